using System.Numerics;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Platform.Rendering;

namespace Kiravo.Platform.Hosting;

/// <summary>
/// Runs the engine without a window, GPU or sound card: a fixed clock, scripted touches and keys, and a
/// capture of the log. Creating one resets every piece of engine state, so runs never see each other.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataDir;
    private bool disposed;

    /// <summary>Extra set-up that other layers (storage, audio) run for every new host.</summary>
    public static event Action<HeadlessHost>? Starting;

    public HeadlessHost(string? dataDir = null, string? contentRoot = null, int width = 540, int height = 960, double step = 1.0 / 60)
    {
        Engine.Reset();
        if (dataDir is null)
        {
            ownedDataDir = Path.Combine(Path.GetTempPath(), "kiravo-test-" + Guid.NewGuid().ToString("N")[..12]);
            dataDir = ownedDataDir;
        }
        Application.SetDataPath(dataDir);
        DataDir = Application.persistentDataPath;
        // Each run starts from the shipped content unless it names its own.
        if (contentRoot is not null) Content.Resources.ContentRoot = contentRoot;
        else Content.Resources.ResetContentRoot();
        Screen.SetSize(width, height);
        Storage.PlayerPrefs.Open(DataDir);
        StepSeconds = step;
        Log = Debug.Capture();
        Starting?.Invoke(this);
    }

    public string DataDir { get; }
    public double StepSeconds { get; set; }
    public LogCapture Log { get; }
    public int Frame => Time.frameCount;
    public DrawList DrawList => RenderPipeline.Frame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(StepSeconds);
            Engine.EndFrame();
        }
    }

    /// <summary>Steps until the condition holds, checked after each frame; false when it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepFor(double seconds) => Step((int)Math.Ceiling(seconds / StepSeconds - 1e-9));

    // Touches: screen pixels, origin bottom left, like the engine's touch positions.
    public void TouchDown(Vector2 screen) => Input.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, screen, Timestamp: Time.realtimeSinceStartupAsDouble));
    public void TouchMove(Vector2 screen) => Input.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, screen));
    public void TouchUp(Vector2 screen) => Input.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, screen));

    public void Tap(Vector2 screen)
    {
        TouchDown(screen);
        TouchUp(screen);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("no camera in the scene");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void TouchDownWorld(Vector3 world) => TouchDown(WorldToScreen(world));
    public void TouchUpWorld(Vector3 world) => TouchUp(WorldToScreen(world));

    public void KeyDown(KeyCode key) => Input.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key, Timestamp: Time.realtimeSinceStartupAsDouble));
    public void KeyUp(KeyCode key) => Input.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));

    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Type(string text)
    {
        foreach (var ch in text) Input.Input.Enqueue(new InputEvent(InputEventKind.Text, Character: ch));
    }

    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Step();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.Reset();
        Storage.PlayerPrefs.Close();
        Log.Dispose();
        if (ownedDataDir is not null)
        {
            try { Directory.Delete(ownedDataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
