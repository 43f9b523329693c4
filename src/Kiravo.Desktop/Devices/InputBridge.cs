using Kiravo.Desktop.Hosting;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EngineInput = Kiravo.Platform.Input.Input;

namespace Kiravo.Desktop.Devices;

/// <summary>
/// Turns window events into queued engine input: keys and typed text from the window's events, the mouse
/// as finger 0 from SDL's event queue (or a polled state when that is unavailable).
/// </summary>
internal sealed class InputBridge : SdlMouseEvents.IMouseSink, IDisposable
{
    private readonly GameWindow window;
    private readonly bool[] keysHeld = new bool[256];
    private readonly bool eventMouse;
    private bool pointerDown;
    private ButtonState lastPolled = ButtonState.Released;
    private int lastWheel;

    public InputBridge(GameWindow window)
    {
        this.window = window;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
        eventMouse = SdlMouseEvents.TryInstall(this);
        if (!eventMouse) Debug.LogWarning("mouse events are not available; polling the mouse once a frame");
    }

    /// <summary>The view that mouse positions are measured against.</summary>
    public Letterbox View { get; set; } = Letterbox.Fit(540, 960);

    /// <summary>Raised for F11 before the engine sees it.</summary>
    public event Action? FullScreenToggled;

    private static double Now => Time.realtimeSinceStartupAsDouble;

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var code = KeyMap.ToKeyCode(e.Key);
        if (code == KeyCode.None) return;
        if (code == KeyCode.F11 && !keysHeld[(int)code]) FullScreenToggled?.Invoke();
        keysHeld[(int)code] = true;
        EngineInput.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: code, Timestamp: Now));
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        var code = KeyMap.ToKeyCode(e.Key);
        if (code == KeyCode.None) return;
        keysHeld[(int)code] = false;
        EngineInput.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: code, Timestamp: Now));
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        char c = e.Character == '\r' ? '\n' : e.Character;
        if (char.IsControl(c) && c != '\b' && c != '\n') return;
        EngineInput.Enqueue(new InputEvent(InputEventKind.Text, Character: c, Timestamp: Now));
    }

    public void OnMove(int x, int y) =>
        EngineInput.Enqueue(new InputEvent(InputEventKind.PointerMove, View.ToScreen(x, y), Timestamp: Now));

    public void OnButton(bool down, int x, int y)
    {
        var view = View;
        if (down)
        {
            // A press on the bars beside the view is not a touch of the game.
            if (pointerDown || !view.Contains(x, y)) return;
            pointerDown = true;
            EngineInput.Enqueue(new InputEvent(InputEventKind.PointerDown, view.ToScreen(x, y), Timestamp: Now));
        }
        else if (pointerDown)
        {
            pointerDown = false;
            EngineInput.Enqueue(new InputEvent(InputEventKind.PointerUp, view.ToScreen(x, y), Timestamp: Now));
        }
    }

    public void OnWheel(int dy) => EngineInput.Enqueue(new InputEvent(InputEventKind.Scroll, Scroll: dy));

    /// <summary>Once a frame, before the engine runs: the polling fallback.</summary>
    public void Poll()
    {
        if (eventMouse) return;
        var m = Mouse.GetState(window);
        OnMove(m.X, m.Y);
        if (m.LeftButton != lastPolled)
        {
            lastPolled = m.LeftButton;
            OnButton(m.LeftButton == ButtonState.Pressed, m.X, m.Y);
        }
        if (m.ScrollWheelValue != lastWheel)
        {
            OnWheel(Math.Sign(m.ScrollWheelValue - lastWheel));
            lastWheel = m.ScrollWheelValue;
        }
    }

    /// <summary>Losing focus releases what was held, so no key or finger stays down while away.</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < keysHeld.Length; k++)
        {
            if (!keysHeld[k]) continue;
            keysHeld[k] = false;
            EngineInput.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: (KeyCode)k, Timestamp: Now));
        }
        if (pointerDown)
        {
            pointerDown = false;
            EngineInput.Enqueue(new InputEvent(InputEventKind.PointerUp, new System.Numerics.Vector2(EngineInput.mousePosition.X, EngineInput.mousePosition.Y), Timestamp: Now));
        }
    }

    public void Dispose()
    {
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
        window.TextInput -= OnTextInput;
        SdlMouseEvents.Detach();
    }
}
