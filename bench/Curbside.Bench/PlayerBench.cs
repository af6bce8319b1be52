/*
 * Launches the built game and the playtest lab as child processes, times them, and turns the
 * results into figures. Run makes a temporary directory, has OnePlayer and then Lab write their
 * output under it, and deletes it once both have finished. Both go through Time, which starts a
 * process and gives back either its wall time or a failure text; Host picks the dotnet executable
 * that runs the dlls. A build that is missing or a run that fails becomes a figure ending in
 * "_skipped", or is left out, so the rest of the bench can go on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Curbside.Bench;

/// <summary>
/// How fast simulated players run: one headless player process pinned to one core (start-up
/// included, no window, no sound), as simulated seconds per wall second; and the playtest lab's
/// throughput with every core, in player-days a minute.
/// </summary>
public static class PlayerBench
{
    /// <summary>
    /// Passed to the game as frames at 60 per simulated second: 10 * 3600 = 36000. The figure's
    /// text spells out "10 simulated minutes", so change both together.
    /// </summary>
    private const double SimulatedMinutes = 10;
    private const int Runs = 5;

    public static IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        // The random suffix keeps two benches running at once out of each other's output.
        var dir = Path.Combine(Path.GetTempPath(), "curbside-bench-player-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            figures.AddRange(OnePlayer(dir));
            figures.AddRange(Lab(dir));
        }
        finally
        {
            // Clean-up is best effort: a file still held or protected must not cost the figures
            // already measured.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return figures;
    }

    /// <summary>
    /// One player, start-up included, pinned to one core: the lab's ReadyToRun copy of the game and
    /// the plain build, run by turns (so both see the same load), median of each.
    /// </summary>
    private static IEnumerable<Figure> OnePlayer(string dir)
    {
        var app = DrivingBench.FindBuilt(Path.Combine("src", "Curbside"), "Curbside.dll");
        if (app == null) return new[] { new Figure("player_sim_to_wall_skipped", 1, "flag", "src/Curbside is not built") };
        var lab = DrivingBench.FindBuilt(Path.Combine("tools", "Playtest"), "Playtest.dll");
        // The ReadyToRun copy is looked for in game-r2r beside the lab's dll. If either is absent,
        // r2r is null and only the plain build is timed.
        var r2r = lab == null ? null : Path.Combine(Path.GetDirectoryName(lab)!, "game-r2r", "Curbside.dll");
        if (r2r != null && !File.Exists(r2r)) r2r = null;
        var pin = File.Exists("/usr/bin/taskset");
        var walls = new Dictionary<string, List<double>> { ["jit"] = new(), ["r2r"] = new() };
        for (var run = 0; run < Runs; run++)
        {
            // Within a round both builds get the same seed (21 in the first, 25 in the last), so
            // they are given the same run to simulate. Each gets its own data directory, such as
            // r2r0 and jit0, so no run starts from another's saved data.
            foreach (var (kind, game) in new[] { ("r2r", r2r), ("jit", app) })
            {
                if (game == null) continue;
                var args = new List<string>
                {
                    game, "--headless", "--bot", "average", "--ads", "often", "--non-organic", "--video", "watch",
                    "--attribution-delay", "0", "--offer-delay", "0", "--seed", (21 + run).ToString(CultureInfo.InvariantCulture),
                    "--frames", ((int)(SimulatedMinutes * 3600)).ToString(CultureInfo.InvariantCulture),
                    "--clock", "2026-03-02T09:00", "--data-dir", Path.Combine(dir, kind + run),
                };
                // With taskset the command becomes "taskset -c 0 dotnet Curbside.dll ...", which
                // holds the process to core 0; without it, dotnet is started directly.
                var (wall, failure) = Time(pin ? "/usr/bin/taskset" : Host(), pin ? new[] { "-c", "0", Host() }.Concat(args) : args);
                // One failed run gives up the whole comparison, including the walls already
                // collected.
                if (failure != null) return new[] { new Figure("player_sim_to_wall_skipped", 1, "flag", failure) };
                walls[kind].Add(wall);
            }
        }
        var figures = new List<Figure>();
        var how = $"10 simulated minutes of the average bot, start-up included, {(pin ? "pinned to one core" : "not pinned (no taskset)")}, the two builds by turns";
        if (walls["r2r"].Count > 0)
        {
            var w = walls["r2r"];
            // Simulated seconds over median wall seconds: 600 / 0.5 s would be 1200x, above the
            // goal of 1000.
            figures.Add(new Figure("player_sim_to_wall_one_core", SimulatedMinutes * 60 / Stats.Median(w), "x",
                $"the lab's ReadyToRun game (tools/Playtest game-r2r): {how}; median of {Runs}, wall {Stats.Spread(w)} s", Goal: 1000, AtLeast: true));
        }
        else
        {
            figures.Add(new Figure("player_sim_to_wall_one_core_skipped", 1, "flag", "tools/Playtest is not built in Release (no game-r2r)"));
        }
        var jit = walls["jit"];
        // Five steps up from the dll: for src/Curbside/bin/Release/(framework)/Curbside.dll that
        // is src, so the text shows the path from Curbside on, with the build configuration but no
        // machine-specific prefix.
        figures.Add(new Figure("player_sim_to_wall_one_core_jit", SimulatedMinutes * 60 / Stats.Median(jit), "x",
            $"the plain build ({Path.GetRelativePath(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(app)!)!)!)!)!, app)}, JIT): median of {Runs}, wall {Stats.Spread(jit)} s"));
        return figures;
    }

    // What the lab made of the same jobs on 2026-12-24 (docs/perf.md then): the goal is twice that.
    private const double LabBefore = 598;

    /// <summary>The lab with every core: its ReadyToRun game, then the plain build (--game), the same players and jobs.</summary>
    private static IEnumerable<Figure> Lab(string dir)
    {
        var lab = DrivingBench.FindBuilt(Path.Combine("tools", "Playtest"), "Playtest.dll");
        if (lab == null) return new[] { new Figure("lab_player_days_per_minute_skipped", 1, "flag", "tools/Playtest is not built") };
        var plain = DrivingBench.FindBuilt(Path.Combine("src", "Curbside"), "Curbside.dll");
        // Two players per core, so 8 cores simulate 16 players.
        var players = Environment.ProcessorCount * 2;
        var figures = new List<Figure>();
        foreach (var (name, game) in new[] { ("lab_player_days_per_minute", (string?)null), ("lab_player_days_per_minute_jit", plain) })
        {
            // A null game means two things here: the first entry leaves out --game so that the lab
            // uses its own copy, while for the "_jit" entry it means the plain build was not
            // found. The name tells them apart.
            if (name.EndsWith("_jit", StringComparison.Ordinal) && game == null) continue;
            var output = Path.Combine(dir, name);
            var args = new List<string> { lab, "--players", players.ToString(CultureInfo.InvariantCulture), "--days", "2", "--minutes", "5", "--out", output };
            if (game != null) args.AddRange(new[] { "--game", game });
            // The wall time is dropped because the lab reports its own, with the throughput, in
            // run.json.
            var (_, failure) = Time(Host(), args);
            if (failure != null) return new[] { new Figure(name + "_skipped", 1, "flag", failure) };
            var run = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "run.json")))!;
            var which = game == null ? "the lab's ReadyToRun game" : "the plain build of the game (--game)";
            // Only the lab's own game has a goal, 2 * 598 = 1196; the plain build is there for
            // comparison.
            figures.Add(new Figure(name, (double)run["playerDaysPerMinute"]!, "player-days/min",
                $"{which}: {players} players x 2 days of 5 minutes, --jobs {Environment.ProcessorCount} ({run["machine"]}), {(double)run["wallSeconds"]!:0.0} s wall" + (game == null ? $"; goal twice the {LabBefore} measured before" : ""),
                Goal: game == null ? 2 * LabBefore : null, AtLeast: true));
        }
        // The README's own lab command, once with each build of the game.
        foreach (var (name, game) in new[] { ("lab_readme_command_player_days_per_minute", (string?)null), ("lab_readme_command_player_days_per_minute_jit", plain) })
        {
            if (name.EndsWith("_jit", StringComparison.Ordinal) && game == null) continue;
            var output = Path.Combine(dir, name);
            var args = new List<string> { lab, "--players", "60", "--days", "7", "--minutes", "30", "--organic-share", "0.2", "--out", output };
            if (game != null) args.AddRange(new[] { "--game", game });
            var (_, failure) = Time(Host(), args);
            // A failure here keeps the figures gathered so far and adds the skip flag after them.
            if (failure != null) return figures.Append(new Figure(name + "_skipped", 1, "flag", failure));
            var run = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "run.json")))!;
            figures.Add(new Figure(name, (double)run["playerDaysPerMinute"]!, "player-days/min",
                $"the README's command (60 players x 7 days of 30 minutes, organic share 0.2, --jobs {Environment.ProcessorCount}) with {(game == null ? "the lab's ReadyToRun game" : "the plain build (--game)")} ({run["machine"]}), {(double)run["wallSeconds"]!:0.0} s wall"));
        }
        return figures;
    }

    /// <summary>
    /// Failure is null only when the process exited with code 0; otherwise Wall is 0 and must not
    /// be used.
    /// </summary>
    private static (double Wall, string? Failure) Time(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        // Started before the process, so runtime start-up counts in the wall time.
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // Output is read and thrown away: a redirected pipe nobody reads fills up and blocks the
        // child.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            // The whole tree is killed, so that processes the child started do not run on and load
            // later measurements.
            process.Kill(entireProcessTree: true);
            return (0, "did not finish within 10 minutes");
        }
        // The overload with a timeout can return before the redirected output is fully read; this
        // one waits for its end too.
        process.WaitForExit();
        return process.ExitCode == 0 ? (watch.Elapsed.TotalSeconds, null) : (0, $"exit code {process.ExitCode}");
    }

    /// <summary>
    /// The bench's own executable serves only if it is dotnet itself; when started through its own
    /// launcher, that path could not run another dll. Then DOTNET_HOST_PATH is tried, and last
    /// "dotnet" from the PATH.
    /// </summary>
    internal static string Host() =>
        Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
}
