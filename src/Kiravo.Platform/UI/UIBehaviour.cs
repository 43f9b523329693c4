using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>Base of UI components: gives the object a <see cref="RectTransform"/> when it has a plain one.</summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform rectTransform => (RectTransform)transform;

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        if (go.transform is not RectTransform) go.AddComponent<RectTransform>();
        OnAttached((RectTransform)go.transform);
    }

    /// <summary>Called once when added, before Awake; registers the part on its rectangle.</summary>
    internal virtual void OnAttached(RectTransform rt) { }

    internal virtual void OnDetached(RectTransform rt) { }

    protected override void OnDestroy()
    {
        if (transform is RectTransform rt) OnDetached(rt);
    }

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? FindCanvas()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t is RectTransform rt && rt.canvas is { destroyed: false } c) return c;
        return null;
    }

    public bool IsActive() => isActiveAndEnabled;
}
