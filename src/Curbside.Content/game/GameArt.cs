using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>Small helpers the game scene's templates are built from: sprite objects and sorting orders.</summary>
public static class GameArt
{
    /// <summary>Road pieces, under everything on the road.</summary>
    public const int RoadOrder = 1;

    /// <summary>Side roads of the traffic crossings: under the road they cross.</summary>
    public const int SideRoadOrder = 0;

    /// <summary>Ground detail: under the side roads, the road and the decor.</summary>
    public const int GroundOrder = -1;

    /// <summary>Trees, houses and bushes beside the road.</summary>
    public const int DecorOrder = 2;

    /// <summary>Kerb markers and passengers at the roadside.</summary>
    public const int PointOrder = 3;

    /// <summary>Traffic cars.</summary>
    public const int TrafficOrder = 5;

    /// <summary>The player car, over everything else.</summary>
    public const int PlayerOrder = 6;

    /// <summary>The sprite "Sprite/" + <paramref name="name"/>.</summary>
    public static Sprite? Load(string name)
    {
        // Every piece of a level loads its sprites on its first frame: the paths are made once.
        if (!s_Paths.TryGetValue(name, out var path)) s_Paths[name] = path = "Sprite/" + name;
        return Resources.Load<Sprite>(path);
    }

    private static readonly Dictionary<string, string> s_Paths = new();

    /// <summary>A child object at <paramref name="local"/> that draws sprite <paramref name="sprite"/>.</summary>
    public static SceneObject SpriteObject(Transform parent, string name, string sprite, Vector2 local, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(local, 0);
        AddSprite(o, sprite, order);
        return o;
    }

    /// <summary>Adds a renderer of sprite <paramref name="sprite"/> to <paramref name="o"/>.</summary>
    public static SpriteRenderer AddSprite(SceneObject o, string sprite, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Load(sprite);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>An empty child at <paramref name="local"/>.</summary>
    public static SceneObject Empty(Transform parent, string name, Vector2 local)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(local, 0);
        return o;
    }
}
