/*
 * Routes game events to a replaceable analytics service and keeps a throwing service from breaking
 * the caller. The static entry points pass their calls through Safe, which turns an exception into
 * a logged warning. Until a service is installed, and again after an engine reset, events go to
 * one that does nothing. RecordingAnalytics formats events as text and hands them to Record, which
 * LogFileAnalytics overrides to write them to a file sink as well.
 */
using Kiravo.Platform.Core;

namespace Kiravo.Platform.Services;

public enum ProgressionStatus { Start, Complete, Fail }

public enum ResourceFlow { Source, Sink }

/// <summary>Where analytics events go. Calls never block or fail the game.</summary>
public interface IAnalyticsService
{
    void Initialize();
    void DesignEvent(string name, float value);
    void ProgressionEvent(ProgressionStatus status, string level1, string level2, int score);
    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
    void AdEvent(string action, string adType, string network, string placement);
}

/// <summary>The game's analytics entry; the host installs the service (a log file on the desktop).</summary>
public static class Analytics
{
    private static IAnalyticsService service = new NullAnalytics();

    static Analytics()
    {
        // A reset only swaps the reference: the installed service is not disposed, so whoever
        // created it still has to do that and install one again.
        Engine.RegisterReset(() => service = new NullAnalytics());
    }

    public static IAnalyticsService Service
    {
        get => service;
        // Null selects the do-nothing service, so the field is never null and the entry points
        // need no check.
        set => service = value ?? new NullAnalytics();
    }

    public static void Initialize() => Safe(() => service.Initialize());
    public static void NewDesignEvent(string name, float value = 1) => Safe(() => service.DesignEvent(name, value));
    public static void NewProgressionEvent(ProgressionStatus status, string level1, string level2, int score = 0) => Safe(() => service.ProgressionEvent(status, level1, level2, score));
    public static void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) => Safe(() => service.ResourceEvent(flow, currency, amount, itemType, itemId));
    public static void NewAdEvent(string action, string adType, string network, string placement) => Safe(() => service.AdEvent(action, adType, network, placement));

    /// <summary>
    /// Runs the call at once on the caller's thread, so a service has to return quickly; only
    /// exceptions are absorbed, and only their message is logged.
    /// </summary>
    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogWarning("analytics: " + e.Message); }
    }

    private sealed class NullAnalytics : IAnalyticsService
    {
        public void Initialize() { }
        public void DesignEvent(string name, float value) { }
        public void ProgressionEvent(ProgressionStatus status, string level1, string level2, int score) { }
        public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) { }
        public void AdEvent(string action, string adType, string network, string placement) { }
    }
}

/// <summary>Keeps events in memory as text lines: what tests read, and what the log service writes.</summary>
public class RecordingAnalytics : IAnalyticsService
{
    /// <summary>
    /// Also serves as the lock for its own reads and writes.
    /// </summary>
    private readonly List<string> events = [];

    public IReadOnlyList<string> Events
    {
        // Returns a copy, so a caller can enumerate it while other threads go on recording; later
        // events do not appear in it.
        get { lock (events) return events.ToArray(); }
    }

    /// <summary>
    /// The event methods all end here, so overriding this one method redirects them together.
    /// </summary>
    protected virtual void Record(string line)
    {
        lock (events) events.Add(line);
    }

    public virtual void Initialize() => Record("init");
    /// <summary>
    /// Invariant formatting keeps the decimal point in every culture: name "tap" with value 0.5
    /// gives "design tap 0.5", not "0,5".
    /// </summary>
    public void DesignEvent(string name, float value) => Record(FormattableString.Invariant($"design {name} {value}"));
    public void ProgressionEvent(ProgressionStatus status, string level1, string level2, int score) => Record($"progression {status} {level1} {level2} {score}");
    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) => Record(FormattableString.Invariant($"resource {flow} {currency} {amount} {itemType} {itemId}"));
    public void AdEvent(string action, string adType, string network, string placement) => Record($"ad {action} {adType} {network} {placement}");
}

/// <summary>The desktop's analytics: events appended to "analytics.log" in the data folder, off the frame loop.</summary>
public sealed class LogFileAnalytics : RecordingAnalytics, IDisposable
{
    private readonly FileLogSink sink;

    public LogFileAnalytics(string dataDir)
    {
        sink = new FileLogSink(Path.Combine(dataDir, "analytics.log"));
    }

    protected override void Record(string line)
    {
        // The base call comes first, so the event is already in Events if the sink throws.
        base.Record(line);
        sink.Write(LogLevel.Info, line);
    }

    /// <summary>
    /// Ends the sink only; the events held in memory stay readable.
    /// </summary>
    public void Dispose() => sink.Dispose();
}
