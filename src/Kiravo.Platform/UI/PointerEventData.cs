/*
 * Holds one pointer's press, drag, hover and click state between events; apart from the movement
 * test it only stores what it is given.
 */
using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>One pointer's state as handlers see it; screen pixels, origin bottom left. Reused from event to event.</summary>
public sealed class PointerEventData
{
    public enum InputButton { Left, Right, Middle }

    public int pointerId { get; internal set; }
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }
    /// <summary>
    /// Starts as Left, the enum's zero value.
    /// </summary>
    public InputButton button { get; set; }
    public GameObject? pointerPress { get; set; }
    public GameObject? rawPointerPress { get; set; }
    public GameObject? pointerDrag { get; set; }
    public GameObject? pointerEnter { get; set; }
    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }
    public bool dragging { get; set; }
    public bool eligibleForClick { get; set; }
    public bool useDragThreshold { get; set; } = true;
    public int clickCount { get; set; }
    public float clickTime { get; set; }
    /// <summary>
    /// Only Use raises this flag and only ResetUsed lowers it. As the object outlives a single
    /// event, a flag left raised would carry over into the next one.
    /// </summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void ResetUsed() => used = false;

    /// <summary>
    /// Compares the squared length, which needs no square root; any nonzero delta counts.
    /// </summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0;
}
