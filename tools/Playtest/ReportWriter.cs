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
        Directory.CreateDirectory(folder);
        var a = new Aggregate(players);
        File.WriteAllText(Path.Combine(folder, "levels.csv"), a.LevelsCsv());
        File.WriteAllText(Path.Combine(folder, "days.csv"), a.DaysCsv());
        File.WriteAllText(Path.Combine(folder, "milestones.csv"), a.MilestonesCsv());
        File.WriteAllText(Path.Combine(folder, "marginal.csv"), a.MarginalCsv());
        File.WriteAllText(Path.Combine(folder, "players.csv"), a.PlayersCsv());
        var summary = a.Summary();
        File.WriteAllText(Path.Combine(folder, "summary.json"), summary.ToJsonString(Indented) + "\n");
        var plots = Plots.Draw(a, folder);
        File.WriteAllText(Path.Combine(folder, "index.html"), Page(a, summary, plots, run));
        return a;
    }

    private static string Page(Aggregate a, JsonObject summary, IReadOnlyList<PlotFile> plots, JsonObject? run)
    {
        static string H(string s) => WebUtility.HtmlEncode(s);
        var sb = new StringBuilder();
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

        sb.Append("<h2>Headline figures</h2>\n<table><tr><th>profile</th><th>players</th><th>median day of first withdrawal</th><th>share who withdrew</th><th>videos per dollar</th><th>gold per minute</th><th>levels per hour</th><th>crash rate</th></tr>\n");
        foreach (var (name, node) in summary["byProfile"]!.AsObject())
        {
            var g = node!.AsObject();
            sb.Append("<tr><td>").Append(H(name)).Append("</td>");
            foreach (var key in new[] { "players", "medianDayOfFirstWithdrawal", "shareWhoWithdrew", "videosPerDollar", "goldPerMinute", "levelsPerHour", "crashRate" })
                sb.Append("<td>").Append(H(Cell(g[key]))).Append("</td>");
            sb.Append("</tr>\n");
        }
        sb.Append("</table>\n<p>Raw figures: <a href=\"levels.csv\">levels.csv</a>, <a href=\"days.csv\">days.csv</a>, <a href=\"summary.json\">summary.json</a>.</p>\n");

        foreach (var p in plots)
        {
            sb.Append("<figure><h2>").Append(H(p.Title)).Append("</h2><img src=\"").Append(H(p.File)).Append("\" alt=\"").Append(H(p.Title))
              .Append("\"><figcaption>").Append(H(p.Caption)).Append("</figcaption></figure>\n");
        }

        var failed = a.Failed.ToList();
        sb.Append("<h2 class=\"").Append(failed.Count > 0 ? "failed" : "").Append("\">Failed player runs: ").Append(failed.Count).Append("</h2>\n");
        if (failed.Count > 0)
        {
            sb.Append("<table><tr><th>player</th><th>profile</th><th>day</th><th>what went wrong</th><th>replay</th></tr>\n");
            foreach (var p in failed)
            {
                var day = p.Days.First(d => d.Failure != null);
                sb.Append("<tr><td>").Append(p.Number).Append("</td><td>").Append(H(p.Bot + " / ads " + p.Ads)).Append("</td><td>").Append(day.Day)
                  .Append("</td><td>").Append(H(day.Failure!)).Append("</td><td><code>").Append(H(day.Command)).Append("</code></td></tr>\n");
            }
            sb.Append("</table>\n<p>A replay needs the player's data folder as it was before that day: run the earlier days' commands first, or copy the folder.</p>\n");
        }
        sb.Append("</body></html>\n");
        return sb.ToString();
    }

    // Figures on the page to two decimals; the files keep four.
    private static string Cell(JsonNode? v) => v is JsonValue value && value.TryGetValue<double>(out var d)
        ? d.ToString("0.##", CultureInfo.InvariantCulture)
        : v?.ToJsonString() ?? "–";

    private static string RunLine(Aggregate a, JsonObject? run)
    {
        var c = CultureInfo.InvariantCulture;
        var days = a.Players.Sum(p => p.GoodDays.Count());
        var line = string.Format(c, "{0} simulated players ({1}), {2} player-days played.", a.Players.Count, string.Join(", ", a.Profiles), days);
        if (run == null) return line;
        return line + string.Format(c, " Each plays {0} days of {1} minutes; seed {2}; {3}.", run["days"], run["minutes"], run["seed"], (string?)run["note"] ?? "");
    }
}
