/*
 * These tests cover PixelImage operations and the ImageCodec that turns images into PNG or JPEG
 * bytes and back. Inputs come from Noise, where each byte matters, or Solid, where the expected
 * colour is known, and results are compared byte by byte or within a range where the operation is
 * lossy. Decoding reports failure by returning null and writing a log line, so those tests capture
 * the Debug output before they call it. Invalid crop rectangles and buffer lengths throw instead.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Imaging;

namespace Kiravo.Tests.Imaging;

public class ImagingTests
{
    /// <summary>
    /// A fixed seed makes a failure repeatable. The alpha bytes are random too, so a codec that
    /// drops or premultiplies alpha would be caught.
    /// </summary>
    private static PixelImage Noise(int w, int h, int seed)
    {
        var img = new PixelImage(w, h);
        new System.Random(seed).NextBytes(img.Rgba);
        return img;
    }

    private static PixelImage Solid(int w, int h, byte r, byte g, byte b, byte a)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, r, g, b, a);
        return img;
    }

    [Fact]
    public void Png_round_trips_every_byte_including_alpha()
    {
        var img = Noise(37, 19, 1);
        var back = ImageCodec.Decode(ImageCodec.EncodePng(img));
        Assert.NotNull(back);
        Assert.Equal((37, 19), (back.Width, back.Height));
        Assert.Equal(img.Rgba, back.Rgba);
    }

    [Fact]
    public void Jpeg_round_trips_close_and_opaque()
    {
        // JPEG has no alpha channel, so the 128 given here must come back as 255. The colours may
        // drift by up to 5 because the compression is lossy.
        var img = Solid(32, 24, 200, 40, 90, 128);
        byte[] jpg = ImageCodec.EncodeJpeg(img, 90);
        // FF D8 is the marker that opens a JPEG stream.
        Assert.Equal([0xFF, 0xD8], jpg[..2]);

        var back = ImageCodec.Decode(jpg)!;
        Assert.Equal((32, 24), (back.Width, back.Height));
        // GetPixel packs red into the lowest byte, then green, then blue, with alpha on top; the
        // shifts below rely on that order.
        uint p = back.GetPixel(10, 10);
        Assert.InRange((int)(p & 0xFF), 195, 205);
        Assert.InRange((int)(p >> 8 & 0xFF), 35, 45);
        Assert.InRange((int)(p >> 16 & 0xFF), 85, 95);
        Assert.Equal(255u, p >> 24);
    }

    [Fact]
    public void Pictures_beyond_the_size_limit_are_refused_with_a_log_line()
    {
        byte[] png = ImageCodec.EncodePng(new PixelImage(20, 10));
        using var cap = Debug.Capture();

        Assert.Null(ImageCodec.Decode(png, maxSide: 16, source: "big.png"));
        Assert.True(cap.Contains("Image big.png refused: 20x10"));
        // The limit is inclusive: a width of 20 passes with maxSide 20, while 16 refuses it.
        Assert.NotNull(ImageCodec.Decode(png, maxSide: 20));

        // No maxSide is given, so the default limit applies. One side over it is enough for a
        // refusal, even though this picture is only one pixel high.
        byte[] wide = ImageCodec.EncodePng(new PixelImage(8193, 1));
        Assert.Null(ImageCodec.Decode(wide));
    }

    /// <summary>
    /// Each name doubles as the source passed to Decode and must then turn up in the log. The rows
    /// go from no data, through a wrong format, to valid signatures with the rest missing. The
    /// noise images hardly compress, so the cuts at 200 and 40 bytes fall well before their end.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "text", "not a picture"u8.ToArray() },
        { "png signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A] },
        { "truncated png", ImageCodec.EncodePng(Noise(64, 64, 2))[..200] },
        { "truncated jpeg", ImageCodec.EncodeJpeg(Noise(64, 64, 3))[..40] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Undecodable_data_is_null_and_logged(string what, byte[] data)
    {
        using var cap = Debug.Capture();
        Assert.Null(ImageCodec.Decode(data, source: what));
        Assert.True(cap.Contains("Image " + what), what);
    }

    [Fact]
    public void A_missing_file_is_null_and_logged()
    {
        using var cap = Debug.Capture();
        Assert.Null(ImageCodec.DecodeFile("/nonexistent/kiravo/pic.png"));
        Assert.True(cap.Contains("could not be read"));
    }

    [Fact]
    public void Crop_takes_the_rectangle_from_the_top_left()
    {
        var img = Noise(10, 8, 4);
        var part = img.Crop(3, 2, 4, 5);

        Assert.Equal((4, 5), (part.Width, part.Height));
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(img.GetPixel(x + 3, y + 2), part.GetPixel(x, y));
        // Columns 7 to 10 would be needed, but the last one is 9. A negative origin and an empty
        // size are refused in the same way, not clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => img.Crop(7, 0, 4, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => img.Crop(-1, 0, 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => img.Crop(0, 0, 0, 2));
    }

    [Fact]
    public void Nearest_resize_repeats_and_picks_whole_pixels()
    {
        var img = Noise(2, 2, 5);
        // Each source pixel becomes a block 2 wide and 3 high, so target (3, 5) comes from (1, 1).
        var up = img.ResizeNearest(4, 6);
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(img.GetPixel(x / 2, y / 3), up.GetPixel(x, y));

        // Each block holds one colour, so whichever of its pixels is picked, shrinking restores
        // the source exactly.
        var down = up.ResizeNearest(2, 2);
        Assert.Equal(img.Rgba, down.Rgba);
    }

    [Fact]
    public void Bilinear_resize_keeps_flat_areas_and_smooths_gradients()
    {
        var flat = Solid(7, 5, 10, 20, 30, 255).ResizeBilinear(13, 3);
        // One index walks the whole 13 by 3 result: 14, for example, is column 1 of row 1.
        Assert.All(Enumerable.Range(0, 13 * 3), i => Assert.Equal(flat.GetPixel(0, 0), flat.GetPixel(i % 13, i / 13)));

        var ramp = new PixelImage(4, 1);
        // The steps are 0, 85, 170 and 255, so the ramp covers the full byte range in four pixels.
        for (int x = 0; x < 4; x++) ramp.SetPixel(x, 0, (byte)(x * 85), 0, 0, 255);
        var wide = ramp.ResizeBilinear(16, 1);
        int last = -1;
        for (int x = 0; x < 16; x++)
        {
            int r = (int)(wide.GetPixel(x, 0) & 0xFF);
            Assert.True(r >= last, "ramp must not step back at " + x);
            last = r;
        }
        // The outermost target pixels must hold the end colours unchanged, with nothing blended in
        // from beyond the edge.
        Assert.Equal(0u, wide.GetPixel(0, 0) & 0xFF);
        Assert.Equal(255u, wide.GetPixel(15, 0) & 0xFF);
        // Pixel 8 lies just past the middle, at about 136 to 138. The range leaves room for
        // rounding and for the choice of sample points.
        Assert.InRange((int)(wide.GetPixel(8, 0) & 0xFF), 120, 150);
    }

    [Fact]
    public void Bilinear_resize_does_not_bleed_colour_from_transparent_pixels()
    {
        var img = new PixelImage(2, 1);
        img.SetPixel(0, 0, 255, 0, 0, 255);
        // The green here is invisible. A plain average would mix it into the red halfway across,
        // so colours must be weighted by alpha.
        img.SetPixel(1, 0, 0, 255, 0, 0);

        var wide = img.ResizeBilinear(8, 1);
        for (int x = 0; x < 8; x++)
        {
            uint p = wide.GetPixel(x, 0);
            // A pixel with zero alpha shows no colour, so its colour bytes aren't checked.
            if (p >> 24 == 0) continue;
            Assert.Equal(255u, p & 0xFF);
            Assert.Equal(0u, p >> 8 & 0xFF);
        }
        Assert.Equal(255u, wide.GetPixel(0, 0) >> 24);
        Assert.Equal(0u, wide.GetPixel(7, 0) >> 24);
    }

    [Fact]
    public void Premultiply_scales_colour_by_alpha()
    {
        var img = new PixelImage(3, 1);
        img.SetPixel(0, 0, 200, 100, 50, 128);
        img.SetPixel(1, 0, 200, 100, 50, 255);
        img.SetPixel(2, 0, 200, 100, 50, 0);

        img.PremultiplyAlpha();

        // 200 * 128 / 255 is 100.4 and is stored as 100; 100 and 50 become 50 and 25 the same way.
        // Full alpha leaves the colour alone, and zero alpha clears it.
        Assert.Equal(new byte[] { 100, 50, 25, 128, 200, 100, 50, 255, 0, 0, 0, 0 }, img.Rgba);
    }

    [Fact]
    public void Flip_swaps_rows()
    {
        var img = Noise(3, 3, 6);
        // The flip works in place, so the rows to compare against must be copied first.
        var copy = img.Clone();
        img.FlipVertically();
        for (int x = 0; x < 3; x++)
        {
            Assert.Equal(copy.GetPixel(x, 0), img.GetPixel(x, 2));
            // With three rows the middle one has no partner and must stay as it is.
            Assert.Equal(copy.GetPixel(x, 1), img.GetPixel(x, 1));
        }
    }

    [Fact]
    public void A_buffer_of_the_wrong_length_is_refused()
    {
        // Two by two pixels at four bytes each need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new PixelImage(2, 2, new byte[15]));
    }
}
