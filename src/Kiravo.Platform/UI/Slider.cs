/*
 * Turns a pointer position into a value and the value into anchors for the fill and handle. DragTo
 * computes a fraction along the bar, normalizedValue scales it to the range, and Set limits,
 * stores, draws and optionally announces it. The limits and SetValueWithoutNotify go through Set
 * silently.
 */
using System.Numerics;

namespace Kiravo.Platform.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the bar.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float valueValue;
    private float minValueValue;
    private float maxValueValue = 1;

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public Direction direction { get; set; } = Direction.LeftToRight;
    public bool wholeNumbers { get; set; }
    public UIEvent<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => minValueValue;
        // Puts the current value back inside the new range without raising onValueChanged.
        set { minValueValue = value; Set(valueValue, false); }
    }

    public float maxValue
    {
        get => maxValueValue;
        set { maxValueValue = value; Set(valueValue, false); }
    }

    public float value
    {
        get => valueValue;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range would divide by zero, so it reads as 0.
        get => maxValueValue == minValueValue ? 0 : (valueValue - minValueValue) / (maxValueValue - minValueValue);
        set => this.value = minValueValue + (maxValueValue - minValueValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) DragTo(eventData.position);
    }

    /// <summary>
    /// The handle should follow from the first movement, without a dead zone.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) DragTo(eventData.position);
    }

    private bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void DragTo(Vector2 screen)
    {
        // Anchors are fractions of the parent rectangle, so measuring in the handle's parent puts
        // the handle under the pointer.
        var area = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, null, out var local)) return;
        var r = area.rect;
        float t = Vertical ? (r.height > 0 ? (local.Y - r.yMin) / r.height : 0) : (r.width > 0 ? (local.X - r.xMin) / r.width : 0);
        t = Math.Clamp(t, 0, 1);
        normalizedValue = Reversed ? 1 - t : t;
    }

    private void Set(float v, bool notify)
    {
        // The limits may be in reverse order, for instance while minValue is already 5 and
        // maxValue still 1, and Math.Clamp throws when its minimum exceeds its maximum.
        float lo = MathF.Min(minValueValue, maxValueValue), hi = MathF.Max(minValueValue, maxValueValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // The visuals still need updating: value 1 stays 1 when maxValue goes from 1 to 2, but its
        // fraction drops to 0.5. Stopping here also ends the loop when a listener writes the same
        // value back.
        if (v == valueValue) { UpdateVisuals(); return; }
        valueValue = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // The fill grows from the starting edge: a fraction of 0.25 spans 0 to 0.25, or 0.75
            // to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            // Both anchors meet at one point along the bar; across it the handle keeps its own.
            Vector2 min = handleRect.anchorMin, max = handleRect.anchorMax;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
