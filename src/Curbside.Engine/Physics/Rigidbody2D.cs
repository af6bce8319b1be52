namespace Curbside.Engine;

/// <summary>How a body moves: pushed by contacts, moved only by code, or fixed.</summary>
public enum BodyType
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>A 2D rigid body (filled in by the physics module).</summary>
public partial class Rigidbody2D : Behaviour
{
    public BodyType BodyType { get; set; } = BodyType.Dynamic;
}
