using Kiravo.Platform.Core;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Kiravo.Platform.Imaging;

/// <summary>PNG and JPEG to and from <see cref="PixelImage"/>. Decoding never throws: a bad picture is null and a log line.</summary>
public static class ImageCodec
{
    /// <summary>Largest width or height decoded unless a caller asks otherwise.</summary>
    public const int DefaultMaxSide = 8192;

    public const int DefaultJpegQuality = 75;

    /// <summary>Decodes a PNG or JPEG (or any format the decoder knows) into RGBA32, or null with a log line.</summary>
    public static PixelImage? Decode(byte[] data, int maxSide = DefaultMaxSide, string source = "image")
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            // Read the header first, so an absurd size is refused before anything is allocated.
            ImageInfo? info;
            using (var ms = new MemoryStream(data, writable: false)) info = ImageInfo.FromStream(ms);
            if (info is null)
            {
                Debug.LogWarning("Image " + source + " is not a picture the decoder knows");
                return null;
            }
            var (w, h) = (info.Value.Width, info.Value.Height);
            if (w <= 0 || h <= 0 || w > maxSide || h > maxSide)
            {
                Debug.LogWarning("Image " + source + " refused: " + w + "x" + h + " is larger than " + maxSide + " px a side");
                return null;
            }
            var result = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
            if (result.Width != w || result.Height != h || result.Data is null || result.Data.Length != w * h * 4)
            {
                Debug.LogWarning("Image " + source + " could not be decoded");
                return null;
            }
            return new PixelImage(w, h, result.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("Image " + source + " could not be decoded: " + e.Message);
            return null;
        }
    }

    public static PixelImage? DecodeFile(string path, int maxSide = DefaultMaxSide)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Image " + path + " could not be read: " + e.Message);
            return null;
        }
        return Decode(data, maxSide, path);
    }

    public static byte[] EncodePng(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(image.Rgba, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>JPEG has no alpha; it is dropped.</summary>
    public static byte[] EncodeJpeg(PixelImage image, int quality = DefaultJpegQuality)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(image.Rgba, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }
}
