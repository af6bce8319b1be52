using System.Diagnostics;
using System.Numerics;
using Curbside.Content.Sandbox;
using Curbside.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineLoop = Curbside.Engine.Engine;
using Kind = Curbside.Bench.FrameRecorder.Kind;
using RlTexture = Raylib_cs.Texture2D;

namespace Curbside.Bench;

/// <summary>
/// What a frame costs at 60 fps: the game in a window, the autoplayer driving through traffic,
/// held at 60 fps from its first driving frame (uncapped before, to get there quickly), its
/// main-thread CPU per whole driving frame (thread clock: input, tick, draw, swap and the wait);
/// against a bare library loop replaying one recorded driving frame of the same game, call for
/// call, paced by the same limiter. Rounds take turns (game first in every other round), so both
/// see the same load. Then the idle window's rate and CPU once it has dropped to the idle rate.
/// </summary>
public static class PacingBench
{
    private const int Rounds = 7;
    private const int Warm = 60;
    private const int Measured = 300;
    private const int Fps = 60;

    public static IEnumerable<Figure> Run()
    {
        if (!RenderBench.HasDisplay())
        {
            yield return new Figure("pacing_skipped", 1, "flag", "no display: run the bench under xvfb-run");
            yield break;
        }
        // The frame the bare loop replays, recorded from an unmeasured game window (which also warms this suite's code).
        var first = Game(record: true);
        if (first.Recorded is not { Count: > 0 } frame)
        {
            yield return new Figure("pacing_skipped", 1, "flag", "no driving frame was recorded");
            yield break;
        }
        Bare(frame);
        var game = new List<WindowRun>();
        var bare = new List<WindowRun>();
        for (var round = 0; round < Rounds; round++)
        {
            if (round % 2 == 0)
            {
                game.Add(Game(record: false));
                bare.Add(Bare(frame));
            }
            else
            {
                bare.Add(Bare(frame));
                game.Add(Game(record: false));
            }
        }
        var gameCpu = game.Select(r => r.CpuMs).ToArray();
        var bareCpu = bare.Select(r => r.CpuMs).ToArray();
        var ratios = gameCpu.Zip(bareCpu, (g, b) => g / b).ToArray();
        var tick = game.Select(r => r.TickCpuMs).ToArray();
        var textures = frame.Count(c => c.Kind == Kind.Texture);
        var texts = frame.Count(c => c.Kind == Kind.Text);
        yield return new Figure("pacing_driving_60fps_cpu_ms", Stats.Median(gameCpu), "ms/frame", $"the game held at {Fps} fps, the autoplayer driving through traffic: main-thread CPU per whole driving frame (thread clock), {Measured} frames a window after {Warm}, median of {Rounds} windows: {Stats.Spread(gameCpu)}");
        yield return new Figure("pacing_driving_60fps_tick_cpu_ms", Stats.Median(tick), "ms/frame", $"the same frames' CPU from frame start to hand-over (input, tick, draw submission): {Stats.Spread(tick)}");
        yield return new Figure("pacing_driving_60fps_rate", Stats.Median(game.Select(r => r.Fps)), "frames/s", "the rate the game held");
        yield return new Figure("pacing_bare_replay_60fps_cpu_ms", Stats.Median(bareCpu), "ms/frame", $"a bare library loop replaying one recorded driving frame ({frame.Count} calls: {textures} textures, {texts} texts) at {Fps} fps through the same limiter: {Stats.Spread(bareCpu)}");
        yield return new Figure("pacing_bare_replay_60fps_rate", Stats.Median(bare.Select(r => r.Fps)), "frames/s", "the rate the bare loop held");
        yield return new Figure("pacing_driving_vs_bare_replay", Stats.Median(ratios), "ratio", $"CPU per driving frame at {Fps} fps, the game over the bare replay, median of the rounds' ratios: {Stats.Spread(ratios)}", Goal: 1.05);
        var idle = Idle();
        yield return new Figure("pacing_idle_rate", idle.Fps, "frames/s", "a focused window without input after its idle time (0.5 s here, 30 s in the game)", Goal: FramePacing.IdleFps * 1.05);
        yield return new Figure("pacing_idle_cpu_ms_per_s", idle.CpuMs * idle.Fps, "ms/s", "main-thread CPU per second while idle");
    }

    private readonly record struct WindowRun(double CpuMs, double TickCpuMs, double Fps, List<FrameRecorder.DrawCall>? Recorded = null);

    /// <summary>The game, uncapped until its first driving frame, then at 60 fps: driving frames only are counted.</summary>
    private static WindowRun Game(bool record)
    {
        using var host = new WindowHost(new WindowHostOptions { Title = "Curbside bench (pacing)", TargetFps = 0, VSync = false, IdleAfterSeconds = 1000, FixedDeltaTime = 1f / Fps });
        using var game = GameHarness.Start();
        AutoPlayer.Install(new AutoPlayOptions { Seed = 5 });
        FrameRecorder? recorder = null;
        var driving = false;
        var seen = 0;
        double frameCpuStart = 0;
        double cpu = 0, tick = 0;
        var counted = 0;
        long wallStart = 0;
        double seconds = 0;
        host.FrameStarting += () =>
        {
            var now = ThreadCpu.Milliseconds();
            // The frame that just ended, whole: from its start to this one's.
            if (driving && seen > Warm && counted < Measured)
            {
                cpu += now - frameCpuStart;
                counted++;
                if (counted == Measured)
                {
                    seconds = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
                    host.RequestClose();
                }
            }
            driving = GameHarness.DrivingInTraffic();
            if (driving && host.TargetFps == 0) host.TargetFps = Fps;
            if (driving && host.TargetFps == Fps) seen++;
            if (seen == Warm + 1 && driving) wallStart = Stopwatch.GetTimestamp();
            if (record && recorder == null && driving && seen == Warm)
            {
                recorder = new FrameRecorder(Graphics.Backend) { Recording = true };
                Graphics.Backend = recorder;
            }
            frameCpuStart = now;
        };
        host.FrameCompleted += () =>
        {
            if (driving && seen > Warm && counted < Measured) tick += ThreadCpu.Milliseconds() - frameCpuStart;
            if (recorder is { Recording: true })
            {
                recorder.Recording = false;
                Graphics.Backend = recorder.Inner;
                if (recorder.Calls.Count > 0 && record) host.RequestClose();
            }
        };
        host.Run(200_000);
        Thread.Sleep(500);
        var n = Math.Max(1, counted);
        return new WindowRun(cpu / n, tick / n, counted / Math.Max(seconds, 1e-9), recorder?.Calls);
    }

    /// <summary>A bare library window replaying <paramref name="frame"/> at 60 fps, paced by the engine's limiter.</summary>
    private static WindowRun Bare(List<FrameRecorder.DrawCall> frame)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        InitWindow(540, 960, "Curbside bench (bare replay)");
        SetTargetFPS(0);
        var textures = new Dictionary<Curbside.Engine.Texture2D, RlTexture>();
        var fonts = new Dictionary<string, Raylib_cs.Font>();
        try
        {
            foreach (var c in frame)
            {
                if (c.Texture is { } t && !textures.ContainsKey(t)) textures[t] = Load(t);
                if (c.FontFile is { } f && !fonts.ContainsKey(f))
                {
                    var codepoints = Curbside.Engine.Font.AtlasCodepoints();
                    var font = LoadFontEx(f, 32, codepoints, codepoints.Length);
                    SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    fonts[f] = font;
                }
            }
            var limiter = new FrameLimiter();
            limiter.SetTarget(Fps);
            double cpuStart = 0;
            long wallStart = 0;
            double tick = 0;
            for (var i = 0; i < Warm + Measured && !WindowShouldClose(); i++)
            {
                if (i == Warm)
                {
                    cpuStart = ThreadCpu.Milliseconds();
                    wallStart = Stopwatch.GetTimestamp();
                }
                var start = ThreadCpu.Milliseconds();
                PollInputEvents();
                _ = GetMousePosition();
                BeginDrawing();
                Replay(frame, textures, fonts);
                if (i >= Warm) tick += ThreadCpu.Milliseconds() - start;
                EndDrawing();
                limiter.Wait();
            }
            var cpu = ThreadCpu.Milliseconds() - cpuStart;
            var seconds = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
            foreach (var t in textures.Values) UnloadTexture(t);
            foreach (var f in fonts.Values) UnloadFont(f);
            return new WindowRun(cpu / Measured, tick / Measured, Measured / seconds);
        }
        finally
        {
            CloseWindow();
            Thread.Sleep(500);
        }
    }

    private static RlTexture Load(Curbside.Engine.Texture2D t)
    {
        RlTexture tex;
        if (t.Pixels is { } pixels && pixels.Length >= t.Width * t.Height * 4)
        {
            var img = GenImageColor(t.Width, t.Height, new Raylib_cs.Color(0, 0, 0, 0));
            tex = LoadTextureFromImage(img);
            UnloadImage(img);
            UpdateTexture(tex, pixels);
        }
        else
        {
            tex = LoadTexture(t.FilePath);
        }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static Raylib_cs.Color Rl(Curbside.Engine.Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    private static Rectangle Rl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void Replay(List<FrameRecorder.DrawCall> frame, Dictionary<Curbside.Engine.Texture2D, RlTexture> textures, Dictionary<string, Raylib_cs.Font> fonts)
    {
        foreach (var c in frame)
        {
            switch (c.Kind)
            {
                case Kind.Clear: ClearBackground(Rl(c.Color)); break;
                case Kind.Texture: DrawTexturePro(textures[c.Texture!], Rl(c.A), Rl(c.B), c.P, c.F1, Rl(c.Color)); break;
                case Kind.FillRect: DrawRectanglePro(Rl(c.A), c.P, c.F1, Rl(c.Color)); break;
                case Kind.RectOutline: DrawRectangleLinesEx(Rl(c.A), c.F1, Rl(c.Color)); break;
                case Kind.RoundedRect: DrawRectangleRounded(Rl(c.A), Math.Clamp(2 * c.F1 / MathF.Max(1, MathF.Min(c.A.Width, c.A.Height)), 0, 1), 0, Rl(c.Color)); break;
                case Kind.RoundedOutline: DrawRectangleRoundedLinesEx(Rl(c.A), Math.Clamp(2 * c.F1 / MathF.Max(1, MathF.Min(c.A.Width, c.A.Height)), 0, 1), 0, c.F2, Rl(c.Color)); break;
                case Kind.Sector: DrawCircleSector(c.P, c.F1, c.F2, c.F3, 0, Rl(c.Color)); break;
                case Kind.Ring: DrawRing(c.P, c.F1, c.B.X, c.F2, c.F3, 0, Rl(c.Color)); break;
                case Kind.Circle: DrawCircleV(c.P, c.F1, Rl(c.Color)); break;
                case Kind.Line: DrawLineEx(c.P, new Vector2(c.A.X, c.A.Y), c.F1, Rl(c.Color)); break;
                case Kind.Text:
                    if (c.FontFile != null) DrawTextEx(fonts[c.FontFile], c.Text!, c.P, c.F1, c.F2, Rl(c.Color));
                    else DrawText(c.Text!, (int)c.P.X, (int)c.P.Y, (int)c.F1, Rl(c.Color));
                    break;
                case Kind.Scissor:
                    if (c.NoScissor) EndScissorMode();
                    else BeginScissorMode((int)c.A.X, (int)c.A.Y, (int)c.A.Width, (int)c.A.Height);
                    break;
            }
        }
    }

    /// <summary>The sandbox in a window at 60 fps once it has gone idle (0.5 s here): CPU ms per frame and the rate.</summary>
    private static WindowRun Idle()
    {
        using var host = new WindowHost(new WindowHostOptions { Title = "Curbside bench (idle)", TargetFps = Fps, VSync = true, IdleAfterSeconds = 0.5f, FixedDeltaTime = 1f / Fps });
        SandboxScene.Register(0);
        EngineLoop.Start(0);
        const int warm = 60;
        const int measured = 120;
        double cpuStart = 0, cpu = 0;
        long wallStart = 0;
        double seconds = 0;
        host.FrameCompleted += () =>
        {
            if (host.FramesRun == warm)
            {
                cpuStart = ThreadCpu.Milliseconds();
                wallStart = Stopwatch.GetTimestamp();
            }
            if (host.FramesRun == warm + measured)
            {
                cpu = ThreadCpu.Milliseconds() - cpuStart;
                seconds = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
                host.RequestClose();
            }
        };
        host.Run(100_000);
        Thread.Sleep(500);
        return new WindowRun(cpu / measured, 0, measured / seconds);
    }
}
