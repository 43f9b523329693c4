using Kiravo.Platform.Imaging;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.Content;

/// <summary>Decodes PNG and JPEG files and bytes into textures; undecodable data gives null and a log line.</summary>
public static class TextureLoader
{
    public static Texture2D? LoadFile(string file)
    {
        var img = ImageCodec.DecodeFile(file);
        return img is null ? null : new Texture2D(img.Width, img.Height, img.Rgba) { name = Path.GetFileNameWithoutExtension(file) };
    }

    public static Texture2D? LoadBytes(byte[] data, string what = "image")
    {
        var img = ImageCodec.Decode(data, ImageCodec.DefaultMaxSide, what);
        return img is null ? null : new Texture2D(img.Width, img.Height, img.Rgba);
    }
}
