namespace Kiravo.LevelTool.Levels;

/// <summary>One piano note of a frame; times in milliseconds at the chart's start speed.</summary>
public sealed class LevelNote
{
    public int Id { get; set; }

    public int Vol { get; set; }

    public double StartTime { get; set; }

    public double Length { get; set; }

    /// <summary>Place within the tile, in world units above its lower edge.</summary>
    public double SubSizeY { get; set; }

    public int OffsetTime { get; set; }
}
