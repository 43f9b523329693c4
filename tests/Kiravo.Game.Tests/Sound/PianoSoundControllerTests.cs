/*
 * Plays notes through PianoSoundController and checks their pitch, their clip and mixer, how long
 * they hold a source, and how the source pool grows and is reused. Each test creates a host first,
 * then takes the controller's Instance, and time moves only when the host is stepped. Pitch and
 * loudness are measured from the offline renderer's capture through SoundProbe, while the other
 * tests inspect the audio sources and pool counters directly.
 */
using Kiravo.Platform.Audio;
using Kiravo.Platform.Hosting;
using Kiravo.Sound;

namespace Kiravo.Tests.Sound;

public class PianoSoundControllerTests
{
    [Theory]
    [InlineData(69, 440.0)]   // A4, a sample of its own
    [InlineData(70, 466.16)]  // A4 a semitone up
    [InlineData(68, 415.30)]  // A4 a semitone down
    [InlineData(60, 261.63)]  // C4
    [InlineData(61, 277.18)]
    [InlineData(57, 220.0)]
    public void KeysSoundAtEqualTemperament(int key, double hz)
    {
        using var host = SoundHost.Create();
        var piano = PianoSoundController.Instance;
        var capture = SoundProbe.StartCapture();
        piano.playSound(key, 600, false, 0.85f);
        host.StepFor(0.5);
        // Skips the first 0.05 s, where the attack would blur the period, and measures the next
        // 0.35 s of the 0.6 s note.
        double measured = SoundProbe.Pitch(SoundProbe.Mono(capture.Captured, 0.05, 0.35));
        // One percent is well inside a semitone, which is about six percent, so a neighbouring key
        // would fail.
        Assert.InRange(measured, hz * 0.99, hz * 1.01);
    }

    /// <summary>
    /// The expected shift is key - 36: 20 gives -16, 109 gives 73 and -999 gives -1035.
    /// </summary>
    [Theory]
    [InlineData(20, -16)]
    [InlineData(109, 73)]
    [InlineData(-999, -1035)]
    public void OutOfRangeKeysWarnAndPitchTheFallback(int key, int semitones)
    {
        using var host = SoundHost.Create();
        var piano = PianoSoundController.Instance;
        piano.playSound(key, 100, false, 1f);
        var source = piano.GetComponentsInChildren<AudioSource>().Single(s => s.isPlaying);
        Assert.True(host.Log.Contains("PLAY UNWANT NOTE ID " + key));
        Assert.Same(piano.Instrument1, source.clip);
        // The tolerance scales with the pitch because the cases run from about 67.8 down to a tiny
        // fraction, where a fixed tolerance would accept nearly anything.
        Assert.Equal(MathF.Pow(2f, semitones / 12f), source.pitch, 1e-3f * source.pitch);
    }

    [Fact]
    public void EveryKeyHasItsClipAndThePianoMixer()
    {
        using var host = SoundHost.Create();
        var piano = PianoSoundController.Instance;
        Assert.Equal(88, piano.listPianoNotes.Length);
        Assert.All(piano.listPianoNotes, Assert.NotNull);
        // Clips are named by key number, and the last index, 87, is key 108 because the lowest key
        // is 21.
        Assert.Equal("108", piano.listPianoNotes[87]!.name);
        Assert.NotNull(piano.Instrument1);
        Assert.Equal("PianoSound/PianoMixer", piano.mixer!.name);

        piano.playSound(108, 100, false, 0.85f);
        var source = piano.GetComponentsInChildren<AudioSource>().Single(s => s.isPlaying);
        Assert.Same(piano.listPianoNotes[87], source.clip);
        // The top key plays its own clip unshifted, as any transposition is already in the clip.
        Assert.Equal(1f, source.pitch);
        Assert.Same(piano.mixer, source.outputAudioMixerGroup);
        Assert.False(host.Log.Contains("PLAY UNWANT NOTE ID"));
    }

    [Fact]
    public void FailNoteHoldsItsSourceForLengthPlusFadeThenRecycles()
    {
        // A 0.01 s step is fine enough to look inside the fade, which the default step would
        // sample coarsely.
        using var host = SoundHost.Create(0.01);
        var piano = PianoSoundController.Instance;
        piano.playSound(21, 2000, false, 1f);
        var source = piano.GetComponentsInChildren<AudioSource>().Single(s => s.isPlaying);

        // The note lasts 2 s and fades for about 0.3 s: volume is full at 1.99 s, about half at
        // 2.15 s, the source is still held at 2.27 s and free by 2.32 s.
        host.StepFor(1.99);
        Assert.Equal(1f, source.volume);
        host.StepFor(0.16); // half way through the fade
        Assert.InRange(source.volume, 0.3f, 0.7f);
        Assert.Equal(1, piano.notesSounding);
        host.StepFor(0.12);
        Assert.Equal(1, piano.notesSounding);
        host.StepFor(0.05);
        Assert.Equal(0, piano.notesSounding);
        Assert.False(source.isPlaying);
        Assert.Equal(piano.poolSize, piano.poolFree);
    }

    [Fact]
    public void OverlappingNotesGrowThePoolWhichIsThenReused()
    {
        using var host = SoundHost.Create();
        var piano = PianoSoundController.Instance;
        var capture = SoundProbe.StartCapture();
        // Alternates main and extra track notes, which draw on the same pool.
        for (int k = 0; k < 10; k++) piano.playSound(60 + k, 200, k % 2 == 0, 0.85f);
        Assert.Equal(10, piano.notesSounding);
        Assert.Equal(10, piano.poolSize);
        host.StepFor(0.1);
        // Ten notes sounding together must still stay below full scale.
        Assert.True(SoundProbe.Peak(SoundProbe.Mono(capture.Captured)) < 1f);

        // By 0.7 s the 0.2 s notes and their fades are over, so all ten sources are back in the
        // pool.
        host.StepFor(0.6);
        Assert.Equal(10, piano.poolFree);
        // Repeating one key still takes a source per note, but the ten free ones are enough and
        // the pool must not grow.
        for (int k = 0; k < 10; k++) piano.playSound(60, 200, false, 0.85f);
        Assert.Equal(10, piano.poolSize);
    }

    [Fact]
    public void ExtraTrackNotesSoundLikeMainTrackNotes()
    {
        using var host = SoundHost.Create();
        var piano = PianoSoundController.Instance;
        var capture = SoundProbe.StartCapture();
        piano.playSound(64, 300, false, 0.85f);
        host.StepFor(0.3);
        var main = SoundProbe.Mono(capture.Captured, 0, 0.25);
        // Lets the first note and its fade end, so that none of it leaks into the second capture.
        host.StepFor(1.0);
        capture.ClearCapture();
        piano.playSound(64, 300, true, 0.85f);
        host.StepFor(0.3);
        var extra = SoundProbe.Mono(capture.Captured, 0, 0.25);
        // Compares loudness to three decimals, which shows that the extra track flag does not
        // change the level.
        Assert.Equal(SoundProbe.Rms(main), SoundProbe.Rms(extra), 3);
    }
}
