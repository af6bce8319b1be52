using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Speed you can see: while the screen is held and the car gains speed, thin white streaks run
/// back past its sides, stronger and longer the more extra speed there is; they fade out as the
/// car slows to its base speed.
/// </summary>
public sealed class SpeedLines : Behaviour
{
    /// <summary>The streaks (template-set), children of the car.</summary>
    public List<SpriteRenderer> m_Streaks = new();

    /// <summary>The car whose extra speed they show.</summary>
    public CarController? m_Car;

    // Where the streaks run, in the car's space: from beside its nose to well behind it.
    private const float Front = 0.6f, Back = -4.2f;

    private float m_Phase;

    /// <summary>How strong the streaks are now, from 0 to 1.</summary>
    public float Strength { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        if (m_Car == null) return;
        var extra = m_Car.isDriving && !m_Car.isGameOver && !m_Car.isGetInTheCar ? (m_Car.DriveSpeed - m_Car.speed) / MathF.Max(0.01f, m_Car.accelerationMaxSpeed) : 0f;
        Strength = Math.Clamp(extra, 0f, 1f);
        m_Phase += Time.DeltaTime * (2f + 6f * Strength);
        for (var i = 0; i < m_Streaks.Count; i++)
        {
            var streak = m_Streaks[i];
            if (streak.IsDestroyed) continue;
            streak.Enabled = Strength > 0.05f;
            if (!streak.Enabled) continue;
            // Each streak runs from front to back in turn, the sides alternating.
            var k = (m_Phase + i / (float)m_Streaks.Count) % 1f;
            var side = (i % 2 == 0 ? -1f : 1f) * (0.75f + 0.18f * (i % 3));
            var length = 0.8f + 1.6f * Strength;
            streak.Transform.LocalPosition = new Vector3(side, Front + (Back - Front) * k, 0);
            streak.Size = new Vector2(0.07f, length);
            streak.Color = Color.White.WithAlpha(0.55f * Strength * MathF.Sin(MathF.PI * k));
        }
    }
}
