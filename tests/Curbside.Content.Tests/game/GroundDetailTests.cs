/*
 * Checks what is painted around the road once a level is built: loose ground detail, and the zebra
 * crossings on the side roads. Each test loads a level, runs two frames and picks the sprites out
 * of the scene by object or sprite name. Clearance from the main road is measured from its centre
 * lines through RoadGeometry, while side roads are handled as the boxes that
 * TrafficCrossingTests.Bounds returns. The last test builds one level twice and compares the
 * results.
 */
using System.Numerics;
using Curbside.Content.Game;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

/// <summary>Every theme's ground has detail, beside the road and its side roads, never on them, the same on every run.</summary>
public sealed class GroundDetailTests
{
    public static TheoryData<int> Levels() => GameContentTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Ground_detail_lies_beside_the_road_and_the_side_roads_never_on_them(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        fixture.Host.Step(2);
        var root = fixture.Mgr.root!;
        var pieces = RoadGeometry.Pieces(fixture.Mgr);
        // Ground detail is recognised only by its object name. If that name changed, the list
        // would be empty and the count check below would fail.
        var details = root.GetComponentsInChildren<SpriteRenderer>().Where(r => r.SceneObject.Name == "Ground").ToList();
        var theme = LevelTheme.For(level);

        Assert.True(details.Count >= pieces.Count, $"level {level + 1}: only {details.Count} ground details along {pieces.Count} pieces");
        Assert.All(details, d => Assert.Contains(d.Sprite!.Name, theme.GroundDetails));
        var sideRoads = root.GetComponentsInChildren<ObstacleController>().SelectMany(s => new[] { s.m_SideRoadIn!, s.m_SideRoadOut! }).Select(TrafficCrossingTests.Bounds).ToList();
        foreach (var d in details)
        {
            var size = d.WorldSize;
            var radius = MathF.Max(size.X, size.Y) / 2;
            var p = new Vector2(d.Transform.Position.X, d.Transform.Position.Y);
            // Half the longer side serves as a radius, so the detail's reach towards the road is
            // taken off the distance of its centre.
            var clear = RoadGeometry.FromRoad(pieces, p) - radius;
            Assert.True(clear > RoadGeometry.HalfVerge, $"level {level + 1}: {d.Sprite!.Name} at {p} reaches {clear} from a centre line");
            Assert.DoesNotContain(sideRoads, road => Overlaps(road, p, radius));
            Assert.True(d.SortingOrder < GameArt.SideRoadOrder, "ground detail draws over a road");
        }
    }

    // A zebra crossing is painted on each side road where it meets the crossed road: on the side
    // road's asphalt, clear of the crossed road and its verge.
    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(33)]
    public void Each_side_road_has_a_zebra_crossing_just_before_the_crossed_road(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        fixture.Host.Step(2);
        var pieces = RoadGeometry.Pieces(fixture.Mgr);
        var spawners = fixture.Mgr.root!.GetComponentsInChildren<ObstacleController>().ToList();
        Assert.NotEmpty(spawners);
        foreach (var spawner in spawners)
        {
            var zebras = spawner.SceneObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite?.Name == "Road_Zebra").ToList();
            Assert.Equal(2, zebras.Count);
            // Zip pairs by position: the side roads are sorted left to right, and the zebras must
            // already come in that order from the scene. A swapped pair would fail the box check.
            foreach (var (zebra, road) in zebras.Zip(new[] { spawner.m_SideRoadIn!, spawner.m_SideRoadOut! }.OrderBy(r => r.Transform.Position.X)))
            {
                var p = new Vector2(zebra.Transform.Position.X, zebra.Transform.Position.Y);
                var box = TrafficCrossingTests.Bounds(road);
                Assert.True(p.X > box.Min.X && p.X < box.Max.X && MathF.Abs(p.Y - spawner.Transform.Position.Y) < 0.01f, $"level {level + 1}: a zebra at {p} is not on its side road {box}");
                // Half the zebra's width is taken off because its near edge, not its centre, must
                // stay clear of the verge.
                Assert.True(RoadGeometry.FromRoad(pieces, p) - zebra.WorldSize.X / 2 > RoadGeometry.HalfVerge, $"level {level + 1}: the zebra at {p} reaches the crossed road");
            }
        }
    }

    [Fact]
    public void A_level_lays_the_same_ground_detail_on_every_build()
    {
        // Each call builds and disposes a fixture of its own, so the second list cannot reuse
        // objects from the first.
        static List<string> Lay()
        {
            using var fixture = new GameSceneFixture().Load(12);
            fixture.Host.Step(2);
            return fixture.Mgr.root!.GetComponentsInChildren<SpriteRenderer>().Where(r => r.SceneObject.Name == "Ground")
                .Select(r => $"{r.Sprite!.Name}@{r.Transform.Position.X:0.00},{r.Transform.Position.Y:0.00}").ToList();
        }

        var first = Lay();
        Assert.NotEmpty(first);
        // The lists are compared in order, so a changed laying order fails too; positions count to
        // two decimals.
        Assert.Equal(first, Lay());
    }

    /// <summary>
    /// Grows the box by the radius on all sides and tests the centre against it. For a box from 0
    /// to 4 and a radius of 1, a centre at X 4.5 overlaps and one at 5 does not.
    /// </summary>
    private static bool Overlaps((Vector2 Min, Vector2 Max) box, Vector2 p, float radius) =>
        p.X > box.Min.X - radius && p.X < box.Max.X + radius && p.Y > box.Min.Y - radius && p.Y < box.Max.Y + radius;
}
