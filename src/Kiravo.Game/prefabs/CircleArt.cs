using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>
/// The pictures of the circle tiles, drawn in code once and cached: glassy luminous orbs with a bright
/// rim and halo, rings, a glowing trail with its rounded cap and a chevron, note dots, a round coin.
/// Most are white and take their colour from the renderer, so a template sets the look by its colours.
/// Round pictures are <see cref="OrbUnits"/> wide, the size the circle tiles' scale constants are made for.
/// </summary>
public static class CircleArt
{
    /// <summary>World width of the round pictures: at the circles' resting scale 0.55 an orb is 1.2 wide.</summary>
    public const float OrbUnits = 2.2f;
    /// <summary>Width of the long circle's trail.</summary>
    public const float TrailUnits = 0.46f;

    private const int OrbPixels = 192;
    private const float OrbPpu = OrbPixels / OrbUnits;

    private static readonly Dictionary<string, Sprite> Cache = [];

    static CircleArt()
    {
        Engine.RegisterReset(Cache.Clear);
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
        return s;
    }

    private delegate Color Shade(float r, float dx, float dy);

    /// <summary>A square picture shaded per pixel by its distance from the centre (1 at the edge) with 2x2 supersampling.</summary>
    private static Sprite Round(string key, int pixels, float ppu, Shade shade)
    {
        return Cached(key, () =>
        {
            var tex = new Texture2D(pixels, pixels) { name = key, filterMode = FilterMode.Bilinear };
            float half = pixels / 2f;
            for (int y = 0; y < pixels; y++)
                for (int x = 0; x < pixels; x++)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    for (int sy = 0; sy < 2; sy++)
                        for (int sx = 0; sx < 2; sx++)
                        {
                            float dx = (x + 0.25f + sx * 0.5f - half) / half;
                            float dy = (half - (y + 0.25f + sy * 0.5f)) / half; // up is positive
                            var c = shade(MathF.Sqrt(dx * dx + dy * dy), dx, dy);
                            // Average premultiplied, so soft edges keep their colour.
                            r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                        }
                    if (a <= 0) continue;
                    tex.SetPixel(x, y, new Color(r / a, g / a, b / a, a / 4));
                }
            tex.Apply();
            return Sprite.Create(tex, new Rect(0, 0, pixels, pixels), new Vector2(0.5f, 0.5f), ppu);
        });
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Mathf.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>Soft band of width <paramref name="w"/> around radius <paramref name="at"/>.</summary>
    private static float Band(float r, float at, float w) => Mathf.Clamp01(1 - MathF.Abs(r - at) / w);

    /// <summary>
    /// A luminous glass orb: a deep translucent body that brightens towards a solid rim, an inner ring,
    /// a highlight at the upper left and a halo outside the rim.
    /// </summary>
    public static Sprite Orb() => Round("orb", OrbPixels, OrbPpu, (r, dx, dy) =>
    {
        const float rim = 0.8f;
        if (r > 1) return Color.clear;
        float body = r < rim ? 1 : 0;
        float fill = 0.36f + 0.44f * (r / rim) * (r / rim);
        float light = 0.74f + 0.26f * Smooth(0.3f, rim, r);
        // A crescent of light at the upper left of the glass.
        float hx = dx + 0.28f, hy = dy - 0.34f;
        float highlight = Mathf.Clamp01(1 - MathF.Sqrt(hx * hx + hy * hy * 1.8f) / 0.34f) * 0.75f;
        float inner = Band(r, 0.56f, 0.035f) * 0.55f;
        float rimLine = Band(r, rim - 0.035f, 0.05f);
        float halo = r >= rim - 0.01f ? MathF.Pow(Mathf.Clamp01(1 - (r - rim) / (1 - rim)), 2.2f) * 0.55f : 0;
        float a = MathF.Max(MathF.Max(body * fill, rimLine), halo);
        a = MathF.Max(a, body * MathF.Max(inner, highlight));
        float v = MathF.Min(1, light + highlight * 0.5f + inner * 0.4f);
        if (rimLine > 0.5f) v = 1;
        return new Color(v, v, v, a * Smooth(1, 0.985f, r));
    });

    /// <summary>The dark disc under an orb, so it reads on bright backgrounds.</summary>
    public static Sprite OrbBack() => Round("orb-back", OrbPixels, OrbPpu, (r, _, _) =>
    {
        float a = Smooth(0.82f, 0.78f, r) * 0.86f;
        float v = 0.16f + 0.10f * (1 - r);
        return new Color(v, v, v, a);
    });

    /// <summary>A bright solid core with a soft edge, for the long circle's inner circle.</summary>
    public static Sprite Core() => Round("core", OrbPixels, OrbPpu, (r, _, _) =>
    {
        float a = Smooth(0.8f, 0.7f, r) * (0.8f + 0.2f * (1 - r)) + Smooth(1, 0.8f, r) * 0.3f;
        return new Color(1, 1, 1, Mathf.Clamp01(a));
    });

    /// <summary>A thin ring of light with a faint glow inside: resting ring and hit pulses.</summary>
    public static Sprite Ring() => Round("ring", OrbPixels, OrbPpu, (r, _, _) =>
    {
        float line = Band(r, 0.9f, 0.045f);
        float glow = Band(r, 0.86f, 0.12f) * 0.22f;
        return new Color(1, 1, 1, MathF.Max(line, glow));
    });

    /// <summary>A round halo, brightest in the middle.</summary>
    public static Sprite Halo() => Round("halo", 128, 128 / OrbUnits, (r, _, _) =>
        new Color(1, 1, 1, MathF.Pow(Mathf.Clamp01(1 - r), 1.8f)));

    /// <summary>A note dot on a trail: a white bead with a glow.</summary>
    public static Sprite Dot() => Round("dot", 48, 48 / 0.36f, (r, _, _) =>
        new Color(1, 1, 1, MathF.Max(Smooth(0.5f, 0.42f, r), MathF.Pow(Mathf.Clamp01(1 - r), 2) * 0.6f)));

    /// <summary>An upward chevron, the sign to keep holding.</summary>
    public static Sprite Arrow() => Round("arrow", 64, 64 / 0.62f, (r, dx, dy) =>
    {
        // Two strokes meeting at the top: distance to the lines y = 0.35 − |x| · 0.9, for |x| < 0.62.
        float ax = MathF.Abs(dx);
        if (ax > 0.66f) return Color.clear;
        float d = MathF.Abs(dy - (0.32f - ax * 0.9f)) / MathF.Sqrt(1 + 0.81f);
        float a = Smooth(0.2f, 0.13f, d);
        a *= Smooth(0.66f, 0.56f, ax);
        return new Color(1, 1, 1, a);
    });

    /// <summary>The trail's body: a soft vertical beam, 9-sliced to any length.</summary>
    public static Sprite Trail() => Cached("trail", () =>
    {
        int w = 40, h = 40;
        float ppu = w / TrailUnits;
        var tex = new Texture2D(w, h) { name = "trail", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = MathF.Abs((x + 0.5f) / w * 2 - 1);
                // A faint beam with glowing edges: bright at its rims, clear in between.
                float edge = Band(u, 0.8f, 0.12f);
                float a = MathF.Max(Smooth(1, 0.75f, u) * (0.3f + 0.25f * (1 - u)), edge * 0.9f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), ppu, new Vector4(0, 8, 0, 8));
    });

    /// <summary>The bright line down the middle of the trail.</summary>
    public static Sprite FrontLine() => Cached("front-line", () =>
    {
        int w = 12, h = 24;
        float ppu = w / 0.12f;
        var tex = new Texture2D(w, h) { name = "front-line", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = MathF.Abs((x + 0.5f) / w * 2 - 1);
                float v = MathF.Min(y + 0.5f, h - y - 0.5f) / 6f; // rounded ends
                tex.SetPixel(x, y, new Color(1, 1, 1, Smooth(1, 0.35f, u) * Mathf.Clamp01(v)));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), ppu, new Vector4(0, 6, 0, 6));
    });

    /// <summary>The trail's top cap, 0.48 high: the beam closes in a round end with a bright crown.</summary>
    public static Sprite TrailCap() => Cached("trail-cap", () =>
    {
        int w = 40, h = 38;
        float ppu = w / TrailUnits;
        var tex = new Texture2D(w, h) { name = "trail-cap", filterMode = FilterMode.Bilinear };
        float rad = w / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f - rad;
                float py = h - (y + 0.5f); // height above the cap's foot; rows count from the top
                float cy = h - rad;        // centre of the round end
                float dist = py <= cy ? MathF.Abs(px) : MathF.Sqrt(px * px + (py - cy) * (py - cy));
                float u = dist / rad;
                float body = Smooth(1, 0.75f, u) * (0.3f + 0.25f * (1 - u));
                float crown = Band(u, 0.8f, 0.12f) * 0.9f;
                float a = MathF.Max(body, crown);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), ppu);
    });

    /// <summary>A round gold coin: a warm face with a bright bevel, a darker rim and an embossed star.</summary>
    public static Sprite Coin() => Round("coin", 120, 120f, (r, dx, dy) =>
    {
        if (r > 1) return Color.clear;
        float t = (1 - dy) / 2;
        var face = Color.LerpUnclamped(Color.FromRgb(255, 236, 140), Color.FromRgb(236, 150, 28), t);
        var rimColor = Color.FromRgb(170, 96, 12);
        var c = Color.LerpUnclamped(rimColor, face, Smooth(0.9f, 0.86f, r));
        c = Color.LerpUnclamped(c, Color.FromRgb(255, 248, 200), Band(r, 0.74f, 0.04f));
        float star = StarCoverage(dx, dy + 0.03f, 0.48f, 0.2f);
        c = Color.LerpUnclamped(c, Color.FromRgb(255, 250, 215), star * 0.85f);
        float shade = StarCoverage(dx - 0.03f, dy + 0.06f, 0.48f, 0.2f) * (1 - star);
        c = Color.LerpUnclamped(c, Color.FromRgb(190, 110, 16), shade * 0.6f);
        return c.WithAlpha(Smooth(1, 0.97f, r));
    });

    /// <summary>1 inside a five-pointed star of outer radius <paramref name="ro"/>, else 0, soft at the edge.</summary>
    private static float StarCoverage(float x, float y, float ro, float ri)
    {
        float ang = MathF.Atan2(x, y); // 0 points up
        float r = MathF.Sqrt(x * x + y * y);
        float sector = MathF.PI / 5;
        float k = MathF.Abs(((ang % (2 * sector)) + 2 * sector) % (2 * sector) - sector) / sector; // 0 at a tip, 1 between
        float edge = ro + (ri - ro) * k;
        return Smooth(edge + 0.02f, edge - 0.02f, r);
    }

    /// <summary>The circle scene's night backdrops: deep blue to violet, brighter as the stars grow.</summary>
    public static IEnumerable<Sprite?> Backdrops()
    {
        yield return TileArt.Backdrop("circle-0", Color.FromRgb(14, 26, 62), Color.FromRgb(4, 6, 20), Color.FromRgb(40, 150, 220), 21);
        yield return TileArt.Backdrop("circle-1", Color.FromRgb(28, 22, 72), Color.FromRgb(8, 6, 26), Color.FromRgb(120, 90, 240), 22);
        yield return TileArt.Backdrop("circle-2", Color.FromRgb(56, 18, 70), Color.FromRgb(14, 6, 26), Color.FromRgb(250, 100, 200), 23);
    }
}
