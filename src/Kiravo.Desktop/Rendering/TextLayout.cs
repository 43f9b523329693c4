/*
 * Turns a string and its font settings into line ranges with widths. Measure and direct callers
 * both go through Get, which looks in the cache first and otherwise has Build split the text at
 * newlines and Wrap split those paragraphs at the wrap width. Width measures through a shared
 * buffer and Build collects into a shared list, so calls on one instance must not overlap. With no
 * font, Get yields null and Measure turns to the fallback.
 */
using System.Text;
using FontStashSharp;
using Kiravo.Platform.Rendering;
using FontStyle = Kiravo.Platform.Rendering.FontStyle;

namespace Kiravo.Desktop.Rendering;

/// <summary>
/// Breaks text into lines with the real font, for drawing and for the engine's layout alike, so what
/// the UI measures is what gets drawn. Layouts are cached: a text that stays the same costs nothing.
/// </summary>
public sealed class TextLayout : ITextMeasurer
{
    private const int CacheLimit = 2048;

    private readonly FontLibrary fonts;
    private readonly ITextMeasurer fallback;
    private readonly Dictionary<Key, Block> cache = [];
    private readonly StringBuilder scratch = new(256);
    private readonly List<Line> lineScratch = [];

    public TextLayout(FontLibrary fonts, ITextMeasurer fallback)
    {
        this.fonts = fonts;
        this.fallback = fallback;
    }

    /// <summary>
    /// Start and Length index into the source text, which is not stored here, so a line has meaning
    /// only together with that string. Line breaks and trimmed spaces lie outside the range.
    /// </summary>
    public readonly record struct Line(int Start, int Length, float Width);

    /// <summary>Lines of one text; <see cref="LineHeight"/> already includes the line spacing.</summary>
    public sealed class Block(Line[] lines, float width, float lineHeight)
    {
        public Line[] Lines { get; } = lines;
        public float Width { get; } = width;
        public float LineHeight { get; } = lineHeight;
        public float Height => Lines.Length * LineHeight;
    }

    private readonly record struct Key(string Text, float Size, FontStyle Style, float WrapWidth, float LineSpacing);

    public System.Numerics.Vector2 Measure(string text, float fontSize, FontStyle style, float wrapWidth, float lineSpacing)
    {
        if (string.IsNullOrEmpty(text)) return System.Numerics.Vector2.Zero;
        var block = Get(text, fontSize, style, wrapWidth, lineSpacing);
        if (block is null) return fallback.Measure(text, fontSize, style, wrapWidth, lineSpacing);
        return new System.Numerics.Vector2(block.Width, block.Height);
    }

    /// <summary>The laid-out lines, or null when the font is unavailable.</summary>
    public Block? Get(string text, float fontSize, FontStyle style, float wrapWidth, float lineSpacing)
    {
        // Zero, negative and NaN widths all mean no wrapping, so they share one entry.
        var key = new Key(text, fontSize, style, wrapWidth > 0 ? wrapWidth : 0, lineSpacing);
        if (cache.TryGetValue(key, out var block)) return block;
        var font = fonts.Get(style, fontSize);
        if (font is null) return null;
        // Dropping the whole cache bounds memory without tracking use; blocks already handed out
        // stay valid because they own their arrays.
        if (cache.Count >= CacheLimit) cache.Clear();
        block = Build(font, text, key.WrapWidth, lineSpacing <= 0 ? 1 : lineSpacing);
        cache[key] = block;
        return block;
    }

    private Block Build(DynamicSpriteFont font, string text, float wrap, float spacing)
    {
        lineScratch.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            int stop = end < 0 ? text.Length : end;
            // A CRLF pair counts as one break: "a\r\nb" gives the ranges (0,1) and (3,1). A
            // trailing newline adds an empty last line.
            if (stop > start && text[stop - 1] == '\r') stop--;
            if (wrap > 0) Wrap(font, text, start, stop, wrap);
            else lineScratch.Add(new Line(start, stop - start, Width(font, text, start, stop - start)));
            if (end < 0) break;
            start = end + 1;
        }
        float widest = 0;
        foreach (var l in lineScratch) widest = MathF.Max(widest, l.Width);
        return new Block([.. lineScratch], widest, font.LineHeight * spacing);
    }

    /// <summary>Greedy: as many words as fit; a word wider than the box breaks between characters.</summary>
    private void Wrap(DynamicSpriteFont font, string text, int start, int end, float wrap)
    {
        if (start == end) { lineScratch.Add(new Line(start, 0, 0)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            int lastSpace = -1, cut = end;
            for (int i = lineStart; i < end; i++)
            {
                if (text[i] == ' ') lastSpace = i;
                if (i > lineStart && Width(font, text, lineStart, i + 1 - lineStart) > wrap)
                {
                    // With 10-wide characters and a wrap of 75, "one two three" overflows at index
                    // 7, a space, so the line is (0,7) and the next starts at 8. With no space
                    // after the line's first character, the cut falls before the overflowing
                    // character.
                    cut = lastSpace > lineStart ? lastSpace : i;
                    // Moves a cut between two surrogate halves back by one; the guard keeps cut
                    // past lineStart, without which the outer loop would not advance.
                    if (cut > lineStart + 1 && char.IsLowSurrogate(text[cut])) cut--;
                    break;
                }
            }
            int stop = cut;
            while (stop > lineStart && text[stop - 1] == ' ') stop--;
            lineScratch.Add(new Line(lineStart, stop - lineStart, Width(font, text, lineStart, stop - lineStart)));
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private float Width(DynamicSpriteFont font, string text, int start, int length)
    {
        if (length <= 0) return 0;
        scratch.Clear();
        scratch.Append(text, start, length);
        return font.MeasureString(scratch).X;
    }
}
