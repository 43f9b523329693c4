namespace Kiravo.Platform.Audio;

/// <summary>
/// A decoded sound: 32-bit float PCM, mono or stereo, interleaved. Several clips may share one sample
/// buffer at different playback rates (a piano key made from its neighbour's sample a semitone away).
/// </summary>
public sealed class AudioClip
{
    internal readonly SampleData data;

    /// <summary>Playback rate in frames per second; not always a whole number for derived clips.</summary>
    internal readonly double rate;

    public string name { get; set; }

    private AudioClip(string name, SampleData data, double rate)
    {
        this.name = name;
        this.data = data;
        this.rate = rate;
    }

    public int channels => data.Channels;

    /// <summary>Frames (samples per channel).</summary>
    public int samples => data.Frames;

    public int frequency => (int)Math.Round(rate);

    public float length => (float)(data.Frames / rate);

    /// <summary>Makes a clip from interleaved samples; the array is copied.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, new SampleData(interleaved, channels), frequency);
    }

    /// <summary>The same samples played <paramref name="rateScale"/> times faster: a clip shifted in pitch at no memory cost.</summary>
    public AudioClip CreateShifted(string newName, double rateScale)
    {
        if (!(rateScale > 0) || double.IsInfinity(rateScale)) throw new ArgumentOutOfRangeException(nameof(rateScale));
        return new AudioClip(newName, data, rate * rateScale);
    }

    /// <summary>Copies frames starting at <paramref name="offsetFrames"/> into <paramref name="destination"/> (interleaved).</summary>
    public bool GetData(Span<float> destination, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > data.Frames) return false;
        int ch = data.Channels;
        int frames = Math.Min(destination.Length / ch, data.Frames - offsetFrames);
        data.Levels[0].AsSpan((offsetFrames + SampleData.Guard) * ch, frames * ch).CopyTo(destination);
        return true;
    }

    public override string ToString() => name;
}
