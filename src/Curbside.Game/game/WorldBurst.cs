using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>A burst in the world (a crash): a flash and a ring of sparks. Made by <see cref="At"/>.</summary>
public sealed class WorldBurst : Burst
{
    /// <inheritdoc />
    protected override float Lifetime => 0.55f;

    /// <summary>Starts a burst of <paramref name="sparks"/> sparks in <paramref name="color"/> at a world point, drawn at <paramref name="order"/>.</summary>
    public static WorldBurst? At(Vector3 at, Color color, int sparks = 12, int order = 7)
    {
        var spark = Resources.Load<Sprite>("Sprite/UI_Star");
        if (spark == null) return null;
        var root = new SceneObject("Burst");
        root.Transform.Position = at;
        var burst = root.AddComponent<WorldBurst>();
        if (Resources.Load<Sprite>("Sprite/UI_Glow") is { } glow)
        {
            var flash = Renderer(root, "Flash", glow, new Vector2(4.5f, 4.5f), new Color(1f, 0.95f, 0.75f, 0.9f), order);
            burst.SetGlow(flash.Transform, () => flash.Color, c => flash.Color = c);
        }
        for (var i = 0; i < sparks; i++)
        {
            var r = Renderer(root, "Spark", spark, new Vector2(0.7f, 0.7f), i % 3 == 0 ? Color.White : color, order);
            burst.AddPiece(r.Transform, () => r.Color, c => r.Color = c, Around(i, sparks) * Rng.Range(5f, 9f), Rng.Range(-400f, 400f));
        }
        return burst;
    }

    private static SpriteRenderer Renderer(SceneObject root, string name, Sprite sprite, Vector2 size, Color color, int order)
    {
        var r = new SceneObject(name, root.Transform).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }
}
