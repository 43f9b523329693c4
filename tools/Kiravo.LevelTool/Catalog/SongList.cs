/*
 * Parses the song list text into SongEntry and AlbumEntry objects and enforces its rules. Parse
 * handles the text line by line, then runs Check on the finished list before returning it, so a
 * caller of Parse never receives a list that broke a rule. The first problem throws a
 * FormatException, with the line number where one applies. Prefix defines how songs are grouped
 * into albums, and ContentChecker uses it too, so that both count alike.
 */
using System.Text.RegularExpressions;

namespace Kiravo.LevelTool.Catalog;

/// <summary>
/// The song list file (content/music/songs.txt): albums and songs, in catalogue order. The first
/// song is the main song. "%" starts a comment.
/// </summary>
public sealed partial class SongList
{
    public const int MinSongsPerAlbum = 5;

    public List<SongEntry> Songs { get; } = new();

    public List<AlbumEntry> Albums { get; } = new();

    public static SongList Parse(string text)
    {
        var list = new SongList();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i];
            // The comment sign is searched for in the whole line, so a name or option can't
            // contain "%".
            var comment = line.IndexOf('%');
            if (comment >= 0)
            {
                line = line[..comment];
            }

            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var space = line.IndexOf(' ');
            // The word before the first space is the kind and the rest holds the fields: "album
            // folk | Folk songs | folk vn" gives "album" and three trimmed fields. A line with no
            // space gets one empty field and ends in the exception below.
            var kind = space < 0 ? line : line[..space];
            var fields = (space < 0 ? "" : line[(space + 1)..]).Split('|').Select(f => f.Trim()).ToArray();
            switch (kind)
            {
                case "song" when fields.Length is 4 or 5:
                    list.Songs.Add(new SongEntry
                    {
                        Id = fields[0],
                        Name = fields[1],
                        Singer = fields[2],
                        Source = fields[3],
                        Options = fields.Length == 5 ? ReadOptions(fields[4]) : new(),
                        Line = lineNo,
                    });
                    break;
                case "album" when fields.Length == 3:
                    list.Albums.Add(new AlbumEntry
                    {
                        Id = fields[0],
                        Name = fields[1],
                        Prefixes = fields[2].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList(),
                        Line = lineNo,
                    });
                    break;
                default:
                    throw new FormatException($"songs line {lineNo}: expected \"song id | name | singer | source [| options]\" or \"album id | name | prefixes\"");
            }
        }

        list.Check();
        return list;
    }

    /// <summary>Series part of an id: the album grouping key.</summary>
    public static string Prefix(string id)
    {
        // "folk_river" gives "folk"; an id without an underscore is its own prefix.
        var at = id.IndexOf('_');
        return at < 0 ? id : id[..at];
    }

    /// <summary>
    /// "track=2 new" becomes track with "2" and new with an empty value, so flags are tested by
    /// key. Only the first "=" splits a word, and a repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> ReadOptions(string text)
    {
        var options = new Dictionary<string, string>();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = word.IndexOf('=');
            if (eq < 0)
            {
                options[word] = "";
            }
            else
            {
                options[word[..eq]] = word[(eq + 1)..];
            }
        }

        return options;
    }

    /// <summary>
    /// Needs the complete list, since an album line may stand above the songs it groups.
    /// </summary>
    private void Check()
    {
        if (Songs.Count == 0)
        {
            throw new FormatException("the song list has no songs");
        }

        var seen = new HashSet<string>();
        foreach (var song in Songs)
        {
            if (!IdPattern().IsMatch(song.Id))
            {
                throw new FormatException($"songs line {song.Line}: id \"{song.Id}\" must be series_title in lower-case words joined by -");
            }

            if (!seen.Add(song.Id))
            {
                throw new FormatException($"songs line {song.Line}: id \"{song.Id}\" is listed twice");
            }

            if (song.Name.Length == 0 || song.Singer.Length == 0)
            {
                throw new FormatException($"songs line {song.Line}: name and singer must not be empty");
            }
        }

        foreach (var album in Albums)
        {
            // A song counts once for an album however many prefixes the album has, and the same
            // song may count for several albums.
            var count = Songs.Count(s => album.Prefixes.Contains(Prefix(s.Id)));
            if (count < MinSongsPerAlbum)
            {
                throw new FormatException($"songs line {album.Line}: album \"{album.Id}\" has {count} songs, fewer than {MinSongsPerAlbum}");
            }
        }
    }

    /// <summary>
    /// Requires exactly one underscore, so Prefix always splits a checked id: "folk_river-song"
    /// passes, while "Folk_river", "folk" and "a_b_c" don't. Ids also become level file names, and
    /// the pattern admits no path separators or dots.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(-[a-z0-9]+)*_[a-z0-9]+(-[a-z0-9]+)*$")]
    private static partial Regex IdPattern();
}
