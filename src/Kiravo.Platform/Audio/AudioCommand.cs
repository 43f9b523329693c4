namespace Kiravo.Platform.Audio;

internal enum AudioCommandType : byte
{
    None,
    Play,
    Stop,
    Pause,
    Resume,
    SetVolume,
    SetPitch,
    SetLoop,
    Seek,
    SetGroup,
    GroupVolume,
}

/// <summary>One instruction from the main thread to the audio thread; a plain struct so queuing it allocates nothing.</summary>
internal struct AudioCommand
{
    public AudioCommandType Type;
    public bool Flag;
    public int Voice;
    public int Generation;
    public int Group;
    public float Volume;
    public float Pitch;
    public double Position;
    public AudioClip? Clip;
    public long Timestamp;
}
