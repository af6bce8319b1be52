using nkast.Aether.Physics2D.Dynamics;

namespace Curbside.Engine;

/// <summary>A collider's shape left on a switched-off body, with what it was built from.</summary>
internal readonly record struct ParkedFixture(Collider Collider, Fixture Fixture, ShapePose Pose, int ShapeVersion);
