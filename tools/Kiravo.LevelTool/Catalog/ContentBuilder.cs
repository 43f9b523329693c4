/*
 * Compiles the songs listed in music/songs.txt into level files and then writes the catalogue that
 * refers to them. Build parses the list and sends each song through Compile, LevelValidator and
 * WriteAtomically, collecting speed offsets for CatalogWriter on the way. A failed song is logged
 * and counted while the rest go on, but one failure is enough to leave the catalogue files and
 * stale levels untouched. CompileFile is the part that needs no song list: it picks a reader by
 * file extension and hands the score to LevelCharter.
 */
using System.Globalization;
using Kiravo.LevelTool.Charting;
using Kiravo.LevelTool.Levels;
using Kiravo.LevelTool.Midi;
using Kiravo.LevelTool.Music;
using Kiravo.LevelTool.Notation;

namespace Kiravo.LevelTool.Catalog;

/// <summary>Compiles every song of the song list and writes the level files and the two catalogue files.</summary>
public sealed class ContentBuilder
{
    private readonly string _contentRoot;

    public ContentBuilder(string contentRoot)
    {
        _contentRoot = contentRoot;
    }

    public string MusicDir => Path.Combine(_contentRoot, "music");

    public string LevelDir => Path.Combine(_contentRoot, "Level");

    /// <summary>
    /// Returns 0 on success and 1 if any song failed. The song list is parsed outside the try, so a
    /// malformed list throws to the caller instead of counting as a failed song.
    /// </summary>
    public int Build(TextWriter log)
    {
        var list = SongList.Parse(File.ReadAllText(Path.Combine(MusicDir, "songs.txt")));
        Directory.CreateDirectory(LevelDir);
        var offsets = new Dictionary<string, double>();
        var failures = 0;
        foreach (var song in list.Songs)
        {
            // One try per song lets a single run report all the songs that fail in the expected
            // ways; other exception types end the build.
            try
            {
                var level = Compile(song);
                var problems = LevelValidator.Validate(level);
                if (problems.Count > 0)
                {
                    failures++;
                    log.WriteLine($"{song.Id}\tFAILED\t{string.Join("; ", problems)}");
                    continue;
                }

                // Good levels are written at once, even if a later song fails; only the catalogue
                // waits for the whole list.
                WriteAtomically(Path.Combine(LevelDir, song.Id + ".json"), LevelWriter.Write(level));
                offsets[song.Id] = level.SpeedOffset;
                log.WriteLine(Describe(song.Id, level));
            }
            catch (Exception e) when (e is NotationException or FormatException or InvalidDataException or IOException)
            {
                failures++;
                log.WriteLine($"{song.Id}\tFAILED\t{song.Source}: {e.Message}");
            }
        }

        if (failures > 0)
        {
            log.WriteLine($"build failed: {failures} songs");
            return 1;
        }

        // Levels of songs no longer listed would linger in the game's content otherwise.
        var wanted = list.Songs.Select(s => s.Id + ".json").ToHashSet();
        foreach (var stale in Directory.GetFiles(LevelDir, "*.json").Where(f => !wanted.Contains(Path.GetFileName(f))))
        {
            File.Delete(stale);
        }

        // Comes after the level files, so the catalogue on disk doesn't name a new song before its
        // level exists.
        WriteAtomically(Path.Combine(_contentRoot, "SongData.json"), CatalogWriter.SongData(list, offsets));
        WriteAtomically(Path.Combine(_contentRoot, "SongLists.json"), CatalogWriter.SongLists(list));
        log.WriteLine($"songs built: {list.Songs.Count}");
        return 0;
    }

    public LevelFile Compile(SongEntry song)
    {
        var path = Path.GetFullPath(Path.Combine(MusicDir, song.Source));
        if (!path.StartsWith(Path.GetFullPath(MusicDir), StringComparison.Ordinal))
        {
            throw new FormatException($"songs line {song.Line}: source must lie under content/music");
        }

        return CompileFile(path, song.Name, song.Singer, song.Options);
    }

    /// <summary>
    /// The options bars, track, grid and tempo are read only for .mid files, while unit, speed and
    /// nodoubles apply to both kinds of source. Numbers are parsed with the invariant culture, so
    /// "1.5" means the same on every machine.
    /// </summary>
    public static LevelFile CompileFile(string path, string name, string singer, IReadOnlyDictionary<string, string> options)
    {
        Score score;
        if (path.EndsWith(".mid", StringComparison.OrdinalIgnoreCase))
        {
            // "5-12" gives FromBar 5 and ToBar 12; "5" alone gives FromBar 5 and ToBar 0, and
            // without the option both are 0.
            var bars = options.TryGetValue("bars", out var b) ? b.Split('-') : null;
            score = MidiScoreReader.Read(path, new MidiOptions
            {
                MelodyTrack = options.TryGetValue("track", out var t) ? int.Parse(t, CultureInfo.InvariantCulture) : null,
                GridPerQuarter = options.TryGetValue("grid", out var g) ? int.Parse(g, CultureInfo.InvariantCulture) : 12,
                FromBar = bars != null ? int.Parse(bars[0], CultureInfo.InvariantCulture) : 0,
                ToBar = bars is { Length: 2 } ? int.Parse(bars[1], CultureInfo.InvariantCulture) : 0,
                QuarterBpm = options.TryGetValue("tempo", out var bpm) ? double.Parse(bpm, CultureInfo.InvariantCulture) : null,
            });
        }
        else
        {
            score = NotationParser.Parse(File.ReadAllText(path));
        }

        long? unit = null;
        if (options.TryGetValue("unit", out var u))
        {
            var parts = u.Split('/');
            // A fraction of a whole note in ticks: with 1920 ticks to the whole, "1/8" gives 1920
            // * 1 / 8 = 240. Multiplying first matters, as 1 / 8 in integers would be 0.
            unit = score.WholeTicks * int.Parse(parts[0], CultureInfo.InvariantCulture) / int.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        // The presence of "nodoubles" alone turns doubles off, whatever value it may carry.
        return LevelCharter.Chart(score, name, singer, new ChartOptions
        {
            UnitTicks = unit,
            StartSpeed = options.TryGetValue("speed", out var s) ? double.Parse(s, CultureInfo.InvariantCulture) : null,
            AllowDoubles = !options.ContainsKey("nodoubles"),
        });
    }

    public static string Describe(string id, LevelFile level)
    {
        var rows = level.AllRows.ToList();
        var speed = LevelFile.StartSpeed(level.SpeedOffset);
        // Height is taken from the first tile of each row, so a double counts once. Rows of 1, 1
        // and 4 units at speed 3 give 6 / 3 = 2 seconds.
        var seconds = rows.Sum(r => r[0].SizeY) / speed;
        var doubles = rows.Count(r => r.Count == 2);
        var holds = rows.Count(r => r[0].Num != LevelFrame.ShortTile && r[0].SizeY >= 3);
        var extras = rows.Sum(r => r.Sum(f => f.ExtraNotes.Count));
        return string.Create(CultureInfo.InvariantCulture,
            $"{id}\ttiles {level.NumNote}\trows {rows.Count}\tdoubles {doubles}\tholds {holds}\textra {extras}\tspeed {speed:0.##}\tpeak {LevelValidator.PeakTilesPerSecond(level):0.00}/s\tround1 {seconds:0}s");
    }

    /// <summary>
    /// Writes beside the target and then renames over it, so a write that fails midway leaves the
    /// former file in place. The text is UTF-8 without a byte order mark.
    /// </summary>
    internal static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
        {
            writer.Write(text);
            // The writer's buffer has to reach the stream before the stream is flushed to disk,
            // and both must happen before the rename.
            writer.Flush();
            stream.Flush(true);
        }

        File.Move(temp, path, true);
    }
}
