using System.Numerics;

namespace Curbside.Game.Tests;

/// <summary>The path grid answers "near the road?" exactly as a look at every segment would, loops included.</summary>
public sealed class PathGridTests
{
    public static TheoryData<string, Vector3[]> Paths => new()
    {
        // A road that runs up, turns and comes back down beside itself: near its start from its end.
        { "hairpin", new[] { V(0, 0), V(0, 20), V(3, 24), V(6, 20), V(6, 0) } },
        // One long segment crossing many cells, and a single point.
        { "long straight", new[] { V(-50, -3), V(70, 9) } },
        { "one point", new[] { V(1, 1) } },
        // A loop over its own start, with steps shorter and longer than a cell.
        { "loop", Enumerable.Range(0, 41).Select(i => V(10 * MathF.Cos(i * 0.17f), 10 * MathF.Sin(i * 0.17f))).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Near_matches_a_look_at_every_segment(string name, Vector3[] path)
    {
        var grid = new PathGrid();
        // Built twice: a rebuild for the next level forgets the last one.
        grid.Build(new[] { V(100, 100), V(120, 100) });
        grid.Build(path);
        var rng = new Random(name.Length);
        for (var i = 0; i < 2000; i++)
        {
            var p = new Vector2(rng.NextSingle() * 90 - 40, rng.NextSingle() * 50 - 15);
            var d = rng.NextSingle() * 6;
            var brute = false;
            for (var s = 1; s < path.Length; s++)
            {
                brute |= PathGrid.DistanceSquaredToSegment(p, new Vector2(path[s - 1].X, path[s - 1].Y), new Vector2(path[s].X, path[s].Y)) < d * d;
            }
            Assert.True(brute == grid.IsNear(p, d), $"{name}: {p} within {d}: expected {brute}");
        }
        Assert.False(grid.IsNear(new Vector2(110, 100), 1), "a segment of the previous level is still in the grid");
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);
}
