using System.Globalization;

namespace Curbside.Bench;

/// <summary>Median and spread of repeated measurements.</summary>
public static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>"min–max (a b c …)": the range and every sample in the order taken.</summary>
    public static string Spread(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0) return "no samples";
        return $"{Figure.Format(values.Min())}–{Figure.Format(values.Max())} ({string.Join(" ", values.Select(Figure.Format))})";
    }

    /// <summary>Median of <paramref name="samples"/> timings of <paramref name="body"/>, in milliseconds.</summary>
    public static double MedianMs(Action body, int samples)
    {
        var times = new double[samples];
        for (var s = 0; s < samples; s++)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            body();
            times[s] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Median(times);
    }

    public static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
