namespace Kiravo.Platform.Services;

/// <summary>What the platform answered when the gallery picker asked for access to the pictures.</summary>
public enum GalleryPermission
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}
