/*
 * Draws a sprite, or plain white texture when there is none, as textured quads tinted by the given
 * colour. OnPopulate works out the local and source rectangles, then hands them to EmitSliced,
 * EmitBar, RadialFill or a single quad, depending on the type. Local y grows upwards while texture
 * rows count downwards, so the helpers pair the top of one with the start of the other.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>A sprite in a rectangle: stretched, 9-sliced, or partly filled (bar or clock wipe).</summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    /// <summary>Fill origins: horizontal Left/Right, vertical Bottom/Top, radial 360 Bottom/Right/Top/Left.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    private float fillAmountValue = 1;

    public Sprite? sprite { get; set; }
    public Type type { get; set; }
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool fillCenter { get; set; } = true;
    public bool preserveAspect { get; set; }

    /// <summary>Scales sliced borders; borders are in canvas units at 100 sprite pixels per unit.</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1;

    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = Mathf.Clamp01(value);
    }

    /// <summary>
    /// A sprite 64 pixels wide at 50 pixels per unit prefers 64 * 100 / 50 = 128 canvas units.
    /// </summary>
    public override float preferredWidth => sprite is null ? -1 : sprite.rect.width * 100f / sprite.pixelsPerUnit;
    public override float preferredHeight => sprite is null ? -1 : sprite.rect.height * 100f / sprite.pixelsPerUnit;

    public override void SetNativeSize()
    {
        // Without a sprite the preferred sizes are -1, which must not reach the rectangle as a
        // size.
        if (sprite is null) return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, preferredWidth);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, preferredHeight);
    }

    protected internal override void OnPopulate(in UIDrawContext ctx, Color c)
    {
        var rt = rectTransform;
        var r = rt.rect;
        var tex = sprite?.texture ?? Texture2D.whiteTexture;
        var src = sprite?.rect ?? new Rect(0, 0, tex.width, tex.height);
        // A sliced image keeps the whole rectangle even with preserveAspect on, and without a
        // sprite there is no aspect to keep.
        if (preserveAspect && sprite is not null && type != Type.Sliced) r = FitAspect(r, src.width / src.height);
        switch (type)
        {
            // A sliced image without a sprite or borders fails this guard and is drawn as one
            // stretched quad.
            case Type.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                EmitSliced(ctx, rt, r, sprite, c);
                break;
            // A full fill also goes to the plain quad below, while an amount of 0 draws nothing.
            case Type.Filled when fillAmountValue < 1:
                if (fillAmountValue <= 0) return;
                if (fillMethod is FillMethod.Horizontal or FillMethod.Vertical) EmitBar(ctx, rt, r, tex, src, c);
                else RadialFill.Emit(ctx, rt, r, tex, src, c, fillMethod, fillOrigin, fillClockwise, fillAmountValue);
                break;
            default:
                ctx.AddQuad(rt, r, tex, src, c);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width <= 0 || r.height <= 0 || aspect <= 0) return r;
        // A rectangle of 200 x 100 with aspect 1 is too wide and becomes 100 x 100, centred
        // horizontally. One of 100 x 200 with aspect 2 becomes 100 x 50, centred vertically.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.center.X - w / 2, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.center.Y - h / 2, r.width, h);
    }

    private void EmitBar(in UIDrawContext ctx, RectTransform rt, Rect r, Texture2D tex, Rect src, Color c)
    {
        float f = fillAmountValue;
        if (fillMethod == FillMethod.Horizontal)
        {
            // The source is cut by the same fraction as the rectangle, so the sprite is uncovered
            // rather than squeezed. At 0.25, a 200 unit rectangle with a 64 pixel sprite shows 50
            // units and 16 pixels. Origin 1 fills from the right, other values from the left.
            float w = r.width * f, sw = src.width * f;
            if (fillOrigin == 1) ctx.AddQuad(rt, new Rect(r.xMax - w, r.y, w, r.height), tex, new Rect(src.xMax - sw, src.y, sw, src.height), c);
            else ctx.AddQuad(rt, new Rect(r.x, r.y, w, r.height), tex, new Rect(src.x, src.y, sw, src.height), c);
        }
        else
        {
            // Texture rows count from the top, local y from the bottom.
            float h = r.height * f, sh = src.height * f;
            // Filling from the top shows the first rows of the source, and filling from the bottom
            // shows its last rows.
            if (fillOrigin == 1) ctx.AddQuad(rt, new Rect(r.x, r.yMax - h, r.width, h), tex, new Rect(src.x, src.y, src.width, sh), c);
            else ctx.AddQuad(rt, new Rect(r.x, r.y, r.width, h), tex, new Rect(src.x, src.yMax - sh, src.width, sh), c);
        }
    }

    private void EmitSliced(in UIDrawContext ctx, RectTransform rt, Rect r, Sprite s, Color c)
    {
        // Nine quads: corners keep their size, edges and middle stretch. Borders shrink when the rect is too small.
        float k = 100f / s.pixelsPerUnit / pixelsPerUnitMultiplier;
        var b = s.border;
        // The border holds left, bottom, right, top in sprite pixels, and k turns them into canvas
        // units. At 50 pixels per unit and a multiplier of 1, k is 2, so a 10 pixel border covers
        // 20 units.
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, to = b.W * k;
        // Borders of 30 and 10 in a width of 20 get the factor 0.5 and become 15 and 5, leaving no
        // middle. Each axis shrinks on its own.
        float sxk = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1;
        float syk = bo + to > r.height && bo + to > 0 ? r.height / (bo + to) : 1;
        l *= sxk; ri *= sxk; bo *= syk; to *= syk;
        Span<float> dx = [r.xMin, r.xMin + l, r.xMax - ri, r.xMax];
        Span<float> dy = [r.yMax, r.yMax - to, r.yMin + bo, r.yMin]; // top to bottom, like texture rows
        var sr = s.rect;
        // Source cuts use the unscaled borders, so a shrunken corner still shows its whole piece
        // of the sprite.
        Span<float> sx = [sr.x, sr.x + b.X, sr.xMax - b.Z, sr.xMax];
        Span<float> sy = [sr.y, sr.y + b.W, sr.yMax - b.Y, sr.yMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                // The dy values fall from top to bottom, so entry j + 1 is the lower edge and goes
                // in as the minimum.
                var local = Rect.MinMax(dx[i], dy[j + 1], dx[i + 1], dy[j]);
                var source = Rect.MinMax(sx[i], sy[j], sx[i + 1], sy[j + 1]);
                ctx.AddQuad(rt, local, s.texture, source, c);
            }
    }
}
