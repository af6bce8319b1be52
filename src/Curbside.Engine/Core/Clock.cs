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
        _source = () => Add(start, watch.Elapsed);
    }

    /// <summary>Starts the clock at <paramref name="start"/>; it then runs on with <paramref name="seconds"/> (seconds since a start).</summary>
    public static void StartAt(DateTime start, Func<double> seconds) => _source = () => AddSeconds(start, seconds());

    /// <summary><paramref name="time"/> moved by <paramref name="span"/>, stopping at the first and last representable moments.</summary>
    public static DateTime Add(DateTime time, TimeSpan span)
    {
        if (span.Ticks > 0 && span.Ticks > DateTime.MaxValue.Ticks - time.Ticks) return new DateTime(DateTime.MaxValue.Ticks, time.Kind);
        if (span.Ticks < 0 && -span.Ticks > time.Ticks) return new DateTime(DateTime.MinValue.Ticks, time.Kind);
        return time + span;
    }

    /// <summary><paramref name="time"/> moved by <paramref name="seconds"/> seconds, saturating like <see cref="Add"/>; NaN moves nothing.</summary>
    public static DateTime AddSeconds(DateTime time, double seconds)
    {
        if (double.IsNaN(seconds)) return time;
        var ticks = seconds * TimeSpan.TicksPerSecond;
        if (ticks >= DateTime.MaxValue.Ticks) return new DateTime(DateTime.MaxValue.Ticks, time.Kind);
        if (ticks <= -DateTime.MaxValue.Ticks) return new DateTime(DateTime.MinValue.Ticks, time.Kind);
        return Add(time, TimeSpan.FromTicks((long)ticks));
    }

    public static void UseSystemClock() => _source = () => DateTime.Now;
}
