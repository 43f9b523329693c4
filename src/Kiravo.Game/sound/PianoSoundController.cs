using Kiravo.Platform.Audio;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Shell;

namespace Kiravo.Sound;

/// <summary>
/// Sounds single piano notes by key number on pooled audio sources: each note plays for its length,
/// fades out over 0.3 s and gives its source back, so any number of notes overlap. The release runs in
/// this controller's frame step over a preallocated list rather than as a routine per note, so a note
/// allocates nothing once the pool has grown.
/// </summary>
public class PianoSoundController : SingletonBehaviour<PianoSoundController>
{
    public const int START_INDEX_NOTE = 21;
    public const int END_INDEX_NOTE = 108;
    public const float Vol1 = 0.85f;
    private const float FadeSeconds = 0.3f;

    public AudioClip? Instrument1;
    public int Inst1Offset = -9;
    public AudioMixerGroup? mixer;
    public AudioClip?[] listPianoNotes = [];
    private SoundObjectPool? soundsPool;
    public float CurrentVol = Vol1;

    private readonly List<Release> releases = new(64);
    private bool initialised;

    /// <summary>Sound objects made so far (in use or free).</summary>
    internal int poolSize => soundsPool?.Count ?? 0;

    internal int poolFree => soundsPool?.FreeCount ?? 0;

    internal int notesSounding => releases.Count;

    protected override void Awake()
    {
        base.Awake();
        if (this == Instance) checkInit();
    }

    /// <summary>Sets the controller up once: the pool, the 88 key samples, the fallback and the mixer group.</summary>
    public void checkInit()
    {
        if (initialised) return;
        initialised = true;
        soundsPool = new SoundObjectPool(this, gameObject.name);
        soundsPool.Preallocate(1);

        PianoSampleBank.EnsureLoaded();
        listPianoNotes = new AudioClip?[END_INDEX_NOTE - START_INDEX_NOTE + 1];
        for (int k = START_INDEX_NOTE; k <= END_INDEX_NOTE; k++)
            listPianoNotes[k - START_INDEX_NOTE] = Resources.Load<AudioClip>("PianoSound/" + k);

        Instrument1 = Resources.Load<AudioClip>("PianoSound/PianoG");
        mixer = Resources.Load<AudioMixerGroup>("PianoSound/PianoMixer");
    }

    /// <param name="id">Key number, 21 to 108.</param>
    /// <param name="length">How long the note holds before its fade, in milliseconds.</param>
    /// <param name="isExtra">Extra-track note; sounds the same as a main-track note.</param>
    public void playSound(int id, float length, bool isExtra, float vol)
    {
        CurrentVol = vol;
        _playSound(id, length, false);
    }

    public void _playSound(int id, float length, bool isExtra)
    {
        checkInit();
        var source = soundsPool!.Take();
        if (source.isPlaying) source.Stop();
        source.outputAudioMixerGroup = mixer;
        if (id < START_INDEX_NOTE || id > END_INDEX_NOTE)
        {
            Debug.LogWarning("PLAY UNWANT NOTE ID " + id);
            source.clip = Instrument1;
            source.pitch = MathF.Pow(2f, (id - Inst1Offset - 45) / 12f);
        }
        else
        {
            source.pitch = 1f;
            source.clip = listPianoNotes[id - START_INDEX_NOTE];
        }
        source.volume = CurrentVol;
        source.Play();
        releases.Add(new Release(source, Time.timeAsDouble + Math.Max(0, length) / 1000.0, CurrentVol));
    }

    protected override void Update()
    {
        double now = Time.timeAsDouble;
        for (int i = releases.Count - 1; i >= 0; i--)
        {
            var r = releases[i];
            if (now < r.FadeAt) continue;
            float t = (float)((now - r.FadeAt) / FadeSeconds);
            if (t < 1f)
            {
                r.Source.volume = r.StartVolume * (1f - t);
                continue;
            }
            r.Source.volume = 0f;
            // Silent from here on; stopping now frees the mixer voice instead of playing the tail at zero.
            r.Source.Stop();
            soundsPool!.Recycle(r.Source);
            releases[i] = releases[^1];
            releases.RemoveAt(releases.Count - 1);
        }
    }

    protected override void OnDestroy()
    {
        releases.Clear();
    }

    private readonly record struct Release(AudioSource Source, double FadeAt, float StartVolume);

    /// <summary>Reusable sound objects (an object with one audio source) under the controller.</summary>
    private sealed class SoundObjectPool(PianoSoundController owner, string name)
    {
        private readonly Stack<AudioSource> free = new();

        public int Count { get; private set; }

        public int FreeCount => free.Count;

        public string Name => name;

        public void Preallocate(int n)
        {
            for (int i = 0; i < n; i++) free.Push(Make());
        }

        public AudioSource Take()
        {
            while (free.Count > 0)
            {
                var s = free.Pop();
                if (s.IsAlive) return s;
                Count--;
            }
            return Make();
        }

        public void Recycle(AudioSource source)
        {
            if (source.IsAlive) free.Push(source);
            else Count--;
        }

        private AudioSource Make()
        {
            var go = new GameObject(name);
            go.transform.SetParent(owner.transform, false);
            var source = go.AddComponent<AudioSource>();
            source.clip = owner.Instrument1;
            source.outputAudioMixerGroup = owner.mixer;
            Count++;
            return source;
        }
    }
}
