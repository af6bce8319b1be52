/*
 * Tests the rules that judge a level, and the timing sums behind them, on small cases with known
 * answers. Faults() supplies short roads made with S and C, which the theory puts first in the
 * settings, loads and passes to LevelCheck. The remaining tests need no scene: they call
 * CrossingCheck, ObstacleController.Meets and LevelCheck.ShortestSafeDelay directly with numbers
 * that can be followed by hand.
 */
using System.Numerics;
using Curbside.Content.Game;

namespace Curbside.Content.Tests.Game;

/// <summary>Small levels built by the real builder and templates, each breaking one rule the level check must catch.</summary>
public sealed class LevelCheckTests
{
    /// <summary>
    /// A straight with nothing on it unless asked. laneDy becomes the Y of the lane's offset, so 0
    /// puts the lane right through the path point.
    /// </summary>
    private static Road S(bool spawner = false, float laneDy = 4, bool pickup = false, bool dropOff = false, RotateAngle angle = RotateAngle.默认) =>
        new(RoadType.直道, angle, spawner, new Vector3(0, laneDy, 0), pickup, dropOff);

    private static Road C(RotateAngle angle) => new(RoadType.弯道, angle, false, Vector3.Zero, false, false);

    private static readonly RotateAngle R0 = RotateAngle.默认;
    private static readonly RotateAngle R90 = RotateAngle.旋转90度;
    private static readonly RotateAngle R180 = RotateAngle.旋转180度;
    private static readonly RotateAngle R270 = RotateAngle.旋转270度;

    /// <summary>
    /// Each row holds a label, the road, the traffic delay (null leaves it unset) and a piece of
    /// the expected message. An empty message marks the level that must pass, which shows that the
    /// check does not simply reject everything.
    /// </summary>
    public static TheoryData<string, Road[], float?, string> Faults() => new()
    {
        { "a good level", [S(), S(pickup: true), S(spawner: true), C(R0), S(angle: R90), S(angle: R90, dropOff: true), S(angle: R90)], null, "" },
        { "a lane through the straight's path point", [S(), S(pickup: true), S(spawner: true, laneDy: 0), S(dropOff: true), S()], null, "a revived car would wait in the traffic" },
        { "a lane 1.5 from the path point", [S(), S(pickup: true), S(spawner: true, laneDy: 1.5f), S(dropOff: true), S()], null, "a revived car would wait in the traffic" },
        { "a curve entered through no opening", [S(), S(pickup: true), C(R90), S(angle: R90, dropOff: true), S(angle: R90)], null, "through no opening" },
        { "a spawner on a left-right straight", [S(), S(pickup: true), C(R0), S(angle: R90, spawner: true), S(angle: R90, dropOff: true), S(angle: R90)], null, "not on an up-down straight" },
        { "a spawner at a pickup", [S(), S(pickup: true, spawner: true), S(dropOff: true), S()], null, "where the car waits" },
        { "two pickups before a drop-off", [S(), S(pickup: true), S(pickup: true), S(dropOff: true), S(dropOff: true), S()], null, "do not alternate" },
        { "a drop-off on the last piece", [S(), S(pickup: true), S(dropOff: true)], null, "the last drop-off is on the last piece" },
        { "a road that comes back over its start", [S(), C(R0), C(R270), S(pickup: true), C(R180), C(R90), S(dropOff: true), S()], null, "overlap" },
        { "cars so close that a quick one catches a slow one", [S(), S(pickup: true), S(spawner: true), S(dropOff: true), S()], 1f, "catches a slow one" },
        { "a lane after the last drop-off", [S(), S(pickup: true), S(dropOff: true), S(spawner: true), S()], null, "after the last drop-off" },
        { "cars so close together that the sign never goes dark", [S(), S(pickup: true), S(spawner: true), S(dropOff: true), S()], 1.6f, "it tells nothing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheLevelCheckFindsEachBrokenRule(string what, Road[] roads, float? delay, string expected)
    {
        using var fixture = new GameSceneFixture();
        var level = new LevelInfo { roads = roads.ToList(), trafficDelay = delay };
        // The level has to be in the settings before Load, which picks it by index.
        fixture.Settings.levels.Insert(0, level);
        fixture.Load(0);

        var problems = LevelCheck.Check(fixture.Mgr, level, fixture.Settings.tasks.Count, fixture.Car.speed).Problems;

        // A faulty road may break further rules, so one matching message is enough; only the good
        // level must have no problems at all.
        if (expected == "") Assert.True(problems.Count == 0, what + ":\n" + string.Join('\n', problems));
        else Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{what}: no '{expected}' among\n" + string.Join('\n', problems));
    }

    [Theory]
    [InlineData(6f, 5f, false)]
    [InlineData(16f, 5f, false)]
    [InlineData(6f, 14f, true)]
    public void ACrossingIsInViewLongEnoughOnlyWithRoadEnoughBeforeIt(float speed, float lead, bool enough)
    {
        // A straight road up; the crossing `lead` units past the end of the first stretch.
        var path = new List<Vector3> { Vector3.Zero, new(0, 40, 0), new(0, 80, 0) };
        // The path points lie at 0, 40 and 80 along the road, so 40 + lead is a crossing a little
        // into the second stretch.
        var distances = CrossingCheck.Distances(path);
        var seconds = CrossingCheck.SecondsInView(path, distances, 40 + lead, speed);

        // Far up the road the crossing comes into view with time to spare, at base and at full speed.
        Assert.True(seconds >= CrossingCheck.SecondsNeeded(speed), $"{seconds:F2} s in view");
        // Right at the start it is in view at once, but only `lead` units away.
        var fromStart = CrossingCheck.SecondsInView(path, distances, lead, speed);
        // From the start there are only about lead / speed seconds: 5 / 6 = 0.83 and 5 / 16 = 0.31
        // are too short, while 14 / 6 = 2.33 is enough.
        Assert.Equal(enough, fromStart >= CrossingCheck.SecondsNeeded(speed));
    }

    /// <summary>
    /// The last two rows differ only in next. The player arrives after 12 / 6 = 2 s; a car released
    /// at 0 arrives after 10 / 5 = 2 s and meets it, while one released at 1.5 arrives at 3.5 s and
    /// does not. The delay of 100 keeps later cars out of the sum.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f, 0f, 3f, 10f, 5f, 5f, true)]
    [InlineData(30f, 6f, 0f, 3f, 10f, 5f, 5f, false)]
    [InlineData(12f, 6f, 1.5f, 100f, 10f, 5f, 5f, false)]
    [InlineData(12f, 6f, 0f, 100f, 10f, 5f, 5f, true)]
    public void TheSignForecastsAMeetingFromTheNextReleasesAndThePlayersSpeed(float distance, float speed, float next, float delay, float gap, float slow, float fast, bool meets)
    {
        // A car out at `next` reaches the crossing `gap` / speed later; the player gets there `distance` / speed from now.
        Assert.Equal(meets, ObstacleController.Meets(distance, speed, 0, next, delay, gap, slow, fast, 1.6f, GameScene.CarColliderSize / 2, 0.52f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void TheShortestSafeDelayKeepsEveryQuickCarBehindEverySlowOne(float speedFactor)
    {
        const float lane = 20f;
        var delay = LevelCheck.ShortestSafeDelay(lane, speedFactor, 1f);

        // Replay each pair released that far apart: the quick one never reaches the slow one's tail.
        foreach (var slow in TrafficTemplates.Cars)
        {
            // Only strictly faster cars are paired with the slow one, since an equal or slower
            // follower cannot close the gap.
            foreach (var fast in TrafficTemplates.Cars.Where(f => f.Speed > slow.Speed))
            {
                // Positions are centres, so half of each car's scaled collider length is needed to
                // compare the quick one's front with the slow one's tail.
                var slowHalf = TrafficTemplates.CarColliderSize.Y * slow.Size.Y / 2;
                var fastHalf = TrafficTemplates.CarColliderSize.Y * fast.Size.Y / 2;
                // Time runs from the slow car's release and starts at delay, when the quick one
                // sets off. The loop has no limit of its own; it ends at the break below, which
                // relies on the slow car having a positive speed.
                for (var t = delay; ; t += 0.01f)
                {
                    var slowAt = slow.Speed * speedFactor * t;
                    // The pair is followed until the slow car's front is within half a unit of the
                    // lane's end.
                    if (slowAt + slowHalf >= lane - 0.5f) break;
                    var fastAt = fast.Speed * speedFactor * (t - delay);
                    Assert.True(fastAt + fastHalf < slowAt - slowHalf + 0.05f, $"{fast.Sprite} reaches {slow.Sprite} at {t:F2} s");
                }
            }
        }
        // Lower speed stretches the difference in travel time. Over 20 units, speeds of 4 and 5
        // take 5 s and 4 s, a difference of 1 s; at 0.8 of those speeds it is 6.25 - 5 = 1.25 s.
        Assert.True(LevelCheck.ShortestSafeDelay(lane, speedFactor * 0.8f, 1f) > delay, "slower traffic needs a longer delay");
    }
}
