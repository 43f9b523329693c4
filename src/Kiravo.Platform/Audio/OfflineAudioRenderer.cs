namespace Kiravo.Platform.Audio;

/// <summary>
/// Runs the mixer on the caller's thread as fast as it can: for tests, tools and benchmarks. What it
/// renders can be kept (<see cref="capture"/>) and written to a WAV file.
/// </summary>
public sealed class OfflineAudioRenderer : IAudioOutput
{
    private AudioMixer? mixer;
    private float[] scratch = new float[AudioMixer.BlockFrames * 2 * 8];
    private float[] captured = [];
    private int capturedSamples;
    private double fractionalFrames;

    public OfflineAudioRenderer(bool capture = true)
    {
        this.capture = capture;
    }

    public string name => "offline";

    public int queuedFrames => 0;

    /// <summary>When on, every rendered frame is kept in <see cref="Captured"/>.</summary>
    public bool capture { get; set; }

    public int sampleRate => mixer?.sampleRate ?? AudioMixer.DefaultSampleRate;

    public AudioMixer Mixer => mixer ?? throw new InvalidOperationException("renderer not started");

    /// <summary>Everything kept so far, interleaved stereo.</summary>
    public ReadOnlySpan<float> Captured => captured.AsSpan(0, capturedSamples);

    public int capturedFrames => capturedSamples / 2;

    public void Start(AudioMixer mixer) => this.mixer = mixer;

    public void Stop() { }

    public void Dispose() { }

    /// <summary>Renders <paramref name="frames"/> frames and returns them (valid until the next call).</summary>
    public ReadOnlySpan<float> Render(int frames)
    {
        var m = Mixer;
        if (scratch.Length < frames * 2) scratch = new float[frames * 2];
        var span = scratch.AsSpan(0, frames * 2);
        m.Render(span);
        if (capture) Keep(span);
        return span;
    }

    /// <summary>Renders a length of time, carrying fractions of a frame over to the next call.</summary>
    public ReadOnlySpan<float> RenderSeconds(double seconds)
    {
        double want = seconds * sampleRate + fractionalFrames;
        int frames = (int)Math.Floor(want);
        fractionalFrames = want - frames;
        return frames <= 0 ? ReadOnlySpan<float>.Empty : Render(frames);
    }

    public void ClearCapture()
    {
        capturedSamples = 0;
    }

    public void WriteWav(string path, bool pcm16 = false) => WavFile.Write(path, Captured, 2, sampleRate, pcm16);

    private void Keep(ReadOnlySpan<float> span)
    {
        if (capturedSamples + span.Length > captured.Length)
            Array.Resize(ref captured, Math.Max(captured.Length * 2, capturedSamples + span.Length));
        span.CopyTo(captured.AsSpan(capturedSamples));
        capturedSamples += span.Length;
    }
}
