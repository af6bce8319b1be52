using System.Text.Json.Nodes;

namespace Curbside.Playtest;

/// <summary>One entry of a session's timeline, with the minutes the player had played before that session.</summary>
/// <param name="Day">The day (from 1) of the session.</param>
/// <param name="What">"attempt", "crash", "revive", "restart", "pass", "seasonDone", "cashOut", "dollars", "firstCar", "allCars", "withdrawAllowed".</param>
/// <param name="Wall">Seconds of the session so far, wall time: driving, panels, waits and ads.</param>
/// <param name="Game">Seconds of game time (it stands still while an ad is up).</param>
/// <param name="Level">The level (from 1) being played, if any.</param>
/// <param name="Videos">Rewarded videos shown so far in the session.</param>
/// <param name="MinutesBefore">Wall minutes of the player's earlier sessions.</param>
/// <param name="Raw">The entry as the game wrote it.</param>
public sealed record TimelineEvent(int Day, string What, double Wall, double Game, int? Level, int? Videos, double MinutesBefore, JsonObject Raw)
{
    /// <summary>Wall minutes the player had played when this happened, over all its sessions.</summary>
    public double Minutes => MinutesBefore + Wall / 60;
}

/// <summary>One arrival at a level: from its first attempt to its pass (or the player's last session).</summary>
/// <param name="Level">The level (from 1).</param>
/// <param name="Passed">Whether the arrival ended in a pass.</param>
/// <param name="Attempts">Attempts made (the pass included).</param>
/// <param name="Failures">Attempts that ended in a restart.</param>
/// <param name="LongestStreak">The most restarts in a row.</param>
/// <param name="WallSeconds">Wall seconds from the first attempt to the pass (sessions added up).</param>
/// <param name="GameSeconds">Game seconds over the same span.</param>
public sealed record Arrival(int Level, bool Passed, int Attempts, int Failures, int LongestStreak, double WallSeconds, double GameSeconds);

/// <summary>Reads the game's run timelines of a player's sessions.</summary>
public static class Timeline
{
    /// <summary>Headless sessions tick 60 times a second.</summary>
    public const double FramesPerSecond = 60;

    /// <summary>Wall seconds of a session (its frames).</summary>
    public static double SessionSeconds(DayResult day) => ((double?)day.Report?["frames"] ?? 0) / FramesPerSecond;

    /// <summary>The events of the sessions in day order.</summary>
    public static List<TimelineEvent> Events(IEnumerable<DayResult> days)
    {
        var events = new List<TimelineEvent>();
        double before = 0;
        foreach (var day in days.Where(d => d.Report != null).OrderBy(d => d.Day))
        {
            foreach (var node in day.Report!["timeline"]?.AsArray().OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>())
            {
                events.Add(new TimelineEvent(day.Day, (string?)node["e"] ?? "", (double?)node["wall"] ?? 0, (double?)node["game"] ?? 0,
                    (int?)node["level"], (int?)node["videos"], before, node));
            }
            before += SessionSeconds(day) / 60;
        }
        return events;
    }

    /// <summary>The player's arrivals at levels, in order. Time runs across sessions: each ends at its last frame.</summary>
    public static List<Arrival> Arrivals(IEnumerable<DayResult> days)
    {
        var list = days.Where(d => d.Report != null).OrderBy(d => d.Day).ToList();
        var arrivals = new List<Arrival>();
        int? level = null;
        int attempts = 0, failures = 0, streak = 0, longest = 0;
        double wall = 0, game = 0, startWall = 0, startGame = 0;
        void Close(bool passed, double endWall, double endGame)
        {
            if (level == null) return;
            arrivals.Add(new Arrival(level.Value, passed, attempts, failures, longest, wall + endWall - startWall, game + endGame - startGame));
            level = null;
        }
        foreach (var day in list)
        {
            startWall = 0;
            startGame = 0;
            double lastGame = 0;
            foreach (var e in Events([day]))
            {
                lastGame = e.Game;
                switch (e.What)
                {
                    case "attempt" when e.Level != level:
                        Close(false, e.Wall, e.Game);
                        (level, attempts, failures, streak, longest, wall, game, startWall, startGame) = (e.Level, 1, 0, 0, 0, 0, 0, e.Wall, e.Game);
                        break;
                    case "attempt":
                        attempts++;
                        break;
                    case "restart" when level != null:
                        failures++;
                        streak++;
                        longest = Math.Max(longest, streak);
                        break;
                    case "pass" when level != null && e.Level == level:
                        Close(true, e.Wall, e.Game);
                        break;
                }
            }
            // The session ended: an open arrival carries its time so far into the next day.
            if (level != null)
            {
                wall += SessionSeconds(day) - startWall;
                game += lastGame - startGame;
                startWall = startGame = 0;
            }
        }
        Close(false, 0, 0);
        return arrivals;
    }

    /// <summary>
    /// The most failed attempts in a row at one level over the sessions (restarts without a pass),
    /// counting only streaks that reached their length on or after day <paramref name="fromDay"/>
    /// (a streak goes on across sessions).
    /// </summary>
    public static int LongestFailureStreak(IEnumerable<DayResult> days, int fromDay = 1)
    {
        int streak = 0, longest = 0;
        int? level = null;
        foreach (var e in Events(days))
        {
            if (e.What == "attempt" && e.Level != level)
            {
                level = e.Level;
                streak = 0;
            }
            else if (e.What == "restart")
            {
                streak++;
                if (e.Day >= fromDay) longest = Math.Max(longest, streak);
            }
            else if (e.What == "pass")
            {
                streak = 0;
            }
        }
        return longest;
    }

    /// <summary>
    /// Wall seconds each crash cost, by how it ended: a revive costs the time from the crash to
    /// the revive (the panel and the video); a restart costs the attempt up to the restart (all
    /// its driving is thrown away) and the panel.
    /// </summary>
    public static (List<(int Level, double Seconds)> Revive, List<(int Level, double Seconds)> Restart) CrashCosts(IEnumerable<DayResult> days)
    {
        var revive = new List<(int, double)>();
        var restart = new List<(int, double)>();
        foreach (var day in days.Where(d => d.Report != null))
        {
            double attemptStart = 0;
            double? crashAt = null;
            foreach (var e in Events([day]))
            {
                if (e.What == "attempt") (attemptStart, crashAt) = (e.Wall, null);
                else if (e.What == "crash") crashAt = e.Wall;
                else if (e.What == "revive" && crashAt != null && e.Level != null)
                {
                    revive.Add((e.Level.Value, e.Wall - crashAt.Value));
                    crashAt = null;
                }
                else if (e.What == "restart" && e.Level != null)
                {
                    restart.Add((e.Level.Value, e.Wall - attemptStart));
                    crashAt = null;
                }
            }
        }
        return (revive, restart);
    }
}
