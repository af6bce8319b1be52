/*
 * Measures, for every level, whether crossing traffic gives the player enough notice. The test
 * loads a level, takes the fastest and the longest car of the templates as the worst case, and
 * checks each spawner's distances, side roads, decor and warning sign against them. Bounds turns a
 * side road's sprite into a box in the world, and Inside tests a point against that box.
 */
using System.Numerics;
using Curbside.Content.Game;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

/// <summary>Every crossing of every level can be seen coming: a side road to drive on and time to read the warning.</summary>
public sealed class TrafficCrossingTests
{
    public static TheoryData<int> Levels() => GameContentTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Traffic_comes_down_a_side_road_and_needs_the_warning_time_to_reach_the_road(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        fixture.Host.Step(2);
        // The level index starts at 0, while the failure messages print level + 1.
        var pace = fixture.Settings.levels[level].SpeedFactor;
        var fastest = TrafficTemplates.Cars.Max(c => c.Speed) * pace;
        // More than a whole car length is allowed ahead of the spawn point, so the time computed
        // below errs on the short side.
        var nose = 1.1f * TrafficTemplates.Cars.Max(c => c.Size.Y);
        var decor = fixture.Mgr.root!.GetComponentsInChildren<RoadsideDecor>().Where(d => d.SceneObject.ActiveInHierarchy && d.Chosen != "").ToList();

        foreach (var spawner in fixture.Mgr.root!.GetComponentsInChildren<ObstacleController>())
        {
            var here = spawner.Transform.Position;
            var birth = spawner.Transform.Find(ObstacleController.BirthPointName)!.Position;
            // Cars drive towards larger x, so this is the gap from the nose to the road's near
            // edge, divided by speed. With the spawner at 0, a half width of 2, birth at -20, a
            // nose of 4 and speed 7, it is (-2 + 16) / 7 = 2 s.
            var seconds = (here.X - TrafficTemplates.RoadHalfWidth - (birth.X + nose)) / fastest;
            Assert.True(seconds >= ObstacleController.WarningLead, $"level {level + 1}: the fastest car reaches the road {seconds:0.00} s after it appears");

            var road = Bounds(spawner.m_SideRoadIn!);
            // The side road must start more than 1 unit behind the spawn point; the 0.01 only
            // absorbs rounding where it meets the main road.
            Assert.True(road.Min.X < birth.X - 1 && road.Max.X >= here.X - TrafficTemplates.RoadHalfWidth - 0.01f, $"level {level + 1}: the side road {road} does not reach from the spawn point {birth} to the road");
            Assert.InRange(birth.Y, road.Min.Y + 1, road.Max.Y - 1);
            var exit = Bounds(spawner.m_SideRoadOut!);
            foreach (var d in decor)
            {
                var p = new Vector2(d.Transform.Position.X, d.Transform.Position.Y);
                Assert.False(Inside(road, p, 0.6f) || Inside(exit, p, 0.6f), $"level {level + 1}: '{d.Chosen}' stands on a side road at {p}");
            }
            Assert.NotNull(spawner.m_Warning);
            Assert.True(spawner.m_Warning!.Transform.Position.X < here.X, "the warning stands on the side the cars come from");
        }
    }

    /// <summary>The box a side road covers in the world.</summary>
    internal static (Vector2 Min, Vector2 Max) Bounds(SpriteRenderer r)
    {
        // For a sprite of size (4, 20) turned by 90 degrees the cosine is about 0, so the half
        // extents become (10, 2). At 0 or 180 degrees its absolute value is 1 and they stay (2,
        // 10).
        var size = r.WorldSize;
        var c = r.Transform.Position;
        // Side roads are turned a quarter: their length runs along x.
        var half = MathF.Abs(MathF.Cos(r.Transform.Rotation * MathF.PI / 180)) < 0.5f ? new Vector2(size.Y, size.X) / 2 : size / 2;
        return (new Vector2(c.X, c.Y) - half, new Vector2(c.X, c.Y) + half);
    }

    /// <summary>
    /// The margin widens the box on all four sides; a point exactly on the widened edge counts as
    /// outside.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) box, Vector2 p, float margin) =>
        p.X > box.Min.X - margin && p.X < box.Max.X + margin && p.Y > box.Min.Y - margin && p.Y < box.Max.Y + margin;
}
