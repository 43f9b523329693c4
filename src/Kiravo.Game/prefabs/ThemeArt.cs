using System.Collections.Concurrent;
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>
/// Pictures of the built-in themes, painted in code: a shader-like function per pixel. The pixels are
/// painted once per process (in parallel rows) and kept, so a new engine run only wraps them again.
/// </summary>
public static partial class ThemeArt
{
    /// <summary>Background pictures: 9:16 like the play screen, at 100 pixels a unit like every theme picture.</summary>
    public const int BgWidth = 360, BgHeight = 640;

    public const int IconSize = 128;

    private static readonly ConcurrentDictionary<string, byte[]> Painted = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    static ThemeArt()
    {
        Engine.RegisterReset(() =>
        {
            lock (Sprites) Sprites.Clear();
        });
    }

    /// <summary>A shading function: (x, y) in pixels, row 0 at the top, gives a colour with straight alpha.</summary>
    public delegate Color Shader(float x, float y);

    /// <summary>A sprite over a painted picture; pixels are painted on first use in the process.</summary>
    public static Sprite Picture(string key, int w, int h, Shader shade, Vector2 pivot, float ppu = 100f, Vector4 border = default, int samples = 1)
    {
        lock (Sprites)
        {
            if (Sprites.TryGetValue(key, out var cached)) return cached;
        }
        var pixels = Painted.GetOrAdd(key, _ => Paint(w, h, shade, samples));
        var tex = new Texture2D(w, h, (byte[])pixels.Clone()) { name = key };
        var sprite = Sprite.Create(tex, new Rect(0, 0, w, h), pivot, ppu, border);
        sprite.name = key;
        lock (Sprites) Sprites[key] = sprite;
        return sprite;
    }

    private static byte[] Paint(int w, int h, Shader shade, int samples)
    {
        var px = new byte[w * h * 4];
        float inv = 1f / (samples * samples);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var c = shade(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples);
                        // Averaged premultiplied, so soft edges do not darken.
                        r += c.r * c.a;
                        g += c.g * c.a;
                        b += c.b * c.a;
                        a += c.a;
                    }
                int i = (y * w + x) * 4;
                float alpha = a * inv;
                if (alpha <= 0) continue;
                px[i] = ToByte(r / a);
                px[i + 1] = ToByte(g / a);
                px[i + 2] = ToByte(b / a);
                px[i + 3] = ToByte(alpha);
            }
        });
        return px;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    // ---- small shading helpers ----

    internal static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A stable pseudo-random number in [0, 1) for a cell and a seed.</summary>
    internal static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    internal static Color Mix(Color a, Color b, float t) => Color.LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Adds light: b on top of a, weighted by t.</summary>
    internal static Color Add(Color a, Color b, float t) =>
        new(a.r + b.r * t, a.g + b.g * t, a.b + b.b * t, a.a);

    /// <summary>Soft twinkling points on a grid of cells; the brightness of the point near (x, y).</summary>
    internal static float Sparkles(float x, float y, float cell, float density, int seed, float size = 1.6f)
    {
        int cx = (int)MathF.Floor(x / cell), cy = (int)MathF.Floor(y / cell);
        float best = 0;
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int gx = cx + ox, gy = cy + oy;
                if (Hash(gx, gy, seed) > density) continue;
                float px = (gx + Hash(gx, gy, seed + 1)) * cell, py = (gy + Hash(gx, gy, seed + 2)) * cell;
                float s = size * (0.5f + Hash(gx, gy, seed + 3));
                float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                float core = MathF.Max(0, 1 - d / s);
                float cross = MathF.Max(0, 1 - MathF.Abs(x - px) / 0.7f) * MathF.Max(0, 1 - MathF.Abs(y - py) / (s * 3.5f))
                            + MathF.Max(0, 1 - MathF.Abs(y - py) / 0.7f) * MathF.Max(0, 1 - MathF.Abs(x - px) / (s * 3.5f));
                best = MathF.Max(best, core + cross * 0.35f);
            }
        return Math.Clamp(best, 0, 1);
    }

    /// <summary>Coverage (1 inside, soft edge) of a disc.</summary>
    internal static float Disc(float x, float y, float cx, float cy, float r, float soft = 1f) =>
        Math.Clamp((r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy))) / soft + 0.5f, 0f, 1f);

    /// <summary>Coverage of a rounded rectangle given by centre, half size and corner radius.</summary>
    internal static float RoundBox(float x, float y, float cx, float cy, float hw, float hh, float r, float soft = 1f)
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        float d = outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
        return Math.Clamp(-d / soft + 0.5f, 0f, 1f);
    }

    /// <summary>A coin of the theme: a disc with a rim, a bright bevel and a vertical face gradient.</summary>
    public static Sprite Coin(string key, Color faceTop, Color faceBottom, Color rim, Color bevel)
    {
        const int d = 96;
        const float r = d / 2f;
        return Picture("coin:" + key, d, d, (x, y) =>
        {
            float dx = x - r, dy = y - r, dist = MathF.Sqrt(dx * dx + dy * dy);
            float cov = Math.Clamp(r - dist, 0, 1);
            if (cov <= 0) return Color.clear;
            var face = Mix(faceTop, faceBottom, (dy / r + 1) / 2);
            var c = Mix(rim, face, Math.Clamp((r - 7 - dist) / 1.5f, 0, 1));
            c = Mix(bevel, c, Math.Clamp(MathF.Abs(dist - (r - 14)) / 1.5f, 0, 1));
            // A soft highlight on the upper left.
            float hl = MathF.Max(0, 1 - MathF.Sqrt((dx + 14) * (dx + 14) + (dy + 16) * (dy + 16)) / 22f);
            c = Add(c, Color.white, hl * hl * 0.35f);
            return c.WithAlpha(cov);
        }, new Vector2(0.5f, 0.5f), d, samples: 2);
    }
}
