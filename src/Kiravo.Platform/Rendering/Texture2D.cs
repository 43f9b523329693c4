namespace Kiravo.Platform.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// Pixels in memory, RGBA 8-bit, straight alpha, row 0 at the top. The host uploads it on first draw
/// and again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private byte[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public int version { get; private set; }

    /// <summary>The host's own texture object, made from these pixels.</summary>
    public object? NativeHandle { get; set; }
    public int NativeVersion { get; set; } = -1;

    /// <summary>The pixel buffer itself; call <see cref="Apply"/> after changing it.</summary>
    public byte[] GetRawData() => pixels;

    public void SetPixels(byte[] rgba, int w, int h)
    {
        if (rgba.Length != w * h * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        pixels = rgba;
        width = w;
        height = h;
        Apply();
    }

    public Core.Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Core.Color c)
    {
        int i = (y * width + x) * 4;
        uint p = c.ToPackedRgba();
        pixels[i] = (byte)p;
        pixels[i + 1] = (byte)(p >> 8);
        pixels[i + 2] = (byte)(p >> 16);
        pixels[i + 3] = (byte)(p >> 24);
    }

    public void Apply() => version++;

    /// <summary>Replaces the pixels with a decoded PNG or JPEG; false (and a log line) when it does not decode.</summary>
    public bool LoadImage(byte[] data)
    {
        var img = Imaging.ImageCodec.Decode(data);
        if (img is null) return false;
        SetPixels(img.Rgba, img.Width, img.Height);
        return true;
    }

    /// <summary>The pixels as a picture for the image tools; shares the buffer.</summary>
    public Imaging.PixelImage ToPixelImage() => new(width, height, pixels);

    public static Texture2D FromPixelImage(Imaging.PixelImage image) => new(image.Width, image.Height, image.Rgba);

    public byte[] EncodeToPNG() => Imaging.ImageCodec.EncodePng(ToPixelImage());
    public byte[] EncodeToJPG(int quality = Imaging.ImageCodec.DefaultJpegQuality) => Imaging.ImageCodec.EncodeJpeg(ToPixelImage(), quality);

    private static Texture2D? white;

    /// <summary>A shared 1x1 white texture for plain coloured shapes.</summary>
    public static Texture2D whiteTexture => white ??= new Texture2D(1, 1, [255, 255, 255, 255]) { name = "white" };
}
