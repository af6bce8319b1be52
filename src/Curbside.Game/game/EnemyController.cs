using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>A traffic car: drives to the right in world space until it touches another car.</summary>
public sealed class EnemyController : Behaviour
{
    /// <summary>The car is driven.</summary>
    public bool isDriving = true;

    /// <summary>Speed in world units per second.</summary>
    public float speed = 5f;

    private Rigidbody2D? ri;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A car handed out again by the pool drives again; one stopped on its last run would
        // otherwise sit at the spawn point and stop every car released after it.
        isDriving = true;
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
