using System.Diagnostics;

namespace Curbside.Engine;

/// <summary>
/// The local date and time. Real by default; tests replace the source, and a tester can start it
/// at a chosen moment from which it runs on.
/// </summary>
public static class Clock
{
    private static Func<DateTime> _source = () => DateTime.Now;

    public static DateTime Now => _source();

    /// <summary>Uses a custom source of "now" (tests).</summary>
    public static void SetSource(Func<DateTime> source) => _source = source;

    /// <summary>Fixes the clock at one moment until changed.</summary>
    public static void SetFixed(DateTime now) => _source = () => now;

    /// <summary>Starts the clock at <paramref name="start"/>; it then runs on in real time.</summary>
    public static void StartAt(DateTime start)
    {
        var watch = Stopwatch.StartNew();
        _source = () => start + watch.Elapsed;
    }

    /// <summary>Starts the clock at <paramref name="start"/>; it then runs on with <paramref name="seconds"/> (seconds since a start).</summary>
    public static void StartAt(DateTime start, Func<double> seconds) => _source = () => start.AddSeconds(seconds());

    public static void UseSystemClock() => _source = () => DateTime.Now;
}
