namespace Kiravo.Platform.Core;

/// <summary>The drawable area in pixels (the letterboxed 9:16 view inside the window). Set by the host.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    public static float dpi { get; internal set; } = 96;
    public static bool fullScreen { get; set; }

    /// <summary>Raised when the host changes the drawable size.</summary>
    public static event Action? Resized;

    public static void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || (w == width && h == height)) return;
        width = w;
        height = h;
        Resized?.Invoke();
    }

    internal static void Reset()
    {
        width = 540;
        height = 960;
        fullScreen = false;
        Resized = null;
    }
}
