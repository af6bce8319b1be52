using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// Runs the desktop SDK's answers on the main thread after a delay in engine time: the answer is
/// queued and looks at the clock once per tick until it is due. Never runs inside the request.
/// </summary>
internal sealed class SdkScheduler(Func<double> clock)
{
    /// <summary>Runs <paramref name="action"/> on the first tick at least <paramref name="seconds"/> after now (the next tick for 0).</summary>
    public void After(double seconds, Action action)
    {
        if (!(seconds > 0))
        {
            MainThread.Post(action);
            return;
        }
        var due = clock() + seconds;
        void Poll()
        {
            if (clock() >= due) action();
            else MainThread.Post(Poll);
        }
        MainThread.Post(Poll);
    }
}
