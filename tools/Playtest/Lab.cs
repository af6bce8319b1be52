/*
 * Runs simulated players and reports on them, or joins the reports of several shards. A run clears
 * old player folders, lets a Runner work through the plan, then writes run.json and the report
 * from the player results loaded back from disk. Merge starts from those outputs: it reads each
 * shard's run.json, has MergeRefusal compare them, and only then loads the players and writes one
 * report. The runId, facts, shard and stopped fields of run.json are therefore a contract between
 * the two halves. Both return the exit codes defined in Cli.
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
    /// <summary>
    /// Written by RunAsync and looked for by Merge in each shard folder, so both must use this
    /// name.
    /// </summary>
    public const string RunFile = "run.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The lab's command line (see <see cref="Cli"/>).</summary>
    public static Task<int> MainAsync(string[] args) => Cli.RunAsync(args);

    /// <summary>Runs the planned players, writes the report; non-zero when a player run failed or the run was stopped.</summary>
    public static async Task<int> RunAsync(LabOptions options)
    {
        // Tested before the output folder is touched, so a wrong game path does not cost the
        // results of an earlier run.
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
        // The event is static and outlives this call, which is why the finally block below must
        // remove the handler even when the run throws.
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
            // From here on Ctrl-C has its usual effect again and ends the process, even while the
            // report is being written. It also keeps a later key press from reaching a disposed
            // token source.
            Console.CancelKeyPress -= stop;
        }
        // Read before loading and reporting, so the throughput figures cover the sessions and not
        // the time spent writing files.
        var wall = watch.Elapsed.TotalSeconds;

        // The report is built from what LoadAll finds in the output folder, the same source Merge
        // uses, while the throughput counts below come from the results the runner returned.
        var all = PlayerResult.LoadAll(options.Out);
        var playerDays = results.Sum(r => r.Days.Count);
        var sessionSeconds = results.SelectMany(r => r.Days).Sum(d => d.WallSeconds);
        // Planned session time in seconds: 36 player-days of 5 minutes are 36 * 5 * 60 = 10800.
        // Divided by the summed wall seconds of the sessions, say 540, this gives a speed-up of
        // 20. Because the wall time is summed per session, running more jobs at once does not by
        // itself raise the ratio.
        var simulated = playerDays * options.Minutes * 60;
        // The facts identify the run: the id is computed from them, and MergeRefusal compares them
        // one by one to say what differs between shards.
        var facts = options.RunFacts(LabOptions.GameBuild(options.Game));
        // The shard is stored as "K/N", which MergeRefusal splits again. The two rates fall back
        // to 0 when their divisor is 0, for instance when a run is stopped before any session has
        // finished.
        var run = new JsonObject
        {
            ["runId"] = LabOptions.RunId(facts),
            ["facts"] = new JsonObject(facts.Select(f => KeyValuePair.Create(f.Name, (JsonNode?)f.Value))),
            ["players"] = options.Players,
            ["shard"] = $"{options.Shard.K}/{options.Shard.N}",
            ["playersInShard"] = plan.Count,
            ["days"] = options.Days,
            ["minutes"] = options.Minutes,
            ["seed"] = options.Seed,
            ["profiles"] = string.Join(',', options.Profiles),
            ["organicShare"] = options.OrganicShare,
            ["videoSeconds"] = options.VideoSeconds,
            ["interstitialSeconds"] = options.InterstitialSeconds,
            ["quitAfterFailures"] = options.QuitAfterFailures,
            ["quitChance"] = options.QuitChance,
            ["jobs"] = options.Jobs,
            ["stopped"] = cancel.IsCancellationRequested,
            ["wallSeconds"] = Math.Round(wall, 2),
            ["playerDays"] = playerDays,
            ["playerDaysPerMinute"] = wall > 0 ? Math.Round(playerDays / (wall / 60), 2) : 0,
            ["simulatedToWallPerSession"] = sessionSeconds > 0 ? Math.Round(simulated / sessionSeconds, 1) : 0,
            ["machine"] = $"{Environment.ProcessorCount} cores, load {Load()}",
        };
        // Added after the object is built because it reads back the rate computed there.
        run["note"] = string.Format(CultureInfo.InvariantCulture, "{0:0.#} s wall with {1} jobs, {2} player-days a minute", wall, options.Jobs, run["playerDaysPerMinute"]);
        File.WriteAllText(Path.Combine(options.Out, RunFile), run.ToJsonString(Indented) + "\n");
        var a = ReportWriter.Write(options.Out, all, run);

        var failed = a.Failed.ToList();
        Console.WriteLine($"{all.Count} players, {playerDays} player-days in {wall:0.0} s ({run["playerDaysPerMinute"]} player-days a minute); report: {Path.Combine(options.Out, "index.html")}");
        foreach (var p in failed)
        {
            // First throws when nothing matches, so this relies on every player in a.Failed having
            // at least one day with a Failure.
            var day = p.Days.First(d => d.Failure != null);
            Console.Error.WriteLine($"player {p.Number} ({p.Bot}, ads {p.Ads}) failed on day {day.Day}: {day.Failure}\n  replay: {day.Command}");
        }
        // Stopping takes precedence over failures: a stopped run returns 130 even if failed
        // players were listed just above.
        if (cancel.IsCancellationRequested)
        {
            var stopped = all.Where(p => p.Stopped).Select(p => p.Number).ToList();
            Console.Error.WriteLine($"stopped: the report covers the sessions that finished; {stopped.Count} player runs were stopped ({string.Join(", ", stopped)})");
            return Cli.Stopped;
        }
        return failed.Count > 0 ? Cli.PlayersFailed : 0;
    }

    /// <summary>
    /// Each branch sets DayDone before it starts the runner, since days that finish earlier would
    /// go uncounted. The total is the number of planned days, so a run that is stopped can end
    /// below it.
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
                // Several players can run at once, so the count is raised atomically, and the
                // returned value is tested rather than the shared one. Each number is then seen by
                // exactly one callback.
                var n = Interlocked.Increment(ref done);
                // With 36 days the step is 3 and a line appears at 3, 6 and so on. With 25 the
                // step is 2, and the first test adds the final 25. Below 10 the division gives 0,
                // which Math.Max raises to 1 to avoid a modulo by zero.
                if (n == total || n % Math.Max(1, total / 10) == 0) Console.WriteLine($"{n}/{total} player-days");
            };
            return await runner.RunAsync(plan, cancel).ConfigureAwait(false);
        }
        // Filled from inside the progress callback, because the StartAsync overload used here
        // returns no value.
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
                    // A player counts as done at the last planned day or at a failed one, so a
                    // failure moves the players bar even with days left.
                    if (player.Days.Count == options.Days || day.Failure != null) players.Increment(1);
                };
                results = await runner.RunAsync(plan, cancel).ConfigureAwait(false);
            }).ConfigureAwait(false);
        return results;
    }

    /// <summary>
    /// <c>merge OUT DIR...</c>: one report of the players of every shard folder. Refused (exit 2,
    /// naming what is wrong) unless every folder is a shard of one run (same run id: players, days,
    /// minutes, profiles, seed, the other settings and the game build) and every shard 1..N is there
    /// exactly once. Shards whose players failed are listed; exit 3 then, as for a run.
    /// </summary>
    public static int Merge(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // MergeCommand has validated its arguments already; this guards callers that pass a list
        // directly.
        if (args.Count < 2)
        {
            Console.Error.WriteLine("Playtest: merge needs OUT and at least one shard folder");
            return Cli.UsageError;
        }
        var output = args[0];
        var shards = new List<(string Dir, JsonObject Run)>();
        foreach (var dir in args.Skip(1))
        {
            var runFile = Path.Combine(dir, RunFile);
            JsonObject? run = null;
            try
            {
                // A missing file, JSON that is not an object and text that is not JSON all leave
                // run null, so they share the one refusal below.
                run = File.Exists(runFile) ? JsonNode.Parse(File.ReadAllText(runFile)) as JsonObject : null;
            }
            catch (JsonException)
            {
            }
            // The later code reads these three fields without null checks, so a shard lacking any
            // of them must be turned away here.
            if (run?["runId"] == null || run["facts"] is not JsonObject || run["shard"] == null)
                return Refuse($"{dir} is not a shard of a lab run (no readable {RunFile} with a run id)");
            shards.Add((dir, run));
        }
        // Decided before anything is written, so a refused merge leaves OUT as it was.
        var refusal = MergeRefusal(shards);
        if (refusal != null) return Refuse(refusal);

        var players = new List<PlayerResult>();
        foreach (var (dir, _) in shards) players.AddRange(PlayerResult.LoadAll(dir));
        // Cloned because the shard field is overwritten next, while the lists of stopped and
        // failed shards below still read the original K/N from each Run.
        var first = shards[0].Run.DeepClone().AsObject();
        // This text has no slash, so MergeRefusal would turn down a folder whose run.json carries
        // it.
        first["shard"] = $"merged {shards.Count}";
        first["note"] = $"merged from {shards.Count} shards of run {first["runId"]}";
        // A shard without the stopped field counts as not stopped, since a null bool compared with
        // true is false.
        var stoppedShards = shards.Where(s => (bool?)s.Run["stopped"] == true).Select(s => (string)s.Run["shard"]!).ToList();
        // Sorted by player number, so the order in which the folders were given does not affect
        // the order in the report.
        var a = ReportWriter.Write(output, players.OrderBy(p => p.Number).ToList(), first);
        Console.WriteLine($"merged {players.Count} players from {shards.Count} shards of run {first["runId"]}; report: {Path.Combine(output, "index.html")}");
        // The players are loaded again folder by folder because the combined list no longer tells
        // which shard each came from.
        var failedShards = shards.Where(s => PlayerResult.LoadAll(s.Dir).Any(p => p.Failed)).Select(s => (string)s.Run["shard"]!).ToList();
        if (failedShards.Count > 0) Console.Error.WriteLine($"shards with failed player runs: {string.Join(", ", failedShards)}");
        if (stoppedShards.Count > 0) Console.Error.WriteLine($"shards that were stopped before the end: {string.Join(", ", stoppedShards)}");
        return a.Failed.Any() ? Cli.PlayersFailed : 0;
    }

    private static int Refuse(string why)
    {
        Console.Error.WriteLine($"Playtest: merge refused: {why}");
        return Cli.UsageError;
    }

    /// <summary>Why these shards cannot be merged into one report, or null when they can.</summary>
    public static string? MergeRefusal(IReadOnlyList<(string Dir, JsonObject Run)> shards)
    {
        ArgumentNullException.ThrowIfNull(shards);
        // Needs at least one shard, each with a facts object; Merge makes sure of both. Comparing
        // every shard with the first is enough, because shards equal to the first are equal to
        // each other.
        var (firstDir, firstRun) = shards[0];
        var firstFacts = firstRun["facts"]!.AsObject();
        foreach (var (dir, run) in shards.Skip(1))
        {
            var facts = run["facts"]!.AsObject();
            // The union of names catches a fact that only one side has; its value reads as null
            // and is shown as "(none)". A fact named seed holding 1 and 2 would give "seed 1 in A
            // but 2 in B".
            var differs = firstFacts.Select(f => f.Key).Union(facts.Select(f => f.Key))
                .Where(k => (string?)firstFacts[k] != (string?)facts[k])
                .Select(k => $"{k} {(string?)firstFacts[k] ?? "(none)"} in {firstDir} but {(string?)facts[k] ?? "(none)"} in {dir}")
                .ToList();
            if (differs.Count > 0) return "the shards are of different runs: " + string.Join("; ", differs);
        }
        var parsed = new List<(string Dir, int K, int N)>();
        foreach (var (dir, run) in shards)
        {
            var parts = ((string?)run["shard"] ?? "").Split('/');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var k)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                return $"{dir} has no shard number (was it a merge?)";
            parsed.Add((dir, k, n));
        }
        // Once this passes, one shard count holds for all, and the duplicate and gap checks below
        // can use it as the total.
        var counts = parsed.Select(p => p.N).Distinct().ToList();
        if (counts.Count > 1) return "the shards split the run differently: " + string.Join(", ", parsed.Select(p => $"{p.K}/{p.N} in {p.Dir}"));
        var total = counts[0];
        var twice = parsed.GroupBy(p => p.K).FirstOrDefault(g => g.Count() > 1);
        if (twice != null) return $"shard {twice.Key}/{total} is given twice ({string.Join(", ", twice.Select(p => p.Dir))})";
        // Looks for gaps in 1..N: with shards 1/4 and 3/4 the answer is "shards 2/4, 4/4 missing".
        // A single 1/1 folder has none and merges by itself.
        var missing = Enumerable.Range(1, total).Where(k => parsed.All(p => p.K != k)).ToList();
        if (missing.Count > 0) return $"shard{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing.Select(k => $"{k}/{total}"))} missing";
        return null;
    }

    /// <summary>
    /// Returns the first field of /proc/loadavg, the one-minute load average, so "0.52 0.58 0.59
    /// 1/467 900" gives "0.52". Where the file does not exist the exception is an IOException, and
    /// the machine line shows "?" instead of the run failing after all its work.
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
