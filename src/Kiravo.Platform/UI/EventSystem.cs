/*
 * Turns touches and the mouse wheel into handler calls on game objects. Update passes touches to
 * Process, which calls Press, Drag or Release by phase; these pick a target with Find and call its
 * handlers with Send. One PointerEventData per finger id carries the press target, drag target and
 * click eligibility from frame to frame. Raycast fills the shared canvas buffer through
 * SortCanvases and empties it before returning. The single instance is made on first use and
 * forgotten when the engine resets.
 */
using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;

namespace Kiravo.Platform.UI;

/// <summary>
/// Routes touches to UI handlers. Each frame it hit-tests every touch top-down through the enabled
/// canvases (last drawn first), then sends down, up, click, drag and scroll events to the nearest
/// handler at or above the hit object. A press that turns into a drag of another object (a list
/// behind a button) is no longer a click. Switch it off with <see cref="enabled"/>.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private static EventSystem? currentValue;

    /// <summary>
    /// Indexed by finger id. An entry is made at that finger's first touch and reused for its later
    /// presses, so Press and Release have to reset its state.
    /// </summary>
    private readonly PointerEventData?[] pointers = new PointerEventData?[Input.Input.MaxTouches];
    /// <summary>
    /// The wheel has its own data, so scrolling does not disturb a finger's press or drag.
    /// </summary>
    private readonly PointerEventData scrollData = new() { pointerId = -1 };
    private Canvas[] sorted = new Canvas[16];
    private bool enabledValue = true;

    static EventSystem() => Engine.RegisterReset(static () => currentValue = null);

    private EventSystem() { }

    /// <summary>The event system; made and registered with the engine on first use.</summary>
    public static EventSystem current
    {
        get
        {
            EnsureRunning();
            return currentValue!;
        }
    }

    internal static void EnsureRunning()
    {
        if (currentValue is not null) return;
        // Set before registering, so a lookup made during registration finds this instance instead
        // of making a second one.
        currentValue = new EventSystem();
        Engine.AddSystem(currentValue);
    }

    public int Order => -100;

    /// <summary>Off: no UI takes input; presses in progress are let go without a click.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            // Update returns early from now on, so held presses would not get their up and
            // end-drag events unless they are let go here.
            if (!value) ReleaseAll();
        }
    }

    /// <summary>Screen pixels a press must travel before it becomes a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? go) => currentSelectedGameObject = go;

    /// <summary>Whether the mouse (or, for a finger id, that finger) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (!enabledValue) return false;
        Vector2 at;
        // A known finger is tested at its last processed position, and one that has not touched
        // yet gives false. An id outside the array, such as the default -1, uses the mouse
        // position.
        if (pointerId >= 0 && pointerId < pointers.Length)
        {
            var p = pointers[pointerId];
            if (p is null) return false;
            at = p.position;
        }
        else at = new Vector2(Input.Input.mousePosition.X, Input.Input.mousePosition.Y);
        return Raycast(at).isValid;
    }

    /// <summary>The topmost raycast target under a screen point.</summary>
    public RaycastResult Raycast(Vector2 screen)
    {
        int n = SortCanvases();
        for (int i = 0; i < n; i++)
        {
            var g = sorted[i].Raycast(screen);
            if (g is not null)
            {
                var hit = new RaycastResult { gameObject = g.gameObject, canvas = sorted[i], screenPosition = screen };
                // Drops the references, so the buffer does not keep canvases alive between calls.
                Array.Clear(sorted, 0, n);
                return hit;
            }
        }
        Array.Clear(sorted, 0, n);
        return new RaycastResult { screenPosition = screen };
    }

    public void Update()
    {
        if (!enabledValue) return;
        int count = Input.Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var t = Input.Input.GetTouch(i);
            // With multi-touch off, only the first touch in the list is processed.
            if (!Input.Input.multiTouchEnabled && i > 0) break;
            Process(t);
        }
        float wheel = Input.Input.mouseScrollDelta.Y;
        if (wheel != 0)
        {
            var at = new Vector2(Input.Input.mousePosition.X, Input.Input.mousePosition.Y);
            var hit = Raycast(at);
            var target = Find(hit.gameObject, Kind.Scroll);
            if (target is not null)
            {
                scrollData.position = at;
                scrollData.scrollDelta = new Vector2(0, wheel);
                scrollData.pointerCurrentRaycast = hit;
                Send(target, Kind.Scroll, scrollData);
            }
        }
    }

    private void Process(in Touch t)
    {
        // The finger id indexes the array directly, so it must lie between 0 and MaxTouches - 1.
        var d = pointers[t.fingerId] ??= new PointerEventData { pointerId = t.fingerId };
        d.ResetUsed();
        d.position = t.position;
        d.delta = t.deltaPosition;
        // Only presses and releases need to know what is under the finger; held fingers cost nothing.
        switch (t.phase)
        {
            case TouchPhase.Began:
            {
                var hit = Raycast(t.position);
                d.pointerCurrentRaycast = hit;
                d.pointerEnter = hit.gameObject;
                Press(d, hit);
                break;
            }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Drag(d);
                break;
            default:
            {
                // Drag runs before the release so that movement in the last frame still reaches
                // the drag target. Only the Ended phase counts as completed; other phases that
                // land here release without a click.
                Drag(d);
                var hit = Raycast(t.position);
                d.pointerCurrentRaycast = hit;
                d.pointerEnter = hit.gameObject;
                Release(d, hit.gameObject, t.phase == TouchPhase.Ended);
                break;
            }
        }
    }

    private void Press(PointerEventData d, RaycastResult hit)
    {
        d.pressPosition = d.position;
        d.pointerPressRaycast = hit;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.delta = Vector2.Zero;
        var go = hit.gameObject;
        // An object with a click handler but no down handler still becomes the press target, only
        // without a down event. Release needs that target to recognise the click.
        var press = Find(go, Kind.Down);
        if (press is not null) Send(press, Kind.Down, d);
        else press = Find(go, Kind.Click);
        d.pointerPress = press;
        d.rawPointerPress = go;
        d.clickTime = Time.unscaledTime;
        // The selection follows the press, and pressing where nothing handles it clears the
        // selection. InputField relies on this to notice a press elsewhere and end its edit.
        currentSelectedGameObject = press;
        d.pointerDrag = Find(go, Kind.Drag);
        // Sent at press time, before any movement. The threshold flag was set above, so a handler
        // that clears it here lets the drag begin without the distance check.
        if (d.pointerDrag is not null) Send(d.pointerDrag, Kind.InitDrag, d);
    }

    private void Drag(PointerEventData d)
    {
        var drag = d.pointerDrag;
        if (drag is null || !drag.IsAlive) return;
        if (!d.dragging)
        {
            float threshold = pixelDragThreshold;
            // Compares squares to avoid a square root. With a threshold of 10, a move of (6, 7)
            // gives 85 < 100 and stays a press, while (6, 8) gives 100 and starts the drag.
            if (d.useDragThreshold && Vector2.DistanceSquared(d.pressPosition, d.position) < threshold * threshold) return;
            // The dragging flag is still false while begin-drag handlers run.
            Send(drag, Kind.BeginDrag, d);
            d.dragging = true;
        }
        // The pressed object gets its up event now, and clearing the press target keeps Release
        // from sending a second one. When one object takes both press and drag, nothing is
        // cancelled and it can still be clicked.
        if (d.pointerPress is not null && d.pointerPress != drag)
        {
            Send(d.pointerPress, Kind.Up, d);
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        // A finger that did not move this frame sends no drag event.
        if (d.delta != Vector2.Zero) Send(drag, Kind.Drag, d);
    }

    private void Release(PointerEventData d, GameObject? over, bool completed)
    {
        // Handlers get up, then click, then end-drag. The fields are cleared only afterwards, so
        // handlers can still read the press and drag targets.
        var press = d.pointerPress;
        if (press is not null) Send(press, Kind.Up, d);
        var click = Find(over, Kind.Click);
        // The click handler found under the release point must be the very object that took the
        // press. If a child took the down event and only its parent handles clicks, the two differ
        // and no click is sent.
        if (completed && press is not null && press == click && d.eligibleForClick)
        {
            d.clickCount++;
            Send(click, Kind.Click, d);
        }
        if (d.pointerDrag is not null && d.dragging) Send(d.pointerDrag, Kind.EndDrag, d);
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        d.eligibleForClick = false;
    }

    private void ReleaseAll()
    {
        for (int i = 0; i < pointers.Length; i++)
        {
            var d = pointers[i];
            if (d is null || (d.pointerPress is null && d.pointerDrag is null)) continue;
            d.eligibleForClick = false;
            // With no object under the pointer and completed false, the handlers get up and
            // end-drag but no click. The targets are cleared too, so a finger still held when the
            // system is switched on again does nothing until its next press.
            Release(d, null, false);
        }
    }

    private enum Kind { Down, Up, Click, InitDrag, BeginDrag, Drag, EndDrag, Scroll }

    private static bool Handles(Component c, Kind k) => k switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.InitDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of the kind.</summary>
    private static GameObject? Find(GameObject? go, Kind kind)
    {
        // Starts at the object itself and climbs, so the handler closest to the hit wins. A null
        // object gives null.
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && comps[i] is Behaviour { isActiveAndEnabled: true }) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Calls all enabled components on this one object that handle the kind, not only the first.
    /// Parents are not called; Find has already chosen the level.
    /// </summary>
    private static void Send(GameObject go, Kind kind, PointerEventData d)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { isActiveAndEnabled: true } b) continue;
            switch (kind)
            {
                case Kind.Down: (b as IPointerDownHandler)?.OnPointerDown(d); break;
                case Kind.Up: (b as IPointerUpHandler)?.OnPointerUp(d); break;
                case Kind.Click: (b as IPointerClickHandler)?.OnPointerClick(d); break;
                case Kind.InitDrag: (b as IInitializePotentialDragHandler)?.OnInitializePotentialDrag(d); break;
                case Kind.BeginDrag: (b as IBeginDragHandler)?.OnBeginDrag(d); break;
                case Kind.Drag: (b as IDragHandler)?.OnDrag(d); break;
                case Kind.EndDrag: (b as IEndDragHandler)?.OnEndDrag(d); break;
                case Kind.Scroll: (b as IScrollHandler)?.OnScroll(d); break;
            }
            if (comps.Count <= i) break; // a handler removed components
        }
    }

    /// <summary>Enabled canvases by draw order, topmost first, into a reused buffer.</summary>
    private int SortCanvases()
    {
        var list = Canvas.EnabledCanvases;
        int n = 0;
        // Grows to twice the need, so a few more canvases do not force a new array each time.
        if (sorted.Length < list.Count) sorted = new Canvas[list.Count * 2];
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A nested canvas gets its own entry only when it overrides sorting.
            if (!c.isRootCanvas && !c.overrideSorting) continue;
            long key = c.DrawKey;
            int j = n++;
            // Insertion sort from high to low: keys 1, 3, 2 become 3, 1 and then 3, 2, 1. The
            // strict comparison leaves canvases with equal keys in list order.
            while (j > 0 && sorted[j - 1].DrawKey < key) { sorted[j] = sorted[j - 1]; j--; }
            sorted[j] = c;
        }
        return n;
    }
}
