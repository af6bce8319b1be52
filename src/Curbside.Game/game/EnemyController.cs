using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// A traffic car: drives to the right in world space until it touches another car. Nothing starts it
/// again: a stopped car that the pool hands out later comes back stopped.
/// </summary>
public sealed class EnemyController : Behaviour
{
    /// <summary>The car is driven.</summary>
    public bool isDriving = true;

    /// <summary>Speed of a car whose template sets none.</summary>
    public const float DefaultSpeed = 5f;

    /// <summary>Speed in world units per second.</summary>
    public float speed = DefaultSpeed;

    private Rigidbody2D? ri;

    // The speed the car was made with; a level's pace is always a factor on this one.
    private float m_TemplateSpeed = -1f;

    /// <inheritdoc />
    protected override void Awake() => m_TemplateSpeed = speed;

    /// <summary>Sets the speed to <paramref name="factor"/> times the car template's own.</summary>
    public void SetSpeedFactor(float factor)
    {
        if (m_TemplateSpeed < 0) m_TemplateSpeed = speed;
        speed = m_TemplateSpeed * factor;
    }

    /// <inheritdoc />
    protected override void Start() => ri = GetComponent<Rigidbody2D>();

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (isDriving && ri != null) ri.Velocity = new Vector2(speed, 0);
    }

    /// <inheritdoc />
    protected override void OnContact(Contact contact)
    {
        var tag = contact.OtherObject.Tag;
        if (tag == CarController.EnemyTag || tag == CarController.PlayerTag) isDriving = false;
    }
}
