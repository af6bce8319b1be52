using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Curbside.Engine;

/// <summary>
/// A 2D rigid body in a world without gravity, stepped every <see cref="Time.FixedStep"/>. The body
/// follows its transform when code moves the transform (a teleport before the next step), and the
/// transform follows the body after each step. Colliders on this object and its children (down to
/// the next body) move with it; while the body is disabled they take part in nothing. Values set
/// before the body is simulated are kept and applied then, and a body that leaves the world
/// (deactivated, pooled) comes back with the velocity it left with.
/// </summary>
public class Rigidbody2D : Behaviour
{
    private BodyType _bodyType = BodyType.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag;
    private bool _freezeRotation;

    // Run-time links into the physics world; never copied by Instantiate.
    [NonSerialized] internal Body? Body;
    [NonSerialized] internal List<Collider> Attached = new();
    [NonSerialized] internal bool Removing;
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal int SyncedVersion = -1;
    [NonSerialized] internal AVector2 SyncedPosition;
    [NonSerialized] internal float SyncedAngle;
    [NonSerialized] internal Vector2? PendingMove;

    // A switched-off body stays in the world, disabled, with its shapes, so a pooled object coming
    // back costs no new physics objects; colliders claim their parked shape again if nothing changed.
    [NonSerialized] internal Body? ParkedBody;
    [NonSerialized] internal List<ParkedFixture> Parked = new();

    // On a template: the bodies its destroyed copies left, for the next copies to take.
    [NonSerialized] internal Stack<KeptBody>? Kept;

    /// <summary>The template body this one is a copy of (null for bodies added in code or copied from live objects).</summary>
    [NonSerialized] internal Rigidbody2D? CloneSource;

    internal override void CopiedFrom(Component? source) => CloneSource = source as Rigidbody2D;

    /// <summary>Dynamic bodies are pushed by contacts; kinematic ones move only by their velocity; static ones stay.</summary>
    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body == null) return;
            Body.BodyType = PhysicsModule.ToAether(value);
            PhysicsModule.ApplyMass(this);
            Body.Awake = true;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (Body == null) return _velocity;
            var v = Body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            _velocity = value;
            if (Body == null) return;
            Body.LinearVelocity = new AVector2(value.X, value.Y);
            if (value != Vector2.Zero) Body.Awake = true;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body == null ? _angularVelocity : Body.AngularVelocity * PhysicsModule.RadToDeg;
        set
        {
            _angularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value * PhysicsModule.DegToRad;
            if (value != 0) Body.Awake = true;
        }
    }

    /// <summary>Mass of a dynamic body, whatever the size of its colliders (default 1).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (Body != null) PhysicsModule.ApplyMass(this);
        }
    }

    /// <summary>Slows the body down over time (0: keeps its speed).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = MathF.Max(0, value);
            if (Body != null) Body.LinearDamping = _linearDrag;
        }
    }

    /// <summary>Slows the spin down over time.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0, value);
            if (Body != null) Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>Contacts never turn the body; code may still set its rotation.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Body == null) return;
            Body.FixedRotation = value;
            PhysicsModule.ApplyMass(this);
        }
    }

    /// <summary>World position of the body (the transform's while it is not simulated or code has just moved the transform).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body == null || Transform.Version != SyncedVersion)
            {
                var p = Transform.Position;
                return new Vector2(p.X, p.Y);
            }
            var b = Body.Position;
            return new Vector2(b.X, b.Y);
        }
    }

    /// <summary>True while the body is part of the physics world (enabled on an active object).</summary>
    public bool IsSimulated => Body != null;

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / <see cref="Mass"/> (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_bodyType != BodyType.Dynamic) return;
        if (Body == null)
        {
            _velocity += impulse / _mass;
            return;
        }
        Body.ApplyLinearImpulse(new AVector2(impulse.X, impulse.Y));
        Body.Awake = true;
    }

    /// <summary>Pushes a dynamic body during the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Body == null || _bodyType != BodyType.Dynamic) return;
        Body.ApplyForce(new AVector2(force.X, force.Y));
        Body.Awake = true;
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step, colliding on the way (unlike setting the transform, which teleports).</summary>
    public void MovePosition(Vector2 position) => PendingMove = position;

    /// <summary>Keeps the values of a body leaving the world, so it comes back as it left.</summary>
    internal void CaptureState()
    {
        if (Body == null) return;
        var v = Body.LinearVelocity;
        _velocity = new Vector2(v.X, v.Y);
        _angularVelocity = Body.AngularVelocity * PhysicsModule.RadToDeg;
    }

    /// <summary>Sets the new Aether body up from the stored values.</summary>
    internal void ApplyStateTo(Body body)
    {
        body.LinearVelocity = new AVector2(_velocity.X, _velocity.Y);
        body.AngularVelocity = _angularVelocity * PhysicsModule.DegToRad;
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
    }

    private protected override void EngineEnable() => PhysicsModule.Instance.Enable(this);

    private protected override void EngineDisable() => PhysicsModule.Instance.Disable(this);

    private protected override void EngineDestroy() => PhysicsModule.Instance.Destroyed(this);

    private protected override void OnCloned()
    {
        Body = null;
        Attached = new List<Collider>();
        Removing = false;
        Slot = -1;
        SyncedVersion = -1;
        SyncedPosition = default;
        SyncedAngle = 0;
        PendingMove = null;
        ParkedBody = null;
        Parked = new List<ParkedFixture>();
        Kept = null;
    }
}
