/*
 * Sets a rect transform's size on one or both axes from what its content asks for. Attaching
 * claims the self-controller slot if it is free, and SetLayout then asks Wanted for each axis that
 * is not Unconstrained.
 */
namespace Kiravo.Platform.UI;

/// <summary>Resizes its object to its content's preferred size (a text, or a layout group's children).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    internal override void OnAttached(RectTransform rt) => rt.selfController ??= this;

    internal override void OnDetached(RectTransform rt)
    {
        // Only the holder empties the slot, so detaching a second fitter leaves the first in
        // charge.
        if (rt.selfController == this) rt.selfController = null;
    }

    public void SetLayout()
    {
        var rt = rectTransform;
        if (horizontalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Wanted(rt, 0, horizontalFit));
        if (verticalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Wanted(rt, 1, verticalFit));
    }

    private static float Wanted(RectTransform rt, int axis, FitMode mode)
    {
        // Without an enabled layout element, MinSize falls through to the preferred size.
        if (mode == FitMode.MinSize && rt.layoutElement is { isActiveAndEnabled: true } e)
            return MathF.Max(0, axis == 0 ? e.minWidth : e.minHeight);
        return LayoutUtility.GetPreferredSize(rt, axis);
    }
}
