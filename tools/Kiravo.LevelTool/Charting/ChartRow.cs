using Kiravo.LevelTool.Music;

namespace Kiravo.LevelTool.Charting;

/// <summary>A row while it is being charted, in the score's ticks.</summary>
internal sealed class ChartRow
{
    public long Start { get; init; }

    public long End { get; set; }

    public long Span => End - Start;

    /// <summary>Notes of the first tile: the tapped note first, then any quicker notes folded into it.</summary>
    public List<ScoreNote> Main { get; } = new();

    /// <summary>Notes of the second tile of a double row; empty for a single row.</summary>
    public List<ScoreNote> Second { get; } = new();

    public List<ScoreNote> Extra { get; } = new();

    public bool IsDouble => Second.Count > 0;
}
