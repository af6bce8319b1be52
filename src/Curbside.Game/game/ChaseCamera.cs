using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Keeps the road ahead in view: the main camera follows the player's car with its view centre
/// ahead of the car along the (smoothed) heading, further the faster the car goes, so the car sits
/// lower on the screen at speed, not higher. The camera's own smoothing would trail a moving car
/// by its speed times the smoothing time; that lag is added back to the lead, so holding never
/// pushes the car up the screen. Sideways the lead is capped so the car stays well on screen.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>Lead at the base speed and below, in world units.</summary>
    public const float BaseLead = 4.5f;

    /// <summary>Extra lead per unit of speed above the base speed.</summary>
    public const float LeadPerSpeed = 0.3f;

    /// <summary>Most lead sideways (left-right stretches), in world units.</summary>
    public const float MostSideLead = 3.4f;

    // Seconds over which the heading the lead follows turns with the car (curves do not whip the view).
    private const float HeadingSmoothing = 0.35f;

    /// <summary>The camera moved (its follow offset).</summary>
    public Camera? m_Camera;

    /// <summary>The car followed.</summary>
    public CarController? m_Car;

    private Vector2 m_Heading = new(0, 1);

    /// <summary>The lead the camera is given now, in world units (tests read it).</summary>
    public Vector2 Lead { get; private set; }

    /// <summary>The lead along the heading at <paramref name="speed"/> (base speed <paramref name="baseSpeed"/>).</summary>
    public static float LeadAt(float speed, float baseSpeed) => BaseLead + LeadPerSpeed * MathF.Max(0, speed - baseSpeed);

    /// <inheritdoc />
    protected override void Start() => Apply(snap: true);

    /// <inheritdoc />
    protected override void Update() => Apply(snap: false);

    private void Apply(bool snap)
    {
        if (m_Camera == null || m_Camera.IsDestroyed || m_Car == null || m_Car.IsDestroyed) return;
        var up = m_Car.Transform.Up;
        var k = snap ? 1f : 1 - MathF.Exp(-Time.DeltaTime / HeadingSmoothing);
        var heading = Vector2.Lerp(m_Heading, up, k);
        m_Heading = heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : up;
        var moving = m_Car.isDriving && !m_Car.isGameOver && !m_Car.isGetInTheCar;
        var velocity = moving && m_Car.ri != null ? m_Car.ri.Velocity : Vector2.Zero;
        var lead = m_Heading * LeadAt(velocity.Length(), m_Car.speed);
        lead.X = Math.Clamp(lead.X, -MostSideLead, MostSideLead);
        Lead = lead;
        // The lag of the camera's smoothing behind a moving car, added back.
        m_Camera.FollowOffset = lead + velocity * m_Camera.FollowSmoothTime;
        m_Camera.LookAhead = 0;
        if (snap) m_Camera.SnapToTarget();
    }
}
