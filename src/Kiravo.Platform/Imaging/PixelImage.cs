namespace Kiravo.Platform.Imaging;

/// <summary>
/// An RGBA32 picture in memory: <see cref="Rgba"/> holds 4 bytes per pixel (straight alpha unless
/// premultiplied), rows from the top of the picture down, as decoders and PNG files lay them out.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Rgba = new byte[checked(width * height * 4)];
    }

    public PixelImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != checked(width * height * 4))
            throw new ArgumentException("Expected " + (width * height * 4) + " bytes for " + width + "x" + height + ", got " + rgba.Length, nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Packed as 0xAABBGGRR (the byte order in memory on little-endian machines).</summary>
    public uint GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return (uint)(Rgba[i] | Rgba[i + 1] << 8 | Rgba[i + 2] << 16 | Rgba[i + 3] << 24);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = Offset(x, y);
        Rgba[i] = r;
        Rgba[i + 1] = g;
        Rgba[i + 2] = b;
        Rgba[i + 3] = a;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), "Pixel (" + x + ", " + y + ") outside " + Width + "x" + Height);
        return (y * Width + x) * 4;
    }

    public PixelImage Clone() => new(Width, Height, (byte[])Rgba.Clone());

    /// <summary>The rectangle at (<paramref name="x"/>, <paramref name="y"/>) from the top-left, as a new picture.</summary>
    public PixelImage Crop(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
            throw new ArgumentOutOfRangeException(nameof(x), "Crop (" + x + ", " + y + ", " + width + ", " + height + ") outside " + Width + "x" + Height);
        var result = new PixelImage(width, height);
        int rowBytes = width * 4;
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(Rgba, ((y + row) * Width + x) * 4, result.Rgba, row * rowBytes, rowBytes);
        return result;
    }

    /// <summary>Top row becomes bottom row, in place (for textures whose rows run bottom-up).</summary>
    public void FlipVertically()
    {
        int rowBytes = Width * 4;
        var tmp = new byte[rowBytes];
        for (int top = 0, bottom = Height - 1; top < bottom; top++, bottom--)
        {
            Buffer.BlockCopy(Rgba, top * rowBytes, tmp, 0, rowBytes);
            Buffer.BlockCopy(Rgba, bottom * rowBytes, Rgba, top * rowBytes, rowBytes);
            Buffer.BlockCopy(tmp, 0, Rgba, bottom * rowBytes, rowBytes);
        }
    }

    /// <summary>Scales colour by alpha in place, which the default blend of the renderer expects.</summary>
    public void PremultiplyAlpha()
    {
        var p = Rgba;
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            if (a == 255) continue;
            p[i] = (byte)((p[i] * a + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>Each target pixel takes the source pixel under its centre.</summary>
    public PixelImage ResizeNearest(int width, int height)
    {
        var result = new PixelImage(width, height);
        var src = Rgba;
        var dst = result.Rgba;
        for (int y = 0; y < height; y++)
        {
            int sy = Math.Min(Height - 1, (int)((y + 0.5) * Height / height));
            int srcRow = sy * Width;
            int dstRow = y * width;
            for (int x = 0; x < width; x++)
            {
                int sx = Math.Min(Width - 1, (int)((x + 0.5) * Width / width));
                Buffer.BlockCopy(src, (srcRow + sx) * 4, dst, (dstRow + x) * 4, 4);
            }
        }
        return result;
    }

    /// <summary>
    /// Bilinear scaling with pixel centres aligned. Colours are weighted by alpha so transparent
    /// pixels do not bleed their (meaningless) colour into the edges of what is drawn.
    /// </summary>
    public PixelImage ResizeBilinear(int width, int height)
    {
        var result = new PixelImage(width, height);
        var src = Rgba;
        var dst = result.Rgba;
        float scaleX = (float)Width / width;
        float scaleY = (float)Height / height;
        for (int y = 0; y < height; y++)
        {
            float fy = Math.Clamp((y + 0.5f) * scaleY - 0.5f, 0f, Height - 1);
            int y0 = (int)fy;
            int y1 = Math.Min(y0 + 1, Height - 1);
            float wy = fy - y0;
            for (int x = 0; x < width; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * scaleX - 0.5f, 0f, Width - 1);
                int x0 = (int)fx;
                int x1 = Math.Min(x0 + 1, Width - 1);
                float wx = fx - x0;

                int i00 = (y0 * Width + x0) * 4, i10 = (y0 * Width + x1) * 4;
                int i01 = (y1 * Width + x0) * 4, i11 = (y1 * Width + x1) * 4;
                float w00 = (1 - wx) * (1 - wy) * src[i00 + 3];
                float w10 = wx * (1 - wy) * src[i10 + 3];
                float w01 = (1 - wx) * wy * src[i01 + 3];
                float w11 = wx * wy * src[i11 + 3];
                float alpha = w00 + w10 + w01 + w11;

                int o = (y * width + x) * 4;
                if (alpha <= 0f)
                {
                    dst[o] = dst[o + 1] = dst[o + 2] = dst[o + 3] = 0;
                    continue;
                }
                for (int c = 0; c < 3; c++)
                {
                    float v = (src[i00 + c] * w00 + src[i10 + c] * w10 + src[i01 + c] * w01 + src[i11 + c] * w11) / alpha;
                    dst[o + c] = (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
                }
                dst[o + 3] = (byte)Math.Clamp((int)(alpha + 0.5f), 0, 255);
            }
        }
        return result;
    }
}
