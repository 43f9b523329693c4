/*
 * Turns a parsed SongList into the JSON text of the two catalogue files. SongData and SongLists
 * each describe their document as a callback, and Write runs it against an in-memory writer and
 * returns the string. Nothing is saved here: ContentBuilder writes the text to disk, and
 * ContentChecker later reads the same property names back, so a renamed property has to change in
 * both places.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kiravo.LevelTool.Catalog;

/// <summary>Writes the song asset ("SongData") and the built-in id lists ("SongLists").</summary>
public static class CatalogWriter
{
    // Titles keep their accents readable; these files are never embedded in HTML.
    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string SongData(SongList list, IReadOnlyDictionary<string, double> speedOffsets)
    {
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("listSong");
            foreach (var song in list.Songs)
            {
                w.WriteStartObject();
                w.WriteString("songName", song.Name);
                w.WriteString("singer", song.Singer);
                w.WriteString("id", song.Id);
                // Names the level file without its extension, matching the song id plus ".json"
                // that ContentBuilder writes.
                w.WriteString("fileId", song.Id);
                // A song without an entry gets 0. ContentBuilder gets here only when every song
                // compiled, so its dictionary covers the whole list.
                w.WriteNumber("speed_offset", speedOffsets.TryGetValue(song.Id, out var offset) ? offset : 0);
                w.WriteBoolean("unlock", false);
                w.WriteNumber("priority", 0);
                w.WriteBoolean("canUnlock", true);
                w.WriteBoolean("IsOnline", false);
                w.WriteNumber("costAds", 0);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    public static string SongLists(SongList list)
    {
        return Write(w =>
        {
            w.WriteStartObject();
            WriteStrings(w, "listSongIds", list.Songs.Select(s => s.Id));
            // Filters the same list that fills listSongIds, so each new id also appears there, as
            // ContentChecker demands.
            WriteStrings(w, "listNewSongIds", list.Songs.Where(s => s.IsNew).Select(s => s.Id));
            WriteStrings(w, "listSongsIdsOnlyPlayByAds", []);
            WriteStrings(w, "listSingerSorted", []);
            w.WriteStartArray("listAlbumsConfig");
            foreach (var album in list.Albums)
            {
                w.WriteStartObject();
                w.WriteString("albumID", album.Id);
                w.WriteString("albumName", album.Name);
                // These are id prefixes, not song ids: a song belongs to the album when
                // SongList.Prefix of its id is among them.
                WriteStrings(w, "listAlbumID", album.Prefixes);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    private static void WriteStrings(Utf8JsonWriter w, string name, IEnumerable<string> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            w.WriteStringValue(v);
        }

        w.WriteEndArray();
    }

    private static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The inner using ends before the stream is read, because disposing the writer flushes its
        // buffered output; reading earlier could cut the JSON short.
        using (var writer = new Utf8JsonWriter(stream, Indented))
        {
            body(writer);
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
