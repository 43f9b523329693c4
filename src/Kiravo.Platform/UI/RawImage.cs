using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>A texture drawn over the rectangle; <see cref="uvRect"/> picks the part of it, in 0..1 (y up).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public override float preferredWidth => texture is null ? 0 : texture.width * uvRect.width;
    public override float preferredHeight => texture is null ? 0 : texture.height * uvRect.height;

    public override void SetNativeSize()
    {
        if (texture is null) return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, preferredWidth);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, preferredHeight);
    }

    protected internal override void OnPopulate(in UIDrawContext ctx, Color c)
    {
        var tex = texture ?? Texture2D.whiteTexture;
        var uv = uvRect;
        // uv y runs up from the bottom; texture rows run down from the top.
        var src = new Rect(uv.x * tex.width, (1 - uv.yMax) * tex.height, uv.width * tex.width, uv.height * tex.height);
        ctx.AddQuad(rectTransform, rectTransform.rect, tex, src, c);
    }
}
