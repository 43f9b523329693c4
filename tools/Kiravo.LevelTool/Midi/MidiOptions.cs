namespace Kiravo.LevelTool.Midi;

public sealed class MidiOptions
{
    /// <summary>Track holding the melody; null picks the track with the highest average pitch (the right hand).</summary>
    public int? MelodyTrack { get; init; }

    /// <summary>Quantization steps per quarter note.</summary>
    public int GridPerQuarter { get; init; } = 12;

    /// <summary>First bar to keep (1-based), 0 for the start.</summary>
    public int FromBar { get; init; }

    /// <summary>Last bar to keep (inclusive), 0 for the end.</summary>
    public int ToBar { get; init; }

    /// <summary>Overrides the file's tempo (quarters per minute) when the file's marking is off.</summary>
    public double? QuarterBpm { get; init; }
}
