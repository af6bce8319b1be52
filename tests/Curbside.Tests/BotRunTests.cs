using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Curbside.Tests;

/// <summary>
/// The bot profiles in the executable, headless, several processes at once: over the same seeds a
/// careful bot and the human profile crash less than a reckless one; a day of economy play books every gold and dollar
/// change under a named source, the sources summing to the change of the balance, also across
/// days that carry on one save.
/// </summary>
public sealed class BotRunTests : IDisposable
{
    private static readonly string[] Bots = ["careful", "reckless", "human"];

    private static readonly int[] Seeds = { 11, 12, 13 };

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-bot-tests", Guid.NewGuid().ToString("N"));

    public BotRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public async Task A_careful_bot_crashes_less_than_a_reckless_one_over_the_same_seeds()
    {
        var runs = Seeds.SelectMany(seed => Bots.Select(bot => (bot, seed))).ToList();
        var reports = await Task.WhenAll(runs.Select(r => RunAsync($"{r.bot}-{r.seed}",
            "--bot", r.bot, "--ads", "often", "--organic", "--frames", "18000", "--seed", r.seed.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        double CrashesPerMinuteDriven(string bot)
        {
            var mine = runs.Select((r, i) => (r.bot, report: reports[i])).Where(x => x.bot == bot).Select(x => x.report).ToList();
            var crashes = mine.Sum(r => (int)r["crashes"]!);
            var driven = mine.Sum(r => r["levels"]!.AsArray().Sum(l => (double)l!["secondsDriven"]!));
            return crashes / (driven / 60);
        }
        var careful = CrashesPerMinuteDriven("careful");
        var reckless = CrashesPerMinuteDriven("reckless");
        Assert.True(careful < reckless / 2, $"careful {careful:0.00} vs reckless {reckless:0.00} crashes per minute driven");
        // The player who watches the road (screen only, no schedule) also crashes far less than the reckless one.
        var human = CrashesPerMinuteDriven("human");
        Assert.True(human < reckless / 2, $"human {human:0.00} vs reckless {reckless:0.00} crashes per minute driven");
        Assert.All(reports, r => Assert.Equal(0, (int)r["errors"]!));
        // Both still get on: the careful bot is not simply standing still.
        Assert.All(reports, r => Assert.True((int)r["levelsCompleted"]! >= 2, r.ToJsonString()));
    }

    [Theory]
    [InlineData("--non-organic", "always")]
    [InlineData("--organic", "never")]
    public async Task Every_balance_change_names_its_source_and_the_sources_sum_to_the_change_over_two_days(string install, string ads)
    {
        // Both days use this name and so the same data folder, which lets the second carry on the
        // first one's save. The days must run in sequence.
        var name = install.TrimStart('-') + "-" + ads;
        var day1 = await RunAsync(name, "--bot", "average", "--ads", ads, install, "--frames", "30000", "--clock", "2026-03-02T09:00");
        var day2 = await RunAsync(name, "--bot", "average", "--ads", ads, install, "--frames", "30000", "--clock", "2026-03-03T09:00");

        foreach (var report in new[] { day1, day2 })
        {
            Assert.Equal(0, (int)report["errors"]!);
            foreach (var (book, balance, start) in new[] { ("goldBySource", "gold", "goldAtStart"), ("dollarsBySource", "dollars", "dollarsAtStart") })
            {
                var sources = report[book]!.AsObject();
                // An amount booked under "other" has no named source, so it must stay at zero even
                // when the total adds up.
                Assert.Equal(0, (double)sources["other"]!);
                var sum = sources.Sum(s => (double)s.Value!);
                // Compared to two decimals, as the amounts are doubles. Starting at 100 and ending
                // at 130, sources of 50 and -20 sum to the expected 30.
                Assert.Equal((double)report[balance]! - (double)report[start]!, sum, 2);
            }
        }
        // The second day starts from the first day's balances.
        Assert.Equal((double)day1["gold"]!, (double)day2["goldAtStart"]!, 2);
        Assert.Equal((double)day1["dollars"]!, (double)day2["dollarsAtStart"]!, 2);
        var gold = day1["goldBySource"]!;
        Assert.True((double)gold["fare"]! > 0, gold.ToJsonString());
        // Each day a sign-in is claimed; spending shows up as a negative amount.
        Assert.True((double)gold["sign-in"]! > 0 && (double)day2["goldBySource"]!["sign-in"]! > 0, gold.ToJsonString());
        // The days are added so that a purchase on either one is enough: 0 and -500 passes, 0 and
        // 0 fails.
        Assert.True((double)gold["shop purchase"]! + (double)day2["goldBySource"]!["shop purchase"]! < 0, "no car was bought in two days: " + gold.ToJsonString());
        if (install == "--organic") Assert.Equal(0, (double)day1["dollars"]!);
        else Assert.True((double)day1["dollarsBySource"]!["fare"]! > 0, day1["dollarsBySource"]!.ToJsonString());
        if (ads == "never") Assert.Equal(0, (int)day1["videosShown"]!);
    }

    private async Task<JsonObject> RunAsync(string name, params string[] args)
    {
        // The unique suffix keeps the second day's report from overwriting the first one's, since
        // both days share a name.
        var reportPath = Path.Combine(_dir, name + "-" + Guid.NewGuid().ToString("N") + ".json");
        var info = GameProcess.StartInfo(args.Concat(new[]
        {
            "--headless", "--video", "watch", "--attribution-delay", "0", "--offer-delay", "0", "--data-dir", Path.Combine(_dir, name), "--report", reportPath,
        }));
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{name}: the game did not finish within 120 s");
        }
        // Shows at most the last 2000 characters of output: of 5000 the final 2000, of 300 all of
        // them, because Math.Min keeps the index inside the string.
        Assert.True(process.ExitCode == 0, $"{name}: exit code {process.ExitCode}:\n{await errors}\n{(await output)[^Math.Min(2000, (await output).Length)..]}");
        return JsonNode.Parse(await File.ReadAllTextAsync(reportPath))!.AsObject();
    }
}
