/*
 * Checks Timeline, Aggregate and PlayerPlan against figures worked out by hand, without starting a
 * game. E makes one event, Day wraps events into a session's report, and TwoDays is the history
 * that three of the tests share, so changing one of its events changes the expected numbers in all
 * three. Each event carries two clocks in seconds, wall and game, which start again at zero in
 * each session; sums across days therefore have to add up the sessions.
 */
using System.Text.Json.Nodes;

namespace Curbside.Playtest.Tests;

/// <summary>
/// The lab's reading of the game's timeline on small made-up sessions: arrivals and their
/// attempts across days, failure streaks, what a crash costs, the intervals and the organic split.
/// </summary>
public sealed class TimelineTests
{
    /// <summary>
    /// The videos field is left out when not given, not written as null. Each call makes a new
    /// node, which matters because a JSON node can have only one parent.
    /// </summary>
    private static JsonObject E(string what, double wall, double game, int level, int? videos = null)
    {
        var e = new JsonObject { ["e"] = what, ["wall"] = wall, ["game"] = game, ["level"] = level };
        if (videos != null) e["videos"] = videos;
        return e;
    }

    /// <summary>
    /// The session's length is given only as frames, at 60 a second: 300 s become 18000 frames. It
    /// may run on past the last event.
    /// </summary>
    private static DayResult Day(int day, double seconds, params JsonObject[] events) => new()
    {
        Day = day,
        Report = new JsonObject { ["frames"] = seconds * 60, ["timeline"] = new JsonArray(events) },
    };

    // Day 1: level 1 passed at once; level 2 fails twice (one crash revived, a restart, another restart)
    // and the session ends on it. Day 2 goes on at level 2 and passes it.
    private static readonly DayResult[] TwoDays =
    [
        Day(1, 300,
            E("attempt", 0, 0, 1), E("pass", 60, 50, 1),
            E("attempt", 60, 50, 2), E("crash", 70, 60, 2), E("revive", 85, 61, 2), E("crash", 90, 66, 2), E("restart", 100, 76, 2),
            E("attempt", 100, 76, 2), E("crash", 120, 96, 2), E("restart", 130, 106, 2),
            E("attempt", 130, 106, 2)),
        Day(2, 300,
            E("attempt", 0, 0, 2), E("pass", 40, 30, 2),
            E("attempt", 40, 30, 3)),
    ];

    [Fact]
    public void An_arrival_counts_its_attempts_streak_and_time_across_sessions()
    {
        var arrivals = Timeline.Arrivals(TwoDays);

        // Level 3 was begun but never passed, and still counts as an arrival.
        Assert.Equal([1, 2, 3], arrivals.Select(a => a.Level));
        var first = arrivals[0];
        Assert.True(first.Passed);
        Assert.Equal(1, first.Attempts);
        Assert.Equal(60, first.WallSeconds, 3);
        Assert.Equal(50, first.GameSeconds, 3);

        var second = arrivals[1];
        Assert.True(second.Passed);
        // Three attempts on day 1 and the fresh build that opens day 2.
        Assert.Equal(4, second.Attempts);
        // Day 1 has three crashes on level 2. The one at 70 s was revived; those at 90 s and 120 s
        // ended in restarts, which leaves two failures.
        Assert.Equal(2, second.Failures);
        Assert.Equal(2, second.LongestStreak);
        // Day 1 from 60 s to the session's end at 300 s, then 40 s of day 2.
        Assert.Equal(240 + 40, second.WallSeconds, 3);
        // The game clock is known only up to the last event, so day 1 counts from 50 to 106 and
        // not to the session's end: 56 + 30 = 86.
        Assert.Equal(106 - 50 + 30, second.GameSeconds, 3);

        Assert.False(arrivals[2].Passed);
        Assert.Equal(2, Timeline.LongestFailureStreak(TwoDays));
        // Day 2 adds no failure: the quit model has nothing to count there.
        Assert.Equal(0, Timeline.LongestFailureStreak(TwoDays, fromDay: 2));
    }

    [Fact]
    public void A_failure_streak_goes_on_across_sessions()
    {
        DayResult[] days =
        [
            Day(1, 100, E("attempt", 0, 0, 5), E("restart", 10, 10, 5), E("attempt", 10, 10, 5), E("restart", 20, 20, 5), E("attempt", 20, 20, 5)),
            Day(2, 100, E("attempt", 0, 0, 5), E("restart", 10, 10, 5), E("attempt", 10, 10, 5), E("pass", 30, 30, 5), E("attempt", 30, 30, 6), E("restart", 40, 40, 6)),
        ];
        // Two restarts on day 1 and one more on day 2 before the pass make three; the restart on
        // level 6 begins a new streak.
        Assert.Equal(3, Timeline.LongestFailureStreak(days));
        // fromDay picks the day whose failures are looked at but does not cut the streak: the
        // failure on day 2 is still the third in a row.
        Assert.Equal(3, Timeline.LongestFailureStreak(days, fromDay: 2));
        Assert.Equal(2, Timeline.LongestFailureStreak(days.Take(1)));
    }

    [Fact]
    public void A_revive_costs_the_panel_and_video_and_a_restart_the_attempt_thrown_away()
    {
        var (revive, restart) = Timeline.CrashCosts(TwoDays);
        // From the crash at 70 s to the revive at 85 s, on level 2.
        Assert.Equal([(2, 15.0)], revive);
        // Measured from the start of the attempt, not from the crash: 60 to 100 s, revive
        // included, then 100 to 130 s.
        Assert.Equal([(2, 40.0), (2, 30.0)], restart);
    }

    [Fact]
    public void Events_carry_the_minutes_played_in_earlier_sessions()
    {
        var pass = Timeline.Events(TwoDays).Where(e => e.What == "pass").ToList();
        Assert.Equal(1.0, pass[0].Minutes, 6);
        // All 300 s of day 1 count as 5 minutes, although its last event is at 130 s; the pass
        // comes 40 s into day 2.
        Assert.Equal(5 + 40 / 60.0, pass[1].Minutes, 6);
    }

    /// <summary>
    /// The ends matter most: 0 of 10 still allows a rate up to about 0.28, and 20 of 20 one down to
    /// about 0.84, where a plain plus-or-minus interval would shrink to nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(20, 20, 0.8389, 1.0)]
    [InlineData(42, 100, 0.3280, 0.5179)]
    public void Rates_get_the_95_percent_Wilson_interval(int k, int n, double low, double high)
    {
        var (lo, hi) = Aggregate.Wilson(k, n);
        Assert.Equal(low, lo, 3);
        Assert.Equal(high, hi, 3);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.25, 25)]
    [InlineData(0.2, 20)]
    [InlineData(1.0, 100)]
    public void The_organic_share_is_spread_evenly_over_the_players(double share, int organic)
    {
        var players = Enumerable.Range(0, 100).Where(i => PlayerPlan.IsOrganic(i, share)).ToList();
        Assert.Equal(organic, players.Count);
        // No long run of one kind: every block of ten players has its share.
        Assert.All(Enumerable.Range(0, 10), b => Assert.InRange(players.Count(i => i / 10 == b), (int)Math.Floor(share * 10), (int)Math.Ceiling(share * 10)));
    }

    [Fact]
    public void The_marginal_curve_books_each_claim_and_the_videos_since_the_last_at_the_balance_before_it()
    {
        // The balance is the one after the claim, and videos is a running total, not the number
        // since the last claim.
        JsonObject Claim(double wall, double change, double balance, int videos)
        {
            var e = E("dollars", wall, wall, 1, videos);
            e["change"] = change;
            e["balance"] = balance;
            e["source"] = "fare";
            return e;
        }
        var player = new PlayerResult { Number = 0, Bot = "careful", Ads = "always" };
        player.Days.Add(Day(1, 600, E("attempt", 0, 0, 1),
            Claim(10, 1.5, 1.5, 1), Claim(20, 1.0, 2.5, 3), Claim(30, 8.0, 10.5, 4), Claim(40, 0.5, 11.0, 9)));
        var a = new Aggregate([player]);

        var rows = a.Marginal.Where(m => m.Group == Aggregate.All).ToList();
        Assert.Equal(2, rows.Count);
        // The balances before the first three claims are 0, 1.5 and 2.5, so all three belong to 0
        // to 10, and the third stays there whole although it ends at 10.5. Videos: 1 + 2 + 1 = 4;
        // dollars: 1.5 + 1 + 8 = 10.5.
        Assert.Equal((0, 10, 3, 4, 10.5), (rows[0].BalanceFrom, rows[0].BalanceTo, rows[0].Claims, rows[0].Videos, rows[0].Dollars));
        // The fourth claim starts from 10.5 and takes the videos since the third: 9 - 4 = 5.
        Assert.Equal((10, 20, 1, 5, 0.5), (rows[1].BalanceFrom, rows[1].BalanceTo, rows[1].Claims, rows[1].Videos, rows[1].Dollars));
        Assert.Equal(10, rows[1].VideosPerDollar, 6);
    }

    [Fact]
    public void The_popup_table_makes_the_next_dollar_dearer_near_the_target()
    {
        var (curve, claims) = Aggregate.PopupModel();
        // Looked up by exact balance, so the curve must have points at 10 and at 199.5, and no
        // balance twice.
        var at = curve.ToDictionary(c => c.Balance, c => c.VideosPerDollar);
        Assert.True(at[10] < 1, $"at $10: {at[10]}");
        Assert.True(at[199.5] > 400, $"at $199.5: {at[199.5]}");
        Assert.InRange(claims, 2000, 5000);
    }
}
