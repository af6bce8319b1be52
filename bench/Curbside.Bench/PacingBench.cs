using System.Diagnostics;
using Curbside.Content.Sandbox;
using Curbside.Engine;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.Bench;

/// <summary>
/// What the frame limiter costs: the main thread's CPU time per frame (thread clock, whole frames
/// including the swap and the wait) of the game in a window held at 60 fps, the autoplayer
/// driving, against the same game uncapped; and the idle window's rate and CPU once it has
/// dropped to the idle rate (the sandbox scene, which never asks for the full rate).
/// </summary>
public static class PacingBench
{
    private const int Rounds = 3;
    private const int Warm = 60;
    private const int Measured = 240;

    public static IEnumerable<Figure> Run()
    {
        if (!RenderBench.HasDisplay())
        {
            yield return new Figure("pacing_skipped", 1, "flag", "no display: run the bench under xvfb-run");
            yield break;
        }
        Window(0, idleAfter: 1000);
        var capped = new List<(double Cpu, double Fps, double YieldMs)>();
        var uncapped = new List<(double Cpu, double Fps, double YieldMs)>();
        for (var round = 0; round < Rounds; round++)
        {
            if (round % 2 == 0)
            {
                capped.Add(Window(60, idleAfter: 1000));
                uncapped.Add(Window(0, idleAfter: 1000));
            }
            else
            {
                uncapped.Add(Window(0, idleAfter: 1000));
                capped.Add(Window(60, idleAfter: 1000));
            }
        }
        var cappedCpu = capped.Select(c => c.Cpu).ToArray();
        var uncappedCpu = uncapped.Select(c => c.Cpu).ToArray();
        var ratios = cappedCpu.Zip(uncappedCpu, (c, u) => c / u).ToArray();
        yield return new Figure("pacing_60fps_cpu_ms", Stats.Median(cappedCpu), "ms/frame", $"the game held at 60 fps, autoplaying from the home display: main-thread CPU per whole frame (thread clock), median of {Rounds} windows: {Stats.Spread(cappedCpu)}");
        yield return new Figure("pacing_60fps_rate", Stats.Median(capped.Select(c => c.Fps)), "frames/s", "the rate it held");
        yield return new Figure("pacing_60fps_yield_ms", Stats.Median(capped.Select(c => c.YieldMs)), "ms/frame", "wall time in the limiter's final yield loop (after the sleep)");
        yield return new Figure("pacing_uncapped_cpu_ms", Stats.Median(uncappedCpu), "ms/frame", $"the same game uncapped: {Stats.Spread(uncappedCpu)}");
        yield return new Figure("pacing_60fps_vs_uncapped_cpu", Stats.Median(ratios), "ratio", $"CPU per frame at 60 fps over uncapped, median of the rounds' ratios: {Stats.Spread(ratios)}", Goal: 1.25);
        var idle = Window(60, idleAfter: 0.5f);
        yield return new Figure("pacing_idle_rate", idle.Fps, "frames/s", "a focused window without input after its idle time (0.5 s here, 30 s in the game)", Goal: FramePacing.IdleFps * 1.05);
        yield return new Figure("pacing_idle_cpu_ms_per_s", idle.Cpu * idle.Fps, "ms/s", "main-thread CPU per second while idle");
    }

    /// <summary>The sandbox in a window at <paramref name="fps"/> (0: uncapped): CPU ms per frame and the frame rate over the measured frames.</summary>
    private static (double Cpu, double Fps, double YieldMs) Window(int fps, float idleAfter)
    {
        // Both rates play exactly the same frames: each advances the game by 1/60 s.
        using var host = new WindowHost(new WindowHostOptions { Title = "Curbside bench (pacing)", TargetFps = fps, VSync = fps > 0, IdleAfterSeconds = idleAfter, FixedDeltaTime = 1f / 60 });
        GameHarness? game = null;
        if (idleAfter < 10)
        {
            SandboxScene.Register(0);
            EngineLoop.Start(0);
        }
        else
        {
            game = GameHarness.Start();
            AutoPlayer.Install(new AutoPlayOptions { Seed = 5 });
        }
        using var _ = game;
        // Idle figures start once the window has had time to go idle.
        var warm = idleAfter < 10 ? (int)(fps * (idleAfter + 0.5f)) : Warm;
        // The game's frames count from the home display on (its start-up is not what is measured).
        var measuring = false;
        double cpuStart = 0;
        double cpu = 0;
        long yieldStart = 0;
        long yielded = 0;
        long wallStart = 0;
        double seconds = 0;
        var first = 0;
        host.FrameCompleted += () =>
        {
            if (!measuring)
            {
                if (game != null && !GameHarness.AtHome) return;
                measuring = true;
                first = host.FramesRun;
            }
            var frame = host.FramesRun - first;
            if (frame == warm)
            {
                cpuStart = ThreadCpu.Milliseconds();
                wallStart = Stopwatch.GetTimestamp();
                yieldStart = host.Limiter.YieldTicks;
            }
            if (frame == warm + Measured)
            {
                host.RequestClose();
                cpu = ThreadCpu.Milliseconds() - cpuStart;
                seconds = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
                yielded = host.Limiter.YieldTicks - yieldStart;
            }
        };
        host.Run(100_000);
        Thread.Sleep(500);
        return (cpu / Measured, Measured / seconds, yielded * 1000.0 / Stopwatch.Frequency / Measured);
    }
}
