using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using static Curbside.Game.Tests.Probes.DrivingWorld;

namespace Curbside.Game.Tests;

public sealed class RoadBuilderTests
{
    private const float Eps = 1e-3f;

    private static void Near(Vector2 expected, Vector3 actual, string? what = null) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < Eps, $"{what} expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    private static List<Transform> Pieces(GameSceneMgr mgr) => mgr.root!.Transform.Children.ToList();

    [Fact]
    public void OneStraightIsCentredOnTheOriginAndLeavesTheCursorAtItsTopOpening()
    {
        using var world = new DrivingWorld(new[] { S() }).Start();

        var piece = Assert.Single(Pieces(world.Mgr));
        Near(Vector2.Zero, piece.Position);
        Near(new Vector2(0, 8.325f), world.Mgr.Cursor.Position);
        Assert.Equal(RoadDir.Up, world.Mgr.Cursor.Heading);
        Near(Vector2.Zero, Assert.Single(world.Mgr.Path));
        Assert.Same(world.Car.path, world.Mgr.Path);
    }

    [Fact]
    public void ACurveAfterAStraightTurnsTheRoadRight()
    {
        using var world = new DrivingWorld(new[] { S(), C(RotateAngle.默认), S(angle: RotateAngle.旋转90度), S(angle: RotateAngle.旋转90度) }).Start();

        var pieces = Pieces(world.Mgr);
        Near(new Vector2(1.5f, 11.77f), pieces[1].Position);
        // Two straights heading right: centres 16.65 apart along x.
        Near(new Vector2(4.945f + 8.325f, 13.27f), pieces[2].Position);
        Near(new Vector2(4.945f + 8.325f + 16.65f, 13.27f), pieces[3].Position);
        Assert.Equal(90f, pieces[2].Rotation, 3);
        Assert.Equal(RoadDir.Right, world.Mgr.Cursor.Heading);
        Near(new Vector2(4.945f + 33.3f, 13.27f), world.Mgr.Cursor.Position);
    }

    [Fact]
    public void ACurveWhoseTableEntryIsNotTheHeadingIsEnteredThroughItsOtherOpening()
    {
        // Rotation 90 names the heading Down; arriving heading up the builder treats it as entered going left.
        using var world = new DrivingWorld(new[] { S(), C(RotateAngle.旋转90度) }).Start();

        Near(new Vector2(-3.445f, 8.325f + 1.5f), Pieces(world.Mgr)[1].Position);
        Near(new Vector2(-4.945f, 8.325f + 4.945f), world.Mgr.Cursor.Position);
        Assert.Equal(RoadDir.Up, world.Mgr.Cursor.Heading);
    }

    // Every kind, rotation and arriving heading. At rotation 0 a curve is entered through its first
    // opening going up and left through its second going right, or the other way round (in going
    // left, out going down); a rotation turns both. The heading the table names must be the way in
    // through one opening; the piece is then placed so that opening lies on the cursor, the cursor
    // ends on the other opening and the heading leaves along the road. Every other heading enters
    // through the other opening.
    public static TheoryData<RoadType, RotateAngle, RoadDir> CurveCases()
    {
        var data = new TheoryData<RoadType, RotateAngle, RoadDir>();
        foreach (var type in new[] { RoadType.弯道, RoadType.大弯道 })
        {
            foreach (var angle in Enum.GetValues<RotateAngle>())
            {
                foreach (var heading in Enum.GetValues<RoadDir>()) data.Add(type, angle, heading);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void CurveMovesJoinTheTurnedOpenings(RoadType type, RotateAngle angle, RoadDir heading)
    {
        var (a, b) = type == RoadType.弯道
            ? (new Vector2(-1.5f, -3.445f), new Vector2(3.445f, 1.5f))
            : (new Vector2(2.6f, -9.23f), new Vector2(9.23f, -2.6f));
        var degrees = 90f * (int)angle;
        Vector2 Turn(Vector2 v) => Transform.Rotate(v, degrees);
        var first = (At: Turn(a), In: Turn(new Vector2(0, 1)), Out: Turn(new Vector2(0, -1)));
        var second = (At: Turn(b), In: Turn(new Vector2(-1, 0)), Out: Turn(new Vector2(1, 0)));
        var named = angle is RotateAngle.旋转90度 or RotateAngle.旋转180度 ? RoadDir.Down : RoadDir.Up;
        var namedIsFirst = Vector2.Distance(first.In, Vector(named)) < Eps;
        Assert.True(namedIsFirst || Vector2.Distance(second.In, Vector(named)) < Eps, "the named heading enters through neither opening");
        var enterFirst = heading == named ? namedIsFirst : !namedIsFirst;
        var (enter, leave) = enterFirst ? (first, second) : (second, first);

        var (move1, move2, newHeading) = GameSceneMgr.CurveMoves(type, angle, heading);

        Near(-enter.At, move1);
        Near(leave.At, move2);
        Near(leave.Out, Vector(newHeading));
    }

    private static Vector2 Vector(RoadDir d) => d switch
    {
        RoadDir.Up => new Vector2(0, 1),
        RoadDir.Down => new Vector2(0, -1),
        RoadDir.Right => new Vector2(1, 0),
        _ => new Vector2(-1, 0),
    };

    // Roads through every rotation of both curve kinds, entered both ways: the path is one unbroken
    // line along the pieces (no jump longer than from a straight's centre to the next one), with
    // every curve's markers in driving order.
    public static TheoryData<string, Road[]> Roads() => new()
    {
        { "right then left", new[] { S(), C(RotateAngle.默认), S(angle: RotateAngle.旋转90度), C(RotateAngle.旋转180度), S() } },
        { "left then right", new[] { S(), C(RotateAngle.旋转270度), S(angle: RotateAngle.旋转90度), C(RotateAngle.旋转90度), S() } },
        { "u-turn down and back", new[] { S(), C(RotateAngle.默认), C(RotateAngle.旋转270度), S(), C(RotateAngle.旋转90度), C(RotateAngle.旋转180度), S() } },
        { "big curves", new[] { S(), B(RotateAngle.默认), S(angle: RotateAngle.旋转90度), B(RotateAngle.旋转180度), S(), B(RotateAngle.旋转270度), S(angle: RotateAngle.旋转90度), B(RotateAngle.旋转90度), S() } },
        { "big u-turns", new[] { S(), B(RotateAngle.默认), B(RotateAngle.旋转270度), S(), B(RotateAngle.旋转90度), B(RotateAngle.旋转180度), S() } },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void ThePathRunsAlongTheRoadInDrivingOrder(string name, Road[] roads)
    {
        using var world = new DrivingWorld(roads).Start();
        var path = world.Mgr.Path;

        Assert.True(path.Count > roads.Length, name);
        for (var i = 1; i < path.Count; i++)
        {
            Assert.True(Vector3.Distance(path[i - 1], path[i]) <= 16.65f + Eps, $"{name}: gap of {Vector3.Distance(path[i - 1], path[i])} before point {i}");
        }
        // The last straight's marker is its centre, half a piece back from where the road ends.
        var (end, heading) = world.Mgr.Cursor;
        Near(end - Vector(heading) * 8.325f, path[^1]);
    }

    // A curve with two markers after the first straight (whose marker is the origin): the curve sits
    // at (1.5, 11.77), so these local markers land at the world points given.
    public static TheoryData<string, Vector2, Vector2, bool> MarkerOrders() => new()
    {
        { "first nearer: kept", new Vector2(-1.5f, -3.445f), new Vector2(3.445f, 1.5f), false },
        { "first farther: reversed", new Vector2(3.445f, 1.5f), new Vector2(-1.5f, -3.445f), true },
        { "a tie: kept", new Vector2(-6.5f, 0), new Vector2(3.5f, 0), false },
    };

    [Theory]
    [MemberData(nameof(MarkerOrders))]
    public void MarkersAreReversedOnlyWhenTheFirstIsStrictlyFartherFromThePath(string name, Vector2 first, Vector2 second, bool reversed)
    {
        using var world = new DrivingWorld(new[] { S(), C(RotateAngle.默认) });
        world.Start();
        world.Mgr.wanlu = Piece("two markers", new[] { first, second });

        world.Mgr.ReloadLevel();

        var centre = new Vector2(1.5f, 11.77f);
        var expected = reversed ? new[] { second, first } : new[] { first, second };
        Assert.Equal(3, world.Mgr.Path.Count);
        Near(centre + expected[0], world.Mgr.Path[1], name);
        Near(centre + expected[1], world.Mgr.Path[2], name);
    }

    [Fact]
    public void FlagsHangSpawnersAndPointsOnTheirPiecesAndTheyTurnWithIt()
    {
        using var world = new DrivingWorld(new[]
        {
            S(), S(pickup: true), S(spawner: true, spawnerDy: 2), C(RotateAngle.默认), S(pickup: true, dropOff: true, angle: RotateAngle.旋转90度), S(dropOff: true, angle: RotateAngle.旋转90度),
        }).Start();
        var pieces = Pieces(world.Mgr);

        Assert.Equal(2, world.Mgr.taskCount);
        Assert.Equal(new[] { pieces[1], pieces[4] }, world.Mgr.accepts.Select(a => a.Transform.Parent));
        var spawner = pieces[2].SceneObject.GetComponentInChildren<ObstacleController>()!;
        Near(new Vector2(0, 33.3f + 2), spawner.Transform.Position);
        Assert.Contains(pieces[4].Children, c => c.Name == "jierenwu");
        Assert.Contains(pieces[4].Children, c => c.Name == "wancheng");
        // Children made before the rotation turn with the piece.
        Assert.Equal(90f, pieces[4].Children.First(c => c.Name == "wancheng").Rotation, 3);
    }

    // Every object below root: its place in the tree, whether it is active, where it is, and its components (enabled or not).
    private static List<string> Outline(SceneObject root)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            var o = t.SceneObject;
            var components = string.Join(",", o.Components.Select(c => c.GetType().Name + (c is Behaviour { Enabled: false } ? "(off)" : "")));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{path} {o.Tag} {o.ActiveSelf} {t.Position.X:F3},{t.Position.Y:F3} {t.Rotation:F1} {components}"));
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).Name);
        }
        Walk(root.Transform, "");
        return lines;
    }

    [Fact]
    public void RebuildingGivesTheSameRoadAndPathAndRemovesTheOldPieces()
    {
        using var world = new DrivingWorld(new[] { S(), C(RotateAngle.默认), S(spawner: true, angle: RotateAngle.旋转90度), B(RotateAngle.旋转180度), S(pickup: true, dropOff: true) }).Start();
        Rng.Seed(7);
        world.Mgr.ReloadLevel();
        world.Host.Step();
        var firstPositions = Pieces(world.Mgr).Select(p => p.Position).ToList();
        var firstPath = world.Mgr.Path.ToList();
        var firstOutline = Outline(world.Mgr.root!);
        var old = Pieces(world.Mgr).Select(p => p.SceneObject).ToList();
        var oldBelow = old.SelectMany(o => o.GetComponentsInChildren<Transform>(includeInactive: true)).ToList();
        world.Car.currentTarget = 4;

        // The same draw of passengers as the first build's, so only the build can differ.
        Rng.Seed(7);
        world.Mgr.ReloadLevel();
        Assert.Equal(0, world.Car.currentTarget);
        world.Host.Step();

        // The new pieces are built on what the old ones left: the same level, object by object.
        Assert.Equal(firstOutline, Outline(world.Mgr.root!));
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.All(oldBelow, t => Assert.True(t.IsDestroyed && t.ChildCount == 0 && t.SceneObject.Components.Count == 0));
        Assert.DoesNotContain(Pieces(world.Mgr), p => old.Contains(p.SceneObject));
        Assert.Equal(firstPositions, Pieces(world.Mgr).Select(p => p.Position));
        Assert.Equal(firstPath, world.Mgr.Path);
        Assert.Same(world.Car.path, world.Mgr.Path);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(-1, 2)]
    public void AStoredLevelOutsideTheListPlaysTheNearestLevelWithAWarningAndKeepsTheStoredLevel(int stored, int pieces)
    {
        using var world = new DrivingWorld(new[] { S(), S() }, new[] { S(), S(), S() });

        world.Start(level: stored);

        // Beyond the list: the last level; before it (a forged value): the first. The stored level waits.
        Assert.Equal(pieces, Pieces(world.Mgr).Count);
        Assert.Equal(stored, GameManager.CurrentLevel);
        Assert.Contains(world.Env.Capture.Messages(LogLevel.Warning), m => m.Contains(stored.ToString(CultureInfo.InvariantCulture)));
        Assert.True(world.Env.Capture.Contains("关卡初始化成功------------------------"));
    }

    [Fact]
    public void TheLevelsTasksAreDifferentOnesOnePerPickupPoint()
    {
        using var world = new DrivingWorld(new[] { S(), S(pickup: true), S(dropOff: true), S(pickup: true), S(dropOff: true), S(pickup: true), S(dropOff: true), S() }).Start();

        Assert.Equal(3, world.Mgr.tasks.Count);
        Assert.Equal(3, world.Mgr.taskIdTemp.Distinct().Count());
        Assert.Equal(world.Mgr.taskIdTemp.Select(i => world.Settings.tasks[i]), world.Mgr.tasks);
        // The k-th pickup point on the road shows the passenger of the k-th drawn task.
        Assert.Equal(0, world.Mgr.insTaskCount);
        Assert.Equal(world.Mgr.tasks.Select(t => "People" + t.taskId), world.Mgr.accepts.Select(a => a.customer?.Name));
    }
}
