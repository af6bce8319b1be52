/*
 * Steps a small DrivingWorld frame by frame to check traffic: when spawners release cars and at
 * what speed, how cars reach the pool or are destroyed, what a collision does, and when the
 * crossing's sign lights. A spawner takes a car from PoolMgr if one of that kind waits there,
 * which puts it on the road within a step; otherwise the car is loaded from the resource folder
 * and arrives some frames later. Tests that need the quick way call FillPool before Start.
 * LooseCar makes cars without a spawner, and a spawnerDelay of 30 keeps a second timed release out
 * of the short runs.
 */
using System.Numerics;
using Curbside.Engine;
using static Curbside.Game.Tests.Probes.DrivingWorld;
using AssetFolder = Curbside.Engine.Resources;

namespace Curbside.Game.Tests;

public sealed class TrafficTests
{
    // Level files name the level's fields, as the game reads them.
    private static readonly System.Text.Json.JsonSerializerOptions WithFields = new() { IncludeFields = true };

    /// <summary>
    /// The same path serves as resource path, as pool key and as the name a car carries.
    /// </summary>
    private static readonly string[] CarPaths = ObstacleController.DefaultCarNames.Select(name => ObstacleController.CarsFolder + name).ToArray();

    /// <summary>
    /// Brings any rotation into 0 to 360, so -90 and 630 both read as 270.
    /// </summary>
    private static float Heading(Transform t) => ((t.Rotation % 360) + 360) % 360;

    // The piece with the spawner is the second straight, centred on (0, 16.65).
    private static readonly Vector2 SpawnPoint = new(-SpawnDistance, 16.65f);

    /// <summary>
    /// Puts one car of each kind in the pool, so whichever kind a spawner picks first needs no
    /// loading.
    /// </summary>
    private static void FillPool()
    {
        foreach (var path in CarPaths)
        {
            var car = SceneObject.Instantiate(AssetFolder.Load<SceneObject>(path)!);
            // A car is returned to the pool under its object's name, so the name has to be the
            // pool key.
            car.Name = path;
            PoolMgr.Instance.PushObj(path, car);
        }
    }

    // The times, from now, at which cars appear on the road during the next frames.
    private static List<float> ReleaseTimes(DrivingWorld world, int frames)
    {
        var releases = new List<float>();
        var onRoad = new HashSet<EnemyController>();
        for (var frame = 0; frame < frames; frame++)
        {
            var now = world.Traffic().ToHashSet();
            releases.AddRange(now.Where(c => !onRoad.Contains(c)).Select(_ => frame * Step));
            // Only the last frame's cars are remembered, so a pooled car that comes out again
            // counts as a new release.
            onRoad = now;
            world.Host.Step();
        }
        return releases;
    }

    [Fact]
    public void ASpawnerReleasesItsFirstCarAtOnceAndThenOneEveryDelay()
    {
        using var world = new DrivingWorld(new[] { S(), S(spawner: true), S() }).Start(spawnerDelay: 3);
        // 500 frames are 10 s: with a delay of 3 the releases fall at about 0, 3, 6 and 9 s.
        var releases = ReleaseTimes(world, 500);

        Assert.Equal(4, releases.Count);
        Assert.True(releases[0] < 0.1f, $"first car after {releases[0]} s");
        for (var i = 1; i < releases.Count; i++) Assert.Equal(3f, releases[i] - releases[i - 1], 1);
    }

    // A level's own delay replaces the spawner template's; a level without one keeps the template's.
    [Theory]
    [InlineData(null, 3f, 4)]
    [InlineData(0f, 3f, 4)]
    [InlineData(1.5f, 1.5f, 7)]
    [InlineData(4f, 4f, 3)]
    public void ASpawnerReleasesAtItsLevelsTrafficDelay(float? levelDelay, float expected, int releasesIn10s)
    {
        using var world = new DrivingWorld(new[] { S(), S(spawner: true), S() });
        // Has to be set before Start builds the road. A delay of 0 counts as none, like null, and
        // leaves the template's 3 s; 1.5 gives releases at 0, 1.5 and so on to 9, which makes
        // seven.
        world.Settings.levels[0].trafficDelay = levelDelay;
        world.Start(spawnerDelay: 3);
        var releases = ReleaseTimes(world, 500);

        Assert.Equal(releasesIn10s, releases.Count);
        for (var i = 1; i < releases.Count; i++) Assert.Equal(expected, releases[i] - releases[i - 1], 1);
    }

    [Fact]
    public void ALevelsSpeedFactorAppliesToTheTemplateSpeedAtEachReleaseAndNeverCompounds()
    {
        // The third level sets no factor, which shows that the factors of the first two leave
        // nothing behind on the pooled cars.
        using var world = new DrivingWorld(new[] { S(), S(spawner: true), S() }, new[] { S(), S(spawner: true), S() }, new[] { S(), S(spawner: true), S() });
        world.Settings.levels[0].trafficSpeed = 2f;
        world.Settings.levels[1].trafficSpeed = 0.5f;
        FillPool();
        Rng.Seed(3);
        // With the timer out of the way, the releases after the first come from the InsCars calls
        // below.
        world.Start(spawnerDelay: 30);

        // Pooled cars come out again and again, across rebuilt roads: always the level's factor on their own 5.
        foreach (var (level, expected) in new[] { (0, 10f), (1, 2.5f), (2, 5f) })
        {
            GameManager.CurrentLevel = level;
            world.Mgr.ReloadLevel();
            var spawner = world.Mgr.root!.GetComponentInChildren<ObstacleController>()!;
            world.Host.Step();
            for (var release = 0; release < 20; release++)
            {
                // Each car goes straight back to the pool, so the same few objects are released
                // over and over. A factor applied to a car's current speed instead of the
                // template's would show here as 10, then 20.
                foreach (var car in world.Traffic())
                {
                    Assert.Equal(expected, car.speed, 3);
                    car.SceneObject.SetActive(false);
                    PoolMgr.Instance.PushObj(car.SceneObject.Name, car.SceneObject);
                }
                spawner.InsCars();
                world.Host.Step();
            }
            var last = Assert.Single(world.Traffic());
            // The body takes up the car's speed on the step after its release, so one more step is
            // needed before its velocity is read.
            world.Host.Step();
            Assert.Equal(new Vector2(expected, 0), last.GetComponent<Rigidbody2D>()!.Velocity);
        }
    }

    [Fact]
    public void ASettingsFileWithoutThePaceFieldsKeepsTheTemplatesPace()
    {
        // LevelInfo holds its values in fields, which the serializer skips by default; without the
        // options the second text would read as unpaced too.
        var level = System.Text.Json.JsonSerializer.Deserialize<LevelInfo>("""{ "roads": [] }""", WithFields)!;
        var paced = System.Text.Json.JsonSerializer.Deserialize<LevelInfo>("""{ "roads": [], "trafficDelay": 2.5, "trafficSpeed": 1.2 }""", WithFields)!;

        Assert.Null(level.trafficDelay);
        Assert.Equal(3f, level.DelayFor(3f));
        Assert.Equal(1f, level.SpeedFactor);
        Assert.Equal(2.5f, paced.DelayFor(3f));
        Assert.Equal(1.2f, paced.SpeedFactor);
    }

    [Fact]
    public void APooledCarStandsOnTheSpawnPointFacingRightAndThenDrivesRight()
    {
        using var world = new DrivingWorld(new[] { S(), S(spawner: true), S() });
        FillPool();
        world.Start(spawnerDelay: 30);
        world.Host.Step();

        var car = Assert.Single(world.Traffic());
        Assert.Same(world.Mgr.root!.Transform, car.Transform.Parent);
        // The tolerance leaves room for a frame or so of driving, 0.1 at speed 5.
        Assert.True(Vector2.Distance(SpawnPoint, new Vector2(car.Transform.Position.X, car.Transform.Position.Y)) < 0.2f);
        Assert.Equal(270f, Heading(car.Transform), 2);
        world.Host.Step();
        Assert.Equal(new Vector2(5, 0), car.GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void ACarThatCrossesTheRoadGoesBackToThePoolAtTheEndTriggerAndIsReusedForItsOwnKind()
    {
        using var world = new DrivingWorld(new[] { S(), S(spawner: true), S() }).Start(spawnerDelay: 30);
        // The pool was not filled, so the car needs these extra frames to load.
        world.Host.Step(3);
        var car = Assert.Single(world.Traffic());
        var name = car.SceneObject.Name;
        Assert.Contains(name, CarPaths);

        // Going inactive is the sign that the car has reached the end trigger; the limit keeps a
        // car that misses it from running on.
        Assert.True(world.Host.RunUntil(() => !car.SceneObject.ActiveSelf, 400));

        Assert.Contains(car.SceneObject, PoolMgr.Instance.pool1Dic[name].poolList);
        // In the tree a pooled car hangs under a node named after its kind, which itself hangs
        // under the pool's root.
        Assert.Equal(name, car.Transform.Parent!.Name);
        Assert.Equal(PoolMgr.PoolRootName, car.Transform.Parent.Parent!.Name);
        // Passing the road, the car crossed the player's path at the spawner's height.
        Assert.True(car.Transform.Position.X > 5f);

        SceneObject? again = null;
        // Only one car of this kind has been pooled, so asking for the kind must give that very
        // object back.
        PoolMgr.Instance.GetObj(name, o => again = o);
        Assert.Same(car.SceneObject, again);
    }

    // A rebuilt level and a revive destroy the cars on the road, the stopped ones too; a car that
    // reached an end trigger earlier waits in its pool and survives both.
    [Theory]
    [InlineData("rebuild")]
    [InlineData("revive")]
    public void CarsOnTheRoadAreDestroyedAndPooledCarsSurvive(string how)
    {
        using var world = new DrivingWorld(new[] { S(), S(spawner: true), S() }).Start(spawnerDelay: 30);
        world.Host.Step(3);
        var car = Assert.Single(world.Traffic());
        var stopped = LooseCar(new Vector2(30, 60), 5);
        stopped.isDriving = false;
        stopped.SceneObject.Name = "Cars/car3";
        // Hung on a road piece, while released cars sit directly under the root, so the clearing
        // has to reach cars at both depths.
        stopped.Transform.SetParent(world.Mgr.root!.Transform.GetChild(0), true);
        var pooled = SceneObject.Instantiate(AssetFolder.Load<SceneObject>("Cars/car2")!);
        pooled.Name = "Cars/car2";
        pooled.SetActive(false);
        PoolMgr.Instance.PushObj(pooled.Name, pooled);

        if (how == "rebuild")
        {
            world.Mgr.ReloadLevel();
        }
        else
        {
            // A revive follows a crash, so the player's car is first put in that state.
            world.Car.isGameOver = true;
            Assert.True(world.Mgr.Revive());
        }
        world.Host.Step();

        Assert.Empty(world.Traffic());
        TrafficAssert.Destroyed(car.SceneObject);
        TrafficAssert.Destroyed(stopped.SceneObject);
        Assert.False(pooled.IsDestroyed);
        Assert.Equal(PoolMgr.PoolRootName, pooled.Transform.Parent!.Parent!.Name);
        SceneObject? again = null;
        // Taking it out again shows that the pool still hands it out, not just that the object
        // still exists.
        PoolMgr.Instance.GetObj("Cars/car2", o => again = o);
        Assert.Same(pooled, again);
    }

    // A new car of a kind takes what a destroyed car of that kind left (its lists, its physics body):
    // the stopped car stays stopped and destroyed for whoever holds it, the new one drives.
    [Theory]
    [InlineData("rebuild")]
    [InlineData("revive")]
    public void ACarDestroyedStoppedStaysSoWhileTheNextCarOfItsKindDrivesOnWhatItLeft(string how)
    {
        // There is no spawner here, so the car made after the clearing is the only one that can
        // take over what the stopped car left.
        using var world = new DrivingWorld(new[] { S(), S(), S() }).Start();
        var stopped = LooseCar(new Vector2(30, 60), 5);
        stopped.SceneObject.Name = "Cars/car1";
        stopped.Transform.SetParent(world.Mgr.root!.Transform.GetChild(0), true);
        // Lets the car drive for a few frames first, so that what it leaves behind was really in
        // use.
        world.Host.Step(3);
        stopped.isDriving = false;
        var stoppedBody = stopped.GetComponent<Rigidbody2D>()!;
        // Kept now because the destroyed car no longer leads to it. BodyOf finds it by the field's
        // name, so renaming that field breaks this test only when it runs.
        var physicsBody = BodyOf(stoppedBody);

        if (how == "rebuild")
        {
            world.Mgr.ReloadLevel();
        }
        else
        {
            world.Car.isGameOver = true;
            Assert.True(world.Mgr.Revive());
        }
        world.Host.Step();
        TrafficAssert.Destroyed(stopped.SceneObject);
        // LooseCar makes the same kind, Cars/car1, which is what entitles it to the old car's
        // body.
        var next = LooseCar(new Vector2(30, 80), 5);
        world.Host.Step(3);

        Assert.Same(physicsBody, BodyOf(next.GetComponent<Rigidbody2D>()!));
        Assert.True(next.isDriving);
        Assert.Equal(new Vector2(5, 0), next.GetComponent<Rigidbody2D>()!.Velocity);
        Assert.True(next.Transform.Position.X > 30);
        // The physics body now belongs to the new car, so the old car's components must have let
        // go of it: were they still tied to it, the new car's driving would show through them.
        Assert.False(stopped.isDriving);
        Assert.True(stopped.IsDestroyed);
        Assert.False(stoppedBody.IsSimulated);
        Assert.Null(stopped.SceneObject.GetComponent<EnemyController>());
        Assert.Empty(stopped.SceneObject.Components);
    }

    // The engine's physics body of a rigid body (internal: what a destroyed car leaves to the next).
    private static object? BodyOf(Rigidbody2D rb) =>
        typeof(Rigidbody2D).GetField("Body", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(rb);

    [Fact]
    public void ThePlayerCarInAnEndTriggerIsNotPooled()
    {
        using var world = new DrivingWorld(new[] { S(), S(spawner: true), S() }).Start(spawnerDelay: 30);
        // The end trigger lies opposite the spawn point, at the same height and as far to the
        // right of the road as that is to the left.
        world.Car.Transform.Position = new Vector3(SpawnDistance, 16.65f, 0);

        world.Host.Step(5);

        Assert.True(world.Car.SceneObject.ActiveSelf);
        Assert.Null(world.Car.Transform.Parent);
        Assert.False(PoolMgr.Instance.pool1Dic.ContainsKey(world.Car.SceneObject.Name));
    }

    /// <summary>
    /// Makes a car facing right, as released ones do, but with no parent and no pool entry. A speed
    /// of 0 gives a car that stands still yet still counts as driving, so a test can see it being
    /// stopped.
    /// </summary>
    private static EnemyController LooseCar(Vector2 at, float speed)
    {
        var car = SceneObject.Instantiate(AssetFolder.Load<SceneObject>("Cars/car1")!);
        car.Transform.Position = new Vector3(at, 0);
        car.Transform.Rotation = 270;
        var enemy = car.GetComponent<EnemyController>()!;
        enemy.speed = speed;
        return enemy;
    }

    [Fact]
    public void TwoTrafficCarsThatTouchBothStop()
    {
        using var world = new DrivingWorld(new[] { S() }).Start();
        var ahead = LooseCar(new Vector2(20, 40), 0);
        // Centres 5 apart at speed 5 meet within a second, and 80 steps last 1.6 s. Both cars are
        // far from the player, so only their own contact can stop them.
        var behind = LooseCar(new Vector2(15, 40), 5);

        world.Host.Step(80);

        Assert.False(ahead.isDriving);
        Assert.False(behind.isDriving);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(4.5f, 1f)]
    [InlineData(3f, 1.3f)]
    public void TheSignIsLitWhenACarWillBeInTheCrossingAsThePlayerGetsThereAndDarkOtherwise(float delay, float pace)
    {
        // The player waits at the start, the crossing on the next piece: the sign forecasts for a start now at base speed.
        using var world = new DrivingWorld(new[] { S(), S(spawner: true), S() });
        // Set before Start so that the first car, too, runs at this pace.
        GameManager.settings!.levels[0].trafficSpeed = pace;
        world.Start(spawnerDelay: delay);
        var spawner = world.Mgr.root!.GetComponentInChildren<ObstacleController>()!;
        var crossing = spawner.Transform.Position.X;
        var distance = spawner.DistanceAhead(world.Car)!.Value;
        var speed = world.Car.speed;
        var frames = (int)(12 / Step);
        // Both are recorded first and compared afterwards, because the sign in one frame speaks
        // about traffic in later frames.
        var lit = new bool[frames];
        var busy = new bool[frames];
        for (var frame = 0; frame < frames; frame++)
        {
            world.Host.Step();
            lit[frame] = spawner.IsWarning;
            // A car in the player's way across the crossing (its body over the player's lane width).
            busy[frame] = world.Traffic().Any(c => c.isDriving && MathF.Abs(c.Transform.Position.X - crossing) < 0.52f + 1.06f);
        }

        // The player's car would be in the lane from its nose reaching it to its tail leaving it.
        int from = (int)((distance - 1.6f) / speed / Step), to = (int)((distance + 1.6f) / speed / Step);
        int litCount = 0, darkCount = 0;
        // Only frames whose whole arrival window was recorded are judged.
        for (var frame = 0; frame + to < frames; frame++)
        {
            // Looks at the frames in which the player would be in the lane had it set off in this
            // frame; the last one, to, is not included.
            var meets = Enumerable.Range(frame + from, to - from).Any(f => busy[f]);
            if (lit[frame]) litCount++;
            else darkCount++;
            // Dark means no car there: a sign that stays dark while a car will be in the way is a fault.
            if (meets) Assert.True(lit[frame], $"dark at {frame * Step:0.00} s though a car is in the crossing when the player would get there");
        }
        // The loop fails only on a dark sign, so one lit all the time would get through it;
        // needing both counts above zero rules that out.
        Assert.True(litCount > 0 && darkCount > 0, $"lit {litCount}, dark {darkCount} frames: the sign must tell something");
    }

    [Fact]
    public void ATrafficCarThatHitsThePlayerStopsAndCrashesIt()
    {
        using var world = new DrivingWorld(new[] { S() }).Start();
        // Starts 3 to the left of the standing player and drives at it; 60 steps are 1.2 s, enough
        // to close the gap.
        var enemy = LooseCar(new Vector2(-3, 0), 5);

        world.Host.Step(60);

        Assert.False(enemy.isDriving);
        Assert.True(world.Car.isGameOver);
        // The cars stay near each other for the remaining steps, yet the crash may open the fail
        // panel only once.
        Assert.Equal(1, world.FailPanelShown);
    }

    // Nothing starts a stopped car again, not even the pool handing it out.
    [Fact]
    public void ACarThatStoppedOnItsLastRunComesBackStoppedFromThePool()
    {
        using var world = new DrivingWorld(new[] { S() }).Start();
        var enemy = LooseCar(new Vector2(30, 40), 5);
        // Stopped before it is pooled: the pool switches the object back on when it hands it out
        // but leaves this flag as it was.
        enemy.isDriving = false;
        enemy.SceneObject.Name = "Cars/car1";
        enemy.SceneObject.SetActive(false);
        PoolMgr.Instance.PushObj("Cars/car1", enemy.SceneObject);

        SceneObject? again = null;
        PoolMgr.Instance.GetObj("Cars/car1", o => again = o);
        // Gives the car frames in which it would pick up speed if anything had set it driving
        // again.
        world.Host.Step(2);

        Assert.Same(enemy.SceneObject, again);
        Assert.True(again!.ActiveSelf);
        Assert.False(enemy.isDriving);
        Assert.Equal(Vector2.Zero, enemy.GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void ACarStillLoadingWhenTheRoadIsRebuiltGoesToThePoolInsteadOfTheOldRoad()
    {
        // The pool is left empty on purpose, so the first car has to be loaded and the rebuild can
        // fall in the middle of that.
        using var world = new DrivingWorld(new[] { S(), S(spawner: true), S() }, new[] { S(), S() }).Start(spawnerDelay: 30);
        world.Host.Step();
        // The first car is on its way from the resource folder; the next level has no spawner.
        Assert.Empty(world.Traffic());
        GameManager.CurrentLevel = 1;
        world.Mgr.ReloadLevel();

        // Enough frames for the load to finish after its spawner's road is gone.
        world.Host.Step(5);

        Assert.Empty(world.Traffic());
        // Searches the pools of every kind because the spawner chose the kind; the late car must
        // be in exactly one of them, neither lost nor on the new road.
        Assert.Single(PoolMgr.Instance.pool1Dic.Values.SelectMany(p => p.poolList));
    }
}
