using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A solid contact that began during a physics step, as seen from one of the two objects.
/// A small value handed to <c>OnContact</c> by copy: delivering one allocates nothing, and a
/// handler may keep it (it is a snapshot of the moment the contact began).
/// </summary>
public readonly struct Contact
{
    /// <summary>A contact seen from <paramref name="self"/>'s side.</summary>
    public Contact(Collider self, Collider other, Vector2 point, Vector2 normal)
    {
        Self = self;
        Other = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>This object's collider.</summary>
    public Collider Self { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; }

    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>The body the other collider moves with, or null for a fixed shape.</summary>
    public Rigidbody2D? OtherBody => Other.AttachedBody;

    /// <summary>World point of contact.</summary>
    public Vector2 Point { get; }

    /// <summary>Normal from this object towards the other.</summary>
    public Vector2 Normal { get; }
}
