using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Sandbox;

/// <summary>Drives a body at a steady velocity and wraps it round when it leaves the view.</summary>
public sealed class SandboxMover : Behaviour
{
    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Half the size of the box the object wraps inside.</summary>
    public Vector2 Bounds { get; set; } = new(6, 10);

    /// <summary>Counts solid contacts (logged, so a run shows physics at work).</summary>
    public int Contacts { get; set; }

    private Rigidbody2D? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        if (_body != null) _body.Velocity = Velocity;
        else Transform.Position += new Vector3(Velocity * Time.DeltaTime, 0);

        var p = Transform.Position;
        var wrapped = p;
        if (p.X > Bounds.X) wrapped.X = -Bounds.X;
        if (p.X < -Bounds.X) wrapped.X = Bounds.X;
        if (p.Y > Bounds.Y) wrapped.Y = -Bounds.Y;
        if (p.Y < -Bounds.Y) wrapped.Y = Bounds.Y;
        // Moving the transform teleports the body before the next step.
        if (wrapped != p) Transform.Position = wrapped;
    }

    protected override void OnContact(Contact contact)
    {
        Contacts++;
        Log.Info($"sandbox: {Name} touched {contact.OtherObject.Name}");
    }
}
