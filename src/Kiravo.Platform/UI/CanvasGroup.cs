namespace Kiravo.Platform.UI;

/// <summary>Fades a subtree and switches its interaction and hit-testing as a whole.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float alphaValue = 1;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0, 1);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    internal override void OnAttached(RectTransform rt) => rt.canvasGroup ??= this;

    internal override void OnDetached(RectTransform rt)
    {
        if (rt.canvasGroup == this) rt.canvasGroup = null;
    }

    /// <summary>Whether every enabled group at or above <paramref name="rt"/> allows interaction.</summary>
    internal static bool AllowsInteraction(RectTransform rt)
    {
        for (var t = (Core.Transform?)rt; t is not null; t = t.parent)
        {
            if (t is not RectTransform r || r.canvasGroup is not { isActiveAndEnabled: true } g) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
