using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Curbside.Engine;

/// <summary>
/// Base of the 2D colliders. The collider belongs to the nearest <see cref="Rigidbody2D"/> on its
/// object or a parent; without one it is a fixed (static) shape. A disabled collider or one on an
/// inactive object takes part in nothing; enabling it again reports fresh entries.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;

    // Run-time links into the physics world; never copied by Instantiate.
    [NonSerialized] internal bool InPhysics;
    [NonSerialized] internal Fixture? Fixture;
    [NonSerialized] internal Body? OwnBody;
    [NonSerialized] internal Rigidbody2D? Host;
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal int SyncedVersion = -1;
    [NonSerialized] internal ShapePose BuiltPose;
    [NonSerialized] internal int ShapeVersion;

    /// <summary>The template collider this one is a copy of (null for colliders added in code or copied from live objects).</summary>
    [NonSerialized] internal Collider? CloneSource;

    internal override void CopiedFrom(Component? source) => CloneSource = source as Collider;

    /// <summary>A trigger area reports entries and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with (nearest on its object or a parent), or null for a fixed shape.</summary>
    public Rigidbody2D? AttachedBody => PhysicsModule.NearestBody(this);

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsSimulated => Fixture != null;

    /// <summary>The shape for a world scale, centred at <paramref name="center"/> and turned by <paramref name="angle"/> (radians) in the body's frame.</summary>
    internal abstract Shape CreateShape(Vector2 scale, Vector2 center, float angle, float density);

    /// <summary>Whether <paramref name="other"/> builds the same shape as this collider at the same pose.</summary>
    internal virtual bool SameShapeAs(Collider other) =>
        other.GetType() == GetType() && other._isTrigger == _isTrigger && other._offset == _offset;

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        if (InPhysics) PhysicsModule.Instance.Rebuild(this);
    }

    private protected override void EngineEnable() => PhysicsModule.Instance.Enable(this);

    private protected override void EngineDisable() => PhysicsModule.Instance.Disable(this);

    private protected override void OnCloned()
    {
        InPhysics = false;
        Fixture = null;
        OwnBody = null;
        Host = null;
        Slot = -1;
        SyncedVersion = -1;
        BuiltPose = default;
    }
}
