namespace Kiravo.Platform.Core;

/// <summary>The one random source of the game; seedable so a test replays the same draws.</summary>
public static class Random
{
    private static ulong state = 0x9E3779B97F4A7C15UL;

    public static void InitState(int seed)
    {
        state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (state == 0) state = 1;
        Next();
    }

    private static ulong Next()
    {
        // xorshift64*: fast, small, and the same on every runtime.
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public static float value => (float)((Next() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>Integers: min inclusive, max exclusive; an empty range gives min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>Floats: both ends inclusive.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2), r = MathF.Sqrt(value);
            return new(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
