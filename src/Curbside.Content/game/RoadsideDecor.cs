using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// A spot beside a road piece where a tree, a house or a bush may stand. Which one (or none) follows
/// from the level and where the piece was laid, so the same level always looks the same (in every
/// run: no per-process hash seed) while pieces and levels differ.
/// A spot that the level's road runs over (a neighbouring piece, a bend coming back) stays empty.
/// </summary>
public sealed class RoadsideDecor : Behaviour
{
    /// <summary>Clear ground kept between the decor and the road's centre line: the verge's outer edge.</summary>
    public const float RoadClearance = 2.55f;

    /// <summary>Sprites to choose from; one more choice than there are sprites leaves the spot empty.</summary>
    public string[] Sprites { get; set; } = Array.Empty<string>();

    /// <summary>The chosen sprite's name, empty while the spot is empty.</summary>
    public string Chosen { get; private set; } = "";

    /// <inheritdoc />
    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null || Sprites.Length == 0) return;
        var p = Transform.Position;
        var pick = (int)(SpotHash(LevelTheme.BuiltLevel, p.X, p.Y) % (uint)(Sprites.Length + 1));
        if (pick == Sprites.Length) return;
        // The spot names the suburb's sprite; the level's theme may show its own counterpart.
        var name = LevelTheme.Built.Decor(Sprites[pick]);
        var sprite = GameArt.Load(name);
        if (sprite == null) return;
        var radius = MathF.Max(sprite.WorldSize.X, sprite.WorldSize.Y) / 2;
        if (GameSceneMgr.instance is { } mgr && mgr.PathGrid.IsNear(new Vector2(p.X, p.Y), RoadClearance + radius)) return;
        renderer.Sprite = sprite;
        Chosen = name;
    }

    /// <summary>A fixed mix of the level and the spot's position to a tenth of a unit.</summary>
    internal static uint SpotHash(int level, float x, float y)
    {
        var h = Mix((uint)level * 0x9E3779B9u);
        h = Mix(h ^ (uint)(int)MathF.Round(x * 10));
        return Mix(h ^ (uint)(int)MathF.Round(y * 10));
    }

    // The finaliser of MurmurHash3: every input bit moves about half the output bits.
    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        return h ^ (h >> 16);
    }
}
