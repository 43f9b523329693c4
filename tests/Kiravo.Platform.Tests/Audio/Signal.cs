/*
 * Makes simple clips with known content and measures rendered samples, so the audio tests can
 * compare sound with plain numbers. Sine and Constant build the input; Left takes one channel out
 * of the stereo output, and the other methods reduce samples to a single value. Nothing is kept
 * between calls.
 */
using Kiravo.Platform.Audio;

namespace Kiravo.Tests.Audio;

/// <summary>Test signals and measurements on interleaved stereo output.</summary>
internal static class Signal
{
    /// <summary>
    /// The default rate of 44.1 kHz differs from the 48 kHz mix, so a sine also exercises rate
    /// conversion. All channels get the same value.
    /// </summary>
    public static AudioClip Sine(double hz, double seconds, int rate = 44100, float amp = 0.5f, int channels = 1)
    {
        int frames = (int)(seconds * rate);
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float v = (float)(amp * Math.Sin(2 * Math.PI * hz * i / rate));
            for (int c = 0; c < channels; c++) data[i * channels + c] = v;
        }
        return AudioClip.Create("sine" + hz, data, channels, rate);
    }

    /// <summary>
    /// At the default rate one clip sample matches one output frame at pitch 1, which keeps the
    /// expected levels exact.
    /// </summary>
    public static AudioClip Constant(float value, double seconds, int rate = 48000)
    {
        var data = new float[(int)(seconds * rate)];
        Array.Fill(data, value);
        return AudioClip.Create("dc", data, 1, rate);
    }

    public static float[] Left(ReadOnlySpan<float> stereo)
    {
        var l = new float[stereo.Length / 2];
        for (int i = 0; i < l.Length; i++) l[i] = stereo[i * 2];
        return l;
    }

    /// <summary>Frequency from rising zero crossings, interpolated between samples.</summary>
    public static double Frequency(float[] x, int rate)
    {
        double first = -1, last = -1;
        int count = 0;
        for (int i = 1; i < x.Length; i++)
        {
            if (x[i - 1] < 0 && x[i] >= 0)
            {
                // Draws a line between the two samples: from -0.25 to 0.75 the crossing lies a
                // quarter of the way on.
                double t = i - 1 + x[i - 1] / (x[i - 1] - x[i]);
                // The first crossing only opens the measurement, so count holds whole periods:
                // three crossings make two.
                if (first < 0) first = t; else count++;
                last = t;
            }
        }
        // Fewer than two crossings give 0, which also avoids dividing by zero.
        return count == 0 ? 0 : count * rate / (last - first);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>
    /// A constant yields its own magnitude, a sine its amplitude / √2, and empty input 0.
    /// </summary>
    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += v * v;
        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    /// <summary>
    /// Compares neighbours, so pass a single channel; interleaved stereo would compare left with
    /// right. Fewer than two samples give 0.
    /// </summary>
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        float m = 0;
        for (int i = 1; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i] - x[i - 1]));
        return m;
    }
}
