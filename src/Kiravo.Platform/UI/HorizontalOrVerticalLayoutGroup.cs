/*
 * Measures and places child rectangles in a row or a column, with the main axis fixed by the
 * constructor: 0 is horizontal, 1 is vertical. GetPreferredSize reports the room the children
 * want. SetLayout goes over the children twice, first to add up sizes and flexible weights, then
 * to set each one's place on both axes. Both skip children that LayoutUtility says to ignore and
 * take sizes from ChildSize, so measuring and placing agree.
 */
using System.Numerics;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.UI;

/// <summary>
/// Lines the active children up along one axis with spacing and padding; left to right or top to bottom.
/// With control of child size, children get their preferred size (plus a share of spare room when
/// expanding); without it they keep their own size and are only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : UIBehaviour, ILayoutController
{
    private readonly int mainAxis;

    private protected HorizontalOrVerticalLayoutGroup(int mainAxis) => this.mainAxis = mainAxis;

    public RectOffset padding { get; set; } = new();
    public float spacing { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;
    public bool reverseArrangement { get; set; }

    /// <summary>
    /// The first group attached keeps the slot; a later one does not replace it.
    /// </summary>
    internal override void OnAttached(RectTransform rt) => rt.layoutController ??= this;

    internal override void OnDetached(RectTransform rt)
    {
        if (rt.layoutController == this) rt.layoutController = null;
    }

    public float GetPreferredSize(int axis)
    {
        var children = transform.ChildList;
        float total = 0;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.IgnoresLayout(children[i])) continue;
            var c = (RectTransform)children[i];
            float s = ChildSize(c, axis);
            // Sizes add up along the main axis, while across it the largest child decides.
            if (axis == mainAxis) total += s; else total = MathF.Max(total, s);
            n++;
        }
        // Spacing goes only between children. Three children of 50 with spacing 10 and a total
        // padding of 10 give 150 + 20 + 10 = 180.
        if (axis == mainAxis && n > 1) total += spacing * (n - 1);
        return total + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    public void SetLayout()
    {
        var children = transform.ChildList;
        var size = rectTransform.rect.size;
        int n = 0;
        float used = 0, flexTotal = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.IgnoresLayout(children[i])) continue;
            var c = (RectTransform)children[i];
            used += ChildSize(c, mainAxis);
            flexTotal += Flex(c, mainAxis);
            n++;
        }
        if (n == 0) return;
        used += spacing * (n - 1);

        float mainAvail = (mainAxis == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        float spare = mainAvail - used;
        // Spare room is either shared among the children or, when they cannot grow, used to shift
        // the whole line by the alignment. When spare is negative neither happens: the children
        // keep their sizes and run past the end.
        bool grow = Controls(mainAxis) && spare > 0 && flexTotal > 0;
        float pos = mainAxis == 0 ? padding.left : padding.top;
        if (!grow && spare > 0) pos += spare * Align(mainAxis);

        int count = children.Count;
        for (int k = 0; k < count; k++)
        {
            // Walking the list backwards gives the last child the first position.
            int i = reverseArrangement ? count - 1 - k : k;
            if (LayoutUtility.IgnoresLayout(children[i])) continue;
            var c = (RectTransform)children[i];
            float main = ChildSize(c, mainAxis);
            // With 90 spare and weights of 1 and 2, the children gain 30 and 60.
            if (grow) main += spare * Flex(c, mainAxis) / flexTotal;
            Place(c, mainAxis, pos, main);
            pos += main + spacing;
            PlaceCross(c, size);
        }
    }

    private void PlaceCross(RectTransform c, Vector2 size)
    {
        int axis = 1 - mainAxis;
        float avail = axis == 0 ? size.X - padding.horizontal : size.Y - padding.vertical;
        float s = ChildSize(c, axis);
        // A controlled child with a flexible weight fills the cross space, and one without is
        // capped to it. An uncontrolled child keeps its size even when that is larger.
        if (Controls(axis)) s = Flex(c, axis) > 0 ? avail : MathF.Min(s, avail);
        float start = axis == 0 ? padding.left : padding.top;
        Place(c, axis, start + (avail - s) * Align(axis), s);
    }

    private void Place(RectTransform c, int axis, float inset, float size)
    {
        // Vertical insets are measured from the top edge, so growing positions run downwards.
        if (axis == 0) c.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, inset, size);
        else c.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, inset, size);
    }

    private float ChildSize(RectTransform c, int axis)
    {
        if (Controls(axis)) return LayoutUtility.GetPreferredSize(c, axis);
        var s = c.rect.size;
        return axis == 0 ? s.X : s.Y;
    }

    private float Flex(RectTransform c, int axis)
    {
        // A positive flexible size is used as the weight; otherwise force-expand counts as a
        // weight of 1.
        float f = LayoutUtility.GetFlexibleSize(c, axis);
        if (f > 0) return f;
        return (axis == 0 ? childForceExpandWidth : childForceExpandHeight) ? 1 : 0;
    }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    /// <summary>0 at the start (left, top), 0.5 centred, 1 at the end.</summary>
    private float Align(int axis)
    {
        // Relies on the anchor values running row by row from the top, three to a row. Value 5
        // gives 5 % 3 = 2, so 1 horizontally, and 5 / 3 = 1, so 0.5 vertically.
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }
}
