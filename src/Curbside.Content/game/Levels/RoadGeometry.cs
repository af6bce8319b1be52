using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The road as its pictures draw it: per placed piece, the centre line in the piece's own
/// coordinates at rotation 0 (the same geometry the piece templates put their path markers on),
/// and the distance of a world point from it.
/// </summary>
public static class RoadGeometry
{
    /// <summary>Half the asphalt's width.</summary>
    public const float HalfAsphalt = 1.7f;

    /// <summary>From the centre line to the verge's outer edge.</summary>
    public const float HalfVerge = 2.55f;

    /// <summary>Half a straight piece's length.</summary>
    public const float HalfStraight = GameSceneMgr.HalfStraight;

    /// <summary>How far each piece draws past its openings.</summary>
    public const float Overdraw = 0.15f;

    /// <summary>Distance of <paramref name="world"/> from the centre line of <paramref name="piece"/>; infinite beyond its openings.</summary>
    public static float FromCentreLine(Transform piece, Vector2 world)
    {
        var p3 = piece.InverseTransformPoint(new Vector3(world, 0));
        var p = new Vector2(p3.X, p3.Y);
        return KindOf(piece) switch
        {
            RoadType.直道 => MathF.Abs(p.Y) <= HalfStraight + Overdraw ? MathF.Abs(p.X) : float.PositiveInfinity,
            RoadType.弯道 => FromArc(p, RoadPieceTemplates.CurveCorner, RoadPieceTemplates.CurveRadius),
            _ => FromArc(p, RoadPieceTemplates.BigCurveCorner, RoadPieceTemplates.BigCurveRadius),
        };
    }

    private static float FromArc(Vector2 p, Vector2 corner, float radius)
    {
        var d = p - corner;
        // The quarter between the opening left of the corner and the one above it.
        if (d.X > Overdraw || d.Y < -Overdraw) return float.PositiveInfinity;
        return MathF.Abs(d.Length() - radius);
    }

    /// <summary>The kind of a placed road piece, from its template's name.</summary>
    public static RoadType KindOf(Transform piece) => piece.Name switch
    {
        "zhilu" => RoadType.直道,
        "wanlu" => RoadType.弯道,
        "dawanlu" => RoadType.大弯道,
        _ => throw new InvalidOperationException("not a road piece: " + piece.Name),
    };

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
            var a = Flat(path[i - 1]);
            var b = Flat(path[i]);
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing));
            for (var k = 0; k <= n; k++) yield return Vector2.Lerp(a, b, k / (float)n);
        }
    }

    /// <summary>Length of the path, point to point.</summary>
    public static float Length(IReadOnlyList<Vector3> path)
    {
        var length = 0f;
        for (var i = 1; i < path.Count; i++) length += Vector2.Distance(Flat(path[i - 1]), Flat(path[i]));
        return length;
    }

    /// <summary>Distance of <paramref name="p"/> from the segment <paramref name="a"/>–<paramref name="b"/>.</summary>
    public static float FromSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>The x and y of a world point.</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
