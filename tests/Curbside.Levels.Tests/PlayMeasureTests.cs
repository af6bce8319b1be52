using System.Diagnostics;
using System.Text.Json;
using Curbside.Probes;

namespace Curbside.Levels.Tests;

/// <summary>
/// The measure verb as a user runs it (worker processes and all): the same level, seed and delays
/// give the same figures, down to every crash's time in sight and every clean attempt's seconds.
/// </summary>
public sealed class PlayMeasureTests
{
    private static string Measure(int seed)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Levels.dll");
        var outFile = Path.Combine(Path.GetTempPath(), "curbside-measure-test-" + Guid.NewGuid().ToString("N") + ".json");
        var start = ChildProcess.Dotnet(dll, ["measure", "--levels", "10", "--runs", "12", "--start-delay", "0,2", "--workers", "2", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", outFile]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = AppContext.BaseDirectory;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the level tool did not finish its measure");
        }
        Assert.True(p.ExitCode == 0, $"measure failed ({p.ExitCode}): {error.Result}{output.Result}");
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
