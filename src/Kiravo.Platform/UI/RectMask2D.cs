namespace Kiravo.Platform.UI;

/// <summary>Clips children to this rectangle, for drawing and for hit-testing.</summary>
public sealed class RectMask2D : UIBehaviour, IClipper
{
    public bool IsClipping => isActiveAndEnabled;
    public bool ShowsOwnGraphic => true;

    internal override void OnAttached(RectTransform rt) => rt.clipper ??= this;

    internal override void OnDetached(RectTransform rt)
    {
        if (rt.clipper == this) rt.clipper = null;
    }
}
