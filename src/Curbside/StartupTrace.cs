using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Curbside.Engine;

namespace Curbside.App;

/// <summary>
/// A look at where a start spends its time: with CURBSIDE_STARTUP_TRACE=1 the executable writes
/// one stderr line per step of its start (time since the process began, methods the JIT compiled
/// so far on all threads and on the main thread, and the JIT's time), the last one when the
/// autoplayer sees the home display. The bench reads the last line. Off, it costs one check of
/// the environment.
/// </summary>
internal static class StartupTrace
{
    /// <summary>The line prefix the bench looks for.</summary>
    public const string Prefix = "startup trace: ";

    private static readonly bool s_on = Environment.GetEnvironmentVariable("CURBSIDE_STARTUP_TRACE") == "1";
    private static readonly Stopwatch s_sinceMain = Stopwatch.StartNew();
    private static double s_mainAt = double.NaN;
    private static bool s_homeSeen;

    public static bool On => s_on;

    /// <summary>Notes one step of the start.</summary>
    public static void Mark(string step)
    {
        if (!s_on) return;
        if (double.IsNaN(s_mainAt))
        {
            using var self = Process.GetCurrentProcess();
            s_mainAt = (DateTime.Now - self.StartTime).TotalMilliseconds - s_sinceMain.Elapsed.TotalMilliseconds;
        }
        var at = s_mainAt + s_sinceMain.Elapsed.TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{step} at {at:F1} ms; jit {JitInfo.GetCompiledMethodCount()} methods ({JitInfo.GetCompiledMethodCount(currentThread: true)} on this thread), {JitInfo.GetCompilationTime().TotalMilliseconds:F1} ms ({JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F1} ms on this thread)"));
    }

    /// <summary>Watches the log for the autoplayer's line that the home display is on screen.</summary>
    public static void WatchLog()
    {
        if (s_on) Log.AddSink(new HomeWatch());
    }

    /// <summary>Notes the start of every tick until the home display is seen.</summary>
    public static void WatchTicks()
    {
        if (!s_on) return;
        var tick = 0;
        void Next()
        {
            if (s_homeSeen) return;
            Mark("tick " + tick++.ToString(CultureInfo.InvariantCulture));
            MainThread.Post(Next);
        }
        MainThread.Post(Next);
    }

    private sealed class HomeWatch : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (s_homeSeen || !message.Contains(AutoPlayer.HomeDisplayMarker, StringComparison.Ordinal)) return;
            s_homeSeen = true;
            Mark("home display shown");
        }
    }
}
