using System.Numerics;

namespace Kiravo.Platform.Rendering;

public interface ITextMeasurer
{
    /// <summary>Size in pixels of the text laid out at a font size; wraps at <paramref name="wrapWidth"/> when positive.</summary>
    Vector2 Measure(string text, float fontSize, FontStyle style, float wrapWidth, float lineSpacing);
}

/// <summary>Text measuring for layout. The desktop host installs the real font; headless runs use an estimate.</summary>
public static class TextMetrics
{
    public static ITextMeasurer Measurer { get; set; } = new EstimatingMeasurer();

    public static Vector2 Measure(string text, float fontSize, FontStyle style = FontStyle.Normal, float wrapWidth = 0, float lineSpacing = 1) =>
        Measurer.Measure(text, fontSize, style, wrapWidth, lineSpacing);

    /// <summary>Average advance of 0.55 em per character, lines of 1.25 em: close enough for tests.</summary>
    private sealed class EstimatingMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, FontStyle style, float wrapWidth, float lineSpacing)
        {
            if (string.IsNullOrEmpty(text)) return Vector2.Zero;
            float adv = fontSize * 0.55f, lineH = fontSize * 1.25f * lineSpacing;
            int lines = 0;
            float widest = 0;
            foreach (var raw in text.Split('\n'))
            {
                float w = raw.Length * adv;
                if (wrapWidth > 0 && w > wrapWidth)
                {
                    int n = (int)MathF.Ceiling(w / wrapWidth);
                    lines += n;
                    widest = MathF.Max(widest, wrapWidth);
                }
                else
                {
                    lines++;
                    widest = MathF.Max(widest, w);
                }
            }
            return new Vector2(widest, lines * lineH);
        }
    }
}
