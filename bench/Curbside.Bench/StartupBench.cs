using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// Start-up: wall time from starting the game's executable (windowed, SDK delays zero, organic) to
/// the autoplayer's line saying the home display is on screen, side by side in the same run with
/// a bare library program started the same way that opens a window and shows one frame (the limit
/// for any windowed .NET program here). Without a display a private virtual one is started first,
/// outside the measured time.
/// </summary>
public static class StartupBench
{
    /// <summary>The bench's own argument that makes it the bare window program.</summary>
    public const string BareWindowFlag = "--bare-window";

    private const string BareMarker = "bare window: first frame shown";
    private const int Rounds = 7;

    /// <summary>The bare window program: open, clear, show, say so, close.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Curbside bench (bare start-up)");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(93, 187, 99, 255));
        Raylib.EndDrawing();
        Console.WriteLine(BareMarker);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    public static IEnumerable<Figure> Run()
    {
        var app = FindApp();
        if (app == null) return new[] { new Figure("startup_skipped", 1, "flag", "src/Curbside is not built") };
        var dataDir = Path.Combine(Path.GetTempPath(), "curbside-bench-startup-" + Guid.NewGuid().ToString("N"));
        Process? display = null;
        string? displayName = null;
        try
        {
            if (!RenderBench.HasDisplay())
            {
                displayName = ":" + (90 + Environment.ProcessId % 100);
                display = StartVirtualDisplay(displayName);
                if (display == null) return new[] { new Figure("startup_skipped", 1, "flag", "no display and no Xvfb") };
            }
            var bench = typeof(StartupBench).Assembly.Location;
            var game = new List<double>();
            var bare = new List<double>();
            // One unmeasured start of each warms the disk cache and the runtime's own files.
            for (var round = -1; round < Rounds; round++)
            {
                var gameMs = TimeToMarker(new[] { app, "--autoplay", "--organic", "--attribution-delay", "0", "--offer-delay", "0", "--frames", "600", "--data-dir", Path.Combine(dataDir, round.ToString(CultureInfo.InvariantCulture)) },
                    AutoPlayer.HomeDisplayMarker, displayName, out var failure);
                if (gameMs == null) return new[] { new Figure("startup_skipped", 1, "flag", failure) };
                var bareMs = TimeToMarker(new[] { bench, BareWindowFlag }, BareMarker, displayName, out failure);
                if (bareMs == null) return new[] { new Figure("startup_skipped", 1, "flag", failure) };
                if (round < 0) continue;
                game.Add(gameMs.Value);
                bare.Add(bareMs.Value);
            }
            var ratios = game.Zip(bare, (g, b) => g / b).ToList();
            return new[]
            {
                new Figure("startup_to_home_window", Stats.Median(game), "ms", $"process start to the home display shown, SDK delays zero; median of {Rounds}: {Stats.Spread(game)}", Goal: 400),
                new Figure("startup_bare_window_first_frame", Stats.Median(bare), "ms", $"a bare library program (same runtime, same start) to its first frame shown; median of {Rounds}: {Stats.Spread(bare)}"),
                new Figure("startup_game_vs_bare_window", Stats.Median(ratios), "ratio", $"median of the rounds' ratios (the two started by turns): {Stats.Spread(ratios)}; aiming at 1.5", Goal: 2),
            };
        }
        finally
        {
            if (display is { HasExited: false })
            {
                display.Kill();
                display.WaitForExit();
            }
            display?.Dispose();
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static double? TimeToMarker(string[] args, string marker, string? displayName, out string failure)
    {
        failure = "";
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (displayName != null) info.Environment["DISPLAY"] = displayName;
        foreach (var a in args) info.ArgumentList.Add(a);

        var shown = new ManualResetEventSlim();
        var lines = new List<string>();
        var sw = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        double at = 0;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (!shown.IsSet && e.Data.Contains(marker, StringComparison.Ordinal))
            {
                at = sw.Elapsed.TotalMilliseconds;
                shown.Set();
            }
        };
        // The game logs to stderr, so the marker may come on either stream.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (!shown.IsSet && e.Data.Contains(marker, StringComparison.Ordinal))
            {
                at = sw.Elapsed.TotalMilliseconds;
                shown.Set();
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var ok = shown.Wait(TimeSpan.FromSeconds(20));
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        if (ok) return at;
        lock (lines) failure = $"no '{marker}' within 20 s: " + string.Join(" | ", lines.TakeLast(5));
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

    private static string? FindApp() => DrivingBench.FindBuilt(Path.Combine("src", "Curbside"), "Curbside.dll");
}
