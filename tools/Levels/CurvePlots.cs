/*
 * Draws two charts from the same measured runs, one line per profile, and saves them as PNG files
 * in a folder it creates if needed. The first sets crash rates against shaded target areas and a
 * dashed cap; the second shows median completion times against a one-minute line. Both share the
 * same level axis, so they can be read side by side.
 */
using ScottPlot;

namespace Curbside.Levels;

/// <summary>The difficulty and time plots of measured figures, as PNG.</summary>
internal static class CurvePlots
{
    /// <summary>Writes difficulty.png and times.png into <paramref name="dir"/> from one or more profiles' figures.</summary>
    public static void Write(string dir, IReadOnlyList<(string Profile, List<PlayMeasure.LevelFigures> Figures)> runs)
    {
        Directory.CreateDirectory(dir);
        var difficulty = new Plot();
        difficulty.Title("Crash rate per attempt, by level");
        difficulty.XLabel("level");
        difficulty.YLabel("attempts with a crash (%)");
        // Arguments are left, right, bottom, top. The half-level margins make the area cover
        // levels 35 to 40 whole, at 25 to 45 %.
        var band = difficulty.Add.Rectangle(34.5, 40.5, 25, 45);
        band.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        band.LineStyle.Width = 0;
        var early = difficulty.Add.Rectangle(0.5, 3.5, 0, 5);
        early.FillStyle.Color = Colors.Green.WithAlpha(0.12);
        early.LineStyle.Width = 0;
        var cap = difficulty.Add.HorizontalLine(60);
        cap.LinePattern = LinePattern.Dashed;
        cap.Color = Colors.Red;
        cap.LegendText = "never above 60 %";
        foreach (var (profile, figures) in runs)
        {
            // Level counts from 0 and CrashRate is a fraction, so level 0 with rate 0.25 is
            // plotted at 1 and 25 %.
            var line = difficulty.Add.Scatter(figures.Select(f => (double)(f.Level + 1)).ToArray(), figures.Select(f => f.CrashRate * 100).ToArray());
            line.LegendText = profile;
        }
        difficulty.Axes.SetLimits(0, 41, 0, 80);
        difficulty.ShowLegend(Alignment.UpperLeft);
        difficulty.SavePng(Path.Combine(dir, "difficulty.png"), 900, 500);

        var times = new Plot();
        times.Title("Median time from a level's start to its level complete panel");
        times.XLabel("level");
        times.YLabel("seconds (game time)");
        foreach (var (profile, figures) in runs)
        {
            // Levels without a recorded time have no median to plot, so they are left out and the
            // line joins their neighbours.
            var done = figures.Where(f => f.Seconds.Count > 0).ToList();
            var line = times.Add.Scatter(done.Select(f => (double)(f.Level + 1)).ToArray(), done.Select(f => f.MedianSeconds).ToArray());
            line.LegendText = profile;
        }
        var minute = times.Add.HorizontalLine(60);
        minute.LinePattern = LinePattern.Dotted;
        minute.LegendText = "one minute";
        times.Axes.SetLimits(0, 41, 0, null);
        times.ShowLegend(Alignment.UpperLeft);
        times.SavePng(Path.Combine(dir, "times.png"), 900, 500);
    }
}
