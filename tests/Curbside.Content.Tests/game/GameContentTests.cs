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
        var ids = settings.tasks.Select(t => t.taskId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(settings.tasks, t =>
        {
            Assert.InRange(t.taskId, 1, 12);
            Assert.InRange(t.reward, 20f, 60f);
            Assert.False(string.IsNullOrWhiteSpace(t.taskDescribe));
            Assert.False(string.IsNullOrWhiteSpace(t.EndTalk));
            Assert.Equal("UI_Task_People" + t.taskId, t.icon?.Name);
        });
    }

    [Fact]
    public void TheSeasonStartsWithATutorialAndClimbsInASawTooth()
    {
        using var fixture = new GameSceneFixture();
        var levels = fixture.Settings.levels;
        var reports = new List<LevelReport>();
        for (var i = 0; i < levels.Count; i++)
        {
            fixture.Load(i);
            reports.Add(LevelCheck.Check(fixture.Mgr, levels[i], fixture.Settings.tasks.Count, fixture.Car.speed));
        }

        Assert.Equal(40, levels.Count);
        // The tutorial: three to five straights and one curve, one passenger, no traffic, a short drive.
        var tutorial = reports[0];
        Assert.InRange(tutorial.Pieces - tutorial.Curves, 3, 5);
        Assert.Equal(1, tutorial.Curves);
        Assert.Equal(1, tutorial.Passengers);
        Assert.Equal(0, tutorial.Spawners);
        Assert.InRange(tutorial.DriveSeconds, 10f, 25f);
        // Then more curves, then traffic, then a second passenger.
        Assert.True(reports[1].Curves > tutorial.Curves && reports[1].Spawners == 0, "level 2 brings curves, no traffic");
        Assert.True(reports[2].Spawners > 0 && reports[2].Passengers == 1, "level 3 brings traffic");
        Assert.Equal(2, reports[3].Passengers);
        Assert.InRange(reports[1].DriveSeconds, 35f, 50f);
        Assert.InRange(reports[2].TrafficDelay, 3.5f, 4.5f);
        Assert.All(reports.Skip(35), r => Assert.InRange(r.DriveSeconds, 100f, 140f));
        // Traffic comes down from about 4 s to about 2 s between cars, the harder levels at 1.8.
        Assert.All(reports.Skip(34), r => Assert.InRange(r.TrafficDelay, 1.8f, 2.3f));
        // The finale keeps among the densest traffic of the season.
        Assert.InRange(reports[^1].TrafficDelay, 1.8f, 2f);
        Assert.All(reports.Where(r => r.Spawners > 0), r => Assert.True(r.TrafficDelay >= 1.8f, $"{r.TrafficDelay} s between cars"));
        Assert.Equal(5, reports[^1].Passengers);
        Assert.True(reports.Skip(30).Average(r => r.DriveSeconds) > reports.Skip(10).Take(10).Average(r => r.DriveSeconds) + 20);
        // Every fifth level is harder than the one after it: denser traffic or more of it.
        for (var hard = 4; hard + 1 < reports.Count; hard += 5)
        {
            var (h, e) = (reports[hard], reports[hard + 1]);
            Assert.True(h.TrafficDelay < e.TrafficDelay || h.Spawners > e.Spawners, $"level {hard + 1} is no harder than level {hard + 2}");
            Assert.True(h.DriveSeconds > e.DriveSeconds, $"level {hard + 1} is no longer than level {hard + 2}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelPassesTheLevelCheck(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);

        var report = LevelCheck.Check(fixture.Mgr, fixture.Settings.levels[level], fixture.Settings.tasks.Count, fixture.Car.speed);

        Assert.True(report.Problems.Count == 0, $"level {level + 1}:\n" + string.Join('\n', report.Problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TreesAndHousesStandBesideTheRoadNeverOnIt(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        var pieces = RoadGeometry.Pieces(fixture.Mgr);
        var decor = fixture.Mgr.root!.GetComponentsInChildren<RoadsideDecor>().Where(d => d.Chosen != "").ToList();

        Assert.True(decor.Count >= pieces.Count / 3, $"only {decor.Count} trees and houses along {pieces.Count} pieces");
        foreach (var d in decor)
        {
            var size = d.GetComponent<SpriteRenderer>()!.WorldSize;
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
                Assert.NotEmpty(spot.Sprites);
                Assert.All(spot.Sprites, name => Assert.NotNull(Resources.Load<Sprite>("Sprite/" + name)));
            }
            Assert.All(template.GetComponentsInChildren<Image>(true), i => Assert.NotNull(i.Sprite));
        }
        renderers.AddRange(SceneObject.FindWithTag(CarController.PlayerTag)!.GetComponentsInChildren<SpriteRenderer>(true));

        Assert.True(renderers.Count > 30);
        Assert.All(renderers, r => Assert.NotNull(r.Sprite));
        Assert.All(fixture.Settings.tasks, t => Assert.NotNull(t.icon));
        foreach (var sound in new[] { "Sound/碰撞", "Sound/按钮&点击", "Sound/增加金币", "Sound/任意奖励" })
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
        Assert.True(Camera.Main.LookAhead > 0);
        Assert.NotNull(SceneObject.Find(UIMgr.UICameraName)!.GetComponent<Camera>());
        Assert.NotNull(mgr.m_Content);
        Assert.NotNull(mgr.m_endPos);
        Assert.NotNull(mgr.m_endPos1);
        Assert.NotNull(mgr.m_TipsPos);
        Assert.NotNull(mgr.m_MusicPlayer1);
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
        car.speed += car.accelerationMaxSpeed;
        var worst = 0f;
        var held = 0;
        var last = fixture.Mgr.Path.Count - 1;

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
        Assert.True(worst < RoadGeometry.HalfAsphalt - CarHalfWidth, $"the car was {worst} off the centre line");
        // Each passenger got in (the car was held while the walk to the car played) and a fare was paid.
        Assert.True(held > 50, $"held for {held} frames");
        Assert.True(GameManager.GoldAmount >= fixture.Mgr.tasks[0].reward);
        Assert.All(fixture.Mgr.accepts, a => Assert.False(a.customerParent!.ActiveSelf));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
