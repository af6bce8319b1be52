/*
 * Tolerances are inclusive, and a NaN fails because its comparison is false.
 */
using System.Numerics;

namespace Curbside.Engine.Tests.Probes;

/// <summary>Asserts that positions and numbers agree within float rounding.</summary>
internal static class NearAsserts
{
    /// <summary>
    /// Compares straight-line distance, so errors on several axes add up instead of being judged
    /// separately.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    internal static void AssertNear(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
