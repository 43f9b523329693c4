namespace Kiravo.LevelTool.Levels;

/// <summary>A whole level as the game reads it.</summary>
public sealed class LevelFile
{
    public const double DefaultTileHeight = 2.7;

    /// <summary>The game adds this to the level's speed offset.</summary>
    public const double BaseBoxSpeed = 5;

    /// <summary>The game never starts a play slower than this.</summary>
    public const double MinBoxSpeed = 6;

    public string Singer { get; set; } = "";

    public string SongName { get; set; } = "";

    public int MinLength { get; set; }

    public int MaxLength { get; set; }

    public int NumNote { get; set; }

    public double SpeedOffset { get; set; }

    public List<LevelSegment> Segments { get; } = new();

    public IEnumerable<List<LevelFrame>> AllRows => Segments.SelectMany(s => s.Rows);

    public int CountFrames() => Segments.Sum(s => s.Rows.Sum(r => r.Count));

    /// <summary>The tile speed of a fresh play, as the game computes it from the offset.</summary>
    public static double StartSpeed(double speedOffset)
    {
        var speed = speedOffset + BaseBoxSpeed;
        while (speed < MinBoxSpeed)
        {
            speed += 1;
        }

        return speed;
    }
}
