namespace ArtGen.Core;

/// <summary>A small seeded xorshift generator, so every run draws the same numbers.</summary>
internal sealed class Prng(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) / 16777216f;

    /// <summary>Uniform float in [a, b).</summary>
    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Uniform double in [-1, 1), for noise.</summary>
    public double Signed() => (NextUInt() >> 8) / 8388608.0 - 1.0;
}
