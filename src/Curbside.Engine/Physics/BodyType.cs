namespace Curbside.Engine;

/// <summary>How a body moves: pushed by contacts, moved only by code, or fixed.</summary>
public enum BodyType
{
    Dynamic,
    Kinematic,
    Static,
}
