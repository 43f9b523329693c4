namespace Kiravo.Platform.UI;

/// <summary>Overrides the sizes a layout group reads from an object; -1 leaves a size to the object's content.</summary>
public sealed class LayoutElement : UIBehaviour
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;

    internal override void OnAttached(RectTransform rt) => rt.layoutElement ??= this;

    internal override void OnDetached(RectTransform rt)
    {
        if (rt.layoutElement == this) rt.layoutElement = null;
    }
}
