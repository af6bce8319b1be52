using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// A short burst in the world: a flash and a ring of sparks that fly out, shrink and fade, then the
/// whole object goes away. Made by <see cref="At"/>; purely for show.
/// </summary>
public sealed class WorldBurst : Behaviour
{
    /// <summary>Seconds the burst lasts.</summary>
    public const float Lifetime = 0.55f;

    private readonly List<(Transform Piece, SpriteRenderer Renderer, Vector2 Velocity, float Spin)> m_Pieces = new();
    private SpriteRenderer? m_Flash;
    private float m_Age;

    /// <summary>Starts a burst of <paramref name="sparks"/> sparks in <paramref name="color"/> at a world point, drawn at <paramref name="order"/>.</summary>
    public static WorldBurst? At(Vector3 at, Color color, int sparks = 12, int order = 7)
    {
        var spark = Resources.Load<Sprite>("Sprite/UI_Star");
        var glow = Resources.Load<Sprite>("Sprite/UI_Glow");
        if (spark == null) return null;
        var root = new SceneObject("Burst");
        root.Transform.Position = at;
        var burst = root.AddComponent<WorldBurst>();
        if (glow != null)
        {
            var flash = new SceneObject("Flash", root.Transform);
            burst.m_Flash = flash.AddComponent<SpriteRenderer>();
            burst.m_Flash.Sprite = glow;
            burst.m_Flash.Size = new Vector2(4.5f, 4.5f);
            burst.m_Flash.Color = new Color(1f, 0.95f, 0.75f, 0.9f);
            burst.m_Flash.SortingOrder = order;
        }
        for (var i = 0; i < sparks; i++)
        {
            var piece = new SceneObject("Spark", root.Transform);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = spark;
            r.Size = new Vector2(0.7f, 0.7f);
            r.Color = i % 3 == 0 ? Color.White : color;
            r.SortingOrder = order;
            var angle = (i + Rng.Range(-0.3f, 0.3f)) / sparks * MathF.Tau;
            var speed = Rng.Range(5f, 9f);
            burst.m_Pieces.Add((piece.Transform, r, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, Rng.Range(-400f, 400f)));
        }
        return burst;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        m_Age += dt;
        var k = Math.Clamp(m_Age / Lifetime, 0f, 1f);
        foreach (var (piece, renderer, velocity, spin) in m_Pieces)
        {
            // Fast at first, slowing down as it fades.
            piece.LocalPosition += new Vector3(velocity * (1 - k) * dt, 0);
            piece.LocalRotation += spin * dt;
            var s = 1 - 0.7f * k;
            piece.LocalScale = new Vector3(s, s, 1);
            renderer.Color = renderer.Color.WithAlpha(1 - k);
        }
        if (m_Flash != null)
        {
            var f = 0.6f + 0.8f * k;
            m_Flash.Transform.LocalScale = new Vector3(f, f, 1);
            m_Flash.Color = m_Flash.Color.WithAlpha(0.9f * (1 - k) * (1 - k));
        }
        if (m_Age >= Lifetime) SceneObject.Destroy(SceneObject);
    }
}
