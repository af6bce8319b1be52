namespace Curbside.Engine;

/// <summary>Seedable random numbers: integers with an exclusive maximum, floats with both ends possible.</summary>
public static class Rng
{
    private const int FloatSteps = 1 << 24;
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Draws from <paramref name="source"/> from now on (tests that need a particular outcome).</summary>
    public static void SetSource(Random source) => _random = source;

    /// <summary>An integer in [min, max); min itself when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends reachable.</summary>
    public static float Range(float min, float max)
    {
        var step = _random.Next(0, FloatSteps + 1);
        if (step == FloatSteps) return max;
        return min + (max - min) * (step / (float)FloatSteps);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
