using Kiravo.Desktop.Audio;
using Kiravo.Desktop.Devices;
using Kiravo.Desktop.Rendering;
using Kiravo.Platform.Audio;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineScreen = Kiravo.Platform.Core.Screen;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kiravo.Desktop.Hosting;

/// <summary>
/// The MonoGame window around the engine. Each frame: input is already queued by the window's events,
/// the engine runs, its draw list is drawn into a target the size of the 9:16 view, the target is shown
/// letterboxed in the window, then the engine ends its frame. Off screen, the last frame goes to a PNG.
/// </summary>
internal sealed class DesktopGame : Game
{
    private const int DefaultWidth = 540, DefaultHeight = 960;

    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly System.Diagnostics.Stopwatch clock = new();
    private readonly FontLibrary fonts = new();
    private TextLayout? layout;
    private ITextMeasurer? previousMeasurer;
    private DrawListRenderer? renderer;
    private SpriteBatch? presenter;
    private RenderTarget2D? frame;
    private InputBridge? input;
    private Letterbox view = Letterbox.Fit(DefaultWidth, DefaultHeight);
    private double lastFrameAt;
    private int framesDrawn;
    private bool firstFrameLogged;
    private int escapedErrors;
    private bool fullScreen;
    private Point windowedSize = new(DefaultWidth, DefaultHeight);

    public DesktopGame(HostOptions options)
    {
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = !options.Offscreen,
            HardwareModeSwitch = false,
            // HiDef where the GPU has it (larger textures); older ones still start on Reach.
            GraphicsProfile = GraphicsAdapter.DefaultAdapter.IsProfileSupported(GraphicsProfile.HiDef) ? GraphicsProfile.HiDef : GraphicsProfile.Reach,
        };
        // Off screen there is nothing to wait for; in a window vsync paces frames and the fixed step holds 60.
        IsFixedTimeStep = !options.Offscreen;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Max(1, Application.targetFrameRate));
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Application.productName;
    }

    /// <summary>0 when the run went as asked; 1 when a screenshot could not be made.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        Engine.ContinueOnException = true;
        Application.QuitHandler = Exit;
        previousMeasurer = TextMetrics.Measurer;
        layout = new TextLayout(fonts, previousMeasurer);
        TextMetrics.Measurer = layout;
        renderer = new DrawListRenderer(GraphicsDevice, fonts, layout);
        presenter = new SpriteBatch(GraphicsDevice);
        ScreenCapture.Capturer = new FrameCapture(() => frame);
        Kiravo.Platform.Services.GalleryPicker.Current = new Gallery.DesktopGalleryPicker();
        input = new InputBridge(Window);
        input.FullScreenToggled += () => EngineScreen.fullScreen = !EngineScreen.fullScreen;
        Activated += (_, _) => Application.SetFocus(true);
        Deactivated += (_, _) =>
        {
            input?.ReleaseAll();
            Application.SetFocus(false);
        };
        InstallAudio();
        UpdateView();
        // A load takes effect at the end of a frame; ending one now builds the scene before the first draw.
        SceneManager.LoadScene(options.Scene);
        Guard(EndEngineFrame, 0);
        clock.Start();
    }

    private void InstallAudio()
    {
        // Off screen nobody listens: the mixer keeps its silent output, which runs at the same pace.
        if (options.Offscreen) return;
        DesktopAudio.Install();
    }

    protected override void Update(GameTime gameTime)
    {
        // The whole engine frame runs in Draw, so a slow frame never runs the engine twice without drawing.
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        double now = clock.Elapsed.TotalSeconds;
        double dt = options.Offscreen ? 1.0 / 60 : now - lastFrameAt;
        lastFrameAt = now;

        ApplyFullScreen();
        UpdateView();
        input!.Poll();
        Guard(RunEngineFrame, dt);

        EnsureFrameTarget();
        GraphicsDevice.SetRenderTarget(frame);
        renderer!.Draw(Kiravo.Platform.Rendering.RenderPipeline.Frame, view.Width, view.Height);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(XnaColor.Black);
        presenter!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        presenter.Draw(frame, new Rectangle(view.X, view.Y, view.Width, view.Height), XnaColor.White);
        presenter.End();

        Guard(EndEngineFrame, 0);
        framesDrawn++;
        LogFirstFrame();
        if (options.Offscreen && framesDrawn >= options.Frames)
        {
            SaveScreenshot(options.ScreenshotPath!);
            Exit();
        }
        base.Draw(gameTime);
    }

    private static void RunEngineFrame(double dt) => Engine.RunFrame(dt);

    private static void EndEngineFrame(double _) => Engine.EndFrame();

    // Game code is already guarded inside the engine; this catches what escapes it (a failing scene
    // builder, say), so the window logs it and goes on instead of closing.
    private void Guard(Action<double> step, double dt)
    {
        try
        {
            step(dt);
        }
        catch (Exception e)
        {
            if (escapedErrors++ < 20) Debug.LogError("frame failed: " + e);
        }
    }

    private void LogFirstFrame()
    {
        if (firstFrameLogged || SceneManager.GetActiveScene().name != options.Scene) return;
        firstFrameLogged = true;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Debug.Log("first frame after " + (int)since.TotalMilliseconds + " ms");
    }

    /// <summary>The view follows the back buffer; the engine's screen is the view in real pixels.</summary>
    private void UpdateView()
    {
        var pp = GraphicsDevice.PresentationParameters;
        view = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        input?.View = view;
        EngineScreen.SetSize(view.Width, view.Height);
    }

    private void EnsureFrameTarget()
    {
        if (frame is not null && frame.Width == view.Width && frame.Height == view.Height) return;
        frame?.Dispose();
        frame = new RenderTarget2D(GraphicsDevice, view.Width, view.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    private void ApplyFullScreen()
    {
        if (options.Offscreen || EngineScreen.fullScreen == fullScreen) return;
        fullScreen = EngineScreen.fullScreen;
        if (fullScreen)
        {
            windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        graphics.IsFullScreen = fullScreen;
        graphics.ApplyChanges();
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var shot = ScreenCapture.CaptureScreenshotAsTexture();
            if (shot is null) { ExitCode = 1; return; }
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Kiravo.Platform.Storage.AtomicFile.WriteAllBytes(path, shot.EncodeToPNG());
            Debug.Log("screenshot saved: " + path + " (" + shot.width + "x" + shot.height + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError("screenshot could not be saved: " + e.Message);
            ExitCode = 1;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // A closed window quits like Application.Quit, without asking the window to close again.
        if (Application.isPlaying)
        {
            Application.QuitHandler = null;
            Application.Quit();
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            ScreenCapture.Capturer = null;
            if (ReferenceEquals(TextMetrics.Measurer, layout) && previousMeasurer is not null) TextMetrics.Measurer = previousMeasurer;
            input?.Dispose();
            renderer?.Dispose();
            presenter?.Dispose();
            frame?.Dispose();
            fonts.Dispose();
            AudioSystem.Shutdown();
        }
        base.Dispose(disposing);
    }
}
