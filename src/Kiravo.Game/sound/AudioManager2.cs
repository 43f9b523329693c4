/*
 * Plays short sounds through two growing pools of audio sources and music through a single source,
 * with the volumes and the loop choice kept in PlayerPrefs. PlaySFX and PlayVoiceClip load a clip
 * and let PickSource choose where it sounds, while PlayBGMusic hands its clip to the CrossFade
 * coroutine. The ranged SetBGMLoop runs LoopRange and keeps its handle in loopRoutine, so a new
 * range can stop the old one. Awake has to come first, as it finds the music source and applies
 * the stored volumes.
 */
using System.Collections;
using Kiravo.Platform.Audio;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Platform.Storage;
using Kiravo.Shell;

namespace Kiravo.Sound;

/// <summary>
/// The app-wide player of effects, voices and one music track at three stored volumes. The music
/// source is the audio source the manager's object carries from the start (its scene sets it up);
/// a manager made without one has no music channel.
/// </summary>
public class AudioManager2 : SingletonBehaviour<AudioManager2>
{
    public const float DEFAULT_VOLUME_VALUE = 0.5f;
    private const float FadeSeconds = 0.3f;

    /// <summary>
    /// Null until Awake, and still null afterwards if the object carries no AudioSource, so the
    /// music methods test for it.
    /// </summary>
    public AudioSource? audioSouceMusic;
    public List<AudioSource> audioSourcesSFX = [];
    public List<AudioSource> audioSourcesVoices = [];
    /// <summary>
    /// Scales the stored music volume: a stored 0.5 with 0.8 here gives a level of 0.4. A change is
    /// heard when the level is next set.
    /// </summary>
    public float music_volume_max = 1f;
    private Coroutine? loopRoutine;
    public int audioSourceSFXMax = 6;
    public int audioSourceVoiceMax = 6;

    /// <summary>
    /// Setting this only stores the number; ChangeBGMusicVolume also moves the source's level.
    /// </summary>
    public float musicVolume
    {
        get => PlayerPrefs.GetFloat(SoundData.MUSIC_VOLUME_KEY, DEFAULT_VOLUME_VALUE);
        set => PlayerPrefs.SetFloat(SoundData.MUSIC_VOLUME_KEY, value);
    }

    public float sfxVolume
    {
        get => PlayerPrefs.GetFloat(SoundData.SFX_VOLUME_KEY, DEFAULT_VOLUME_VALUE);
        set => PlayerPrefs.SetFloat(SoundData.SFX_VOLUME_KEY, value);
    }

    public float voiceVolume
    {
        get => PlayerPrefs.GetFloat(SoundData.VOICES_VOLUME_KEY, DEFAULT_VOLUME_VALUE);
        set => PlayerPrefs.SetFloat(SoundData.VOICES_VOLUME_KEY, value);
    }

    /// <summary>Stored as 1 (loop) or 0; any other stored value reads as no loop.</summary>
    public bool bgmISLOOP
    {
        get => PlayerPrefs.GetInt(SoundData.BGM_ISLOOP_KEY, 1) == 1;
        set => PlayerPrefs.SetInt(SoundData.BGM_ISLOOP_KEY, value ? 1 : 0);
    }

    public float AllSoundValue
    {
        get => PlayerPrefs.GetFloat(SoundData.ALL_SOUND_KEY, 1f);
        set => PlayerPrefs.SetFloat(SoundData.ALL_SOUND_KEY, value);
    }

    protected override void Awake()
    {
        base.Awake();
        // Destroying a duplicate in the base method does not end this call, so the duplicate has
        // to leave here before it touches the volumes.
        if (this != Instance) return;
        // Has to happen before PickSource adds more AudioSources to this same object, or
        // GetComponent could hand back an effect source as the music channel.
        audioSouceMusic = GetComponent<AudioSource>();
        // These three calls write each volume back as they apply it, so a first run stores the
        // default 0.5.
        ChangeBGMusicVolume(musicVolume);
        ChangeSFXVolume(sfxVolume);
        ChangeVoiceVolume(voiceVolume);
    }

    /// <summary>
    /// A non-empty _path replaces the default folder and is joined to the name as it stands, so it
    /// must bring its own trailing separator. It must not be null.
    /// </summary>
    public void PlaySFX(string trackName, string _path = "")
    {
        var clip = Resources.Load<AudioClip>((_path.Length == 0 ? SoundData.SfxPath : _path) + trackName);
        if (clip is null)
        {
            Debug.Log("Not found");
            return;
        }
        var source = PickSource(audioSourcesSFX, audioSourceSFXMax, sfxVolume);
        source.volume = sfxVolume;
        source.PlayOneShot(clip);
    }

    public void PlayVoiceClip(string trackName)
    {
        var clip = Resources.Load<AudioClip>(SoundData.VoicePath + trackName);
        if (clip is null)
        {
            Debug.Log("Not found");
            return;
        }
        var source = PickSource(audioSourcesVoices, audioSourceVoiceMax, voiceVolume);
        source.volume = voiceVolume;
        source.PlayOneShot(clip);
    }

    // The first idle source; else a new one while under the cap; else the first of the list, cut short.
    private AudioSource PickSource(List<AudioSource> pool, int max, float volume)
    {
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].isPlaying) return pool[i];
        if (pool.Count < max)
        {
            var added = gameObject.AddComponent<AudioSource>();
            added.volume = volume;
            pool.Add(added);
            return added;
        }
        // With the cap at 6, a seventh overlapping sound lands here. The list has an entry as long
        // as max is above 0.
        var first = pool[0];
        first.Stop();
        return first;
    }

    public void PlayBGMusic(string trackName)
    {
        var clip = Resources.Load<AudioClip>(SoundData.BgmPath + trackName);
        // A missing track does not return early: the null clip goes on to CrossFade, which fades
        // out the current music and stops it.
        if (clip is null) Debug.Log("Not found BGMusic: " + trackName);
        var music = audioSouceMusic;
        if (music is null) return;
        // Asking again for the track that is already playing leaves it running instead of fading
        // it out and in.
        if (music.isPlaying && ReferenceEquals(music.clip, clip)) return;
        StartCoroutine(CrossFade(music, clip));
    }

    // Fades the old track out and the new one in over 0.3 s each, on unscaled time. Both fades run
    // over the whole range (the full level to 0 and back), so the change has no jump in level.
    private IEnumerator CrossFade(AudioSource music, AudioClip? clip)
    {
        if (music.clip is not null)
        {
            float f = FadeSeconds;
            while (f > 0)
            {
                // The stored volume is read every frame, so a change during the fade is followed.
                // Halfway, with f at 0.15 and a volume of 0.5, the level is 0.25.
                music.volume = f / FadeSeconds * musicVolume * music_volume_max;
                f -= Time.unscaledDeltaTime;
                yield return null;
            }
        }
        music.clip = clip;
        if (clip is null)
        {
            music.Stop();
            yield break;
        }
        float g = 0;
        music.volume = 0;
        if (!music.isPlaying) music.Play();
        while (g < FadeSeconds)
        {
            music.volume = g / FadeSeconds * musicVolume * music_volume_max;
            g += Time.unscaledDeltaTime;
            yield return null;
        }
        // The loop above ends before it has set the full level, so the exact value is set here.
        music.volume = musicVolume * music_volume_max;
        music.loop = bgmISLOOP;
    }

    public void SetBGMLoop(bool isLoop)
    {
        bgmISLOOP = isLoop;
        if (audioSouceMusic is not null) audioSouceMusic.loop = isLoop;
    }

    public void SetBGMLoop(bool isLoop, float loopStart, float loopEnd)
    {
        if (loopStart >= loopEnd)
        {
            Debug.LogError("Loop end time must be bigger than loop start time");
            return;
        }
        if (loopStart < 0 || loopEnd < 0)
        {
            Debug.LogError("Loop time must be bigger than 0");
            return;
        }
        var music = audioSouceMusic;
        if (music is null) return;
        if (music.isPlaying && music.clip is not null && (loopStart > music.clip.length || loopEnd > music.clip.length))
            Debug.LogError("Loop time must be bigger than audio clip length");
        // Without this the earlier range would keep its own timer and move the playback position
        // as well.
        if (loopRoutine is not null) StopCoroutine(loopRoutine);
        loopRoutine = StartCoroutine(LoopRange(music, isLoop, loopStart, loopEnd));
    }

    private IEnumerator LoopRange(AudioSource music, bool isLoop, float loopStart, float loopEnd)
    {
        // A range takes effect only on music that is already playing; otherwise the stored loop
        // choice stays as it was.
        if (!music.isPlaying) yield break;
        if (loopStart == 0 && loopEnd == 0)
        {
            music.time = 0;
            music.loop = bgmISLOOP;
            music.Play();
            yield break;
        }
        bgmISLOOP = isLoop;
        music.time = loopStart;
        // A range of 10 to 25 waits 15 game seconds. The loop choice is read again afterwards, so
        // a SetBGMLoop call made meanwhile decides what happens at loopEnd.
        yield return new WaitForSeconds(loopEnd - loopStart);
        // Reaching loopEnd: either go round again from loopStart or end the music here.
        if (bgmISLOOP)
        {
            // The new handle replaces the finished pass, so SetBGMLoop can still stop the one that
            // is waiting.
            loopRoutine = StartCoroutine(LoopRange(music, isLoop, loopStart, loopEnd));
        }
        else
        {
            music.Stop();
            music.clip = null;
        }
        music.loop = bgmISLOOP;
        music.Play();
    }

    public void PauseBGM() => audioSouceMusic?.Pause();

    public void StopBGM() => audioSouceMusic?.Stop();

    public AudioClip? GetBgmClip() => audioSouceMusic?.clip;

    public void ChangeBGMusicVolume(float v)
    {
        musicVolume = v;
        if (audioSouceMusic is not null) audioSouceMusic.volume = musicVolume * music_volume_max;
    }

    /// <summary>
    /// Adjusts the sources made so far; PlaySFX gives later ones the stored value.
    /// </summary>
    public void ChangeSFXVolume(float v)
    {
        sfxVolume = v;
        float vol = sfxVolume;
        foreach (var s in audioSourcesSFX) s.volume = vol;
    }

    public void ChangeVoiceVolume(float v)
    {
        voiceVolume = v;
        foreach (var s in audioSourcesVoices) s.volume = v;
    }
}
