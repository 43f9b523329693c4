/*
 * Turns playback properties and calls into mixer commands, and keeps the voice handles needed to
 * steer those sounds later. Play and PlayOneShot take the mixer from AudioSystem, which makes one
 * if needed, bind the source to it and store the handle StartVoice returns. The setters, Pause and
 * Stop go through Mixer(), which gives null before the first bind or once the system's mixer has
 * changed, and then send nothing. Property values are kept in fields either way and go into the
 * next voice started.
 */
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Audio;

/// <summary>
/// Plays clips through the mixer: one main sound (<see cref="Play"/>) and up to <see cref="MaxOneShots"/>
/// overlapping one-shots. Every call only queues a command for the audio thread; nothing allocates.
/// Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const int MaxOneShots = 8;

    private AudioClip? clipValue;
    private float pitchValue = 1f;
    private float volumeValue = 1f;
    private bool loopValue;
    private AudioMixerGroup? groupValue;

    private AudioMixer? owner;
    private VoiceHandle mainVoice = VoiceHandle.None;
    private AudioClip? mainClip;
    private double mainStartFrame;
    private double pendingStartSeconds;
    private bool paused;

    /// <summary>
    /// Index i in these three arrays describes one one-shot: its voice, its own volume factor and
    /// its clip.
    /// </summary>
    private readonly VoiceHandle[] shots = [.. Enumerable.Repeat(VoiceHandle.None, MaxOneShots)];
    private readonly float[] shotScale = new float[MaxOneShots];
    private readonly AudioClip?[] shotClip = new AudioClip?[MaxOneShots];
    private int nextShot;

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            // Assigning the clip already set leaves the sound running; a different clip or null
            // stops it. A start time waiting in pendingStartSeconds survives the change.
            if (ReferenceEquals(clipValue, value)) return;
            // A new clip replaces the sound, as the old position means nothing for it.
            StopMain();
            clipValue = value;
        }
    }

    /// <summary>Playback speed ratio; any positive value (2 is an octave up).</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            // A negative pitch becomes 0, while NaN or infinity becomes the normal speed 1.
            float p = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
            if (p == pitchValue) return;
            pitchValue = p;
            var m = Mixer();
            if (m is null) return;
            if (mainClip is not null) m.SetVoicePitch(mainVoice, mainClip, p);
            for (int i = 0; i < MaxOneShots; i++)
                if (shotClip[i] is { } c) m.SetVoicePitch(shots[i], c, p);
        }
    }

    /// <summary>0 to 1; changes are ramped by the mixer so they never click.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == volumeValue) return;
            volumeValue = v;
            var m = Mixer();
            if (m is null) return;
            m.SetVoiceVolume(mainVoice, v);
            // Each one-shot keeps its own factor under the source volume: a shot started with
            // scale 0.5 goes to 0.4 when volume becomes 0.8.
            for (int i = 0; i < MaxOneShots; i++) m.SetVoiceVolume(shots[i], v * shotScale[i]);
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            if (loopValue == value) return;
            loopValue = value;
            // Only the main voice follows this flag, as one-shots are started with looping off.
            Mixer()?.SetVoiceLoop(mainVoice, value);
        }
    }

    public bool playOnAwake { get; set; }

    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => groupValue;
        set
        {
            if (ReferenceEquals(groupValue, value)) return;
            groupValue = value;
            var m = Mixer();
            if (m is null) return;
            m.SetVoiceGroup(mainVoice, value);
            for (int i = 0; i < MaxOneShots; i++) m.SetVoiceGroup(shots[i], value);
        }
    }

    /// <summary>True while the main sound or a one-shot sounds; false when paused or stopped.</summary>
    public bool isPlaying
    {
        get
        {
            // One flag covers the whole source, so it must be cleared before any new sound starts,
            // or this would report false while that sound plays.
            if (paused) return false;
            var m = Mixer();
            if (m is null) return false;
            if (m.IsAlive(mainVoice)) return true;
            for (int i = 0; i < MaxOneShots; i++)
                if (m.IsAlive(shots[i])) return true;
            return false;
        }
    }

    /// <summary>Play position of the main sound in seconds; setting it seeks, or sets where the next Play starts.</summary>
    public float time
    {
        get
        {
            var m = Mixer();
            if (m is not null && mainClip is not null && m.IsAlive(mainVoice))
            {
                double pos = m.PositionOf(mainVoice);
                // A negative position is replaced by the frame the voice was started at or last
                // sought to; 24000 frames at a rate of 48000 read as 0.5 seconds.
                return (float)((pos < 0 ? mainStartFrame : pos) / mainClip.rate);
            }
            return (float)pendingStartSeconds;
        }
        set
        {
            double seconds = float.IsFinite(value) ? Math.Max(0, value) : 0;
            pendingStartSeconds = seconds;
            var m = Mixer();
            if (m is not null && mainClip is not null && m.IsAlive(mainVoice))
            {
                // Seeking past the end is held to the clip's length: 10 seconds in a 3 second clip
                // at 48000 gives frame 144000, not 480000.
                mainStartFrame = Math.Min(seconds * mainClip.rate, mainClip.samples);
                m.SeekVoice(mainVoice, mainStartFrame);
            }
        }
    }

    public void Play()
    {
        var m = AudioSystem.mixer;
        // Resuming needs the same mixer and a main voice that is still alive; otherwise the clip
        // starts afresh below. Playing while unpaused therefore restarts the sound.
        if (ReferenceEquals(owner, m) && paused && m.IsAlive(mainVoice))
        {
            UnPause();
            return;
        }
        StopMain();
        var c = clipValue;
        if (c is null) return;
        Bind(m);
        // The main voice is already gone here, so this resumes paused one-shots and clears the
        // flag for the new sound.
        if (paused) UnPause();
        mainClip = c;
        mainStartFrame = Math.Min(pendingStartSeconds * c.rate, c.samples);
        // The start time serves one Play only; the next begins at 0 unless time is set again.
        pendingStartSeconds = 0;
        mainVoice = m.StartVoice(c, volumeValue, pitchValue, loopValue, groupValue, mainStartFrame);
        if (!mainVoice.IsValid) mainClip = null;
    }

    /// <summary>Plays a clip once over whatever sounds; the oldest one-shot gives way when all are busy.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        var m = AudioSystem.mixer;
        Bind(m);
        // Pausing is not kept per voice, so a one-shot on a paused source also resumes its main
        // sound.
        if (paused) UnPause();
        int slot = -1;
        for (int i = 0; i < MaxOneShots; i++)
        {
            // The search begins at nextShot and wraps round: from 6 it tries 6, 7, 0, 1 and so on.
            // If all eight are alive, the voice at nextShot is stopped and its slot reused.
            int k = (nextShot + i) % MaxOneShots;
            if (!m.IsAlive(shots[k])) { slot = k; break; }
        }
        if (slot < 0)
        {
            slot = nextShot;
            m.StopVoice(shots[slot]);
        }
        nextShot = (slot + 1) % MaxOneShots;
        // The scale has no upper limit, so volume 0.5 with scale 3 asks the mixer for 1.5.
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        shotScale[slot] = scale;
        shots[slot] = m.StartVoice(oneShot, volumeValue * scale, pitchValue, false, groupValue, 0);
        shotClip[slot] = shots[slot].IsValid ? oneShot : null;
    }

    public void Pause()
    {
        var m = Mixer();
        if (m is null || paused) return;
        paused = true;
        m.PauseVoice(mainVoice);
        for (int i = 0; i < MaxOneShots; i++) m.PauseVoice(shots[i]);
    }

    public void UnPause()
    {
        var m = Mixer();
        if (m is null || !paused) return;
        paused = false;
        m.ResumeVoice(mainVoice);
        for (int i = 0; i < MaxOneShots; i++) m.ResumeVoice(shots[i]);
    }

    public void Stop()
    {
        StopMain();
        var m = Mixer();
        if (m is not null)
        {
            for (int i = 0; i < MaxOneShots; i++)
            {
                m.StopVoice(shots[i]);
                shots[i] = VoiceHandle.None;
                shotClip[i] = null;
            }
        }
        paused = false;
        // Unlike Pause, a stop also drops a start time set earlier, so the next Play begins at 0.
        pendingStartSeconds = 0;
    }

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void StopMain()
    {
        var m = Mixer();
        if (m is not null && mainVoice.IsValid) m.StopVoice(mainVoice);
        mainVoice = VoiceHandle.None;
        mainClip = null;
    }

    // Handles belong to one mixer; after the audio system restarts they mean nothing.
    private AudioMixer? Mixer() => owner is not null && ReferenceEquals(owner, AudioSystem.current) ? owner : null;

    /// <summary>
    /// Must run before a new handle is stored, since a change of mixer clears them all, and before
    /// PlayOneShot searches its slots, so the new mixer is never asked about the old one's voices.
    /// </summary>
    private void Bind(AudioMixer m)
    {
        if (ReferenceEquals(owner, m)) return;
        owner = m;
        mainVoice = VoiceHandle.None;
        mainClip = null;
        for (int i = 0; i < MaxOneShots; i++)
        {
            shots[i] = VoiceHandle.None;
            shotClip[i] = null;
        }
        paused = false;
    }
}
