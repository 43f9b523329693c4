/*
 * Draws round theme badges and small white glyphs by computing a colour for each point of a
 * picture. The public methods hand Picture a name, a size and a function from (x, y) to a colour,
 * with y growing downwards. Icon shades a disc and asks EmblemCoverage how much of the emblem
 * covers the point, while the glyphs put their shape in the alpha alone. Shapes are coverages from
 * 0 to 1, joined with Max and cut by multiplying.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>Theme icons: a round glossy badge in the theme's colours with its emblem in the middle.</summary>
public static partial class ThemeArt
{
    public enum Emblem { Keys, Burst, Blossom, Wave, Sun }

    public static Sprite Icon(string key, Color inner, Color outer, Color emblem, Emblem kind) =>
        Picture("icon:" + key, IconSize, IconSize, (x, y) =>
        {
            const float r = IconSize / 2f;
            float dx = x - r, dy = y - r, dist = MathF.Sqrt(dx * dx + dy * dy);
            // Full inside r - 2 and zero from r - 1 outwards, so the edge fades over one pixel and
            // stays clear of the picture's border.
            float cov = Math.Clamp(r - 1 - dist, 0, 1);
            if (cov <= 0) return Color.clear;
            var c = Mix(inner, outer, dist / r);
            // Rim and a soft top sheen.
            c = Mix(c, Color.white.WithAlpha(1), Math.Clamp(1.6f - MathF.Abs(dist - (r - 5)), 0, 1) * 0.35f);
            float sheen = Math.Clamp(1 - MathF.Sqrt(dx * dx * 0.6f + (dy + 30) * (dy + 30) * 1.6f) / 46f, 0, 1);
            c = Add(c, Color.white, sheen * sheen * 0.22f);
            float e = EmblemCoverage(kind, x, y);
            c = Mix(c, emblem, e);
            return c.WithAlpha(cov);
        }, new Vector2(0.5f, 0.5f), IconSize, samples: 2);

    private static float EmblemCoverage(Emblem kind, float x, float y)
    {
        const float c = IconSize / 2f;
        switch (kind)
        {
            case Emblem.Keys:
            {
                // Three falling tiles of different lengths, like the play board.
                float a = RoundBox(x, y, c - 26, c + 6, 9, 26, 5);
                float b = RoundBox(x, y, c, c - 8, 9, 34, 5);
                float d = RoundBox(x, y, c + 26, c + 14, 9, 20, 5);
                return MathF.Max(a, MathF.Max(b, d));
            }
            case Emblem.Burst:
            {
                // An eight-pointed star burst.
                float dx = x - c, dy = y - c;
                float ang = MathF.Atan2(dy, dx), dist = MathF.Sqrt(dx * dx + dy * dy);
                // The cosine's absolute value peaks eight times a turn, and cubing narrows the
                // peaks. At angle 0, k is 1 and the radius 44; at 22.5 degrees, k is 0 and the
                // radius 18.
                float k = MathF.Pow(MathF.Abs(MathF.Cos(ang * 4)), 3);
                float rad = 18 + 26 * k;
                return Math.Clamp(rad - dist + 0.5f, 0, 1);
            }
            case Emblem.Blossom:
            {
                // Five round petals around a small heart.
                float best = 0;
                for (int i = 0; i < 5; i++)
                {
                    float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
                    // Petal centres are about 24.7 apart, less than two radii (34), so neighbours
                    // overlap; Max keeps the overlap at 1 instead of 2.
                    best = MathF.Max(best, Disc(x, y, c + MathF.Cos(a) * 21, c + MathF.Sin(a) * 21, 17));
                }
                return best * (1 - Disc(x, y, c, c, 8) * 0.6f);
            }
            case Emblem.Wave:
            {
                // A cresting wave band with a bubble above.
                float crest = c + 8 + MathF.Sin((x - c) / 11f) * 10;
                float band = Math.Clamp(y - crest + 0.5f, 0, 1) * Math.Clamp(crest + 20 - y + 0.5f, 0, 1);
                float inside = Disc(x, y, c, c, 44);
                float bubble = Math.Clamp(2.2f - MathF.Abs(MathF.Sqrt((x - c - 12) * (x - c - 12) + (y - c + 22) * (y - c + 22)) - 9), 0, 1);
                return MathF.Max(band * inside, bubble);
            }
            default:
            {
                // A striped setting sun.
                float disc = Disc(x, y, c, c + 4, 34);
                float k = (y - (c - 30)) / 68f;
                // k runs from 0 at the disc's top to 1 at its bottom. Stripes start at 0.45, and
                // the falling threshold (0.35 down to -0.2) widens the gaps from about 39% to 56%
                // of each 20-pixel period.
                float cut = k > 0.45f && MathF.Sin(y / 3.2f) > 0.35f - (k - 0.45f) ? 0 : 1;
                float ground = RoundBox(x, y, c, c + 42, 40, 2.5f, 2);
                return MathF.Max(disc * cut, ground);
            }
        }
    }

    /// <summary>A white padlock, tinted by its image.</summary>
    public static Sprite Lock() => Picture("glyph:lock", 64, 64, (x, y) =>
    {
        float body = RoundBox(x, y, 32, 41, 17, 13, 4);
        float d = MathF.Sqrt((x - 32) * (x - 32) + (y - 26) * (y - 26));
        // Keeps the part of the ring above y = 30; the body starts at 28, so the two meet without
        // a gap.
        float shackle = y < 30 ? Math.Clamp(3.6f - MathF.Abs(d - 11), 0, 1) : 0;
        float hole = Disc(x, y, 32, 39, 3.2f) + RoundBox(x, y, 32, 45, 1.6f, 5, 1.5f);
        // The round hole and the slot overlap, so their sum can reach 2; without the clamp the
        // body's coverage would turn negative.
        float a = MathF.Max(body * (1 - Math.Clamp(hole, 0, 1)), shackle);
        return Color.white.WithAlpha(a);
    }, new Vector2(0.5f, 0.5f), 100, samples: 2);

    /// <summary>A white plus sign.</summary>
    public static Sprite Plus() => Picture("glyph:plus", 64, 64, (x, y) =>
    {
        float a = MathF.Max(RoundBox(x, y, 32, 32, 20, 3.5f, 3.5f), RoundBox(x, y, 32, 32, 3.5f, 20, 3.5f));
        return Color.white.WithAlpha(a);
    }, new Vector2(0.5f, 0.5f), 100, samples: 2);

    /// <summary>A dashed ring: the outline of a slot waiting for the player's picture.</summary>
    public static Sprite DashedRing() => Picture("glyph:dashed-ring", 128, 128, (x, y) =>
    {
        float d = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64));
        float ring = Math.Clamp(2.2f - MathF.Abs(d - 60), 0, 1);
        float ang = MathF.Atan2(y - 64, x - 64);
        // Makes eighteen dashes, one per 20 degrees; the threshold below zero gives each dash
        // about 11.3 degrees and each gap 8.7.
        float dash = MathF.Sin(ang * 18) > -0.2f ? 1 : 0;
        return Color.white.WithAlpha(ring * dash);
    }, new Vector2(0.5f, 0.5f), 100, samples: 2);
}
