using System.Numerics;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Storage;
using Kiravo.Platform.UI;

namespace Kiravo.Online;

/// <summary>
/// The game's own files in the persistent data folder: downloaded levels, house-ad pictures,
/// custom images. Names come from outside (song ids from the server, picture names), so every
/// one must resolve to a plain file directly inside the folder; callers often pass "/" + name.
/// </summary>
public partial class ImageDownloader
{
    /// <summary>While false, finished downloads wait before writing; the game scene clears it during play.</summary>
    public static bool canSaveToDisc = true;

    // A game scene turns saving off until it is destroyed; a fresh run starts with it on.
    static ImageDownloader() => Kiravo.Platform.Core.Engine.RegisterReset(static () => canSaveToDisc = true);

    /// <summary>The full path of a name inside the data folder, or false (logged) for a name that would leave it.</summary>
    public static bool TryGetPath(string? name, out string fullPath)
    {
        // A leading separator (or a doubled one) is how callers join names; it adds no folder.
        string trimmed = name?.TrimStart('/', '\\') ?? "";
        return DataPaths.TryResolveInside(Application.persistentDataPath, trimmed, out fullPath);
    }

    public static bool isFileExist(string fileName)
    {
        return TryGetPath(fileName, out string path) && File.Exists(path);
    }

    /// <summary>All text of the file, or "" after logging why it could not be read.</summary>
    public static string loadText(string name)
    {
        if (!TryGetPath(name, out string path)) return "";
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError("loadText " + name + " :: " + e.Message);
            return "";
        }
    }

    /// <summary>
    /// Creates or replaces the file with the text. The write is atomic, so a crash leaves the old file whole.
    /// A refused name is logged and gives false; write failures reach the caller.
    /// </summary>
    public static bool writeText(string filePath, string text)
    {
        if (!TryGetPath(filePath, out string path)) return false;
        AtomicFile.WriteAllText(path, text ?? "");
        return true;
    }

    /// <summary>All bytes of the file, or null after logging why it could not be read.</summary>
    public static byte[]? loadBytes(string name)
    {
        if (!TryGetPath(name, out string path)) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError("loadBytes " + name + " :: " + e.Message);
            return null;
        }
    }

    /// <summary>The picture file decoded into a texture, or null for a missing, empty or undecodable file (logged).</summary>
    public static Texture2D? loadTexture(string imageName)
    {
        byte[]? bytes = loadBytes(imageName);
        if (bytes == null || bytes.Length == 0) return null;
        var texture = TextureLoader.LoadBytes(bytes, imageName);
        if (texture != null) texture.name = Path.GetFileNameWithoutExtension(imageName);
        return texture;
    }

    /// <summary>A sprite over the whole picture with its pivot in the middle, or null.</summary>
    public static Sprite? loadSprite(string imageName)
    {
        var texture = loadTexture(imageName);
        if (texture == null) return null;
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Shows the picture file in the view; false for a missing, empty or undecodable file.</summary>
    public static bool loadImage(RawImage target, string imageName)
    {
        var texture = loadTexture(imageName);
        if (texture == null) return false;
        target.texture = texture;
        return true;
    }
}
