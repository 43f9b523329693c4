namespace Kiravo.Platform.Audio;

/// <summary>
/// The sample buffer behind one or more clips, with guard frames around it for the interpolator and
/// half-rate copies ("levels") made on demand so that high pitch ratios do not alias.
/// Level k holds the sound at 1/2^k of the rate. Levels are only added (by the main thread) and read
/// by the audio thread through a volatile array swap.
/// </summary>
internal sealed class SampleData
{
    /// <summary>Frames of padding before the first frame; <see cref="GuardAfter"/> follow the last. They repeat the
    /// other end of the sound so a looped clip interpolates across its seam.</summary>
    public const int Guard = 1;
    public const int GuardAfter = 3;
    public const int MaxLevel = 8;

    public readonly int Channels;
    public readonly int Frames;
    private float[][] levels;
    private readonly object gate = new();

    public SampleData(ReadOnlySpan<float> interleaved, int channels)
    {
        Channels = channels;
        Frames = interleaved.Length / channels;
        levels = [Pad(interleaved[..(Frames * channels)], channels)];
    }

    public float[][] Levels => Volatile.Read(ref levels);

    public static int LevelFrames(int frames, int level) => Math.Max(1, (frames + (1 << level) - 1) >> level);

    /// <summary>Level to use for a step (source frames per output frame) so that the step per level stays at or below 1.25.</summary>
    public static int LevelFor(double step)
    {
        int level = 0;
        while (step > 1.25 && level < MaxLevel)
        {
            step *= 0.5;
            level++;
        }
        return level;
    }

    /// <summary>Builds the half-rate copies needed for <paramref name="step"/>. Allocates once per level per buffer.</summary>
    public void EnsureLevelFor(double step)
    {
        int want = LevelFor(step);
        if (want < Levels.Length) return;
        lock (gate)
        {
            var current = levels;
            if (want < current.Length) return;
            var next = new float[want + 1][];
            Array.Copy(current, next, current.Length);
            for (int k = current.Length; k <= want; k++)
                next[k] = HalfRate(next[k - 1], LevelFrames(Frames, k - 1), Channels);
            Volatile.Write(ref levels, next);
        }
    }

    private static float[] Pad(ReadOnlySpan<float> src, int ch)
    {
        int frames = src.Length / ch;
        var dst = new float[(frames + Guard + GuardAfter) * ch];
        src.CopyTo(dst.AsSpan(Guard * ch));
        FillGuards(dst, frames, ch);
        return dst;
    }

    private static void FillGuards(float[] dst, int frames, int ch)
    {
        if (frames == 0) return;
        for (int c = 0; c < ch; c++)
        {
            dst[c] = dst[(frames - 1 + Guard) * ch + c];
            for (int g = 0; g < GuardAfter; g++)
                dst[(frames + Guard + g) * ch + c] = dst[((g % frames) + Guard) * ch + c];
        }
    }

    // Half-band low-pass (windowed sinc, 31 taps) then every second frame.
    private static readonly float[] Kernel = MakeKernel(15);

    private static float[] MakeKernel(int half)
    {
        var k = new float[half * 2 + 1];
        double sum = 0;
        for (int i = -half; i <= half; i++)
        {
            double x = i * 0.5; // cutoff at half the Nyquist of the source
            double sinc = i == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
            double w = 0.42 + 0.5 * Math.Cos(Math.PI * i / (half + 1)) + 0.08 * Math.Cos(2 * Math.PI * i / (half + 1));
            k[i + half] = (float)(sinc * w);
            sum += sinc * w;
        }
        for (int i = 0; i < k.Length; i++) k[i] = (float)(k[i] / sum);
        return k;
    }

    private static float[] HalfRate(float[] padded, int srcFrames, int ch)
    {
        int dstFrames = (srcFrames + 1) / 2;
        var dst = new float[(dstFrames + Guard + GuardAfter) * ch];
        int half = Kernel.Length / 2;
        for (int c = 0; c < ch; c++)
        {
            for (int f = 0; f < dstFrames; f++)
            {
                int centre = f * 2;
                double acc = 0;
                for (int t = -half; t <= half; t++)
                {
                    int s = centre + t;
                    if ((uint)s >= (uint)srcFrames) continue;
                    acc += padded[(s + Guard) * ch + c] * Kernel[t + half];
                }
                dst[(f + Guard) * ch + c] = (float)acc;
            }
        }
        FillGuards(dst, dstFrames, ch);
        return dst;
    }
}
