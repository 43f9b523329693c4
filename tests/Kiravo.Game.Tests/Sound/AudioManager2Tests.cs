/*
 * Covers AudioManager2: stored volumes, the limit on effect sources, music fades and loop ranges.
 * The constructor opens PlayerPrefs in the host's data directory and Dispose closes it; xUnit
 * makes a new object of this class for each test, so settings do not pass from one to the next.
 * Music tests go through WithMusicSource, because a manager made by reading Instance has no music
 * channel.
 */
using Kiravo.Platform.Audio;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Storage;
using Kiravo.Sound;

namespace Kiravo.Tests.Sound;

public sealed class AudioManager2Tests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so DataDir can be read there.
    /// </summary>
    private readonly HeadlessHost host = SoundHost.Create(0.01);

    public AudioManager2Tests() => PlayerPrefs.Open(host.DataDir);

    public void Dispose()
    {
        // Closed while the host that supplied its directory still exists.
        PlayerPrefs.Close();
        host.Dispose();
    }

    /// <summary>
    /// The AudioSource is added before the manager so that it is already there when the manager
    /// looks for its music channel.
    /// </summary>
    private static AudioManager2 WithMusicSource()
    {
        var go = new GameObject("AudioManager2");
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioManager2>();
        return AudioManager2.Instance;
    }

    [Fact]
    public void FirstStartWritesTheThreeVolumesAtOneHalf()
    {
        Assert.False(PlayerPrefs.HasKey(SoundData.MUSIC_VOLUME_KEY));
        var manager = AudioManager2.Instance;
        foreach (var key in new[] { SoundData.MUSIC_VOLUME_KEY, SoundData.SFX_VOLUME_KEY, SoundData.VOICES_VOLUME_KEY })
        {
            Assert.True(PlayerPrefs.HasKey(key));
            // The fallback of -1 could not be mistaken for a stored 0.5.
            Assert.Equal(0.5f, PlayerPrefs.GetFloat(key, -1));
        }
        Assert.True(manager.bgmISLOOP);
        Assert.Equal(1f, manager.AllSoundValue);
        Assert.Null(manager.audioSouceMusic); // made without a music source: no music channel
        // Nothing is asserted afterwards: without a music channel the call just has to return
        // without throwing.
        manager.PlayBGMusic("Result1");
    }

    [Fact]
    public void SeventhEffectInOneFrameCutsTheFirstSource()
    {
        var manager = AudioManager2.Instance;
        // Six sources are the limit, so the seventh call takes over the first one instead of
        // adding to the list.
        for (int i = 0; i < 7; i++) manager.PlaySFX("se_bt");
        Assert.Equal(6, manager.audioSourcesSFX.Count);
        Assert.All(manager.audioSourcesSFX, s => Assert.True(s.isPlaying));
        host.StepFor(0.05);
        Assert.Equal(6, AudioSystem.mixer.activeVoices);
    }

    [Fact]
    public void EffectVolumeIsStoredAndApplied()
    {
        var manager = AudioManager2.Instance;
        // Sources are made when a sound is played, so one of each kind must exist before the
        // volume changes can be seen on it.
        manager.PlaySFX("se_bt_ok");
        manager.PlayVoiceClip("Star1");
        manager.ChangeSFXVolume(0.2f);
        manager.ChangeVoiceVolume(0.7f);
        Assert.Equal(0.2f, PlayerPrefs.GetFloat(SoundData.SFX_VOLUME_KEY));
        Assert.Equal(0.2f, manager.audioSourcesSFX[0].volume);
        Assert.Equal(0.7f, manager.audioSourcesVoices[0].volume);
        // Written behind the manager's back: bgmISLOOP follows the stored number, and 2 means no
        // loop.
        PlayerPrefs.SetInt(SoundData.BGM_ISLOOP_KEY, 2);
        Assert.False(manager.bgmISLOOP);
    }

    [Fact]
    public void MissingClipsAreLoggedAndPlayNothing()
    {
        var manager = WithMusicSource();
        manager.PlaySFX("no_such_effect");
        manager.PlayBGMusic("no_such_track");
        Assert.True(host.Log.Contains("Not found"));
        Assert.True(host.Log.Contains("Not found BGMusic: no_such_track"));
        Assert.Empty(manager.audioSourcesSFX);
        Assert.False(manager.audioSouceMusic!.isPlaying);
    }

    [Fact]
    public void SameTrackDoesNothingAnotherFadesTheOldOneFirst()
    {
        var manager = WithMusicSource();
        var music = manager.audioSouceMusic!;
        manager.PlayBGMusic("Result1");
        host.StepFor(0.4);
        Assert.Equal("Result1", music.clip!.name);
        Assert.Equal(0.5f, music.volume);
        Assert.True(music.loop);

        manager.PlayBGMusic("Result1");
        // A restart would fade in again and be below 0.5 after 0.1 seconds; the full volume shows
        // the call was ignored.
        host.StepFor(0.1);
        Assert.Equal(0.5f, music.volume);

        manager.PlayBGMusic("Result2");
        // Halfway through the change the old clip is still loaded and its volume is falling.
        host.StepFor(0.15);
        Assert.Equal("Result1", music.clip!.name);
        Assert.InRange(music.volume, 0.1f, 0.4f);
        // At 0.35 seconds the clip has been swapped; the next 0.35 give the new one time to fade
        // in to 0.5.
        host.StepFor(0.2);
        Assert.Equal("Result2", music.clip!.name);
        host.StepFor(0.35);
        Assert.Equal(0.5f, music.volume);
        Assert.True(music.isPlaying);
    }

    [Theory]
    [InlineData(5f, 5f, "Loop end time must be bigger than loop start time")]
    [InlineData(-1f, 2f, "Loop time must be bigger than 0")]
    public void BadLoopRangesAreRefused(float start, float end, string error)
    {
        var manager = WithMusicSource();
        // Looping is switched off first, so that a refused call shows by leaving it off. An end
        // equal to the start, as in 5 and 5, is refused too.
        manager.SetBGMLoop(false);
        manager.SetBGMLoop(true, start, end);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text == error);
        Assert.False(manager.bgmISLOOP);
    }

    [Fact]
    public void LoopRangeJumpsBackToItsStart()
    {
        var manager = WithMusicSource();
        var music = manager.audioSouceMusic!;
        manager.PlayBGMusic("NewSongUnlock");
        host.StepFor(0.35);
        manager.SetBGMLoop(true, 0.2f, 0.6f);
        host.StepFor(0.3);
        // Setting the range moves playback to its start: 0.2 + 0.3 = 0.5. Another 0.2 would give
        // 0.7, which is 0.1 past the end at 0.6, so the time comes out near 0.3.
        Assert.InRange(music.time, 0.45f, 0.55f);
        host.StepFor(0.2);
        Assert.InRange(music.time, 0.2f, 0.35f);
        Assert.True(music.isPlaying);
    }
}
