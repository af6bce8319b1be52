/*
 * Overrides the Random methods so that code under test meets the extreme ends of each range,
 * chosen once by the constructor flag.
 */
namespace Curbside.Engine.Tests.Probes;

/// <summary>A random source stuck at the lowest or the highest value it may return.</summary>
public sealed class EdgeRandom : Random
{
    private readonly bool _high;

    public EdgeRandom(bool high) => _high = high;

    public override int Next() => _high ? int.MaxValue - 1 : 0;

    public override int Next(int maxValue) => _high ? Math.Max(0, maxValue - 1) : 0;

    /// <summary>
    /// Upper bounds are exclusive: high on (2, 7) gives 6, while the empty range (5, 5) gives 5.
    /// </summary>
    public override int Next(int minValue, int maxValue) => _high ? Math.Max(minValue, maxValue - 1) : minValue;

    public override long NextInt64(long minValue, long maxValue) => _high ? Math.Max(minValue, maxValue - 1) : minValue;

    /// <summary>
    /// The largest double below 1; NextSingle does the same for float.
    /// </summary>
    public override double NextDouble() => _high ? 1.0 - Math.Pow(2, -53) : 0.0;

    public override float NextSingle() => _high ? 1f - MathF.Pow(2, -24) : 0f;

    protected override double Sample() => NextDouble();
}
