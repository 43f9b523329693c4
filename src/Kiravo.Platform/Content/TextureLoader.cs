using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using StbImageSharp;

namespace Kiravo.Platform.Content;

/// <summary>Decodes PNG and JPEG files and bytes into textures; undecodable data gives null and a log line.</summary>
public static class TextureLoader
{
    public const int MaxSide = 8192;

    public static Texture2D? LoadFile(string file)
    {
        var t = LoadBytes(File.ReadAllBytes(file), Path.GetFileName(file));
        if (t is not null) t.name = Path.GetFileNameWithoutExtension(file);
        return t;
    }

    public static Texture2D? LoadBytes(byte[] data, string what = "image")
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data));
            if (info is null) { Debug.LogError("image could not be decoded: " + what); return null; }
            if (info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            {
                Debug.LogError($"image is too large ({info.Value.Width}x{info.Value.Height}): {what}");
                return null;
            }
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or IOException or NotSupportedException)
        {
            Debug.LogError("image could not be decoded: " + what + " (" + e.Message + ")");
            return null;
        }
    }
}
