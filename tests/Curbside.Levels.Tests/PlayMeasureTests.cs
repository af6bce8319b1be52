using System.Text.Json;

namespace Curbside.Levels.Tests;

/// <summary>
/// The measure verb as a user runs it (worker processes and all): the same level, seed and delays
/// give the same figures, down to every crash's time in sight and every clean attempt's seconds.
/// </summary>
public sealed class PlayMeasureTests
{
    private static string Measure(int seed)
    {
        var outFile = Path.Combine(Path.GetTempPath(), "curbside-measure-test-" + Guid.NewGuid().ToString("N") + ".json");
        var (code, output, error) = LevelsCommandLineTests.Run(240_000, ["measure", "--levels", "10", "--runs", "12", "--start-delay", "0,2", "--workers", "2", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", outFile]);
        Assert.True(code == 0, $"measure failed ({code}): {error}{output}");
        try
        {
            return File.ReadAllText(outFile);
        }
        finally
        {
            File.Delete(outFile);
        }
    }

    [Fact]
    public void TheSameSeedMeasuresTheSameFiguresTwice()
    {
        var first = Measure(seed: 1);
        var second = Measure(seed: 1);
        var otherSeed = Measure(seed: 2);

        Assert.Equal(first, second);
        // The runs met traffic: some attempts crashed and some came through, so the figures carry
        // the traffic's draws and the player's reactions, and another seed plays another game.
        using var doc = JsonDocument.Parse(first);
        var rows = doc.RootElement.EnumerateArray().ToList();
        Assert.Equal(2, rows.Count);
        Assert.True(rows.Sum(r => r.GetProperty("AttemptsWithCrash").GetInt32()) > 0, first);
        Assert.True(rows.Sum(r => r.GetProperty("Seconds").GetArrayLength()) > 0, first);
        Assert.NotEqual(first, otherSeed);
    }
}
