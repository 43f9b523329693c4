/*
 * Decodes a whole Ogg Vorbis stream into one list of interleaved floats and hands it to
 * AudioClip.Create as mono or stereo.
 */
using NVorbis;

namespace Kiravo.Platform.Audio;

/// <summary>Ogg Vorbis decoding through NVorbis into a clip; more than two channels keep the first two.</summary>
public static class OggFile
{
    public static AudioClip Read(string name, Stream stream)
    {
        // The caller keeps ownership of the stream, which stays open after decoding.
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        int channels = reader.Channels;
        int rate = reader.SampleRate;
        if (channels < 1 || rate <= 0) throw new InvalidDataException("bad Vorbis header");
        long total = reader.TotalSamples;
        var buffer = new float[4096 * channels];
        // TotalSamples counts per channel, so it is multiplied by channels; an unknown or
        // int-overflowing length starts at 65536 floats and grows.
        var all = new List<float>(total > 0 && total < int.MaxValue / channels ? (int)(total * channels) : 1 << 16);
        int outCh = Math.Min(channels, 2);
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            if (outCh == channels)
            {
                all.AddRange(buffer.AsSpan(0, read));
                continue;
            }
            // ReadSamples counts floats over all channels: with 6 channels, 24576 floats are 4096
            // frames, of which 8192 floats stay.
            for (int f = 0; f < read / channels; f++)
            {
                all.Add(buffer[f * channels]);
                all.Add(buffer[f * channels + 1]);
            }
        }
        if (all.Count == 0) throw new InvalidDataException("no audio in Vorbis stream");
        return AudioClip.Create(name, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(all), outCh, rate);
    }
}
