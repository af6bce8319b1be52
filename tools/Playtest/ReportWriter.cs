/*
 * Turns the raw results of a run's players into a folder that can be read in a browser or a
 * spreadsheet. Write builds one Aggregate, writes its tables and summary, has Plots draw the
 * pictures, and last of all writes the page that Page puts together from all of these. Page builds
 * the HTML as one string, section by section, with RunLine for its opening sentence and Cell for
 * the figures of the headline table. Nothing is kept between calls.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Playtest;

/// <summary>Writes a run's report from the players' raw results: levels.csv, days.csv, summary.json, the plots and index.html.</summary>
public static class ReportWriter
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Writes every file into <paramref name="folder"/>; <paramref name="run"/> (may be null) is the run's own facts for the page.</summary>
    public static Aggregate Write(string folder, IReadOnlyList<PlayerResult> players, JsonObject? run)
    {
        // Has to come first, since writing a file into a missing folder throws. A folder that is
        // already there is left as it is.
        Directory.CreateDirectory(folder);
        // Tables, plots and page all read this one Aggregate, so their figures cannot drift apart.
        var a = new Aggregate(players);
        File.WriteAllText(Path.Combine(folder, "levels.csv"), a.LevelsCsv());
        File.WriteAllText(Path.Combine(folder, "days.csv"), a.DaysCsv());
        File.WriteAllText(Path.Combine(folder, "milestones.csv"), a.MilestonesCsv());
        File.WriteAllText(Path.Combine(folder, "marginal.csv"), a.MarginalCsv());
        File.WriteAllText(Path.Combine(folder, "players.csv"), a.PlayersCsv());
        // Built once here for both summary.json and the page's headline table, which therefore
        // show the same figures.
        var summary = a.Summary();
        File.WriteAllText(Path.Combine(folder, "summary.json"), summary.ToJsonString(Indented) + "\n");
        // The plots come before the page because Page needs the returned list for its figures.
        var plots = Plots.Draw(a, folder);
        File.WriteAllText(Path.Combine(folder, "index.html"), Page(a, summary, plots, run));
        return a;
    }

    /// <summary>
    /// Appends the sections from top to bottom. The summary must hold "byProfile", which is read
    /// without a null check, while a missing single figure becomes a dash.
    /// </summary>
    private static string Page(Aggregate a, JsonObject summary, IReadOnlyList<PlotFile> plots, JsonObject? run)
    {
        // Names, failures, commands and captions go through this, so a "<" or "&" in them shows as
        // text instead of breaking the markup. Plain counts are appended directly.
        static string H(string s) => WebUtility.HtmlEncode(s);
        var sb = new StringBuilder();
        // A raw string without interpolation, so the braces of the style rules stand as they are.
        // The empty line before the closing quotes gives the text its final line break.
        sb.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Curbside playtest lab</title>
            <style>
            body { font-family: sans-serif; margin: 2em auto; max-width: 1000px; color: #222; }
            table { border-collapse: collapse; margin: 1em 0; } td, th { border: 1px solid #ccc; padding: 4px 8px; text-align: right; }
            th { background: #f1f3f5; } td:first-child, th:first-child { text-align: left; }
            figure { margin: 2em 0; } figcaption { color: #555; } img { max-width: 100%; border: 1px solid #eee; }
            .failed { color: #c92a2a; } code { font-size: 85%; word-break: break-all; }
            </style></head><body>
            <h1>Curbside playtest lab</h1>

            """);
        sb.Append("<p>").Append(H(RunLine(a, run))).Append("</p>\n");

        sb.Append("<h2>Headline figures</h2>\n<p>Minutes are wall time: what a player spends in a session, driving, panels, taps, waits and ads together. "
            + "\"Per minute\" and \"per hour\" figures are per wall minute. The projected day of $200 is when the dollar popup's table would bring the balance to $200 at the group's pace of dollar claims.</p>\n");
        // These headings and the key list in the loop below must keep the same order and length:
        // after the group column, the nth heading belongs to the nth key.
        sb.Append("<table><tr><th>group</th><th>players</th><th>wall min / day</th><th>driving min / day</th><th>ad min / day</th><th>median day of first withdrawal</th><th>projected day of $200</th><th>share who withdrew</th><th>videos per dollar</th><th>gold per minute</th><th>levels per hour</th><th>crash rate</th><th>share who quit</th><th>share who finished the season</th></tr>\n");
        foreach (var (name, node) in summary["byProfile"]!.AsObject())
        {
            var g = node!.AsObject();
            sb.Append("<tr><td>").Append(H(name)).Append("</td>");
            foreach (var key in new[] { "players", "wallMinutesPerPlayerDay", "drivingMinutesPerPlayerDay", "adMinutesPerPlayerDay", "medianDayOfFirstWithdrawal", "projectedDayOf200", "shareWhoWithdrew", "videosPerDollar", "goldPerMinute", "levelsPerHour", "crashRate", "shareWhoQuit", "shareWhoFinishedTheSeason" })
                sb.Append("<td>").Append(H(Cell(g[key]))).Append("</td>");
            sb.Append("</tr>\n");
        }
        sb.Append("</table>\n");

        sb.Append("<h2>Milestones</h2>\n<p>Share of each group's players who got there, and the median wall minutes (over all sessions) and day when they did. "
            + "\"Withdrawal eligible\" is the first withdrawal amount's own conditions too");
        // The paragraph is one sentence built in pieces: the bracket appears only if there is a
        // first withdrawal row, and the next piece begins with the full stop that ends the
        // sentence either way.
        if (Aggregate.FirstWithdrawalRow is { } row)
            sb.Append(H(string.Format(CultureInfo.InvariantCulture, " (${0}, {1} videos shown, {2} days since the first start, as the SDK stand-in checks)", row.Dollars, row.Videos, row.Days)));
        sb.Append(H(string.Format(CultureInfo.InvariantCulture, ". By the dollar popup's table, the first $200 takes {0:N0} claim videos.", (int?)summary["claimVideosFrom0To200ByThePopupTable"] ?? 0))).Append("</p>\n");
        sb.Append("<table><tr><th>group</th>");
        foreach (var m in Aggregate.MilestoneNames) sb.Append("<th>").Append(H(m)).Append("</th>");
        sb.Append("</tr>\n");
        // One table row per group name found in the Aggregate's milestones.
        foreach (var group in a.Milestones.Select(m => m.Group).Distinct())
        {
            sb.Append("<tr><td>").Append(H(group)).Append("</td>");
            foreach (var m in Aggregate.MilestoneNames)
            {
                // First throws if there is no match, so the Aggregate has to give a row for each
                // pair of group and milestone, also where nobody got there.
                var r = a.Milestones.First(x => x.Group == group && x.Milestone == m);
                // With nobody there the medians mean nothing, so a dash is shown. A share of 0.25
                // with medians of 42.3 minutes and day 1.5 reads "25%: 42 min, day 1.5".
                var text = r.Reached == 0 ? "–" : string.Format(CultureInfo.InvariantCulture, "{0:0%}: {1:0} min, day {2:0.#}", r.Share, r.MedianMinutes, r.MedianDay);
                sb.Append("<td>").Append(H(text)).Append("</td>");
            }
            sb.Append("</tr>\n");
        }
        sb.Append("</table>\n");

        // Levels whose rate is thin even over all players together. Levels with no attempts are
        // left out, as they have no rate to warn about.
        var thin = a.Levels.Where(l => l.Profile == Aggregate.All && l.Attempts > 0 && l.Attempts < Aggregate.FewAttempts).Select(l => l.Level).ToList();
        // The same test on each group apart. A group has only part of the attempts, so it can be
        // thin at a level where all players together are not.
        var thinByProfile = a.Levels.Count(l => l.Profile != Aggregate.All && l.Attempts > 0 && l.Attempts < Aggregate.FewAttempts);
        sb.Append("<h2>How much the figures rest on</h2>\n<p>Every rate in levels.csv has its 95 % interval (Wilson) and the attempts it rests on. ");
        if (thin.Count > 0 || thinByProfile > 0)
        {
            sb.Append("<strong>Warning:</strong> ").Append(thinByProfile).Append(" level-and-profile points rest on fewer than ").Append(Aggregate.FewAttempts)
              .Append(" attempts (ringed in the difficulty plot)");
            if (thin.Count > 0) sb.Append(H("; over all players: levels " + string.Join(", ", thin)));
            sb.Append(". Read their rates with the interval, not as design.");
        }
        else
        {
            sb.Append("Every point rests on at least ").Append(Aggregate.FewAttempts).Append(" attempts.");
        }
        sb.Append("</p>\n");
        sb.Append("<p>Raw figures: <a href=\"levels.csv\">levels.csv</a>, <a href=\"days.csv\">days.csv</a>, <a href=\"milestones.csv\">milestones.csv</a>, <a href=\"marginal.csv\">marginal.csv</a>, <a href=\"players.csv\">players.csv</a> (one row a player: how its run ended, the days on which it played the season through), <a href=\"summary.json\">summary.json</a>.</p>\n");

        // Keeps the order of Plots.Draw. The image address is the bare file name, which works
        // because the pictures lie beside index.html.
        foreach (var p in plots)
        {
            sb.Append("<figure><h2>").Append(H(p.Title)).Append("</h2><img src=\"").Append(H(p.File)).Append("\" alt=\"").Append(H(p.Title))
              .Append("\"><figcaption>").Append(H(p.Caption)).Append("</figcaption></figure>\n");
        }

        var failed = a.Failed.ToList();
        // The heading is shown also when the count is 0, so that a clean run says so; only a real
        // failure gives it the red class.
        sb.Append("<h2 class=\"").Append(failed.Count > 0 ? "failed" : "").Append("\">Failed player runs: ").Append(failed.Count).Append("</h2>\n");
        if (failed.Count > 0)
        {
            sb.Append("<table><tr><th>player</th><th>profile</th><th>day</th><th>what went wrong</th><th>replay</th></tr>\n");
            foreach (var p in failed)
            {
                // Only the first failed day of a player is listed. First relies on a.Failed
                // holding just players who have such a day.
                var day = p.Days.First(d => d.Failure != null);
                sb.Append("<tr><td>").Append(p.Number).Append("</td><td>").Append(H(p.Bot + " / ads " + p.Ads)).Append("</td><td>").Append(day.Day)
                  .Append("</td><td>").Append(H(day.Failure!)).Append("</td><td><code>").Append(H(day.Command)).Append("</code></td></tr>\n");
            }
            sb.Append("</table>\n<p>A replay needs the player's data folder as it was before that day: run the earlier days' commands first, or copy the folder.</p>\n");
        }
        // Tested apart from failure, so a player with one failed and one stopped session would
        // stand in both lists.
        var stopped = a.Players.Where(p => p.Stopped).ToList();
        if (stopped.Count > 0)
        {
            sb.Append("<h2>Stopped player runs: ").Append(stopped.Count).Append("</h2>\n<p>Stopped with Ctrl-C before their last day (not failures; their stopped session is not counted): players ")
              .Append(H(string.Join(", ", stopped.Select(p => p.Number)))).Append(".</p>\n");
        }
        sb.Append("</body></html>\n");
        return sb.ToString();
    }

    // Figures on the page to two decimals; the files keep four.
    private static string Cell(JsonNode? v) => v is JsonValue value && value.TryGetValue<double>(out var d)
        ? d.ToString("0.##", CultureInfo.InvariantCulture)
        : v?.ToJsonString() ?? "–";

    /// <summary>
    /// The first sentence is counted from the results themselves and needs no run facts; the second
    /// repeats what the run was asked for, and is left off when there are none.
    /// </summary>
    private static string RunLine(Aggregate a, JsonObject? run)
    {
        var c = CultureInfo.InvariantCulture;
        // Counts only sessions that ended well and have a report, so it can be lower than players
        // times planned days.
        var days = a.Players.Sum(p => p.GoodDays.Count());
        var organic = a.Players.Count(p => p.Organic);
        var line = string.Format(c, "{0} simulated players ({1}; {2} organic installs), {3} player-days played.", a.Players.Count, string.Join(", ", a.Profiles), organic, days);
        if (run == null) return line;
        // The JSON values are put in as their own text, and one that is missing leaves its place
        // empty instead of failing. The quit model reads "off" both when its failure count is 0
        // and when it is missing, because null does not match "is > 0".
        return line + string.Format(c, " Each plays {0} days of {1} wall minutes; videos last {2} s and interstitials {3} s; quit model {4}; seed {5}; run {6}; {7}.",
            run["days"], run["minutes"], run["videoSeconds"], run["interstitialSeconds"],
            (int?)run["quitAfterFailures"] is > 0 ? string.Format(c, "on ({0} failures in a row, chance {1})", run["quitAfterFailures"], run["quitChance"]) : "off",
            run["seed"], run["runId"], (string?)run["note"] ?? "");
    }
}
