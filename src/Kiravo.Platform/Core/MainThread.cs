using System.Collections.Concurrent;

namespace Kiravo.Platform.Core;

/// <summary>Hands callbacks from worker threads (web answers, file pickers) to the frame loop.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public static void Post(Action action) => Queue.Enqueue(action);

    public static int PendingCount => Queue.Count;

    internal static void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Drain()
    {
        // Only what was queued before this frame began; callbacks that post again run next frame.
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var a))
            Engine.Guard(a);
    }

    internal static void Clear()
    {
        while (Queue.TryDequeue(out _)) { }
    }
}
