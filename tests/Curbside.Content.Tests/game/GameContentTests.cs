using System.Numerics;
using Curbside.Content.Game;
using Curbside.Engine;
using Xunit;

namespace Curbside.Content.Tests.Game;

public sealed class GameContentTests
{
    private const float LongestGap = 16.65f + 1e-3f;

    // Half the car's width: the path may not come closer than this to the asphalt's edge.
    private const float CarHalfWidth = 0.55f;
    private const float CarHalfLength = 1.1f;

    // How far every path point keeps from a traffic lane.
    private const float RevivePointClearance = 2f;

    public static TheoryData<int> Levels()
    {
        using var fixture = new GameSceneFixture();
        var data = new TheoryData<int>();
        for (var i = 0; i < fixture.Settings.levels.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void TheSettingsHaveTwelveLevelsThatGrowAndTenTasksWorthDriving()
    {
        using var fixture = new GameSceneFixture();
        var settings = fixture.Settings;

        Assert.True(settings.levels.Count >= 12);
        Assert.True(settings.tasks.Count >= 10);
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
        var lengths = settings.levels.Select(l => l.roads.Count).ToList();
        for (var i = 1; i < lengths.Count; i++) Assert.True(lengths[i] >= lengths[i - 1], $"level {i + 1} is shorter than level {i}");
        int Turns(LevelInfo l) => l.roads.Count(r => r.道路类型 != RoadType.直道);
        int Spawners(LevelInfo l) => l.roads.Count(r => r.生成路障);
        Assert.True(Turns(settings.levels[^1]) > Turns(settings.levels[0]));
        Assert.True(Spawners(settings.levels[^1]) > Spawners(settings.levels[0]));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelBuildsARoadThePathFollowsWithoutGaps(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        var roads = fixture.Settings.levels[level].roads;
        var pieces = DrawnRoad.Pieces(fixture.Mgr);
        var path = fixture.Mgr.Path;

        Assert.Equal(roads.Count, pieces.Count);
        Assert.True(roads[0].道路类型 == RoadType.直道 && roads[0].旋转角度 == RotateAngle.默认, "the first piece is a straight centred on the car");
        Assert.True(Vector3.Distance(Vector3.Zero, path[0]) < 1e-3f);
        for (var i = 1; i < path.Count; i++)
        {
            Assert.True(Vector3.Distance(path[i - 1], path[i]) <= LongestGap, $"gap of {Vector3.Distance(path[i - 1], path[i])} before point {i}");
        }
        foreach (var p in DrawnRoad.Along(path, 0.25f))
        {
            Assert.True(DrawnRoad.FromRoad(pieces, p) < DrawnRoad.HalfAsphalt - CarHalfWidth - 1f, $"the path leaves the drawn road at {p}");
        }
        // Straight pieces are drawn along the way they are driven: up-down at 0 or 180, left-right at 90 or 270.
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].Name != "zhilu") continue;
            var up = Vector2.Normalize(new Vector2(pieces[i].Up.X, pieces[i].Up.Y));
            var centre = new Vector2(pieces[i].Position.X, pieces[i].Position.Y);
            Assert.True(DrawnRoad.FromCentreLine(pieces[i], centre + up * 8f) < 0.01f, $"piece {i} is drawn across its road");
        }
        // Pieces that do not join keep their verges apart.
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 2; j < pieces.Count; j++)
            {
                var near = DrawnRoad.Along(path, 0.5f).Where(p => DrawnRoad.FromCentreLine(pieces[j], p) < 0.05f);
                Assert.True(near.All(p => DrawnRoad.FromCentreLine(pieces[i], p) > 2 * DrawnRoad.HalfVerge), $"pieces {i} and {j} overlap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EverySpawnersCarsCrossThePathOnceAndOnlyOnItsOwnPiece(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        var pieces = DrawnRoad.Pieces(fixture.Mgr);
        var path = fixture.Mgr.Path;
        var roads = fixture.Settings.levels[level].roads;

        for (var i = 0; i < roads.Count; i++)
        {
            var spawner = pieces[i].SceneObject.GetComponentInChildren<ObstacleController>();
            Assert.Equal(roads[i].生成路障, spawner != null);
            if (spawner == null) continue;
            Assert.True(pieces[i].Name == "zhilu" && MathF.Abs(pieces[i].Rotation % 360) < 0.01f, $"spawner on piece {i}, which is not an up-down straight at rotation 0");
            Assert.True(spawner.delayTime > 0);
            // The car stands still at the start, at pickups, at drop-offs and at the end: never in a traffic lane.
            Assert.False(i == 0 || i == roads.Count - 1 || roads[i].任务接取点 || roads[i].任务完成点, $"traffic of piece {i} crosses where the car waits");
            var from = Flat(spawner.Transform.Find(ObstacleController.BirthPointName)!.Position);
            var to = Flat(spawner.SceneObject.GetComponentInChildren<ObstacleEndPoint>()!.Transform.Position);
            Assert.True(from.X < to.X && MathF.Abs(from.Y - to.Y) < 1e-3f, "cars drive right from the spawn point to the end trigger");
            Assert.True(DrawnRoad.FromRoad(pieces, from) > DrawnRoad.HalfVerge + CarHalfLength, "cars appear on the road");
            Assert.True(DrawnRoad.FromRoad(pieces, to) > DrawnRoad.HalfVerge + CarHalfLength, "the end trigger is on the road");
            Assert.Equal(1, Crossings(path, from, to));
            // A revive puts the car back on the last path point it passed: none may sit in a lane.
            foreach (var point in path)
            {
                var clear = FromSegment(Flat(point), from, to);
                Assert.True(clear >= RevivePointClearance, $"path point {point} is {clear} from the lane of piece {i}: a revived car would wait in the traffic");
            }
            for (var x = from.X - CarHalfLength; x <= to.X + CarHalfLength; x += 0.25f)
            {
                var p = new Vector2(x, from.Y);
                for (var j = 0; j < pieces.Count; j++)
                {
                    if (j != i) Assert.True(DrawnRoad.FromCentreLine(pieces[j], p) > DrawnRoad.HalfVerge + CarHalfWidth, $"traffic of piece {i} drives over piece {j}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TreesAndHousesStandBesideTheRoadNeverOnIt(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        var pieces = DrawnRoad.Pieces(fixture.Mgr);
        var decor = fixture.Mgr.root!.GetComponentsInChildren<RoadsideDecor>().Where(d => d.Chosen != "").ToList();

        Assert.True(decor.Count >= pieces.Count / 3, $"only {decor.Count} trees and houses along {pieces.Count} pieces");
        foreach (var d in decor)
        {
            var size = d.GetComponent<SpriteRenderer>()!.WorldSize;
            var clear = DrawnRoad.FromRoad(pieces, Flat(d.Transform.Position)) - MathF.Max(size.X, size.Y) / 2;
            Assert.True(clear > DrawnRoad.HalfVerge, $"{d.Chosen} at {d.Transform.Position} reaches {clear} from a centre line");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void PassengersArePickedUpAndDroppedOffInTurnOnStraights(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        var roads = fixture.Settings.levels[level].roads;
        var sequence = "";
        var lastDropOff = -1;
        for (var i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            if (r.任务接取点 || r.任务完成点) Assert.Equal(RoadType.直道, r.道路类型);
            Assert.False(r.任务接取点 && r.任务完成点, $"piece {i} has both points");
            if (r.任务接取点) sequence += "p";
            if (r.任务完成点)
            {
                sequence += "d";
                lastDropOff = i;
            }
        }

        Assert.InRange(sequence.Length / 2, 2, 5);
        Assert.Equal(string.Concat(Enumerable.Repeat("pd", sequence.Length / 2)), sequence);
        Assert.True(lastDropOff < roads.Count - 1, "the last drop-off is on the last piece");
        Assert.Equal(sequence.Length / 2, fixture.Mgr.taskCount);
        Assert.Equal(fixture.Mgr.taskCount, fixture.Mgr.tasks.Distinct().Count());
        // Their trigger areas lie across the road, so the driven path runs through them.
        foreach (var trigger in fixture.Mgr.root!.GetComponentsInChildren<BoxCollider2D>().Where(b => b.IsTrigger && b.Name == "Trigger"))
        {
            var centre = Flat(trigger.Transform.Position);
            Assert.True(DrawnRoad.Along(fixture.Mgr.Path, 0.1f).Any(p => Vector2.Distance(p, centre) < 0.2f), $"a trigger at {centre} is off the path");
        }
    }

    [Fact]
    public void EverySpriteAndSoundTheGameSceneNamesExists()
    {
        using var fixture = new GameSceneFixture().Load();
        var renderers = new List<SpriteRenderer>();
        foreach (var path in Resources.TemplatePaths.Where(p => p.StartsWith("Game/") || p.StartsWith("Cars/")))
        {
            var template = Resources.Load<SceneObject>(path)!;
            // A decor spot draws one of its sprites, chosen where the piece is laid.
            renderers.AddRange(template.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.GetComponent<RoadsideDecor>() == null));
            foreach (var spot in template.GetComponentsInChildren<RoadsideDecor>(true))
            {
                Assert.NotEmpty(spot.sprites);
                Assert.All(spot.sprites, name => Assert.NotNull(Resources.Load<Sprite>("Sprite/" + name)));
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
        foreach (var car in Enumerable.Range(1, 6).Select(i => Resources.Load<SceneObject>(ObstacleController.CarsFolder + "car" + i)!))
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
        var pieces = DrawnRoad.Pieces(fixture.Mgr);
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
            worst = MathF.Max(worst, DrawnRoad.FromRoad(pieces, Flat(car.Transform.Position)));
        }

        Assert.Equal(last, car.currentTarget);
        Assert.True(Vector2.Distance(Flat(fixture.Mgr.Path[^1]), Flat(car.Transform.Position)) < 0.1f);
        Assert.True(worst < DrawnRoad.HalfAsphalt - CarHalfWidth, $"the car was {worst} off the centre line");
        // Each passenger got in (the car was held while the walk to the car played) and a fare was paid.
        Assert.True(held > 50, $"held for {held} frames");
        Assert.True(GameManager.GoldAmount >= fixture.Mgr.tasks[0].reward);
        Assert.All(fixture.Mgr.accepts, a => Assert.False(a.customerParent!.ActiveSelf));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float FromSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    private static int Crossings(IReadOnlyList<Vector3> path, Vector2 from, Vector2 to)
    {
        var count = 0;
        for (var i = 1; i < path.Count; i++)
        {
            var a = Flat(path[i - 1]);
            var b = Flat(path[i]);
            if ((a.Y - from.Y) * (b.Y - from.Y) > 0 || a.Y == b.Y) continue;
            var x = a.X + (from.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            // A crossing exactly on a shared point is counted once, on the segment it starts.
            if (b.Y == from.Y) continue;
            if (x >= from.X && x <= to.X) count++;
        }
        return count;
    }
}
