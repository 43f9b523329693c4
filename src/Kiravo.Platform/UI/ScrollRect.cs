/*
 * Scrolls the content by changing its anchoredPosition in response to dragging, the wheel and the
 * normalized setters. UpdateBounds puts the view and content rectangles into viewport space and
 * CalculateOffset compares them, so bounds must be fresh before an offset is worked out. Drag and
 * wheel handlers move the content at once; LateUpdate then coasts it, springs it back, measures
 * drag velocity and raises onValueChanged when the position or bounds differ from those last
 * reported. The setters raise no event themselves, so listeners hear of a change in the next
 * LateUpdate.
 */
using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging (with inertia after release) and by the
/// mouse wheel. Elastic movement lets the content overshoot and springs it back; clamped stops at
/// the edges. Normalized positions run 0 (left, bottom) to 1 (right, top).
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private Vector2 pointerStart, contentStart, prevPosition;
    private Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    private bool dragging, scrolling;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>
    /// Smoothing time of the spring back, in seconds; a smaller value pulls harder.
    /// </summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;

    /// <summary>Velocity left after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40;

    /// <summary>
    /// Units per second. It is measured during a drag when inertia is on, used up by LateUpdate
    /// after release, and doubles as the spring's speed.
    /// </summary>
    public Vector2 velocity { get; set; }
    public UIEvent<Vector2> onValueChanged { get; } = new();

    public bool isDragging => dragging;

    protected RectTransform viewRect => viewport ?? rectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    /// <summary>
    /// Records where the pointer and content started. OnDrag works from these two points instead of
    /// adding up steps, so the elastic damping does not accumulate. Without content, dragging stays
    /// false and OnDrag does nothing.
    /// </summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive() || content is null) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out pointerStart);
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActive() || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out var local)) return;
        UpdateBounds();
        var position = contentStart + (local - pointerStart);
        // The offset pulls the wanted position back to the edge, then elastic mode gives part of
        // the overshoot back. In a view 100 wide, content dragged 50 past the left edge has
        // offset.X -50 and a RubberDelta of about -21.6, so it ends up 21.6 past the edge.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || content is null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        delta.Y = -delta.Y; // wheel up shows what is above: the content moves down
        // With one axis enabled, the stronger of the two wheel deltas drives it, so a sideways
        // wheel can still move a vertical view.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        // Read by LateUpdate, which triples the spring's smoothing time for this frame and then
        // clears the flag.
        scrolling = true;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic content may pass the edge here; LateUpdate springs it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A dt of zero has to be kept out, because SmoothDamp and the drag velocity below divide
        // by it.
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            var v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float speed = axis == 0 ? v.X : v.Y;
                float pos = axis == 0 ? position.X : position.Y;
                // Each axis is handled alone: one past its edge springs back while the other may
                // still coast. Speeds below 1 become zero, so the motion comes to an end instead
                // of fading forever.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    float smooth = scrolling ? elasticity * 3 : elasticity;
                    pos = SmoothDamp(pos, pos + off, ref speed, smooth, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: 0.135
                    // leaves about 96.7% of the speed after 1/60 second and 13.5% after a full
                    // one.
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    pos += speed * dt;
                }
                else speed = 0;
                if (axis == 0) { position.X = pos; v.X = speed; } else { position.Y = pos; v.Y = speed; }
            }
            velocity = v;
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            // prevPosition still holds the last frame's position here, so it must not be updated
            // earlier. Blending by dt * 10 evens out jerky input; at dt 0.02 the velocity moves a
            // fifth of the way to the fresh one.
            var fresh = (content.anchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1, dt * 10));
        }
        // Bounds are compared too, so resizing the view or content also notifies. The previous
        // values are stored after the event, so a move a listener makes through the normalized
        // setters does not raise another one next frame.
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.anchoredPosition != prevPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            prevPosition = content.anchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
        }
        scrolling = false;
    }

    /// <summary>
    /// Moves the content but keeps a disabled axis where it is, then refreshes the bounds so that
    /// later offsets match the new position.
    /// </summary>
    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        var now = content.anchoredPosition;
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position == now) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        // UpdateBounds widens small content to the view's size, so nothing is hidden and the
        // division below would be by zero. The result is then one end or the other.
        if (cSize <= vSize) return vMin > cMin ? 1 : 0;
        // With a view from 0 to 100 and content from -150 to 150, this is 150 / 200 = 0.75.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float hidden = (axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height);
        // Where the content's lower edge must go. With a view from 0 to 100 and content 300 long,
        // value 1 gives -200, which puts the upper edge at 100. The value is not clamped, and the
        // horizontal and vertical switches are not consulted.
        float target = vMin - value * hidden;
        var pos = content.anchoredPosition;
        float next = (axis == 0 ? pos.X : pos.Y) + target - cMin;
        if (MathF.Abs((axis == 0 ? pos.X : pos.Y) - next) <= 0.01f) return;
        if (axis == 0) pos.X = next; else pos.Y = next;
        content.anchoredPosition = pos;
        var v = velocity;
        if (axis == 0) v.X = 0; else v.Y = 0;
        // Ends coasting on this axis, which would otherwise carry the content away from the
        // position just set.
        velocity = v;
        UpdateBounds();
    }

    /// <summary>View and content rectangles in the viewport's space; content smaller than the view counts as view-sized.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect;
        viewBounds = view.rect;
        if (content is null) { contentBounds = default; return; }
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        var m = view.localToWorldMatrix;
        // A viewport scaled to zero has no inverse; contentBounds then keeps its previous value.
        if (!Matrix3x2.Invert(m, out var inv)) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(new Vector2(c[i].X, c[i].Y), inv);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var b = Rect.MinMax(x0, y0, x1, y1);
        // The missing size is added around the pivot: content 60 wide in a view of 100 grows by 40
        // to the right with pivot 0, or by 20 on both sides with pivot 0.5. Small content thus
        // comes to rest against the side its pivot names.
        float ex = viewBounds.width - b.width, ey = viewBounds.height - b.height;
        var pivot = content.pivot;
        if (ex > 0) b = new Rect(b.x - ex * pivot.X, b.y, b.width + ex, b.height);
        if (ey > 0) b = new Rect(b.x, b.y - ey * pivot.Y, b.width, b.height + ey);
        contentBounds = b;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to cover the view.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        float minX = contentBounds.xMin + delta.X, maxX = contentBounds.xMax + delta.X;
        float minY = contentBounds.yMin + delta.Y, maxY = contentBounds.yMax + delta.Y;
        if (horizontal)
        {
            // Content is at least view-sized here, so a gap can open at one side only. If the view
            // starts at 0 and the moved content at 10, the offset is -10.
            if (minX > viewBounds.xMin) offset.X = viewBounds.xMin - minX;
            else if (maxX < viewBounds.xMax) offset.X = viewBounds.xMax - maxX;
        }
        if (vertical)
        {
            if (maxY < viewBounds.yMax) offset.Y = viewBounds.yMax - maxY;
            else if (minY > viewBounds.yMin) offset.Y = viewBounds.yMin - minY;
        }
        return offset;
    }

    /// <summary>
    /// Damped overshoot with the sign of the input. It grows ever more slowly and stays below
    /// viewSize however far the pointer goes.
    /// </summary>
    private static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    /// <summary>
    /// Moves current towards target like a damped spring and updates velocity. With smoothTime 0.1,
    /// dt 0.02 and no starting speed, a distance of 10 shrinks to about 9.38 in the first step.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2 / smoothTime;
        float x = omega * dt;
        // The polynomial approximates e^x, so exp is close to e^-x and long frames stay stable.
        float exp = 1 / (1 + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step went past the target from either side; it then stops exactly there
        // with zero velocity.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
