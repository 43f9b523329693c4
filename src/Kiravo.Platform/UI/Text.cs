using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>
/// A label. The host lays the glyphs out; layout here only needs sizes, which are measured through
/// <see cref="TextMetrics"/> and cached until the text or its style changes.
/// </summary>
public sealed class Text : Graphic
{
    private string textValue = "";
    private MeasureCache unwrapped, wrapped;
    private string? fitText;
    private Vector2 fitBox;
    private int fitSize;

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    public int fontSize { get; set; } = 14;
    public FontStyle fontStyle { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float lineSpacing { get; set; } = 1;
    public bool supportRichText { get; set; } = true;

    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>Width of the text on one line per paragraph.</summary>
    public override float preferredWidth => unwrapped.Get(textValue, fontSize, fontStyle, 0, lineSpacing).X;

    /// <summary>Height of the text wrapped at the current width (when wrapping).</summary>
    public override float preferredHeight
    {
        get
        {
            float wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : 0;
            return wrapped.Get(textValue, fontSize, fontStyle, wrap, lineSpacing).Y;
        }
    }

    /// <summary>The font size actually drawn (differs from <see cref="fontSize"/> under best fit).</summary>
    public int drawnFontSize => resizeTextForBestFit ? BestFit() : fontSize;

    protected internal override void OnPopulate(in UIDrawContext ctx, Color c)
    {
        if (textValue.Length == 0) return;
        var rt = rectTransform;
        ref var cmd = ref ctx.AddText(rt, rt.rect, textValue, drawnFontSize, c);
        cmd.Alignment = alignment;
        cmd.Style = fontStyle;
        cmd.Wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        cmd.LineSpacing = lineSpacing;
    }

    private int BestFit()
    {
        var box = rectTransform.rect.size;
        if (ReferenceEquals(fitText, textValue) && fitBox == box) return fitSize;
        int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize);
        float wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? box.X : 0;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            var s = TextMetrics.Measure(textValue, mid, fontStyle, wrap, lineSpacing);
            if (s.X <= box.X + 0.01f && s.Y <= box.Y + 0.01f) lo = mid; else hi = mid - 1;
        }
        fitText = textValue;
        fitBox = box;
        fitSize = lo;
        return lo;
    }

    /// <summary>One remembered measurement; strings are compared by reference first, so unchanged text costs nothing.</summary>
    private struct MeasureCache
    {
        private string? text;
        private float size, wrap, spacing;
        private FontStyle style;
        private Vector2 result;

        public Vector2 Get(string t, float fontSize, FontStyle fontStyle, float wrapWidth, float lineSpacing)
        {
            if (text is not null && (ReferenceEquals(text, t) || text == t) && size == fontSize && style == fontStyle && wrap == wrapWidth && spacing == lineSpacing)
                return result;
            text = t; size = fontSize; style = fontStyle; wrap = wrapWidth; spacing = lineSpacing;
            result = TextMetrics.Measure(t, fontSize, fontStyle, wrapWidth, lineSpacing);
            return result;
        }
    }
}
