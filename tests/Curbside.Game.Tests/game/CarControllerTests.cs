/*
 * Puts the car through small test roads: following the path, gaining speed while the screen is
 * held, stopping for a pick-up and a drop-off, crashing, and playing on after a revive or a
 * rebuild. A driving test lays road pieces into a DrivingWorld, starts it, sets car fields such as
 * isDriving, currentTarget or speed, and then has the host run frames. The outcome is read from
 * the car's transform, its physics body and its flags. Straight pieces put their path points 16.65
 * apart, and many expected positions rest on that.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Platform;
using static Curbside.Game.Tests.Probes.DrivingWorld;

namespace Curbside.Game.Tests;

public sealed class CarControllerTests
{
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float Speed(CarController car) => car.ri!.Velocity.Length();

    // Holding for whole seconds, then letting go for a while: the speed the car drives with.
    [Theory]
    [InlineData(1.0f, 0f, 11f)]
    [InlineData(3.0f, 0f, 16f)]
    [InlineData(3.0f, 0.125f, 11f)]
    [InlineData(3.0f, 0.25f, 6f)]
    public void HoldingTheScreenAddsSpeedAndLettingGoTakesItAwayEightTimesAsFast(float held, float released, float expected)
    {
        // Twelve straight pieces make a road of over 180 units. The longest case covers at most
        // 3.25 s * 16 = 52, so the car can't reach the last point, where it would stop and spoil
        // the measured speed.
        using var world = new DrivingWorld(Enumerable.Repeat(S(), 12).ToArray()).Start();
        // Frames of 0.0125 s split the times evenly: 0.125 s is 10 frames. Holding adds 5 units/s
        // each second to a base of 6, up to 16, and letting go takes away 40 each second. So 3 s
        // held gives 16 and not 21, and 0.125 s released brings that down by 5 to 11.
        world.Host.FrameTime = 1f / 80f;
        world.Car.isDriving = true;

        world.Host.MouseDown = true;
        world.Host.RunFor(held);
        world.Host.MouseDown = false;
        if (released > 0) world.Host.RunFor(released);
        // The speed of a frame is applied in the next physics step.
        world.Host.FrameTime = Step;
        world.Host.Step();

        Assert.Equal(expected, Speed(world.Car), 1);
    }

    [Fact]
    public void TheCarStartsOnItsFirstPointAndHeadsForTheSecond()
    {
        using var world = new DrivingWorld(new[] { S(), S() }).Start();

        Assert.Equal(1, world.Car.currentTarget);
        Assert.Equal(Vector2.Zero, world.Car.ri!.Velocity);
    }

    [Fact]
    public void TheCarStopsOnTheLastPointOfThePath()
    {
        using var world = new DrivingWorld(new[] { S(), S(), S() }).Start();
        world.Car.isDriving = true;

        // The frame limit turns a car that never stops into a failed assert instead of an endless
        // loop.
        Assert.True(world.Host.RunUntil(() => !world.Car.isDriving, 2000));

        Assert.Equal(2, world.Car.currentTarget);
        Assert.True(Vector2.Distance(new Vector2(0, 33.3f), Flat(world.Car.Transform.Position)) < 0.1f);
        Assert.Equal(Vector2.Zero, world.Car.ri!.Velocity);
        Assert.Equal(0f, world.Car.Transform.Rotation, 3);
    }

    // Roads with many turns driven at the base speed, half extra and the full extra speed: the car
    // aims at every point in turn, passes each one within a step's travel, stops on the last, and
    // stays near the centre line all the way (the road is 3.4 wide, the car 1.1).
    private static Road[] RoadOf(string kind) => kind == "curves"
        ? new[] { S(), C(RotateAngle.默认), C(RotateAngle.旋转270度), S(), C(RotateAngle.旋转90度), C(RotateAngle.旋转180度), C(RotateAngle.旋转90度), S(angle: RotateAngle.旋转90度) }
        : new[] { S(), B(RotateAngle.默认), S(angle: RotateAngle.旋转90度), B(RotateAngle.旋转180度), B(RotateAngle.旋转270度), S(angle: RotateAngle.旋转90度), S(angle: RotateAngle.旋转90度) };

    [Theory]
    [InlineData("curves", 6f)]
    [InlineData("curves", 11f)]
    [InlineData("curves", 16f)]
    [InlineData("big curves", 16f)]
    public void AtEverySpeedTheCarReachesEveryPointAndKeepsToTheRoad(string kind, float speed)
    {
        var name = $"{kind} at {speed}";
        using var world = new DrivingWorld(RoadOf(kind)).Start();
        world.Car.speed = speed;
        world.Car.isDriving = true;
        var path = world.Mgr.Path;
        var passed = new float[path.Count];
        // Starting from the largest float lets the first measured distance win the minimum, and a
        // point that was never measured would fail the check below.
        Array.Fill(passed, float.MaxValue);
        var worstOffRoad = 0f;
        var lastTarget = world.Car.currentTarget;

        for (var frame = 0; frame < 20000 && world.Car.isDriving; frame++)
        {
            world.Host.Step();
            var p = Flat(world.Car.Transform.Position);
            // Each point keeps the closest the car ever came to it, whatever the target was at
            // that moment.
            for (var i = 0; i < path.Count; i++) passed[i] = MathF.Min(passed[i], Vector2.Distance(p, Flat(path[i])));
            worstOffRoad = MathF.Max(worstOffRoad, DistanceToPolyline(p, path));
            // Holds for a difference of zero or more: a target may stay, move on by one or jump
            // from 3 to 5 in a single frame, but going from 5 to 4 fails.
            Assert.True(world.Car.currentTarget - lastTarget is 0 or 1 || world.Car.currentTarget > lastTarget, $"{name}: target went back");
            lastTarget = world.Car.currentTarget;
        }

        Assert.False(world.Car.isDriving, $"{name}: never arrived");
        Assert.Equal(path.Count - 1, world.Car.currentTarget);
        // The car is seen only at the ends of steps, so a point may lie between two of them. At 16
        // units/s a step covers 0.32, which allows a miss of up to 0.42; at 6 units/s the limit is
        // 0.22.
        var step = speed * Step;
        for (var i = 0; i < path.Count; i++) Assert.True(passed[i] <= step + 0.1f, $"{name}: point {i} missed by {passed[i]}");
        // The end point gets no allowance for a step's travel, because the car has to stop on it
        // and not run past.
        Assert.True(passed[^1] < 0.1f, $"{name}: stopped {passed[^1]} from the end");
        // A 1.1 wide car centred on a 3.4 wide road has 1.15 to spare on either side, so 0.35
        // keeps it well inside the edges.
        Assert.True(worstOffRoad < 0.35f, $"{name}: {worstOffRoad} off the centre line");
    }

    [Fact]
    public void PointsSpacedOutOfStepWithTheCarAreStillReachedAtFullSpeed()
    {
        // 16 units/s covers 0.32 per step; points every 0.8 are never within 0.1 of where a step lands.
        using var world = new DrivingWorld(new[] { S() }).Start();
        world.Car.path.Clear();
        for (var i = 0; i <= 20; i++) world.Car.path.Add(new Vector3(0, 0.8f * i, 0));
        // The path was replaced by hand, so the target that Start chose belongs to the old points
        // and has to be set back to the first new one.
        world.Car.currentTarget = 0;
        world.Car.speed = 16;
        world.Car.isDriving = true;

        // Sixteen units at 0.32 per step take about 50 steps, so 500 frames are ample unless the
        // car gets stuck on a point.
        Assert.True(world.Host.RunUntil(() => !world.Car.isDriving, 500));

        Assert.Equal(20, world.Car.currentTarget);
        Assert.True(Vector2.Distance(new Vector2(0, 16), Flat(world.Car.Transform.Position)) < 0.1f);
    }

    /// <summary>
    /// Returns the shortest distance from p to any segment of the path. Each segment is handled by
    /// projecting p onto it and clamping to its ends: for p (1, 5) and a segment from (0, 0) to (0,
    /// 10), t is 50 / 100 = 0.5, the nearest spot is (0, 5) and the distance is 1. A path of fewer
    /// than two points has no segment and gives float.MaxValue.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector3> path)
    {
        var best = float.MaxValue;
        for (var i = 1; i < path.Count; i++)
        {
            var a = Flat(path[i - 1]);
            var ab = Flat(path[i]) - a;
            // Two equal points in a row would divide zero by zero. The NaN would pass through
            // MathF.Min into the result, so such a segment counts as its start point.
            var t = ab == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + t * ab));
        }
        return best;
    }

    /// <summary>
    /// Builds a 3 by 1 box centred on the given spot. Its body is kinematic, so the hit doesn't
    /// push it away, and the tag decides whether the car takes it for traffic.
    /// </summary>
    private static SceneObject Obstacle(Vector2 at, string tag)
    {
        var o = new SceneObject("Obstacle") { Tag = tag };
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(3, 1);
        return o;
    }

    // With vibration off the crash is the same, without the vibration.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHitByTrafficStopsTheCarPushesItOnAndOpensTheCrashPanelOnceAMomentLater(bool vibration)
    {
        using var world = new DrivingWorld(new[] { S(), S(), S() }).Start();
        // The recording bridge is registered before the drive, so that a vibration asked for at
        // the moment of contact ends up in its list of calls.
        var sdk = new RecordingVelqorUnity();
        JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, sdk);
        Prefs.SetInt("music", 1);
        Prefs.SetInt("shock", vibration ? 1 : 0);
        var traffic = Obstacle(new Vector2(0, 5), CarController.EnemyTag);
        world.Car.isDriving = true;

        Assert.True(world.Host.RunUntil(() => world.Car.isGameOver, 300));
        // Only calls starting with "Vibrator" are compared, so other calls to the bridge don't
        // matter. With the setting off the list has to be empty.
        Assert.Equal(vibration ? ["Vibrator([100,20,100,30])"] : [], sdk.Calls.Where(c => c.StartsWith("Vibrator", StringComparison.Ordinal)));

        // Every step of the hit has run in the frame of the contact; only the panel waits.
        Assert.False(world.Car.isDriving);
        Assert.Equal(0, world.FailPanelShown);
        Assert.True(world.Env.Capture.Contains("false"));
        Assert.Equal("碰撞", world.Mgr.m_MusicPlayer1!.Clip!.Name);
        Assert.True(world.Mgr.m_MusicPlayer1.IsPlaying);
        // Thrown on towards the target with the strength of its speed, and spinning.
        Assert.True(world.Car.ri!.Velocity.Y > 0);
        Assert.NotEqual(0f, world.Car.ri.AngularVelocity);
        // The two runs bracket the delay: 0.1 s before its end the panel has not been shown, and
        // about 0.05 s after it the count is one.
        world.Host.RunFor(CarController.CrashPanelDelay - 0.1f);
        Assert.Equal(0, world.FailPanelShown);
        // The panel's first show arrives a frame after it is asked for.
        world.Host.RunFor(0.15f);
        Assert.Equal(1, world.FailPanelShown);
        // With the traffic moved to three units behind the car, thirty more frames must leave the
        // count at one.
        traffic.Transform.Position = new Vector3(0, world.Car.Transform.Position.Y - 3, 0);
        world.Host.Step(30);
        Assert.Equal(1, world.FailPanelShown);
        world.Car.isDriving = true;
        var y = world.Car.Transform.Position.Y;
        world.Host.Step(5);
        // Crashed: a tap sets the flag, but the car does not steer.
        Assert.True(world.Car.ri!.Velocity.Y <= 0.5f * 6f);
        Assert.True(world.Car.Transform.Position.Y - y < 1f);
    }

    [Fact]
    public void TheEngineHumsOnItsOwnSourceWhileDrivingAndItsPitchFollowsTheSpeed()
    {
        using var world = new DrivingWorld(new[] { S(), S(), S(), S() }).Start();
        Prefs.SetInt("music", 1);
        var source = world.Car.SceneObject.AddComponent<AudioSource>();
        // Without this the source might play on its own, and the check that it is silent while the
        // car waits would say nothing about EngineHum.
        source.PlayOnAwake = false;
        source.Clip = new AudioClip("Engine", 1f);
        world.Car.SceneObject.AddComponent<EngineHum>().m_Source = source;
        world.Host.Step(2);
        var waiting = source.IsPlaying;

        world.Car.isDriving = true;
        world.Host.Step(10);
        var (cruising, cruisePitch) = (source.IsPlaying, source.Pitch);
        // Space is the only input that changes between the two pitch samples, so the rise comes
        // from holding it.
        world.Host.KeyDown(Key.Space);
        world.Host.RunFor(1.5f);
        var fastPitch = source.Pitch;
        world.Host.KeyUp(Key.Space);
        world.Car.isDriving = false;
        world.Host.Step(2);

        Assert.False(waiting);
        Assert.True(cruising);
        // A float as third argument is a tolerance, here 0.02 either way; the whole numbers passed
        // in other tests count decimal places.
        Assert.Equal(EngineHum.IdlePitch, cruisePitch, 0.02f);
        Assert.True(fastPitch > cruisePitch + 0.3f, $"pitch {fastPitch} at speed");
        Assert.False(source.IsPlaying);
        // The scene's sound player was never used for it.
        Assert.Null(world.Mgr.m_MusicPlayer1!.Clip);
    }

    [Fact]
    public void AHitByAnythingButTrafficIsIgnored()
    {
        using var world = new DrivingWorld(new[] { S(), S() }).Start();
        // The box blocks the lane with its near edge at y = 3.5, so the car does run into it. Its
        // tag is what sets it apart from the traffic of the crash test.
        Obstacle(new Vector2(0, 4), "Untagged");
        world.Car.isDriving = true;

        world.Host.Step(60);

        Assert.False(world.Car.isGameOver);
        Assert.Equal(0, world.FailPanelShown);
    }

    /// <summary>
    /// The car goes to the point before its target, but never before point 0, and then aims at the
    /// point after that: target 3 gives point 2 and target 3 again, while targets 0 and 1 both give
    /// point 0 and target 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(3, 2, 3)]
    public void ARevivePutsTheCarOnThePointBeforeItsTarget(int target, int expectedPoint, int expectedTarget)
    {
        using var world = new DrivingWorld(new[] { S(), S(), S(), S() }).Start();
        var traffic = new SceneObject("Cars/car2", world.Mgr.root!.Transform);
        world.Car.currentTarget = target;
        // A revive works only on a crashed car. Without this flag Revive returns false and leaves
        // the car where it is.
        world.Car.isGameOver = true;
        // A spot beside the road, so a car that was left in place can't pass for one that was put
        // back.
        world.Car.Transform.Position = new Vector3(7, 3, 0);

        Assert.True(world.Mgr.Revive());
        world.Host.Step();

        Assert.True(Vector2.Distance(Flat(world.Mgr.Path[expectedPoint]), Flat(world.Car.Transform.Position)) < 1e-3f);
        Assert.Equal(expectedTarget, world.Car.currentTarget);
        Assert.Equal(0f, world.Car.Transform.Rotation, 3);
        Assert.False(world.Car.isGameOver);
        Assert.False(world.Car.isDriving);
        TrafficAssert.Destroyed(traffic);
    }

    [Fact]
    public void ALateRewardFindsACarThatHasNotCrashedAndChangesNothing()
    {
        using var world = new DrivingWorld(new[] { S(), S(), S() }).Start();
        world.Car.currentTarget = 2;
        var at = world.Car.Transform.Position;

        // isGameOver was never set, so the revive is refused. The target and the position have to
        // stay exactly as they were.
        Assert.False(world.Mgr.Revive());

        Assert.Equal(2, world.Car.currentTarget);
        Assert.Equal(at, world.Car.Transform.Position);
    }

    [Fact]
    public void ReloadingPutsTheCarAtRestOnTheOriginFacingUp()
    {
        using var world = new DrivingWorld(new[] { S(), C(RotateAngle.默认), S(angle: RotateAngle.旋转90度) }).Start();
        // Hidden at this point, so finding the panel shown at the end proves that the reload led
        // to it.
        Assert.False(Shown<GameSceneUIPanel>());
        world.Car.isDriving = true;
        // The drive takes the car away from the origin first; otherwise the checks for position
        // and rotation would hold without any reset.
        world.Host.Step(150);
        world.Car.isGameOver = true;

        world.Mgr.ReloadLevel();
        world.Host.Step(10);

        Assert.Equal(Vector2.Zero, Flat(world.Car.Transform.Position));
        Assert.Equal(0f, world.Car.Transform.Rotation, 3);
        Assert.False(world.Car.isGameOver);
        Assert.False(world.Car.isDriving);
        Assert.True(Shown<GameSceneUIPanel>());
    }

    [Fact]
    public void TheCarIsHeldAtThePickupPointAndStopsAtTheDropOffPoint()
    {
        using var world = new DrivingWorld(new[] { S(), S(pickup: true), S(dropOff: true), S() }).Start();
        world.Car.isDriving = true;

        Assert.True(world.Host.RunUntil(() => world.Car.isGetInTheCar, 400));
        // A few more frames let the stop reach the physics body before position and velocity are
        // read.
        world.Host.Step(3);
        // The car may halt up to 1.6 short of the point at 16.65, but not beyond it.
        Assert.InRange(world.Car.Transform.Position.Y, 16.65f - 1.6f, 16.65f);
        Assert.Equal(Vector2.Zero, world.Car.ri!.Velocity);

        // The end of the getting-in animation, then the player's tap.
        world.Mgr.accepts[0].SceneObject.GetComponentInChildren<AcceptTaskCol>()!.GetInTheCar();
        world.Car.isDriving = true;
        Assert.True(world.Host.RunUntil(() => !world.Car.isDriving, 400));
        world.Host.Step(3);

        Assert.InRange(world.Car.Transform.Position.Y, 33.3f - 1.6f, 33.3f);
        Assert.Equal(Vector2.Zero, world.Car.ri!.Velocity);
        // The gold equals the first task's reward exactly, so the drop-off paid it once.
        Assert.Equal(world.Mgr.tasks[0].reward, GameManager.GoldAmount);
    }

    /// <summary>
    /// Needs a moving car: normalising a zero velocity gives NaN, and a comparison with NaN is
    /// false, so a car at rest fails the heading checks.
    /// </summary>
    private static Vector2 Heading(CarController car) => Vector2.Normalize(car.ri!.Velocity);

    // The heading of a step comes from where the previous look-at stood, not from where the car is
    // now: a car pushed aside since then still heads along the line from the recorded spot.
    [Fact]
    public void TheCarHeadsFromThePositionOfItsLastLookAt()
    {
        using var world = new DrivingWorld(new[] { S(), S() }).Start();
        Assert.Equal(1, world.Car.currentTarget);
        var from = world.Car.Transform.Position;
        // Pushed 3 aside, the car would head along about (-0.18, 0.98) if it aimed from where it
        // is now. From the recorded spot the heading is (0, 1), far enough apart for the 1e-3
        // limit to tell.
        world.Car.Transform.Position = from + new Vector3(3, 0, 0);
        world.Car.isDriving = true;

        world.Host.Step();

        var expected = Vector2.Normalize(Flat(world.Mgr.Path[1] - from));
        Assert.True(Vector2.Distance(expected, Heading(world.Car)) < 1e-3f, $"heading {Heading(world.Car)}");
    }

    // A rebuild and a revive move the car; each records where it put the car, so the first step
    // after it heads from there and not from where the car was before.
    [Theory]
    [InlineData("rebuild")]
    [InlineData("revive")]
    public void TheFirstStepAfterARebuildOrAReviveHeadsFromWhereTheCarWasPut(string move)
    {
        using var world = new DrivingWorld(new[] { S(), C(RotateAngle.默认), S(angle: RotateAngle.旋转90度), S(angle: RotateAngle.旋转90度) }).Start();
        world.Car.isDriving = true;
        // Driving past the curve leaves a recorded position far from where the move will put the
        // car. If the move failed to renew the record, the first heading would come out wrong.
        world.Host.Step(120);
        Assert.True(world.Car.currentTarget > 3, "the car should be past the curve");
        world.Car.isDriving = false;
        world.Car.isGameOver = true;

        if (move == "rebuild") world.Mgr.ReloadLevel();
        else Assert.True(world.Mgr.Revive());
        // Read after the move and before the next step, because this is the spot the first heading
        // has to start from.
        var from = world.Car.Transform.Position;
        world.Car.isDriving = true;
        world.Host.Step();

        var target = world.Mgr.Path[world.Car.currentTarget];
        var expected = Vector2.Normalize(Flat(target - from));
        Assert.True(Vector2.Distance(expected, Heading(world.Car)) < 1e-3f, $"{move}: heading {Heading(world.Car)}, expected {expected}");
    }

    // The crashed car slides to a stop under extra drag; once play goes on the template's own drag
    // is back, whichever way play goes on.
    [Theory]
    [InlineData("revive")]
    [InlineData("rebuild")]
    public void AfterACrashTheCarGetsItsTemplatesOwnDragBack(string move)
    {
        // An uncommon drag value, so the last check passes only if the template's own number comes
        // back and not some fixed one.
        using var world = new DrivingWorld(new[] { S(), S(), S() }).Start(carDrag: 0.7f);
        Assert.Equal(0.7f, world.Car.ri!.LinearDrag);
        Obstacle(new Vector2(0, 5), CarController.EnemyTag);
        world.Car.isDriving = true;
        Assert.True(world.Host.RunUntil(() => world.Car.isGameOver, 300));
        world.Host.Step();
        Assert.True(world.Car.ri.LinearDrag > 0.7f);

        if (move == "rebuild") world.Mgr.ReloadLevel();
        else Assert.True(world.Mgr.Revive());
        world.Host.Step();

        Assert.Equal(0.7f, world.Car.ri.LinearDrag);
    }

    [Fact]
    public void WithNoCarChosenTheFirstFrameStoresCarZeroAndShowsIt()
    {
        using var world = new DrivingWorld(new[] { S() }).Start();

        // The fallback of -1 tells a stored 0 from a missing entry, which would also read as 0
        // with a fallback of 0.
        Assert.Equal(0, Prefs.GetInt("SelT", -1));
        Assert.Equal("Car_0", world.Car.m_Sprite!.Sprite!.Name);
    }
}
