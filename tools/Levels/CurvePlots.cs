/*
 * Turns measured crash figures, held per level and first-tap delay, into a Markdown table and two
 * PNG charts. Pool is the shared step: it folds a level's delays into one row, and both Table and
 * Write call it, so a change there moves the table and the charts together. No state is kept
 * between calls. Levels count from 0 in the figures and from 1 in the output, and rates stay
 * fractions until they are multiplied by 100 for display.
 */
using ScottPlot;

namespace Curbside.Levels;

/// <summary>The difficulty and time plots of measured figures, as PNG.</summary>
internal static class CurvePlots
{
    /// <summary>One level's figures pooled over the first-tap delays: the rate, its 95 % interval, and the spread between delays.</summary>
    public sealed record Pooled(int Level, int Attempts, double Rate, double Low, double High, double Spread, double MedianSeconds, int Unavoidable, int Replayed);

    /// <summary>Pools each level's figures over its first-tap delays.</summary>
    public static List<Pooled> Pool(IEnumerable<PlayMeasure.LevelFigures> figures) => figures.GroupBy(f => f.Level).OrderBy(g => g.Key).Select(g =>
    {
        var attempts = g.Sum(f => f.Attempts);
        var crashed = g.Sum(f => f.AttemptsWithCrash);
        // The interval comes from the summed counts, so a delay with more attempts weighs more.
        // With 60 crashes in 200 attempts at one delay and 84 in 200 at another, it is worked out
        // for 144 in 400, a rate of 0.36.
        var (low, high) = PlayMeasure.Wilson(crashed, attempts);
        // One rate per delay, kept only for the spread: 0.30 and 0.42 give 0.12. A group holds at
        // least one entry, so Max and Min have a value.
        var rates = g.Select(f => f.CrashRate).ToList();
        var seconds = g.SelectMany(f => f.Seconds).Order().ToList();
        // With an even count this takes the upper of the two middle values: of four times, index 2
        // is the third. NaN marks a level without times, which Write filters out.
        var median = seconds.Count == 0 ? double.NaN : seconds[seconds.Count / 2];
        return new Pooled(g.Key, attempts, attempts == 0 ? 0 : (double)crashed / attempts, low, high, rates.Max() - rates.Min(), median, g.Sum(f => f.Unavoidable), g.Sum(f => f.Replayed));
    }).ToList();

    /// <summary>A Markdown table of one profile's figures: per level the rate and its 95 % interval at each first-tap delay, pooled, the spread and the unavoidable share.</summary>
    public static string Table(string profile, List<PlayMeasure.LevelFigures> figures)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The delays found across all levels become the columns, so a level that lacks one still
        // needs a cell there.
        var delays = figures.Select(f => f.StartDelay).Distinct().Order().ToList();
        var s = new System.Text.StringBuilder();
        // The separator row must have as many cells as the header: one for the level, one per
        // delay and three at the end, so four delays make eight.
        s.Append("# Measured crash rates: ").Append(profile).Append(" profile\n\n")
            .Append("Written by `dotnet run --project tools/Levels -- plot` from `curve-").Append(profile).Append(".json` (`measure`): attempts with a crash, with the 95 % interval, at each first-tap delay; pooled over the delays; the spread between delays; crashes the replay found unavoidable.\n\n")
            .Append("| level | ").Append(string.Join(" | ", delays.Select(d => string.Create(inv, $"first tap +{d:0.#} s")))).Append(" | pooled | spread | unavoidable |\n|---|")
            .Append(string.Concat(delays.Select(_ => "---|"))).Append("---|---|---|\n");
        foreach (var p in Pool(figures))
        {
            s.Append(p.Level + 1).Append(" | ");
            foreach (var d in delays)
            {
                // Exact float comparison works here because the column values were taken from
                // these same StartDelay fields.
                var f = figures.FirstOrDefault(x => x.Level == p.Level && x.StartDelay == d);
                if (f == null) s.Append("– | ");
                else s.Append(string.Create(inv, $"{f.CrashRate * 100:F0} % ({f.Interval.Low * 100:F0}–{f.Interval.High * 100:F0}) | "));
            }
            s.Append(string.Create(inv, $"{p.Rate * 100:F1} % ({p.Low * 100:F0}–{p.High * 100:F0}) | {p.Spread * 100:F0} | "))
                .Append(p.Replayed == 0 ? "–" : string.Create(inv, $"{p.Unavoidable}/{p.Replayed}")).Append(" |\n");
        }
        // Without replayed crashes the share is printed as 0 instead of dividing by zero; 3 of 12
        // prints 25.0 %.
        var all = figures.Sum(f => f.Replayed);
        s.Append(string.Create(inv, $"\nUnavoidable: {figures.Sum(f => f.Unavoidable)} of {all} replayed crashes ({(all == 0 ? 0 : 100.0 * figures.Sum(f => f.Unavoidable) / all):F1} %).\n"));
        return s.ToString();
    }

    /// <summary>Writes difficulty.png and times.png into <paramref name="dir"/>; the first profile is drawn with its intervals.</summary>
    public static void Write(string dir, IReadOnlyList<(string Profile, List<PlayMeasure.LevelFigures> Figures)> runs)
    {
        Directory.CreateDirectory(dir);
        var difficulty = new Plot();
        difficulty.Title("Crash rate per attempt, by level (first-tap delays 0–3 s pooled; 95 % intervals)");
        difficulty.XLabel("level");
        difficulty.YLabel("attempts with a crash (%)");
        // The edges are left, right, bottom and top. The half steps put levels 35 to 40 wholly
        // inside the band, between 25 and 45 %.
        var band = difficulty.Add.Rectangle(34.5, 40.5, 25, 45);
        band.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        band.LineStyle.Width = 0;
        var early = difficulty.Add.Rectangle(0.5, 3.5, 0, 5);
        early.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        early.LineStyle.Width = 0;
        var cap = difficulty.Add.HorizontalLine(50);
        cap.LinePattern = LinePattern.Dashed;
        cap.Color = Colors.Red;
        cap.LegendText = "never above 50 %";
        for (var r = 0; r < runs.Count; r++)
        {
            var (profile, figures) = runs[r];
            var pooled = Pool(figures);
            var xs = pooled.Select(p => (double)(p.Level + 1)).ToArray();
            var ys = pooled.Select(p => p.Rate * 100).ToArray();
            var line = difficulty.Add.Scatter(xs, ys);
            line.LegendText = r == 0 ? profile + " (with 95 % intervals)" : profile;
            line.LineWidth = r == 0 ? 2.5f : 1f;
            // Only the first run gets interval bars, so the caller's order decides which profile
            // is emphasised.
            if (r == 0)
            {
                foreach (var p in pooled)
                {
                    var bar = difficulty.Add.Line(p.Level + 1, p.Low * 100, p.Level + 1, p.High * 100);
                    bar.Color = line.Color;
                    bar.LineWidth = 1.5f;
                    // Without this the bar's two ends would carry markers that look like data
                    // points.
                    bar.MarkerSize = 0;
                }
            }
        }
        // Fixed axes keep charts comparable between runs; level 40 is the last whole level inside
        // the right edge.
        difficulty.Axes.SetLimits(0, 41, 0, 100);
        difficulty.ShowLegend(Alignment.UpperLeft);
        difficulty.SavePng(Path.Combine(dir, "difficulty.png"), 1000, 520);

        var times = new Plot();
        times.Title("Median time of an attempt without a crash, start to level complete panel");
        times.XLabel("level");
        times.YLabel("seconds (game time)");
        foreach (var (profile, figures) in runs)
        {
            // A level without a median is left out, so the line runs straight between its
            // neighbours.
            var done = Pool(figures).Where(p => !double.IsNaN(p.MedianSeconds)).ToList();
            var line = times.Add.Scatter(done.Select(f => (double)(f.Level + 1)).ToArray(), done.Select(f => f.MedianSeconds).ToArray());
            line.LegendText = profile;
        }
        var minute = times.Add.HorizontalLine(60);
        minute.LinePattern = LinePattern.Dotted;
        minute.LegendText = "one minute";
        times.Axes.SetLimits(0, 41, 0, null);
        times.ShowLegend(Alignment.UpperLeft);
        times.SavePng(Path.Combine(dir, "times.png"), 1000, 520);
    }
}
