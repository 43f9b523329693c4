/*
 * Exercises the cropping, scaling, encoding and storing of pictures through the shared ImageUtils
 * instance. Tests that use that instance create a HeadlessHost first and dispose it at the end,
 * while the static size calculations run without one. The storage tests work in the host's DataDir
 * and look at the log as well as the result, because a failed load, save or delete is reported as
 * null or false plus a log line. The web loader test also needs a component to run its coroutines
 * and frames stepped by the host.
 */
using System.Collections;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Imaging;
using Kiravo.Platform.Rendering;
using Kiravo.Themes;
using static Kiravo.Tests.Themes.ThemeFixtures;

namespace Kiravo.Tests.Themes;

public class ImageUtilsTests
{
    /// <summary>
    /// An empty component that gives a test something to call StartCoroutine on.
    /// </summary>
    private sealed class RoutineHost : Behaviour { }

    /// <summary>
    /// Window and picture are both 600 high, so y is 0 in each row. Across, CENTER is 1000 / 2 -
    /// 600 / 2 = 200 and RIGHT is 1000 - 600 = 400. The cast value 42 must give the same place as
    /// CENTER.
    /// </summary>
    [Theory]
    [InlineData(IMAGE_PIVOT.CENTER, 200, 0)]
    [InlineData(IMAGE_PIVOT.RIGHT, 400, 0)]
    [InlineData(IMAGE_PIVOT.LEFT, 0, 0)]
    [InlineData((IMAGE_PIVOT)42, 200, 0)]
    public void Pivot_positions_of_a_square_window_in_a_landscape_picture(IMAGE_PIVOT pivot, int x, int y)
    {
        using var host = new HeadlessHost();
        Assert.Equal((x, y), ImageUtils.Instance!.GetPivotPosition(new Texture2D(1000, 600), pivot, 600, 600));
    }

    /// <summary>
    /// The y values count from the bottom edge: a TOP window starts at 100 - 30 = 70 and a BOTTOM
    /// window at 0.
    /// </summary>
    [Theory]
    [InlineData(IMAGE_PIVOT.TOP, 45, 70)]
    [InlineData(IMAGE_PIVOT.BOTTOM, 45, 0)]
    [InlineData(IMAGE_PIVOT.TOP_LEFT, 0, 70)]
    [InlineData(IMAGE_PIVOT.TOP_RIGHT, 91, 70)]
    [InlineData(IMAGE_PIVOT.BOTTOM_LEFT, 0, 0)]
    [InlineData(IMAGE_PIVOT.BOTTOM_RIGHT, 91, 0)]
    [InlineData(IMAGE_PIVOT.CENTER, 45, 35)]
    public void Pivot_positions_use_integer_halves(IMAGE_PIVOT pivot, int x, int y)
    {
        using var host = new HeadlessHost();
        // 101 / 2 - 10 / 2 = 45 and 101 - 10 = 91; 101 / 2 - 30 / 2 = 35.
        Assert.Equal((x, y), ImageUtils.Instance!.GetPivotPosition(new Texture2D(101, 100), pivot, 10, 30));
    }

    [Fact]
    public void Blocks_are_taken_with_y_counted_from_the_bottom()
    {
        using var host = new HeadlessHost();
        // Top half red, bottom half blue (texture rows run from the top).
        var texture = new Texture2D(4, 4);
        // Each half has one flat colour, so a single pixel tells which half a block was cut from.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                texture.SetPixel(col, row, row < 2 ? new Color(1, 0, 0, 1) : new Color(0, 0, 1, 1));
        var utils = ImageUtils.Instance!;

        // BOTTOM gives y 0 from the bottom, which is texture rows 2 and 3, the blue ones.
        var bottom = utils.MakeCustomTexture(texture, IMAGE_PIVOT.BOTTOM, 4, 2);
        // Here y 2 from the bottom covers texture rows 0 and 1, the red ones.
        var top = utils.MakeCustomTexture(texture, 0, 2, 4, 2);
        var sprite = utils.MakeCustomSprite(texture, IMAGE_PIVOT.TOP_LEFT, 2, 2);

        Assert.Equal((4, 2), (bottom.width, bottom.height));
        Assert.Equal(1f, bottom.GetPixel(0, 0).b);
        Assert.Equal(1f, top.GetPixel(3, 1).r);
        // A cut texture must have a pixel buffer of its own, whereas a sprite keeps pointing at
        // the source texture and only carries a rect.
        Assert.NotSame(texture.GetRawData(), top.GetRawData());
        Assert.Same(texture, sprite.texture);
        // TOP_LEFT means y 4 - 2 = 2 from the bottom, yet the rect is expected at 0. That fits a
        // rect counted from the top row: 4 - 2 - 2 = 0.
        Assert.Equal(new Rect(0, 0, 2, 2), sprite.rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.pivot);
        // x 3 plus width 2 ends at 5 in a picture 4 wide. Such a block must throw instead of being
        // clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => utils.MakeCustomSprite(texture, 3, 0, 2, 2));
    }

    /// <summary>
    /// The crop keeps the full width when the height allows it, 1000 * 3 / 2 = 1500, and otherwise
    /// the full height, 2000 * 2 / 3 = 1333. The final size follows from the crop width alone: 1333
    /// is capped to 1280, and 1280 * 3 / 2 gives 1920. Smaller crops are not enlarged.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 1000, 1500, 1000, 1500)]
    [InlineData(3000, 2000, 1333, 2000, 1280, 1920)]
    [InlineData(1280, 1920, 1280, 1920, 1280, 1920)]
    [InlineData(2, 3, 2, 3, 2, 3)]
    [InlineData(1, 1, 1, 1, 1, 1)]
    public void Custom_backgrounds_crop_to_portrait_two_by_three_and_shrink_to_1280_by_1920(int w, int h, int cropW, int cropH, int finalW, int finalH)
    {
        Assert.Equal((cropW, cropH), ImageUtils.GetCustomBGCropSize(w, h));
        Assert.Equal((finalW, finalH), ImageUtils.GetCustomBGSize(cropW));
    }

    [Fact]
    public void Custom_pictures_are_made_at_their_final_sizes()
    {
        using var host = new HeadlessHost();
        var utils = ImageUtils.Instance!;
        // The icon is a square on the shorter side, at most 150: 300 shrinks to 150, while 80
        // stays 80.
        var icon = utils.MakeCustomIconTexture(Solid(400, 300, 90));
        var smallIcon = utils.MakeCustomIconTexture(Solid(100, 80, 90));
        var bg = utils.MakeCustomBGTexture(Solid(3000, 2000, 90));
        Assert.Equal((150, 150), (icon.width, icon.height));
        Assert.Equal((80, 80), (smallIcon.width, smallIcon.height));
        Assert.Equal((1280, 1920), (bg.width, bg.height));
        Assert.Equal(90 / 255f, bg.GetPixel(640, 960).r, 3);
    }

    [Fact]
    public void A_picture_saved_as_png_holds_jpeg_bytes_and_reads_back()
    {
        using var host = new HeadlessHost();
        var utils = ImageUtils.Instance!;
        string path = host.DataDir + "/custom_icon_2";

        // The path carries no extension, since the method appends the dot and the extension
        // itself.
        Assert.True(utils.SaveTextureToInternalPath(path, Solid(30, 20, 180, 60, 10), "png"));
        byte[] bytes = File.ReadAllBytes(path + ".png");
        // FF D8 is the start marker of a JPEG stream. The extension names the file only and does
        // not choose the encoding.
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        // A finished save must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.tmp"));

        var back = utils.LoadTextureFromInternalPath(path, "png")!;
        Assert.Equal((30, 20, "custom_icon_2"), (back.width, back.height, back.name));
        // JPEG is lossy, so the red of 180 may come back up to 6 steps off.
        Assert.InRange(back.GetPixel(15, 10).r * 255, 174, 186);
        // A plain name is the same file.
        Assert.NotNull(utils.LoadTextureFromInternalPath("custom_icon_2", "png"));

        Assert.True(utils.DeleteTextureFromInternalPath(path, "png"));
        Assert.False(File.Exists(path + ".png"));
        Assert.Null(utils.LoadTextureFromInternalPath(path, "png"));
        Assert.True(host.Log.Contains("LoadTextureFromInternalPath :: "));
    }

    /// <summary>
    /// Only names directly in the data folder are accepted, so even a subfolder of it is refused.
    /// Attribute arguments must be constants, hence the {data} mark that is replaced once the
    /// host's folder is known.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("{data}/../escape")]
    [InlineData("{data}/sub/escape")]
    [InlineData("/tmp/escape")]
    [InlineData("..")]
    [InlineData("")]
    public void Picture_paths_outside_the_data_folder_are_refused(string pattern)
    {
        using var host = new HeadlessHost();
        var utils = ImageUtils.Instance!;
        string parent = Path.GetDirectoryName(host.DataDir)!;
        string escaped = Path.Combine(parent, "escape.jpg");
        // This file would lie outside the host's own folder, so one left by an earlier run would
        // make the check below fail.
        File.Delete(escaped);
        string path = pattern.Replace("{data}", host.DataDir);

        Assert.False(utils.SaveTextureToInternalPath(path, Solid(4, 4, 1), "jpg"));
        Assert.Null(utils.LoadTextureFromInternalPath(path, "jpg"));
        Assert.False(utils.DeleteTextureFromInternalPath(path, "jpg"));
        Assert.False(File.Exists(escaped));
        Assert.False(File.Exists("/tmp/escape.jpg") && pattern.StartsWith('/'));
        Assert.True(host.Log.Contains("Refused"));
    }

    [Fact]
    public void An_extension_cannot_lead_out_of_the_data_folder()
    {
        using var host = new HeadlessHost();
        // The extension becomes part of the file path, so the finished path has to be checked and
        // not just the name.
        Assert.False(ImageUtils.Instance!.SaveTextureToInternalPath("x", Solid(2, 2, 1), "jpg/../../escape"));
        Assert.True(host.Log.Contains("Refused"));
    }

    [Fact]
    public void Pictures_larger_than_8192_pixels_a_side_are_refused_with_a_log_line()
    {
        using var host = new HeadlessHost();
        // One pixel over the limit in width is enough, and a height of 1 keeps the picture small.
        File.WriteAllBytes(Path.Combine(host.DataDir, "wide.png"), ImageCodec.EncodePng(new PixelImage(8193, 1)));
        Assert.Null(ImageUtils.Instance!.LoadTextureFromInternalPath(host.DataDir + "/wide", "png"));
        Assert.True(host.Log.Contains("larger than 8192 px a side"));
    }

    [Fact]
    public void Loading_through_the_web_loader_gives_the_texture_or_null_with_the_error()
    {
        using var host = new HeadlessHost();
        var utils = ImageUtils.Instance!;
        string file = Path.Combine(host.DataDir, "picked.jpg");
        WritePicture(host.DataDir, "picked.jpg", 12, 8, 60);
        var runner = new GameObject("runner").AddComponent<RoutineHost>();

        Texture2D? found = null;
        bool foundDone = false, missingDone = false, missingNull = false;
        // Null is also the answer to a failed load, so separate flags record that each callback
        // has run.
        runner.StartCoroutine(utils.LoadTextureFromPath(file, t => (found, foundDone) = (t, true)));
        runner.StartCoroutine(utils.LoadTextureFromPath(file + ".gone", t => (missingNull, missingDone) = (t is null, true)));

        // The loader reads on a worker thread; frames are cheap, so allow plenty.
        Assert.True(host.StepUntil(() => foundDone && missingDone, 1_000_000));
        Assert.Equal((12, 8), (found!.width, found.height));
        Assert.True(missingNull);
        Assert.True(host.Log.Contains("LoadTextureFromPath :: file://" + file));
        Assert.True(host.Log.Contains("Load Error :: "));
    }
}
