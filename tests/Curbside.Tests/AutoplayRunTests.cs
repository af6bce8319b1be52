/*
 * Plays the built game in a headless child process and judges the run by its exit code and the
 * JSON report it writes. Run starts the process in a private folder, drains its output, waits for
 * it to end and hands the parsed report to the test. One test lets the game drive itself and
 * checks how the counters relate to each other; the other leaves it untouched and expects those
 * counters to stay at zero.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Curbside.Tests;

/// <summary>
/// The executable playing itself headless, in a child process as a script would run it: it gets
/// through several levels without an error and the report counts what happened.
/// </summary>
public sealed class AutoplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each run gets its own folder and starts
    /// with no save from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-autoplay-tests", Guid.NewGuid().ToString("N"));

    public AutoplayRunTests() => Directory.CreateDirectory(_dir);

    [Theory]
    [InlineData("--organic", "watch")]
    [InlineData("--non-organic", "watch")]
    [InlineData("--non-organic", "skip")]
    public void Twenty_thousand_frames_of_autoplay_complete_three_levels_without_errors(string install, string video)
    {
        var report = Run("--headless", "--autoplay", "--frames", "20000", install, "--video", video);

        Assert.Equal(20000, (int)report["frames"]!);
        Assert.Equal(0, (int)report["errors"]!);
        var levels = (int)report["levelsCompleted"]!;
        Assert.True(levels >= 3, $"only {levels} levels completed: {report}");
        // Every level has at least one passenger, and the level reached follows the levels passed.
        Assert.True((int)report["deliveries"]! >= levels, report.ToJsonString());
        // The level index wraps at the end of the level list: with 5 levels in the settings, 7
        // completed levels give 7 % 5 = 2.
        Assert.Equal(levels % LevelCount(), (int)report["currentLevel"]!);
        Assert.True((int)report["revives"]! <= (int)report["crashes"]!, report.ToJsonString());
        if (video == "skip") Assert.Equal(0, (int)report["revives"]!);
        Assert.True((double)report["gold"]! > 0, report.ToJsonString());
        if (install == "--organic") Assert.Equal(0, (double)report["dollars"]!);
    }

    [Fact]
    public void Without_autoplay_nobody_taps_and_the_report_counts_nothing_played()
    {
        var report = Run("--headless", "--frames", "600", "--organic");

        Assert.Equal(0, (int)report["levelsCompleted"]!);
        Assert.Equal(0, (int)report["deliveries"]!);
        Assert.Equal(0, (int)report["crashes"]!);
        Assert.Equal(0, (int)report["currentLevel"]!);
        Assert.Equal(0, (double)report["gold"]!);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Counts the levels in the settings file beside the test binaries, so the expected wrap
    /// follows the game data.
    /// </summary>
    private static int LevelCount()
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "GameSettings.json")))!;
        return settings["levels"]!.AsArray().Count;
    }

    private JsonObject Run(params string[] args)
    {
        var reportPath = Path.Combine(_dir, "report.json");
        var info = GameProcess.StartInfo(args.Concat(new[] { "--data-dir", Path.Combine(_dir, "data"), "--report", reportPath, "--seed", "7" }));

        using var process = Process.Start(info)!;
        // Both pipes are read while the game runs; a child that fills an unread pipe would block
        // and hit the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail("the game did not finish within 60 s");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{errors.Result}\n{output.Result}");
        return JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
    }
}
