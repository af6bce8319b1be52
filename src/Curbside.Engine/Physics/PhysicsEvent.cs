using System.Numerics;

namespace Curbside.Engine;

/// <summary>A contact or trigger entry seen inside a step, kept for delivery after it.</summary>
internal readonly record struct PhysicsEvent(Collider A, Collider B, bool IsTrigger, Vector2 Point, Vector2 Normal);
