using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>
/// The pictures of the default tiles, drawn in code once and cached: glossy black keys, a long key with a
/// glowing fill, a gold coin, the start key, the red miss marker, rings and sparks for effects.
/// Tile pictures are 9-sliced, so one texture serves any tile height with crisp round corners.
/// </summary>
public static class TileArt
{
    /// <summary>Texture pixels per world unit of the tile pictures.</summary>
    public const float Ppu = 100f;

    private static readonly Dictionary<string, Sprite> Cache = [];

    static TileArt()
    {
        Engine.RegisterReset(Cache.Clear);
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
        return s;
    }

    /// <summary>A glossy key: vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, a soft highlight and a thin rim.</summary>
    /// <param name="tall">Corner height over width: 2 for a picture drawn at half height (the long keys' body), so its corners come out round.</param>
    public static Sprite Key(string key, Color top, Color bottom, Color rim, int radius = 14, int tall = 1)
    {
        return Cached("key:" + key + ":" + tall, () =>
        {
            int w = 64, h = 96 * tall;
            int rx = radius, ry = radius * tall;
            var tex = new Texture2D(w, h) { name = key, filterMode = FilterMode.Bilinear };
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float cov = RoundedCoverage(x + 0.5f, y + 0.5f, w, h, rx, ry);
                    if (cov <= 0) continue;
                    float t = y / (float)(h - 1);
                    var c = Color.LerpUnclamped(top, bottom, t);
                    // A soft sheen on the upper left of the key.
                    float sheen = MathF.Max(0, 1 - MathF.Abs(x - w * 0.3f) / (w * 0.35f)) * MathF.Max(0, 1 - t * 1.6f) * 0.10f;
                    c = new Color(c.r + sheen, c.g + sheen, c.b + sheen, c.a);
                    float edge = RoundedCoverage(x + 0.5f, y + 0.5f, w, h, rx, ry, inset: 2.5f);
                    c = Color.LerpUnclamped(rim, c, edge);
                    tex.SetPixel(x, y, c.WithAlpha(c.a * cov));
                }
            tex.Apply();
            var border = new Vector4(rx + 2, ry + 2 * tall, rx + 2, ry + 2 * tall);
            return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), Ppu, border);
        });
    }

    public static Sprite ShortTile() => Key("short", Color.FromRgb(46, 48, 62), Color.FromRgb(8, 8, 14), Color.FromRgb(90, 96, 130));
    public static Sprite TouchedTile() => Key("touched", new Color(1, 1, 1, 0.32f), new Color(0.85f, 0.9f, 1f, 0.22f), new Color(1, 1, 1, 0.45f));
    public static Sprite LongBody() => Key("long", Color.FromRgb(30, 34, 52), Color.FromRgb(6, 6, 12), Color.FromRgb(70, 120, 200), tall: 2);
    public static Sprite LongFill() => Key("fill", Color.FromRgb(120, 220, 255), Color.FromRgb(57, 150, 249), Color.FromRgb(200, 245, 255), tall: 2);
    public static Sprite StartTile() => Key("start", Color.FromRgb(92, 180, 255), Color.FromRgb(36, 110, 230), Color.FromRgb(190, 230, 255));
    public static Sprite FailTile() => Key("fail", new Color(1f, 0.25f, 0.3f, 0.85f), new Color(0.8f, 0.05f, 0.12f, 0.85f), new Color(1f, 0.7f, 0.7f, 1f));

    /// <summary>A coin: gold disc with a darker rim and a bright bevel.</summary>
    public static Sprite Coin() => Cached("coin", () =>
    {
        int d = 96;
        var tex = new Texture2D(d, d) { name = "coin" };
        float r = d / 2f;
        for (int y = 0; y < d; y++)
            for (int x = 0; x < d; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r, dist = MathF.Sqrt(dx * dx + dy * dy);
                float cov = Mathf.Clamp01(r - dist);
                if (cov <= 0) continue;
                float t = (dy / r + 1) / 2;
                var face = Color.LerpUnclamped(Color.FromRgb(255, 226, 110), Color.FromRgb(230, 150, 30), t);
                var rim = Color.FromRgb(180, 105, 10);
                float ring = Mathf.Clamp01((r - 7 - dist) / 1.5f);
                var c = Color.LerpUnclamped(rim, face, ring);
                float inner = Mathf.Clamp01(MathF.Abs(dist - (r - 14)) / 1.5f);
                c = Color.LerpUnclamped(Color.FromRgb(255, 244, 190), c, inner);
                tex.SetPixel(x, y, c.WithAlpha(cov));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, d, d), new Vector2(0.5f, 0.5f), d);
    });

    /// <summary>A quaver: a filled head, a stem and a flag, white, tinted by the renderer.</summary>
    public static Sprite MusicNote() => Cached("note", () =>
    {
        int w = 64, h = 80;
        var tex = new Texture2D(w, h) { name = "note" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Head: a tilted ellipse near the bottom left (rows count from the top).
                float hx = px - 22, hy = py - 62;
                float rx = hx * 0.94f + hy * 0.34f, ry = -hx * 0.34f + hy * 0.94f;
                float head = 1 - MathF.Sqrt(rx * rx / (15f * 15f) + ry * ry / (11f * 11f));
                float stem = (px >= 33 && px <= 39 && py >= 10 && py <= 62) ? 1 : 0;
                float fx = px - 39, fy = py - 10;
                float flag = fx >= 0 && fx <= 18 && fy >= 0 && fy <= 26 && fy >= fx * 0.55f && fy <= fx * 0.55f + 12 ? 1 : 0;
                float a = MathF.Max(Mathf.Clamp01(head * 12), MathF.Max(stem, flag));
                if (a > 0) tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100);
    });

    /// <summary>A thin ring for touch effects.</summary>
    public static Sprite Ring() => Cached("ring", () =>
    {
        int d = 128;
        var tex = new Texture2D(d, d) { name = "ring" };
        float r = d / 2f;
        for (int y = 0; y < d; y++)
            for (int x = 0; x < d; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r, dist = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(1 - MathF.Abs(dist - (r - 8)) / 5f);
                float glow = Mathf.Clamp01(1 - dist / r) * 0.25f;
                a = MathF.Max(a, glow);
                if (a > 0) tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, d, d), new Vector2(0.5f, 0.5f), d);
    });

    /// <summary>A vertical strip of light: the guide line of a long tile and the lane separators.</summary>
    public static Sprite Line() => Cached("line", () =>
    {
        int w = 8, h = 8;
        var tex = new Texture2D(w, h) { name = "line" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = 1 - MathF.Abs(x + 0.5f - w / 2f) / (w / 2f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), w);
    });

    /// <summary>A horizontal band, bright in the middle row and fading up and down: the judgement area.</summary>
    public static Sprite Band() => Cached("band", () =>
    {
        int w = 8, h = 64;
        var tex = new Texture2D(w, h) { name = "band" };
        for (int y = 0; y < h; y++)
        {
            float t = 1 - MathF.Abs(y + 0.5f - h / 2f) / (h / 2f);
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, new Color(1, 1, 1, t * t * (3 - 2 * t)));
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), w);
    });

    /// <summary>
    /// A background picture: a vertical gradient with soft light blobs. At 100 pixels a unit like every
    /// theme picture, so the game scene's cover scale works the same for any picture size.
    /// </summary>
    public static Sprite Backdrop(string key, Color top, Color bottom, Color glow, int seed)
    {
        return Cached("bg:" + key, () =>
        {
            int w = 320, h = 480;
            var tex = new Texture2D(w, h) { name = key };
            var rng = new System.Random(seed);
            var blobs = new (float X, float Y, float R, float A)[7];
            for (int i = 0; i < blobs.Length; i++)
                blobs[i] = ((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 50 + (float)rng.NextDouble() * 120, 0.10f + (float)rng.NextDouble() * 0.14f);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = Color.LerpUnclamped(top, bottom, y / (float)(h - 1));
                    float g = 0;
                    foreach (var b in blobs)
                    {
                        float dx = x - b.X, dy = y - b.Y;
                        float k = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) / b.R);
                        g += k * k * b.A;
                    }
                    c = Color.LerpUnclamped(c, glow, Mathf.Clamp01(g));
                    tex.SetPixel(x, y, c.WithAlpha(1));
                }
            tex.Apply();
            return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f);
        });
    }

    /// <summary>A five-pointed star, white with a soft edge, tinted by its renderer.</summary>
    public static Sprite Star() => Cached("star", () =>
    {
        int d = 96;
        var tex = new Texture2D(d, d) { name = "star" };
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? d * 0.48f : d * 0.2f;
            pts[i] = new Vector2(d / 2f + MathF.Cos(a) * r, d / 2f + MathF.Sin(a) * r + d * 0.03f);
        }
        for (int y = 0; y < d; y++)
            for (int x = 0; x < d; x++)
            {
                // 4x4 supersampling for a smooth edge.
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(pts, new Vector2(x + (sx + 0.5f) / 4, y + (sy + 0.5f) / 4))) hits++;
                if (hits > 0) tex.SetPixel(x, y, new Color(1, 1, 1, hits / 16f));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, d, d), new Vector2(0.5f, 0.5f), 100);
    });

    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Coverage of a pixel centre by a rectangle of the texture's size with elliptic corners (1 inside, 0 outside, soft at the edge).</summary>
    private static float RoundedCoverage(float px, float py, int w, int h, float rx, float ry, float inset = 0)
    {
        float cx = Math.Clamp(px, rx, w - rx), cy = Math.Clamp(py, ry, h - ry);
        float dx = (px - cx) / rx, dy = (py - cy) / ry;
        // Distance to the corner's ellipse in pixels, measured along its shorter radius.
        float d = (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
        float cornerCov = Mathf.Clamp01(-d - inset + 0.5f);
        float edgeCov = Mathf.Clamp01(MathF.Min(MathF.Min(px, w - px), MathF.Min(py, h - py)) - inset);
        return MathF.Min(cornerCov, edgeCov);
    }
}
