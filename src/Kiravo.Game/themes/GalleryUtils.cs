using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.Services;
using Kiravo.Shell;

namespace Kiravo.Themes;

/// <summary>Asks the platform's gallery picker for pictures; answers always arrive on the main thread.</summary>
public sealed class GalleryUtils : Singleton<GalleryUtils>
{
    public const string SELECT_IMAGE_TITLE = "Select a PNG image";
    public const string SELECT_IMAGES_TITLE = "Select some PNG image";
    public const string IMAGE_MIME_TYPE = "image/png";

    /// <summary>cb gets the chosen file's path, or null when the player cancels.</summary>
    public GalleryPermission SelectImage(Action<string?> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var permission = GalleryPicker.Current.PickImage(SELECT_IMAGE_TITLE, IMAGE_MIME_TYPE, path => OnMainThread(cb, string.IsNullOrEmpty(path) ? null : path));
        Debug.Log("Permission result: " + permission);
        return permission;
    }

    /// <summary>cb gets the chosen files' paths, or null when the player cancels.</summary>
    public GalleryPermission SelectImages(Action<string[]?> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var permission = GalleryPicker.Current.PickImages(SELECT_IMAGES_TITLE, IMAGE_MIME_TYPE, paths => OnMainThread(cb, paths is { Length: > 0 } ? paths : null));
        Debug.Log("Permission result: " + permission);
        return permission;
    }

    /// <summary>The picker's own loader; maxSize -1 keeps the full size. Null (logged) when it cannot be read.</summary>
    public Texture2D? LoadImageAtPath(string path, int maxSize = -1) => GalleryPicker.Current.LoadImageAtPath(path, maxSize);

    private static void OnMainThread<T>(Action<T> cb, T value)
    {
        if (MainThread.IsMainThread) cb(value);
        else MainThread.Post(() => cb(value));
    }
}
