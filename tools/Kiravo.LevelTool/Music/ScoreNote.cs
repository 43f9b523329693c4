namespace Kiravo.LevelTool.Music;

/// <summary>One sounded note in musical time (ticks at <see cref="Score.TicksPerQuarter"/>).</summary>
public readonly record struct ScoreNote(int Key, long Start, long Duration, int Velocity)
{
    public long End => Start + Duration;
}
