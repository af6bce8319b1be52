/*
 * Checks the limits and repeatability of Rng: integer ranges leave out the maximum, while float
 * ranges include both ends. The generator is static, so each test sets a seed or source first and
 * Dispose seeds it again from the tick count.
 */
namespace Curbside.Engine.Tests;

public sealed class RngTests : IDisposable
{
    public void Dispose() => Rng.Seed(Environment.TickCount);

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_other_value(int min, int max)
    {
        Rng.Seed(11);
        var seen = new HashSet<int>();
        // With at most four possible values, 2000 draws reach them all, and the fixed seed makes
        // every run the same. For -2 and 2 the values are -2, -1, 0 and 1.
        for (var i = 0; i < 2000; i++) seen.Add(Rng.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Theory]
    [InlineData(false, 2f, 5f, 2f)]
    [InlineData(true, 2f, 5f, 5f)]
    [InlineData(false, -1f, 1f, -1f)]
    [InlineData(true, -1f, 1f, 1f)]
    [InlineData(true, 0f, 1f, 1f)]
    public void Float_ranges_reach_both_ends_exactly(bool high, float min, float max, float expected)
    {
        Rng.SetSource(new EdgeRandom(high));

        Assert.Equal(expected, Rng.Range(min, max));
        // The same extreme source must still keep an integer below its maximum: 0 to 3 gives 2 at
        // the high end.
        Assert.Equal(high ? 2 : 0, Rng.Range(0, 3));
    }

    [Fact]
    public void Float_ranges_stay_inside_both_ends()
    {
        Rng.Seed(3);
        for (var i = 0; i < 10_000; i++) Assert.InRange(Rng.Range(-2f, 3f), -2f, 3f);
        // An empty range returns its single bound.
        Assert.Equal(4f, Rng.Range(4f, 4f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        Rng.Seed(42);
        // Integer and float draws alternate, so both kinds must repeat from the one seed.
        var first = Enumerable.Range(0, 20).Select(_ => (Rng.Range(0, 1000), Rng.Range(0f, 1f))).ToList();
        Rng.Seed(42);
        var second = Enumerable.Range(0, 20).Select(_ => (Rng.Range(0, 1000), Rng.Range(0f, 1f))).ToList();
        Rng.Seed(43);
        var other = Enumerable.Range(0, 20).Select(_ => (Rng.Range(0, 1000), Rng.Range(0f, 1f))).ToList();

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }
}
