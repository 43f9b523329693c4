using System.Collections;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Storage;

namespace Kiravo.Shell;

/// <summary>Screen capture for sharing, the file folder, and the device-id number used to pick a server key.</summary>
public static class AppUtil
{
    public const string IMAGE_FILE_NAME_SHARE = "Tessaro.png";

    /// <summary>Overrides the folder files are written to; empty means the data folder.</summary>
    public static string permitFilePath = "";

    public static string FilePath => string.IsNullOrEmpty(permitFilePath) ? Application.persistentDataPath : permitFilePath;

    /// <summary>Where the last share went; the desktop has no share sheet, so this is what it would have offered.</summary>
    public static string? LastSharedImage { get; private set; }

    static AppUtil() => Engine.RegisterReset(static () => LastSharedImage = null);

    public static IEnumerator ShareWithCapture(string? text, Rect? rect = null)
    {
        yield return WaitForEndOfFrame.Instance;
        var shot = rect is { } r ? ScreenCapture.ReadPixels(r) : ScreenCapture.CaptureScreenshotAsTexture();
        if (shot is not null) WritePNG(shot, IMAGE_FILE_NAME_SHARE);
        yield return WaitForEndOfFrame.Instance;
        Share(text, FilePath + "/" + IMAGE_FILE_NAME_SHARE);
    }

    /// <summary>On the desktop there is no share sheet: the text is logged.</summary>
    public static void Share(string? text, string? textureUrl = null)
    {
        text ??= "";
        LastSharedImage = textureUrl;
        Debug.Log(text);
    }

    /// <summary>Encodes the texture as PNG into the file folder; a scale other than 1 resizes by nearest point first.</summary>
    public static void WritePNG(Texture2D tex, string fileName, float resizeScale = 1f)
    {
        var image = tex.ToPixelImage();
        if (resizeScale != 1f)
            image = image.ResizeNearest(Math.Max(1, (int)(tex.width * resizeScale)), Math.Max(1, (int)(tex.height * resizeScale)));
        if (string.IsNullOrEmpty(fileName)) fileName = "image";
        if (!DataPaths.TryResolveInside(FilePath, fileName, out var path))
        {
            Debug.LogError("WritePNG refused a file name outside the data folder: " + fileName);
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, Platform.Imaging.ImageCodec.EncodePng(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("WritePNG failed: " + e.Message);
        }
    }

    /// <summary>Digits (and any other characters, by code) folded into an int that wraps on overflow.</summary>
    public static int getIntFromString(string? value)
    {
        int result = 0;
        if (value is null) return 0;
        unchecked
        {
            foreach (var ch in value) result = result * 10 + (ch - 48);
        }
        return result;
    }
}
