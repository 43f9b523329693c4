namespace Kiravo.Platform.Core;

/// <summary>Frame time, fixed for the whole frame. Only the engine's frame loop advances it.</summary>
public static class Time
{
    internal static double timeD, unscaledTimeD, realtimeD;
    internal static float delta, unscaledDelta, scale = 1f;
    internal static bool inFixedStep;

    public static float deltaTime => inFixedStep ? fixedDeltaTime : delta;
    public static float unscaledDeltaTime => unscaledDelta;
    public static float smoothDeltaTime => delta;
    public static float time => (float)timeD;
    public static double timeAsDouble => timeD;
    public static float unscaledTime => (float)unscaledTimeD;
    public static float timeSinceLevelLoad => (float)(timeD - levelLoadTimeD);
    internal static double levelLoadTimeD;
    public static float realtimeSinceStartup => (float)realtimeD;
    public static double realtimeSinceStartupAsDouble => realtimeD;
    public static int frameCount { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame step the play sees; a stall does not throw tiles across the board.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 ? 0 : value;
    }

    internal static void Reset()
    {
        timeD = unscaledTimeD = realtimeD = levelLoadTimeD = 0;
        delta = unscaledDelta = 0;
        scale = 1f;
        inFixedStep = false;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
    }
}
