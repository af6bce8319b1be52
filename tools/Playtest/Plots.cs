/*
 * Turns an Aggregate of a lab run into the pictures of the report page. Draw calls one method per
 * plot, and each takes its rows from the Aggregate, starts a plot with New, adds its lines, bands
 * or bars, and ends in Save, which writes the PNG and hands back the PlotFile that the page lays
 * out. The methods share only constant sizes and colour tables, so none depends on another having
 * run. The target folder is made by ReportWriter.Write before Draw is called. A group without
 * usable rows is skipped, so a small run still gets its plots, with fewer lines.
 */
using ScottPlot;

namespace Curbside.Playtest;

/// <summary>One plot of the report page: its file, title and the line that says what it shows.</summary>
public sealed record PlotFile(string File, string Title, string Caption);

/// <summary>Draws the report's plots as PNG files with ScottPlot.</summary>
public static class Plots
{
    /// <summary>
    /// Size of each PNG in pixels. At 960 a picture fits the page's 1000 px column without being
    /// scaled down in a wide window.
    /// </summary>
    private const int Width = 960;
    private const int Height = 540;

    // A profile without a colour of its own (a new one) gets one of these, by its place.
    private static readonly Color[] SpareColours = { new(0x86, 0x2e, 0x9c), new(0x0b, 0x72, 0x85), new(0xd9, 0x48, 0x0f), new(0x5c, 0x94, 0x0d) };

    /// <summary>
    /// A named colour wins; otherwise the group's index in a.Profiles, wrapped at four, picks a
    /// spare one: index 5 gives 5 % 4 = 1, the second spare. The index counts the profiles with
    /// their own colour too. A group that is not in a.Profiles gives -1, which Math.Max lifts to 0,
    /// as a negative array index would throw.
    /// </summary>
    private static Color ColourOf(Aggregate a, string group) =>
        ProfileColours.TryGetValue(group, out var c) ? c : SpareColours[Math.Max(0, a.Profiles.ToList().IndexOf(group)) % SpareColours.Length];

    /// <summary>
    /// The keys must equal the group names the Aggregate uses, so the shared names come from its
    /// constants and from AdsGroup instead of being typed again. A group with no entry here falls
    /// back to SpareColours in ColourOf.
    /// </summary>
    private static readonly Dictionary<string, Color> ProfileColours = new()
    {
        ["human"] = new Color(0x86, 0x2e, 0x9c),
        [Aggregate.Organic] = new Color(0x0b, 0x72, 0x85),
        [Aggregate.NonOrganic] = new Color(0xd9, 0x48, 0x0f),
        [Aggregate.All] = Colors.Black,
        ["careful"] = new Color(0x2b, 0x8a, 0x3e),
        ["average"] = new Color(0x1c, 0x7e, 0xd6),
        ["reckless"] = new Color(0xe0, 0x31, 0x31),
        [Aggregate.AdsGroup("always")] = new Color(0x70, 0x48, 0xe8),
        [Aggregate.AdsGroup("often")] = new Color(0xf0, 0x8c, 0x00),
        [Aggregate.AdsGroup("never")] = new Color(0x49, 0x50, 0x57),
    };

    /// <summary>
    /// Sources indexes this table by source number without wrapping, so it needs at least as many
    /// colours as Aggregate.Sources has entries; a new source may need a new colour here.
    /// Milestones wraps with a modulo and only repeats colours.
    /// </summary>
    private static readonly Color[] SourceColours =
    {
        new(0x1c, 0x7e, 0xd6), new(0xf0, 0x8c, 0x00), new(0x74, 0xb8, 0x16), new(0xae, 0x3e, 0xc9), new(0x0c, 0xa6, 0x78),
        new(0x15, 0xaa, 0xbf), new(0xe6, 0x49, 0x80), new(0x86, 0x8e, 0x96), new(0xc9, 0x2a, 0x2a), new(0x34, 0x3a, 0x40),
    };

    /// <summary>Draws every plot into <paramref name="folder"/> and returns them in page order.</summary>
    public static IReadOnlyList<PlotFile> Draw(Aggregate a, string folder)
    {
        // The calls run in this order, and the page shows its figures in the order of this list,
        // so moving a line moves a figure. Balance and Sources are called twice; their flag also
        // goes into the file name, so the second picture does not replace the first.
        var files = new List<PlotFile>
        {
            Difficulty(a, folder),
            Funnel(a, folder),
            AttemptsToPass(a, folder),
            TimePerLevel(a, folder),
            TimeBudget(a, folder),
            Milestones(a, folder),
            MarginalVideos(a, folder),
            Balance(a, folder, gold: true),
            Balance(a, folder, gold: false),
            Sources(a, folder, gold: true),
            Sources(a, folder, gold: false),
            Videos(a, folder),
        };
        return files;
    }

    /// <summary>
    /// One line per profile of the Aggregate's CrashRate by level, with the interval worked out
    /// here from the raw counts.
    /// </summary>
    private static PlotFile Difficulty(Aggregate a, string folder)
    {
        var plot = New("Difficulty curve: crash rate per level", "level", "attempts with a crash / attempts");
        foreach (var profile in a.Profiles)
        {
            // A level without attempts has no rate, so it is left out, and the line runs straight
            // from the level before it to the next one that has some.
            var rows = a.Levels.Where(l => l.Profile == profile && l.Attempts > 0).ToList();
            if (rows.Count == 0) continue;
            var xs = rows.Select(r => (double)r.Level).ToArray();
            var colour = ColourOf(a, profile);
            // The band goes in before the line because plottables are drawn in the order they are
            // added; the other way round it would tint the line and its markers.
            Band(plot, xs, rows.Select(r => Aggregate.Wilson(r.AttemptsWithCrash, r.Attempts)).ToList(), colour);
            var line = plot.Add.Scatter(xs, rows.Select(r => r.CrashRate).ToArray(), colour);
            line.LegendText = profile;
            line.LineWidth = 2;
            line.MarkerSize = 6;
            FewMarks(plot, rows.Where(r => r.Attempts < Aggregate.FewAttempts).Select(r => ((double)r.Level, r.CrashRate)), colour);
        }
        // A crash rate cannot pass 1; the extra 0.05 keeps a marker at exactly 1 from being cut by
        // the frame.
        plot.Axes.SetLimitsY(0, 1.05);
        return Save(plot, folder, "difficulty.png", "Difficulty curve",
            $"Share of attempts at each level that met at least one crash, one line per profile, with its 95 % interval as a band; a ring marks a point resting on fewer than {Aggregate.FewAttempts} attempts.");
    }

    // The 95 % interval of a rate as a band behind its line.
    private static void Band(Plot plot, double[] xs, List<(double Low, double High)> interval, Color colour)
    {
        // The interval list must run parallel to xs, one pair for each level, as the two edges are
        // paired with xs by position.
        var band = plot.Add.FillY(xs, interval.Select(i => i.Low).ToArray(), interval.Select(i => i.High).ToArray());
        // A faint fill lets the bands of several profiles overlap and still be told apart; the
        // zero line width below removes the outline, which would look like more data lines.
        band.FillStyle.Color = colour.WithAlpha(0.15);
        band.LineStyle.Width = 0;
    }

    // Rings around the points that rest on too few attempts to read much into.
    private static void FewMarks(Plot plot, IEnumerable<(double X, double Y)> points, Color colour)
    {
        var list = points.ToList();
        // With no thin points there is nothing to ring, and no empty series is added to the plot.
        if (list.Count == 0) return;
        var rings = plot.Add.ScatterPoints(list.Select(p => p.X).ToArray(), list.Select(p => p.Y).ToArray(), colour);
        rings.MarkerShape = MarkerShape.OpenCircle;
        // Much larger than the line's own marker of 6, so the ring stands clear around the point
        // instead of covering it.
        rings.MarkerSize = 14;
    }

    /// <summary>
    /// Draws two lines per profile in one colour: solid for the whole run, dashed for the first
    /// session. Only the solid one has an interval band.
    /// </summary>
    private static PlotFile Funnel(Aggregate a, string folder)
    {
        var plot = New("Funnel: players who reached each level", "level", "share of the profile's players");
        foreach (var profile in a.Profiles)
        {
            // Unlike the difficulty plot this keeps levels without attempts, since a share of zero
            // players is a real point of the funnel: the base is the profile's players, not the
            // attempts.
            var rows = a.Levels.Where(l => l.Profile == profile).ToList();
            if (rows.Count == 0) continue;
            var xs = rows.Select(r => (double)r.Level).ToArray();
            var colour = ColourOf(a, profile);
            // The interval treats each player as one trial: PlayersReached successes out of
            // Players.
            Band(plot, xs, rows.Select(r => Aggregate.Wilson(r.PlayersReached, r.Players)).ToList(), colour);
            var line = plot.Add.Scatter(xs, rows.Select(r => r.ShareReached).ToArray(), colour);
            line.LegendText = profile;
            line.LineWidth = 2;
            line.MarkerSize = 4;
            var first = plot.Add.Scatter(xs, rows.Select(r => r.ShareReachedOnDay1).ToArray(), colour);
            first.LegendText = profile + ", day 1";
            first.LinePattern = LinePattern.Dashed;
            first.MarkerSize = 0;
        }
        plot.Axes.SetLimitsY(0, 1.05);
        return Save(plot, folder, "funnel.png", "Funnel",
            "Share of each profile's players who reached a level in the run's days (95 % interval as a band) and, dashed, in their first session. Players stop at the run's end, and with the quit model on, after a failure streak.");
    }

    /// <summary>
    /// Each pass in a level's Passes is one sample, and the quantiles are taken here from the raw
    /// attempt counts, 0.5 for the solid line and 0.9 for the dashed one.
    /// </summary>
    private static PlotFile AttemptsToPass(Aggregate a, string folder)
    {
        var plot = New("Attempts to pass each level", "level", "attempts (median; dashed: 90th percentile)");
        foreach (var profile in a.Profiles)
        {
            // Levels with no pass are dropped, as there is nothing to take a quantile of. The
            // figures therefore speak only for passes: attempts at a level that was never passed
            // do not raise the line.
            var rows = a.Levels.Where(l => l.Profile == profile && l.Passes.Any()).ToList();
            if (rows.Count == 0) continue;
            var xs = rows.Select(r => (double)r.Level).ToArray();
            var colour = ColourOf(a, profile);
            var median = plot.Add.Scatter(xs, rows.Select(r => Aggregate.Quantile(r.Passes.Select(p => (double)p.Attempts).ToList(), 0.5)).ToArray(), colour);
            median.LegendText = profile;
            median.LineWidth = 2;
            var p90 = plot.Add.Scatter(xs, rows.Select(r => Aggregate.Quantile(r.Passes.Select(p => (double)p.Attempts).ToList(), 0.9)).ToArray(), colour);
            p90.LinePattern = LinePattern.Dashed;
            p90.MarkerSize = 0;
        }
        plot.Axes.Left.Min = 0;
        return Save(plot, folder, "attempts-to-pass.png", "Attempts to pass",
            "Attempts a player needed at a level before passing it (the pass included), median and 90th percentile, by profile; levels.csv adds the longest failure streak and the seconds a crash cost.");
    }

    /// <summary>
    /// One stacked bar per group: driving at the bottom, ads on it, and the remaining wall time in
    /// grey on top. The figures come from the summary that also fills the page's headline table, so
    /// the two agree.
    /// </summary>
    private static PlotFile TimeBudget(Aggregate a, string folder)
    {
        var plot = New("Where a player-day's minutes go", "group", "wall minutes per player-day");
        var groups = a.Profiles.Concat(a.AdsGroups).ToList();
        var summary = a.Summary()["byProfile"]!.AsObject();
        var bars = new List<Bar>();
        // The keys must match those that Summary writes, because a key that is not found counts as
        // 0 and its part silently vanishes from the bar. The order here is the stacking order.
        var parts = new[] { ("drivingMinutesPerPlayerDay", "driving", new Color(0x1c, 0x7e, 0xd6)), ("adMinutesPerPlayerDay", "ads", new Color(0xf0, 0x8c, 0x00)) };
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var i = 0; i < groups.Count; i++)
        {
            var g = summary[groups[i]]?.AsObject();
            // A group missing from the summary gets neither bar nor tick, but its place stays
            // empty, because the positions follow i.
            if (g == null) continue;
            double wall = (double?)g["wallMinutesPerPlayerDay"] ?? 0, below = 0;
            foreach (var (key, _, colour) in parts)
            {
                var v = (double?)g[key] ?? 0;
                bars.Add(new Bar { Position = i, ValueBase = below, Value = below + v, FillColor = colour, Size = 0.6 });
                below += v;
            }
            // The rest is the wall time above the parts already stacked. With wall 5, driving 3
            // and ads 1 the bars run 0 to 3, 3 to 4 and 4 to 5. If the parts add up to more than
            // the wall time, Math.Max gives a bar of height zero instead of one that reaches back
            // down over the ads.
            bars.Add(new Bar { Position = i, ValueBase = below, Value = Math.Max(below, wall), FillColor = new Color(0xad, 0xb5, 0xbd), Size = 0.6 });
            ticks.AddMajor(i, groups[i]);
        }
        plot.Add.Bars(bars);
        // All bars are added as one plottable, so the legend entries are made by hand, one per
        // part instead of one per bar.
        foreach (var (_, name, colour) in parts) plot.Legend.ManualItems.Add(new LegendItem { LabelText = name, FillColor = colour });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "panels, taps and waits", FillColor = new Color(0xad, 0xb5, 0xbd) });
        // Replaces the whole-number ticks set by New with the group names, placed at the same
        // positions as the bars.
        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Axes.Left.Min = 0;
        return Save(plot, folder, "time-budget.png", "Minutes per player-day",
            "Wall minutes of a day's session split into driving (game time with the car moving), ads (the game stands still under an ad; at the run's video and interstitial lengths) and the rest: panels, taps, pickups and the reward views.");
    }

    /// <summary>
    /// Draws, for each milestone, a rising step curve of the share of players who had reached it by
    /// a given playing time.
    /// </summary>
    private static PlotFile Milestones(Aggregate a, string folder)
    {
        var plot = New("Milestones: when players got there", "wall minutes played (all sessions)", "share of non-organic players");
        // Every non-organic player stays in the base, also those who never got there, so a curve
        // ends at the share who arrived, not at 1.
        var players = a.Players.Where(p => !p.Organic).ToList();
        var each = players.Select(Aggregate.PlayerMilestones).ToList();
        for (var m = 0; m < Aggregate.MilestoneNames.Count; m++)
        {
            var name = Aggregate.MilestoneNames[m];
            // Only players whose dictionary has the milestone give a time. The sort is needed
            // because the loop below takes the index as the number of players already there.
            var times = each.Where(e => e.ContainsKey(name)).Select(e => e[name].Minutes).Order().ToList();
            if (times.Count == 0 || players.Count == 0) continue;
            var xs = new List<double> { 0 };
            var ys = new List<double> { 0 };
            for (var i = 0; i < times.Count; i++)
            {
                // Two points at the same time make each arrival an upright step. With 4 players
                // and arrivals at 3 and 7 minutes the points are (0, 0), (3, 0), (3, 0.25), (7,
                // 0.25) and (7, 0.5). The curve stops at the last arrival.
                xs.Add(times[i]);
                ys.Add((double)i / players.Count);
                xs.Add(times[i]);
                ys.Add((double)(i + 1) / players.Count);
            }
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray(), SourceColours[m % SourceColours.Length]);
            line.LegendText = name;
            line.LineWidth = 2;
            line.MarkerSize = 0;
        }
        // The longest playing time of any player, organic ones included, in minutes over the good
        // days only. DefaultIfEmpty keeps Max from throwing when there are no players.
        var played = a.Players.Select(p => p.GoodDays.Sum(d => Timeline.SessionSeconds(d)) / 60).DefaultIfEmpty(1).Max();
        // The lower bound of 1 keeps the axis from shrinking to zero width when nobody has a good
        // day.
        plot.Axes.SetLimits(0, Math.Max(1, played), 0, 1.05);
        // Minutes need not be whole numbers, so the integer-only ticks of New are replaced.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic();
        return Save(plot, folder, "milestones.png", "Milestones",
            "Share of non-organic players who had reached each milestone after so many wall minutes of play, over every session: the first car bought, every car, the first coin cash-out, the withdrawal allowed ($200 and the three-day window), eligible for the first amount (also its days and videos), the first withdrawal request, and the season played through.");
    }

    /// <summary>
    /// Shows a log scale by plotting log10 of each value on a plain axis and labelling the ticks
    /// with the real numbers. Anything added to this plot must have its y value turned into log10
    /// as well.
    /// </summary>
    private static PlotFile MarginalVideos(Aggregate a, string folder)
    {
        var plot = New("What the next dollar costs", "dollar balance", "videos per dollar (log scale)");
        var (model, claimsTo200) = Aggregate.PopupModel();
        var curve = plot.Add.Scatter(model.Select(m => m.Balance).ToArray(), model.Select(m => Math.Log10(m.VideosPerDollar)).ToArray(), Colors.Gray);
        curve.LegendText = "the popup's table";
        curve.LinePattern = LinePattern.Dashed;
        curve.MarkerSize = 0;
        foreach (var group in new[] { Aggregate.All }.Concat(a.AdsGroups))
        {
            // Bands without dollars gained have no videos-per-dollar figure, and the limit on
            // BalanceTo leaves out the bands that reach past $1000.
            var rows = a.Marginal.Where(m => m.Group == group && m.Dollars > 0 && m.BalanceTo <= 1000).ToList();
            if (rows.Count == 0) continue;
            // Each measured band is drawn at its middle: one from $20 to $40 would sit at 30.
            var xs = rows.Select(r => (r.BalanceFrom + r.BalanceTo) / 2).ToArray();
            // The floor of 0.001 becomes -3 on the axis. Without it a band whose dollars came with
            // no videos would give log10(0), minus infinity, which cannot be plotted.
            var line = plot.Add.Scatter(xs, rows.Select(r => Math.Log10(Math.Max(r.VideosPerDollar, 1e-3))).ToArray(), ColourOf(a, group));
            line.LegendText = group;
            line.LineWidth = 2;
            line.MarkerSize = 6;
        }
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        // The tick labelled 10 sits at 1 and the one labelled 1000 at 3. The steps of about three
        // come out nearly even: 0.3 lies at -0.52, 1 at 0 and 3 at 0.48.
        foreach (var v in new[] { 0.1, 0.3, 1, 3, 10, 30, 100, 300, 1000 }) ticks.AddMajor(Math.Log10(v), v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        plot.Axes.Left.TickGenerator = ticks;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic();
        // The view ends just past the $200 target; points at higher balances pass the filter above
        // but lie outside it.
        plot.Axes.SetLimitsX(0, 205);
        return Save(plot, folder, "marginal-videos.png", "Marginal videos per dollar",
            $"Videos a player watched for each dollar gained at a given balance: measured (every video shown between two dollar claims, by ad habit) and, dashed, what the dollar popup's own table asks at each balance (one claim video per offered amount: {claimsTo200:N0} claims from $0 to $200). The average \"videos per dollar\" hides this climb near the $200 target.");
    }

    /// <summary>
    /// Draws up to three lines per profile: median and 90th percentile of the level's own seconds,
    /// read ready-made from the row, and the wall-time median, taken here from the single passes.
    /// </summary>
    private static PlotFile TimePerLevel(Aggregate a, string folder)
    {
        var plot = New("Time to complete each level", "level", "seconds to complete");
        foreach (var profile in a.Profiles)
        {
            var rows = a.Levels.Where(l => l.Profile == profile && l.Completions > 0).ToList();
            if (rows.Count == 0) continue;
            var xs = rows.Select(r => (double)r.Level).ToArray();
            var median = plot.Add.Scatter(xs, rows.Select(r => r.MedianSeconds).ToArray(), ColourOf(a, profile));
            median.LegendText = profile + " median";
            median.LineWidth = 2;
            var p90 = plot.Add.Scatter(xs, rows.Select(r => r.P90Seconds).ToArray(), ColourOf(a, profile));
            p90.LinePattern = LinePattern.Dashed;
            p90.MarkerSize = 0;
            // The wall times come from Passes, which may be empty for a level that has
            // completions, so this line can cover fewer levels than the other two.
            var walls = rows.Where(r => r.Passes.Any()).ToList();
            // The solid and dashed lines are already in the plot by now; only the dotted one is
            // skipped.
            if (walls.Count == 0) continue;
            var wall = plot.Add.Scatter(walls.Select(r => (double)r.Level).ToArray(), walls.Select(r => Aggregate.Quantile(r.Passes.Select(p => p.WallSeconds).ToList(), 0.5)).ToArray(), ColourOf(a, profile));
            wall.LegendText = profile + " wall median";
            wall.LinePattern = LinePattern.Dotted;
            wall.LineWidth = 2;
            wall.MarkerShape = MarkerShape.OpenSquare;
        }
        plot.Axes.Bottom.Min = 0;
        return Save(plot, folder, "time-per-level.png", "Time per level",
            "Seconds from arriving at a level to passing it (restarts included), by profile: solid, driving seconds (game time with the car moving; dashed, their 90th percentile) and, dotted, the wall time a player spends, with the panels, taps, waits and ads.");
    }

    /// <summary>
    /// The flag chooses the columns, the texts and the file name, so gold and dollars share one
    /// drawing. Lines are per ad habit: the loop runs over AdsGroups, whose names stand in the
    /// Profile field of the day rows.
    /// </summary>
    private static PlotFile Balance(Aggregate a, string folder, bool gold)
    {
        var what = gold ? "gold" : "dollars";
        var plot = New($"Balance of {what} at the end of each day", "day", gold ? "gold" : "dollars");
        foreach (var profile in a.AdsGroups)
        {
            var rows = a.Days.Where(d => d.Profile == profile && d.Players > 0).ToList();
            if (rows.Count == 0) continue;
            var xs = rows.Select(r => (double)r.Day).ToArray();
            var colour = ColourOf(a, profile);
            // This band is the spread between players, the middle half of them, and not an
            // interval of uncertainty like the one that Band draws.
            var band = plot.Add.FillY(xs, rows.Select(r => gold ? r.GoldP25 : r.DollarsP25).ToArray(), rows.Select(r => gold ? r.GoldP75 : r.DollarsP75).ToArray());
            band.FillStyle.Color = colour.WithAlpha(0.18);
            band.LineStyle.Width = 0;
            var median = plot.Add.Scatter(xs, rows.Select(r => gold ? r.GoldMedian : r.DollarsMedian).ToArray(), colour);
            median.LegendText = profile + " median";
            median.LineWidth = 2;
        }
        // The withdrawal target is an amount in dollars and would mean nothing on the gold axis.
        if (!gold)
        {
            var target = plot.Add.HorizontalLine(200, 1, Colors.Gray, LinePattern.Dotted);
            target.LegendText = "withdrawal target ($200)";
        }
        plot.Axes.Bottom.Min = 0.5;
        return Save(plot, folder, $"balance-{what}.png", $"Balance of {what} over days",
            $"Median {what} balance after each day's session, with the band between the 25th and 75th percentiles, by how the players answer video offers.");
    }

    /// <summary>
    /// Stacks the sources of each day for the group of all players. The outer loop runs over the
    /// sources, so the legend keeps their order in Aggregate.Sources.
    /// </summary>
    private static PlotFile Sources(Aggregate a, string folder, bool gold)
    {
        var what = gold ? "gold" : "dollars";
        var plot = New($"Where the {what} came from (and went), per player per day", "day", $"{what} per player (mean)");
        var rows = a.Days.Where(d => d.Profile == Aggregate.All && d.Players > 0).ToList();
        var bars = new List<Bar>();
        for (var s = 0; s < Aggregate.Sources.Length; s++)
        {
            var source = Aggregate.Sources[s];
            var legendShown = false;
            foreach (var r in rows)
            {
                var book = gold ? r.GoldBySource : r.DollarsBySource;
                // A plain lookup, here and in the sum below, so each day's book is expected to
                // have an entry for every source, zero where nothing was earned or spent.
                var value = book[source];
                if (Math.Abs(value) < 1e-9) continue;
                // Earnings stack up from zero, spending stacks down.
                var below = Aggregate.Sources.Take(s).Select(x => book[x]).Where(x => Math.Sign(x) == Math.Sign(value)).Sum();
                // Only earlier sources with the same sign are summed as the base. Values of +10,
                // -4 and +5 give bars from 0 to 10, from 0 to -4 and from 10 to 15.
                bars.Add(new Bar { Position = r.Day, ValueBase = below, Value = below + value, FillColor = SourceColours[s], Size = 0.7 });
                // A source gets its legend entry from the first day on which it has a value; one
                // that stays at zero throughout gets none.
                if (legendShown) continue;
                legendShown = true;
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = source, FillColor = SourceColours[s] });
            }
        }
        plot.Add.Bars(bars);
        plot.Add.HorizontalLine(0, 1, Colors.Black);
        return Save(plot, folder, $"sources-{what}.png", $"Sources of {what}",
            $"Mean {what} per player and day by source, stacked: earnings above zero, spending (shop, cash-out) below.");
    }

    /// <summary>
    /// Built like Balance, but on the video counts: the median by ad habit over a band that shows
    /// the spread between players.
    /// </summary>
    private static PlotFile Videos(Aggregate a, string folder)
    {
        var plot = New("Videos watched per day", "day", "rewarded videos per player");
        foreach (var profile in a.AdsGroups)
        {
            var rows = a.Days.Where(d => d.Profile == profile && d.Players > 0).ToList();
            if (rows.Count == 0) continue;
            var xs = rows.Select(r => (double)r.Day).ToArray();
            var colour = ColourOf(a, profile);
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

    /// <summary>
    /// The common start of every plot. Its bottom ticks suit levels and days; a plot with another x
    /// axis must replace them afterwards, as TimeBudget, Milestones and MarginalVideos do.
    /// </summary>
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

    /// <summary>
    /// Returns the bare file name, not the full path: index.html is written to the same folder and
    /// uses it as the image's relative address.
    /// </summary>
    private static PlotFile Save(Plot plot, string folder, string file, string title, string caption)
    {
        plot.SavePng(Path.Combine(folder, file), Width, Height);
        return new PlotFile(file, title, caption);
    }
}
