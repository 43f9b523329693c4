namespace Kiravo.LevelTool.Charting;

public sealed class ChartOptions
{
    /// <summary>The note value (in the score's ticks) that becomes a tile of height 2.7; null lets the score or the charter decide.</summary>
    public long? UnitTicks { get; init; }

    /// <summary>Wanted start speed in world units a second; it is still capped so round 1 stays calm.</summary>
    public double? StartSpeed { get; init; }

    /// <summary>Whether simultaneous melody notes may become two-tile rows.</summary>
    public bool AllowDoubles { get; init; } = true;

    /// <summary>Bars per level segment.</summary>
    public int BarsPerSegment { get; init; } = 8;
}
