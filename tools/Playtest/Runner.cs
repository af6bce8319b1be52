using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Curbside.Playtest;

/// <summary>
/// Runs the players of a run as separate headless game processes, a fixed number at a time, each
/// player's days one after another in its own data folder, and keeps each player's raw results in
/// its folder as they come in.
/// </summary>
public sealed class Runner(LabOptions options)
{
    private const int FramesPerMinute = 3600;

    /// <summary>Called when a session's game process has started.</summary>
    public Action? SessionStarted { get; set; }

    /// <summary>Called after each finished session (player-days so far).</summary>
    public Action<PlayerResult, DayResult>? DayDone { get; set; }

    /// <summary>Runs every planned player; stops starting sessions once <paramref name="cancel"/> fires and returns what finished.</summary>
    public async Task<List<PlayerResult>> RunAsync(IReadOnlyList<PlayerPlan> plan, CancellationToken cancel)
    {
        var results = new List<PlayerResult>();
        var gate = new object();
        // Once stopped, no player is started any more.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = options.Jobs, CancellationToken = cancel };
        try
        {
            await Parallel.ForEachAsync(plan, parallel, async (player, _) =>
            {
                var result = await RunPlayerAsync(player, cancel).ConfigureAwait(false);
                if (result == null) return;
                lock (gate) results.Add(result);
            }).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        return results.OrderBy(r => r.Number).ToList();
    }

    // Null when the run was stopped before the player's first session finished.
    private async Task<PlayerResult?> RunPlayerAsync(PlayerPlan player, CancellationToken cancel)
    {
        var folder = Path.Combine(options.Out, "players", player.Name);
        var data = Path.Combine(folder, "data");
        // A player starts from a fresh install.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(data);
        var result = new PlayerResult
        {
            Number = player.Number,
            Bot = player.Bot,
            Ads = player.Ads,
            Seed = player.Seed,
            Organic = player.Organic,
            DaysPlanned = options.Days,
            Minutes = options.Minutes,
        };
        for (var day = 1; day <= options.Days; day++)
        {
            if (cancel.IsCancellationRequested) break;
            var report = Path.Combine(folder, $"day{day}.json");
            var args = Arguments(player, day, data, report);
            var dayResult = await RunSessionAsync(args, report, day, cancel).ConfigureAwait(false);
            if (dayResult == null) break;
            result.Days.Add(dayResult);
            if (!dayResult.Stopped && dayResult.Failure == null && Quits(player, result, day)) result.QuitAfterDay = day;
            result.Save(folder);
            DayDone?.Invoke(result, dayResult);
            // Later days build on this one's save: a failed or stopped day ends the player, and so does quitting.
            if (dayResult.Failure != null || dayResult.Stopped || result.QuitAfterDay != null) break;
        }
        if (result.Days.Count == 0)
        {
            Directory.Delete(folder, recursive: true);
            return null;
        }
        result.Save(folder);
        return result;
    }

    /// <summary>
    /// The quit model: after a day in which a run of failed attempts at one level (restarts
    /// without a pass, carried over from earlier days) reached the threshold, the player stops
    /// with the set chance, drawn from its seed and the day. A day without such a streak draws nothing.
    /// </summary>
    private bool Quits(PlayerPlan player, PlayerResult result, int day)
    {
        if (options.QuitAfterFailures <= 0) return false;
        if (Timeline.LongestFailureStreak(result.GoodDays, fromDay: day) < options.QuitAfterFailures) return false;
        var draw = new Random(unchecked(player.Seed * 31 + day)).NextDouble();
        return draw < options.QuitChance;
    }

    private List<string> Arguments(PlayerPlan player, int day, string data, string report)
    {
        var clock = options.Start.AddDays(day - 1).ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture);
        var frames = (int)Math.Round(options.Minutes * FramesPerMinute);
        var args = new List<string>
        {
            GameToStart(options.Game),
            "--headless", "--bot", player.Bot, "--ads", player.Ads, player.Organic ? "--organic" : "--non-organic", "--video", "watch",
            "--video-seconds", options.VideoSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--interstitial-seconds", options.InterstitialSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--attribution-delay", "0", "--offer-delay", "0",
            "--seed", player.DaySeed(day).ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--clock", clock,
            "--data-dir", Path.GetFullPath(data),
            "--report", Path.GetFullPath(report),
        };
        args.AddRange(options.Extra);
        return args;
    }

    /// <summary>The default game beside the lab is started from its ReadyToRun copy when the build made one (game-r2r/).</summary>
    internal static string GameToStart(string game)
    {
        var r2r = Path.Combine(AppContext.BaseDirectory, "game-r2r", "Curbside.dll");
        return game == Path.Combine(AppContext.BaseDirectory, "Curbside.dll") && File.Exists(r2r) ? r2r : game;
    }

    // Null when the run was cancelled before the session finished (nothing is kept of it).
    private async Task<DayResult?> RunSessionAsync(List<string> args, string reportPath, int day, CancellationToken cancel)
    {
        var host = DotnetHost();
        var command = Quote(host) + " " + string.Join(' ', args.Select(Quote));
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (File.Exists(reportPath)) File.Delete(reportPath);
        var tail = new Queue<string>();
        void Keep(string? line)
        {
            if (line == null) return;
            lock (tail)
            {
                tail.Enqueue(line);
                while (tail.Count > 8) tail.Dequeue();
            }
        }

        var watch = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new DayResult { Day = day, Command = command, Failure = $"could not start the game: {e.Message}" };
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        SessionStarted?.Invoke();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(options.TimeoutSeconds));
        using var both = CancellationTokenSource.CreateLinkedTokenSource(cancel, timeout.Token);
        try
        {
            await process.WaitForExitAsync(both.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            if (cancel.IsCancellationRequested) return new DayResult { Day = day, Command = command, WallSeconds = watch.Elapsed.TotalSeconds, Stopped = true };
            return new DayResult { Day = day, Command = command, WallSeconds = watch.Elapsed.TotalSeconds, Failure = $"timed out after {options.TimeoutSeconds:0} s" };
        }
        var result = new DayResult { Day = day, Command = command, WallSeconds = watch.Elapsed.TotalSeconds };
        // Ctrl-C in a terminal reaches the game processes too, and they may end before the lab hears
        // of it: a session that ended badly while the run is being stopped was stopped, not failed.
        if (process.ExitCode != 0 && (cancel.IsCancellationRequested || cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(1))))
        {
            result.Stopped = true;
            return result;
        }
        string Tail()
        {
            lock (tail) return string.Join(" | ", tail);
        }
        try
        {
            result.Report = File.Exists(reportPath) ? JsonNode.Parse(File.ReadAllText(reportPath)) as JsonObject : null;
        }
        catch (System.Text.Json.JsonException e)
        {
            result.Failure = $"the report does not parse: {e.Message}";
            return result;
        }
        var errors = (int?)result.Report?["errors"] ?? 0;
        if (process.ExitCode != 0) result.Failure = $"exit code {process.ExitCode}: {Tail()}";
        else if (result.Report == null) result.Failure = $"no report written: {Tail()}";
        else if (errors > 0) result.Failure = $"{errors} errors logged (see {Path.Combine(Path.GetDirectoryName(reportPath)!, "data", "curbside.log")})";
        return result;
    }

    // The dotnet host this lab runs under, else the one the SDK names, else the one on the PATH.
    private static string DotnetHost()
    {
        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    private static string Quote(string a) =>
        a.Length > 0 && a.All(c => char.IsLetterOrDigit(c) || "-_./:=,@".Contains(c)) ? a : "'" + a.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
