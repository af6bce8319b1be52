/*
 * Turns the raw results of the players into tables by level, day, milestone and dollar balance,
 * and writes them as CSV text and a JSON summary. The constructor sorts the players, finds the
 * profiles present, then builds the four tables from the day reports and timelines; the CSV
 * methods format what it stored. Summary goes back to the day reports for its totals and joins the
 * stored milestones by group name. Groups overlap, since a player counts under "all" as well as
 * under a profile or ad habit, so rows of different groups must not be added up.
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
    /// <summary>
    /// The divisor is the whole group, so players who stopped before the level lower the share. An
    /// empty group gives 0.
    /// </summary>
    public double ShareReached => Players == 0 ? 0 : (double)PlayersReached / Players;
    /// <summary>
    /// An attempt with several crashes counts once: 10 attempts, 4 of them with a crash and 7
    /// crashes in all, give 0.4 and not 0.7.
    /// </summary>
    public double CrashRate => Attempts == 0 ? 0 : (double)AttemptsWithCrash / Attempts;
    /// <summary>
    /// Revives are measured per crash, not per attempt. The 0 for no crashes looks the same as
    /// crashes without a revive, so read it together with Crashes.
    /// </summary>
    public double ReviveRate => Crashes == 0 ? 0 : (double)Revives / Crashes;

    /// <summary>Players who reached the level in their first session.</summary>
    public int ReachedOnDay1 { get; init; }

    /// <summary>
    /// Divides by all players of the group, as ShareReached does, so the two shares can be compared
    /// directly.
    /// </summary>
    public double ShareReachedOnDay1 => Players == 0 ? 0 : (double)ReachedOnDay1 / Players;

    /// <summary>Arrivals at the level that ended in a pass, and the attempts they took.</summary>
    public IReadOnlyList<Arrival> Arrivals { get; init; } = [];

    /// <summary>Wall seconds lost per crash that ended in a revive (panel and video).</summary>
    public IReadOnlyList<double> ReviveSecondsLost { get; init; } = [];

    /// <summary>Wall seconds lost per crash that ended in a restart (the attempt's driving and the panel).</summary>
    public IReadOnlyList<double> RestartSecondsLost { get; init; } = [];

    /// <summary>Crashes the game marked as unavoidable (from the human profile's replay of the crossing) and crashes with that mark at all.</summary>
    public (int Unavoidable, int Marked) UnavoidableCrashes { get; init; }

    /// <summary>
    /// A lazy filter that runs again on each enumeration; LevelsCsv copies it to a list because it
    /// reads it twice.
    /// </summary>
    public IEnumerable<Arrival> Passes => Arrivals.Where(a => a.Passed);
}

/// <summary>A milestone of the economy over the players of one group: who reached it, and when.</summary>
public sealed record MilestoneRow(string Group, string Milestone, int Players, int Reached, double MedianMinutes, double MedianDay)
{
    /// <summary>
    /// Measured against the whole group, while the medians beside it cover just the players who
    /// reached the milestone.
    /// </summary>
    public double Share => Players == 0 ? 0 : (double)Reached / Players;
}

/// <summary>One step of the marginal videos-per-dollar curve: what the dollars between two balances cost in videos.</summary>
public sealed record MarginalRow(string Group, double BalanceFrom, double BalanceTo, int Claims, int Videos, double Dollars)
{
    /// <summary>
    /// Counts one video a claim, whatever the player really watched. With 10 claims, 14 videos and
    /// $5 this gives 2 where VideosPerDollar gives 2.8.
    /// </summary>
    public double ClaimVideosPerDollar => Dollars > 0 ? Claims / Dollars : 0;
    /// <summary>
    /// Uses the videos counted between claims, so videos watched for other reasons raise it above
    /// the claim figure.
    /// </summary>
    public double VideosPerDollar => Dollars > 0 ? Videos / Dollars : 0;
}

/// <summary>One row of days.csv: a day over the players of one profile (or all) that played it.</summary>
public sealed record DayRow(
    string Profile, int Day, int Players,
    double GoldP25, double GoldMedian, double GoldP75,
    double DollarsP25, double DollarsMedian, double DollarsP75,
    double VideosP25, double VideosMedian, double VideosP75, double InterstitialsMedian,
    double ShareCanWithdraw, double ShareWithdrew, double ShareCoinCashOut, double ShareSeasonDone,
    IReadOnlyDictionary<string, double> GoldBySource, IReadOnlyDictionary<string, double> DollarsBySource);

/// <summary>
/// The lab's figures, always computed from the raw per-player results (never from merged
/// summaries), so a merged report of shards equals the one-machine report of the same seeds.
/// </summary>
public sealed class Aggregate
{
    /// <summary>
    /// Name of the group that holds all players; Groups yields it first.
    /// </summary>
    public const string All = "all";

    /// <summary>
    /// The keys looked up in a report's goldBySource and dollarsBySource, and the order of the mean
    /// columns in days.csv. An amount under a name that is not listed here is left out of the means
    /// and of the earned totals.
    /// </summary>
    public static readonly string[] Sources =
        { "fare", "sign-in", "online", "wheel", "task", "level bonus", "video bonus", "shop purchase", "cash-out", "other" };

    /// <summary>
    /// Sorted by player number. Numbers must be unique, because the builders use them as dictionary
    /// keys and a duplicate would throw.
    /// </summary>
    private readonly List<PlayerResult> _players;

    /// <summary>
    /// The order of these steps matters: BuildLevels, BuildDays and BuildMilestones walk Profiles
    /// through Groups, so Profiles has to be set before them.
    /// </summary>
    public Aggregate(IReadOnlyList<PlayerResult> players)
    {
        // Sorting makes the output independent of the order in which the results were handed in,
        // as when shards are merged.
        _players = players.OrderBy(p => p.Number).ToList();
        // Takes the order from AllProfiles. A player whose Bot is not listed there gets no profile
        // group but still counts in "all".
        Profiles = LabOptions.AllProfiles.Where(p => _players.Any(x => x.Bot == p)).ToList();
        Levels = BuildLevels();
        Days = BuildDays();
        Milestones = BuildMilestones();
        Marginal = BuildMarginal();
    }

    /// <summary>The milestones by group (all, profiles, ad habits, install kind).</summary>
    public IReadOnlyList<MilestoneRow> Milestones { get; }

    /// <summary>The marginal videos per dollar over the dollar balance, by ad habit.</summary>
    public IReadOnlyList<MarginalRow> Marginal { get; }

    /// <summary>Points resting on fewer attempts than this are flagged.</summary>
    public const int FewAttempts = 50;

    /// <summary>The 95 % Wilson score interval of <paramref name="k"/> successes in <paramref name="n"/> trials; (0, 1) for none.</summary>
    public static (double Low, double High) Wilson(int k, int n)
    {
        // Without trials nothing is known about the rate, so the interval is the full range; this
        // also avoids dividing by zero.
        if (n <= 0) return (0, 1);
        // The two-sided 95 % point of the normal distribution.
        const double z = 1.959963984540054;
        double p = (double)k / n, z2 = z * z;
        // The centre is pulled from p towards one half, the more so the fewer the trials. For 0 of
        // 10 it is about 0.139, and so is the half width, which gives an interval of 0 to about
        // 0.28 where a plain normal interval would have no width.
        var centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        // Starting the product with 4.0 keeps it in floating point, so n * n cannot overflow an
        // int.
        var half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        // Rounding can push an end slightly past 0 or 1; the clamp keeps both within the range of
        // a rate.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The profiles present, in their fixed order.</summary>
    public IReadOnlyList<string> Profiles { get; }

    /// <summary>
    /// One row for each group and each level from 1 to the highest level in the data, including
    /// levels a group did not reach.
    /// </summary>
    public IReadOnlyList<LevelRow> Levels { get; }

    /// <summary>
    /// One row for each day group and each day from 1 to the last good day in the data, even where
    /// nobody of the group played.
    /// </summary>
    public IReadOnlyList<DayRow> Days { get; }

    /// <summary>
    /// In order of player number, not in the order passed to the constructor.
    /// </summary>
    public IReadOnlyList<PlayerResult> Players => _players;

    /// <summary>
    /// Failed players stay in the groups as well; their good days count in the tables like those of
    /// others.
    /// </summary>
    public IEnumerable<PlayerResult> Failed => _players.Where(p => p.Failed);

    /// <summary>The group name of the players with one ad propensity ("ads always" and so on).</summary>
    public static string AdsGroup(string ads) => "ads " + ads;

    /// <summary>The ad propensities present, in their fixed order, as group names.</summary>
    public IReadOnlyList<string> AdsGroups => LabOptions.AllAds.Where(a => _players.Any(x => x.Ads == a)).Select(AdsGroup).ToList();

    /// <summary>
    /// The groups of the level table. The lists are made afresh on each call, so a caller may walk
    /// them repeatedly.
    /// </summary>
    private IEnumerable<(string Name, List<PlayerResult> Players)> Groups()
    {
        yield return (All, _players.ToList());
        // Profiles holds names with at least one player, so none of these groups is empty.
        foreach (var p in Profiles) yield return (p, _players.Where(x => x.Bot == p).ToList());
    }

    // Days are also told by ad propensity: the dollars and the videos follow it more than the driving.
    private IEnumerable<(string Name, List<PlayerResult> Players)> DayGroups()
    {
        // Starts with the groups of the level table, so those names have rows in the level, day
        // and milestone tables alike.
        foreach (var g in Groups()) yield return g;
        foreach (var a in LabOptions.AllAds.Where(a => _players.Any(x => x.Ads == a))) yield return (AdsGroup(a), _players.Where(x => x.Ads == a).ToList());
        // The split by install appears when at least one player is organic. If all are, the
        // non-organic group is still yielded with no players, which is why the shares guard
        // against a zero count.
        if (_players.Any(p => p.Organic))
        {
            yield return (Organic, _players.Where(p => p.Organic).ToList());
            yield return (NonOrganic, _players.Where(p => !p.Organic).ToList());
        }
    }

    public const string Organic = "organic";
    public const string NonOrganic = "non-organic";

    /// <summary>
    /// Flattens the "levels" arrays of a player's good days. A level played on two days gives two
    /// records, so callers must add them up or remove duplicates. A report without the array adds
    /// nothing, but a good day is expected to have a report.
    /// </summary>
    private static IEnumerable<JsonObject> LevelRecords(PlayerResult p) =>
        p.GoodDays.SelectMany(d => d.Report!["levels"]?.AsArray().OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>());

    private List<LevelRow> BuildLevels()
    {
        var rows = new List<LevelRow>();
        // Taken over all players, so each group gets the same run of levels. The default of 0
        // keeps Max from throwing when there are no records, and then no rows are made.
        var maxLevel = _players.SelectMany(LevelRecords).Select(l => (int)l["level"]!).DefaultIfEmpty(0).Max();
        // Each player's records by level, read once: the table stays linear in the number of players.
        var index = _players.ToDictionary(p => p.Number, p => LevelRecords(p).ToLookup(l => (int)l["level"]!));
        // These lookups are filled once per player and reused for each group and level, so the
        // timelines are not read again in the loops below.
        var arrivals = _players.ToDictionary(p => p.Number, p => Timeline.Arrivals(p.GoodDays).ToLookup(a => a.Level));
        var costs = _players.ToDictionary(p => p.Number, p => Timeline.CrashCosts(p.GoodDays));
        // The set of levels with a record on day 1; being a set, it counts a level once however
        // many records there are.
        var day1 = _players.ToDictionary(p => p.Number, p => p.GoodDays.Where(d => d.Day == 1)
            .SelectMany(d => d.Report!["levels"]?.AsArray().OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>()).Select(l => (int)l["level"]!).ToHashSet());
        // Keeps just the crashes that carry a verdict, so an unjudged crash does not pass for an
        // avoidable one. A crash without a level goes under 0, which matches no row because levels
        // start at 1.
        var marks = _players.ToDictionary(p => p.Number, p => Timeline.Events(p.GoodDays).Where(e => e.What == "crash" && e.Raw["unavoidable"] != null)
            .Select(e => (Level: e.Level ?? 0, Unavoidable: (bool?)e.Raw["unavoidable"] == true)).ToList());
        foreach (var (name, players) in Groups())
        {
            for (var level = 1; level <= maxLevel; level++)
            {
                int reached = 0, attempts = 0, withCrash = 0, crashes = 0, revives = 0, restarts = 0, deliveries = 0, completions = 0;
                // Completion times of all the group's players go into one list, so a player with
                // more completions weighs more in the quantiles.
                var times = new List<double>();
                foreach (var p in players)
                {
                    // A lookup returns an empty sequence for a missing key, so a level the player
                    // has no record of needs no check here.
                    var records = index[p.Number][level].ToList();
                    // Having a record is what counts as reaching the level.
                    if (records.Count == 0) continue;
                    // Stands outside the record loop so that a player who met the level on several
                    // days counts once.
                    reached++;
                    foreach (var r in records)
                    {
                        // The counts are required: a record that lacks one throws here and is not
                        // read as zero. The list of completion times further down may be missing.
                        attempts += (int)r["attempts"]!;
                        withCrash += (int)r["attemptsWithCrash"]!;
                        crashes += (int)r["crashes"]!;
                        revives += (int)r["revives"]!;
                        restarts += (int)r["restarts"]!;
                        deliveries += (int)r["deliveries"]!;
                        completions += (int)r["completions"]!;
                        times.AddRange(r["secondsToComplete"]?.AsArray().Select(t => (double)t!) ?? Enumerable.Empty<double>());
                    }
                }
                // A for loop shares one variable across all its passes; the copy gives the lambdas
                // below a value fixed for this level.
                var lvl = level;
                // Verdicts of this group on this level. Their number can be lower than crashes, so
                // the unavoidable share is taken over judged crashes.
                var marked = players.SelectMany(p => marks[p.Number]).Where(m => m.Level == lvl).ToList();
                // Takes the full group size next to the number reached, so that the row can work
                // out its own shares.
                rows.Add(new LevelRow(name, level, players.Count, reached, attempts, withCrash, crashes, revives, restarts, deliveries,
                    completions, Quantile(times, 0.5), Quantile(times, 0.9))
                {
                    ReachedOnDay1 = players.Count(p => day1[p.Number].Contains(lvl)),
                    Arrivals = players.SelectMany(p => arrivals[p.Number][lvl]).ToList(),
                    ReviveSecondsLost = players.SelectMany(p => costs[p.Number].Revive).Where(c => c.Level == lvl).Select(c => c.Seconds).ToList(),
                    RestartSecondsLost = players.SelectMany(p => costs[p.Number].Restart).Where(c => c.Level == lvl).Select(c => c.Seconds).ToList(),
                    UnavoidableCrashes = (marked.Count(m => m.Unavoidable), marked.Count),
                });
            }
        }
        return rows;
    }

    private List<DayRow> BuildDays()
    {
        var rows = new List<DayRow>();
        // The last good day of any player sets the length of the table for all groups.
        var maxDay = _players.SelectMany(p => p.GoodDays).Select(d => d.Day).DefaultIfEmpty(0).Max();
        foreach (var (name, players) in DayGroups())
        {
            for (var day = 1; day <= maxDay; day++)
            {
                // Keeps the players who have a good day with this number. The day's quantiles and
                // shares therefore rest on those who played it: if 6 of 10 played and 3 could
                // withdraw, the share is 0.5, not 0.3.
                var played = players.Select(p => (Player: p, Day: p.GoodDays.FirstOrDefault(d => d.Day == day))).Where(x => x.Day != null).ToList();
                var reports = played.Select(x => x.Day!.Report!).ToList();
                // A missing or non-numeric value counts as 0 and still takes part in the
                // quantiles.
                double Num(JsonObject r, string key) => r[key] is JsonValue v && v.TryGetValue<double>(out var x) ? x : 0;
                var gold = reports.Select(r => Num(r, "gold")).ToList();
                var dollars = reports.Select(r => Num(r, "dollars")).ToList();
                var videos = reports.Select(r => Num(r, "videosShown")).ToList();
                var inters = reports.Select(r => Num(r, "interstitialsShown")).ToList();
                // Counts a day when the field is present and true; a missing field counts as not
                // allowed.
                var canWithdraw = reports.Count(r => r["withdrawAllowed"] is JsonValue v && v.TryGetValue<bool>(out var b) && b);
                // Cumulative: a request on an earlier day still counts today. The divisor is
                // today's players, though, so the share can fall when players who withdrew no
                // longer play.
                var withdrew = played.Count(x => RequestedBy(x.Player, day, "dollar"));
                var coin = played.Count(x => RequestedBy(x.Player, day, "coin"));
                // Guards the days on which nobody of the group played.
                double Share(int n) => reports.Count == 0 ? 0 : (double)n / reports.Count;
                // Players here is the number who played the day, which DaysCsv needs to turn
                // shares back into counts. Unlike the request shares, the season share looks at
                // this day's timeline alone and does not carry over from earlier days.
                rows.Add(new DayRow(name, day, reports.Count,
                    Quantile(gold, 0.25), Quantile(gold, 0.5), Quantile(gold, 0.75),
                    Quantile(dollars, 0.25), Quantile(dollars, 0.5), Quantile(dollars, 0.75),
                    Quantile(videos, 0.25), Quantile(videos, 0.5), Quantile(videos, 0.75), Quantile(inters, 0.5),
                    Share(canWithdraw), Share(withdrew), Share(coin),
                    Share(reports.Count(r => r["timeline"]?.AsArray().Any(e => (string?)e?["e"] == "seasonDone") == true)),
                    MeanBySource(reports, "goldBySource"), MeanBySource(reports, "dollarsBySource")));
            }
        }
        return rows;
    }

    /// <summary>The first withdrawal amount's conditions (doll1.csv row 0: dollars, videos, days), if the table is beside the lab.</summary>
    public static (double Dollars, int Videos, int Days)? FirstWithdrawalRow { get; } = ReadFirstWithdrawalRow();

    /// <summary>
    /// Runs once, when the static property is initialised. A missing or unreadable table gives
    /// null, and then no player is marked "withdrawal eligible".
    /// </summary>
    private static (double, int, int)? ReadFirstWithdrawalRow()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "CSV", "doll1.csv");
        if (!File.Exists(path)) return null;
        // Takes the first line that is not blank and splits it at '#'. Cell 0 is skipped:
        // "a#10#5#2" reads as 10 dollars, 5 videos and 2 days.
        var cells = File.ReadLines(path).FirstOrDefault(l => l.Trim().Length > 0)?.Split('#');
        if (cells is not { Length: >= 4 }) return null;
        var c = CultureInfo.InvariantCulture;
        // All three cells must parse, with a point as the decimal sign on any machine; one bad
        // cell discards the whole row.
        return double.TryParse(cells[1], NumberStyles.Float, c, out var d) && int.TryParse(cells[2], NumberStyles.Integer, c, out var v)
            && int.TryParse(cells[3], NumberStyles.Integer, c, out var days) ? (d, v, days) : null;
    }

    /// <summary>The milestones, in page order, with the test of each on a player's timeline.</summary>
    public static IReadOnlyList<string> MilestoneNames { get; } =
    [
        "first car", "all cars", "first coin cash-out", "withdrawal allowed", "withdrawal eligible", "first withdrawal request", "season done",
    ];

    /// <summary>When the player first reached each milestone: (minutes of wall play over all sessions, day).</summary>
    public static Dictionary<string, (double Minutes, int Day)> PlayerMilestones(PlayerResult p)
    {
        var reached = new Dictionary<string, (double, int)>();
        // TryAdd keeps the first time and ignores later ones, so events have to be visited from
        // the earliest to the latest.
        void Mark(string name, TimelineEvent e) => reached.TryAdd(name, (e.Minutes, e.Day));
        // Sorted because both the running video total and the first-time rule depend on the order
        // of days.
        var days = p.GoodDays.OrderBy(d => d.Day).ToList();
        // Videos shown on the days before each day. With 5, 3 and 4 videos on days 1 to 3, the
        // entries are 0, 5 and 8.
        var videosBefore = new Dictionary<int, int>();
        var sum = 0;
        foreach (var d in days)
        {
            // Stored before today's videos are added; the events carry today's count themselves,
            // and adding it here too would count it twice.
            videosBefore[d.Day] = sum;
            sum += (int?)d.Report!["videosShown"] ?? 0;
        }
        // Stays true once set, so eligibility can be met by a later event of some other kind.
        var allowed = false;
        // The check below uses its Days and Videos. With Days 2 and Videos 10, an event on day 3
        // with 8 videos from earlier days and 2 so far that day meets both.
        var row = FirstWithdrawalRow;
        foreach (var e in Timeline.Events(days))
        {
            switch (e.What)
            {
                case "firstCar": Mark("first car", e); break;
                case "allCars": Mark("all cars", e); break;
                case "seasonDone": Mark("season done", e); break;
                case "withdrawAllowed":
                    // Set ahead of the check after the switch, so the event that allows withdrawal
                    // can also mark the player eligible.
                    allowed = true;
                    Mark("withdrawal allowed", e);
                    break;
                // The two cashOut cases are told apart by kind; a cash-out of another kind marks
                // nothing.
                case "cashOut" when (string?)e.Raw["kind"] == "coin": Mark("first coin cash-out", e); break;
                case "cashOut" when (string?)e.Raw["kind"] == "dollar": Mark("first withdrawal request", e); break;
            }
            // Eligible for the first amount: allowed, and what the SDK stand-in checks for it: its
            // videos shown so far and its days since the first start (day d starts d - 1 days after it).
            if (allowed && row is { } r && e.Day - 1 + e.Wall / 86400 >= r.Days && videosBefore[e.Day] + (e.Videos ?? 0) >= r.Videos) Mark("withdrawal eligible", e);
        }
        return reached;
    }

    private List<MilestoneRow> BuildMilestones()
    {
        // Each player's timeline is walked once here and the result is shared by all groups the
        // player belongs to.
        var each = _players.ToDictionary(p => p.Number, PlayerMilestones);
        var rows = new List<MilestoneRow>();
        foreach (var (name, players) in DayGroups())
        {
            foreach (var m in MilestoneNames)
            {
                // Players who did not reach the milestone are left out and so do not distort the
                // medians; the share tells how many there were.
                var hits = players.Where(p => each[p.Number].ContainsKey(m)).Select(p => each[p.Number][m]).ToList();
                // With no hits both medians are 0, which is no real time: check Reached before
                // using them, as the CSV and the summary do.
                rows.Add(new MilestoneRow(name, m, players.Count, hits.Count,
                    Quantile(hits.Select(h => h.Minutes).ToList(), 0.5), Quantile(hits.Select(h => (double)h.Day).ToList(), 0.5)));
            }
        }
        return rows;
    }

    /// <summary>The balance steps of the marginal curve: $10 up to $190, finer near the $200 target.</summary>
    public static readonly double[] BalanceEdges = [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 150, 160, 170, 180, 190, 194, 196, 198, 199, 200, 1e9];

    private List<MarginalRow> BuildMarginal()
    {
        var rows = new List<MarginalRow>();
        // Organic players are left out of this table altogether, so its "all" is a smaller group
        // than "all" in the other tables.
        var groups = new List<(string Name, List<PlayerResult> Players)> { (All, _players.Where(p => !p.Organic).ToList()) };
        groups.AddRange(LabOptions.AllAds.Where(a => _players.Any(x => x.Ads == a && !x.Organic)).Select(a => (AdsGroup(a), _players.Where(x => x.Ads == a && !x.Organic).ToList())));
        foreach (var (name, players) in groups)
        {
            // One bin between each pair of neighbouring edges, hence one fewer than there are
            // edges.
            var claims = new int[BalanceEdges.Length - 1];
            var videos = new int[claims.Length];
            var dollars = new double[claims.Length];
            foreach (var p in players)
            {
                foreach (var day in p.GoodDays)
                {
                    // Starts over each day because an event's video count runs within its day;
                    // PlayerMilestones adds the earlier days to it for the same reason.
                    var lastVideos = 0;
                    foreach (var e in Timeline.Events([day]).Where(e => e.What == "dollars"))
                    {
                        var change = (double?)e.Raw["change"] ?? 0;
                        var balance = (double?)e.Raw["balance"] ?? 0;
                        // An event without a video count takes the last known one and so adds no
                        // videos.
                        var seen = e.Videos ?? lastVideos;
                        // Skips spending and empty changes without moving lastVideos, so videos
                        // watched up to then are charged to the next claim.
                        if (change <= 0) continue;
                        // Bins by the balance before the claim. A claim of $3 that leaves $12
                        // started at $9, so all of it goes to the step from 0 to 10 and is not
                        // split at the edge.
                        var bin = Array.FindLastIndex(BalanceEdges, edge => edge <= balance - change);
                        // A start below 0 finds no edge and gives -1, and one at or above the last
                        // edge gives an index past the last bin; both are brought back into range.
                        bin = Math.Clamp(bin, 0, claims.Length - 1);
                        claims[bin]++;
                        dollars[bin] += change;
                        // Charges the claim with the videos since the previous one: counts of 2
                        // and then 5 charge 2 and 3. A count that drops charges none.
                        videos[bin] += Math.Max(0, seen - lastVideos);
                        lastVideos = seen;
                    }
                }
            }
            for (var i = 0; i < claims.Length; i++)
            {
                // Steps without a claim give no row, so a group's rows can have gaps between
                // balances.
                if (claims[i] > 0) rows.Add(new MarginalRow(name, BalanceEdges[i], BalanceEdges[i + 1], claims[i], videos[i], dollars[i]));
            }
        }
        return rows;
    }

    /// <summary>
    /// The dollar popup's own table read as a curve: claim videos per dollar at a balance (one video
    /// a claim, the amount's mean over the popup's random factor), and the claims it takes from $0 to
    /// the $200 target.
    /// </summary>
    public static (List<(double Balance, double VideosPerDollar)> Curve, int ClaimsTo200) PopupModel()
    {
        // Averages the popup's amount over 101 evenly spaced factors from 0.5 to 1.5, both ends
        // included, so the result is the same on each run.
        static double Mean(double balance)
        {
            var sum = 0.0;
            for (var i = 0; i <= 100; i++) sum += GetDollView.AmountFor((float)balance, 0.5f + i / 100f);
            return sum / 101;
        }
        var curve = new List<(double, double)>();
        // Samples the curve from 0.5 to 199.5. A step of 0.5 is exact in binary, so no rounding
        // error builds up.
        for (var b = 0.5; b < 200; b += 0.5) curve.Add((b, 1 / Mean(b)));
        var claims = 0;
        // Each pass is one claim that adds the mean amount at the balance reached so far. The cap
        // ends the loop if the amounts become too small to get to 200; the count returned is then
        // one million.
        for (var balance = 0.0; balance < 200 && claims < 1_000_000; claims++) balance += Mean(balance);
        return (curve, claims);
    }

    /// <summary>
    /// Fills an entry for each name in Sources, so DaysCsv can index the result without checking
    /// for keys.
    /// </summary>
    private static Dictionary<string, double> MeanBySource(List<JsonObject> reports, string key)
    {
        var mean = new Dictionary<string, double>();
        foreach (var source in Sources)
        {
            // Adds amounts with their sign, so negative entries lower the mean, unlike the earned
            // totals in Summary.
            var sum = reports.Sum(r => r[key]?[source] is JsonValue v && v.TryGetValue<double>(out var x) ? x : 0);
            // Divides by all reports, including those without the source: 6 gold in one of three
            // reports gives a mean of 2.
            mean[source] = reports.Count == 0 ? 0 : sum / reports.Count;
        }
        return mean;
    }

    // Wall seconds a session spent in ads, up to its last timeline entry: the game's time stands
    // still under an ad while the wall clock runs on.
    private static double AdSeconds(DayResult d) =>
        Timeline.Events([d]).Select(e => e.Wall - e.Game).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Gives an empty sequence when the report or its list is missing, so callers need no null
    /// checks.
    /// </summary>
    private static IEnumerable<JsonObject> CashOuts(DayResult d) =>
        d.Report?["cashOuts"]?.AsArray().OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>();

    // Has the player sent a cash-out request of this kind on or before the day?
    private static bool RequestedBy(PlayerResult p, int day, string kind) =>
        p.GoodDays.Where(d => d.Day <= day).SelectMany(CashOuts).Any(c => (string?)c["kind"] == kind);

    /// <summary>
    /// The day number of the earliest request of this kind, or null if the player sent none.
    /// </summary>
    private static int? FirstRequestDay(PlayerResult p, string kind) =>
        p.GoodDays.OrderBy(d => d.Day).FirstOrDefault(d => CashOuts(d).Any(c => (string?)c["kind"] == kind))?.Day;

    /// <summary>The headline figures, over all players and by profile.</summary>
    public JsonObject Summary()
    {
        var groups = new JsonObject();
        // Depends on the popup's table and not on the players, so it is worked out once for all
        // groups.
        var (_, claimsTo200) = PopupModel();
        // Uses the same groups as BuildMilestones, so each name here finds its milestone rows.
        foreach (var (name, players) in DayGroups())
        {
            var days = players.SelectMany(p => p.GoodDays).ToList();
            // Totals one top-level number over all days of the group; a day without it adds 0.
            double Sum(string key) => days.Sum(d => d.Report![key] is JsonValue v && v.TryGetValue<double>(out var x) ? x : 0);
            // Adds up just the positive amounts, so spending does not hide income: a day with 5
            // from "fare" and -3 under "shop purchase" earned 5.
            double Earned(string book) => days.Sum(d => Sources.Sum(s =>
                d.Report![book]?[s] is JsonValue v && v.TryGetValue<double>(out var x) && x > 0 ? x : 0));
            // Wall minutes: the session's frames, ads and panels included.
            var minutes = days.Sum(d => ((double?)d.Report!["frames"] ?? 0) / 3600.0);
            // Holds one entry for each player who asked for dollars, so its count also serves as
            // the number who withdrew.
            var firsts = players.Select(p => FirstRequestDay(p, "dollar")).Where(d => d != null).Select(d => (double)d!.Value).ToList();
            var dollarsEarned = Earned("dollarsBySource");
            var records = players.SelectMany(LevelRecords).ToList();
            var attempts = records.Sum(l => (int)l["attempts"]!);
            // Counts dollar events with a gain, the same test as in BuildMarginal, but with
            // organic players included. It is a double so that the division by days below keeps
            // its fraction.
            double claims = days.Sum(d => Timeline.Events([d]).Count(e => e.What == "dollars" && ((double?)e.Raw["change"] ?? 0) > 0));
            var crashed = records.Sum(l => (int)l["attemptsWithCrash"]!);
            // Most rates become null when there is nothing to divide by, so a reader can tell "no
            // data" from a true 0. The projected day divides the claims needed by the claims per
            // player-day: 300 needed, with 40 claims over 10 days, gives 300 / 4 = day 75.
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
                ["wallMinutesPerPlayerDay"] = days.Count > 0 ? Round(minutes / days.Count) : null,
                ["dollarClaimsPerDay"] = days.Count > 0 ? Round(claims / days.Count) : null,
                // At this pace of dollar claims, the day the popup's table would bring the balance to $200.
                ["projectedDayOf200"] = claims > 0 ? Math.Ceiling(claimsTo200 / (claims / days.Count)) : null,
                ["drivingMinutesPerPlayerDay"] = days.Count > 0 ? Round(records.Sum(l => (double?)l["secondsDriven"] ?? 0) / 60 / days.Count) : null,
                ["adMinutesPerPlayerDay"] = days.Count > 0 ? Round(days.Sum(AdSeconds) / 60 / days.Count) : null,
                ["shareWhoQuit"] = players.Count == 0 ? 0 : Round((double)players.Count(p => p.QuitAfterDay != null) / players.Count),
                ["shareWhoFinishedTheSeason"] = players.Count == 0 ? 0 : Round((double)players.Count(p => PlayerMilestones(p).ContainsKey("season done")) / players.Count),
                ["milestones"] = new JsonObject(Milestones.Where(m => m.Group == name).Select(m => KeyValuePair.Create(m.Milestone, (JsonNode?)new JsonObject
                {
                    // The share is a true 0 when nobody got there, but the medians beside it turn
                    // to null, because the stored 0 would read as reached at once.
                    ["shareReached"] = Round(m.Share),
                    ["medianWallMinutes"] = m.Reached > 0 ? Round(m.MedianMinutes) : null,
                    ["medianDay"] = m.Reached > 0 ? m.MedianDay : null,
                }))),
            };
        }
        var failed = new JsonArray();
        foreach (var p in Failed)
        {
            // First throws if no day matches, so a player marked as failed must have a day with a
            // Failure.
            var day = p.Days.First(d => d.Failure != null);
            failed.Add(new JsonObject { ["player"] = p.Number, ["bot"] = p.Bot, ["ads"] = p.Ads, ["day"] = day.Day, ["failure"] = day.Failure, ["command"] = day.Command });
        }
        // Stopped runs are listed by number alone; they have no failure to report.
        var stopped = new JsonArray(_players.Where(p => p.Stopped).Select(p => (JsonNode)p.Number).ToArray());
        return new JsonObject
        {
            ["players"] = _players.Count,
            ["profiles"] = new JsonArray(Profiles.Select(p => (JsonNode)p).ToArray()),
            ["time"] = "minutes are wall time (a player's session: driving, panels, waits and ads) unless named game or driving",
            ["claimVideosFrom0To200ByThePopupTable"] = claimsTo200,
            ["byProfile"] = groups,
            ["failedRuns"] = failed,
            ["stoppedRuns"] = stopped,
        };
    }

    /// <summary>levels.csv: per level and group, every rate with its 95 % interval and the attempts it rests on; times in wall and driving seconds.</summary>
    public string LevelsCsv()
    {
        // The names must stay in the same order as the arguments of the Csv call below; nothing
        // checks that the two agree, so add or move a column in both.
        var sb = new StringBuilder("profile,level,players,players_reached,share_reached,share_reached_lo,share_reached_hi,attempts,few_attempts,"
            + "players_reached_on_day_1,share_reached_on_day_1,attempts_with_crash,crash_rate,crash_rate_lo,crash_rate_hi,crashes,revives,revive_rate,revive_rate_lo,revive_rate_hi,restarts,deliveries,completions,"
            + "pass_rate,pass_rate_lo,pass_rate_hi,attempts_to_pass_median,attempts_to_pass_p90,longest_failure_streak,"
            + "median_driving_seconds_to_complete,p90_driving_seconds_to_complete,median_wall_seconds_to_complete,p90_wall_seconds_to_complete,"
            + "wall_seconds_lost_per_revive,wall_seconds_lost_per_restart,unavoidable_crash_share,crashes_judged\n");
        foreach (var r in Levels)
        {
            // Each interval takes the same counts as the rate it stands beside: the group for
            // reached, attempts for crashes and passes, crashes for revives.
            var reached = Wilson(r.PlayersReached, r.Players);
            var crash = Wilson(r.AttemptsWithCrash, r.Attempts);
            var revive = Wilson(r.Revives, r.Crashes);
            var pass = Wilson(r.Completions, r.Attempts);
            var passes = r.Passes.ToList();
            // The attempts and wall times come from arrivals that ended in a pass; the longest
            // failure streak in the same row covers all arrivals, passed or not.
            var toPass = passes.Select(a => (double)a.Attempts).ToList();
            var wall = passes.Select(a => a.WallSeconds).ToList();
            var (unavoidable, judged) = r.UnavoidableCrashes;
            // The unavoidable share is left blank when no crash was judged, since a 0 would claim
            // that all of them were avoidable.
            sb.AppendLine(Csv(r.Profile, r.Level, r.Players, r.PlayersReached, r.ShareReached, reached.Low, reached.High, r.Attempts, r.Attempts < FewAttempts ? "yes" : "no",
                r.ReachedOnDay1, r.ShareReachedOnDay1, r.AttemptsWithCrash, r.CrashRate, crash.Low, crash.High, r.Crashes, r.Revives, r.ReviveRate, revive.Low, revive.High, r.Restarts, r.Deliveries, r.Completions,
                r.Attempts == 0 ? 0.0 : (double)r.Completions / r.Attempts, pass.Low, pass.High,
                Quantile(toPass, 0.5), Quantile(toPass, 0.9), r.Arrivals.Select(a => a.LongestStreak).DefaultIfEmpty(0).Max(),
                r.MedianSeconds, r.P90Seconds, Quantile(wall, 0.5), Quantile(wall, 0.9),
                Mean(r.ReviveSecondsLost), Mean(r.RestartSecondsLost), judged == 0 ? "" : (object)((double)unavoidable / judged), judged));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Average throws on an empty list, so levels without such crashes give 0 here.
    /// </summary>
    private static double Mean(IReadOnlyList<double> values) => values.Count == 0 ? 0 : values.Average();

    /// <summary>milestones.csv: per group and milestone, the share who reached it and the median wall minutes and day.</summary>
    public string MilestonesCsv()
    {
        var sb = new StringBuilder("group,milestone,players,reached,share,share_lo,share_hi,median_wall_minutes,median_day\n");
        foreach (var m in Milestones)
        {
            var (lo, hi) = Wilson(m.Reached, m.Players);
            // The medians are left blank when nobody reached the milestone, so that the stored 0
            // is not taken for a time.
            sb.AppendLine(Csv(m.Group, m.Milestone, m.Players, m.Reached, m.Share, lo, hi, m.Reached > 0 ? m.MedianMinutes : "", m.Reached > 0 ? m.MedianDay : ""));
        }
        return sb.ToString();
    }

    /// <summary>marginal.csv: what the dollars between two balances cost, in dollar-popup claims (one video each) and in every video shown.</summary>
    public string MarginalCsv()
    {
        var sb = new StringBuilder("group,balance_from,balance_to,claims,videos,dollars,claim_videos_per_dollar,videos_per_dollar\n");
        // The last step has 1e9 as its upper edge to stand for "no limit"; the file shows it as
        // 1000000.
        foreach (var m in Marginal) sb.AppendLine(Csv(m.Group, m.BalanceFrom, Math.Min(m.BalanceTo, 1e6), m.Claims, m.Videos, m.Dollars, m.ClaimVideosPerDollar, m.VideosPerDollar));
        return sb.ToString();
    }

    /// <summary>players.csv: one row a player: profile, habit, install, how its run ended, the season running out by day, and its milestones (wall minutes).</summary>
    public string PlayersCsv()
    {
        var sb = new StringBuilder("player,profile,ads,organic,days_played,ended,season_done_on_days,longest_failure_streak");
        // Column names are made from the milestone names: "first coin cash-out" becomes
        // first_coin_cash_out_minutes. Renaming a milestone therefore renames its column.
        foreach (var m in MilestoneNames) sb.Append(',').Append(m.Replace(' ', '_').Replace('-', '_').Replace("$", "", StringComparison.Ordinal)).Append("_minutes");
        sb.Append('\n');
        foreach (var p in _players)
        {
            // The first match wins: a failed run is shown as failed even if it was also stopped or
            // has a quitting day.
            var ended = p.Failed ? "failed" : p.Stopped ? "stopped" : p.QuitAfterDay is { } q ? $"quit after day {q}" : "played every day";
            // The days are joined by spaces so that they stay in one cell; several events on one
            // day show it once.
            var season = string.Join(' ', Timeline.Events(p.GoodDays).Where(e => e.What == "seasonDone").Select(e => e.Day).Distinct());
            var cells = new List<object> { p.Number, p.Bot, p.Ads, p.Organic ? "yes" : "no", p.GoodDays.Count(), ended, season, Timeline.LongestFailureStreak(p.GoodDays) };
            var ms = PlayerMilestones(p);
            // Walks MilestoneNames in the header's order and leaves a blank for a milestone not
            // reached, which keeps the columns aligned.
            cells.AddRange(MilestoneNames.Select(m => ms.TryGetValue(m, out var at) ? (object)at.Minutes : ""));
            sb.AppendLine(Csv(cells.ToArray()));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Writes the stored day rows, with the intervals of the four shares and the means by source
    /// worked into further columns.
    /// </summary>
    public string DaysCsv()
    {
        var sb = new StringBuilder("profile,day,players,gold_p25,gold_median,gold_p75,dollars_p25,dollars_median,dollars_p75,videos_p25,videos_median,videos_p75,interstitials_median,share_could_withdraw,share_withdrew,share_requested_coin_cashout,share_season_done,share_could_withdraw_lo,share_could_withdraw_hi,share_withdrew_lo,share_withdrew_hi,share_requested_coin_cashout_lo,share_requested_coin_cashout_hi,share_season_done_lo,share_season_done_hi");
        // All gold columns come before all dollar columns, and the cells below follow that order.
        // "sign-in" becomes gold_mean_sign_in.
        foreach (var s in Sources) sb.Append(",gold_mean_").Append(s.Replace(' ', '_').Replace('-', '_'));
        foreach (var s in Sources) sb.Append(",dollars_mean_").Append(s.Replace(' ', '_').Replace('-', '_'));
        sb.Append('\n');
        foreach (var r in Days)
        {
            var cells = new List<object> { r.Profile, r.Day, r.Players, r.GoldP25, r.GoldMedian, r.GoldP75, r.DollarsP25, r.DollarsMedian, r.DollarsP75,
                r.VideosP25, r.VideosMedian, r.VideosP75, r.InterstitialsMedian, r.ShareCanWithdraw, r.ShareWithdrew, r.ShareCoinCashOut, r.ShareSeasonDone };
            // The order of these four shares must match the low and high columns in the header.
            foreach (var share in new[] { r.ShareCanWithdraw, r.ShareWithdrew, r.ShareCoinCashOut, r.ShareSeasonDone })
            {
                // The row keeps shares and not counts, so the count is recovered as share times
                // players. Rounding is needed because a product just under 3 would be cut to 2 by
                // the cast alone.
                var (lo, hi) = Wilson((int)Math.Round(share * r.Players), r.Players);
                cells.Add(lo);
                cells.Add(hi);
            }
            // Indexing cannot miss, because MeanBySource writes an entry for each source.
            cells.AddRange(Sources.Select(s => (object)r.GoldBySource[s]));
            cells.AddRange(Sources.Select(s => (object)r.DollarsBySource[s]));
            sb.AppendLine(Csv(cells.ToArray()));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Formats by the cell's runtime type. Text with a comma is quoted so that it stays one cell,
    /// and numbers use the invariant culture, since a decimal comma would split them. Doubles show
    /// up to four decimals without trailing zeros: 0.33333 gives 0.3333 and 2.0 gives 2.
    /// </summary>
    private static string Csv(params object[] cells) => string.Join(',', cells.Select(c => c switch
    {
        string text when text.Contains(',', StringComparison.Ordinal) => "\"" + text + "\"",
        double d => Round(d).ToString("0.####", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => c.ToString() ?? "",
    }));

    /// <summary>
    /// Four decimals for both the CSV cells and the summary, so the same figure reads alike in
    /// both.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 4);

    /// <summary>The q-quantile by linear interpolation between order statistics; 0 for no values.</summary>
    public static double Quantile(IReadOnlyCollection<double> values, double q)
    {
        // The 0 for no values looks like a measured 0, so callers for whom that matters test the
        // count first.
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        // The position between sorted values, counted from 0. For 10, 20, 40 and q = 0.9 it is 0.9
        // * 2 = 1.8, so the result is 20 + (40 - 20) * 0.8 = 36.
        var at = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        // Capped at the last index, so q = 1 or a single value does not read past the end.
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
