/*
 * Validates the content folder by reading it back from disk, without compiling anything. Check
 * reads and validates each level file, gathers the level ids, and passes them to CheckCatalogue,
 * which compares SongData.json and SongLists.json with those ids and with each other. Problems are
 * collected as text rather than thrown, so one run lists them together; the result is 1 if there
 * are any and 0 otherwise.
 */
using System.Text.Json;
using Kiravo.LevelTool.Levels;

namespace Kiravo.LevelTool.Catalog;

/// <summary>Checks the committed content as the game will see it: every level, and the catalogue files against them.</summary>
public static class ContentChecker
{
    public static int Check(string contentRoot, TextWriter log)
    {
        var failures = new List<string>();
        var levelDir = Path.Combine(contentRoot, "Level");
        var levelIds = new HashSet<string>();
        // A missing Level folder counts as having no levels, so the songs in SongData are then
        // reported as lacking their files. Ordinal order keeps the log the same from one machine
        // to the next.
        var files = Directory.Exists(levelDir) ? Directory.GetFiles(levelDir, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList() : [];
        foreach (var file in files)
        {
            var id = Path.GetFileNameWithoutExtension(file);
            // Added before the file is read, so a broken level is reported for its own fault and
            // not also as a missing file.
            levelIds.Add(id);
            // Only a JsonException is turned into a failure line; other exceptions end the check.
            try
            {
                var level = LevelReader.Read(File.ReadAllText(file));
                var problems = LevelValidator.Validate(level);
                if (problems.Count == 0)
                {
                    log.WriteLine(ContentBuilder.Describe(id, level));
                }
                else
                {
                    failures.AddRange(problems.Select(p => $"{id}: {p}"));
                }
            }
            catch (JsonException e)
            {
                failures.Add($"{id}: not a level: {e.Message}");
            }
        }

        failures.AddRange(CheckCatalogue(contentRoot, levelIds));
        foreach (var f in failures)
        {
            log.WriteLine("FAILED " + f);
        }

        if (failures.Count > 0)
        {
            return 1;
        }

        log.WriteLine($"levels ok: {files.Count}");
        return 0;
    }

    /// <summary>
    /// Returns the mismatches, or an empty list if there are none. A missing file, invalid JSON or
    /// an absent property throws instead of being listed.
    /// </summary>
    public static List<string> CheckCatalogue(string contentRoot, ISet<string> levelIds)
    {
        var failures = new List<string>();
        using var songData = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "SongData.json")));
        using var lists = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "SongLists.json")));
        // The elements belong to songData and can't be used once it is disposed, so this
        // dictionary must not outlive the method.
        var records = new Dictionary<string, JsonElement>();
        foreach (var song in songData.RootElement.GetProperty("listSong").EnumerateArray())
        {
            var id = song.GetProperty("id").GetString() ?? "";
            var fileId = song.GetProperty("fileId").GetString();
            records[id] = song;
            // A null or empty fileId means that the level file is named after the song id itself.
            if (!levelIds.Contains(string.IsNullOrEmpty(fileId) ? id : fileId))
            {
                failures.Add($"SongData: {id} has no level file");
            }
        }

        var ids = lists.RootElement.GetProperty("listSongIds").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
        if (ids.Count == 0)
        {
            failures.Add("SongLists: listSongIds is empty");
        }

        foreach (var id in ids.Where(i => !records.ContainsKey(i)))
        {
            failures.Add($"SongLists: {id} has no SongData record");
        }

        foreach (var id in lists.RootElement.GetProperty("listNewSongIds").EnumerateArray().Select(e => e.GetString() ?? ""))
        {
            if (!ids.Contains(id))
            {
                failures.Add($"SongLists: new song {id} is not in listSongIds");
            }
        }

        foreach (var album in lists.RootElement.GetProperty("listAlbumsConfig").EnumerateArray())
        {
            var prefixes = album.GetProperty("listAlbumID").EnumerateArray().Select(e => e.GetString()).ToHashSet();
            // Counts listed songs by id series, with the same minimum that SongList.Parse enforces
            // on the source list: with the prefix "folk", four ids such as "folk_river" are
            // reported as 4 songs.
            var count = ids.Count(i => prefixes.Contains(SongList.Prefix(i)));
            if (count < SongList.MinSongsPerAlbum)
            {
                failures.Add($"SongLists: album {album.GetProperty("albumID").GetString()} has {count} songs");
            }
        }

        return failures;
    }
}
