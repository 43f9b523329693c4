/*
 * Carries sound requests from the main thread to the audio thread and turns them into mixed stereo
 * samples. Requests cross in the command queue; ended generations, positions and counters come
 * back through volatile fields. A slot is free when its ended generation equals the one last
 * issued for it: StartVoice raises the issued number and EndVoice catches up. Commands carry the
 * generation too, so late ones for an earlier sound are ignored. For each block Render applies
 * commands, ramps groups, mixes voices, removes finished ones and runs the limiter; Publish then
 * reports once per call.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Audio;

/// <summary>
/// The software mixer. The main thread starts and steers voices through a lock-free command queue;
/// the audio thread (whoever calls <see cref="Render"/>: a device output, the silent output, the offline
/// renderer) applies the commands at the start of each block of <see cref="BlockFrames"/> frames, mixes
/// the active voices (resampled by cubic interpolation, from half-rate copies when the step is large),
/// applies group and master volumes and a soft limiter, and reports ended voices and play positions back.
/// Output is interleaved stereo float at <see cref="sampleRate"/>.
/// </summary>
public sealed partial class AudioMixer
{
    public const int DefaultSampleRate = 48000;
    /// <summary>
    /// Must stay a power of two, because FindFreeSlot wraps with a mask of MaxVoices - 1.
    /// </summary>
    public const int MaxVoices = 256;
    public const int MaxGroups = 32;
    /// <summary>
    /// Also the grain at which commands take effect: at 48000 Hz, 128 frames are about 2.7 ms.
    /// </summary>
    public const int BlockFrames = 128;

    /// <summary>
    /// Gain changes are spread over these times to avoid clicks. At 48000 Hz they come to 384
    /// frames for volume, 48 for a start and 240 for a stop, pause or resume.
    /// </summary>
    private const double VolumeRampSeconds = 0.008;
    private const double StartRampSeconds = 0.001;
    private const double StopRampSeconds = 0.005;

    private readonly CommandQueue queue = new(8192);

    // Main thread: generation of the sound last started on each voice slot.
    private readonly int[] mainGeneration = new int[MaxVoices];
    /// <summary>
    /// The search starts after the slot handed out last, so a freshly freed slot is not reused at
    /// once while others are free.
    /// </summary>
    private int allocCursor;

    // Written by the audio thread, read by the main thread.
    private readonly int[] endedGeneration = new int[MaxVoices];
    /// <summary>
    /// Bits of a double, written by Publish and decoded by PositionOf; they belong to a handle only
    /// while positionGeneration matches it.
    /// </summary>
    private readonly long[] positionBits = new long[MaxVoices];
    private readonly int[] positionGeneration = new int[MaxVoices];
    private long renderedFrames;
    private long lastStartDelayTicks;
    private int activeVoiceCount;
    private long droppedCommands;

    // Audio thread only.
    private readonly Voice[] voices = new Voice[MaxVoices];
    /// <summary>
    /// Slot numbers of the sounding voices, packed into the first activeCount entries. Removal
    /// moves the last entry into the gap, so the order means nothing.
    /// </summary>
    private readonly int[] active = new int[MaxVoices];
    private int activeCount;
    private readonly float[] groupGain = new float[MaxGroups];
    private readonly float[] groupTarget = new float[MaxGroups];
    /// <summary>
    /// Start gain and change per frame of each group for the current block, set by PrepareGroups
    /// before the voices are mixed.
    /// </summary>
    private readonly float[] groupBlockStart = new float[MaxGroups];
    private readonly float[] groupBlockDelta = new float[MaxGroups];
    private readonly float[] groupRampStep = new float[MaxGroups];
    private readonly float[] mixBlock = new float[BlockFrames * 2];
    private readonly SoftLimiter limiter;
    /// <summary>
    /// Zero means no start is waiting to be measured; if several Play commands arrive in one Render
    /// call, the last one counts.
    /// </summary>
    private long pendingStartTimestamp;
    private readonly float volumeRampFrames;
    private readonly float startRampFrames;
    private readonly float stopRampFrames;

    // Main thread: groups by name.
    private readonly List<AudioMixerGroup> groups = [];

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.sampleRate = sampleRate;
        limiter = new SoftLimiter(sampleRate);
        volumeRampFrames = (float)(VolumeRampSeconds * sampleRate);
        startRampFrames = (float)(StartRampSeconds * sampleRate);
        stopRampFrames = (float)(StopRampSeconds * sampleRate);
        // Gain and target start equal, so PrepareGroups changes nothing until a GroupVolume
        // command arrives.
        for (int g = 0; g < MaxGroups; g++) groupGain[g] = groupTarget[g] = 1f;
        // The master must have index 0: Render takes the limiter's gain ramp from group 0, and
        // voices without a group of this mixer get index 0.
        master = new AudioMixerGroup(this, "Master", 0);
        groups.Add(master);
    }

    public int sampleRate { get; }

    public AudioMixerGroup master { get; }

    /// <summary>Voices sounding after the last rendered block (audio thread's view).</summary>
    public int activeVoices => Volatile.Read(ref activeVoiceCount);

    /// <summary>Frames rendered since the mixer was made: the mixer's own clock.</summary>
    public long framesRendered => Volatile.Read(ref renderedFrames);

    /// <summary>From the last Play command being queued to the end of the render call that first sounded it.</summary>
    public double lastStartDelayMs => Volatile.Read(ref lastStartDelayTicks) * 1000.0 / Stopwatch.Frequency;

    public long droppedCommandCount => Interlocked.Read(ref droppedCommands);

    /// <summary>Finds a group by name or makes it (volume 1), routed to the master. Main thread.</summary>
    public AudioMixerGroup GetOrCreateGroup(string name)
    {
        foreach (var g in groups)
            if (g.name == name) return g;
        if (groups.Count >= MaxGroups) throw new InvalidOperationException("too many mixer groups");
        // The index is the group's place in the list and also its entry in the gain arrays, hence
        // the MaxGroups check above.
        var group = new AudioMixerGroup(this, name, groups.Count);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.name == name) return g;
        return null;
    }

    // ---- main thread side -------------------------------------------------------------------

    /// <summary>Starts a sound on a free voice. Returns <see cref="VoiceHandle.None"/> when all voices sound.</summary>
    internal VoiceHandle StartVoice(AudioClip clip, float volume, float pitch, bool loop, AudioMixerGroup? group, double startFrame, bool paused = false)
    {
        int slot = FindFreeSlot();
        if (slot < 0) return VoiceHandle.None;
        int gen = ++mainGeneration[slot];
        // Skips 0 when the counter wraps, since 0 is what an unused slot holds in both generation
        // arrays.
        if (gen == 0) gen = mainGeneration[slot] = 1;
        // Clip frames per output frame: a 44100 Hz clip at pitch 2 on a 48000 Hz mixer gives
        // 1.8375.
        double step = clip.rate / sampleRate * Math.Max(pitch, 0);
        // Requested before the command is queued, because MixVoice works with the levels already
        // present and otherwise falls back to the last one.
        clip.data.EnsureLevelFor(step);
        var cmd = new AudioCommand
        {
            Type = AudioCommandType.Play,
            Voice = slot,
            Generation = gen,
            Clip = clip,
            Volume = volume,
            Pitch = pitch,
            Flag = loop,
            Group = group is not null && group.mixer == this ? group.index : 0,
            Position = startFrame,
            Timestamp = Stopwatch.GetTimestamp(),
        };
        if (!Send(cmd))
        {
            // The command never left, so the number is taken back; otherwise the slot would wait
            // for an end that no voice reports.
            mainGeneration[slot]--;
            return VoiceHandle.None;
        }
        // The slot counts as busy from now: its ended generation lags until the audio thread finishes it.
        if (paused) Send(new AudioCommand { Type = AudioCommandType.Pause, Voice = slot, Generation = gen, Flag = true });
        return new VoiceHandle(slot, gen);
    }

    private int FindFreeSlot()
    {
        for (int n = 0; n < MaxVoices; n++)
        {
            int i = (allocCursor + n) & (MaxVoices - 1);
            // Both arrays start at 0, so every slot is free at first. The volatile read sees the
            // number that EndVoice writes as its last step.
            if (Volatile.Read(ref endedGeneration[i]) == mainGeneration[i])
            {
                allocCursor = (i + 1) & (MaxVoices - 1);
                return i;
            }
        }
        return -1;
    }

    /// <summary>True while the sound of the handle has not ended (paused counts as alive).</summary>
    internal bool IsAlive(VoiceHandle h) =>
        h.IsValid && mainGeneration[h.Index] == h.Generation && Volatile.Read(ref endedGeneration[h.Index]) != h.Generation;

    /// <summary>Play position in frames of the clip, or -1 when the audio thread has not reported it yet.</summary>
    internal double PositionOf(VoiceHandle h)
    {
        // Checks the generation before reading the position, the reverse of the order in Publish,
        // so a match means a position for this sound has been written.
        if (!h.IsValid || Volatile.Read(ref positionGeneration[h.Index]) != h.Generation) return -1;
        return BitConverter.Int64BitsToDouble(Volatile.Read(ref positionBits[h.Index]));
    }

    /// <summary>
    /// The voice fades out first, so IsAlive stays true until the audio thread has finished it.
    /// </summary>
    internal void StopVoice(VoiceHandle h) => SendVoice(AudioCommandType.Stop, h);

    internal void PauseVoice(VoiceHandle h) => SendVoice(AudioCommandType.Pause, h);

    internal void ResumeVoice(VoiceHandle h) => SendVoice(AudioCommandType.Resume, h);

    internal void SetVoiceVolume(VoiceHandle h, float volume)
    {
        if (h.IsValid) Send(new AudioCommand { Type = AudioCommandType.SetVolume, Voice = h.Index, Generation = h.Generation, Volume = volume });
    }

    internal void SetVoicePitch(VoiceHandle h, AudioClip clip, float pitch)
    {
        if (!h.IsValid) return;
        // A higher pitch may need a coarser level than the one prepared at the start; the handle
        // holds no clip, so the caller passes it.
        clip.data.EnsureLevelFor(clip.rate / sampleRate * pitch);
        Send(new AudioCommand { Type = AudioCommandType.SetPitch, Voice = h.Index, Generation = h.Generation, Pitch = pitch });
    }

    internal void SetVoiceLoop(VoiceHandle h, bool loop)
    {
        if (h.IsValid) Send(new AudioCommand { Type = AudioCommandType.SetLoop, Voice = h.Index, Generation = h.Generation, Flag = loop });
    }

    internal void SeekVoice(VoiceHandle h, double frame)
    {
        if (h.IsValid) Send(new AudioCommand { Type = AudioCommandType.Seek, Voice = h.Index, Generation = h.Generation, Position = frame });
    }

    internal void SetVoiceGroup(VoiceHandle h, AudioMixerGroup? group)
    {
        // Group indexes have meaning within one mixer, so a group of another mixer, like null, is
        // sent as 0.
        if (h.IsValid) Send(new AudioCommand { Type = AudioCommandType.SetGroup, Voice = h.Index, Generation = h.Generation, Group = group is not null && group.mixer == this ? group.index : 0 });
    }

    internal void SetGroupVolume(int group, float volume) =>
        Send(new AudioCommand { Type = AudioCommandType.GroupVolume, Group = group, Volume = volume });

    private void SendVoice(AudioCommandType type, VoiceHandle h)
    {
        if (h.IsValid) Send(new AudioCommand { Type = type, Voice = h.Index, Generation = h.Generation });
    }

    /// <summary>
    /// False means the command was lost. Each loss is counted, but the warning is logged for the
    /// first one alone.
    /// </summary>
    private bool Send(in AudioCommand cmd)
    {
        if (queue.TryEnqueue(cmd)) return true;
        // Nobody renders (or the audio thread stalls): dropping beats blocking the frame loop.
        if (Interlocked.Increment(ref droppedCommands) == 1)
            Debug.LogWarning("Audio command queue full; the audio output is not running");
        return false;
    }

    // ---- audio thread side ------------------------------------------------------------------

    /// <summary>Mixes into <paramref name="output"/> (interleaved stereo; its length is twice the frames). Audio thread only.</summary>
    public void Render(Span<float> output)
    {
        int frames = output.Length / 2;
        int done = 0;
        while (done < frames)
        {
            // A request of 300 frames is mixed as 128, 128 and 44, so the ramps below must work
            // with any n up to BlockFrames.
            int n = Math.Min(BlockFrames, frames - done);
            ApplyCommands();
            var block = mixBlock.AsSpan(0, n * 2);
            block.Clear();
            PrepareGroups(n);
            for (int a = 0; a < activeCount; a++)
            {
                int v = active[a];
                MixVoice(ref voices[v], block, n);
            }
            RemoveFinished();
            float m0 = groupBlockStart[0], dm = groupBlockDelta[0];
            limiter.Process(block, n, m0, dm, output.Slice(done * 2, n * 2));
            done += n;
        }
        Publish(frames);
    }

    private void ApplyCommands()
    {
        while (queue.TryDequeue(out var c))
        {
            if (c.Type == AudioCommandType.GroupVolume)
            {
                // The cast turns a negative index into a huge number, so one comparison rejects
                // both ends.
                if ((uint)c.Group >= MaxGroups) continue;
                float target = Math.Max(0f, c.Volume);
                groupTarget[c.Group] = target;
                // Covers the distance in volumeRampFrames: going from 1 to 0.5 at 48000 Hz takes
                // about 0.0013 per frame. The floor keeps the step positive when there is no
                // distance.
                groupRampStep[c.Group] = Math.Max(Math.Abs(target - groupGain[c.Group]) / volumeRampFrames, 1e-7f);
                continue;
            }
            ref Voice v = ref voices[c.Voice];
            if (c.Type == AudioCommandType.Play)
            {
                // Ends an older sound still on the slot, which reports its generation and takes
                // the slot off the active list, so it is not listed twice below.
                if (v.Active && v.Generation != c.Generation) EndVoice(ref v, c.Voice, removeFromList: true);
                bool wasActive = v.Active && v.Generation == c.Generation;
                v.Generation = c.Generation;
                v.Clip = c.Clip;
                v.Data = c.Clip!.data;
                v.BaseStep = c.Clip.rate / sampleRate;
                v.Pitch = Math.Max(0f, c.Pitch);
                v.Position = Math.Clamp(c.Position, 0, v.Data.Frames);
                // Starts silent and rises over startRampFrames, so a clip that begins away from
                // zero does not click.
                v.Gain = 0f;
                v.Target = Math.Max(0f, c.Volume);
                // Kept apart from Target, which a pause sets to 0; Resume reads the wanted volume
                // from here.
                v.UserVolume = v.Target;
                v.RampStep = Math.Max(v.Target / startRampFrames, 1e-7f);
                v.Loop = c.Flag;
                v.Paused = false;
                v.Pausing = false;
                v.Stopping = false;
                v.Group = c.Group;
                if (!wasActive)
                {
                    v.Active = true;
                    active[activeCount++] = c.Voice;
                }
                pendingStartTimestamp = c.Timestamp;
                continue;
            }
            // Drops commands for a sound that has ended or whose slot now plays another one.
            if (!v.Active || v.Generation != c.Generation) continue;
            switch (c.Type)
            {
                case AudioCommandType.Stop:
                    v.Stopping = true;
                    // MixVoice returns early for a paused voice, so without this a stopped one
                    // would never finish. Its gain is already 0, so it ends in the next block.
                    v.Paused = false;
                    v.Target = 0f;
                    v.RampStep = Math.Max(v.Gain / stopRampFrames, 1e-7f);
                    break;
                case AudioCommandType.Pause:
                    if (v.Stopping) break;
                    // With the flag the voice is silenced at once; without it the gain fades and
                    // MixVoice sets Paused when it reaches 0.
                    if (c.Flag) { v.Paused = true; v.Gain = 0f; break; }
                    v.Pausing = true;
                    v.Target = 0f;
                    v.RampStep = Math.Max(v.Gain / stopRampFrames, 1e-7f);
                    break;
                case AudioCommandType.Resume:
                    if (v.Stopping) break;
                    v.Paused = false;
                    v.Pausing = false;
                    v.Target = v.UserVolume;
                    // Ramps from the current gain, so a resume in the middle of a pause fade turns
                    // back smoothly.
                    v.RampStep = Math.Max(Math.Abs(v.Target - v.Gain) / stopRampFrames, 1e-7f);
                    break;
                case AudioCommandType.SetVolume:
                    v.UserVolume = Math.Max(0f, c.Volume);
                    // A new target here would undo the fade or the pause, so the volume is just
                    // remembered for Resume.
                    if (v.Stopping || v.Pausing || v.Paused) break;
                    v.Target = v.UserVolume;
                    v.RampStep = Math.Max(Math.Abs(v.Target - v.Gain) / volumeRampFrames, 1e-7f);
                    break;
                case AudioCommandType.SetPitch:
                    v.Pitch = Math.Max(0f, c.Pitch);
                    break;
                case AudioCommandType.SetLoop:
                    v.Loop = c.Flag;
                    break;
                case AudioCommandType.Seek:
                    v.Position = Math.Clamp(c.Position, 0, v.Data!.Frames);
                    break;
                case AudioCommandType.SetGroup:
                    v.Group = (uint)c.Group < MaxGroups ? c.Group : 0;
                    break;
            }
        }
    }

    private void PrepareGroups(int n)
    {
        for (int g = 0; g < MaxGroups; g++)
        {
            float g0 = groupGain[g];
            // Allows n frames' worth of movement, then spreads the change evenly over the block.
            float g1 = MoveTowards(g0, groupTarget[g], groupRampStep[g] * n);
            groupBlockStart[g] = g0;
            groupBlockDelta[g] = (g1 - g0) / n;
            groupGain[g] = g1;
        }
    }

    private void RemoveFinished()
    {
        // Runs backwards so that the entry moved into a gap is one already checked.
        for (int a = activeCount - 1; a >= 0; a--)
        {
            int idx = active[a];
            ref Voice v = ref voices[idx];
            if (!v.Finished) continue;
            active[a] = active[--activeCount];
            EndVoice(ref v, idx, removeFromList: false);
        }
    }

    /// <summary>
    /// Frees a slot on the audio side. RemoveFinished passes false because it has already taken the
    /// entry off the list.
    /// </summary>
    private void EndVoice(ref Voice v, int index, bool removeFromList)
    {
        if (removeFromList)
        {
            for (int a = 0; a < activeCount; a++)
            {
                if (active[a] != index) continue;
                active[a] = active[--activeCount];
                break;
            }
        }
        int gen = v.Generation;
        v.Active = false;
        v.Finished = false;
        // Clearing the references lets the clip and its samples be collected while the slot is
        // idle.
        v.Clip = null;
        v.Data = null;
        // Comes last because this write makes the slot free for FindFreeSlot.
        Volatile.Write(ref endedGeneration[index], gen);
    }

    private void Publish(int frames)
    {
        for (int a = 0; a < activeCount; a++)
        {
            int idx = active[a];
            ref Voice v = ref voices[idx];
            // The position goes out before its generation, so a reader that sees the new
            // generation does not get the previous sound's position.
            Volatile.Write(ref positionBits[idx], BitConverter.DoubleToInt64Bits(v.Position));
            Volatile.Write(ref positionGeneration[idx], v.Generation);
        }
        Volatile.Write(ref activeVoiceCount, activeCount);
        Volatile.Write(ref renderedFrames, renderedFrames + frames);
        if (pendingStartTimestamp != 0)
        {
            Volatile.Write(ref lastStartDelayTicks, Stopwatch.GetTimestamp() - pendingStartTimestamp);
            pendingStartTimestamp = 0;
        }
    }

    internal static float MoveTowards(float current, float target, float maxDelta)
    {
        // Lands exactly on the target instead of passing it: from 0.9 towards 1 with 0.25 allowed
        // gives 1, while from 0 it gives 0.25.
        if (Math.Abs(target - current) <= maxDelta) return target;
        return current + Math.Sign(target - current) * maxDelta;
    }

    /// <summary>
    /// A mutable struct kept in an array, so it is handled by ref; changes to a copy would be lost.
    /// </summary>
    internal struct Voice
    {
        /// <summary>
        /// Stopping and Pausing mark a fade in progress, Paused a voice held silent in its slot,
        /// and Finished one that RemoveFinished will take out.
        /// </summary>
        public bool Active, Finished, Loop, Paused, Pausing, Stopping;
        public int Generation, Group;
        public AudioClip? Clip;
        public SampleData? Data;
        /// <summary>
        /// Position counts full-rate clip frames; BaseStep is how many of them pass per output
        /// frame at pitch 1.
        /// </summary>
        public double Position, BaseStep;
        public float Pitch, Gain, Target, UserVolume, RampStep;
    }
}
