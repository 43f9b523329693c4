using Kiravo.Platform.Core;

namespace Kiravo.Platform.Rendering;

public interface IScreenCapturer
{
    /// <summary>The last drawn frame as RGBA pixels (row 0 at the top), or null when nothing was drawn.</summary>
    Texture2D? CaptureLastFrame();
}

/// <summary>Reads the last drawn frame; the desktop host provides the pixels, headless runs have none.</summary>
public static class ScreenCapture
{
    public static IScreenCapturer? Capturer { get; set; }

    public static Texture2D? CaptureScreenshotAsTexture()
    {
        var t = Capturer?.CaptureLastFrame();
        if (t is null) Debug.LogWarning("screen capture: no drawn frame is available");
        return t;
    }

    /// <summary>A rectangle of the last frame, in screen pixels with the origin at the bottom left.</summary>
    public static Texture2D? ReadPixels(Rect rect)
    {
        var full = CaptureScreenshotAsTexture();
        if (full is null) return null;
        int x0 = Math.Clamp((int)rect.x, 0, full.width), x1 = Math.Clamp((int)(rect.x + rect.width), 0, full.width);
        int yTop = Math.Clamp(full.height - (int)(rect.y + rect.height), 0, full.height);
        int yBottom = Math.Clamp(full.height - (int)rect.y, 0, full.height);
        int w = x1 - x0, h = yBottom - yTop;
        if (w <= 0 || h <= 0) return null;
        var src = full.GetRawData();
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(src, ((yTop + y) * full.width + x0) * 4, dst, y * w * 4, w * 4);
        return new Texture2D(w, h, dst);
    }
}
