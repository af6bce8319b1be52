using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using Curbside.Engine;

namespace Curbside.App;

/// <summary>
/// A look at where a start spends its time: with CURBSIDE_STARTUP_TRACE=1 the executable writes
/// one stderr line per step of its start (time since the process began, methods the JIT compiled
/// so far on all threads and on the main thread, and the JIT's time), the last one when the
/// autoplayer sees the home display. The bench reads the last line. With CURBSIDE_STARTUP_TRACE=jit
/// it also lists every method the JIT compiles on the main thread until then (from the runtime's
/// own events; slower, for finding what still compiles at start; the built dll only, the published
/// build has no runtime events). Off, it costs one check of the environment.
/// </summary>
internal static class StartupTrace
{
    /// <summary>The line prefix the bench looks for.</summary>
    public const string Prefix = "startup trace: ";

    private static readonly string? s_mode = Environment.GetEnvironmentVariable("CURBSIDE_STARTUP_TRACE");
    private static readonly bool s_on = s_mode is "1" or "jit";
    private static IDisposable? s_jit;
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
            if (s_mode == "jit") s_jit = StartJitListing();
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
    public static void WatchTicks(Func<FrameTimes>? lastFrame = null)
    {
        if (!s_on) return;
        var tick = 0;
        void Next()
        {
            if (s_homeSeen) return;
            var last = tick > 0 && lastFrame != null ? lastFrame() : default;
            Mark(string.Create(CultureInfo.InvariantCulture, $"tick {tick++} (the last: update {last.UpdateMs:F1} ms, draw {last.DrawMs:F1} ms, waiting {last.WaitingMs:F1} ms)"));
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
            s_jit?.Dispose();
            s_jit = null;
        }
    }

    // Apart, so that the listener's type is only loaded when asked for: the published build trims
    // the runtime's event support (and the listing works in the built dll only).
    [MethodImpl(MethodImplOptions.NoInlining)]
#pragma warning disable CA1859 // the listener's type must not appear in the caller
    private static IDisposable StartJitListing() => new JitListener();
#pragma warning restore CA1859

    /// <summary>The runtime's JIT events for the main thread (on Linux its thread id is the process id).</summary>
    private sealed class JitListener : EventListener
    {
        private const EventKeywords JitKeyword = (EventKeywords)0x10;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "MethodJittingStarted_V1" || e.OSThreadId != Environment.ProcessId || e.Payload == null || e.PayloadNames == null) return;
            string Field(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
            Console.Error.WriteLine($"{Prefix}jit on main: {Field("MethodNamespace")}::{Field("MethodName")}");
        }
    }
}
