using Kiravo.Platform.Core;
using Kiravo.Platform.Imaging;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.Services;

/// <summary>The installed gallery picker; the host sets its own, otherwise every pick is cancelled.</summary>
public static class GalleryPicker
{
    private static IGalleryPicker current = new CancellingPicker();

    static GalleryPicker()
    {
        Engine.RegisterReset(() => current = new CancellingPicker());
    }

    public static IGalleryPicker Current
    {
        get => current;
        set => current = value ?? new CancellingPicker();
    }

    /// <summary>
    /// Decodes a picture file (PNG or JPEG, at most <see cref="ImageCodec.DefaultMaxSide"/> pixels a
    /// side) and, when <paramref name="maxSize"/> is positive, shrinks it so neither side exceeds it.
    /// Null with a log line when the file cannot be read or decoded.
    /// </summary>
    public static Texture2D? LoadImageFile(string path, int maxSize = -1)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var image = ImageCodec.DecodeFile(path);
        if (image is null) return null;
        if (maxSize > 0 && (image.Width > maxSize || image.Height > maxSize))
        {
            float scale = Math.Min((float)maxSize / image.Width, (float)maxSize / image.Height);
            int w = Math.Max(1, (int)(image.Width * scale));
            int h = Math.Max(1, (int)(image.Height * scale));
            image = image.ResizeBilinear(w, h);
        }
        return new Texture2D(image.Width, image.Height, image.Rgba) { name = Path.GetFileNameWithoutExtension(path) };
    }

    /// <summary>Stand-in until the host brings a real chooser: access granted, the player cancels.</summary>
    private sealed class CancellingPicker : IGalleryPicker
    {
        public GalleryPermission PickImage(string title, string mimeType, Action<string?> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            MainThread.Post(() => callback(null));
            return GalleryPermission.Granted;
        }

        public GalleryPermission PickImages(string title, string mimeType, Action<string[]?> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            MainThread.Post(() => callback(null));
            return GalleryPermission.Granted;
        }

        public Texture2D? LoadImageAtPath(string path, int maxSize = -1) => LoadImageFile(path, maxSize);
    }
}
