using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Curbside.Bench;

/// <summary>
/// Start-up: wall time from starting the game (windowed, SDK delays zero, organic) to the
/// autoplayer's line saying the home display is on screen, side by side with a bare library program
/// (bench/Curbside.BareWindow: opens a window as the game does and shows one frame, the limit for
/// any windowed .NET program here), each pair started the same way: `dotnet X.dll` from the build,
/// and the executables of both published as the desktop build is (both import
/// src/Curbside/DesktopPublish.props; the bench publishes them first). Each game is started as a
/// first start (a new data folder) and as a repeat start (one folder kept, as a player's next
/// start); the six are started by turns, round after round. One more traced start of each game
/// start counts the methods the JIT compiled before the first home frame. Without a display a private virtual one is started first,
/// outside the measured time.
/// </summary>
public static partial class StartupBench
{
    private const string BareMarker = "bare window: first frame shown";
    private const string TraceVariable = "CURBSIDE_STARTUP_TRACE";
    private const int Rounds = 7;

    public static IEnumerable<Figure> Run()
    {
        var app = FindApp();
        if (app == null) return Skipped("src/Curbside is not built");
        var bare = DrivingBench.FindBuilt(Path.Combine("bench", "Curbside.BareWindow"), "Curbside.BareWindow.dll");
        if (bare == null) return Skipped("bench/Curbside.BareWindow is not built");
        var rid = RuntimeInformation.RuntimeIdentifier;
        var published = Publish(Path.Combine("src", "Curbside"), "Curbside", rid, out var failure);
        if (published == null) return Skipped(failure);
        var publishedBare = Publish(Path.Combine("bench", "Curbside.BareWindow"), "Curbside.BareWindow", rid, out failure);
        if (publishedBare == null) return Skipped(failure);

        var dataDir = Path.Combine(Path.GetTempPath(), "curbside-bench-startup-" + Guid.NewGuid().ToString("N"));
        Process? display = null;
        string? displayName = null;
        try
        {
            if (!RenderBench.HasDisplay())
            {
                displayName = ":" + (90 + Environment.ProcessId % 100);
                display = StartVirtualDisplay(displayName);
                if (display == null) return Skipped("no display and no Xvfb");
            }
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            // A first start gets a new data folder each round; a repeat start keeps one folder for all
            // its rounds (as a player's next start: the save, the preferences and the last start's
            // JIT profile are there), and each of its runs lingers after the marker until the game has
            // written its profile (just after the home frame), as a player's session would.
            var starts = new (string Name, string File, string[] Args, string Marker, bool Repeat)[]
            {
                ("game", dotnet, [app, .. GameArgs], AutoPlayer.HomeDisplayMarker, false),
                ("game, repeat start", dotnet, [app, .. GameArgs], AutoPlayer.HomeDisplayMarker, true),
                ("bare", dotnet, [bare], BareMarker, false),
                ("published game", published, GameArgs, AutoPlayer.HomeDisplayMarker, false),
                ("published game, repeat start", published, GameArgs, AutoPlayer.HomeDisplayMarker, true),
                ("published bare", publishedBare, [], BareMarker, false),
            };
            var times = starts.Select(_ => new List<double>()).ToArray();
            var run = 0;
            // One unmeasured round warms the disk cache and the runtimes' own files.
            for (var round = -1; round < Rounds; round++)
            {
                for (var i = 0; i < starts.Length; i++)
                {
                    var s = starts[i];
                    var folder = s.Repeat ? "repeat-" + i.ToString(CultureInfo.InvariantCulture) : (run++).ToString(CultureInfo.InvariantCulture);
                    var ms = TimeToMarker(s.File, WithDataDir(s.Args, s.Marker, dataDir, folder), s.Marker, displayName, trace: false, linger: s.Repeat, out _, out failure);
                    if (ms == null) return Skipped($"{s.Name}: {failure}");
                    if (round >= 0) times[i].Add(ms.Value);
                }
            }
            var jit = new JitCount?[4];
            for (var i = 0; i < 4; i++)
            {
                var s = starts[i < 2 ? i : i + 1];
                var folder = s.Repeat ? "repeat-" + (i < 2 ? i : i + 1).ToString(CultureInfo.InvariantCulture) : (run++).ToString(CultureInfo.InvariantCulture);
                _ = TimeToMarker(s.File, WithDataDir(s.Args, s.Marker, dataDir, folder), s.Marker, displayName, trace: true, linger: s.Repeat, out var lines, out _);
                jit[i] = JitCount.Parse(lines);
            }
            List<double> Ratios(int game, int against) => times[game].Zip(times[against], (g, b) => g / b).ToList();
            var figures = new List<Figure>
            {
                new("startup_to_home_window", Stats.Median(times[0]), "ms", $"`dotnet Curbside.dll`, a first start (new data folder): process start to the home display shown, SDK delays zero; median of {Rounds}: {Stats.Spread(times[0])}", Goal: 400),
                new("startup_bare_window_first_frame", Stats.Median(times[2]), "ms", $"`dotnet Curbside.BareWindow.dll` (bench/Curbside.BareWindow, the game's window flags) to its first frame shown; median of {Rounds}: {Stats.Spread(times[2])}"),
                new("startup_game_vs_bare_window", Stats.Median(Ratios(0, 2)), "ratio", $"a first start over the bare program, median of the rounds' ratios (the six started by turns): {Stats.Spread(Ratios(0, 2))}; aiming at 1.5", Goal: 2),
                new("startup_repeat_to_home_window", Stats.Median(times[1]), "ms", $"`dotnet Curbside.dll`, a repeat start (the same data folder, the last start's JIT profile replayed); median of {Rounds}: {Stats.Spread(times[1])}"),
                new("startup_repeat_vs_bare_window", Stats.Median(Ratios(1, 2)), "ratio", $"a repeat start over the bare program: {Stats.Spread(Ratios(1, 2))}; aiming at 1.5", Goal: 2),
                new("startup_published_to_home_window", Stats.Median(times[3]), "ms", $"the published game ({rid}, self-contained, composite ReadyToRun), a first start: process start to the home display shown; median of {Rounds}: {Stats.Spread(times[3])}"),
                new("startup_published_bare_first_frame", Stats.Median(times[5]), "ms", $"the bare window program published the same way (src/Curbside/DesktopPublish.props); median of {Rounds}: {Stats.Spread(times[5])}"),
                new("startup_published_vs_bare", Stats.Median(Ratios(3, 5)), "ratio", $"a first start over the published bare program, median of the rounds' ratios: {Stats.Spread(Ratios(3, 5))}", Goal: 2),
                new("startup_published_repeat_to_home_window", Stats.Median(times[4]), "ms", $"the published game, a repeat start; median of {Rounds}: {Stats.Spread(times[4])}"),
                new("startup_published_repeat_vs_bare", Stats.Median(Ratios(4, 5)), "ratio", $"a repeat start over the published bare program: {Stats.Spread(Ratios(4, 5))}", Goal: 2),
            };
            AddJit(figures, "startup_jit_methods", "`dotnet Curbside.dll`, a first start", jit[0]);
            AddJit(figures, "startup_repeat_jit_methods", "`dotnet Curbside.dll`, a repeat start", jit[1]);
            AddJit(figures, "startup_published_jit_methods", "the published game, a first start", jit[2]);
            AddJit(figures, "startup_published_repeat_jit_methods", "the published game, a repeat start", jit[3]);
            return figures;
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

    private static readonly string[] GameArgs = ["--autoplay", "--organic", "--attribution-delay", "0", "--offer-delay", "0", "--frames", "600"];

    private static Figure[] Skipped(string why) => [new Figure("startup_skipped", 1, "flag", why)];

    private static string[] WithDataDir(string[] args, string marker, string dataDir, string folder) =>
        marker == BareMarker ? args : [.. args, "--data-dir", Path.Combine(dataDir, folder)];

    private static void AddJit(List<Figure> figures, string name, string which, JitCount? jit)
    {
        if (jit is not { } j)
        {
            figures.Add(new Figure(name + "_skipped", 1, "flag", $"{which}: no start-up trace line (CURBSIDE_STARTUP_TRACE)"));
            return;
        }
        figures.Add(new Figure(name, j.Methods, "methods", $"{which}: methods the JIT compiled from process start to the first frame drawn with the home display, all threads ({j.MainThread} on the main thread), {j.Ms.ToString("0.0", CultureInfo.InvariantCulture)} ms of JIT time; one traced start"));
    }

    /// <summary>The JIT's figures from the game's last start-up trace line.</summary>
    private readonly partial record struct JitCount(int Methods, int MainThread, double Ms)
    {
        public static JitCount? Parse(IEnumerable<string> lines)
        {
            foreach (var line in lines.Reverse())
            {
                var m = TraceLine().Match(line);
                if (!m.Success) continue;
                return new JitCount(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                    double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            }
            return null;
        }

        [GeneratedRegex(@"startup trace: home frame drawn at [0-9.]+ ms; jit ([0-9]+) methods \(([0-9]+) on this thread\), ([0-9.]+) ms")]
        private static partial Regex TraceLine();
    }

    /// <summary>Publishes a project as the desktop build (incremental: quick when nothing changed); the executable, or null.</summary>
    private static string? Publish(string project, string executable, string rid, out string failure)
    {
        failure = "";
        var root = RepoRoot();
        if (root == null)
        {
            failure = "not inside a checkout";
            return null;
        }
        var dir = Path.Combine(root, project);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", dir, "-c", "Release", "-r", rid, "-nologo", "-v", "q" }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            failure = $"publishing {project} took over 5 minutes";
            return null;
        }
        if (process.ExitCode != 0)
        {
            failure = $"publishing {project} failed: " + string.Join(" | ", (output.Result + errors.Result).Split('\n').Where(l => l.Contains("error", StringComparison.Ordinal)).Take(3));
            return null;
        }
        var exe = Path.Combine(dir, "bin", "Release", "net10.0", rid, "publish", executable);
        if (File.Exists(exe)) return exe;
        failure = $"publishing {project} wrote no {exe}";
        return null;
    }

    private static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) return dir.FullName;
        }
        return null;
    }

    // With linger, the program runs on for a second and a half after the marker (a repeat start:
    // the game writes its JIT profile just after the home frame).
    private static double? TimeToMarker(string file, string[] args, string marker, string? displayName, bool trace, bool linger, out List<string> lines, out string failure)
    {
        failure = "";
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (displayName != null) info.Environment["DISPLAY"] = displayName;
        if (trace) info.Environment[TraceVariable] = "1";
        else info.Environment.Remove(TraceVariable);
        foreach (var a in args) info.ArgumentList.Add(a);

        var shown = new ManualResetEventSlim();
        var seen = new List<string>();
        lines = seen;
        var sw = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        double at = 0;
        void Line(string? data)
        {
            if (data == null) return;
            lock (seen) seen.Add(data);
            if (shown.IsSet || !data.Contains(marker, StringComparison.Ordinal)) return;
            at = sw.Elapsed.TotalMilliseconds;
            shown.Set();
        }
        // The game logs to stderr, the bare program writes to stdout: the marker may come on either.
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var ok = shown.Wait(TimeSpan.FromSeconds(20));
        // The trace's line for the home display follows the marker's at once.
        if (ok && trace) Thread.Sleep(200);
        if (ok && linger) Thread.Sleep(1500);
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        if (ok) return at;
        lock (seen) failure = $"no '{marker}' within 20 s: " + string.Join(" | ", seen.TakeLast(5));
        return null;
    }

    /// <summary>
    /// Returns null when Xvfb cannot be launched or exits during the wait; otherwise the caller
    /// owns the running process and must kill it.
    /// </summary>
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
            // Polls up to 50 times 100 ms, about 5 s, for the socket file that X clients connect
            // through, and stops early if the server dies.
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
