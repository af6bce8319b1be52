namespace Curbside.Engine;

/// <summary>Base of the 2D colliders. A disabled collider or one on an inactive object takes part in nothing.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger area reports entries and never pushes.</summary>
    public bool IsTrigger { get; set; }

    public Rigidbody2D? AttachedBody => GetComponentInParent<Rigidbody2D>();
}
