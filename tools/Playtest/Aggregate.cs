/*
 * Turns the raw day reports of the players into a table of levels, a table of days and a headline
 * summary, and renders the tables as CSV. The constructor sorts the players and sets Profiles
 * before it builds the tables, because Groups reads Profiles while they are built. Both tables are
 * computed once and kept, whereas Summary goes back to the raw reports on every call. Players are
 * grouped by profile and, for days and the summary, by ad propensity too, so one player counts in
 * several groups.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Curbside.Playtest;

/// <summary>One row of levels.csv: a level over the players of one profile (or all).</summary>
public sealed record LevelRow(
    string Profile, int Level, int Players, int PlayersReached, int Attempts, int AttemptsWithCrash, int Crashes,
    int Revives, int Restarts, int Deliveries, int Completions, double MedianSeconds, double P90Seconds)
{
    public double ShareReached => Players == 0 ? 0 : (double)PlayersReached / Players;
    /// <summary>
    /// Divides the attempts that had a crash, not the crashes, by all attempts: 3 of 12 gives 0.25
    /// however many crashes those 3 held. No attempts gives 0.
    /// </summary>
    public double CrashRate => Attempts == 0 ? 0 : (double)AttemptsWithCrash / Attempts;
    /// <summary>
    /// Measured per crash, not per attempt; without crashes it is 0 instead of a division by zero.
    /// </summary>
    public double ReviveRate => Crashes == 0 ? 0 : (double)Revives / Crashes;
}

/// <summary>One row of days.csv: a day over the players of one profile (or all) that played it.</summary>
public sealed record DayRow(
    string Profile, int Day, int Players,
    double GoldP25, double GoldMedian, double GoldP75,
    double DollarsP25, double DollarsMedian, double DollarsP75,
    double VideosP25, double VideosMedian, double VideosP75, double InterstitialsMedian,
    double ShareCanWithdraw, double ShareWithdrew, double ShareCoinCashOut,
    IReadOnlyDictionary<string, double> GoldBySource, IReadOnlyDictionary<string, double> DollarsBySource);

/// <summary>
/// The lab's figures, always computed from the raw per-player results (never from merged
/// summaries), so a merged report of shards equals the one-machine report of the same seeds.
/// </summary>
public sealed class Aggregate
{
    public const string All = "all";

    /// <summary>
    /// These strings are the keys looked up in the reports, so they must match them exactly, and a
    /// source not listed here is left out of the means and the earnings. Their order is also the
    /// column order of days.csv. "other" is looked up like the rest; nothing is gathered into it
    /// here.
    /// </summary>
    public static readonly string[] Sources =
        { "fare", "sign-in", "online", "wheel", "task", "level bonus", "video bonus", "shop purchase", "cash-out", "other" };

    private readonly List<PlayerResult> _players;

    public Aggregate(IReadOnlyList<PlayerResult> players)
    {
        // Sorting by number makes the result independent of the order in which shards were loaded,
        // and the copy keeps later changes to the caller's list out.
        _players = players.OrderBy(p => p.Number).ToList();
        // Starts from the fixed list, so the order does not depend on the players; a bot missing
        // from that list would count only in the groups that do not go by profile.
        Profiles = LabOptions.AllProfiles.Where(p => _players.Any(x => x.Bot == p)).ToList();
        Levels = BuildLevels();
        Days = BuildDays();
    }

    /// <summary>The profiles present, in their fixed order.</summary>
    public IReadOnlyList<string> Profiles { get; }

    public IReadOnlyList<LevelRow> Levels { get; }

    public IReadOnlyList<DayRow> Days { get; }

    public IReadOnlyList<PlayerResult> Players => _players;

    public IEnumerable<PlayerResult> Failed => _players.Where(p => p.Failed);

    /// <summary>The group name of the players with one ad propensity ("ads always" and so on).</summary>
    public static string AdsGroup(string ads) => "ads " + ads;

    /// <summary>The ad propensities present, in their fixed order, as group names.</summary>
    public IReadOnlyList<string> AdsGroups => LabOptions.AllAds.Where(a => _players.Any(x => x.Ads == a)).Select(AdsGroup).ToList();

    private IEnumerable<(string Name, List<PlayerResult> Players)> Groups()
    {
        // Everyone is in this first group and again in a profile's group, so adding up the rows of
        // all groups would count players twice.
        yield return (All, _players.ToList());
        foreach (var p in Profiles) yield return (p, _players.Where(x => x.Bot == p).ToList());
    }

    // Days are also told by ad propensity: the dollars and the videos follow it more than the driving.
    private IEnumerable<(string Name, List<PlayerResult> Players)> DayGroups()
    {
        foreach (var g in Groups()) yield return g;
        foreach (var a in LabOptions.AllAds.Where(a => _players.Any(x => x.Ads == a))) yield return (AdsGroup(a), _players.Where(x => x.Ads == a).ToList());
    }

    /// <summary>
    /// Relies on GoodDays holding only days with a report. A report without levels gives no
    /// records, and array elements that are not objects are skipped.
    /// </summary>
    private static IEnumerable<JsonObject> LevelRecords(PlayerResult p) =>
        p.GoodDays.SelectMany(d => d.Report!["levels"]?.AsArray().OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>());

    private List<LevelRow> BuildLevels()
    {
        var rows = new List<LevelRow>();
        // The default of 0 keeps Max from throwing when there are no records; the level loop then
        // makes no rows.
        var maxLevel = _players.SelectMany(LevelRecords).Select(l => (int)l["level"]!).DefaultIfEmpty(0).Max();
        // Each player's records by level, read once: the table stays linear in the number of players.
        var index = _players.ToDictionary(p => p.Number, p => LevelRecords(p).ToLookup(l => (int)l["level"]!));
        foreach (var (name, players) in Groups())
        {
            // Every group gets a row for each level up to the highest one anybody reached, with
            // zeros where its own players never came, so the groups stay comparable line by line.
            for (var level = 1; level <= maxLevel; level++)
            {
                int reached = 0, attempts = 0, withCrash = 0, crashes = 0, revives = 0, restarts = 0, deliveries = 0, completions = 0;
                var times = new List<double>();
                foreach (var p in players)
                {
                    // A lookup returns an empty sequence for an unknown level, so no check for the
                    // key is needed. A player may have several records of one level from different
                    // days: they count once in reached, but all of their figures are added.
                    var records = index[p.Number][level].ToList();
                    if (records.Count == 0) continue;
                    reached++;
                    foreach (var r in records)
                    {
                        // These counters are required: a record that lacks one throws instead of
                        // counting as 0.
                        attempts += (int)r["attempts"]!;
                        withCrash += (int)r["attemptsWithCrash"]!;
                        crashes += (int)r["crashes"]!;
                        revives += (int)r["revives"]!;
                        restarts += (int)r["restarts"]!;
                        deliveries += (int)r["deliveries"]!;
                        completions += (int)r["completions"]!;
                        // The times of all players go into one list, so the median and the 90th
                        // percentile are taken over completions, not over players. Someone with
                        // three times weighs three times as much as someone with one.
                        times.AddRange(r["secondsToComplete"]?.AsArray().Select(t => (double)t!) ?? Enumerable.Empty<double>());
                    }
                }
                rows.Add(new LevelRow(name, level, players.Count, reached, attempts, withCrash, crashes, revives, restarts, deliveries,
                    completions, Quantile(times, 0.5), Quantile(times, 0.9)));
            }
        }
        return rows;
    }

    private List<DayRow> BuildDays()
    {
        var rows = new List<DayRow>();
        var maxDay = _players.SelectMany(p => p.GoodDays).Select(d => d.Day).DefaultIfEmpty(0).Max();
        foreach (var (name, players) in DayGroups())
        {
            for (var day = 1; day <= maxDay; day++)
            {
                // Only players with a good report for this very day stay in. The row's player
                // count, shares and means all rest on them, so players who failed or stopped
                // earlier do not pull later days down.
                var played = players.Select(p => (Player: p, Day: p.GoodDays.FirstOrDefault(d => d.Day == day))).Where(x => x.Day != null).ToList();
                var reports = played.Select(x => x.Day!.Report!).ToList();
                // A missing or non-numeric value reads as 0 and still takes part in the quantiles.
                double Num(JsonObject r, string key) => r[key] is JsonValue v && v.TryGetValue<double>(out var x) ? x : 0;
                var gold = reports.Select(r => Num(r, "gold")).ToList();
                var dollars = reports.Select(r => Num(r, "dollars")).ToList();
                var videos = reports.Select(r => Num(r, "videosShown")).ToList();
                var inters = reports.Select(r => Num(r, "interstitialsShown")).ToList();
                var canWithdraw = reports.Count(r => r["withdrawAllowed"] is JsonValue v && v.TryGetValue<bool>(out var b) && b);
                // Cumulative: a request sent on day 2 still counts on day 5, provided the player
                // played day 5. With 10 players that day, 3 of whom have asked by then, the share
                // is 0.3.
                var withdrew = played.Count(x => RequestedBy(x.Player, day, "dollar"));
                var coin = played.Count(x => RequestedBy(x.Player, day, "coin"));
                double Share(int n) => reports.Count == 0 ? 0 : (double)n / reports.Count;
                rows.Add(new DayRow(name, day, reports.Count,
                    Quantile(gold, 0.25), Quantile(gold, 0.5), Quantile(gold, 0.75),
                    Quantile(dollars, 0.25), Quantile(dollars, 0.5), Quantile(dollars, 0.75),
                    Quantile(videos, 0.25), Quantile(videos, 0.5), Quantile(videos, 0.75), Quantile(inters, 0.5),
                    Share(canWithdraw), Share(withdrew), Share(coin),
                    MeanBySource(reports, "goldBySource"), MeanBySource(reports, "dollarsBySource")));
            }
        }
        return rows;
    }

    private static Dictionary<string, double> MeanBySource(List<JsonObject> reports, string key)
    {
        var mean = new Dictionary<string, double>();
        foreach (var source in Sources)
        {
            // Negative amounts are summed too, so this is a net figure. Reports without the source
            // add 0 but stay in the divisor: 4 dollars over 10 reports gives a mean of 0.4.
            var sum = reports.Sum(r => r[key]?[source] is JsonValue v && v.TryGetValue<double>(out var x) ? x : 0);
            mean[source] = reports.Count == 0 ? 0 : sum / reports.Count;
        }
        // Every source has an entry, even with no reports, which lets DaysCsv index by source
        // without checking.
        return mean;
    }

    private static IEnumerable<JsonObject> CashOuts(DayResult d) =>
        d.Report?["cashOuts"]?.AsArray().OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>();

    // Has the player sent a cash-out request of this kind on or before the day?
    private static bool RequestedBy(PlayerResult p, int day, string kind) =>
        p.GoodDays.Where(d => d.Day <= day).SelectMany(CashOuts).Any(c => (string?)c["kind"] == kind);

    /// <summary>
    /// The days are sorted first so that the match is the earliest one; a player who never sent
    /// such a request gives null.
    /// </summary>
    private static int? FirstRequestDay(PlayerResult p, string kind) =>
        p.GoodDays.OrderBy(d => d.Day).FirstOrDefault(d => CashOuts(d).Any(c => (string?)c["kind"] == kind))?.Day;

    /// <summary>The headline figures, over all players and by profile.</summary>
    public JsonObject Summary()
    {
        var groups = new JsonObject();
        foreach (var (name, players) in DayGroups())
        {
            var days = players.SelectMany(p => p.GoodDays).ToList();
            double Sum(string key) => days.Sum(d => d.Report![key] is JsonValue v && v.TryGetValue<double>(out var x) ? x : 0);
            // Adds up only the positive entries, so spending does not cancel earnings: a day with
            // 5 from one source and -3 from another counts as 5, not 2.
            double Earned(string book) => days.Sum(d => Sources.Sum(s =>
                d.Report![book]?[s] is JsonValue v && v.TryGetValue<double>(out var x) && x > 0 ? x : 0));
            // Converts frames to minutes at 60 frames a second: 7200 frames are 2 minutes. A
            // report without frames adds nothing.
            var minutes = days.Sum(d => ((double?)d.Report!["frames"] ?? 0) / 3600.0);
            // Holds only players who made a dollar request, so the median day below says nothing
            // about the rest; their weight shows in shareWhoWithdrew, which divides this count by
            // all players of the group.
            var firsts = players.Select(p => FirstRequestDay(p, "dollar")).Where(d => d != null).Select(d => (double)d!.Value).ToList();
            var dollarsEarned = Earned("dollarsBySource");
            var records = players.SelectMany(LevelRecords).ToList();
            var attempts = records.Sum(l => (int)l["attempts"]!);
            var crashed = records.Sum(l => (int)l["attemptsWithCrash"]!);
            // Ratios with nothing to divide by are null here, not 0, so that "no data" can be told
            // from a true zero; shareWhoWithdrew is the exception.
            groups[name] = new JsonObject
            {
                ["players"] = players.Count,
                ["playerDays"] = days.Count,
                ["minutesPlayed"] = Round(minutes),
                ["medianDayOfFirstWithdrawal"] = firsts.Count == 0 ? null : Quantile(firsts, 0.5),
                ["shareWhoWithdrew"] = Round(players.Count == 0 ? 0 : (double)firsts.Count / players.Count),
                ["videosPerDollar"] = dollarsEarned > 0 ? Round(Sum("videosShown") / dollarsEarned) : null,
                ["goldPerMinute"] = minutes > 0 ? Round(Earned("goldBySource") / minutes) : null,
                ["dollarsPerMinute"] = minutes > 0 ? Round(dollarsEarned / minutes) : null,
                ["levelsPerHour"] = minutes > 0 ? Round(Sum("levelsCompleted") / (minutes / 60)) : null,
                ["crashRate"] = attempts > 0 ? Round((double)crashed / attempts) : null,
                ["videosPerDay"] = days.Count > 0 ? Round(Sum("videosShown") / days.Count) : null,
            };
        }
        var failed = new JsonArray();
        foreach (var p in Failed)
        {
            // Counts on a failed player having at least one day with a failure text; First would
            // throw otherwise.
            var day = p.Days.First(d => d.Failure != null);
            failed.Add(new JsonObject { ["player"] = p.Number, ["bot"] = p.Bot, ["ads"] = p.Ads, ["day"] = day.Day, ["failure"] = day.Failure, ["command"] = day.Command });
        }
        return new JsonObject
        {
            ["players"] = _players.Count,
            ["profiles"] = new JsonArray(Profiles.Select(p => (JsonNode)p).ToArray()),
            ["byProfile"] = groups,
            ["failedRuns"] = failed,
        };
    }

    public string LevelsCsv()
    {
        var sb = new StringBuilder("profile,level,players,players_reached,share_reached,attempts,attempts_with_crash,crash_rate,crashes,revives,revive_rate,restarts,deliveries,completions,median_seconds_to_complete,p90_seconds_to_complete\n");
        foreach (var r in Levels)
        {
            sb.AppendLine(Csv(r.Profile, r.Level, r.Players, r.PlayersReached, r.ShareReached, r.Attempts, r.AttemptsWithCrash, r.CrashRate,
                r.Crashes, r.Revives, r.ReviveRate, r.Restarts, r.Deliveries, r.Completions, r.MedianSeconds, r.P90Seconds));
        }
        return sb.ToString();
    }

    public string DaysCsv()
    {
        var sb = new StringBuilder("profile,day,players,gold_p25,gold_median,gold_p75,dollars_p25,dollars_median,dollars_p75,videos_p25,videos_median,videos_p75,interstitials_median,share_could_withdraw,share_withdrew,share_requested_coin_cashout");
        // Makes plain column names of the sources: "cash-out" becomes gold_mean_cash_out.
        foreach (var s in Sources) sb.Append(",gold_mean_").Append(s.Replace(' ', '_').Replace('-', '_'));
        foreach (var s in Sources) sb.Append(",dollars_mean_").Append(s.Replace(' ', '_').Replace('-', '_'));
        sb.Append('\n');
        foreach (var r in Days)
        {
            // The cells must follow the order of the header above, with all gold means before all
            // dollar means; nothing checks that they match.
            var cells = new List<object> { r.Profile, r.Day, r.Players, r.GoldP25, r.GoldMedian, r.GoldP75, r.DollarsP25, r.DollarsMedian, r.DollarsP75,
                r.VideosP25, r.VideosMedian, r.VideosP75, r.InterstitialsMedian, r.ShareCanWithdraw, r.ShareWithdrew, r.ShareCoinCashOut };
            cells.AddRange(Sources.Select(s => (object)r.GoldBySource[s]));
            cells.AddRange(Sources.Select(s => (object)r.DollarsBySource[s]));
            sb.AppendLine(Csv(cells.ToArray()));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Cells are joined without quoting, so a text cell must not contain a comma. Doubles keep up
    /// to four decimals without trailing zeros: a third is written 0.3333 and 2.0 is written 2.
    /// </summary>
    private static string Csv(params object[] cells) => string.Join(',', cells.Select(c => c switch
    {
        double d => Round(d).ToString("0.####", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => c.ToString() ?? "",
    }));

    private static double Round(double v) => Math.Round(v, 4);

    /// <summary>The q-quantile by linear interpolation between order statistics; 0 for no values.</summary>
    public static double Quantile(IReadOnlyCollection<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        // The position may fall between two values, and q must lie between 0 and 1. For 10, 20,
        // 30, 40 and q 0.9 it is 2.7, so the result lies 0.7 of the way from 30 to 40, which is
        // 37.
        var at = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        // With q at 1, or a single value, lo is already the last index; the limit keeps hi inside
        // the array.
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
