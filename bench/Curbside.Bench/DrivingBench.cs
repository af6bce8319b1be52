/*
 * Measures what a frame of the game costs in time and allocated bytes. Run first steps a headless
 * host by hand, then lets a window host run the loop and measures through its two frame events,
 * and ends with a second window showing the home display. Each run notes its counters before a
 * frame, reads them again after it, and keeps the difference only if the frame began in the wanted
 * state and the warm-up count is used up. The host has to be created before GameHarness.Start,
 * because creating one resets the engine. A run without samples yields a skipped flag instead of
 * statistics. FindBuilt takes no part in this: it looks up a built assembly on disk.
 */
using System.Diagnostics;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>
/// The driving game's frame while the autoplayer drives through traffic: headless (time and bytes
/// allocated per frame), and in a real window (the main thread's CPU time for the frame's tick).
/// </summary>
public static class DrivingBench
{
    /// <summary>
    /// These four count only frames that began while driving in traffic; frames in other states use
    /// up neither the warm-up nor the measurement.
    /// </summary>
    private const int WarmupDrivingFrames = 1200;
    private const int MeasuredDrivingFrames = 6000;
    private const int WindowWarmupFrames = 600;
    private const int WindowMeasuredFrames = 2400;

    /// <summary>The figures, one per line of the bench output.</summary>
    public static IEnumerable<Figure> Run()
    {
        // Headless returns a finished list, so its game and host are already disposed when
        // InWindow creates the next host.
        var figures = Headless();
        figures.AddRange(InWindow());
        return figures;
    }

    /// <summary>
    /// Steps the host itself, so the readings wrap exactly one Step call. Locals are disposed in
    /// reverse order: the game goes before the host it runs on.
    /// </summary>
    private static List<Figure> Headless()
    {
        using var host = new HeadlessHost();
        using var game = GameHarness.Start();
        if (!host.RunUntil(() => GameHarness.AtHome, 600))
            return new List<Figure> { new("driving_skipped", 1, "flag", "the home display did not come up") };
        var player = AutoPlayer.Install(new AutoPlayOptions { Seed = 5 });
        var times = new List<double>(MeasuredDrivingFrames);
        var bytes = new List<long>(MeasuredDrivingFrames);
        var aether = new List<long>(MeasuredDrivingFrames);
        var seen = 0;
        // Ends at 6,000 samples or after 200,000 steps, so an autoplayer that seldom drives cannot
        // keep the bench running forever. A shorter run still reports the samples it has.
        for (var frame = 0; frame < 200_000 && times.Count < MeasuredDrivingFrames; frame++)
        {
            // Asked before the step and before the readings: the frame is classed by the state it
            // began in, and the cost of the check stays out of the figures.
            var driving = GameHarness.DrivingInTraffic();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var inPhysics = PhysicsStats.StepAllocatedBytes;
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The physics counter is a running total, so the difference is this step's share. With
            // 1,000 bytes allocated on the thread and 960 of them in physics, the game is charged
            // 40.
            var library = PhysicsStats.StepAllocatedBytes - inPhysics;
            // The first driving frames warm this suite's own code (the autoplayer, traffic, contacts).
            if (!driving || ++seen <= WarmupDrivingFrames) continue;
            // Reached from the 1,201st driving frame on, as seen advances only while driving; a
            // full run takes 7,200 driving frames.
            times.Add(elapsed);
            bytes.Add(allocated - library);
            aether.Add(library);
        }
        if (times.Count == 0) return new List<Figure> { new("driving_skipped", 1, "flag", $"no driving frames with traffic after {player.Clicks} clicks") };
        // The 99th percentile and the byte median are picked by index, so both lists must be in
        // order; with 6,000 samples these are indexes 5,940 and 3,000. The aether list is only
        // averaged and needs no sorting.
        times.Sort();
        bytes.Sort();
        return new List<Figure>
        {
            new("driving_frame_median", Stats.Median(times), "ms", $"{times.Count} headless frames driving with traffic", Goal: 0.5),
            new("driving_frame_mean", times.Average(), "ms"),
            new("driving_frame_p99", times[(int)(times.Count * 0.99)], "ms"),
            new("driving_allocated_median", bytes[bytes.Count / 2], "bytes/frame", "once warm; the physics library's own step allocations left out (below)", Goal: 0),
            new("driving_allocated_mean", bytes.Average(), "bytes/frame", "spawns, contacts, effects and save writes included; the physics library's own step allocations left out", Goal: 16),
            new("driving_allocated_aether_mean", aether.Average(), "bytes/frame", "allocated inside Aether's world steps, the same frames (its collision tests), reported apart"),
            new("driving_allocated_with_aether_mean", bytes.Average() + aether.Average(), "bytes/frame", "everything allocated on the thread, the same frames"),
            new("driving_errors_logged", Log.ErrorCount - game.ErrorsBefore, "errors", "", Goal: 0),
        };
    }

    /// <summary>
    /// The autoplayer driving in a real window: main-thread CPU (thread clock) from the start of a
    /// frame to the frame handed over (input, tick, draw submission; not the swap or the wait).
    /// </summary>
    private static List<Figure> InWindow()
    {
        // Returning here also leaves out the home display's figure, which is only measured at the
        // end of this method.
        if (!RenderBench.HasDisplay()) return new List<Figure> { new("driving_window_skipped", 1, "flag", "no display: run the bench under xvfb-run") };
        using var host = new WindowHost(new WindowHostOptions { Title = "Curbside bench (driving)", TargetFps = 0, VSync = false });
        using var game = GameHarness.Start();
        AutoPlayer.Install(new AutoPlayOptions { Seed = 5 });
        var cpu = new List<double>(WindowMeasuredFrames);
        var wall = new List<double>(WindowMeasuredFrames);
        var bytes = new List<double>(WindowMeasuredFrames);
        // Shared by the two handlers: FrameStarting writes these values and FrameCompleted
        // subtracts them. Both must run on the same thread, since the allocation counter is per
        // thread.
        double cpuStart = 0;
        long wallStart = 0;
        long bytesStart = 0;
        long physicsStart = 0;
        var aether = new List<double>(WindowMeasuredFrames);
        var driving = false;
        var seen = 0;
        host.FrameStarting += () =>
        {
            // The traffic check comes first so that its own time and allocations fall before the
            // starting values.
            driving = GameHarness.DrivingInTraffic();
            cpuStart = ThreadCpu.Milliseconds();
            wallStart = Stopwatch.GetTimestamp();
            bytesStart = GC.GetAllocatedBytesForCurrentThread();
            physicsStart = PhysicsStats.StepAllocatedBytes;
        };
        host.FrameCompleted += () =>
        {
            // The readings are all taken before the lists are touched, so storing samples is not
            // measured.
            var c = ThreadCpu.Milliseconds() - cpuStart;
            var w = Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds;
            var library = PhysicsStats.StepAllocatedBytes - physicsStart;
            var b = GC.GetAllocatedBytesForCurrentThread() - bytesStart - library;
            if (!driving || ++seen <= WindowWarmupFrames) return;
            cpu.Add(c);
            wall.Add(w);
            bytes.Add(b);
            aether.Add(library);
            // Closing is what normally ends Run; this takes 600 warm-up and 2,400 measured driving
            // frames.
            if (cpu.Count >= WindowMeasuredFrames) host.RequestClose();
        };
        // The lists are filled by the handlers while Run is looping, so both must be subscribed
        // before this call.
        host.Run(200_000);
        if (cpu.Count == 0) return new List<Figure> { new("driving_window_skipped", 1, "flag", "no driving frames in the window") };
        return new List<Figure>
        {
            new("driving_window_tick_cpu_ms", Stats.Median(cpu), "ms", $"main-thread CPU (thread clock), frame start to hand-over, median of {cpu.Count} window frames driving with traffic; mean {Figure.Format(cpu.Average())}", Goal: 0.3),
            new("driving_window_tick_wall_ms", Stats.Median(wall), "ms", "the same span in wall time"),
            new("driving_window_allocated_median", Stats.Median(bytes), "bytes/frame", "allocated on the main thread, frame start to hand-over, the same frames; the physics library's own step allocations left out", Goal: 0),
            new("driving_window_allocated_mean", bytes.Average(), "bytes/frame", "spawns, contacts, effects and save writes included; the physics library's own step allocations left out", Goal: 16),
            new("driving_window_allocated_aether_mean", aether.Average(), "bytes/frame", "allocated inside Aether's world steps, the same frames, reported apart"),
            HomeWindow(),
        };
    }

    /// <summary>The home display in a window, nobody touching it: bytes allocated on the main thread per frame once warm.</summary>
    private static Figure HomeWindow()
    {
        const int warm = 300;
        const int measured = 1200;
        using var host = new WindowHost(new WindowHostOptions { Title = "Curbside bench (home)", TargetFps = 0, VSync = false });
        using var game = GameHarness.Start();
        var bytes = new List<double>(measured);
        long start = 0;
        var home = false;
        var seen = 0;
        host.FrameStarting += () =>
        {
            home = GameHarness.AtHome;
            start = GC.GetAllocatedBytesForCurrentThread();
        };
        host.FrameCompleted += () =>
        {
            // The whole difference is kept here; unlike in the driving figures, physics
            // allocations are not taken out.
            var b = GC.GetAllocatedBytesForCurrentThread() - start;
            if (!home || ++seen <= warm) return;
            bytes.Add(b);
            if (bytes.Count >= measured) host.RequestClose();
        };
        host.Run(20_000);
        if (bytes.Count == 0) return new Figure("home_window_allocated_skipped", 1, "flag", "the home display did not come up");
        return new Figure("home_window_allocated_mean", bytes.Average(), "bytes/frame",
            $"the home display in a window, untouched: allocated on the main thread per frame, mean of {bytes.Count} frames after {warm} (median {Figure.Format(Stats.Median(bytes))})", Goal: 16);
    }

    /// <summary>
    /// A built assembly of the repository (project folder relative to the solution), of this
    /// bench's configuration if built, else of the other one; null when neither is built.
    /// </summary>
    internal static string? FindBuilt(string project, string assembly)
    {
        // The separators on both sides make this match a whole folder name, as in
        // bin/Release/net10.0/. Any other configuration counts as Debug.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        // Climbs from the bench's output folder towards the drive's root until a folder holds the
        // solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) continue;
            foreach (var c in new[] { config, config == "Release" ? "Debug" : "Release" })
            {
                // The framework folder is spelled out, so it has to change together with the
                // projects' target framework.
                var app = Path.Combine(dir.FullName, project, "bin", c, "net10.0", assembly);
                if (File.Exists(app)) return app;
            }
            // The solution folder was found but holds neither build; folders further up are not
            // searched.
            return null;
        }
        return null;
    }
}
