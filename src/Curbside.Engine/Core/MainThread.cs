using System.Collections.Concurrent;

namespace Curbside.Engine;

/// <summary>
/// Work handed in from elsewhere (another thread, a device callback) runs here, on the main
/// thread, at the start of the next tick.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    /// <summary>Runs <paramref name="action"/> on the main thread during the next tick.</summary>
    public static void Post(Action action) => Queue.Enqueue(action);

    public static int Pending => Queue.Count;

    public static void RunPending()
    {
        // Only what was queued before this tick: work posted by a handler waits for the next one.
        var n = Queue.Count;
        for (var i = 0; i < n && Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"main-thread callback failed: {e}"); }
        }
    }

    internal static void Clear() => Queue.Clear();
}
