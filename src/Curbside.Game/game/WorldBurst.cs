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
        var glow = Resources.Load<Sprite>("Sprite/UI_Glow");
        if (TakeIdle(color, sparks, order, glow != null) is { } again)
        {
            // The same burst played again: its pieces fly out anew, drawing the same random numbers in the same order.
            again.Replay(i => i < 0 ? FlashColor : i % 3 == 0 ? Color.White : color, i => (Around(i, sparks) * Rng.Range(5f, 9f), Rng.Range(-400f, 400f)));
            again.Transform.Position = at;
            again.SceneObject.SetActive(true);
            return again;
        }
        var root = new SceneObject("Burst");
        root.Transform.Position = at;
        var burst = root.AddComponent<WorldBurst>();
        (burst.m_Color, burst.m_Sparks, burst.m_Order, burst.m_HasGlow) = (color, sparks, order, glow != null);
        if (glow != null)
        {
            var flash = Renderer(root, "Flash", glow, new Vector2(4.5f, 4.5f), FlashColor, order);
            burst.SetGlow(flash.Transform, () => flash.Color, c => flash.Color = c);
        }
        for (var i = 0; i < sparks; i++)
        {
            var r = Renderer(root, "Spark", spark, new Vector2(0.7f, 0.7f), i % 3 == 0 ? Color.White : color, order);
            burst.AddPiece(r.Transform, () => r.Color, c => r.Color = c, Around(i, sparks) * Rng.Range(5f, 9f), Rng.Range(-400f, 400f));
        }
        return burst;
    }

    private static readonly Color FlashColor = new(1f, 0.95f, 0.75f, 0.9f);

    // A finished burst waits, inactive, for the next one of its kind (a crash makes one each time),
    // instead of thirteen objects being made and destroyed for every crash.
    private const int IdleKept = 4;
    private static readonly List<WorldBurst> Idle = new();
    private Color m_Color;
    private int m_Sparks;
    private int m_Order;
    private bool m_HasGlow;

    private static WorldBurst? TakeIdle(Color color, int sparks, int order, bool glow)
    {
        Idle.RemoveAll(static b => b.IsDestroyed);
        for (var i = Idle.Count - 1; i >= 0; i--)
        {
            var b = Idle[i];
            if (b.m_Color != color || b.m_Sparks != sparks || b.m_Order != order || b.m_HasGlow != glow || b.PieceCount != sparks) continue;
            Idle.RemoveAt(i);
            return b;
        }
        return null;
    }

    /// <inheritdoc />
    protected override void Finished()
    {
        if (Idle.Count >= IdleKept)
        {
            base.Finished();
            return;
        }
        SceneObject.SetActive(false);
        Idle.Add(this);
    }

    /// <summary>Forgets the bursts kept for reuse, as a fresh process starts.</summary>
    internal static void ResetStatics() => Idle.Clear();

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
