/*
 * Records made-up runs through PlayStats and reads the timeline back from the JSON report that
 * AddTo fills. PlayStats is static and shared, so it is reset before and after each test;
 * otherwise entries and the VideosShown callback would leak from one test into the next.
 */
using System.Text.Json.Nodes;

namespace Curbside.Game.Tests;

/// <summary>The run report's timeline: what happened in order, at which level, with the crash a replay judged marked.</summary>
public sealed class PlayStatsTimelineTests : IDisposable
{
    public PlayStatsTimelineTests() => PlayStats.Reset();

    public void Dispose() => PlayStats.Reset();

    [Fact]
    public void The_timeline_lists_each_event_of_an_attempt_in_order_with_its_level_and_a_judged_crash()
    {
        var videos = 0;
        // The callback reads the local variable each time it is asked, so raising videos below
        // shows up in the entries recorded after that.
        PlayStats.VideosShown = () => videos;
        PlayStats.AttemptStarted(2);
        PlayStats.Crashed();
        // Marks the crash just recorded and adds no entry of its own: ten calls give eight
        // entries.
        PlayStats.CrashJudged(unavoidable: true);
        videos = 1;
        PlayStats.Revived();
        PlayStats.Crashed();
        PlayStats.CrashJudged(unavoidable: false);
        PlayStats.Restarted();
        PlayStats.AttemptStarted(2);
        PlayStats.LevelCompleted();
        PlayStats.CashOutRequested("coin", 1, 10000);

        var report = new JsonObject();
        PlayStats.AddTo(report);
        var timeline = report["timeline"]!.AsArray().Select(e => e!.AsObject()).ToList();

        Assert.Equal(["attempt", "crash", "revive", "crash", "restart", "attempt", "pass", "cashOut"], timeline.Select(e => (string)e["e"]!));
        // Levels are passed in counted from 0 and reported from 1, so 2 becomes 3. Events that
        // name no level take it from the attempt.
        Assert.All(timeline, e => Assert.Equal(3, (int)e["level"]!));
        Assert.True((bool)timeline[1]["unavoidable"]!);
        Assert.False((bool)timeline[3]["unavoidable"]!);
        Assert.Null(timeline[0]["unavoidable"]);
        Assert.Equal([0, 0, 1], timeline.Take(3).Select(e => (int)e["videos"]!));
        Assert.Equal("coin", (string)timeline[7]["kind"]!);
        // Each entry has its wall and game seconds; game time never runs ahead of wall time.
        Assert.All(timeline, e => Assert.True((double)e["game"]! <= (double)e["wall"]!));
    }

    [Fact]
    public void A_reset_forgets_the_timeline_and_the_video_count()
    {
        PlayStats.VideosShown = () => 5;
        PlayStats.AttemptStarted(0);
        PlayStats.Reset();

        var report = new JsonObject();
        PlayStats.AddTo(report);
        // After a reset the report still has its timeline, only empty.
        Assert.Empty(report["timeline"]!.AsArray());
        Assert.Null(PlayStats.VideosShown);
    }
}
