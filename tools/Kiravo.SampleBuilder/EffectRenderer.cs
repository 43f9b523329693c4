/*
 * Steps through an effect score in mixer blocks and returns the captured samples. Before a block
 * is rendered, Render starts the notes that are due and lowers the volume of those past their end,
 * so both happen only at block boundaries. Piano clips come from the sample bank and bells are
 * synthesized by Bell.
 */
using Kiravo.Platform.Audio;
using Kiravo.Sound;

namespace Kiravo.SampleBuilder;

/// <summary>Plays a score through the game's own mixer, offline, with each note faded at its end like the note player does.</summary>
public static class EffectRenderer
{
    private const double Fade = 0.12;

    public static float[] Render(EffectNote[] score)
    {
        var mixer = new AudioMixer();
        var renderer = new OfflineAudioRenderer(capture: true);
        renderer.Start(mixer);
        int rate = mixer.sampleRate;
        double end = 0;
        foreach (var n in score) end = Math.Max(end, n.At + n.Seconds + Fade);

        // Sorted by time, so one index is enough to find the notes that are due.
        var notes = score.OrderBy(n => n.At).ToArray();
        var voices = new List<(VoiceHandle Voice, double Until, float Volume)>();
        int next = 0;
        int block = AudioMixer.BlockFrames;
        for (long frame = 0; frame < (long)(end * rate); frame += block)
        {
            double t = frame / (double)rate;
            while (next < notes.Length && notes[next].At <= t)
            {
                var n = notes[next++];
                // A bell is made longer by the fade, so it still has sound while its volume falls.
                var clip = n.Bell ? Bell(n.Key, n.Seconds + Fade, rate) : PianoSampleBank.GetKey(n.Key);
                if (clip is null) continue;
                voices.Add((mixer.StartVoice(clip, n.Volume, 1f, false, null, 0), n.At + n.Seconds, n.Volume));
            }
            foreach (var (voice, until, volume) in voices)
            {
                if (t < until) continue;
                // Computed from the note's own volume, not the last one set: 0.06 s past the end
                // gives half, and from 0.12 s on it is 0.
                float g = (float)Math.Max(0, 1 - (t - until) / Fade);
                mixer.SetVoiceVolume(voice, volume * g);
            }
            renderer.Render(block);
        }
        return renderer.Captured.ToArray();
    }

    // A small bell: inharmonic partials with fast-decaying highs.
    private static AudioClip Bell(int key, double seconds, int rate)
    {
        double f0 = 440 * Math.Pow(2, (key - 69) / 12.0);
        (double Ratio, double Amp, double Decay)[] partials = [(1, 0.6, 3.0), (2.76, 0.25, 6.0), (5.4, 0.12, 10.0), (8.93, 0.05, 14.0)];
        int frames = (int)(seconds * rate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            double s = 0;
            foreach (var p in partials)
                if (f0 * p.Ratio < rate * 0.45) s += p.Amp * Math.Exp(-p.Decay * t) * Math.Sin(2 * Math.PI * f0 * p.Ratio * t);
            // Ramps up over 2 ms to avoid a click.
            double attack = Math.Min(1, t / 0.002);
            data[i] = (float)(s * attack * 0.5);
        }
        return AudioClip.Create("bell" + key, data, 1, rate);
    }
}
