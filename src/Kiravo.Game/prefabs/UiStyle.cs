using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>
/// The game's one visual language: colours (the brand blue from <see cref="GameConfig"/>), radii, type
/// sizes and spacing in canvas units (640 x 1137.78 reference), and the generated sprites they draw with.
/// </summary>
public static class UiStyle
{
    public static Color Primary => GameConfig.mainColor;
    public static Color Disabled => GameConfig.disableColor;
    public static readonly Color PrimaryDeep = Color.FromRgb(34, 104, 214);
    public static readonly Color Background = Color.FromRgb(15, 17, 36);
    public static readonly Color BackgroundTop = Color.FromRgb(33, 30, 72);
    public static readonly Color Surface = Color.FromRgb(29, 32, 62);
    public static readonly Color SurfaceRaised = Color.FromRgb(42, 46, 86);
    public static readonly Color Track = Color.FromRgb(56, 61, 108);
    public static readonly Color Outline = Color.FromRgb(74, 80, 134);
    public static readonly Color TextPrimary = Color.FromRgb(245, 246, 255);
    public static readonly Color TextSecondary = Color.FromRgb(170, 176, 214);
    public static readonly Color TextOnLight = Color.FromRgb(24, 26, 48);
    public static readonly Color Accent = Color.FromRgb(255, 196, 86);
    public static readonly Color Danger = Color.FromRgb(240, 84, 110);
    public static readonly Color Success = Color.FromRgb(70, 206, 150);
    public static readonly Color Shadow = new(0, 0, 0, 0.45f);

    /// <summary>Behind an open popup; the popup fades it to <c>BasePopupWindow.BACKGROUND_ALPHA</c>.</summary>
    public static readonly Color Dim = Color.black;
    public static readonly Color ToastBack = new(0.05f, 0.06f, 0.13f, 0.92f);

    public const int RadiusSmall = 12;
    public const int RadiusMedium = 20;
    public const int RadiusLarge = 32;

    public const int FontTitle = 40;
    public const int FontHeading = 32;
    public const int FontBody = 28;
    public const int FontButton = 30;
    public const int FontCaption = 22;

    public const float Spacing = 20;
    public const float Padding = 32;
    public const float ButtonHeight = 88;
    public const float PopupWidth = 560;
    public const float ShadowBlur = 18;

    public static Sprite Rounded(int radius) => Shapes.RoundedRect(radius);

    public static Sprite Pill(float height) => Shapes.RoundedRect(Math.Max(2, (int)(height / 2)));

    public static Sprite Circle => Shapes.Circle(128);

    private static readonly Dictionary<string, Sprite> Cache = [];

    static UiStyle() => Engine.RegisterReset(Cache.Clear);

    /// <summary>A soft shadow for a rounded panel; place it under the panel, grown by <see cref="ShadowBlur"/> on every side.</summary>
    public static Sprite SoftShadow(int radius)
    {
        int blur = (int)ShadowBlur;
        return Cached("shadow:" + radius, () =>
        {
            int inner = radius + blur;
            int size = inner * 2 + 4;
            var sprite = Paint(size, (x, y) =>
            {
                float cx = Math.Clamp(x, inner, size - inner), cy = Math.Clamp(y, inner, size - inner);
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;
                float t = Mathf.Clamp01((d + blur * 0.35f) / (blur * 1.35f));
                return (1 - t) * (1 - t);
            }, new Vector4(inner + 1, inner + 1, inner + 1, inner + 1));
            return sprite;
        });
    }

    /// <summary>A ring of the given thickness (fraction of the radius), for spinners and dial tracks.</summary>
    public static Sprite Ring(float thickness = 0.22f) => Cached("ring:" + thickness, () =>
    {
        const int size = 128;
        float r = size / 2f, mid = r * (1 - thickness / 2), half = r * thickness / 2;
        return Paint(size, (x, y) =>
        {
            float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));
            return Mathf.Clamp01(half - MathF.Abs(d - mid) + 0.5f);
        });
    });

    /// <summary>A check mark stroke.</summary>
    public static Sprite Check => Cached("check", () =>
    {
        const int size = 64;
        var a = new Vector2(0.22f, 0.53f) * size;
        var b = new Vector2(0.43f, 0.73f) * size;
        var c = new Vector2(0.79f, 0.30f) * size;
        float w = size * 0.075f;
        return Paint(size, (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = MathF.Min(Segment(p, a, b), Segment(p, b, c));
            return Mathf.Clamp01(w - d + 0.5f);
        });
    });

    /// <summary>A play triangle pointing right, its weight centred in the square.</summary>
    public static Sprite PlayIcon => Cached("play", () =>
    {
        const int size = 64;
        var a = new Vector2(0.30f, 0.20f) * size;
        var b = new Vector2(0.30f, 0.80f) * size;
        var c = new Vector2(0.80f, 0.50f) * size;
        return Paint(size, (x, y) =>
        {
            var p = new Vector2(x, y);
            // Inside when on the inner side of all three edges; the distance to the nearest edge softens it.
            float d0 = Edge(p, a, b), d1 = Edge(p, b, c), d2 = Edge(p, c, a);
            return Mathf.Clamp01(MathF.Min(d0, MathF.Min(d1, d2)) + 0.5f);
        });
    });

    /// <summary>An X for close buttons.</summary>
    public static Sprite Cross => Cached("cross", () =>
    {
        const int size = 64;
        float lo = size * 0.28f, hi = size * 0.72f, w = size * 0.06f;
        return Paint(size, (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = MathF.Min(Segment(p, new(lo, lo), new(hi, hi)), Segment(p, new(lo, hi), new(hi, lo)));
            return Mathf.Clamp01(w - d + 0.5f);
        });
    });

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, stretched over a screen.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom) => Cached("grad:" + top + bottom, () =>
    {
        const int h = 256;
        var tex = new Texture2D(4, h) { name = "gradient" };
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(top, bottom, y / (h - 1f));
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return Sprite.Create(tex, 100f);
    });

    /// <summary>The pressed and disabled tints every button shares.</summary>
    public static Platform.UI.ColorBlock ButtonColors => new()
    {
        normalColor = Color.white,
        highlightedColor = Color.white,
        pressedColor = new Color(0.8f, 0.82f, 0.9f, 1),
        selectedColor = Color.white,
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.55f),
        colorMultiplier = 1,
        fadeDuration = 0.08f,
    };

    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
        return Vector2.Dot(p - a, n);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        if (Cache.TryGetValue(key, out var s)) return s;
        return Cache[key] = make();
    }

    /// <summary>A white texture whose alpha comes from <paramref name="alpha"/> at each pixel centre.</summary>
    private static Sprite Paint(int size, Func<float, float, float> alpha, Vector4 border = default)
    {
        var tex = new Texture2D(size, size) { name = "ui-shape" };
        var px = tex.GetRawData();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(Mathf.Clamp01(alpha(x + 0.5f, y + 0.5f)) * 255f + 0.5f);
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, border);
    }
}
