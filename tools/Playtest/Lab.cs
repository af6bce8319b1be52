/*
 * Dispatches the command line either to a run of simulated players or to a merge of shard folders.
 * Both ways end in ReportWriter.Write, fed with players loaded from disk, which is how a merge can
 * work without running anything. A run plans its players, lets the Runner play them while progress
 * is shown, reloads the results, saves run.json and then writes the report. The exit code is 0 for
 * success, 1 when a player failed, 2 for bad input and 130 after a stop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spectre.Console;

namespace Curbside.Playtest;

/// <summary>The lab's command line: a run (optionally one shard of it) or a merge of shards.</summary>
public static class Lab
{
    public const string RunFile = "run.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static async Task<int> MainAsync(string[] args)
    {
        if (args.Length > 0 && args[0] is "--help" or "-h")
        {
            Console.WriteLine(LabOptions.Usage);
            return 0;
        }
        // Handled before the options are parsed, because a merge takes plain folder arguments.
        if (args.Length > 0 && args[0] == "merge") return Merge(args.Skip(1).ToList());
        var options = LabOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Playtest: {error}");
            Console.Error.WriteLine(LabOptions.Usage);
            return 2;
        }
        return await RunAsync(options).ConfigureAwait(false);
    }

    /// <summary>Runs the planned players, writes the report; non-zero when a player run failed or the run was stopped.</summary>
    public static async Task<int> RunAsync(LabOptions options)
    {
        // Checked before the output folder is touched, so a wrong game path does not cost the
        // players of an earlier run.
        if (!File.Exists(options.Game))
        {
            Console.Error.WriteLine($"Playtest: the game is not at {options.Game} (build it, or give --game)");
            return 2;
        }
        Directory.CreateDirectory(options.Out);
        // The players' folders are the lab's own: an earlier run's players must not mix into this report.
        var playersFolder = Path.Combine(options.Out, "players");
        if (Directory.Exists(playersFolder)) Directory.Delete(playersFolder, recursive: true);
        var plan = PlayerPlan.For(options);
        using var cancel = new CancellationTokenSource();
        ConsoleCancelEventHandler stop = (_, e) =>
        {
            // The first Ctrl-C stops cleanly: running sessions end, finished players are kept.
            e.Cancel = true;
            cancel.Cancel();
        };
        Console.CancelKeyPress += stop;
        var watch = Stopwatch.StartNew();
        var runner = new Runner(options);
        List<PlayerResult> results;
        try
        {
            results = await WithProgress(runner, plan, options, cancel.Token).ConfigureAwait(false);
        }
        finally
        {
            // From here on Ctrl-C has its default effect again, and the handler cannot reach the
            // token source once that is disposed.
            Console.CancelKeyPress -= stop;
        }
        var wall = watch.Elapsed.TotalSeconds;

        // The report is built from what is on disk, as in a merge; the results in memory serve
        // only for the timing figures below.
        var all = PlayerResult.LoadAll(options.Out);
        var playerDays = results.Sum(r => r.Days.Count);
        // Sums the time of every session, so with several jobs running side by side it can exceed
        // the wall time.
        var sessionSeconds = results.SelectMany(r => r.Days).Sum(d => d.WallSeconds);
        // Takes each player-day at its full planned length. 6 player-days of 10 minutes are 3600
        // simulated seconds; if the sessions took 120 seconds together, the ratio written below is
        // 30.
        var simulated = playerDays * options.Minutes * 60;
        var run = new JsonObject
        {
            ["players"] = options.Players,
            ["shard"] = $"{options.Shard.K}/{options.Shard.N}",
            ["playersInShard"] = plan.Count,
            ["days"] = options.Days,
            ["minutes"] = options.Minutes,
            ["seed"] = options.Seed,
            ["profiles"] = string.Join(',', options.Profiles),
            ["jobs"] = options.Jobs,
            ["stopped"] = cancel.IsCancellationRequested,
            ["wallSeconds"] = Math.Round(wall, 2),
            ["playerDays"] = playerDays,
            ["playerDaysPerMinute"] = wall > 0 ? Math.Round(playerDays / (wall / 60), 2) : 0,
            ["simulatedToWallPerSession"] = sessionSeconds > 0 ? Math.Round(simulated / sessionSeconds, 1) : 0,
            ["machine"] = $"{Environment.ProcessorCount} cores, load {Load()}",
        };
        run["note"] = string.Format(CultureInfo.InvariantCulture, "{0:0.#} s wall with {1} jobs, {2} player-days a minute", wall, options.Jobs, run["playerDaysPerMinute"]);
        // Merge looks for this file in each shard folder, under the same constant.
        File.WriteAllText(Path.Combine(options.Out, RunFile), run.ToJsonString(Indented) + "\n");
        var a = ReportWriter.Write(options.Out, all, run);

        var failed = a.Failed.ToList();
        Console.WriteLine($"{all.Count} players, {playerDays} player-days in {wall:0.0} s ({run["playerDaysPerMinute"]} player-days a minute); report: {Path.Combine(options.Out, "index.html")}");
        foreach (var p in failed)
        {
            var day = p.Days.First(d => d.Failure != null);
            Console.Error.WriteLine($"player {p.Number} ({p.Bot}, ads {p.Ads}) failed on day {day.Day}: {day.Failure}\n  replay: {day.Command}");
        }
        // A stop outranks failed players, so the code is 130 even when some failed; that is the
        // shell convention for an interrupt, 128 plus signal 2.
        if (cancel.IsCancellationRequested)
        {
            Console.Error.WriteLine("stopped: the report covers the sessions that finished");
            return 130;
        }
        return failed.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// Both branches set DayDone before they start the runner, so that no finished day goes
    /// unreported.
    /// </summary>
    private static async Task<List<PlayerResult>> WithProgress(Runner runner, IReadOnlyList<PlayerPlan> plan, LabOptions options, CancellationToken cancel)
    {
        var total = plan.Count * options.Days;
        if (!AnsiConsole.Profile.Capabilities.Interactive)
        {
            // Not a terminal (a script or CI): a line every tenth of the way instead of a bar.
            var done = 0;
            runner.DayDone = (_, _) =>
            {
                // The atomic increment gives each finished day its own number even when sessions
                // end at the same moment, so no progress line is lost or printed twice.
                var n = Interlocked.Increment(ref done);
                // With 240 player-days a line appears at every 24th. Below 10 the division gives
                // 0, and Max raises it to 1 to avoid a modulo by zero. The last day is reported
                // even when the total is not a multiple of the step.
                if (n == total || n % Math.Max(1, total / 10) == 0) Console.WriteLine($"{n}/{total} player-days");
            };
            return await runner.RunAsync(plan, cancel).ConfigureAwait(false);
        }
        List<PlayerResult> results = new();
        await AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .StartAsync(async ctx =>
            {
                var players = ctx.AddTask($"players done (of {plan.Count})", maxValue: plan.Count);
                var days = ctx.AddTask($"player-days (of {total})", maxValue: total);
                runner.DayDone = (player, day) =>
                {
                    days.Increment(1);
                    // A player is done when all days are in or when one fails. The count is right
                    // only if the runner adds the day to the player before it calls back.
                    if (player.Days.Count == options.Days || day.Failure != null) players.Increment(1);
                };
                // Handed out through the captured variable, since this callback returns no value.
                results = await runner.RunAsync(plan, cancel).ConfigureAwait(false);
            }).ConfigureAwait(false);
        return results;
    }

    /// <summary><c>merge OUT DIR...</c>: one report of the players of every shard folder.</summary>
    public static int Merge(IReadOnlyList<string> args)
    {
        if (args.Count < 2)
        {
            Console.Error.WriteLine("Playtest: merge needs OUT and at least one shard folder");
            Console.Error.WriteLine(LabOptions.Usage);
            return 2;
        }
        var output = args[0];
        var players = new List<PlayerResult>();
        JsonObject? run = null;
        foreach (var dir in args.Skip(1))
        {
            if (!Directory.Exists(dir))
            {
                Console.Error.WriteLine($"Playtest: no such folder {dir}");
                return 2;
            }
            var shard = PlayerResult.LoadAll(dir);
            // Player numbers must be unique across the shards: Aggregate keys its level index by
            // number and would throw on a duplicate.
            var clash = shard.FirstOrDefault(p => players.Any(x => x.Number == p.Number));
            if (clash != null)
            {
                Console.Error.WriteLine($"Playtest: player {clash.Number} is in two shard folders ({dir} and another); were the shards of different runs?");
                return 2;
            }
            players.AddRange(shard);
            var runFile = Path.Combine(dir, RunFile);
            // The first folder with a run.json supplies the run's description and later ones are
            // not read; if none has one, the report gets null. Only the note is replaced, to say
            // that this is a merge.
            if (run == null && File.Exists(runFile)) run = JsonNode.Parse(File.ReadAllText(runFile)) as JsonObject;
        }
        if (run != null) run["note"] = $"merged from {args.Count - 1} shard folders";
        var a = ReportWriter.Write(output, players.OrderBy(p => p.Number).ToList(), run);
        Console.WriteLine($"merged {players.Count} players; report: {Path.Combine(output, "index.html")}");
        return a.Failed.Any() ? 1 : 0;
    }

    /// <summary>
    /// Reads the first field of the Linux load file, the one-minute average. On systems without
    /// that file the read throws an IOException, and the load is shown as a question mark instead
    /// of ending the run.
    /// </summary>
    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
        catch (UnauthorizedAccessException)
        {
            return "?";
        }
    }
}
