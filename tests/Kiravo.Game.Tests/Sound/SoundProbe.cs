/*
 * Turns the headless host's rendered audio into numbers that tests can assert on. StartCapture
 * needs a running host and returns its renderer, whose interleaved stereo samples Mono cuts to a
 * time window and averages. Peak, Rms and Pitch then work on that mono array.
 */
using Kiravo.Platform.Audio;

namespace Kiravo.Tests.Sound;

/// <summary>Reads what the headless host's offline renderer played.</summary>
internal static class SoundProbe
{
    public static OfflineAudioRenderer StartCapture()
    {
        // The cast holds only under a host that renders offline; another output would throw here.
        var r = (OfflineAudioRenderer)AudioSystem.output!;
        r.ClearCapture();
        r.capture = true;
        return r;
    }

    public static float[] Mono(ReadOnlySpan<float> stereo, double fromSeconds = 0, double seconds = double.MaxValue, int rate = 48000)
    {
        int start = (int)(fromSeconds * rate);
        // Clamped to what was captured, so the default length means the rest; a start past the end
        // gives an empty array. At 48000 Hz, 0.05 s and 0.35 s give start 2400 and 16800 frames.
        int frames = (int)Math.Min(stereo.Length / 2 - start, seconds * rate);
        var m = new float[Math.Max(0, frames)];
        for (int i = 0; i < m.Length; i++) m[i] = 0.5f * (stereo[(start + i) * 2] + stereo[(start + i) * 2 + 1]);
        return m;
    }

    public static float Peak(float[] x)
    {
        float p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(float[] x)
    {
        double s = 0;
        foreach (var v in x) s += v * v;
        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    /// <summary>Fundamental by normalised autocorrelation: the first lag near the best one, refined by a parabola.</summary>
    public static double Pitch(float[] x, int rate = 48000, double minHz = 50, double maxHz = 1200)
    {
        int lo = (int)(rate / maxHz), hi = (int)(rate / minHz);
        // Every lag is scored over the same n samples, and x[i + lag] stays in range up to lag hi
        // + 1. With the defaults hi is 960, so 961 samples or fewer return 0.
        int n = x.Length - hi - 1;
        if (n <= 0) return 0;
        var score = new double[hi + 2];
        double e0 = 0;
        for (int i = 0; i < n; i++) e0 += x[i] * x[i];
        if (e0 == 0) return 0;
        for (int lag = lo; lag <= hi + 1; lag++)
        {
            double s = 0;
            for (int i = 0; i < n; i++) s += x[i] * x[i + lag];
            score[lag] = s / e0;
        }
        double best = 0;
        for (int lag = lo; lag <= hi; lag++) best = Math.Max(best, score[lag]);
        for (int lag = lo + 1; lag <= hi; lag++)
        {
            // Multiples of the period score almost as high as the period itself, so taking the
            // first peak within 90% of the best avoids reporting an octave too low.
            if (score[lag] < 0.9 * best || score[lag] < score[lag - 1] || score[lag] < score[lag + 1]) continue;
            double a = score[lag - 1], b = score[lag], c = score[lag + 1];
            double den = a - 2 * b + c;
            // Shifts the lag to the parabola's top: scores 0.8, 1.0 and 0.9 give about +0.17 of a
            // sample.
            double off = den == 0 ? 0 : 0.5 * (a - c) / den;
            return rate / (lag + off);
        }
        return 0;
    }
}
