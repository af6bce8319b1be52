/*
 * Turns aggregated level and day rows into PNG files and describes each one for the page. Draw
 * calls the plot methods in turn; they pick their rows from the Aggregate, start from New for the
 * common look and end in Save, which writes the image and returns its PlotFile. The level plots
 * draw a line per profile, the balance and video plots one per ads group, and the source plots
 * stack bars over all players. ReportWriter puts the returned files into index.html.
 */
using ScottPlot;

namespace Curbside.Playtest;

/// <summary>One plot of the report page: its file, title and the line that says what it shows.</summary>
public sealed record PlotFile(string File, string Title, string Caption);

/// <summary>Draws the report's plots as PNG files with ScottPlot.</summary>
public static class Plots
{
    /// <summary>
    /// Pixels. The page body is at most 1000 px wide, so at full width a 960 px image shows
    /// unscaled.
    /// </summary>
    private const int Width = 960;
    private const int Height = 540;

    /// <summary>
    /// Needs a key for each name in a.Profiles and a.AdsGroups, because the indexer throws on a
    /// missing one. The ads keys are built with Aggregate.AdsGroup so that they match the names
    /// used for those groups.
    /// </summary>
    private static readonly Dictionary<string, Color> ProfileColours = new()
    {
        [Aggregate.All] = Colors.Black,
        ["careful"] = new Color(0x2b, 0x8a, 0x3e),
        ["average"] = new Color(0x1c, 0x7e, 0xd6),
        ["reckless"] = new Color(0xe0, 0x31, 0x31),
        [Aggregate.AdsGroup("always")] = new Color(0x70, 0x48, 0xe8),
        [Aggregate.AdsGroup("often")] = new Color(0xf0, 0x8c, 0x00),
        [Aggregate.AdsGroup("never")] = new Color(0x49, 0x50, 0x57),
    };

    /// <summary>
    /// Matched by position to Aggregate.Sources. There are ten colours, so an eleventh source with
    /// a value to show would index past the end.
    /// </summary>
    private static readonly Color[] SourceColours =
    {
        new(0x1c, 0x7e, 0xd6), new(0xf0, 0x8c, 0x00), new(0x74, 0xb8, 0x16), new(0xae, 0x3e, 0xc9), new(0x0c, 0xa6, 0x78),
        new(0x15, 0xaa, 0xbf), new(0xe6, 0x49, 0x80), new(0x86, 0x8e, 0x96), new(0xc9, 0x2a, 0x2a), new(0x34, 0x3a, 0x40),
    };

    /// <summary>Draws every plot into <paramref name="folder"/> and returns them in page order.</summary>
    public static IReadOnlyList<PlotFile> Draw(Aggregate a, string folder)
    {
        // The list is filled by drawing, so the images are on disk when Draw returns. The folder
        // has to exist by then; ReportWriter.Write creates it.
        var files = new List<PlotFile>
        {
            Difficulty(a, folder),
            TimePerLevel(a, folder),
            Balance(a, folder, gold: true),
            Balance(a, folder, gold: false),
            Sources(a, folder, gold: true),
            Sources(a, folder, gold: false),
            Videos(a, folder),
        };
        return files;
    }

    private static PlotFile Difficulty(Aggregate a, string folder)
    {
        var plot = New("Difficulty curve: crash rate per level", "level", "attempts with a crash / attempts");
        foreach (var profile in a.Profiles)
        {
            // A level without attempts has no rate. It is left out, and the line runs straight
            // between its neighbours.
            var rows = a.Levels.Where(l => l.Profile == profile && l.Attempts > 0).ToList();
            if (rows.Count == 0) continue;
            var line = plot.Add.Scatter(rows.Select(r => (double)r.Level).ToArray(), rows.Select(r => r.CrashRate).ToArray(), ProfileColours[profile]);
            line.LegendText = profile;
            line.LineWidth = 2;
            line.MarkerSize = 6;
        }
        // A rate lies between 0 and 1; the extra 0.05 leaves room for markers at exactly 1. The
        // fixed range also keeps the charts of different runs comparable.
        plot.Axes.SetLimitsY(0, 1.05);
        return Save(plot, folder, "difficulty.png", "Difficulty curve",
            "Share of attempts at each level that met at least one crash, one line per profile.");
    }

    private static PlotFile TimePerLevel(Aggregate a, string folder)
    {
        var plot = New("Time to complete each level", "level", "seconds of driving (median, dashed: 90th percentile)");
        foreach (var profile in a.Profiles)
        {
            // Filters on completions rather than attempts, since the times are those of levels
            // that were passed.
            var rows = a.Levels.Where(l => l.Profile == profile && l.Completions > 0).ToList();
            if (rows.Count == 0) continue;
            var xs = rows.Select(r => (double)r.Level).ToArray();
            var median = plot.Add.Scatter(xs, rows.Select(r => r.MedianSeconds).ToArray(), ProfileColours[profile]);
            median.LegendText = profile + " median";
            median.LineWidth = 2;
            // Drawn without legend text: the axis label explains the dashes, and the colour shared
            // with the median shows which profile it belongs to.
            var p90 = plot.Add.Scatter(xs, rows.Select(r => r.P90Seconds).ToArray(), ProfileColours[profile]);
            p90.LinePattern = LinePattern.Dashed;
            p90.MarkerSize = 0;
        }
        plot.Axes.Bottom.Min = 0;
        return Save(plot, folder, "time-per-level.png", "Time per level",
            "Seconds of driving from arriving at a level to passing it (restarts included), median and 90th percentile, by profile.");
    }

    /// <summary>
    /// Called once for each currency. The gold flag picks the columns, the labels and the file
    /// name, which becomes balance-gold.png or balance-dollars.png.
    /// </summary>
    private static PlotFile Balance(Aggregate a, string folder, bool gold)
    {
        var what = gold ? "gold" : "dollars";
        var plot = New($"Balance of {what} at the end of each day", "day", gold ? "gold" : "dollars");
        // The loop variable holds an ads group here, not a profile: the day rows keep both kinds
        // of group name in their Profile column.
        foreach (var profile in a.AdsGroups)
        {
            var rows = a.Days.Where(d => d.Profile == profile && d.Players > 0).ToList();
            if (rows.Count == 0) continue;
            var xs = rows.Select(r => (double)r.Day).ToArray();
            var colour = ProfileColours[profile];
            // The band goes in before the median so that the line lies on top of it. Its low alpha
            // keeps overlapping bands of several groups readable.
            var band = plot.Add.FillY(xs, rows.Select(r => gold ? r.GoldP25 : r.DollarsP25).ToArray(), rows.Select(r => gold ? r.GoldP75 : r.DollarsP75).ToArray());
            band.FillStyle.Color = colour.WithAlpha(0.18);
            band.LineStyle.Width = 0;
            var median = plot.Add.Scatter(xs, rows.Select(r => gold ? r.GoldMedian : r.DollarsMedian).ToArray(), colour);
            median.LegendText = profile + " median";
            median.LineWidth = 2;
        }
        if (!gold)
        {
            // The amount stands here and again in the legend text, so change both together.
            var target = plot.Add.HorizontalLine(200, 1, Colors.Gray, LinePattern.Dotted);
            target.LegendText = "withdrawal target ($200)";
        }
        plot.Axes.Bottom.Min = 0.5;
        return Save(plot, folder, $"balance-{what}.png", $"Balance of {what} over days",
            $"Median {what} balance after each day's session, with the band between the 25th and 75th percentiles, by how the players answer video offers.");
    }

    private static PlotFile Sources(Aggregate a, string folder, bool gold)
    {
        var what = gold ? "gold" : "dollars";
        var plot = New($"Where the {what} came from (and went), per player per day", "day", $"{what} per player (mean)");
        // Takes the rows of the group of all players, so each day has one stack.
        var rows = a.Days.Where(d => d.Profile == Aggregate.All && d.Players > 0).ToList();
        var bars = new List<Bar>();
        for (var s = 0; s < Aggregate.Sources.Length; s++)
        {
            var source = Aggregate.Sources[s];
            // The legend is built by hand, one entry per source, at the first day with a value. A
            // source that is zero on all days gets no entry.
            var legendShown = false;
            foreach (var r in rows)
            {
                var book = gold ? r.GoldBySource : r.DollarsBySource;
                var value = book[source];
                // Values this close to zero would give invisible bars, and skipping them keeps
                // their source out of the legend.
                if (Math.Abs(value) < 1e-9) continue;
                // Earnings stack up from zero, spending stacks down.
                var below = Aggregate.Sources.Take(s).Select(x => book[x]).Where(x => Math.Sign(x) == Math.Sign(value)).Sum();
                // For one day with values 5, -3 and 2 in source order, the bars run from 0 to 5,
                // from 0 to -3 and from 5 to 7: each starts at the sum of the earlier values of
                // its own sign.
                bars.Add(new Bar { Position = r.Day, ValueBase = below, Value = below + value, FillColor = SourceColours[s], Size = 0.7 });
                if (legendShown) continue;
                legendShown = true;
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = source, FillColor = SourceColours[s] });
            }
        }
        plot.Add.Bars(bars);
        // Added after the bars so that the line between earnings and spending stays visible over
        // them.
        plot.Add.HorizontalLine(0, 1, Colors.Black);
        return Save(plot, folder, $"sources-{what}.png", $"Sources of {what}",
            $"Mean {what} per player and day by source, stacked: earnings above zero, spending (shop, cash-out) below.");
    }

    private static PlotFile Videos(Aggregate a, string folder)
    {
        var plot = New("Videos watched per day", "day", "rewarded videos per player");
        foreach (var profile in a.AdsGroups)
        {
            // A day nobody in the group played has no median to show, so it is left out.
            var rows = a.Days.Where(d => d.Profile == profile && d.Players > 0).ToList();
            if (rows.Count == 0) continue;
            var xs = rows.Select(r => (double)r.Day).ToArray();
            var colour = ProfileColours[profile];
            var band = plot.Add.FillY(xs, rows.Select(r => r.VideosP25).ToArray(), rows.Select(r => r.VideosP75).ToArray());
            band.FillStyle.Color = colour.WithAlpha(0.18);
            band.LineStyle.Width = 0;
            var median = plot.Add.Scatter(xs, rows.Select(r => r.VideosMedian).ToArray(), colour);
            median.LegendText = profile + " median";
            median.LineWidth = 2;
        }
        plot.Axes.Bottom.Min = 0.5;
        plot.Axes.Left.Min = 0;
        return Save(plot, folder, "videos.png", "Videos per day",
            "Rewarded videos shown to a player in each day's session: median and the band between the 25th and 75th percentiles, by how the players answer video offers.");
    }

    private static Plot New(string title, string x, string y)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        // Beside the data, so it never hides a bar or a line.
        plot.ShowLegend(Edge.Right);
        // Levels and days are whole numbers.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        return plot;
    }

    private static PlotFile Save(Plot plot, string folder, string file, string title, string caption)
    {
        // The image goes into the folder, but the PlotFile keeps the bare file name, because the
        // page beside it uses that as a relative link.
        plot.SavePng(Path.Combine(folder, file), Width, Height);
        return new PlotFile(file, title, caption);
    }
}
