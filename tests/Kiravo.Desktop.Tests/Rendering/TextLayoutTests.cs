/*
 * Checks TextLayout against the real font files, found by walking up from the test binaries to the
 * content folder. Get returns the wrapped lines as ranges into the source text, and Measure
 * returns only the size. Most tests take a new layout from NewLayout; the last one points at a
 * folder without fonts to reach the estimate.
 */
using System.Numerics;
using Kiravo.Desktop.Rendering;
using Kiravo.Platform.Rendering;

namespace Kiravo.Tests.Rendering;

/// <summary>Layout with the shipped font: what the UI measures must be what gets drawn.</summary>
public class TextLayoutTests
{
    private const string Vietnamese = "Tiếng Việt: Bắt đầu chơi! Điểm: 12345";

    private static readonly string ContentRoot = FindContent();

    /// <summary>
    /// Stops at the first ancestor whose content folder holds the regular font, so an unrelated
    /// folder named content is passed over. Throws when the root is reached without a match.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, FontLibrary.RegularFile))) return candidate;
        }
        throw new InvalidOperationException("content/fonts not found");
    }

    private static TextLayout NewLayout() => new(new FontLibrary(ContentRoot), TextMetrics.Measurer);

    [Fact]
    public void ACharacterTheFontLacksTakesThePlaceholdersRoom()
    {
        // Both strings differ only in the middle character, so equal widths mean the missing glyph
        // is measured as a question mark.
        var layout = NewLayout();
        float plain = layout.Get("a?b", 24, FontStyle.Normal, 0, 1)!.Lines[0].Width;
        float missing = layout.Get("a\u266Ab", 24, FontStyle.Normal, 0, 1)!.Lines[0].Width;
        Assert.Equal(plain, missing, 1);
    }

    [Fact]
    public void WrappedLinesFitTheBoxAndKeepEveryWord()
    {
        var layout = NewLayout();
        const string text = "Tap the short tiles and hold the long ones; every hit sounds the next notes of the song.";
        var block = layout.Get(text, 24, FontStyle.Normal, 200, 1)!;
        Assert.True(block.Lines.Length >= 3);
        foreach (var line in block.Lines) Assert.InRange(line.Width, 1, 200);
        // Each line leaves out the space it was broken at, so joining with one space must give the
        // source back; a lost or doubled word would show here.
        var rebuilt = string.Join(" ", block.Lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.Equal(text, rebuilt);
        Assert.Equal(block.Lines.Length * block.LineHeight, block.Height);
    }

    [Fact]
    public void AWordWiderThanTheBoxBreaksInsideIt()
    {
        var block = NewLayout().Get("Supercalifragilisticexpialidocious", 32, FontStyle.Normal, 120, 1)!;
        Assert.True(block.Lines.Length > 1);
        // Joined without a separator, because a break inside a word drops no character.
        Assert.Equal("Supercalifragilisticexpialidocious", string.Concat(block.Lines.Select(l => "Supercalifragilisticexpialidocious".Substring(l.Start, l.Length))));
    }

    [Fact]
    public void NewLinesAndLineSpacingSetTheHeight()
    {
        var layout = NewLayout();
        var one = layout.Measure("Điểm", 20, FontStyle.Normal, 0, 1);
        // A width of 0 means no wrapping, so only the two line breaks count: they make three
        // lines, and the empty middle one takes full height.
        var three = layout.Measure("Điểm\n\nBắt đầu", 20, FontStyle.Normal, 0, 1);
        // Spacing scales the whole height, not just the gaps: three lines at 1.5 are as tall as
        // 4.5 single ones.
        var spaced = layout.Measure("Điểm\n\nBắt đầu", 20, FontStyle.Normal, 0, 1.5f);
        Assert.Equal(one.Y * 3, three.Y, 3);
        Assert.Equal(three.Y * 1.5f, spaced.Y, 3);
    }

    [Fact]
    public void VietnameseMeasuresWithTheRealFaceAndBoldIsWider()
    {
        var layout = NewLayout();
        var regular = layout.Measure(Vietnamese, 30, FontStyle.Normal, 0, 1);
        var bold = layout.Measure(Vietnamese, 30, FontStyle.Bold, 0, 1);
        // The range is wide on purpose: it catches a wrong face or scale without fixing exact
        // glyph widths.
        Assert.InRange(regular.X, 300, 700);
        Assert.True(bold.X > regular.X);
        Assert.Equal(Vector2.Zero, layout.Measure("", 30, FontStyle.Normal, 0, 1));
    }

    [Fact]
    public void MissingFontFallsBackToTheEstimate()
    {
        // Without a font Get returns null, so callers must handle that, while Measure still
        // answers through the measurer passed in here.
        var layout = new TextLayout(new FontLibrary(Path.Combine(Path.GetTempPath(), "no-fonts-here")), TextMetrics.Measurer);
        Assert.Null(layout.Get("abc", 20, FontStyle.Normal, 0, 1));
        Assert.True(layout.Measure("abc", 20, FontStyle.Normal, 0, 1).X > 0);
    }
}
