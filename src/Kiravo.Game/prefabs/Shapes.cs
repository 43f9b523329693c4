/*
 * Draws white sprites pixel by pixel and puts the shape into the alpha channel alone, so one
 * sprite can be tinted to any colour. Each method looks in the shared cache first, and on a miss
 * it fills a texture, applies it and stores the sprite. Callers with equal arguments therefore
 * share one sprite and must not alter it.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Prefabs;

/// <summary>Anti-aliased shapes drawn in code, cached per size, for sprites that need no artwork.</summary>
public static class Shapes
{
    private static readonly Dictionary<string, Sprite> Cache = [];

    static Shapes()
    {
        // Empties the cache on an engine reset, so later requests draw new sprites instead of
        // getting old ones.
        Engine.RegisterReset(Cache.Clear);
    }

    /// <summary>A white disc with a soft edge; tint it with the renderer's colour.</summary>
    public static Sprite Circle(int diameter = 128, float softness = 1.5f, float pixelsPerUnit = 100f)
    {
        // The key holds every argument that affects the result; a new parameter must be added here
        // too.
        string key = $"circle:{diameter}:{softness}:{pixelsPerUnit}";
        if (Cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(diameter, diameter) { name = "circle" };
        var px = tex.GetRawData();
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Distance is measured from the pixel's centre. With the defaults, alpha is full
                // up to 62.5 from the middle, about half at 63.25 and zero from 64.
                float a = Mathf.Clamp01((r - d) / softness);
                Put(px, (y * diameter + x) * 4, a);
            }
        tex.Apply();
        return Cache[key] = Sprite.Create(tex, pixelsPerUnit);
    }

    /// <summary>A white glow: alpha falls off smoothly from the centre.</summary>
    public static Sprite Glow(int diameter = 128, float pixelsPerUnit = 100f)
    {
        string key = $"glow:{diameter}:{pixelsPerUnit}";
        if (Cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(diameter, diameter) { name = "glow" };
        var px = tex.GetRawData();
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float t = Mathf.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy) / r);
                // Eases both ends of the falloff: halfway out gives 0.5, three quarters out about
                // 0.16, and the corners beyond the radius stay at 0.
                Put(px, (y * diameter + x) * 4, t * t * (3 - 2 * t));
            }
        tex.Apply();
        return Cache[key] = Sprite.Create(tex, pixelsPerUnit);
    }

    /// <summary>A white rounded rectangle, 9-sliced so it stretches to any size with round corners.</summary>
    public static Sprite RoundedRect(int radius = 24, float pixelsPerUnit = 100f)
    {
        string key = $"rrect:{radius}:{pixelsPerUnit}";
        if (Cache.TryGetValue(key, out var s)) return s;
        int size = radius * 2 + 4;
        var tex = new Texture2D(size, size) { name = "rounded" };
        var px = tex.GetRawData();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Finds the nearest point of the inner core. Along the straight sides only one
                // axis differs, so edge pixels stay opaque and only the corners are rounded.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float a = Mathf.Clamp01(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
                Put(px, (y * size + x) * 4, a);
            }
        tex.Apply();
        // For a radius of 24, the texture is 52 wide and each border 25, which leaves 2 solid
        // pixels in the middle to stretch.
        var border = new System.Numerics.Vector4(radius + 1, radius + 1, radius + 1, radius + 1);
        return Cache[key] = Sprite.Create(tex, new Rect(0, 0, size, size), new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit, border);
    }

    private static void Put(byte[] px, int i, float alpha)
    {
        px[i] = 255;
        px[i + 1] = 255;
        px[i + 2] = 255;
        // Adding 0.5 rounds to the nearest byte instead of cutting down, so 0.5 becomes 128.
        px[i + 3] = (byte)(Mathf.Clamp01(alpha) * 255f + 0.5f);
    }
}
