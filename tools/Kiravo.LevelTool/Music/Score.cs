namespace Kiravo.LevelTool.Music;

/// <summary>
/// A song reduced to what a chart needs: the melody (what the player taps) and the
/// accompaniment (what plays under it), both in ticks, with the opening tempo.
/// </summary>
public sealed class Score
{
    public const int DefaultTicksPerQuarter = 480;

    public int TicksPerQuarter { get; init; } = DefaultTicksPerQuarter;

    /// <summary>Opening tempo in quarter notes per minute; it sets the song's natural speed.</summary>
    public double QuarterBpm { get; set; } = 100;

    /// <summary>Ticks of a bar, 0 when unknown.</summary>
    public long BarTicks { get; set; }

    /// <summary>The note value that becomes a tile of height 2.7, 0 to let the charter choose.</summary>
    public long UnitTicks { get; set; }

    public List<ScoreNote> Melody { get; } = new();

    public List<ScoreNote> Accompaniment { get; } = new();

    public long WholeTicks => TicksPerQuarter * 4L;

    public double MillisecondsPerTick => 60000.0 / QuarterBpm / TicksPerQuarter;
}
