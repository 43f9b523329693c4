/*
 * Holds the song records bundled with the game and reads them from JSON. LoadFromContent fetches
 * the text and passes it to FromJson, which builds one Song per record that has an id. Failures to
 * read or parse are logged and come back as null, so a caller must tell null from an instance with
 * an empty listSong.
 */
using System.Text.Json;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;

namespace Kiravo.Catalogue;

/// <summary>The built-in song asset "SongData": the records of the songs that ship with the game.</summary>
public sealed class SongData
{
    public const string ResourcePath = "SongData";

    public List<Song> listSong = [];

    public void ClearData()
    {
        // Assigns a new list instead of emptying the old one, so code that still holds the old
        // list keeps its songs.
        listSong = [];
    }

    public void AddSong(string name, string fileName, string singer, string id)
    {
        // The parameter order here differs from the Song constructor's, and all four are strings,
        // so a swap would still compile. The song starts locked with priority 0.
        listSong.Add(new Song(id, fileName, name, singer, false, 0));
    }

    /// <summary>The asset from the content folder, or null (logged) when it is missing or unreadable.</summary>
    public static SongData? LoadFromContent()
    {
        string? text;
        // I/O and access errors turn into null; other exceptions reach the caller.
        try
        {
            text = Resources.LoadText(ResourcePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("SongData :: " + e.Message);
            return null;
        }
        if (text == null)
        {
            Debug.LogError("SongData :: resource not found");
            return null;
        }
        return FromJson(text);
    }

    /// <summary>Reads {"listSong":[...]}; records without an id are left out. Null (logged) for text that is not such an object.</summary>
    public static SongData? FromJson(string text)
    {
        try
        {
            // The elements can be read only until the document is disposed, so the values are
            // taken into Song objects inside this method.
            using var doc = JsonDocument.Parse(text, CatalogueJson.Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("SongData :: not a JSON object");
                return null;
            }
            var data = new SongData();
            // A missing or non-array listSong still gives a SongData, with no songs.
            if (root.TryGetProperty("listSong", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in list.EnumerateArray())
                {
                    string id = CatalogueJson.GetString(e, "id");
                    if (id.Length == 0) continue;
                    data.listSong.Add(new Song
                    {
                        id = id,
                        songName = CatalogueJson.GetString(e, "songName"),
                        singer = CatalogueJson.GetString(e, "singer"),
                        fileId = CatalogueJson.GetString(e, "fileId"),
                        speed_offset = CatalogueJson.GetFloat(e, "speed_offset"),
                        unlock = CatalogueJson.GetBool(e, "unlock", false),
                        priority = CatalogueJson.GetInt(e, "priority"),
                        canUnlock = CatalogueJson.GetBool(e, "canUnlock", true),
                        IsOnline = CatalogueJson.GetBool(e, "IsOnline", false),
                        costAds = CatalogueJson.GetInt(e, "costAds"),
                    });
                }
            }
            return data;
        }
        catch (JsonException e)
        {
            Debug.LogError("SongData :: " + e.Message);
            return null;
        }
    }
}
