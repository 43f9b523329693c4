using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.Services;

/// <summary>
/// The platform's picture chooser. Callbacks may arrive on any thread; callers hand them to the main
/// thread themselves. A cancelled pick gives null.
/// </summary>
public interface IGalleryPicker
{
    /// <summary>Asks for one picture; <paramref name="mimeType"/> is a filter such as "image/png".</summary>
    GalleryPermission PickImage(string title, string mimeType, Action<string?> callback);

    /// <summary>Asks for several pictures; null when cancelled.</summary>
    GalleryPermission PickImages(string title, string mimeType, Action<string[]?> callback);

    /// <summary>Decodes the picture at a path chosen by the player; maxSize -1 keeps the full size. Null (logged) when it cannot be read.</summary>
    Texture2D? LoadImageAtPath(string path, int maxSize = -1);
}
