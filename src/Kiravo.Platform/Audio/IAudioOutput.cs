namespace Kiravo.Platform.Audio;

/// <summary>Where the mixer's sound goes. An output pulls blocks from the mixer on its own thread (or on the caller's, offline).</summary>
public interface IAudioOutput : IDisposable
{
    string name { get; }

    /// <summary>Frames the output keeps queued ahead of what is heard (0 when nothing is heard).</summary>
    int queuedFrames { get; }

    void Start(AudioMixer mixer);

    void Stop();
}
