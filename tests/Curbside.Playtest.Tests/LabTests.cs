/*
 * Plays small labs through the real entry points (Lab.MainAsync, Lab.Merge, Runner, Cli.RunAsync)
 * and judges them by exit code, by the files left on disk and by the text printed. Each test case
 * gets its own instance from xunit, so the constructor makes a fresh folder, the runs write below
 * it and Dispose removes it. The merge test needs its order kept: the whole run and both shards
 * must exist before they are merged and compared. The tests towards the end check flag parsing and
 * the player plan by themselves.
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
    /// Used in two ways: each name must be a non-empty file, and each name ending in .png must also
    /// start with the PNG signature and be shown by index.html. Adding a picture here therefore
    /// also demands an img source for it in the page.
    /// </summary>
    private static readonly string[] ReportFiles =
    {
        "levels.csv", "days.csv", "summary.json", "index.html", "run.json",
        "milestones.csv", "marginal.csv", "players.csv",
        "difficulty.png", "funnel.png", "attempts-to-pass.png", "time-per-level.png", "time-budget.png", "milestones.png", "marginal-videos.png",
        "balance-gold.png", "balance-dollars.png", "sources-gold.png", "sources-dollars.png", "videos.png",
    };

    /// <summary>
    /// The random last part keeps test cases that run at the same time, or leftovers of an earlier
    /// run, out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-lab-tests", Guid.NewGuid().ToString("N"));

    public LabTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held open raises one of these two exceptions,
        // and letting it out would fail a test whose checks had passed.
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
            // The first four bytes of the PNG signature are enough to tell a picture from an error
            // text. Take gives fewer bytes for a shorter file, so that ends in a failed comparison
            // and not in an index error.
            var head = File.ReadAllBytes(Path.Combine(output, png)).Take(4).ToArray();
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, head);
            Assert.Contains($"src=\"{png}\"", File.ReadAllText(Path.Combine(output, "index.html")), StringComparison.Ordinal);
        }
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "summary.json")))!;
        Assert.Equal(2, (int)summary["players"]!);
        Assert.Empty(summary["failedRuns"]!.AsArray());
        // Two players times one day.
        Assert.Equal(2, (int)summary["byProfile"]!["all"]!["playerDays"]!);
        Assert.True((double)summary["byProfile"]!["all"]!["goldPerMinute"]! > 0, summary.ToJsonString());
        // Level 1 was played by both players, each at least once.
        var lines = File.ReadAllLines(Path.Combine(output, "levels.csv"));
        // Columns are looked up by their header name, so a new or moved column in levels.csv does
        // not break the checks below.
        var column = lines[0].Split(',').Select((name, i) => (name, i)).ToDictionary(c => c.name, c => c.i);
        // The comma after the 1 keeps levels 10 to 19 out, and Single fails when the row is
        // missing or there twice.
        var level1 = lines.Single(l => l.StartsWith("all,1,", StringComparison.Ordinal)).Split(',');
        Assert.Equal("2", level1[column["players_reached"]]);
        var attempts = int.Parse(level1[column["attempts"]], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(attempts >= 2, string.Join(',', level1));
        // Every rate carries its interval, and the thin points are flagged.
        var crashRate = double.Parse(level1[column["crash_rate"]], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(crashRate, double.Parse(level1[column["crash_rate_lo"]], System.Globalization.CultureInfo.InvariantCulture), double.Parse(level1[column["crash_rate_hi"]], System.Globalization.CultureInfo.InvariantCulture));
        // The limit itself is not thin: 49 attempts give "yes", 50 give "no".
        Assert.Equal(attempts < 50 ? "yes" : "no", level1[column["few_attempts"]]);
        Assert.Contains("fewer than 50", File.ReadAllText(Path.Combine(output, "index.html")), StringComparison.Ordinal);
        // One day was played, so each group has one row: one for "all" and one for "careful", the
        // bot of the first player in the plan.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(output, "days.csv")).Count(l => l.StartsWith("all,", StringComparison.Ordinal) || l.StartsWith("careful,", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_failing_player_run_is_listed_with_its_replay_command_and_fails_the_lab()
    {
        var output = Path.Combine(_dir, "failing");
        // The game refuses an unknown flag with exit code 2: every player's first day fails.
        var code = await Lab.MainAsync(new[] { "--players", "2", "--days", "2", "--minutes", "0.2", "--out", output, "--extra", "--no-such-flag" });

        Assert.Equal(Cli.PlayersFailed, code);
        var failed = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "summary.json")))!["failedRuns"]!.AsArray();
        // One entry for each player, not for each planned day: two players with two days each
        // would give four if a player went on after a failure.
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
        // Everything that shapes the result is the same in the three runs; only the output folder
        // and the added --shard differ.
        string[] Run(string output) => new[] { "--players", "4", "--days", "2", "--minutes", "0.5", "--seed", "9", "--out", output };
        var whole = Path.Combine(_dir, "whole");
        Assert.Equal(0, await Lab.MainAsync(Run(whole)));
        var shards = new[] { Path.Combine(_dir, "s1"), Path.Combine(_dir, "s2") };
        Assert.Equal(0, await Lab.MainAsync(Run(shards[0]).Concat(["--shard", "1/2"]).ToArray()));
        Assert.Equal(0, await Lab.MainAsync(Run(shards[1]).Concat(["--shard", "2/2"]).ToArray()));
        // Four players over two shards leave two player folders in each, which shows that the
        // shard played its part and not the whole plan.
        Assert.Equal(2, Directory.GetDirectories(Path.Combine(shards[0], "players")).Length);

        var merged = Path.Combine(_dir, "merged");
        // The first argument is the folder to write, the others are the shards to read.
        Assert.Equal(0, Lab.Merge(new[] { merged }.Concat(shards).ToList()));

        // The comparison is on the exact text, so a player's figures may depend on the seed and
        // the player number but not on which shard played them or how fast. The page, run.json and
        // the pictures are not compared.
        foreach (var file in new[] { "levels.csv", "days.csv", "summary.json", "milestones.csv", "marginal.csv", "players.csv" })
            Assert.Equal(File.ReadAllText(Path.Combine(whole, file)), File.ReadAllText(Path.Combine(merged, file)));

        // Shards that are not one whole run are refused, naming what is wrong, and nothing is written.
        var other = Path.Combine(_dir, "seed3");
        // Made as shard 2/2 with four players like the real one, so that next to shards[0] the
        // seed is the only thing that does not fit. The run below does the same for the number of
        // days.
        Assert.Equal(0, await Lab.MainAsync(new[] { "--players", "4", "--days", "2", "--minutes", "0.5", "--seed", "3", "--shard", "2/2", "--out", other }));
        var longer = Path.Combine(_dir, "days3");
        Assert.Equal(0, await Lab.MainAsync(new[] { "--players", "4", "--days", "3", "--minutes", "0.5", "--seed", "9", "--shard", "2/2", "--out", longer }));
        // Each row breaks one rule of merging, and the text beside it must turn up in the message,
        // so a refusal for another reason does not pass.
        var refused = new (string[] Dirs, string Named)[]
        {
            ([shards[0]], "shard 2/2 missing"),
            ([shards[0], shards[0]], "shard 1/2 is given twice"),
            ([shards[0], other], "seed 9 in"),
            ([shards[0], longer], "days 2 in"),
            ([shards[0], whole], "split the run differently"),
            ([shards[0], Path.Combine(_dir, "players-only")], "not a shard"),
        };
        // The folder exists and has a players folder but nothing else, so the refusal is about its
        // content and not about a missing path.
        Directory.CreateDirectory(Path.Combine(_dir, "players-only", "players"));
        foreach (var (dirs, named) in refused)
        {
            // The cases share one output folder, which works because a refused merge must leave no
            // page there; a case that wrote one would also fail those after it.
            var output = Path.Combine(_dir, "refused");
            // Lab.Merge is synchronous and reports on the console. Calling it inside the lambda
            // makes it run after Capture has redirected the console; Task.FromResult only fits its
            // exit code to the expected type.
            var (code, _, stderr) = await Capture(() => Task.FromResult(Lab.Merge(new[] { output }.Concat(dirs).ToList())));
            Assert.True(code == Cli.UsageError, $"{string.Join(' ', dirs)}: exit {code}");
            Assert.Contains(named, stderr, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(output, "index.html")));
        }
        // The run id is what tells them apart, and it is in every shard.
        var ids = new[] { shards[0], shards[1], other }.Select(d => (string)JsonNode.Parse(File.ReadAllText(Path.Combine(d, Lab.RunFile)))!["runId"]!).ToList();
        Assert.Equal(ids[0], ids[1]);
        Assert.NotEqual(ids[0], ids[2]);
    }

    [Fact]
    public async Task A_run_stopped_part_way_lists_its_cut_sessions_as_stopped_not_failed()
    {
        // Three days of twenty minutes are far more than can be played before the stop below, so
        // the cancel falls inside a session.
        var options = Cli.ParseRun(["--players", "2", "--days", "3", "--minutes", "20", "--out", Path.Combine(_dir, "stopped")], out var error)!;
        Assert.Null(error);
        using var cancel = new CancellationTokenSource();
        var runner = new Runner(options);
        // Stop once the first session of the run has started and is under way.
        runner.SessionStarted = () => cancel.CancelAfter(TimeSpan.FromMilliseconds(300));
        // Cancelling must not throw here: the runner is expected to hand back what it has, with
        // the cut sessions marked.
        var results = await runner.RunAsync(PlayerPlan.For(options), cancel.Token);

        Assert.NotEmpty(results);
        Assert.All(results, r => Assert.False(r.Failed, string.Join(" | ", r.Days.Select(d => d.Failure))));
        Assert.Contains(results, r => r.Stopped);
        var page = ReportWriter.Write(Path.Combine(_dir, "stopped-report"), results, null);
        Assert.Empty(page.Failed);
        Assert.Contains("Stopped player runs", File.ReadAllText(Path.Combine(_dir, "stopped-report", "index.html")), StringComparison.Ordinal);
    }

    private static async Task<(int Code, string Stdout, string Stderr)> Capture(Func<Task<int>> run)
    {
        // Console.Out and Console.Error belong to the whole process, so the old writers are kept
        // and put back in the finally block even when the run throws.
        var (stdout, stderr) = (Console.Out, Console.Error);
        using var o = new StringWriter();
        using var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            // The parts of a tuple are evaluated from left to right, so both texts are read after
            // the run has ended.
            return (await run(), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    /// <summary>
    /// The second value is a text the error must contain: in some cases the flag, in others the
    /// rejected value, such as "abc" or "ten". The cases include values just past a limit, such as
    /// shard 3 of 2, and a profile list that holds only a comma.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--players", "0" }, "--players")]
    [InlineData(new[] { "--players", "abc" }, "abc")]
    [InlineData(new[] { "--players" }, "players")]
    [InlineData(new[] { "--shard", "3/2" }, "--shard")]
    [InlineData(new[] { "--shard", "1of2" }, "--shard")]
    [InlineData(new[] { "--profiles", "careful,sleepy" }, "--profiles")]
    [InlineData(new[] { "--profiles", "," }, "--profiles")]
    [InlineData(new[] { "--minutes", "-1" }, "--minutes")]
    [InlineData(new[] { "--minutes", "ten" }, "ten")]
    [InlineData(new[] { "--jobs", "0" }, "--jobs")]
    [InlineData(new[] { "--organic-share", "1.5" }, "--organic-share")]
    [InlineData(new[] { "--video-seconds", "-3" }, "--video-seconds")]
    [InlineData(new[] { "--quit-chance", "2" }, "--quit-chance")]
    [InlineData(new[] { "--start", "yesterday" }, "--start")]
    [InlineData(new[] { "--game", "/no/such/Curbside.dll" }, "--game")]
    [InlineData(new[] { "--no-such-flag" }, "no-such-flag")]
    [InlineData(new[] { "surplus" }, "surplus")]
    public void Bad_flags_are_refused_with_a_message_naming_them(string[] args, string flag)
    {
        Assert.Null(LabOptions.Parse(args, out var error));
        Assert.Contains(flag, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "--organic-share", "")]
    [InlineData(new[] { "-h" }, 0, "--players", "")]
    [InlineData(new[] { "merge", "--help" }, 0, "SHARD_DIR", "")]
    [InlineData(new[] { "--players", "abc" }, 2, "", "Playtest: ")]
    [InlineData(new[] { "--bogus" }, 2, "", "bogus")]
    [InlineData(new[] { "merge" }, 2, "", "OUT")]
    [InlineData(new[] { "merge", "out", "/no/such/shard" }, 2, "", "/no/such/shard")]
    public async Task The_command_line_prints_help_on_stdout_and_refuses_bad_input_with_exit_2(string[] args, int code, string stdoutHas, string stderrHas)
    {
        // This entry point takes its writers as arguments, so the console need not be redirected
        // as in Capture.
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Assert.Equal(code, await Cli.RunAsync(args, stdout, stderr));
        Assert.Contains(stdoutHas, stdout.ToString(), StringComparison.Ordinal);
        Assert.Contains(stderrHas, stderr.ToString(), StringComparison.Ordinal);
        // Help goes to stdout and says nothing on stderr; a refusal is a line on stderr, never a stack trace.
        if (code == 0) Assert.Empty(stderr.ToString());
        else Assert.DoesNotContain("   at ", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_flag_is_handed_through_with_extra_even_when_it_looks_like_a_flag()
    {
        // Each --extra takes just the one argument after it, so a game flag with a value needs
        // two: one for "--level" and one for "3".
        var options = LabOptions.Parse(["--extra", "--no-rewarded", "--extra", "--level", "--extra", "3"], out var error);
        Assert.Null(error);
        Assert.Equal(["--no-rewarded", "--level", "3"], options!.Extra);
    }

    [Fact]
    public void Shards_split_the_players_without_overlap_or_gap()
    {
        var all = PlayerPlan.For(new LabOptions { Players = 10, Seed = 4 });
        // Shard numbers start at 1. Ten players do not divide evenly by three, so the shards
        // differ in size; joined and sorted by number they must equal the full plan, and a player
        // left out or dealt twice would break that.
        var shards = Enumerable.Range(1, 3).SelectMany(k => PlayerPlan.For(new LabOptions { Players = 10, Seed = 4, Shard = (k, 3) })).OrderBy(p => p.Number);
        Assert.Equal(all, shards);
        Assert.Equal(["careful", "average", "reckless"], all.Take(3).Select(p => p.Bot));
        // Players 0, 3 and 6 each open a new round of the three bots, so the ad habit moves on
        // once per round. If both moved together, a bot would only ever meet one habit.
        Assert.Equal(["always", "often", "never"], new[] { all[0], all[3], all[6] }.Select(p => p.Ads));
    }
}
