using System.Diagnostics;
using System.Globalization;
using Curbside.Content;
using Curbside.Engine;
using Curbside.Platform;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.Bench;

/// <summary>
/// The driving game's own figures: building the longest level, the headless frame while the
/// autoplayer drives through traffic (time and bytes allocated), and the executable's start-up
/// to the home display in a window with the SDK answering at once.
/// </summary>
public static class DrivingBench
{
    private const int WarmupDrivingFrames = 1200;
    private const int MeasuredDrivingFrames = 6000;
    private const int Builds = 60;

    /// <summary>The figures, one per line of the bench output.</summary>
    public static IEnumerable<Figure> Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "curbside-bench-driving-" + Guid.NewGuid().ToString("N"));
        var figures = new List<Figure>();
        try
        {
            Directory.CreateDirectory(dataDir);
            figures.AddRange(InGame(Path.Combine(dataDir, "game")));
            figures.Add(StartToHomeDisplay(Path.Combine(dataDir, "window")));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return figures;
    }

    private static IEnumerable<Figure> InGame(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        DataFolder.Configure(dataDir);
        var errorsBefore = Log.ErrorCount;
        using var host = new HeadlessHost();
        Prefs.Reload();
        GameStatics.Reset();
        ContentSetup.RegisterGame();
        DesktopSdk.Install(new DesktopSdkOptions { Organic = true, AttributionDelaySeconds = 0, OfferDelaySeconds = 0 });
        Rng.Seed(11);
        EngineLoop.Start(0);
        if (!host.RunUntil(() => GameSceneUIPanel.instance is { IsActiveAndEnabled: true }, 600))
            return new[] { new Figure("driving_skipped", 1, "flag", "the home display did not come up") };

        var mgr = GameSceneMgr.instance!;
        var levels = GameManager.settings!.levels;
        var longest = Enumerable.Range(0, levels.Count).MaxBy(i => levels[i].roads.Count);
        GameManager.CurrentLevel = longest;

        // The build of the longest level: old pieces gone, new road, new tasks, car back at the
        // start, and the refresh of the home display (cached by the first reload, so no load).
        mgr.ReloadLevel();
        host.Step(2);
        var build = new double[Builds];
        for (var i = 0; i < Builds; i++)
        {
            var sw = Stopwatch.StartNew();
            mgr.ReloadLevel();
            build[i] = sw.Elapsed.TotalMilliseconds;
            host.Step();
        }

        // Driving: the autoplayer plays the longest level (and on); only frames in which the car
        // drives with traffic on the road count.
        var player = AutoPlayer.Install(new AutoPlayOptions { Seed = 5 });
        var times = new List<double>(MeasuredDrivingFrames);
        var bytes = new List<long>(MeasuredDrivingFrames);
        var seen = 0;
        for (var frame = 0; frame < 200_000 && times.Count < MeasuredDrivingFrames; frame++)
        {
            var driving = CarController.Instance is { isDriving: true, isGameOver: false, isGetInTheCar: false } && TrafficOnRoad(mgr);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!driving || ++seen <= WarmupDrivingFrames) continue;
            times.Add(elapsed);
            bytes.Add(allocated);
        }
        GameStatics.Reset();
        DataFolder.Configure(null);
        Prefs.Reload();

        var result = new List<Figure>
        {
            new("level_build_longest", Median(build), "ms", $"level {longest + 1}, {levels[longest].roads.Count} pieces; goal < 2 ms"),
        };
        if (times.Count == 0)
        {
            result.Add(new Figure("driving_skipped", 1, "flag", $"no driving frames with traffic after {player.Clicks} clicks"));
            return result;
        }
        times.Sort();
        bytes.Sort();
        result.Add(new Figure("driving_frame_median", Median(times), "ms", $"{times.Count} headless frames driving with traffic; goal < 0.5 ms"));
        result.Add(new Figure("driving_frame_mean", times.Average(), "ms"));
        result.Add(new Figure("driving_frame_p99", times[(int)(times.Count * 0.99)], "ms"));
        result.Add(new Figure("driving_allocated_median", bytes[bytes.Count / 2], "bytes/frame", "goal 0 once warm"));
        result.Add(new Figure("driving_allocated_mean", bytes.Average(), "bytes/frame", "spawns, contacts and the online-time save included"));
        result.Add(new Figure("driving_errors_logged", Log.ErrorCount - errorsBefore, "errors", "goal 0"));
        return result;
    }

    private static bool TrafficOnRoad(GameSceneMgr mgr)
    {
        var root = mgr.root?.Transform;
        if (root == null) return false;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.ActiveSelf && child.Name.Contains("Cars", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>
    /// Wall time from starting the executable (windowed, SDK delays zero, organic) to the autoplayer's
    /// line saying the home display is on screen. Without a display a private virtual one is
    /// started first, outside the measured time.
    /// </summary>
    private static Figure StartToHomeDisplay(string dataDir)
    {
        var app = FindApp();
        if (app == null) return new Figure("startup_to_home_skipped", 1, "flag", "src/Curbside is not built");
        Process? display = null;
        string? displayName = null;
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                displayName = ":" + (90 + Environment.ProcessId % 100);
                display = StartVirtualDisplay(displayName);
                if (display == null) return new Figure("startup_to_home_skipped", 1, "flag", "no display and no Xvfb");
            }
            var samples = new List<double>();
            for (var run = 0; run < 3; run++)
            {
                var ms = TimeToHome(app, Path.Combine(dataDir, run.ToString(CultureInfo.InvariantCulture)), displayName, out var failure);
                if (ms == null) return new Figure("startup_to_home_skipped", 1, "flag", failure);
                samples.Add(ms.Value);
            }
            samples.Sort();
            return new Figure("startup_to_home_window", samples[1], "ms", "median of 3, process start to home display shown; goal < 1000 ms");
        }
        finally
        {
            if (display is { HasExited: false })
            {
                display.Kill();
                display.WaitForExit();
            }
            display?.Dispose();
        }
    }

    private static double? TimeToHome(string app, string dataDir, string? displayName, out string failure)
    {
        failure = "";
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (displayName != null) info.Environment["DISPLAY"] = displayName;
        foreach (var a in new[] { app, "--autoplay", "--organic", "--attribution-delay", "0", "--offer-delay", "0", "--frames", "600", "--data-dir", dataDir })
            info.ArgumentList.Add(a);

        var shown = new ManualResetEventSlim();
        var lines = new List<string>();
        var sw = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        double at = 0;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (!shown.IsSet && e.Data.Contains(AutoPlayer.HomeDisplayMarker, StringComparison.Ordinal))
            {
                at = sw.Elapsed.TotalMilliseconds;
                shown.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (lines) lines.Add(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var ok = shown.Wait(TimeSpan.FromSeconds(20));
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        if (ok) return at;
        lock (lines) failure = "no home display within 20 s: " + string.Join(" | ", lines.TakeLast(5));
        return null;
    }

    private static Process? StartVirtualDisplay(string name)
    {
        try
        {
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var p = Process.Start(info);
            if (p == null) return null;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var socket = "/tmp/.X11-unix/X" + name.TrimStart(':');
            for (var i = 0; i < 50 && !File.Exists(socket) && !p.HasExited; i++) Thread.Sleep(100);
            return p.HasExited ? null : p;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static string? FindApp() => FindBuilt(Path.Combine("src", "Curbside"), "Curbside.dll");

    /// <summary>
    /// A built assembly of the repository (project folder relative to the solution), of this
    /// bench's configuration if built, else of the other one; null when neither is built.
    /// </summary>
    internal static string? FindBuilt(string project, string assembly)
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) continue;
            foreach (var c in new[] { config, config == "Release" ? "Debug" : "Release" })
            {
                var app = Path.Combine(dir.FullName, project, "bin", c, "net10.0", assembly);
                if (File.Exists(app)) return app;
            }
            return null;
        }
        return null;
    }

    private static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
