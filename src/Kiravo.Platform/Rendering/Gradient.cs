/*
 * Keeps colour keys sorted by time and blends the two around the requested time; times outside the
 * keys take the nearest end colour.
 */
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Rendering;

/// <summary>Colours at times 0..1, blended linearly between keys.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) keys = [(0, Color.white)];
        // Cloned so that the sort does not reorder the caller's array.
        this.keys = ((float, Color)[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public static Gradient Fade(Color from, Color to) => new((0, from), (1, to));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            // With keys at 0.4 and 0.8, t = 0.5 gives a blend of 0.1 / 0.4 = 0.25.
            return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, span <= 0 ? 1 : (t - k[i - 1].Time) / span);
        }
        return k[^1].Color;
    }
}
