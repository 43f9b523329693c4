/*
 * Runs the mixer without a sound device by pulling its output through an OfflineAudioRenderer and
 * measuring the samples with Signal. Each render call moves the mix forward, so the order of
 * renders and voice calls in a test is its timeline. Constant clips make the gain directly visible
 * in the output, while sine clips show pitch and filtering. The mix runs at 48 kHz, so 0.1 s is
 * 4800 frames.
 */
using Kiravo.Platform.Audio;

namespace Kiravo.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so voices and limiter state do
    /// not leak from one case to the next.
    /// </summary>
    private readonly AudioMixer mixer = new();
    private readonly OfflineAudioRenderer renderer = new(capture: false);

    public AudioMixerTests() => renderer.Start(mixer);

    /// <summary>
    /// Returns only the newly rendered stretch, so calling it and dropping the result simply lets
    /// time pass.
    /// </summary>
    private float[] RenderLeft(double seconds) => Signal.Left(renderer.RenderSeconds(seconds));

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.25)]
    [InlineData(1.0594630943592953)] // a semitone
    [InlineData(1.5)]
    [InlineData(4.0)] // two octaves
    [InlineData(0.7)]
    public void PitchRatioScalesTheFrequencyAcrossSampleRates(double ratio)
    {
        // A 44.1 kHz clip into the 48 kHz mix: the mixer must correct for the rate as well as the pitch.
        var clip = Signal.Sine(220, 2.0);
        mixer.StartVoice(clip, 1f, (float)ratio, loop: true, null, 0);
        // Lets the start ramp pass before measuring.
        RenderLeft(0.05);
        double hz = Signal.Frequency(RenderLeft(0.5), mixer.sampleRate);
        // The limit is 0.1 %. Without the rate correction a 220 Hz tone would come out near 239
        // Hz, 220 * 48 / 44.1, far outside it.
        Assert.InRange(hz, 220 * ratio * 0.999, 220 * ratio * 1.001);
    }

    [Fact]
    public void ToneShiftedAboveNyquistIsFilteredNotFoldedBack()
    {
        // 9 kHz two octaves up is 36 kHz: beyond the 24 kHz limit, so nothing may come back as an alias.
        var clip = Signal.Sine(9000, 1.0, amp: 0.5f);
        mixer.StartVoice(clip, 1f, 4f, loop: true, null, 0);
        RenderLeft(0.02);
        // Folded back, the 36 kHz tone would appear at 48 - 36 = 12 kHz with most of its level.
        Assert.True(Signal.Rms(RenderLeft(0.2)) < 0.01, "aliased energy");

        // and a tone that stays below the limit keeps its level through the half-rate copies.
        var low = Signal.Sine(1500, 1.0, amp: 0.5f);
        mixer.StartVoice(low, 1f, 4f, loop: true, null, 0);
        RenderLeft(0.02);
        // 1500 Hz at ratio 4 is 6 kHz. A sine of amplitude 0.5 has an RMS of 0.5 / √2, about
        // 0.354. The first voice still loops underneath, but adds less than 0.01.
        Assert.InRange(Signal.Rms(RenderLeft(0.2)), 0.30, 0.38);
    }

    [Fact]
    public void LimiterKeepsStackedVoicesBelowFullScaleAndLeavesQuietSoundAlone()
    {
        var loud = Signal.Sine(330, 1.0, amp: 0.9f);
        // 64 voices at 0.9 could add up to 57.6. The slightly different pitches keep them from
        // being copies of one wave.
        for (int i = 0; i < 64; i++) mixer.StartVoice(loud, 1f, 1f + i * 0.01f, loop: false, null, 0);
        var burst = renderer.RenderSeconds(0.5);
        Assert.True(Signal.Peak(burst) < 1f);
        // The lower bound makes sure that the limiter holds the level near full scale and does not
        // crush the mix.
        Assert.True(Signal.Peak(burst) > 0.8f);

        // A second mixer, because the loud voices would still be at work in the first one.
        var fresh = new AudioMixer();
        var r = new OfflineAudioRenderer(capture: false);
        r.Start(fresh);
        var quiet = Signal.Constant(0.3f, 1.0);
        fresh.StartVoice(quiet, 1f, 1f, loop: false, null, 0);
        var left = Signal.Left(r.RenderSeconds(0.2));
        Assert.Equal(0.3f, left[^1], 4);
    }

    [Fact]
    public void VolumeChangesStartAndStopAreRampedWithoutClicks()
    {
        // A constant signal shows any step in gain directly as a step in the output.
        var dc = Signal.Constant(0.8f, 2.0);
        var h = mixer.StartVoice(dc, 1f, 1f, loop: true, null, 0);
        // An unramped start would show as a single step of 0.8, against the 0.02 allowed.
        var start = RenderLeft(0.02);
        mixer.SetVoiceVolume(h, 0.1f);
        var change = RenderLeft(0.02);
        mixer.StopVoice(h);
        var stop = RenderLeft(0.02);

        Assert.True(Signal.MaxStep(start) < 0.02f, "start clicks");
        Assert.True(Signal.MaxStep(change) < 0.01f, "volume change clicks");
        // By the end of the 20 ms the ramp has arrived: 0.8 * 0.1 = 0.08.
        Assert.Equal(0.08f, change[^1], 3);
        Assert.True(Signal.MaxStep(stop) < 0.01f, "stop clicks");
        // The fade must reach exact silence, and only then is the voice given up.
        Assert.Equal(0f, stop[^1]);
        Assert.False(mixer.IsAlive(h));
    }

    [Fact]
    public void GroupVolumeScalesItsVoicesOnly()
    {
        var group = mixer.GetOrCreateGroup("fx");
        Assert.Same(group, mixer.GetOrCreateGroup("fx"));
        group.volume = 0.5f;
        mixer.StartVoice(Signal.Constant(0.2f, 1.0), 1f, 1f, false, group, 0);
        mixer.StartVoice(Signal.Constant(0.1f, 1.0), 1f, 1f, false, null, 0);
        var left = RenderLeft(0.1);
        // 0.2 * 0.5 + 0.1 = 0.2. Scaling both voices would give 0.15, scaling neither 0.3.
        Assert.Equal(0.2f, left[^1], 4);
    }

    [Fact]
    public void NonLoopingVoiceEndsAndFreesItsSlotLoopingOneRunsOn()
    {
        var shortClip = Signal.Constant(0.1f, 0.05);
        var once = mixer.StartVoice(shortClip, 1f, 1f, loop: false, null, 0);
        var looped = mixer.StartVoice(shortClip, 1f, 1f, loop: true, null, 0);
        // Four times the length of the 0.05 s clip, so the looping voice has wrapped several times
        // and its position must still lie inside the clip.
        RenderLeft(0.2);
        Assert.False(mixer.IsAlive(once));
        Assert.True(mixer.IsAlive(looped));
        Assert.InRange(mixer.PositionOf(looped), 0, shortClip.samples);
        Assert.Equal(1, mixer.activeVoices);
    }

    [Fact]
    public void PauseHoldsThePositionAndResumeContinues()
    {
        var clip = Signal.Constant(0.5f, 2.0);
        var h = mixer.StartVoice(clip, 1f, 1f, false, null, 0);
        RenderLeft(0.1);
        mixer.PauseVoice(h);
        // The pause fades out first and the position may still move meanwhile, so it is read only
        // after this stretch.
        RenderLeft(0.05);
        double held = mixer.PositionOf(h);
        var silent = RenderLeft(0.1);
        Assert.Equal(held, mixer.PositionOf(h));
        Assert.Equal(0f, silent[^1]);
        mixer.ResumeVoice(h);
        var back = RenderLeft(0.1);
        Assert.True(mixer.PositionOf(h) > held);
        Assert.Equal(0.5f, back[^1], 4);
    }

    [Fact]
    public void SeekMovesThePlayPosition()
    {
        var clip = Signal.Constant(0.5f, 2.0);
        var h = mixer.StartVoice(clip, 1f, 1f, false, null, 0);
        RenderLeft(0.01);
        mixer.SeekVoice(h, 48000);
        RenderLeft(0.1);
        // 0.1 s at the clip's own rate is 4800 samples from the new position; the 100 on either
        // side leave room for the voice's ramps.
        Assert.InRange(mixer.PositionOf(h), 48000 + 4700, 48000 + 4900);
    }
}
