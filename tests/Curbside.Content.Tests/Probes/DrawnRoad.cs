using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Tests.Probes;

/// <summary>
/// The road as the pictures draw it (tools/ArtGen): per placed piece, the centre line in the piece's
/// own coordinates at rotation 0, and the distance of a world point from it.
/// </summary>
public static class DrawnRoad
{
    public const float HalfAsphalt = 1.7f;
    public const float HalfVerge = 2.55f;
    public const float HalfStraight = 8.325f;

    /// <summary>Distance of <paramref name="world"/> from the centre line of <paramref name="piece"/>; infinite beyond its openings.</summary>
    public static float FromCentreLine(Transform piece, Vector2 world)
    {
        var p3 = piece.InverseTransformPoint(new Vector3(world, 0));
        var p = new Vector2(p3.X, p3.Y);
        switch (piece.Name)
        {
            case "zhilu":
                return MathF.Abs(p.Y) <= HalfStraight + 0.15f ? MathF.Abs(p.X) : float.PositiveInfinity;
            case "wanlu":
                return FromArc(p, new Vector2(3.445f, -3.445f), 4.945f);
            case "dawanlu":
                return FromArc(p, new Vector2(9.23f, -9.23f), 6.63f);
            default:
                throw new InvalidOperationException("not a road piece: " + piece.Name);
        }
    }

    private static float FromArc(Vector2 p, Vector2 corner, float radius)
    {
        var d = p - corner;
        // The quarter between the opening left of the corner and the one above it.
        if (d.X > 0.15f || d.Y < -0.15f) return float.PositiveInfinity;
        return MathF.Abs(d.Length() - radius);
    }

    /// <summary>The road pieces of the built level, in road order.</summary>
    public static List<Transform> Pieces(GameSceneMgr mgr) =>
        mgr.root!.Transform.Children.Where(c => c.Name is "zhilu" or "wanlu" or "dawanlu").ToList();

    /// <summary>Distance of <paramref name="world"/> from the nearest centre line of any piece.</summary>
    public static float FromRoad(IEnumerable<Transform> pieces, Vector2 world) => pieces.Min(p => FromCentreLine(p, world));

    /// <summary>Points every <paramref name="spacing"/> along each segment of <paramref name="path"/>, ends included.</summary>
    public static IEnumerable<Vector2> Along(IReadOnlyList<Vector3> path, float spacing)
    {
        for (var i = 1; i < path.Count; i++)
        {
            var a = new Vector2(path[i - 1].X, path[i - 1].Y);
            var b = new Vector2(path[i].X, path[i].Y);
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing));
            for (var k = 0; k <= n; k++) yield return Vector2.Lerp(a, b, k / (float)n);
        }
    }
}
