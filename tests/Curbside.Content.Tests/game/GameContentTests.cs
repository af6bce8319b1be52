/*
 * Builds the game scene through GameSceneFixture and holds its content to rules: tasks, level
 * list, roadside decor, assets, scene wiring, camera and the drive itself. Levels() hands
 * zero-based indices to the per-level theories, and their messages add one to give the level
 * number. The road tests load a level, take its pieces from RoadGeometry and measure distances
 * from the centre lines, with Flat dropping Z first. Each test makes its own fixture, and a level
 * must be loaded before the manager, the car or the scene's statics are read.
 */
using System.Numerics;
using Curbside.Content.Game;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

public sealed class GameContentTests
{
    // Half the car's width: the path may not come closer than this to the asphalt's edge.
    private const float CarHalfWidth = 0.55f;

    public static TheoryData<int> Levels()
    {
        // This fixture serves only to count the levels and is disposed on return, so the cases
        // carry plain indices and each test loads its level again.
        using var fixture = new GameSceneFixture();
        var data = new TheoryData<int>();
        for (var i = 0; i < fixture.Settings.levels.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void TheTasksAreWorthDrivingForAndEnoughForTheBusiestLevel()
    {
        using var fixture = new GameSceneFixture();
        var settings = fixture.Settings;

        Assert.True(settings.tasks.Count >= LevelCheck.MostPassengers);
        // The icon name is built from the id, so ids must be unique or two tasks would share one
        // picture. Together with the range 1 to 12 below, this caps the list at twelve tasks.
        var ids = settings.tasks.Select(t => t.taskId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(settings.tasks, t =>
        {
            Assert.InRange(t.taskId, 1, 12);
            Assert.InRange(t.reward, 20f, 60f);
            Assert.False(string.IsNullOrWhiteSpace(t.taskDescribe));
            Assert.False(string.IsNullOrWhiteSpace(t.EndTalk));
            // Task 7, for example, needs an icon named UI_Task_People7. A missing icon gives null
            // here and fails the comparison instead of throwing.
            Assert.Equal("UI_Task_People" + t.taskId, t.icon?.Name);
        });
    }

    /// <summary>One line of the season's plan (tools/Levels/season-plan.json), as the level tool reads it.</summary>
    private sealed record PlanLine(
        [property: System.Text.Json.Serialization.JsonPropertyName("level")] int Level,
        [property: System.Text.Json.Serialization.JsonPropertyName("passengers")] int Passengers,
        [property: System.Text.Json.Serialization.JsonPropertyName("driveSeconds")] float DriveSeconds,
        [property: System.Text.Json.Serialization.JsonPropertyName("lanes")] int Lanes,
        [property: System.Text.Json.Serialization.JsonPropertyName("delay")] float? Delay,
        [property: System.Text.Json.Serialization.JsonPropertyName("speed")] float? Speed,
        [property: System.Text.Json.Serialization.JsonPropertyName("target")] double Target);

    private static (List<PlanLine> Levels, System.Text.Json.JsonElement Tolerance) Plan()
    {
        // Walks up from the test binaries until a folder holds Curbside.sln. Outside the
        // repository the walk ends with null and the next step throws, so a plan that cannot be
        // found fails the test.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) dir = dir.Parent;
        var file = Path.Combine(dir!.FullName, "tools", "Levels", "season-plan.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var levels = System.Text.Json.JsonSerializer.Deserialize<List<PlanLine>>(doc.RootElement.GetProperty("levels").GetRawText())!;
        // A JsonElement reads from the memory of its document, which is disposed on return. Clone
        // makes a copy that outlives it; without it the caller's GetProperty would throw.
        return (levels, doc.RootElement.GetProperty("tolerance").Clone());
    }

    [Fact]
    public void TheSeasonIsBuiltAsItsPlanSaysWithATutorialAndASawTooth()
    {
        using var fixture = new GameSceneFixture();
        var levels = fixture.Settings.levels;
        var reports = new List<LevelReport>();
        for (var i = 0; i < levels.Count; i++)
        {
            // One fixture loads the levels in turn, and each is measured before the next Load
            // because Check reads the road that Mgr holds at that moment.
            fixture.Load(i);
            reports.Add(LevelCheck.Check(fixture.Mgr, levels[i], fixture.Settings.tasks.Count, fixture.Car.speed));
        }
        var (plan, tolerance) = Plan();
        // The tolerances differ in kind: driveSeconds is a fraction of the planned time, delay a
        // pair of factors (lowest, then highest), and lanes an absolute count.
        var seconds = tolerance.GetProperty("driveSeconds").GetSingle();
        var delayLow = tolerance.GetProperty("delay")[0].GetSingle();
        var delayHigh = tolerance.GetProperty("delay")[1].GetSingle();
        var lanes = tolerance.GetProperty("lanes").GetInt32();

        // Every level as its line of the plan has it (the numbers live in the plan, not here).
        Assert.Equal(plan.Count, levels.Count);
        // Zip stops at the shorter list, so the count check above has to come first or surplus
        // levels would go unchecked. Pairing is by position; line.Level only labels the messages.
        foreach (var (line, r) in plan.Zip(reports))
        {
            var at = $"level {line.Level}";
            Assert.True(line.Passengers == r.Passengers, $"{at}: {r.Passengers} passengers, the plan says {line.Passengers}");
            // The flat 8 seconds gives short levels some room. If the fraction were 0.1, a planned
            // 20 s could be off by 10 s and a planned 100 s by 18 s.
            Assert.True(MathF.Abs(r.DriveSeconds - line.DriveSeconds) <= seconds * line.DriveSeconds + 8f, $"{at}: {r.DriveSeconds:F0} s of driving, the plan says {line.DriveSeconds:F0}");
            // A level planned without lanes must have none; the tolerance applies only where
            // traffic is planned.
            Assert.True(Math.Abs(r.Spawners - line.Lanes) <= (line.Lanes == 0 ? 0 : lanes), $"{at}: {r.Spawners} lanes, the plan says {line.Lanes}");
            // Timing is compared only when the plan names a delay and the built level has
            // spawners. A plan line without a speed stands for the factor 1.
            if (line.Delay is { } delay && r.Spawners > 0)
            {
                // With factors of 0.9 and 1.1, for example, a planned delay of 3 would accept 2.69
                // to 3.31.
                Assert.InRange(r.TrafficDelay, delay * delayLow - 0.01f, delay * delayHigh + 0.01f);
                Assert.Equal(line.Speed ?? 1f, r.TrafficSpeed, 2);
            }
        }

        // The shape: a tutorial (three to five straights, one curve, one passenger, no traffic, short),
        // crossings taught by level 3, and every fifth level harder than the one after it.
        var tutorial = reports[0];
        // Pieces less curves gives the straights, so with the single curve demanded next the
        // tutorial has four to six pieces.
        Assert.InRange(tutorial.Pieces - tutorial.Curves, 3, 5);
        Assert.Equal(1, tutorial.Curves);
        Assert.Equal(1, tutorial.Passengers);
        Assert.Equal(0, tutorial.Spawners);
        Assert.True(tutorial.DriveSeconds < reports[1].DriveSeconds, "the tutorial is the shortest drive");
        Assert.True(reports.Take(3).Any(r => r.Spawners == 1), "level 2 or 3 teaches one crossing");
        // Index 14 is level 15, so levels 15, 20, 25 and so on are each compared with their
        // successor. A hard level at the very end has none and is left out.
        for (var hard = 14; hard + 1 < reports.Count; hard += 5)
        {
            var (h, e) = (reports[hard], reports[hard + 1]);
            // A higher Target means a harder level, and the plan must drop by at least 0.1. The
            // built pair need show it in one way only: a shorter traffic delay or more spawners.
            Assert.True(plan[hard].Target >= plan[hard + 1].Target + 0.1, $"the plan has level {hard + 1} no harder than level {hard + 2}");
            Assert.True(h.TrafficDelay < e.TrafficDelay || h.Spawners > e.Spawners, $"level {hard + 1} is no harder than level {hard + 2}");
        }
        // No first crossing at the same distance in more than four levels.
        var shared = reports.Where(r => r.FirstCrossing != null).GroupBy(r => MathF.Round(r.FirstCrossing!.Value * 2) / 2).Max(g => g.Count());
        // Distances are grouped to the nearest half unit, so 11.8 and 12.2 both count as 12.
        // Levels without a crossing are left out; if none had one, Max would throw and fail the
        // test.
        Assert.True(shared <= 4, $"{shared} levels share their first crossing distance");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelPassesTheLevelCheck(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);

        var report = LevelCheck.Check(fixture.Mgr, fixture.Settings.levels[level], fixture.Settings.tasks.Count, fixture.Car.speed);

        // The whole problem list is printed, so one failing run shows each rule the level breaks.
        Assert.True(report.Problems.Count == 0, $"level {level + 1}:\n" + string.Join('\n', report.Problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TreesAndHousesStandBesideTheRoadNeverOnIt(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        var pieces = RoadGeometry.Pieces(fixture.Mgr);
        var decor = fixture.Mgr.root!.GetComponentsInChildren<RoadsideDecor>().Where(d => d.Chosen != "").ToList();

        // Without this minimum a level with no decor would pass the loop below. The division is
        // between integers: 31 pieces ask for at least 10.
        Assert.True(decor.Count >= pieces.Count / 3, $"only {decor.Count} trees and houses along {pieces.Count} pieces");
        foreach (var d in decor)
        {
            var size = d.GetComponent<SpriteRenderer>()!.WorldSize;
            // The sprite is treated as a circle as wide as its longer side. One of 2 by 3 units
            // standing 5 from the centre line has 5 - 1.5 = 3.5 left, which must exceed the half
            // width of road and verge.
            var clear = RoadGeometry.FromRoad(pieces, Flat(d.Transform.Position)) - MathF.Max(size.X, size.Y) / 2;
            Assert.True(clear > RoadGeometry.HalfVerge, $"{d.Chosen} at {d.Transform.Position} reaches {clear} from a centre line");
        }
    }

    [Fact]
    public void EverySpriteAndSoundTheGameSceneNamesExists()
    {
        using var fixture = new GameSceneFixture().Load();
        var renderers = new List<SpriteRenderer>();
        foreach (var path in Resources.TemplatePaths.Where(p => p.StartsWith("Game/", StringComparison.Ordinal) || p.StartsWith("Cars/", StringComparison.Ordinal)))
        {
            var template = Resources.Load<SceneObject>(path)!;
            // A decor spot draws one of its sprites, chosen where the piece is laid.
            renderers.AddRange(template.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.GetComponent<RoadsideDecor>() == null));
            foreach (var spot in template.GetComponentsInChildren<RoadsideDecor>(true))
            {
                // Assert.All passes on an empty list, so the list is checked first. The names are
                // then loaded one by one, which covers candidates that no level happens to choose.
                Assert.NotEmpty(spot.Sprites);
                Assert.All(spot.Sprites, name => Assert.NotNull(Resources.Load<Sprite>("Sprite/" + name)));
            }
            Assert.All(template.GetComponentsInChildren<Image>(true), i => Assert.NotNull(i.Sprite));
        }
        // The player's car is taken from the scene by its tag, which is why this test loads a
        // level as well as reading the templates.
        renderers.AddRange(SceneObject.FindWithTag(CarController.PlayerTag)!.GetComponentsInChildren<SpriteRenderer>(true));

        // Guards the check below, which would pass if the scan had found nothing.
        Assert.True(renderers.Count > 30);
        Assert.All(renderers, r => Assert.NotNull(r.Sprite));
        Assert.All(fixture.Settings.tasks, t => Assert.NotNull(t.icon));
        foreach (var sound in new[] { "Sound/碰撞", "Sound/按钮&点击", "Sound/增加金币", "Sound/任意奖励", AcceptTaskCol.DoorSound, AcceptTaskCol.ThumpSound })
        {
            Assert.NotNull(Resources.Load<AudioClip>(sound));
        }
        for (var i = 1; i <= 6; i++) Assert.True(Resources.HasTemplate(ObstacleController.CarsFolder + "car" + i));
    }

    [Fact]
    public void TheSceneWiresTheCarCamerasAndOverlay()
    {
        using var fixture = new GameSceneFixture().Load();
        var mgr = fixture.Mgr;

        Assert.Same(CarController.Instance, mgr.cc);
        Assert.Equal(CarController.PlayerTag, mgr.cc!.Tag);
        Assert.NotNull(mgr.cc.GetComponent<Rigidbody2D>());
        Assert.NotNull(mgr.cc.GetComponent<BoxCollider2D>());
        Assert.Equal("Car_0", mgr.cc.m_Sprite!.Sprite!.Name);
        Assert.Same(mgr.cc.Transform, Camera.Main!.Target);
        Assert.Same(mgr.cc, Camera.Main.GetComponent<ChaseCamera>()!.m_Car);
        Assert.NotNull(SceneObject.Find(UIMgr.UICameraName)!.GetComponent<Camera>());
        Assert.NotNull(mgr.m_Content);
        Assert.NotNull(mgr.m_endPos);
        Assert.NotNull(mgr.m_endPos1);
        Assert.NotNull(mgr.m_TipsPos);
        Assert.NotNull(mgr.m_MusicPlayer1);
        // These are the templates themselves, so a missing part shows up without waiting for a
        // spawner to release a car.
        foreach (var car in ObstacleController.DefaultCarNames.Select(name => Resources.Load<SceneObject>(ObstacleController.CarsFolder + name)!))
        {
            Assert.Equal(CarController.EnemyTag, car.Tag);
            Assert.NotNull(car.GetComponent<Rigidbody2D>());
            Assert.NotNull(car.GetComponent<BoxCollider2D>());
            Assert.NotNull(car.GetComponent<EnemyController>());
        }

        mgr.TipsView("hello");
        fixture.Host.Step();
        Assert.Contains(mgr.m_TipsPos!.Children, c => c.GetChild(0).SceneObject.GetComponent<Text>()!.Value == "hello");
        // The tip has to remove itself within this time; a longer display time would need a longer
        // run here.
        fixture.Host.RunFor(1.6f);
        fixture.Host.Step();
        Assert.Equal(0, mgr.m_TipsPos.ChildCount);
    }

    [Fact]
    public void TheFirstLevelDrivesToItsEndAtFullSpeedOnTheRoadPickingUpAndDelivering()
    {
        using var fixture = new GameSceneFixture().Load();
        var car = fixture.Car;
        var pieces = RoadGeometry.Pieces(fixture.Mgr);
        // Adding the extra speed to the base speed makes the whole drive a fast one without
        // holding the pointer, the hardest case for staying on the road.
        car.speed += car.accelerationMaxSpeed;
        var worst = 0f;
        var held = 0;
        var last = fixture.Mgr.Path.Count - 1;

        // The drive ends once the last path point is the target and the step itself has cleared
        // isDriving. The frame limit lets a stuck car fail the checks below instead of hanging the
        // run.
        for (var frame = 0; frame < 5000 && (car.currentTarget < last || car.isDriving); frame++)
        {
            if (car.isGetInTheCar) held++;
            // Pickups and drop-offs stop the car until the next tap.
            car.isDriving = true;
            fixture.Host.Step();
            worst = MathF.Max(worst, RoadGeometry.FromRoad(pieces, Flat(car.Transform.Position)));
        }

        Assert.Equal(last, car.currentTarget);
        Assert.True(Vector2.Distance(Flat(fixture.Mgr.Path[^1]), Flat(car.Transform.Position)) < 0.1f);
        // The car's centre must stay half its width inside the asphalt, so that its side does not
        // cross the edge.
        Assert.True(worst < RoadGeometry.HalfAsphalt - CarHalfWidth, $"the car was {worst} off the centre line");
        // Each passenger got in (the car was held while the walk to the car played) and a fare was paid.
        Assert.True(held > 50, $"held for {held} frames");
        Assert.True(GameManager.GoldAmount >= fixture.Mgr.tasks[0].reward);
        Assert.All(fixture.Mgr.accepts, a => Assert.False(a.customerParent!.ActiveSelf));
    }

    [Fact]
    public void TheCameraLooksAheadSoTheCarSitsLowerOnTheScreenTheFasterItGoes()
    {
        // A long straight road up with a passenger at its end, nothing to stop the car on the way.
        using var fixture = new GameSceneFixture();
        // Index 6 puts the pickup on the seventh piece; the drop-off follows on the ninth, with
        // one plain straight after it.
        var road = Enumerable.Range(0, 8).Select(i => new Road(RoadType.直道, RotateAngle.默认, false, Vector3.Zero, i == 6, false)).ToList();
        road.Add(new Road(RoadType.直道, RotateAngle.默认, false, Vector3.Zero, false, true));
        road.Add(new Road(RoadType.直道, RotateAngle.默认, false, Vector3.Zero, false, false));
        fixture.Settings.levels.Insert(0, new LevelInfo { roads = road });
        fixture.Load(0);
        var car = fixture.Car;
        var camera = Camera.Main!;
        float ScreenY()
        {
            // Each reading advances the game by one frame. The result is a share of the screen
            // height that grows downwards, so a larger value means the car sits lower.
            fixture.Host.Step();
            return camera.WorldToScreen(car.Transform.Position).Y / Graphics.ScreenHeight;
        }

        // The three readings belong to one continuous drive and must stay in this order: at rest,
        // at base speed, then with the pointer held.
        var resting = ScreenY();
        car.isDriving = true;
        fixture.Host.RunFor(1.2f);
        var cruising = ScreenY();
        // Held for speed: two seconds give all the extra speed.
        fixture.Host.MouseDown = true;
        fixture.Host.RunFor(2.2f);
        var racing = ScreenY();

        Assert.InRange(resting, 0.55f, 0.75f);
        // With resting at 0.62, cruising may be no less than 0.60; if cruising is then 0.64,
        // racing must lie between 0.68 and 0.85.
        Assert.True(cruising >= resting - 0.02f, $"driving moved the car up the screen: {resting:F3} → {cruising:F3}");
        Assert.True(racing > cruising + 0.04f, $"at full speed the car should sit lower: {cruising:F3} → {racing:F3}");
        Assert.True(racing < 0.85f, $"the car left the bottom of the screen: {racing:F3}");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
