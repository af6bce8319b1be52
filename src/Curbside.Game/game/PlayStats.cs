using System.Globalization;
using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Counts what happened in a run of the game: levels passed, passengers delivered, crashes,
/// revives, and per level its attempts with their crashes, restarts, driving time and earnings;
/// cash-out requests and their answers. The game calls the counting methods where each of these
/// happens; the run report adds the counts, with the balances and the level reached, when it is
/// written. An attempt is one build of a level (the first, a restart, or arriving from the previous
/// level); a revive continues the attempt.
/// </summary>
public static class PlayStats
{
    private static readonly SortedDictionary<int, LevelRecord> Levels = new();
    private static readonly List<CashOutRecord> CashOuts = new();
    private static readonly PlayTimeline Timeline = new();
    private static readonly HashSet<string> Reached = new(StringComparer.Ordinal);
    private static LevelRecord? _current;
    private static bool _attemptCrashed;
    private static bool _attemptRevived;
    private static bool _restartPending;
    private static bool _afterRestart;
    private static bool _passed;

    /// <summary>Rewarded videos shown so far in the run (the app hands in the SDK's count after <see cref="Reset"/>), for the timeline.</summary>
    public static Func<int>? VideosShown { get; set; }

    /// <summary>Levels left through the level complete panel.</summary>
    public static int LevelsCompleted { get; private set; }

    /// <summary>Passengers delivered at a drop-off point.</summary>
    public static int Deliveries { get; private set; }

    /// <summary>Hits by traffic that crashed the car.</summary>
    public static int Crashes { get; private set; }

    /// <summary>Crashed cars put back on the road by a revive video.</summary>
    public static int Revives { get; private set; }

    /// <summary>
    /// The stars the level in progress has earned so far: 3 without a crash, 2 once a revive put the
    /// car back, 1 once the level had to be built again after a crash.
    /// </summary>
    public static int Stars => _afterRestart ? 1 : _attemptRevived ? 2 : 3;

    /// <summary>The per-level records so far, by level (from 0).</summary>
    public static IReadOnlyDictionary<int, LevelRecord> LevelRecords => Levels;

    /// <summary>Cash-out requests so far, with their answers once they came.</summary>
    public static IReadOnlyList<CashOutRecord> CashOutRequests => CashOuts;

    /// <summary>A build of <paramref name="level"/> starts a new attempt at it.</summary>
    public static void AttemptStarted(int level)
    {
        if (!Levels.TryGetValue(level, out var record))
        {
            record = new LevelRecord(level);
            Levels.Add(level, record);
        }
        // Coming back to a level (after the last one) starts its time to complete again.
        if (!ReferenceEquals(record, _current)) record.DrivenSinceArrival = 0;
        _current = record;
        _attemptCrashed = false;
        _attemptRevived = false;
        // A restart's stars stay down until the level is passed; a new level starts with three.
        _afterRestart = _restartPending || (_afterRestart && !_passed);
        _restartPending = _passed = false;
        record.Attempts++;
        Stamp("attempt");
        CheckWithdrawAllowed();
    }

    /// <summary>A level was passed.</summary>
    public static void LevelCompleted()
    {
        LevelsCompleted++;
        _passed = true;
        if (_current is not { } level) return;
        Stamp("pass");
        // Passing the last level starts the season again from the first: the content has run out.
        if (level.Level >= (GameManager.settings?.levels.Count ?? int.MaxValue) - 1) Stamp("seasonDone");
        level.Completions++;
        level.SecondsToComplete.Add(level.DrivenSinceArrival);
        level.DrivenSinceArrival = 0;
    }

    /// <summary>A passenger was delivered.</summary>
    public static void Delivered()
    {
        Deliveries++;
        if (_current != null) _current.Deliveries++;
    }

    /// <summary>The car crashed.</summary>
    public static void Crashed()
    {
        Crashes++;
        if (_current == null) return;
        Stamp("crash");
        _current.Crashes++;
        if (_attemptCrashed) return;
        _attemptCrashed = true;
        _current.AttemptsWithCrash++;
    }

    /// <summary>
    /// A replay judged the last crash (the human profile replays each one): unavoidable when no
    /// change of the player's input would have missed the car. Marks that crash on the timeline.
    /// </summary>
    public static void CrashJudged(bool unavoidable)
    {
        Timeline.MarkLastCrash(unavoidable);
    }

    /// <summary>A crashed car was revived.</summary>
    public static void Revived()
    {
        Revives++;
        _attemptRevived = true;
        if (_current == null) return;
        Stamp("revive");
        _current.Revives++;
    }

    /// <summary>The player gave up after a crash (or the countdown ran out): the level is built again.</summary>
    public static void Restarted()
    {
        _restartPending = true;
        if (_current == null) return;
        Stamp("restart");
        _current.Restarts++;
    }

    /// <summary>The car drove for <paramref name="seconds"/> of game time.</summary>
    public static void Drove(float seconds)
    {
        if (_current == null) return;
        _current.SecondsDriven += seconds;
        _current.DrivenSinceArrival += seconds;
    }

    /// <summary>A cash-out request was sent ("dollar" withdrawal or "coin" cash-out); returns its record for the answer.</summary>
    public static CashOutRecord CashOutRequested(string kind, double amount, int gold)
    {
        var record = new CashOutRecord(kind, amount, gold);
        CashOuts.Add(record);
        Stamp("cashOut").Text = Timeline.TextIndex(kind);
        return record;
    }

    /// <summary>Starts counting from zero (a new run).</summary>
    public static void Reset()
    {
        LevelsCompleted = Deliveries = Crashes = Revives = 0;
        Levels.Clear();
        CashOuts.Clear();
        Timeline.Clear();
        Reached.Clear();
        VideosShown = null;
        _current = null;
        _attemptCrashed = _attemptRevived = _restartPending = _afterRestart = _passed = false;
        Ledger.Reset();
    }

    /// <summary>
    /// Adds the counts, the per-level table, the ledger, the cash-out requests, the gold and dollar
    /// balances and the current level (from 0) to a run report. The balances come from the save
    /// store; before it is open they are left out.
    /// </summary>
    public static void AddTo(JsonObject report)
    {
        report["levelsCompleted"] = LevelsCompleted;
        report["deliveries"] = Deliveries;
        report["crashes"] = Crashes;
        report["revives"] = Revives;
        var levels = new JsonArray();
        foreach (var level in Levels.Values) levels.Add(level.ToJson());
        report["levels"] = levels;
        Ledger.AddTo(report);
        var cashOuts = new JsonArray();
        foreach (var c in CashOuts)
        {
            cashOuts.Add(new JsonObject
            {
                ["kind"] = c.Kind,
                ["amount"] = c.Amount,
                ["gold"] = c.Gold,
                ["answer"] = c.Accepted switch { true => "accepted", false => "refused", null => "none" },
            });
        }
        report["cashOuts"] = cashOuts;
        report["timeline"] = Timeline.ToJson(Ledger.NameOf, AsWritten);
        // A run longer than the timeline holds says how many of its oldest entries it let go, by kind.
        if (Timeline.DroppedJson() is { } dropped) report["timelineDropped"] = dropped;
        if (SaveHandler.CurrentTempSlotId == null) return;
        report["gold"] = AsWritten(GameManager.GoldAmount);
        report["dollars"] = AsWritten(GameManager.DollAmount);
        report["currentLevel"] = GameManager.CurrentLevel;
        if (LoadingView.instance is { m_IsOrganic: false }) report["withdrawAllowed"] = WithdrawAllowedNow();
    }

    /// <summary>
    /// A change the ledger booked: the earnings of play (fares with their popups, the level bonus)
    /// go to the level being played; the reward views' payouts are the economy's.
    /// </summary>
    internal static void Booked(MoneySource source, double gold, double dollars)
    {
        if (dollars != 0 && SaveHandler.CurrentTempSlotId != null)
        {
            ref var e = ref Stamp("dollars");
            e.Source = (byte)source;
            e.Change = dollars;
            e.Balance = GameManager.DollAmount;
            CheckWithdrawAllowed();
        }
        if (_current == null || source is not (MoneySource.Fare or MoneySource.LevelBonus)) return;
        _current.Gold += gold;
        _current.Dollars += dollars;
    }

    /// <summary>A car became owned: the first one beyond the starting car and the last of the shop are milestones.</summary>
    public static void CarOwned(int carId)
    {
        if (Struct_Shop.DatasMap.Count == 0) return;
        var owned = Struct_Shop.DatasMap.Keys.Count(id => PlayerKeys.IsCarOwned((int)id));
        if (carId != 0 && owned >= 2) Once("firstCar");
        if (owned >= Struct_Shop.DatasMap.Count) Once("allCars");
    }

    // The withdrawal view would offer the amounts now: the waiting window over and the target reached.
    private static bool WithdrawAllowedNow() =>
        UIWithdraw.NowSeconds() - UIWithdraw.FirstLoginSeconds() >= UIWithdraw.WindowSeconds
        && GameManager.DollAmount >= (UIWithdraw.instance?.m_TgDollInt ?? 200);

    private static void CheckWithdrawAllowed()
    {
        if (SaveHandler.CurrentTempSlotId == null || LoadingView.instance is not { m_IsOrganic: false }) return;
        if (WithdrawAllowedNow()) Once("withdrawAllowed");
    }

    private static void Once(string name)
    {
        if (Reached.Add(name)) Stamp(name);
    }

    /// <summary>
    /// One entry of the run's timeline: what happened, at which level (from 1), after how many
    /// seconds of the session (wall: ads and paused panels included) and of game time (paused
    /// while an ad is up), with the rewarded videos shown so far.
    /// </summary>
    private static ref PlayTimeline.Entry Stamp(string what) =>
        ref Timeline.Add(what, Time.UnscaledTimeSinceStart, Time.TimeSinceStart, _current != null ? _current.Level + 1 : PlayTimeline.None, VideosShown?.Invoke() ?? PlayTimeline.None);

    // The balance as the home display shows it (18.83, not the 18.829998 that many float additions leave).
    private static double AsWritten(float value) => double.Parse(NumberText.Of(value), CultureInfo.InvariantCulture);

    /// <summary>What happened at one level over a run.</summary>
    public sealed class LevelRecord(int level)
    {
        public int Level { get; } = level;
        public int Attempts { get; internal set; }
        public int AttemptsWithCrash { get; internal set; }
        public int Crashes { get; internal set; }
        public int Revives { get; internal set; }
        public int Restarts { get; internal set; }
        public int Deliveries { get; internal set; }
        public int Completions { get; internal set; }
        public double SecondsDriven { get; internal set; }
        public double Gold { get; internal set; }
        public double Dollars { get; internal set; }

        /// <summary>Driving seconds from arriving at the level to passing it, one entry per pass.</summary>
        public List<double> SecondsToComplete { get; } = new();

        internal double DrivenSinceArrival;

        internal JsonObject ToJson()
        {
            var times = new JsonArray();
            foreach (var t in SecondsToComplete) times.Add(Math.Round(t, 3));
            return new JsonObject
            {
                ["level"] = Level + 1,
                ["attempts"] = Attempts,
                ["attemptsWithCrash"] = AttemptsWithCrash,
                ["crashes"] = Crashes,
                ["revives"] = Revives,
                ["restarts"] = Restarts,
                ["deliveries"] = Deliveries,
                ["completions"] = Completions,
                ["secondsDriven"] = Math.Round(SecondsDriven, 3),
                ["gold"] = Math.Round(Gold, 4),
                ["dollars"] = Math.Round(Dollars, 4),
                ["secondsToComplete"] = times,
            };
        }
    }

    /// <summary>One cash-out request and, once it came, its answer.</summary>
    public sealed class CashOutRecord(string kind, double amount, int gold)
    {
        public string Kind { get; } = kind;
        public double Amount { get; } = amount;
        public int Gold { get; } = gold;
        public bool? Accepted { get; set; }
    }
}
