using Kiravo.LevelTool.Levels;
using Kiravo.LevelTool.Music;

namespace Kiravo.LevelTool.Charting;

/// <summary>
/// Lays a score out as tiles. Rows stack end to end, so a tile's height is the time to the next
/// row in units of the song's basic note value (2.7 for one unit); the tile speed then sets the tempo.
/// </summary>
public static class LevelCharter
{
    /// <summary>A melody note of at least this many units is held (a long tile).</summary>
    public const double HoldUnits = 1.5;

    /// <summary>Onsets closer than this (in units) to the row before are folded into that row's tile.</summary>
    public const double FirstFoldUnits = 0.75;

    /// <summary>Target peak rate at the start speed; the validator allows a little more.</summary>
    public const double CalmTilesPerSecond = 4.0;

    /// <summary>A melody silence of this many units or more is filled from the accompaniment.</summary>
    public const double GapUnits = 2.0;

    public static LevelFile Chart(Score score, string songName, string singer, ChartOptions options)
    {
        if (score.Melody.Count == 0)
        {
            throw new InvalidDataException("the score has no melody");
        }

        var unit = options.UnitTicks ?? (score.UnitTicks > 0 ? score.UnitTicks : ChooseUnit(score));
        score = FillMelodyGaps(score, unit);
        var naturalSpeed = LevelFile.DefaultTileHeight * 1000 / (unit * score.MillisecondsPerTick);
        var wanted = options.StartSpeed ?? naturalSpeed;

        // Thin until round 1 can be calm at the slowest speed the game allows: first drop
        // double rows, then fold ever longer runs of quick notes into single tiles.
        var fold = FirstFoldUnits;
        var doubles = options.AllowDoubles;
        List<ChartRow> rows;
        double cap;
        while (true)
        {
            rows = BuildRows(score, unit, fold, doubles);
            cap = SpeedCap(rows, unit);
            if (cap >= LevelFile.MinBoxSpeed || fold >= 4)
            {
                break;
            }

            if (doubles)
            {
                doubles = false;
            }
            else
            {
                fold += 0.25;
            }
        }

        var speed = Math.Max(LevelFile.MinBoxSpeed, Math.Min(wanted, cap));
        var offset = Math.Floor((speed - LevelFile.BaseBoxSpeed) * 100) / 100;
        speed = LevelFile.StartSpeed(offset);

        AttachAccompaniment(rows, score.Accompaniment);
        return BuildLevel(rows, score, unit, speed, offset, songName, singer, options);
    }

    /// <summary>
    /// Where the melody rests for a while (an introduction, an interlude, a bass solo) the top notes
    /// of the accompaniment become tiles, so that no stretch of the song plays itself under one tap.
    /// </summary>
    internal static Score FillMelodyGaps(Score score, long unit)
    {
        var melody = score.Melody.OrderBy(n => n.Start).ToList();
        var accompaniment = score.Accompaniment.OrderBy(n => n.Start).ThenByDescending(n => n.Key).ToList();
        var minGap = GapUnits * unit;
        var filled = new Score
        {
            TicksPerQuarter = score.TicksPerQuarter,
            QuarterBpm = score.QuarterBpm,
            BarTicks = score.BarTicks,
            UnitTicks = score.UnitTicks,
        };
        filled.Melody.AddRange(melody);

        var next = 0;
        long soundingUntil = long.MinValue;
        long lastPromoted = long.MinValue;
        for (var i = 0; i < accompaniment.Count; i++)
        {
            var note = accompaniment[i];
            while (next < melody.Count && melody[next].Start <= note.Start)
            {
                soundingUntil = Math.Max(soundingUntil, melody[next].End);
                next++;
            }

            var nextMelody = next < melody.Count ? melody[next].Start : long.MaxValue;
            var gapStart = soundingUntil == long.MinValue ? accompaniment[0].Start : soundingUntil;
            var inGap = note.Start >= gapStart
                && nextMelody - gapStart >= minGap
                && nextMelody - note.Start >= unit;
            var onsetTaken = note.Start == lastPromoted;
            if (inGap && !onsetTaken)
            {
                filled.Melody.Add(note);
                lastPromoted = note.Start;
            }
            else
            {
                filled.Accompaniment.Add(note);
            }
        }

        filled.Melody.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : b.Key.CompareTo(a.Key));
        return filled;
    }

    /// <summary>The power-of-two note value lasting between a quarter and half a second at the song's tempo.</summary>
    internal static long ChooseUnit(Score score)
    {
        var unit = score.WholeTicks;
        while (unit > 1 && unit * score.MillisecondsPerTick > 500.001)
        {
            unit /= 2;
        }

        return Math.Max(1, unit);
    }

    private static List<ChartRow> BuildRows(Score score, long unit, double foldUnits, bool doubles)
    {
        var melody = score.Melody
            .OrderBy(n => n.Start)
            .ThenByDescending(n => n.Key)
            .ToList();
        var foldTicks = (long)Math.Round(foldUnits * unit);
        var rows = new List<ChartRow>();
        var secondOf = new Dictionary<ChartRow, List<ScoreNote>>();
        var i = 0;
        while (i < melody.Count)
        {
            var j = i;
            while (j < melody.Count && melody[j].Start == melody[i].Start)
            {
                j++;
            }

            if (rows.Count > 0 && melody[i].Start - rows[^1].Start < foldTicks)
            {
                for (var k = i; k < j; k++)
                {
                    rows[^1].Main.Add(melody[k]);
                }
            }
            else
            {
                var row = new ChartRow { Start = melody[i].Start };
                row.Main.Add(melody[i]);
                var rest = new List<ScoreNote>();
                for (var k = i + 1; k < j; k++)
                {
                    rest.Add(melody[k]);
                }

                rows.Add(row);
                secondOf[row] = rest;
            }

            i = j;
        }

        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            row.End = r + 1 < rows.Count
                ? rows[r + 1].Start
                : row.Start + Math.Max(unit, row.Main[0].Duration);
        }

        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var rest = secondOf[row];
            if (rest.Count == 0)
            {
                continue;
            }

            // A two-tile row needs time on both sides: a full unit before and after it, and never two in a row.
            var roomy = doubles
                && row.Span >= unit
                && (r == 0 || (rows[r - 1].Span >= unit && !rows[r - 1].IsDouble));
            if (roomy)
            {
                row.Second.AddRange(rest);
            }
            else
            {
                row.Main.InsertRange(1, rest);
            }
        }

        return rows;
    }

    /// <summary>Highest start speed at which no window of rows exceeds the calm tile rate.</summary>
    private static double SpeedCap(List<ChartRow> rows, long unit)
    {
        var window = Math.Min(LevelValidator.RateWindowRows, rows.Count);
        var cap = double.MaxValue;
        for (var i = 0; i + window <= rows.Count; i++)
        {
            double height = 0;
            var tiles = 0;
            for (var k = i; k < i + window; k++)
            {
                height += Height(rows[k].Span, unit);
                tiles += rows[k].IsDouble ? 2 : 1;
            }

            cap = Math.Min(cap, CalmTilesPerSecond * height / tiles);
        }

        return cap;
    }

    private static void AttachAccompaniment(List<ChartRow> rows, List<ScoreNote> accompaniment)
    {
        var starts = rows.Select(r => r.Start).ToArray();
        foreach (var note in accompaniment)
        {
            var index = Array.BinarySearch(starts, note.Start);
            if (index < 0)
            {
                // Before the first row the note joins the first tile; elsewhere the row it falls in.
                index = Math.Max(0, ~index - 1);
            }

            var row = rows[index];
            if (note.Start >= row.End && index == rows.Count - 1)
            {
                continue;
            }

            row.Extra.Add(note);
        }
    }

    private static LevelFile BuildLevel(List<ChartRow> rows, Score score, long unit, double speed, double offset, string songName, string singer, ChartOptions options)
    {
        var msPerUnit = LevelFile.DefaultTileHeight / speed * 1000;
        double Ms(long ticks) => ticks / (double)unit * msPerUnit;

        var level = new LevelFile
        {
            SongName = songName,
            Singer = singer,
            SpeedOffset = offset,
            MinLength = (int)Math.Round(msPerUnit),
        };

        var segmentTicks = score.BarTicks > 0 ? score.BarTicks * options.BarsPerSegment : 0;
        LevelSegment? segment = null;
        long segmentIndex = -1;
        double maxLength = 0;
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var index = segmentTicks > 0 ? row.Start / segmentTicks : r / 32;
            if (segment == null || index != segmentIndex)
            {
                segment = new LevelSegment { StartTime = (int)Math.Round(Ms(row.Start)), Speed = Math.Round(speed, 3) };
                level.Segments.Add(segment);
                segmentIndex = index;
            }

            var height = Height(row.Span, unit);
            var first = MakeFrame(row, row.Main, height, unit, Ms);
            foreach (var n in row.Extra.OrderBy(n => n.Start).ThenByDescending(n => n.Key))
            {
                first.ExtraNotes.Add(MakeNote(n, row, unit, height, Ms));
            }

            var frames = new List<LevelFrame> { first };
            if (row.IsDouble)
            {
                frames.Add(MakeFrame(row, row.Second, height, unit, Ms));
            }

            segment.Rows.Add(frames);
            segment.EndTime = (int)Math.Round(Ms(row.End));
            maxLength = Math.Max(maxLength, first.Length);
        }

        level.MaxLength = (int)Math.Round(maxLength);
        level.NumNote = level.CountFrames();
        return level;
    }

    private static LevelFrame MakeFrame(ChartRow row, List<ScoreNote> notes, double height, long unit, Func<long, double> ms)
    {
        // A tile is held when one of its own long notes sounds on across most of it: the tapped
        // note, or a long note that a quick lead-in was folded into.
        long held = 0;
        foreach (var n in notes)
        {
            if (n.Duration >= HoldUnits * unit)
            {
                held = Math.Max(held, Math.Min(n.End, row.End) - row.Start);
            }
        }

        var frame = new LevelFrame
        {
            Num = held >= HoldUnits * unit && height >= 3 ? LevelFrame.HoldTile : LevelFrame.ShortTile,
            Length = Math.Round(ms(row.Span), 3),
            SizeY = height,
        };
        foreach (var n in notes)
        {
            frame.Notes.Add(MakeNote(n, row, unit, height, ms));
        }

        return frame;
    }

    private static LevelNote MakeNote(ScoreNote n, ChartRow row, long unit, double height, Func<long, double> ms) => new()
    {
        Id = n.Key,
        Vol = n.Velocity,
        StartTime = Math.Round(ms(n.Start), 3),
        Length = Math.Round(ms(n.Duration), 3),
        SubSizeY = Math.Clamp(Height(n.Start - row.Start, unit), 0, height),
    };

    private static double Height(long ticks, long unit) => Math.Round(LevelFile.DefaultTileHeight * ticks / unit, 3);
}
