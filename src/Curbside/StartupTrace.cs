using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using Curbside.Engine;

namespace Curbside.App;

/// <summary>
/// A look at where a windowed start spends its time, on stderr, chosen by CURBSIDE_STARTUP_TRACE:
/// "1" writes a line per step of the start (time since the process began, methods the JIT compiled
/// so far on all threads and on the main thread, the JIT's time, the last frame's update, draw and
/// waiting) up to the first frame drawn with the home display and the autoplayer's line that it
/// sees it (the start-up bench reads the JIT figures there); "jit" also lists every method the JIT
/// compiles on the main thread until then (from the runtime's own events; slower, for finding what
/// still compiles at start). Unset, it costs one look at the environment.
/// </summary>
internal static class StartupTrace
{
    /// <summary>The line prefix.</summary>
    public const string Prefix = "startup trace: ";

    private static readonly string? s_mode = Environment.GetEnvironmentVariable("CURBSIDE_STARTUP_TRACE");
    private static readonly bool s_steps = s_mode is "1" or "jit";
    private static readonly Stopwatch s_sinceMain = Stopwatch.StartNew();
    private static IDisposable? s_jit;
    private static double s_mainAt = double.NaN;
    private static bool s_homeSeen;

    /// <summary>Notes one step of the start (modes "1" and "jit").</summary>
    public static void Mark(string step)
    {
        if (!s_steps) return;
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

    /// <summary>
    /// Notes the start of every tick of a window, the first frame drawn with the home display up and
    /// the autoplayer's line that it sees it (a frame can be drawn before or after that line).
    /// </summary>
    public static void Watch(WindowHost host)
    {
        if (!s_steps) return;
        FirstHomeFrame.Then(host, () => Mark("home frame drawn"));
        Log.AddSink(new HomeWatch());
        var tick = 0;
        void Next()
        {
            if (s_homeSeen) return;
            var last = tick > 0 ? host.LastFrameTimes : default;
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

    // Apart, so that the listener's type is only loaded when asked for (a published build trims
    // its facade away when nothing else needs it).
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
