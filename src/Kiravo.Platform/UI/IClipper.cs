namespace Kiravo.Platform.UI;

/// <summary>A component that clips its object's children to its rectangle.</summary>
public interface IClipper
{
    bool IsClipping { get; }

    /// <summary>Whether the object's own graphic is drawn (a mask may hide it).</summary>
    bool ShowsOwnGraphic { get; }
}
