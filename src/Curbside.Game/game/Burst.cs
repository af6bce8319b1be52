using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// A short burst, purely for show: a glow that swells and fades and pieces that fly out, slow down,
/// turn, shrink and fade; then the burst removes itself. <see cref="WorldBurst"/> draws it in the
/// world, <see cref="UIBurst"/> on a canvas.
/// </summary>
public abstract class Burst : Behaviour
{
    private readonly List<Piece> m_Pieces = new();
    private Piece? m_Glow;
    private float m_Age;

    /// <summary>Seconds the burst lasts.</summary>
    protected abstract float Lifetime { get; }

    /// <summary>Adds a piece flying out at <paramref name="velocity"/> (units a second) and turning at <paramref name="spin"/> (degrees a second).</summary>
    protected void AddPiece(Transform piece, Func<Color> color, Action<Color> setColor, Vector2 velocity, float spin) =>
        m_Pieces.Add(new Piece(piece, color, setColor, velocity, spin));

    /// <summary>The pieces added so far, in order.</summary>
    protected int PieceCount => m_Pieces.Count;

    /// <summary>
    /// Plays the burst again from its start with the same pieces: each piece back at the middle,
    /// upright and full size, in <paramref name="colorOf"/> of its number (the glow's is −1), flying
    /// out as <paramref name="motionOf"/> of its number says.
    /// </summary>
    protected void Replay(Func<int, Color> colorOf, Func<int, (Vector2 Velocity, float Spin)> motionOf)
    {
        m_Age = 0;
        for (var i = 0; i < m_Pieces.Count; i++)
        {
            var p = m_Pieces[i];
            p.Transform.LocalPosition = Vector3.Zero;
            p.Transform.LocalRotation = 0;
            p.Transform.LocalScale = Vector3.One;
            p.SetColor(colorOf(i));
            (p.Velocity, p.Spin) = motionOf(i);
        }
        if (m_Glow is { } glow)
        {
            glow.Transform.LocalScale = Vector3.One;
            glow.SetColor(colorOf(-1));
        }
    }

    /// <summary>What the burst does once its time is up: it removes itself.</summary>
    protected virtual void Finished() => SceneObject.Destroy(SceneObject);

    /// <summary>Sets the glow that swells and fades behind the pieces.</summary>
    protected void SetGlow(Transform glow, Func<Color> color, Action<Color> setColor) => m_Glow = new Piece(glow, color, setColor, Vector2.Zero, 0);

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        m_Age += dt;
        var k = Math.Clamp(m_Age / Lifetime, 0f, 1f);
        foreach (var p in m_Pieces)
        {
            // Fast at first, slowing down as it fades.
            p.Transform.LocalPosition += new Vector3(p.Velocity * (1 - k) * dt, 0);
            p.Transform.LocalRotation += p.Spin * dt;
            var s = 1.1f - 0.75f * k;
            p.Transform.LocalScale = new Vector3(s, s, 1);
            p.SetColor(p.Color().WithAlpha(1 - k));
        }
        if (m_Glow is { } glow)
        {
            var g = 0.5f + 0.8f * k;
            glow.Transform.LocalScale = new Vector3(g, g, 1);
            glow.SetColor(glow.Color().WithAlpha(0.85f * (1 - k) * (1 - k)));
        }
        if (m_Age >= Lifetime) Finished();
    }

    /// <summary>A direction around the circle for piece <paramref name="i"/> of <paramref name="count"/>, a little jittered.</summary>
    protected static Vector2 Around(int i, int count)
    {
        var angle = (i + Rng.Range(-0.3f, 0.3f)) / count * MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private sealed class Piece(Transform transform, Func<Color> color, Action<Color> setColor, Vector2 velocity, float spin)
    {
        public Transform Transform { get; } = transform;
        public Func<Color> Color { get; } = color;
        public Action<Color> SetColor { get; } = setColor;
        public Vector2 Velocity { get; set; } = velocity;
        public float Spin { get; set; } = spin;
    }
}
