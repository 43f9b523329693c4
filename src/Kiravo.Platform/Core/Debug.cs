/*
 * Sends log lines from a static entry point to a set of sinks. Write walks the current sink array
 * on the caller's thread, while AddSink, RemoveSink and ClearSinks swap in a new array under a
 * lock. LogCapture keeps lines in memory and unhooks itself on disposal, ConsoleLogSink picks a
 * stream by level, and FileLogSink queues lines for a thread of its own. That thread is a
 * background one and does not keep the process alive, so a FileLogSink needs disposing, directly
 * or through ClearSinks, to get its last lines out.
 */
namespace Kiravo.Platform.Core;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The one log of the program. Sinks are swapped by hosts and tests; the game only writes.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    /// <summary>
    /// Replaced whole and never changed in place, so Write can walk its snapshot without the lock
    /// even if a sink is added or removed meanwhile.
    /// </summary>
    private static ILogSink[] sinks = [];

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        var current = sinks;
        for (int i = 0; i < current.Length; i++)
            current[i].Write(level, message);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
    }

    public static void ClearSinks()
    {
        lock (Gate)
        {
            // A LogCapture calls RemoveSink from here while the lock is held; the lock is
            // re-entrant on this thread, and the loop goes on over the array it began with.
            foreach (var s in sinks) (s as IDisposable)?.Dispose();
            sinks = [];
        }
    }

    /// <summary>Captures every line written until disposed; what tests assert on.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}

public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Text)> entries = [];

    public IReadOnlyList<string> Lines
    {
        // Returns a copy, so a caller can go through it while other threads write.
        get { lock (entries) return entries.ConvertAll(e => e.Text); }
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (entries) entries.Add((level, message));
    }

    public bool Contains(string text)
    {
        lock (entries) return entries.Exists(e => e.Text.Contains(text, StringComparison.Ordinal));
    }

    public int Count(string text)
    {
        lock (entries) return entries.FindAll(e => e.Text.Contains(text, StringComparison.Ordinal)).Count;
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose() => Debug.RemoveSink(this);
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" } + message);
    }
}

/// <summary>Appends to a log file from a background thread so logging never blocks the frame.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly System.Collections.Concurrent.BlockingCollection<string> queue = new(4096);
    private readonly Thread thread;
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        thread = new Thread(Drain) { IsBackground = true, Name = "log-file" };
        thread.Start();
    }

    public void Write(LogLevel level, string message)
    {
        string line = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff") + " " + level.ToString().ToUpperInvariant() + " " + message;
        // TryAdd throws once adding is complete, hence the test. With 4096 lines waiting it
        // returns false at once and the line is dropped, so the caller does not wait for the disk.
        if (!queue.IsAddingCompleted) queue.TryAdd(line);
    }

    private void Drain()
    {
        foreach (var line in queue.GetConsumingEnumerable())
        {
            writer.WriteLine(line);
            // Flushes only when the queue has run dry, so a burst of lines shares one flush.
            if (queue.Count == 0) writer.Flush();
        }
        writer.Flush();
    }

    public void Dispose()
    {
        // Lets the loop in Drain end after the lines still queued; the join gives it up to two
        // seconds before the writer closes.
        queue.CompleteAdding();
        thread.Join(2000);
        writer.Dispose();
    }
}
