using System.Diagnostics;

namespace Kiravo.Platform.Audio;

/// <summary>
/// Plays to nowhere at the pace of a real device with the same buffering, so the mixer behaves as it
/// would with sound (voices end, positions advance). Used without a sound card and in benchmarks.
/// </summary>
public sealed class SilentAudioOutput(AudioOutputSettings? outputSettings = null) : QueuedAudioOutput(outputSettings ?? new AudioOutputSettings())
{
    private readonly Stopwatch clock = new();
    private double offset;
    private long submitted;
    private long finished;
    private bool ranDry;

    public override string name => "silent";

    protected override bool OpenOnAudioThread()
    {
        clock.Restart();
        return true;
    }

    private double PlayedBuffers() => clock.Elapsed.TotalSeconds * settings.sampleRate / settings.bufferFrames - offset;

    protected override int TakeProcessedBuffers()
    {
        double played = PlayedBuffers();
        if (played > submitted)
        {
            // Ran dry: the simulated device waits for the next buffer, as a real one would.
            offset += played - submitted;
            played = submitted;
            ranDry = true;
        }
        long done = (long)played - finished;
        if (done <= 0) return 0;
        finished += done;
        return (int)done;
    }

    protected override void Submit(ReadOnlySpan<float> interleavedStereo) => submitted++;

    protected override bool EnsurePlaying()
    {
        bool dry = ranDry;
        ranDry = false;
        return dry;
    }

    protected override void CloseOnAudioThread() { }
}
