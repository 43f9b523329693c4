/*
 * Tests AudioSource from the game side: components are played, paused and destroyed while a
 * HeadlessHost steps time and an offline renderer collects the sound. Make builds the host first,
 * because the output it then fetches from AudioSystem is the renderer to be inspected. Sound is
 * produced as the host steps, so a change shows up in the output only after StepFor. The caller
 * owns the host and disposes it at the end of the test.
 */
using Kiravo.Platform.Audio;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;

namespace Kiravo.Tests.Audio;

public class AudioSourceTests
{
    private static (HeadlessHost Host, OfflineAudioRenderer Out, AudioSource Source) Make()
    {
        // Steps of 10 ms make the times used here whole numbers of steps.
        var host = new HeadlessHost(step: 0.01);
        var output = (OfflineAudioRenderer)AudioSystem.output!;
        // Without this the renderer would keep nothing, and Captured could not be checked.
        output.capture = true;
        var source = new GameObject("s").AddComponent<AudioSource>();
        return (host, output, source);
    }

    [Fact]
    public void OneShotsOverlapAndCountAsPlaying()
    {
        var (host, output, source) = Make();
        using var _ = host;
        var clip = Signal.Constant(0.25f, 0.3);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        Assert.True(source.isPlaying);
        host.StepFor(0.1);
        // The output is interleaved stereo, so the last left sample is the second from the end.
        // Two overlapping shots add up: 0.25 + 0.25.
        Assert.Equal(0.5f, output.Captured[^2], 3);
        // 0.4 s have now passed and both 0.3 s shots are over, which ends isPlaying although Play
        // was never called.
        host.StepFor(0.3);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayPauseResumeStopAndPosition()
    {
        var (host, _, source) = Make();
        using var __ = host;
        source.clip = Signal.Constant(0.2f, 2.0);
        // A position set before Play is where playback starts: 0.5 + 0.25 gives about 0.75.
        source.time = 0.5f;
        source.Play();
        host.StepFor(0.25);
        Assert.InRange(source.time, 0.73f, 0.77f);

        source.Pause();
        Assert.False(source.isPlaying);
        // The pause may take a moment to settle, so the held position is read after this wait and
        // compared after the next.
        host.StepFor(0.2);
        float held = source.time;
        host.StepFor(0.2);
        Assert.Equal(held, source.time);

        source.UnPause();
        host.StepFor(0.1);
        Assert.True(source.isPlaying);
        Assert.True(source.time > held);

        source.Stop();
        Assert.False(source.isPlaying);
        // Stop rewinds to the beginning, unlike Pause, which keeps the position.
        Assert.Equal(0f, source.time);
        host.StepFor(2.0);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingAndNonLoopEnds()
    {
        var (host, _, source) = Make();
        using var __ = host;
        source.clip = Signal.Constant(0.2f, 0.1);
        source.loop = true;
        source.Play();
        host.StepFor(0.5);
        Assert.True(source.isPlaying);
        // Clearing loop on a playing source takes effect at once for the voice: it finishes the
        // current 0.1 s pass and ends.
        source.loop = false;
        host.StepFor(0.2);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void GroupAndVolumeReachTheOutput()
    {
        var (host, output, source) = Make();
        using var __ = host;
        var group = AudioSystem.mixer.GetOrCreateGroup("music");
        group.volume = 0.5f;
        source.outputAudioMixerGroup = group;
        source.volume = 0.5f;
        source.clip = Signal.Constant(0.8f, 1.0);
        source.Play();
        host.StepFor(0.1);
        // Clip, source and group gains multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, output.Captured[^2], 3);
    }

    [Fact]
    public void DestroyingTheObjectStopsItsSound()
    {
        var (host, output, source) = Make();
        using var __ = host;
        source.clip = Signal.Constant(0.3f, 2.0);
        // A looping clip would go on for ever, so the silence below can come only from the
        // destroyed object.
        source.loop = true;
        source.Play();
        host.StepFor(0.1);
        EngineObject.Destroy(source.gameObject);
        // Leaves time for the fade-out; afterwards the sample must be exactly 0 and the voice
        // released.
        host.StepFor(0.1);
        Assert.Equal(0f, output.Captured[^2]);
        Assert.Equal(0, AudioSystem.mixer.activeVoices);
    }
}
