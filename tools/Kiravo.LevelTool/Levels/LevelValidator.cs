using System.Globalization;

namespace Kiravo.LevelTool.Levels;

/// <summary>What every shipped level must satisfy, for the game to read it and for a person to play it.</summary>
public static class LevelValidator
{
    public const int LowestKey = 21;
    public const int HighestKey = 108;

    /// <summary>Tiles per second a new player can follow at the start speed, with a little slack for rounding.</summary>
    public const double MaxTilesPerSecond = 4.1;

    /// <summary>Rows over which the tile rate is averaged: a short flourish may be quicker, a passage may not.</summary>
    public const int RateWindowRows = 8;

    /// <summary>Below this a tile and the next are too close to tell apart under a finger.</summary>
    public const double MinRowHeight = 1.3;

    public static List<string> Validate(LevelFile level)
    {
        var problems = new List<string>();
        var frames = level.CountFrames();
        if (level.NumNote != frames)
        {
            problems.Add($"num_note is {level.NumNote} but the level has {frames} tiles");
        }

        if (frames == 0)
        {
            problems.Add("the level has no tiles");
        }

        if (string.IsNullOrEmpty(level.SongName))
        {
            problems.Add("songName is empty");
        }

        var rowIndex = 0;
        foreach (var row in level.AllRows)
        {
            var where = $"row {rowIndex}";
            if (row.Count is < 1 or > 2)
            {
                problems.Add($"{where} has {row.Count} tiles");
            }
            else if (row[0].Notes.Count == 0)
            {
                problems.Add($"{where}: its first tile has no main note");
            }

            if (row.Count == 2 && Math.Abs(row[0].SizeY - row[1].SizeY) > 1e-6)
            {
                problems.Add($"{where}: the two tiles differ in height");
            }

            foreach (var frame in row)
            {
                if (!(frame.SizeY > 0))
                {
                    problems.Add($"{where}: height {Fmt(frame.SizeY)} is not positive");
                }
                else if (frame.SizeY < MinRowHeight)
                {
                    problems.Add($"{where}: height {Fmt(frame.SizeY)} is too short to play");
                }

                foreach (var note in frame.Notes.Concat(frame.ExtraNotes))
                {
                    if (note.Id is < LowestKey or > HighestKey)
                    {
                        problems.Add($"{where}: key {note.Id} is off the piano");
                    }

                    if (note.SubSizeY < 0 || note.SubSizeY > frame.SizeY + 1e-3)
                    {
                        problems.Add($"{where}: a note's place {Fmt(note.SubSizeY)} lies outside its tile of height {Fmt(frame.SizeY)}");
                    }
                }
            }

            rowIndex++;
        }

        var rate = PeakTilesPerSecond(level);
        if (rate > MaxTilesPerSecond)
        {
            problems.Add($"{Fmt(rate)} tiles a second at the start speed is too fast for round 1");
        }

        return problems;
    }

    /// <summary>The highest tile rate over any window of rows, at the level's start speed.</summary>
    public static double PeakTilesPerSecond(LevelFile level)
    {
        var rows = level.AllRows.Where(r => r.Count > 0).ToList();
        if (rows.Count == 0)
        {
            return 0;
        }

        var speed = LevelFile.StartSpeed(level.SpeedOffset);
        var window = Math.Min(RateWindowRows, rows.Count);
        var peak = 0.0;
        for (var i = 0; i + window <= rows.Count; i++)
        {
            double height = 0;
            var tiles = 0;
            for (var k = i; k < i + window; k++)
            {
                height += rows[k][0].SizeY;
                tiles += rows[k].Count;
            }

            peak = Math.Max(peak, tiles * speed / height);
        }

        return peak;
    }

    private static string Fmt(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
