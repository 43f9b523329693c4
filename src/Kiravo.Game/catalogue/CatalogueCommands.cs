using Kiravo.Gameplay;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;

namespace Kiravo.Catalogue;

/// <summary>The command-line verbs about the built-in songs: "levels check" and "songs".</summary>
public static class CatalogueCommands
{
    /// <summary>
    /// Loads every built-in level and checks that the game can play it. One line per level, then
    /// "levels ok: N" (exit 0), or the failures and a count (exit 1).
    /// </summary>
    public static int LevelsCheck(TextWriter output)
    {
        var names = new List<string>();
        foreach (string path in Resources.ListPaths("Level", ".json"))
            names.Add(path[(path.IndexOf('/') + 1)..]);

        var failures = new List<string>();
        foreach (string name in names)
        {
            var problems = CheckLevel(name, out LevelData level);
            if (problems.Count == 0)
            {
                output.WriteLine("ok " + name + ": " + level.numNote + " tiles, " + CountRows(level) + " rows, \"" + level.songName + "\"");
            }
            else
            {
                string line = "FAIL " + name + ": " + string.Join("; ", problems);
                output.WriteLine(line);
                failures.Add(line);
            }
        }

        // Every song of the asset needs a level that ships with it.
        var known = new HashSet<string>(names, StringComparer.Ordinal);
        var data = SongData.LoadFromContent();
        if (data == null)
        {
            failures.Add("FAIL SongData: the song asset is missing or unreadable");
            output.WriteLine(failures[^1]);
        }
        else
        {
            foreach (var song in data.listSong)
            {
                string file = string.IsNullOrEmpty(song.fileId) ? song.id : song.fileId;
                if (known.Contains(file)) continue;
                failures.Add("FAIL " + song.id + ": no level file \"Level/" + file + "\"");
                output.WriteLine(failures[^1]);
            }
        }

        if (names.Count == 0)
        {
            failures.Add("FAIL Level: no built-in levels found under " + Path.Combine(Resources.ContentRoot, "Level"));
            output.WriteLine(failures[^1]);
        }

        if (failures.Count == 0)
        {
            output.WriteLine("levels ok: " + names.Count);
            return 0;
        }
        output.WriteLine("levels failed: " + failures.Count + " (of " + names.Count + " levels)");
        return 1;
    }

    /// <summary>What keeps a built-in level from being played; empty when it is sound.</summary>
    public static List<string> CheckLevel(string name, out LevelData level)
    {
        var problems = new List<string>();
        string? text = LevelData.LoadBuiltInText(name, out string? error);
        if (text == null)
        {
            level = new LevelData();
            problems.Add("not loadable: " + error);
            return problems;
        }

        using (var log = Debug.Capture())
        {
            level = LevelData.FromText(name, text);
            foreach (string line in log.Lines)
                if (line.StartsWith("error :: ", StringComparison.Ordinal)) problems.Add("does not parse: " + line["error :: ".Length..]);
        }

        int tiles = 0, rows = 0;
        for (int s = 0; s < level.listSegments.Count; s++)
        {
            var segment = level.listSegments[s];
            for (int r = 0; r < segment.Notes.Count; r++)
            {
                var row = segment.Notes[r];
                string where = "segment " + s + " row " + r;
                rows++;
                tiles += row.Count;
                if (row.Count is < 1 or > 2) problems.Add(where + " has " + row.Count + " frames");
                if (row.Count > 0 && row[0].Notes.Count == 0) problems.Add(where + ": first frame has no main note");
                for (int f = 0; f < row.Count; f++)
                {
                    var frame = row[f];
                    if (!(frame.SizeY > 0)) problems.Add(where + " frame " + f + ": height " + frame.SizeY);
                    CheckKeys(frame.Notes, where + " frame " + f, problems);
                    CheckKeys(frame.ExtraNotes, where + " frame " + f + " extra", problems);
                }
            }
        }
        if (rows == 0) problems.Add("has no rows");
        if (tiles != level.numNote) problems.Add("num_note is " + level.numNote + " but the level has " + tiles + " tiles");

        // One fault repeated over a whole chart says nothing more after the first few.
        if (problems.Count > 5)
        {
            int more = problems.Count - 5;
            problems.RemoveRange(5, more);
            problems.Add("and " + more + " more");
        }
        return problems;
    }

    private static void CheckKeys(List<MusicNoteData> notes, string where, List<string> problems)
    {
        foreach (var note in notes)
        {
            if (note.Id < GameController.START_INDEX_NOTE || note.Id > GameController.END_INDEX_NOTE)
                problems.Add(where + ": key " + note.Id + " outside " + GameController.START_INDEX_NOTE + ".." + GameController.END_INDEX_NOTE);
        }
    }

    private static int CountRows(LevelData level)
    {
        int rows = 0;
        foreach (var segment in level.listSegments) rows += segment.Notes.Count;
        return rows;
    }

    /// <summary>
    /// Prints the catalogue as a new player sees it (id, song name, singer, tab-separated, in catalogue
    /// order). Runs against an empty data folder of its own so the player's progress does not change it.
    /// </summary>
    public static int Songs(TextWriter output)
    {
        string previous = Application.persistentDataPath;
        // A scratch folder inside the data folder: nothing is written anywhere else.
        string fresh = Path.Combine(previous, "scratch-songs-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Application.SetDataPath(fresh);
            PlayerPrefs.Open(fresh);
            var songs = SongsService.Instance.listSongsFromData;
            foreach (var song in songs)
                output.WriteLine(song.id + "\t" + song.songName + "\t" + song.singer);
            return songs.Count > 0 ? 0 : 1;
        }
        finally
        {
            PlayerPrefs.Close();
            Application.SetDataPath(previous);
            PlayerPrefs.Open(previous);
            try { Directory.Delete(fresh, recursive: true); } catch (IOException) { }
        }
    }
}
