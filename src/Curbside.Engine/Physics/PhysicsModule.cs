using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Curbside.Engine;

/// <summary>
/// The physics world behind <see cref="Rigidbody2D"/> and the colliders. Plugged into the frame by
/// the first collider or body that is enabled. One fixed step: bodies whose transform code moved
/// are teleported, the world steps, transforms follow the bodies, then the contacts and trigger
/// entries found during the step are delivered. Aether reports them while its world is locked, so
/// handlers only ever run after the step and may move, disable, pool or destroy objects.
/// </summary>
internal sealed class PhysicsModule : IEngineModule
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    private const float SolidDensity = 1f;

    public static readonly PhysicsModule Instance = new();

    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _rebuilds = new();
    private readonly List<Behaviour> _targets = new();
    private readonly List<(Rigidbody2D Body, AVector2 Velocity)> _restores = new();
    private readonly List<Collider> _claims = new();
    private List<PhysicsEvent> _events = new();
    private List<PhysicsEvent> _delivering = new();
    private readonly QueryReportFixtureDelegate _wake = Wake;
    private World? _world;

    private PhysicsModule()
    {
    }

    private World World => _world ??= CreateWorld();

    // ---- the step ----------------------------------------------------------------------------

    public void FixedStep(float deltaTime)
    {
        if (_world == null) return;
        SyncBeforeStep(deltaTime);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(deltaTime);
        PhysicsStats.StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        SyncAfterStep();
        Deliver();
    }

    public void Reset()
    {
        // Objects of the old run keep stale links; the world they point to is simply dropped.
        foreach (var rb in _bodies) rb.Slot = -1;
        foreach (var c in _colliders) c.Slot = -1;
        _bodies.Clear();
        _colliders.Clear();
        _rebuilds.Clear();
        _restores.Clear();
        _claims.Clear();
        _events.Clear();
        _delivering.Clear();
        _targets.Clear();
        _world = null;
    }

    private World CreateWorld()
    {
        var world = new World(AVector2.Zero);
        world.ContactManager.BeginContact += OnBeginContact;
        return world;
    }

    private void SyncBeforeStep(float step)
    {
        SettleClaims();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.Transform.Version != rb.SyncedVersion) Teleport(rb);
            if (rb.PendingMove is { } target)
            {
                rb.PendingMove = null;
                if (body.BodyType == ABodyType.Static)
                {
                    rb.Transform.Position = new Vector3(target.X, target.Y, rb.Transform.Position.Z);
                    Teleport(rb);
                }
                else
                {
                    // One step of exactly the velocity that lands on the target; the body's own velocity comes back after.
                    var p = body.Position;
                    var keep = body.LinearVelocity;
                    body.LinearVelocity = new AVector2((target.X - p.X) / step, (target.Y - p.Y) / step);
                    body.Awake = true;
                    _restores.Add((rb, keep));
                }
            }
        }

        _rebuilds.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            if (!PoseFor(c, c.Host).NearlyEquals(c.BuiltPose))
            {
                _rebuilds.Add(c);
                continue;
            }
            if (c.OwnBody != null) TeleportOwn(c);
            c.SyncedVersion = t.Version;
        }
        foreach (var c in _rebuilds) Place(c, NearestBody(c));
        _rebuilds.Clear();
    }

    private void SyncAfterStep()
    {
        foreach (var (rb, v) in _restores)
        {
            if (rb.Body != null) rb.Body.LinearVelocity = v;
        }
        _restores.Clear();

        var moved = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (body.BodyType == ABodyType.Static) continue;
            var p = body.Position;
            var a = body.Rotation;
            if (p == rb.SyncedPosition && a == rb.SyncedAngle) continue;
            var t = rb.Transform;
            if (p != rb.SyncedPosition) t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            if (a != rb.SyncedAngle) t.Rotation = a * RadToDeg;
            rb.SyncedPosition = p;
            rb.SyncedAngle = a;
            moved = true;
        }
        if (!moved) return;
        // Writing a parent's pose touches its children, so versions are taken once all writes are done.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.SyncedVersion = CleanVersion(rb.Transform);
            foreach (var c in rb.Attached)
            {
                if (c.Fixture != null) c.SyncedVersion = CleanVersion(c.Transform);
            }
        }
    }

    private static int CleanVersion(Transform t)
    {
        _ = t.Position; // a clean transform bumps its version on the next change, so later edits are seen
        return t.Version;
    }

    private static void Teleport(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        var body = rb.Body!;
        body.SetTransform(new AVector2(p.X, p.Y), t.Rotation * DegToRad);
        body.Awake = true;
        rb.SyncedPosition = body.Position;
        rb.SyncedAngle = body.Rotation;
        rb.SyncedVersion = t.Version;
    }

    private static void TeleportOwn(Collider c)
    {
        var t = c.Transform;
        var p = t.Position;
        c.OwnBody!.SetTransform(new AVector2(p.X, p.Y), t.Rotation * DegToRad);
    }

    // ---- contacts ------------------------------------------------------------------------------

    private bool OnBeginContact(AContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        if (fa.IsSensor || fb.IsSensor)
        {
            // The trigger goes first: its handler decides about the object that came in.
            _events.Add(fa.IsSensor
                ? new PhysicsEvent(a, b, true, default, default)
                : new PhysicsEvent(b, a, true, default, default));
            return true;
        }
        contact.GetWorldManifold(out var normal, out var points);
        var count = contact.Manifold.PointCount;
        var point = count > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        _events.Add(new PhysicsEvent(a, b, false, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y)));
        return true;
    }

    private void Deliver()
    {
        if (_events.Count == 0) return;
        (_events, _delivering) = (_delivering, _events);
        foreach (var e in _delivering)
        {
            if (e.IsTrigger)
            {
                DeliverSide(e.A, e.B, trigger: true, default);
                DeliverSide(e.B, e.A, trigger: true, default);
            }
            else
            {
                DeliverSide(e.A, e.B, trigger: false, new Contact(e.A, e.B, e.Point, e.Normal));
                DeliverSide(e.B, e.A, trigger: false, new Contact(e.B, e.A, e.Point, -e.Normal));
            }
        }
        _delivering.Clear();
    }

    /// <summary>Runs the hook on the enabled behaviours of <paramref name="self"/>'s object (and of its body's object).</summary>
    private void DeliverSide(Collider self, Collider other, bool trigger, in Contact contact)
    {
        if (!TakesPart(self) || !TakesPart(other)) return;
        _targets.Clear();
        CollectTargets(self.SceneObject);
        var host = self.Host;
        if (host != null && host.SceneObject != self.SceneObject) CollectTargets(host.SceneObject);
        foreach (var b in _targets)
        {
            // An earlier handler may have disabled either side; a collider out of the world gets nothing more.
            if (!TakesPart(self) || !TakesPart(other)) break;
            if (!b.EnabledState || b.IsDestroyed) continue;
            try
            {
                if (!trigger) b.OnContact(contact);
                else b.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                Engine.Report(ex, b, trigger ? "OnTriggerEnter" : "OnContact");
            }
        }
        _targets.Clear();
    }

    private void CollectTargets(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) _targets.Add(b);
        }
    }

    private static bool TakesPart(Collider c) =>
        c.InPhysics && c.Fixture != null && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    // ---- colliders -------------------------------------------------------------------------------

    public void Enable(Collider c)
    {
        Engine.AddModule(this);
        c.InPhysics = true;
        var rb = NearestBody(c);
        if (rb != null && c.Host == rb && c.Fixture != null) return;
        Place(c, rb);
    }

    public void Disable(Collider c)
    {
        c.InPhysics = false;
        Unplace(c);
    }

    /// <summary>Builds the shape again after its size, offset or trigger flag changed.</summary>
    public void Rebuild(Collider c)
    {
        if (c.InPhysics) Place(c, NearestBody(c));
    }

    /// <summary>Puts the collider on <paramref name="rb"/>'s body, or on a fixed body of its own when there is none.</summary>
    private void Place(Collider c, Rigidbody2D? rb)
    {
        Unplace(c);
        if (!c.InPhysics) return;
        var pose = PoseFor(c, rb);
        if (rb == null)
        {
            var t = c.Transform;
            var p = t.Position;
            var own = World.CreateBody(new AVector2(p.X, p.Y), t.Rotation * DegToRad, ABodyType.Static);
            own.Tag = c;
            c.OwnBody = own;
            c.Fixture = CreateFixture(c, own, pose);
        }
        else
        {
            c.Host = rb;
            rb.Attached.Add(c);
            // A body that is disabled keeps its colliders waiting; they join when it is enabled.
            if (rb.Body == null) return;
            c.Fixture = CreateFixture(c, rb.Body, pose);
            ApplyMass(rb);
        }
        WakeAround(c.Fixture);
        c.BuiltPose = pose;
        c.SyncedVersion = CleanVersion(c.Transform);
        AddSlot(_colliders, c, (x, i) => x.Slot = i, c.Slot);
    }

    /// <summary>
    /// A resting body sleeps and a sleeping body meets nothing new, so a shape that appears next to
    /// one (a trigger switched on around a parked car) wakes it: the entry is reported on the next step.
    /// </summary>
    private void WakeAround(Fixture fixture)
    {
        Wake(fixture);
        fixture.GetAABB(out var box, 0);
        World.QueryAABB(_wake, box);
    }

    private static bool Wake(Fixture fixture)
    {
        if (fixture.Body.BodyType != ABodyType.Static) fixture.Body.Awake = true;
        return true;
    }

    private static Fixture CreateFixture(Collider c, Body body, ShapePose pose)
    {
        var fixture = body.CreateFixture(c.CreateShape(pose.Scale, pose.Center, pose.Angle, c.IsTrigger ? 0f : SolidDensity));
        fixture.IsSensor = c.IsTrigger;
        fixture.Tag = c;
        return fixture;
    }

    private void Unplace(Collider c)
    {
        if (c.OwnBody != null)
        {
            RemoveBody(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Fixture != null && c.Host?.Body is { } hostBody && c.Fixture.Body == hostBody && hostBody.World == _world)
        {
            hostBody.Remove(c.Fixture);
            ApplyMass(c.Host);
        }
        c.Fixture = null;
        if (c.Host != null)
        {
            c.Host.Attached.Remove(c);
            c.Host = null;
        }
        RemoveSlot(_colliders, c.Slot, (x, i) => x.Slot = i);
        c.Slot = -1;
    }

    /// <summary>Where the collider's shape sits in the frame of the body it goes on.</summary>
    private static ShapePose PoseFor(Collider c, Rigidbody2D? rb)
    {
        var t = c.Transform;
        var s = t.LossyScale;
        var scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (rb == null || rb.Transform == t)
        {
            return new ShapePose(scale, c.Offset * scale, 0f);
        }
        var bt = rb.Transform;
        var world = t.TransformPoint(new Vector3(c.Offset, 0));
        var bp = bt.Position;
        var center = Transform.Rotate(new Vector2(world.X - bp.X, world.Y - bp.Y), -bt.Rotation);
        return new ShapePose(scale, center, (t.Rotation - bt.Rotation) * DegToRad);
    }

    /// <summary>The nearest body on the collider's object or a parent that is not being removed.</summary>
    public static Rigidbody2D? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D rb && !rb.IsDestroyed && !rb.Removing) return rb;
            }
        }
        return null;
    }

    // ---- bodies ------------------------------------------------------------------------------

    public void Enable(Rigidbody2D rb)
    {
        Engine.AddModule(this);
        if (rb.Body != null) return;
        var t = rb.Transform;
        var p = t.Position;
        if (rb.ParkedBody == null) TakeKept(rb);
        var body = Unpark(rb, new AVector2(p.X, p.Y), t.Rotation * DegToRad);
        if (body == null)
        {
            body = World.CreateBody(new AVector2(p.X, p.Y), t.Rotation * DegToRad, ToAether(rb.BodyType));
            body.Tag = rb;
        }
        rb.ApplyStateTo(body);
        rb.Body = body;
        rb.SyncedPosition = body.Position;
        rb.SyncedAngle = body.Rotation;
        rb.SyncedVersion = CleanVersion(t);
        AddSlot(_bodies, rb, (x, i) => x.Slot = i, rb.Slot);

        // Colliders that were waiting for this body, or that became its own when it was added.
        PlaceWaiting(rb, t);
        ApplyMass(rb);
    }

    private void PlaceWaiting(Rigidbody2D rb, Transform t)
    {
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.IsDestroyed) continue;
            if (!c.InPhysics || (c.Host == rb && c.Fixture != null)) continue;
            if (NearestBody(c) == rb) Place(c, rb);
        }
        for (var i = 0; i < t.ChildCount; i++) PlaceWaiting(rb, t.GetChild(i));
    }

    public void Disable(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        rb.CaptureState();
        var body = rb.Body;
        rb.Body = null;
        foreach (var c in rb.Attached)
        {
            if (c.Fixture != null && c.Fixture.Body == body) rb.Parked.Add(new ParkedFixture(c, c.Fixture, c.BuiltPose, c.ShapeVersion));
            c.Fixture = null;
            RemoveSlot(_colliders, c.Slot, (x, i) => x.Slot = i);
            c.Slot = -1;
        }
        Park(rb, body);
        RemoveSlot(_bodies, rb.Slot, (x, i) => x.Slot = i);
        rb.Slot = -1;
        for (var i = _restores.Count - 1; i >= 0; i--)
        {
            if (_restores[i].Body == rb) _restores.RemoveAt(i);
        }
    }

    /// <summary>Switches the Aether body off but keeps it, with its shapes, for the next enable.</summary>
    private void Park(Rigidbody2D rb, Body body)
    {
        if (body.World == null || body.World != _world)
        {
            rb.Parked.Clear();
            return;
        }
        if (_world.IsLocked) throw new InvalidOperationException("physics objects cannot change while the world steps");
        // Ends of its contacts fire in here; the module listens to beginnings only.
        body.Enabled = false;
        rb.ParkedBody = body;
    }

    /// <summary>
    /// Takes the parked body back, placed at the transform, keeping each shape whose collider is
    /// (or is about to be, being enabled on an active object) its own with the same shape and pose;
    /// other shapes go. Switching the body on puts its shapes back into the broad phase, so every
    /// touch is reported afresh on the next step. Null when there is nothing to take back.
    /// </summary>
    private Body? Unpark(Rigidbody2D rb, AVector2 position, float angle)
    {
        var body = rb.ParkedBody;
        rb.ParkedBody = null;
        if (body == null) return null;
        if (body.World == null || body.World != _world)
        {
            rb.Parked.Clear();
            return null;
        }
        if (_world.IsLocked) throw new InvalidOperationException("physics objects cannot change while the world steps");
        body.BodyType = ToAether(rb.BodyType);
        body.ResetDynamics();
        body.SetTransform(position, angle);
        var parked = rb.Parked;
        var kept = 0;
        for (var i = 0; i < parked.Count; i++)
        {
            var entry = parked[i];
            var c = entry.Collider;
            if (!Claimable(c, rb, entry))
            {
                body.Remove(entry.Fixture);
                continue;
            }
            c.Fixture = entry.Fixture;
            c.Host = rb;
            if (!rb.Attached.Contains(c)) rb.Attached.Add(c);
            c.BuiltPose = entry.Pose;
            c.SyncedVersion = CleanVersion(c.Transform);
            AddSlot(_colliders, c, (x, j) => x.Slot = j, c.Slot);
            // Not enabled yet: it must be by the next step, or the shape goes (SettleClaims).
            if (!c.InPhysics) _claims.Add(c);
            parked[kept++] = entry;
        }
        body.Enabled = true;
        body.Awake = true;
        for (var i = 0; i < kept; i++) WakeAround(parked[i].Fixture);
        parked.Clear();
        return body;
    }

    private static bool Claimable(Collider c, Rigidbody2D rb, ParkedFixture entry)
    {
        if (c.IsDestroyed || c.Fixture != null || c.OwnBody != null || c.ShapeVersion != entry.ShapeVersion) return false;
        var willTakePart = c.InPhysics ? c.Host == rb : c.Host == null && c.Enabled && c.SceneObject.ActiveInHierarchy;
        return willTakePart && NearestBody(c) == rb && PoseFor(c, rb).NearlyEquals(entry.Pose);
    }

    /// <summary>A shape kept for a collider that was then not enabled after all leaves the world.</summary>
    private void SettleClaims()
    {
        if (_claims.Count == 0) return;
        foreach (var c in _claims)
        {
            if (!c.InPhysics && c.Fixture != null) Unplace(c);
        }
        _claims.Clear();
    }

    private void DropParked(Rigidbody2D rb)
    {
        var body = rb.ParkedBody;
        rb.ParkedBody = null;
        rb.Parked.Clear();
        if (body != null) RemoveBody(body);
    }

    // A destroyed body keeps no list of its own: it is never switched off again.
    private static readonly List<ParkedFixture> Spent = new(0);

    /// <summary>
    /// The destroyed copy of a template leaves its switched-off body, with the shapes parked on it,
    /// to the next copy of the same template (the copy of the template's body takes it when enabled).
    /// </summary>
    private bool KeepForNextCopy(Rigidbody2D rb)
    {
        if (rb.CloneSource is not Rigidbody2D { IsDestroyed: false } source || rb.ParkedBody is not { } body || body.World != _world) return false;
        var kept = source.Kept ??= new Stack<KeptBody>();
        if (kept.Count >= CloneStorage.MaxKept) return false;
        kept.Push(new KeptBody(body, rb.Parked));
        rb.ParkedBody = null;
        rb.Parked = Spent;
        return true;
    }

    /// <summary>
    /// A new copy of a template takes a body a destroyed copy left: tagged as its own, each shape
    /// handed to the copy's collider made from the same template collider if it builds the same
    /// shape (others go). <see cref="Unpark"/> then places it and checks each shape's pose.
    /// </summary>
    private void TakeKept(Rigidbody2D rb)
    {
        if (rb.CloneSource is not Rigidbody2D { Kept: { Count: > 0 } kept }) return;
        while (kept.Count > 0)
        {
            var (body, fixtures) = kept.Pop();
            // A body of a world dropped by a reset is gone with it.
            if (body.World != _world) continue;
            if (_world.IsLocked) throw new InvalidOperationException("physics objects cannot change while the world steps");
            body.Tag = rb;
            foreach (var entry in fixtures)
            {
                var c = entry.Collider.CloneSource is { } source ? CopyOf(rb.Transform, source) : null;
                if (c == null || !c.SameShapeAs(entry.Collider))
                {
                    body.Remove(entry.Fixture);
                    continue;
                }
                entry.Fixture.Tag = c;
                rb.Parked.Add(new ParkedFixture(c, entry.Fixture, entry.Pose, c.ShapeVersion));
            }
            rb.ParkedBody = body;
            return;
        }
    }

    // The collider made from template collider source below t (the body's own object first).
    private static Collider? CopyOf(Transform t, Collider source)
    {
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && !c.IsDestroyed && c.CloneSource == source) return c;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (CopyOf(t.GetChild(i), source) is { } found) return found;
        }
        return null;
    }

    /// <summary>A removed body hands its colliders to the next body up, or makes them fixed shapes.</summary>
    public void Destroyed(Rigidbody2D rb)
    {
        Disable(rb);
        if (!KeepForNextCopy(rb)) DropParked(rb);
        rb.Removing = true;
        foreach (var c in rb.Attached.ToArray())
        {
            if (c.InPhysics && !c.IsDestroyed) Place(c, NearestBody(c));
            else Unplace(c);
        }
        rb.Attached.Clear();
    }

    private void RemoveBody(Body body)
    {
        // Removing twice throws in Aether, and a body of a world dropped by a reset is already gone.
        if (body.World == null || body.World != _world) return;
        if (_world.IsLocked) throw new InvalidOperationException("physics objects cannot change while the world steps");
        _world.Remove(body);
    }

    /// <summary>Gives a dynamic body the mass asked for, whatever its colliders' area; inertia scales with it.</summary>
    public static void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null || body.BodyType != ABodyType.Dynamic) return;
        body.ResetMassData();
        var computed = body.Mass;
        if (computed <= 0) return;
        var inertia = body.Inertia;
        body.Mass = rb.Mass;
        if (!rb.FreezeRotation && inertia > 0) body.Inertia = inertia * rb.Mass / computed;
    }

    public static ABodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    // ---- slot lists: O(1) removal by swapping the last item into the hole --------------------------

    private static void AddSlot<T>(List<T> list, T item, Action<T, int> setSlot, int slot)
    {
        if (slot >= 0) return;
        setSlot(item, list.Count);
        list.Add(item);
    }

    private static void RemoveSlot<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        if (slot < 0 || slot >= list.Count) return;
        var last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }
}
