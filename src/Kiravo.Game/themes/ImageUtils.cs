using System.Collections;
using System.Numerics;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Platform.Net;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Storage;
using Kiravo.Shell;

namespace Kiravo.Themes;

/// <summary>
/// Picture toolkit for custom icons and backgrounds: crops, sprites, and picture files in the data
/// folder. Crop positions count from the bottom-left corner (y up); our textures keep row 0 at the
/// top, so the block methods flip y when they touch pixels.
/// </summary>
public sealed class ImageUtils : Singleton<ImageUtils>
{
    public const int CUSTOM_ICON_MAX_SIZE = 150;
    public const int CUSTOM_BG_WIDTH = 1280;
    public const int CUSTOM_BG_HEIGHT = 1920;

    private static readonly char[] Separators = ['/', '\\'];

    /// <summary>Lower-left corner of a width x height window anchored in the texture (integer halves).</summary>
    public (int x, int y) GetPivotPosition(Texture2D texture, IMAGE_PIVOT pivot, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int x = texture.width / 2 - width / 2;
        int y = texture.height / 2 - height / 2;
        switch (pivot)
        {
            case IMAGE_PIVOT.TOP:
                y = texture.height - height;
                break;
            case IMAGE_PIVOT.BOTTOM:
                y = 0;
                break;
            case IMAGE_PIVOT.LEFT:
                x = 0;
                break;
            case IMAGE_PIVOT.RIGHT:
                x = texture.width - width;
                break;
            case IMAGE_PIVOT.TOP_LEFT:
                x = 0;
                y = texture.height - height;
                break;
            case IMAGE_PIVOT.TOP_RIGHT:
                x = texture.width - width;
                y = texture.height - height;
                break;
            case IMAGE_PIVOT.BOTTOM_LEFT:
                x = 0;
                y = 0;
                break;
            case IMAGE_PIVOT.BOTTOM_RIGHT:
                x = texture.width - width;
                y = 0;
                break;
        }
        return (x, y);
    }

    /// <summary>A new texture holding a copy of the block whose lower-left corner is (x, y).</summary>
    public Texture2D MakeCustomTexture(Texture2D texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var block = texture.ToPixelImage().Crop(x, texture.height - y - height, width, height);
        return new Texture2D(block.Width, block.Height, block.Rgba) { name = texture.name };
    }

    public Texture2D MakeCustomTexture(Texture2D texture, IMAGE_PIVOT pivot, int width, int height)
    {
        var (x, y) = GetPivotPosition(texture, pivot, width, height);
        return MakeCustomTexture(texture, x, y, width, height);
    }

    /// <summary>A sprite over the block whose lower-left corner is (x, y), pivot at its centre.</summary>
    public Sprite MakeCustomSprite(Texture2D texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.width || y + height > texture.height)
            throw new ArgumentOutOfRangeException(nameof(x), "Sprite (" + x + ", " + y + ", " + width + ", " + height + ") outside " + texture.width + "x" + texture.height);
        var rect = new Rect(x, texture.height - y - height, width, height);
        return Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f));
    }

    public Sprite MakeCustomSprite(Texture2D texture, IMAGE_PIVOT pivot, int width, int height)
    {
        var (x, y) = GetPivotPosition(texture, pivot, width, height);
        return MakeCustomSprite(texture, x, y, width, height);
    }

    /// <summary>Resamples the texture in place (bilinear) to width x height.</summary>
    public void ResizeTexture(Texture2D texture, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.width == width && texture.height == height) return;
        var resized = texture.ToPixelImage().ResizeBilinear(width, height);
        texture.SetPixels(resized.Rgba, width, height);
    }

    /// <summary>A custom icon from a picture: the largest centred square, at most 150 pixels a side.</summary>
    public Texture2D MakeCustomIconTexture(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        int side = Math.Min(source.width, source.height);
        var icon = MakeCustomTexture(source, IMAGE_PIVOT.CENTER, side, side);
        int size = Math.Min(side, CUSTOM_ICON_MAX_SIZE);
        ResizeTexture(icon, size, size);
        return icon;
    }

    /// <summary>The centred portrait 2:3 window of a picture of width x height.</summary>
    public static (int width, int height) GetCustomBGCropSize(int width, int height)
    {
        // Compared in single precision, so pictures on the 2:3 boundary fall the same way everywhere.
        if ((float)width / height < 2f / 3f)
            return (width, Math.Clamp((int)((long)width * CUSTOM_BG_HEIGHT / CUSTOM_BG_WIDTH), 1, height));
        return (Math.Clamp((int)((long)height * CUSTOM_BG_WIDTH / CUSTOM_BG_HEIGHT), 1, width), height);
    }

    /// <summary>The size a cropped background picture is resampled to: at most 1280 x 1920, still 2:3.</summary>
    public static (int width, int height) GetCustomBGSize(int cropWidth)
    {
        int w = Math.Min(cropWidth, CUSTOM_BG_WIDTH);
        return (w, Math.Max(1, (int)((long)w * CUSTOM_BG_HEIGHT / CUSTOM_BG_WIDTH)));
    }

    /// <summary>A custom background picture: the centred 2:3 window, resampled to at most 1280 x 1920.</summary>
    public Texture2D MakeCustomBGTexture(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var (cw, ch) = GetCustomBGCropSize(source.width, source.height);
        var picture = MakeCustomTexture(source, IMAGE_PIVOT.CENTER, cw, ch);
        var (w, h) = GetCustomBGSize(cw);
        ResizeTexture(picture, w, h);
        return picture;
    }

    /// <summary>
    /// The texture decoded from path + "." + extension, whatever format the bytes hold; null (logged)
    /// when the name leaves the data folder, or the file is missing, empty, undecodable or too large.
    /// </summary>
    public Texture2D? LoadTextureFromInternalPath(string path, string extension)
    {
        if (!TryResolveInternalPath(path, extension, out string file)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("LoadTextureFromInternalPath :: " + file + " :: " + e.Message);
            return null;
        }
        if (bytes.Length == 0)
        {
            Debug.LogWarning("LoadTextureFromInternalPath :: " + file + " :: empty file");
            return null;
        }
        var texture = TextureLoader.LoadBytes(bytes, file);
        if (texture is not null) texture.name = Path.GetFileNameWithoutExtension(file);
        return texture;
    }

    /// <summary>
    /// Writes the texture JPEG-encoded to path + "." + extension, atomically; the extension does not
    /// change the encoding. False (logged) for a name outside the data folder; write failures throw.
    /// </summary>
    public bool SaveTextureToInternalPath(string path, Texture2D texture, string extension)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!TryResolveInternalPath(path, extension, out string file)) return false;
        AtomicFile.WriteAllBytes(file, texture.EncodeToJPG());
        return true;
    }

    /// <summary>Deletes path + "." + extension; false (logged) for a name outside the data folder; delete failures throw.</summary>
    public bool DeleteTextureFromInternalPath(string path, string extension)
    {
        if (!TryResolveInternalPath(path, extension, out string file)) return false;
        File.Delete(file);
        return true;
    }

    /// <summary>Routine: reads the file through the web loader and hands its texture (or null) to cb.</summary>
    public IEnumerator LoadTextureFromPath(string path, Action<Texture2D?> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        string address = "file://" + path;
        Debug.Log("LoadTextureFromPath :: " + address);
        var request = WebRequest.Get(address);
        var operation = request.SendWebRequest();
        if (request.isDone && request.result != WebRequestResult.Success)
        {
            Debug.Log("Load Error :: " + request.error);
            request.Dispose();
            cb(null);
            yield break;
        }
        yield return operation;
        Texture2D? texture = null;
        if (request.result == WebRequestResult.Success)
        {
            texture = TextureLoader.LoadBytes(request.bytes, path);
            if (texture is not null) texture.name = Path.GetFileNameWithoutExtension(path);
        }
        else
        {
            Debug.Log("Load Error :: " + request.error);
        }
        request.Dispose();
        cb(texture);
    }

    /// <summary>
    /// Resolves a picture path (a plain name, or the data folder + "/" + name) to a file directly inside
    /// the data folder. Anything else is refused with a log line, so a stored or picked name can never
    /// read, write or delete a file elsewhere.
    /// </summary>
    public static bool TryResolveInternalPath(string? path, string? extension, out string file)
    {
        file = "";
        string root = Application.persistentDataPath;
        if (string.IsNullOrEmpty(path))
        {
            Debug.LogWarning("Refused picture path: empty");
            return false;
        }
        string name = path;
        int cut = path.LastIndexOfAny(Separators);
        if (cut >= 0)
        {
            name = path[(cut + 1)..];
            if (!IsDataFolder(path[..cut], root))
            {
                Debug.LogWarning("Refused file name outside the data folder: \"" + path + "\"");
                return false;
            }
        }
        if (!DataPaths.IsPlainFileName(name))
        {
            Debug.LogWarning("Refused file name outside the data folder: \"" + path + "\"");
            return false;
        }
        string fileName = string.IsNullOrEmpty(extension) ? name : name + "." + extension;
        return DataPaths.TryResolveInside(root, fileName, out file);
    }

    private static bool IsDataFolder(string folder, string root)
    {
        if (folder.Length == 0) return false;
        try
        {
            string a = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            string b = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            return string.Equals(a, b, comparison);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
