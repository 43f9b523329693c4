using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>Top-down layout before drawing: an object sizes itself, then arranges its children, then they do the same.</summary>
internal static class LayoutPass
{
    public static void Run(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (t is RectTransform rt)
        {
            if (rt.selfController is Behaviour { isActiveAndEnabled: true } && rt.selfController is { } self) self.SetLayout();
            if (rt.layoutController is Behaviour { isActiveAndEnabled: true } && rt.layoutController is { } group) group.SetLayout();
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Run(children[i]);
    }
}
