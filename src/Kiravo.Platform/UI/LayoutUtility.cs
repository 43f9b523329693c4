/*
 * Works out the size a rectangle asks for along one axis (0 is width, any other value height) and
 * whether a layout should skip an object. The first enabled source with an answer wins, but a
 * layout element's minimum stays as a floor under every later source.
 */
using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>What a rectangle wants to be: a layout element's numbers first, then a layout group, then its graphic.</summary>
public static class LayoutUtility
{
    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        float min = 0;
        if (rt.layoutElement is { isActiveAndEnabled: true } e)
        {
            float p = axis == 0 ? e.preferredWidth : e.preferredHeight;
            min = MathF.Max(0, axis == 0 ? e.minWidth : e.minHeight);
            // A negative preference means unset and falls through, while 0 counts as an answer.
            // With preferred -1, minimum 80 and a graphic wanting 50, the result is 80.
            if (p >= 0) return MathF.Max(p, min);
        }
        if (rt.layoutController is Behaviour { isActiveAndEnabled: true } && rt.layoutController is { } g)
            return MathF.Max(g.GetPreferredSize(axis), min);
        if (rt.graphic is { isActiveAndEnabled: true } gr)
        {
            float p = axis == 0 ? gr.preferredWidth : gr.preferredHeight;
            if (p >= 0) return MathF.Max(p, min);
        }
        // With no source left, the rectangle's present size stands in.
        var size = rt.rect.size;
        return MathF.Max(axis == 0 ? size.X : size.Y, min);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        // Unset (-1) becomes 0.
        if (rt.layoutElement is { isActiveAndEnabled: true } e) return MathF.Max(0, axis == 0 ? e.flexibleWidth : e.flexibleHeight);
        return 0;
    }

    public static bool IgnoresLayout(Transform t) =>
        !t.gameObject.activeInHierarchy || t is not RectTransform rt || rt.layoutElement is { isActiveAndEnabled: true, ignoreLayout: true };
}
