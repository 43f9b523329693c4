/*
 * Turns queued host events into state that can be polled each frame: touches, key edges, text and
 * scroll. Host threads only add to the concurrent queue; the other fields have no lock, so frame
 * work and reads belong on one thread. BeginFrame clears the last frame's edges, replays carried
 * events, drains the queue through Apply and then builds the touch list. Apply either changes
 * finger and key state or puts an event into Carry when its finger or key has already changed
 * phase this frame. Down and up edges stay readable until the next BeginFrame.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Input;

/// <summary>
/// Touches and keys of the current frame, built from the host's queued events. The mouse is finger 0.
/// Lane keys are virtual fingers held at a screen point the game sets, so play code sees only touches.
/// A press and release within one frame are spread over two frames so no tap is lost.
/// </summary>
public static class Input
{
    public const int MaxTouches = 10;

    private static readonly ConcurrentQueue<InputEvent> Queue = new();
    /// <summary>
    /// Events put off to the next frame, in arrival order. Only the frame step and Reset touch it,
    /// so a plain queue is enough.
    /// </summary>
    private static readonly Queue<InputEvent> Carry = new();
    private static readonly Touch[] TouchList = new Touch[MaxTouches];
    private static int touchCountValue;
    /// <summary>
    /// Indexed by finger id: slot 0 belongs to the mouse, 1 to 9 to virtual fingers.
    /// </summary>
    private static readonly Finger[] Fingers = new Finger[MaxTouches];
    /// <summary>
    /// Indexed by the numeric key code, so a code of 256 or more throws. held lasts from press to
    /// release; down and up mark just the frame of the change.
    /// </summary>
    private static readonly bool[] held = new bool[256], down = new bool[256], up = new bool[256];
    private static readonly Dictionary<KeyCode, VirtualFinger> VirtualFingers = [];
    private static readonly char[] TextBuffer = new char[64];
    private static int textLength;
    private static string inputStringValue = "";
    private static Vector2 mouse;
    private static float scroll;

    private struct Finger
    {
        public bool Active;
        public bool BeganThisFrame;
        public bool EndedThisFrame;
        public bool Moved;
        public Vector2 Position;
        public Vector2 Delta;
        public double Timestamp;
    }

    private sealed class VirtualFinger
    {
        public int FingerId;
        public Vector2 Point;
    }

    /// <summary>Whether the event system and gameplay take input at all (pop-ups and loaders switch it off).</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    public static int touchCount => touchCountValue;
    /// <summary>
    /// Valid from 0 to touchCount - 1. The array is not cleared between frames, so a higher index
    /// can return an old entry. The index is a list position, not a finger id.
    /// </summary>
    public static Touch GetTouch(int index) => TouchList[index];
    public static Vector3 mousePosition => new(mouse.X, mouse.Y, 0);
    public static Vector2 mouseScrollDelta => new(0, scroll);
    public static string inputString => inputStringValue;
    public static bool anyKeyDown { get; private set; }

    public static bool GetKey(KeyCode k) => held[(int)k];
    public static bool GetKeyDown(KeyCode k) => down[(int)k];
    public static bool GetKeyUp(KeyCode k) => up[(int)k];
    public static bool GetMouseButton(int b) => b == 0 && Fingers[0].Active;
    public static bool GetMouseButtonDown(int b) => b == 0 && Fingers[0].BeganThisFrame;
    public static bool GetMouseButtonUp(int b) => b == 0 && Fingers[0].EndedThisFrame;

    /// <summary>Thread-safe; hosts call it from their event callbacks.</summary>
    public static void Enqueue(InputEvent e) => Queue.Enqueue(e);

    /// <summary>Binds a key to a virtual finger that touches <paramref name="screenPoint"/> while held.</summary>
    public static void SetVirtualFinger(KeyCode key, int fingerId, Vector2 screenPoint)
    {
        if (fingerId <= 0 || fingerId >= MaxTouches) throw new ArgumentOutOfRangeException(nameof(fingerId), "virtual fingers use ids 1..9");
        if (!VirtualFingers.TryGetValue(key, out var vf)) VirtualFingers[key] = vf = new VirtualFinger();
        vf.FingerId = fingerId;
        vf.Point = screenPoint;
        ref var f = ref Fingers[fingerId];
        // A finger already down jumps to the new point with no delta and no Moved flag, so moving
        // a lane does not read as a drag.
        if (f.Active) f.Position = screenPoint;
    }

    public static void ClearVirtualFingers()
    {
        // Fingers are lifted before the bindings go, because a later KeyUp would no longer find
        // its finger and would leave it pressed. held is not touched, so the key itself still
        // reads as held.
        foreach (var vf in VirtualFingers.Values)
        {
            ref var f = ref Fingers[vf.FingerId];
            if (f.Active) { f.Active = false; f.EndedThisFrame = true; }
        }
        VirtualFingers.Clear();
    }

    internal static void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        anyKeyDown = false;
        textLength = 0;
        scroll = 0;
        for (int i = 0; i < MaxTouches; i++)
        {
            Fingers[i].BeganThisFrame = false;
            Fingers[i].EndedThisFrame = false;
            Fingers[i].Moved = false;
            Fingers[i].Delta = Vector2.Zero;
        }

        // Events carried from last frame first, then new ones. A finger changes phase once a frame.
        int carried = Carry.Count;
        // The count is taken before the loop because Apply may put an event back into Carry.
        // Looping until Carry is empty would never end, as the same event would be put off again
        // and again.
        for (int i = 0; i < carried; i++) Apply(Carry.Dequeue());
        while (Queue.TryDequeue(out var e)) Apply(e);

        inputStringValue = textLength == 0 ? "" : new string(TextBuffer, 0, textLength);
        BuildTouches();
    }

    private static void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
            {
                mouse = e.Position;
                ref var f = ref Fingers[0];
                // Down, Up, Down in one frame takes three frames: the first Down now, the Up in
                // the next, the last Down in the one after.
                if (f.EndedThisFrame || f.BeganThisFrame) { Carry.Enqueue(e); return; }
                Press(ref f, e.Position, e.Timestamp);
                break;
            }
            case InputEventKind.PointerMove:
            {
                mouse = e.Position;
                ref var f = ref Fingers[0];
                if (!f.Active) return;
                // Several moves in a frame add up: from x 100 to 104 to 110 gives 4 + 6 = 10.
                f.Delta += e.Position - f.Position;
                f.Position = e.Position;
                f.Moved = true;
                break;
            }
            case InputEventKind.PointerUp:
            {
                mouse = e.Position;
                ref var f = ref Fingers[0];
                // The EndedThisFrame test keeps this Up behind a Down that may be waiting in
                // Carry. Applied now, it would find the finger inactive and be lost, and the
                // carried press would then stay down.
                if (f.BeganThisFrame || f.EndedThisFrame) { Carry.Enqueue(e); return; }
                if (f.Active) { f.Position = e.Position; f.Active = false; f.EndedThisFrame = true; }
                break;
            }
            case InputEventKind.KeyDown:
            {
                int k = (int)e.Key;
                if (VirtualFingers.TryGetValue(e.Key, out var vf))
                {
                    ref var f = ref Fingers[vf.FingerId];
                    if (f.EndedThisFrame || f.BeganThisFrame) { Carry.Enqueue(e); return; }
                    if (!f.Active) Press(ref f, vf.Point, e.Timestamp);
                }
                // Waiting here keeps down and up from both being set for one key in a frame.
                if (up[k]) { Carry.Enqueue(e); return; }
                // A repeated KeyDown for a key already held gives no new down edge.
                if (!held[k]) { down[k] = true; anyKeyDown = true; }
                held[k] = true;
                break;
            }
            case InputEventKind.KeyUp:
            {
                int k = (int)e.Key;
                if (VirtualFingers.TryGetValue(e.Key, out var vf))
                {
                    ref var f = ref Fingers[vf.FingerId];
                    if (f.BeganThisFrame) { Carry.Enqueue(e); return; }
                    if (f.Active) { f.Active = false; f.EndedThisFrame = true; }
                }
                // The release waits a frame so that GetKeyDown and GetKey agree during the frame
                // of the press.
                if (down[k]) { Carry.Enqueue(e); return; }
                if (held[k]) up[k] = true;
                held[k] = false;
                break;
            }
            case InputEventKind.Text:
                // Characters past the 64th in a frame are dropped.
                if (textLength < TextBuffer.Length) TextBuffer[textLength++] = e.Character;
                break;
            case InputEventKind.Scroll:
                scroll += e.Scroll;
                break;
        }
    }

    private static void Press(ref Finger f, Vector2 at, double timestamp)
    {
        f.Active = true;
        f.BeganThisFrame = true;
        f.Position = at;
        f.Delta = Vector2.Zero;
        // Moves and releases leave this alone, so a touch reports the time of its press for its
        // whole life.
        f.Timestamp = timestamp;
    }

    private static void BuildTouches()
    {
        int n = 0;
        for (int i = 0; i < MaxTouches; i++)
        {
            ref var f = ref Fingers[i];
            // A finger released this frame is inactive but is still listed once, so that readers
            // see its Ended phase. Entries are packed in id order: with fingers 0 and 3 down,
            // finger 3 is at index 1.
            if (!f.Active && !f.EndedThisFrame) continue;
            TouchList[n++] = new Touch
            {
                fingerId = i,
                position = f.Position,
                deltaPosition = f.Delta,
                phase = f.BeganThisFrame ? TouchPhase.Began : f.EndedThisFrame ? TouchPhase.Ended : f.Moved ? TouchPhase.Moved : TouchPhase.Stationary,
                tapCount = 1,
                timestamp = f.Timestamp,
            };
        }
        touchCountValue = n;
    }

    internal static void EndFrame() { }

    /// <summary>
    /// Empties both queues as well as the state, so events already waiting are not applied to the
    /// next run.
    /// </summary>
    internal static void Reset()
    {
        while (Queue.TryDequeue(out _)) { }
        Carry.Clear();
        Array.Clear(Fingers);
        Array.Clear(held);
        Array.Clear(down);
        Array.Clear(up);
        VirtualFingers.Clear();
        touchCountValue = 0;
        textLength = 0;
        inputStringValue = "";
        mouse = Vector2.Zero;
        multiTouchEnabled = true;
    }
}
