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
    private const double SimulatedMinutes = 10;
    private const int Runs = 3;

    public static IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        var dir = Path.Combine(Path.GetTempPath(), "curbside-bench-player-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            figures.Add(OnePlayer(dir));
            figures.Add(Lab(dir));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return figures;
    }

    private static Figure OnePlayer(string dir)
    {
        var app = DrivingBench.FindBuilt(Path.Combine("src", "Curbside"), "Curbside.dll");
        if (app == null) return new Figure("player_sim_to_wall_skipped", 1, "flag", "src/Curbside is not built");
        var pin = File.Exists("/usr/bin/taskset");
        var walls = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var args = new List<string>
            {
                app, "--headless", "--bot", "average", "--ads", "often", "--non-organic", "--video", "watch",
                "--attribution-delay", "0", "--offer-delay", "0", "--seed", (21 + run).ToString(CultureInfo.InvariantCulture),
                "--frames", ((int)(SimulatedMinutes * 3600)).ToString(CultureInfo.InvariantCulture),
                "--clock", "2026-03-02T09:00", "--data-dir", Path.Combine(dir, "player" + run),
            };
            var (wall, failure) = Time(pin ? "/usr/bin/taskset" : Host(), pin ? new[] { "-c", "0", Host() }.Concat(args) : args);
            if (failure != null) return new Figure("player_sim_to_wall_skipped", 1, "flag", failure);
            walls.Add(wall);
        }
        walls.Sort();
        return new Figure("player_sim_to_wall_one_core", SimulatedMinutes * 60 / walls[Runs / 2], "x",
            $"median of {Runs}: {SimulatedMinutes} simulated minutes of the average bot in {walls[Runs / 2]:0.00} s wall, start-up included, {(pin ? "pinned to one core" : "not pinned (no taskset)")}; goal >= 1000x");
    }

    private static Figure Lab(string dir)
    {
        var lab = DrivingBench.FindBuilt(Path.Combine("tools", "Playtest"), "Playtest.dll");
        if (lab == null) return new Figure("lab_player_days_per_minute_skipped", 1, "flag", "tools/Playtest is not built");
        var output = Path.Combine(dir, "lab");
        var players = Environment.ProcessorCount * 2;
        var (_, failure) = Time(Host(), new[] { lab, "--players", players.ToString(CultureInfo.InvariantCulture), "--days", "2", "--minutes", "5", "--out", output });
        if (failure != null) return new Figure("lab_player_days_per_minute_skipped", 1, "flag", failure);
        var run = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "run.json")))!;
        return new Figure("lab_player_days_per_minute", (double)run["playerDaysPerMinute"]!, "player-days/min",
            $"{players} players x 2 days of 5 minutes ({run["machine"]}), {(double)run["wallSeconds"]!:0.0} s wall");
    }

    private static (double Wall, string? Failure) Time(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            return (0, "did not finish within 10 minutes");
        }
        process.WaitForExit();
        return process.ExitCode == 0 ? (watch.Elapsed.TotalSeconds, null) : (0, $"exit code {process.ExitCode}");
    }

    internal static string Host() =>
        Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
}
