namespace Kiravo.Platform.Audio;

/// <summary>A bus of the mixer with its own volume (ramped); every group feeds the master.</summary>
public sealed class AudioMixerGroup
{
    private float volumeValue = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, int index)
    {
        this.mixer = mixer;
        this.name = name;
        this.index = index;
    }

    internal AudioMixer mixer { get; }

    internal int index { get; }

    public string name { get; }

    /// <summary>Linear gain, 0 or more.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            float v = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            volumeValue = v;
            mixer.SetGroupVolume(index, v);
        }
    }

    public override string ToString() => name;
}
