namespace Kiravo.Platform.Audio;

/// <summary>Buffering of a device output: <see cref="bufferCount"/> buffers of <see cref="bufferFrames"/> frames queued to the device.</summary>
public sealed record AudioOutputSettings
{
    public int sampleRate { get; init; } = AudioMixer.DefaultSampleRate;
    public int bufferFrames { get; init; } = 128;
    public int bufferCount { get; init; } = 3;

    public double queuedMs => bufferFrames * bufferCount * 1000.0 / sampleRate;

    public override string ToString() => $"{sampleRate} Hz, {bufferCount} x {bufferFrames} frames";
}
