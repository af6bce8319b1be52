using System.Numerics;

namespace Curbside.Engine;

/// <summary>Where a collider's shape was built in its body's frame, so a change of pose or scale can be spotted.</summary>
internal readonly record struct ShapePose(Vector2 Scale, Vector2 Center, float Angle)
{
    private const float Tolerance = 1e-5f;

    public bool NearlyEquals(ShapePose other) =>
        Near(Scale.X, other.Scale.X) && Near(Scale.Y, other.Scale.Y) &&
        Near(Center.X, other.Center.X) && Near(Center.Y, other.Center.Y) &&
        Near(Angle, other.Angle);

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance * MathF.Max(1f, MathF.Abs(a));
}
