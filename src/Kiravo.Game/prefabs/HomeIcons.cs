/*
 * Draws small icons in code and keeps each as a sprite. An icon property passes Cached a key and a
 * function that gives the opacity at a pixel; Cached runs it over a 64 by 64 texture once and
 * returns the stored sprite afterwards. The functions scale the pixel to a unit square and build
 * shapes from signed values, positive inside, which MathF.Max joins and MathF.Min intersects. An
 * engine reset clears the cache, so the next access draws the icon again.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>The home screen's icons, drawn white with soft edges and tinted by their images.</summary>
public static class HomeIcons
{
    private const int Size = 64;
    private static readonly Dictionary<string, Sprite> Cache = [];

    static HomeIcons() => Engine.RegisterReset(Cache.Clear);

    public static Sprite Heart => Cached("heart", (x, y) =>
    {
        // Two circles over a downward triangle, in a unit square with y pointing down.
        float u = x / Size, v = y / Size;
        float c1 = 0.19f - Vector2.Distance(new(u, v), new(0.31f, 0.36f));
        float c2 = 0.19f - Vector2.Distance(new(u, v), new(0.69f, 0.36f));
        float tri = MathF.Min(MathF.Min(v - 0.38f, 0.86f - v - MathF.Abs(u - 0.5f) * 1.05f), 1);
        // Multiplying by Size turns the distance into pixels and 0.5 centres the soft edge: on the
        // outline alpha is 0.5, half a pixel inside it is 1 and half a pixel outside 0.
        return Mathf.Clamp01(MathF.Max(MathF.Max(c1, c2), tri) * Size + 0.5f);
    });

    public static Sprite HeartOutline => Cached("heart-outline", (x, y) =>
    {
        // Takes a smaller heart out of the full one; a shrink of 0.075 leaves a band about 4.8
        // pixels wide along the round tops.
        float outer = HeartAlpha(x, y, 0);
        float inner = HeartAlpha(x, y, 0.075f);
        return Mathf.Clamp01(outer - inner);
    });

    private static float HeartAlpha(float x, float y, float shrink)
    {
        float u = x / Size, v = y / Size;
        float c1 = 0.19f - shrink - Vector2.Distance(new(u, v), new(0.31f, 0.36f));
        float c2 = 0.19f - shrink - Vector2.Distance(new(u, v), new(0.69f, 0.36f));
        // The tip rises by 1.6 times shrink, from 0.86 to 0.74 for 0.075, while the top edge stays
        // at 0.38. A shrink of 0 gives Heart's shape.
        float tri = MathF.Min(v - 0.38f, 0.86f - shrink * 1.6f - v - MathF.Abs(u - 0.5f) * 1.05f);
        return Mathf.Clamp01(MathF.Max(MathF.Max(c1, c2), tri) * Size + 0.5f);
    }

    public static Sprite Lock => Cached("lock", (x, y) =>
    {
        float u = x / Size, v = y / Size;
        // Body: a rounded box in the lower half; shackle: a ring arc above it.
        float body = MathF.Min(MathF.Min(u - 0.2f, 0.8f - u), MathF.Min(v - 0.45f, 0.88f - v));
        float d = Vector2.Distance(new(u, v), new(0.5f, 0.42f));
        // Keeps the ring, 0.145 to 0.255 from its centre, above the body's top edge at 0.45; -1
        // rules out the part below.
        float arc = v < 0.45f ? 0.055f - MathF.Abs(d - 0.2f) : -1;
        float hole = 0.06f - Vector2.Distance(new(u, v), new(0.5f, 0.64f));
        float a = MathF.Max(body, arc);
        // Overrides the body within the keyhole, as a negative value gives alpha 0 away from the
        // rim.
        if (hole > 0) a = -hole;
        return Mathf.Clamp01(a * Size + 0.5f);
    });

    public static Sprite Video => Cached("video", (x, y) =>
    {
        float u = x / Size, v = y / Size;
        float box = MathF.Min(MathF.Min(u - 0.1f, 0.64f - u), MathF.Min(v - 0.26f, 0.74f - v));
        // The lens: a wedge on the right.
        float wedge = MathF.Min(MathF.Min(u - 0.66f, 0.92f - u), 0.38f - MathF.Abs(v - 0.5f) - (0.92f - u) * 0.55f);
        return Mathf.Clamp01(MathF.Max(box, wedge) * Size + 0.5f);
    });

    public static Sprite Plus => Cached("plus", (x, y) =>
    {
        float u = x / Size - 0.5f, v = y / Size - 0.5f;
        float h = MathF.Min(0.07f - MathF.Abs(v), 0.3f - MathF.Abs(u));
        float w = MathF.Min(0.07f - MathF.Abs(u), 0.3f - MathF.Abs(v));
        return Mathf.Clamp01(MathF.Max(h, w) * Size + 0.5f);
    });

    public static Sprite Search => Cached("search", (x, y) =>
    {
        float u = x / Size, v = y / Size;
        float ring = 0.05f - MathF.Abs(Vector2.Distance(new(u, v), new(0.42f, 0.42f)) - 0.22f);
        var p = new Vector2(u, v);
        var a = new Vector2(0.6f, 0.6f);
        var b = new Vector2(0.82f, 0.82f);
        var ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        float handle = 0.06f - Vector2.Distance(p, a + ab * t);
        return Mathf.Clamp01(MathF.Max(ring, handle) * Size + 0.5f);
    });

    public static Sprite Back => Cached("back", (x, y) =>
    {
        var p = new Vector2(x / Size, y / Size);
        float d = MathF.Min(Segment(p, new(0.62f, 0.22f), new(0.34f, 0.5f)), Segment(p, new(0.34f, 0.5f), new(0.62f, 0.78f)));
        return Mathf.Clamp01((0.065f - d) * Size + 0.5f);
    });

    /// <summary>A vinyl disc: a filled circle with grooves and a hole, for song avatars.</summary>
    public static Sprite Disc => Cached("disc", (x, y) =>
    {
        float d = Vector2.Distance(new(x / Size, y / Size), new(0.5f, 0.5f));
        float a = Mathf.Clamp01((0.48f - d) * Size + 0.5f);
        if (d < 0.07f) return 0;
        if (d < 0.2f) return a;
        // Three soft grooves, wide enough not to shimmer when the disc turns.
        float groove = 1;
        foreach (float r in (ReadOnlySpan<float>)[0.27f, 0.34f, 0.41f])
            groove = MathF.Min(groove, 0.6f + 0.4f * Mathf.Clamp01(MathF.Abs(d - r) * Size / 1.2f));
        // Dims the disc to 0.6 on a groove's centre line, rising to full 1.2 pixels away.
        return a * groove;
    });

    /// <summary>
    /// Clamping t keeps the nearest point between a and b, which rounds the ends of a stroke. The
    /// two points must differ, or the division is 0 by 0.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    private static Sprite Cached(string key, Func<float, float, float> alpha)
    {
        // The key alone picks the picture: alpha is ignored on a hit, so each icon needs its own
        // key.
        if (Cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(Size, Size) { name = "icon-" + key };
        var px = tex.GetRawData();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Samples the pixel's centre; the last 0.5 rounds, so an alpha of 0.5 becomes 128
                // rather than 127.
                px[i + 3] = (byte)(Mathf.Clamp01(alpha(x + 0.5f, y + 0.5f)) * 255f + 0.5f);
            }
        tex.Apply();
        return Cache[key] = Sprite.Create(tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), 100f);
    }
}
