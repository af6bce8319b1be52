using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The three road piece templates. Each draws its road picture centred on the piece's origin and
/// holds, as child 0, the marker group whose children lie on the drawn centre line: the straight's
/// centre, and on the curves a marker every 11.25° from the first opening to the second.
/// </summary>
public static class RoadPieceTemplates
{
    /// <summary>Resource path of the straight piece.</summary>
    public const string StraightPath = "Game/Road_Straight";

    /// <summary>Resource path of the curve.</summary>
    public const string CurvePath = "Game/Road_Curve";

    /// <summary>Resource path of the big curve.</summary>
    public const string BigCurvePath = "Game/Road_BigCurve";

    /// <summary>Curve at rotation 0: centre line radius and the corner it turns about.</summary>
    public const float CurveRadius = 4.945f;

    /// <summary>Corner of the curve, from the piece's origin.</summary>
    public static readonly Vector2 CurveCorner = new(3.445f, -3.445f);

    /// <summary>Big curve at rotation 0: centre line radius.</summary>
    public const float BigCurveRadius = 6.63f;

    /// <summary>Corner of the big curve, from the piece's origin.</summary>
    public static readonly Vector2 BigCurveCorner = new(9.23f, -9.23f);

    /// <summary>Markers along a curve's quarter circle, openings included.</summary>
    public const int ArcSegments = 8;

    /// <summary>Builds the straight piece.</summary>
    internal static SceneObject BuildStraight()
    {
        var root = SceneObject.CreatePrototype("zhilu");
        var points = GameArt.Empty(root.Transform, "Points", Vector2.Zero);
        GameArt.Empty(points.Transform, "P0", Vector2.Zero);
        ThemedRoad.Draw(root.Transform, "Road", "Road_Straight", Vector2.Zero, GameArt.RoadOrder);
        Decor(root, new Vector2(-5.8f, -4.5f), Trees);
        Decor(root, new Vector2(6.2f, 3.6f), Houses);
        root.AddComponent<GroundDetail>();
        return root;
    }

    internal static SceneObject BuildCurve() => BuildCurve("Road_Curve", CurveCorner, CurveRadius);

    internal static SceneObject BuildBigCurve() => BuildCurve("Road_BigCurve", BigCurveCorner, BigCurveRadius);

    private static SceneObject BuildCurve(string sprite, Vector2 corner, float radius)
    {
        // Inside the bend, on the corner it turns about; outside it, across from the corner.
        var outside = corner + Vector2.Normalize(new Vector2(-1, 1)) * (radius + 3.9f);
        var root = SceneObject.CreatePrototype(sprite == "Road_Curve" ? "wanlu" : "dawanlu");
        var points = GameArt.Empty(root.Transform, "Points", Vector2.Zero);
        foreach (var (p, i) in ArcPoints(corner, radius).Select((p, i) => (p, i)))
        {
            GameArt.Empty(points.Transform, "P" + i, p);
        }
        ThemedRoad.Draw(root.Transform, "Road", sprite, Vector2.Zero, GameArt.RoadOrder);
        Decor(root, corner, radius > 6 ? Houses : Trees);
        Decor(root, outside, Trees);
        root.AddComponent<GroundDetail>();
        return root;
    }

    private static readonly string[] Trees = { "Tree_1", "Tree_2", "Tree_3", "Bush_1" };
    private static readonly string[] Houses = { "House_1", "House_2", "House_3", "Tree_1" };

    private static void Decor(SceneObject root, Vector2 at, string[] sprites)
    {
        var spot = GameArt.Empty(root.Transform, "Decor", at);
        spot.AddComponent<SpriteRenderer>().SortingOrder = GameArt.DecorOrder;
        spot.AddComponent<RoadsideDecor>().Sprites = sprites;
    }

    /// <summary>
    /// Points on the quarter circle about <paramref name="corner"/> from the opening below the corner's
    /// left (180°) to the one above it (90°), in that order.
    /// </summary>
    public static IEnumerable<Vector2> ArcPoints(Vector2 corner, float radius)
    {
        for (var i = 0; i <= ArcSegments; i++)
        {
            var degrees = 180.0 - 90.0 * i / ArcSegments;
            var radians = degrees * Math.PI / 180.0;
            yield return corner + new Vector2((float)(radius * Math.Cos(radians)), (float)(radius * Math.Sin(radians)));
        }
    }
}
