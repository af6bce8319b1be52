/*
 * Tests the play lab from its command line down to the files it leaves. Most tests call
 * Lab.MainAsync with very few players and minutes, then check the exit code and read the CSV, JSON
 * and HTML files in a temporary folder. The merge test also joins two shard folders with Lab.Merge
 * and compares the result with an unsharded run of the same seed. The last two tests start no
 * game: they check flag parsing and how PlayerPlan deals players out to shards.
 */
using System.Text.Json.Nodes;

namespace Curbside.Playtest.Tests;

/// <summary>
/// The lab end to end on tiny runs: real game processes, real files. A run writes every file of
/// the report; a player run that fails is listed with its replay command and fails the lab; shards
/// merged give the one-machine report.
/// </summary>
public sealed class LabTests : IDisposable
{
    /// <summary>
    /// The PNG names do double duty: the files must exist with content, and index.html must show
    /// each of them as an image.
    /// </summary>
    private static readonly string[] ReportFiles =
    {
        "levels.csv", "days.csv", "summary.json", "index.html", "run.json",
        "difficulty.png", "time-per-level.png", "balance-gold.png", "balance-dollars.png", "sources-gold.png", "sources-dollars.png", "videos.png",
    };

    /// <summary>
    /// A fresh name per test instance keeps the runs from reading each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-lab-tests", Guid.NewGuid().ToString("N"));

    public LabTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is still in use or may not be deleted is left behind, so that cleaning up
        // does not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public async Task A_tiny_run_writes_every_file_of_the_report_and_succeeds()
    {
        var output = Path.Combine(_dir, "tiny");
        var code = await Lab.MainAsync(new[] { "--players", "2", "--days", "1", "--minutes", "1", "--out", output, "--jobs", "2" });

        Assert.Equal(0, code);
        foreach (var file in ReportFiles) Assert.True(new FileInfo(Path.Combine(output, file)).Length > 0, $"{file} missing or empty");
        foreach (var png in ReportFiles.Where(f => f.EndsWith(".png", StringComparison.Ordinal)))
        {
            // The first four bytes of the PNG signature tell a real picture from other content
            // under a .png name.
            var head = File.ReadAllBytes(Path.Combine(output, png)).Take(4).ToArray();
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, head);
            Assert.Contains($"src=\"{png}\"", File.ReadAllText(Path.Combine(output, "index.html")), StringComparison.Ordinal);
        }
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "summary.json")))!;
        Assert.Equal(2, (int)summary["players"]!);
        Assert.Empty(summary["failedRuns"]!.AsArray());
        // Two players times one day gives two player-days.
        Assert.Equal(2, (int)summary["byProfile"]!["all"]!["playerDays"]!);
        Assert.True((double)summary["byProfile"]!["all"]!["goldPerMinute"]! > 0, summary.ToJsonString());
        // Level 1 was played by both players, each at least once.
        var level1 = File.ReadAllLines(Path.Combine(output, "levels.csv")).Single(l => l.StartsWith("all,1,", StringComparison.Ordinal)).Split(',');
        Assert.Equal("2", level1[3]);
        Assert.True(int.Parse(level1[5], System.Globalization.CultureInfo.InvariantCulture) >= 2, string.Join(',', level1));
        // One day gives one row for all players together and one for the careful profile, hence
        // two.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(output, "days.csv")).Count(l => l.StartsWith("all,", StringComparison.Ordinal) || l.StartsWith("careful,", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_failing_player_run_is_listed_with_its_replay_command_and_fails_the_lab()
    {
        var output = Path.Combine(_dir, "failing");
        // The game refuses an unknown flag with exit code 2: every player's first day fails.
        var code = await Lab.MainAsync(new[] { "--players", "2", "--days", "2", "--minutes", "0.2", "--out", output, "--extra", "--no-such-flag" });

        Assert.NotEqual(0, code);
        var failed = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "summary.json")))!["failedRuns"]!.AsArray();
        // Two players were asked for two days each, but there are two failures and not four, since
        // each player stops at day 1.
        Assert.Equal(2, failed.Count);
        foreach (var f in failed)
        {
            Assert.Equal(1, (int)f!["day"]!);
            Assert.Contains("exit code 2", (string)f["failure"]!, StringComparison.Ordinal);
            Assert.Contains("--no-such-flag", (string)f["command"]!, StringComparison.Ordinal);
        }
        var page = File.ReadAllText(Path.Combine(output, "index.html"));
        Assert.Contains("Failed player runs: 2", page, StringComparison.Ordinal);
        Assert.Contains("--no-such-flag", page, StringComparison.Ordinal);
        // A failed day ends the player: the second day never ran.
        Assert.False(File.Exists(Path.Combine(output, "players", "p0000", "day2.json")));
    }

    [Fact]
    public async Task Shards_merged_give_the_report_of_one_machine_for_the_same_seeds()
    {
        // The runs differ only in their output folder and shard; the fixed seed is what makes
        // their numbers comparable.
        string[] Run(string output) => new[] { "--players", "4", "--days", "2", "--minutes", "0.5", "--seed", "9", "--out", output };
        var whole = Path.Combine(_dir, "whole");
        Assert.Equal(0, await Lab.MainAsync(Run(whole)));
        var shards = new[] { Path.Combine(_dir, "s1"), Path.Combine(_dir, "s2") };
        Assert.Equal(0, await Lab.MainAsync(Run(shards[0]).Concat(["--shard", "1/2"]).ToArray()));
        Assert.Equal(0, await Lab.MainAsync(Run(shards[1]).Concat(["--shard", "2/2"]).ToArray()));
        // Four players over two shards leave two player folders in the first one.
        Assert.Equal(2, Directory.GetDirectories(Path.Combine(shards[0], "players")).Length);

        var merged = Path.Combine(_dir, "merged");
        // The output folder comes first in the list, followed by the shard folders to read.
        Assert.Equal(0, Lab.Merge(new[] { merged }.Concat(shards).ToList()));

        // The three data files must match character for character, so neither the order of rows
        // nor the rounding may depend on how the players were split.
        foreach (var file in new[] { "levels.csv", "days.csv", "summary.json" })
            Assert.Equal(File.ReadAllText(Path.Combine(whole, file)), File.ReadAllText(Path.Combine(merged, file)));
    }

    [Theory]
    [InlineData(new[] { "--players", "0" }, "--players")]
    [InlineData(new[] { "--shard", "3/2" }, "--shard")]
    [InlineData(new[] { "--profiles", "careful,sleepy" }, "--profiles")]
    [InlineData(new[] { "--minutes", "-1" }, "--minutes")]
    public void Bad_flags_are_refused_with_a_message_naming_them(string[] args, string flag)
    {
        // A refusal is a null result with the message in error. The rows cover a count of zero, a
        // shard number above the shard count, an unknown name beside a known one, and a negative
        // time.
        Assert.Null(LabOptions.Parse(args, out var error));
        Assert.Contains(flag, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Shards_split_the_players_without_overlap_or_gap()
    {
        var all = PlayerPlan.For(new LabOptions { Players = 10, Seed = 4 });
        // Ten players do not divide evenly by three, which is where a gap or overlap would show.
        // Sorting by number undoes the dealing order, so a player left out or dealt twice makes
        // the sequence differ from the full plan.
        var shards = Enumerable.Range(1, 3).SelectMany(k => PlayerPlan.For(new LabOptions { Players = 10, Seed = 4, Shard = (k, 3) })).OrderBy(p => p.Number);
        Assert.Equal(all, shards);
        Assert.Equal(["careful", "average", "reckless"], all.Take(3).Select(p => p.Bot));
        // The bot changes from one player to the next, while the ad habit is compared three
        // players apart, after each round of the three bots.
        Assert.Equal(["always", "often", "never"], new[] { all[0], all[3], all[6] }.Select(p => p.Ads));
    }
}
