using System.Numerics;
using Curbside.Engine;
using static Curbside.Game.Tests.Probes.DrivingWorld;

namespace Curbside.Game.Tests;

/// <summary>
/// The replay that tells an avoidable crash from an unavoidable one, on crashes laid out by hand: a
/// straight road up, the player's car at base speed from the start, traffic cars put on a lane
/// across it. One car that meets the car at base speed could have been rushed past (holding early
/// gets the car through first); a wall of cars with gaps narrower than the player's car cannot be
/// crossed whatever the player does.
/// </summary>
public sealed class CrashReplayTests
{
    // Where the lane crosses the road, and the traffic's speed.
    private const float LaneY = 20f;
    private const float TrafficSpeed = 5f;

    private sealed record Outcome(CrashReplay.Verdict Verdict, float CrashAt);

    // Drives from the start without ever holding until a traffic car hits; every car is in sight
    // from `seenAt` seconds on.
    private static Outcome Crash(float[] trafficX, float seenAt)
    {
        using var world = new DrivingWorld(new[] { S(), S(), S(), S() }).Start();
        var cars = new List<EnemyController>();
        foreach (var x in trafficX)
        {
            var car = SceneObject.Instantiate(Resources.Load<SceneObject>(ObstacleController.CarsFolder + "car1")!, world.Mgr.root!.Transform);
            car.Transform.Position = new Vector3(x, LaneY, 0);
            car.Transform.Rotation = 270;
            var enemy = car.GetComponent<EnemyController>()!;
            enemy.speed = TrafficSpeed;
            cars.Add(enemy);
        }
        var replay = new CrashReplay();
        world.Car.isDriving = true;
        var t = 0f;
        for (var frame = 0; frame < 600 && !world.Car.isGameOver; frame++)
        {
            world.Host.Step();
            t += Step;
            replay.Record(world.Car, t);
        }
        Assert.True(world.Car.isGameOver, "no traffic car hit the player's car");
        var seen = cars.ToDictionary(c => c, _ => seenAt);
        return new Outcome(replay.Classify(world.Car, seen, lastTap: 0, now: t), t);
    }

    // The base-speed car reaches the lane after about LaneY / 6 s; a car starting there × 5 units
    // to the left is in the crossing just then.
    private static readonly float[] OneCarOnTime = [-TrafficSpeed * LaneY / 6f];

    // Eight cars 3 units apart (2.12 long: gaps of 0.88, under the player's 1.04 width) fill the
    // lane from 1 s to over 5 s after the start, every moment the player's car could get there.
    private static readonly float[] AWall = Enumerable.Range(0, 8).Select(i => -5f - 3f * i).ToArray();

    public static TheoryData<string, float, bool> Crashes => new()
    {
        // Seen from the start: holding early would have had the car through before the traffic.
        { nameof(OneCarOnTime), 0f, false },
        // Seen only as it hit: no reaction could start in time.
        { nameof(OneCarOnTime), -1f, true },
        // Seen from the start, but there is no way through.
        { nameof(AWall), 0f, true },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void TheReplayFindsWhetherOneSwitchOfHoldOrLetGoWouldHaveMissed(string layout, float seenBeforeCrash, bool unavoidable)
    {
        var traffic = layout == nameof(AWall) ? AWall : OneCarOnTime;
        // A negative time means: seen that long before the crash (0.2 s, under the quickest reaction).
        var probe = Crash(traffic, 0f);
        var seenAt = seenBeforeCrash < 0 ? probe.CrashAt - 0.2f : seenBeforeCrash;
        var outcome = seenBeforeCrash < 0 ? Crash(traffic, seenAt) : probe;

        Assert.Equal(unavoidable, outcome.Verdict.Unavoidable);
        // The time in sight runs from the moment the car was seen to the crash.
        Assert.Equal(outcome.CrashAt - seenAt, outcome.Verdict.SecondsOnScreen, 3);
        // The crash came where the lane crosses, about when the base-speed car got there.
        Assert.InRange(probe.CrashAt, 2.5f, 3.6f);
    }
}
