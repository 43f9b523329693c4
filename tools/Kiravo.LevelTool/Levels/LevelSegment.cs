namespace Kiravo.LevelTool.Levels;

public sealed class LevelSegment
{
    public int StartTime { get; set; }

    public int EndTime { get; set; }

    public int OffsetTime { get; set; }

    public double Speed { get; set; }

    /// <summary>Rows in order; a row holds one frame, or two for a double tile.</summary>
    public List<List<LevelFrame>> Rows { get; } = new();
}
