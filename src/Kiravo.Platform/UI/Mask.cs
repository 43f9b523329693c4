namespace Kiravo.Platform.UI;

/// <summary>
/// Clips children to the object's graphic. Only the rectangle is used (no alpha-shaped masks), which
/// is what rounded panels and scroll viewports need here.
/// </summary>
public sealed class Mask : UIBehaviour, IClipper
{
    public bool showMaskGraphic { get; set; } = true;

    public bool IsClipping => isActiveAndEnabled;
    public bool ShowsOwnGraphic => showMaskGraphic || !isActiveAndEnabled;

    internal override void OnAttached(RectTransform rt) => rt.clipper ??= this;

    internal override void OnDetached(RectTransform rt)
    {
        if (rt.clipper == this) rt.clipper = null;
    }
}
