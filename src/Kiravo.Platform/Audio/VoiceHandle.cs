namespace Kiravo.Platform.Audio;

/// <summary>A sound started on a voice slot; stale once the slot carries a later sound.</summary>
internal readonly struct VoiceHandle(int index, int generation)
{
    public static readonly VoiceHandle None = new(-1, 0);

    public readonly int Index = index;
    public readonly int Generation = generation;

    public bool IsValid => Index >= 0;
}
