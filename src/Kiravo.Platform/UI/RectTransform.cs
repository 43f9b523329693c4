using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>
/// A transform placed by anchors inside its parent's rectangle. The anchored position is the pivot's
/// offset from the anchor reference point and is what stays fixed when the parent resizes; the local
/// position is derived from it. Units are canvas units (reference pixels).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100, 100);

    // UI parts on this object, found once when they attach so drawing and hit-testing skip component searches.
    internal Graphic? graphic;
    internal IClipper? clipper;
    internal CanvasGroup? canvasGroup;
    internal Canvas? canvas;
    internal ILayoutController? layoutController;
    internal ILayoutSelfController? selfController;
    internal LayoutElement? layoutElement;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue != value) { anchorMinValue = value; MarkDirty(); } }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue != value) { anchorMaxValue = value; MarkDirty(); } }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue != value) { pivotValue = value; MarkDirty(); } }
    }

    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set { if (anchoredPositionValue != value) { anchoredPositionValue = value; MarkDirty(); } }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPositionValue.X, anchoredPositionValue.Y, base.localPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            if (base.localPosition.Z != value.Z) base.localPosition = new Vector3(0, 0, value.Z);
        }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue != value) { sizeDeltaValue = value; MarkDirty(); } }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var d = value - offsetMin;
            sizeDelta = sizeDeltaValue - d;
            anchoredPosition = anchoredPositionValue + d * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var d = value - offsetMax;
            sizeDelta = sizeDeltaValue + d;
            anchoredPosition = anchoredPositionValue + d * pivotValue;
        }
    }

    /// <summary>The rectangle in local space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            var t = LocalTranslation();
            return new Vector3(t.X, t.Y, base.localPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            if (base.localPosition.Z != value.Z) base.localPosition = new Vector3(0, 0, value.Z);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        var sd = sizeDeltaValue;
        float anchorSpan = (Get(anchorMaxValue, i) - Get(anchorMinValue, i)) * Get(parentSize, i);
        Set(ref sd, i, size - anchorSpan);
        sizeDelta = sd;
    }

    /// <summary>Places the rectangle at a distance from one parent edge, anchored to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1 : 0;
        var amin = anchorMinValue; var amax = anchorMaxValue; var sd = sizeDeltaValue; var ap = anchoredPositionValue;
        Set(ref amin, axis, anchor); Set(ref amax, axis, anchor);
        Set(ref sd, axis, size);
        float p = Get(pivotValue, axis);
        Set(ref ap, axis, end ? -inset - size * (1 - p) : inset + size * p);
        anchorMin = amin; anchorMax = amax; sizeDelta = sd; anchoredPosition = ap;
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        float z = position.Z;
        corners[0] = W(m, r.xMin, r.yMin, z);
        corners[1] = W(m, r.xMin, r.yMax, z);
        corners[2] = W(m, r.xMax, r.yMax, z);
        corners[3] = W(m, r.xMax, r.yMin, z);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new(r.xMin, r.yMin, 0);
        corners[1] = new(r.xMin, r.yMax, 0);
        corners[2] = new(r.xMax, r.yMax, 0);
        corners[3] = new(r.xMax, r.yMin, 0);
    }

    /// <summary>Axis-aligned bounds of the rectangle in world space.</summary>
    public Rect WorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Whether a world point falls inside the rectangle (rotation and scale respected).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var m = localToWorldMatrix;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var p = Vector2.Transform(world, inv);
        var r = rect;
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    protected override Vector2 LocalTranslation() => AnchorReference() + anchoredPositionValue;

    private Vector2 Size() => (anchorMaxValue - anchorMinValue) * ParentRect().size + sizeDeltaValue;

    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    /// <summary>Where the pivot sits in the parent when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var min = pr.min + anchorMinValue * pr.size;
        var max = pr.min + anchorMaxValue * pr.size;
        return min + (max - min) * pivotValue;
    }

    private static Vector3 W(Matrix3x2 m, float x, float y, float z)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        return new Vector3(p.X, p.Y, z);
    }

    private static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int i, float value)
    {
        if (i == 0) v.X = value; else v.Y = value;
    }

    public enum Axis { Horizontal, Vertical }

    public enum Edge { Left, Right, Top, Bottom }
}
