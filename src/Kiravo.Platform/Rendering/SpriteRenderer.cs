/*
 * Turns a sprite and its object's transform into textured quads in the frame's draw list. While
 * enabled, the component is registered with RenderPipeline, which sorts it by layer and order and
 * then calls Emit with the main camera. Emit takes position, scale and rotation from the world
 * matrix and adds one quad, or hands over to EmitSliced, which adds up to nine.
 */
using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Rendering;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a sprite at its object's transform in world space.</summary>
public sealed class SpriteRenderer : Behaviour, IDrawable
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public int sortingOrder { get; set; }
    public int sortingLayerOrder { get; set; } = SortingLayer.GetLayerValueFromName("Default");

    /// <summary>Sliced mode: the drawn size in world units, borders kept at their pixel size.</summary>
    public SpriteDrawMode drawMode { get; set; }
    public Vector2 size { get; set; } = Vector2.One;

    /// <summary>
    /// An unknown name selects the "Default" layer instead of failing.
    /// </summary>
    public string sortingLayerName
    {
        get => SortingLayer.NameOf(sortingLayerOrder);
        set => sortingLayerOrder = SortingLayer.GetLayerValueFromName(value);
    }

    int IDrawable.SortingLayerOrder => sortingLayerOrder;
    int IDrawable.SortingOrder => sortingOrder;

    protected override void OnEnable() => RenderPipeline.Register(this);
    protected override void OnDisable() => RenderPipeline.Unregister(this);

    void IDrawable.Emit(DrawList list, Camera? camera)
    {
        var s = sprite;
        if (s is null || camera is null || color.a <= 0) return;
        var m = transform.localToWorldMatrix;
        float k = camera.PixelsPerUnit;
        var pos = camera.WorldToDrawPoint(new Vector2(m.M31, m.M32));
        // Row lengths give the scale without the rotation; they are never negative, so the flips
        // are applied as a sign afterwards.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rot = -MathF.Atan2(m.M12, m.M11);
        if (flipX) sx = -sx;
        if (flipY) sy = -sy;
        var r = s.rect;
        if (drawMode == SpriteDrawMode.Sliced && s.border != Vector4.Zero)
        {
            EmitSliced(list, s, pos, sx * k, sy * k, rot);
            return;
        }
        float scale = k / s.pixelsPerUnit;
        // The pivot counts from the bottom but the region from the top, hence 1 - Y: pivot 0.25 on
        // a 40 pixel high region gives an origin 30 pixels down.
        list.AddSprite(s.texture, r, pos, new Vector2(s.pivot.X * r.width, (1 - s.pivot.Y) * r.height),
            new Vector2(sx * scale, sy * scale), rot, color);
    }

    private void EmitSliced(DrawList list, Sprite s, Vector2 pivotPos, float pxPerUnitX, float pxPerUnitY, float rot)
    {
        // Nine quads: the corners keep their pixel size, the edges and middle stretch.
        float w = size.X * s.pixelsPerUnit, h = size.Y * s.pixelsPerUnit;
        var b = s.border;
        var r = s.rect;
        float scaleX = pxPerUnitX / s.pixelsPerUnit, scaleY = pxPerUnitY / s.pixelsPerUnit;
        // Cut positions for target and source. With w = 200, borders 10 and 20 and a 64 pixel
        // region, dx is 0, 10, 180, 200 and sxs is 0, 10, 44, 64, so the middle stretches from 34
        // to 170.
        Span<float> dx = [0, b.X, w - b.Z, w];
        Span<float> dy = [0, b.W, h - b.Y, h];
        Span<float> sxs = [0, b.X, r.width - b.Z, r.width];
        Span<float> sys = [0, b.W, r.height - b.Y, r.height];
        float ox = s.pivot.X * w, oy = (1 - s.pivot.Y) * h;
        float cos = MathF.Cos(rot), sin = MathF.Sin(rot);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float srcW = sxs[i + 1] - sxs[i], srcH = sys[j + 1] - sys[j];
                float dstW = dx[i + 1] - dx[i], dstH = dy[j + 1] - dy[j];
                // Skips cells emptied by a zero border or by a size smaller than its borders,
                // which also keeps the divisions below from meeting zero.
                if (srcW <= 0 || srcH <= 0 || dstW <= 0 || dstH <= 0) continue;
                float lx = (dx[i] - ox) * scaleX, ly = (dy[j] - oy) * scaleY;
                // Each quad is placed by its own corner, so that corner's offset must be turned
                // around the sprite's pivot here.
                var p = pivotPos + new Vector2(lx * cos - ly * sin, lx * sin + ly * cos);
                list.AddSprite(s.texture, new Rect(r.x + sxs[i], r.y + sys[j], srcW, srcH), p, Vector2.Zero,
                    new Vector2(dstW / srcW * scaleX, dstH / srcH * scaleY), rot, color);
            }
    }
}
