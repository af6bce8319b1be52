using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// A spot beside a road piece where a tree, a house or a bush may stand. Which one (or none) follows
/// from where the piece was laid, so the same level always looks the same while pieces differ.
/// A spot that the level's road runs over (a neighbouring piece, a bend coming back) stays empty.
/// </summary>
public sealed class RoadsideDecor : Behaviour
{
    /// <summary>Clear ground kept between the decor and the road's centre line: the verge's outer edge.</summary>
    public const float RoadClearance = 2.55f;

    /// <summary>Sprites to choose from; one more choice than there are sprites leaves the spot empty.</summary>
    public string[] sprites = Array.Empty<string>();

    /// <summary>The chosen sprite's name, empty while the spot is empty.</summary>
    public string Chosen { get; private set; } = "";

    /// <inheritdoc />
    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null || sprites.Length == 0) return;
        var p = Transform.Position;
        var hash = HashCode.Combine((int)MathF.Round(p.X * 10), (int)MathF.Round(p.Y * 10));
        var pick = (int)((uint)hash % (uint)(sprites.Length + 1));
        if (pick == sprites.Length) return;
        var sprite = GameArt.Load(sprites[pick]);
        if (sprite == null) return;
        var radius = MathF.Max(sprite.WorldSize.X, sprite.WorldSize.Y) / 2;
        if (GameSceneMgr.instance is { } mgr && NearestToPath(new Vector2(p.X, p.Y), mgr.Path) < RoadClearance + radius) return;
        renderer.Sprite = sprite;
        Chosen = sprites[pick];
    }

    private static float NearestToPath(Vector2 p, IReadOnlyList<Vector3> path)
    {
        var best = float.MaxValue;
        for (var i = 1; i < path.Count; i++)
        {
            var a = new Vector2(path[i - 1].X, path[i - 1].Y);
            var ab = new Vector2(path[i].X, path[i].Y) - a;
            var t = ab == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + t * ab));
        }
        return best;
    }
}
