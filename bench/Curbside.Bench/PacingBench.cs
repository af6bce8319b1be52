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
/// call, paced by the same limiter. Both are measured the same way (<see cref="FrameMeter"/>: the
/// same clocks read at the same points of a frame), in one process with one set of runtime
/// settings, in windows opened with the same flags (no vsync, high-DPI, resizable), drawing from
/// textures loaded the same way and text from atlases of the size the game picks. Rounds take
/// turns (game first in every other round), so both see the same load. Beside the CPU, the
/// pacing: the spread of the wall time from one frame's start to the next. One more game window
/// times the tick step by step (<see cref="Curbside.Engine.Engine.StepEnded"/>). Then the idle
/// window's rate and CPU once it has dropped to the idle rate.
/// </summary>
public static class PacingBench
{
    private const int Rounds = 7;
    private const int Warm = 60;
    private const int Measured = 300;
    private const int Fps = 60;

    // What the recording window saw over its recorded frames (sprites listed and drawn, UI hit tests).
    private static long _listed, _drawn, _hitTests, _hitTestsBefore;

    public static IEnumerable<Figure> Run()
    {
        if (!RenderBench.HasDisplay())
        {
            yield return new Figure("pacing_skipped", 1, "flag", "no display: run the bench under xvfb-run");
            yield break;
        }
        // The frames the bare loop replays: the driving frames a measured window counts, recorded
        // from an unmeasured game window of the same seeds (which also warms this suite's code).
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
                game.Add(Game(record: false, frame));
                bare.Add(Bare(frame));
            }
            else
            {
                bare.Add(Bare(frame));
                game.Add(Game(record: false, frame));
            }
        }
        // Where the game's frame goes, from one more window that times the autoplayer and the tick's steps.
        var probe = Game(record: false, frame, probe: true);
        var ratios = game.Zip(bare, (g, b) => g.CpuMs / b.CpuMs).ToArray();
        var processRatios = game.Zip(bare, (g, b) => g.ProcessCpuMs / b.ProcessCpuMs).ToArray();
        var calls = frame.Average(f => f.Count);
        var textures = frame.Average(f => f.Count(c => c.Kind == Kind.Texture));
        var texts = frame.Average(f => f.Count(c => c.Kind == Kind.Text));
        yield return new Figure("pacing_driving_uploads_recorded", first.Uploads, "textures", "textures the window uploaded during the recorded driving frames (first drawn there); the measured game windows upload every texture and atlas of the recorded frames in their first frame, as the bare loop loads them before it starts");
        yield return new Figure("pacing_driving_ui_hit_tests", _hitTests / (double)frame.Count, "per frame", "UI hit tests (the pointer's walk of the UI tree) per recorded driving frame: redone whenever the pointer, a button or the UI tree changed");
        yield return new Figure("pacing_driving_sprites_listed", _listed / (double)frame.Count, "sprites", $"world sprites in the render list per recorded driving frame, of which {Figure.Format(_drawn / (double)frame.Count)} on screen and drawn");
        var cpu = Column(game, r => r.CpuMs);
        yield return new Figure("pacing_driving_60fps_cpu_ms", Stats.Median(cpu), "ms/frame", $"the game held at {Fps} fps, the autoplayer driving through traffic: main-thread CPU per whole driving frame (thread clock), {Measured} frames a window after {Warm}, median of {Rounds} windows: {Stats.Spread(cpu)}");
        foreach (var f in Phases("pacing_driving_60fps", game)) yield return f;
        yield return new Figure("pacing_driving_60fps_autoplayer_cpu_ms", probe.PlayerCpuMs, "ms/frame", "of the game's frame, the autoplayer's own hooks (standing in for a person; left in the figures above, it is under 1 % of a frame), timed in one more window");
        // Where the game's tick goes, step by step, beside the bare loop's whole tick.
        foreach (var step in Enum.GetValues<TickStep>())
        {
            var what = step == TickStep.Begin ? " (with the host's input read before the tick)" : "";
            yield return new Figure($"pacing_driving_60fps_step_{step.ToString().ToLowerInvariant()}_cpu_ms", probe.StepMs![(int)step], "ms/frame", $"main-thread CPU of the tick's {step} step{what}, the autoplayer's hooks taken out; that one window's frames (of {Figure.Format(probe.CpuMs + probe.PlayerCpuMs)} ms each in all)");
        }
        var bareCpu = Column(bare, r => r.CpuMs);
        yield return new Figure("pacing_bare_replay_60fps_cpu_ms", Stats.Median(bareCpu), "ms/frame", $"a bare library loop replaying the {frame.Count} recorded driving frames in turn (on average {Figure.Format(calls)} calls: {Figure.Format(textures)} textures, {Figure.Format(texts)} texts, each text one library text call) at {Fps} fps through the same limiter, measured the same way: {Stats.Spread(bareCpu)}");
        foreach (var f in Phases("pacing_bare_replay_60fps", bare)) yield return f;
        yield return new Figure("pacing_driving_vs_bare_replay", Stats.Median(ratios), "ratio", $"main-thread CPU per driving frame at {Fps} fps, the game over the bare replay, median of the rounds' ratios: {Stats.Spread(ratios)}", Goal: 1.05);
        yield return new Figure("pacing_driving_vs_bare_replay_process_cpu", Stats.Median(processRatios), "ratio", $"the same with the whole process's CPU (the driver's rasteriser threads and the runtime's too, so work moved off the main thread still counts): {Stats.Spread(processRatios)}");
        var idle = Idle();
        yield return new Figure("pacing_idle_rate", idle.Fps, "frames/s", "a focused window without input after its idle time (0.5 s here, 30 s in the game)", Goal: FramePacing.IdleFps * 1.05);
        yield return new Figure("pacing_idle_cpu_ms_per_s", idle.CpuMs * idle.Fps, "ms/s", "main-thread CPU per second while idle");
    }

    private static double[] Column(IEnumerable<WindowRun> runs, Func<WindowRun, double> pick) => runs.Select(pick).ToArray();

    /// <summary>The frame's phases, the process's CPU, the rate and the pacing of one side.</summary>
    private static IEnumerable<Figure> Phases(string prefix, List<WindowRun> runs)
    {
        var tick = Column(runs, r => r.TickCpuMs);
        var swap = Column(runs, r => r.SwapCpuMs);
        var wait = Column(runs, r => r.WaitCpuMs);
        var process = Column(runs, r => r.ProcessCpuMs);
        var rate = Column(runs, r => r.Fps);
        var median = Column(runs, r => r.IntervalMedianMs);
        var p99 = Column(runs, r => r.IntervalP99Ms);
        var worst = Column(runs, r => r.IntervalMaxMs);
        var sd = Column(runs, r => r.IntervalStdDevMs);
        yield return new Figure(prefix + "_tick_cpu_ms", Stats.Median(tick), "ms/frame", $"main-thread CPU from frame start to hand-over (input, tick, draw submission): {Stats.Spread(tick)}");
        yield return new Figure(prefix + "_swap_cpu_ms", Stats.Median(swap), "ms/frame", $"main-thread CPU of the swap (the batch flushed, the picture shown, events polled): {Stats.Spread(swap)}");
        yield return new Figure(prefix + "_wait_cpu_ms", Stats.Median(wait), "ms/frame", $"main-thread CPU of the wait for the next frame (the limiter's sleep and its last yields): {Stats.Spread(wait)}");
        yield return new Figure(prefix + "_process_cpu_ms", Stats.Median(process), "ms/frame", $"CPU of the whole process per frame (every thread): {Stats.Spread(process)}");
        yield return new Figure(prefix + "_rate", Stats.Median(rate), "frames/s", $"the rate held over the measured frames: {Stats.Spread(rate)}");
        yield return new Figure(prefix + "_interval_median_ms", Stats.Median(median), "ms", $"pacing: wall time from one frame's start to the next, median in each window: {Stats.Spread(median)}");
        yield return new Figure(prefix + "_interval_p99_ms", Stats.Median(p99), "ms", $"its 99th percentile in each window: {Stats.Spread(p99)}");
        yield return new Figure(prefix + "_interval_max_ms", Stats.Median(worst), "ms", $"the longest frame in each window: {Stats.Spread(worst)}");
        yield return new Figure(prefix + "_interval_stddev_ms", Stats.Median(sd), "ms", $"the standard deviation of the frame times in each window: {Stats.Spread(sd)}");
    }

    private readonly record struct WindowRun(
        double CpuMs, double TickCpuMs, double SwapCpuMs, double WaitCpuMs, double ProcessCpuMs,
        double Fps, double IntervalMedianMs, double IntervalP99Ms, double IntervalMaxMs, double IntervalStdDevMs,
        double PlayerCpuMs = 0, double[]? StepMs = null, List<List<FrameRecorder.DrawCall>>? Recorded = null, int Uploads = 0);

    /// <summary>
    /// In the probe window the autoplayer is plugged into the frame through this wrapper, which
    /// times its hooks on the main thread's clock: the person it stands in for costs the game
    /// nothing, so the meter reports that time apart from the game's frame and its steps.
    /// </summary>
    private sealed class TimedPlayer(IEngineModule player) : IEngineModule
    {
        public double Ms { get; private set; }

        void IEngineModule.FixedStep(float deltaTime)
        {
            var start = ThreadCpu.Milliseconds();
            player.FixedStep(deltaTime);
            Ms += ThreadCpu.Milliseconds() - start;
        }

        void IEngineModule.AfterFixedSteps()
        {
            var start = ThreadCpu.Milliseconds();
            player.AfterFixedSteps();
            Ms += ThreadCpu.Milliseconds() - start;
        }

        void IEngineModule.Input()
        {
            var start = ThreadCpu.Milliseconds();
            player.Input();
            Ms += ThreadCpu.Milliseconds() - start;
        }

        void IEngineModule.LateUpdate()
        {
            var start = ThreadCpu.Milliseconds();
            player.LateUpdate();
            Ms += ThreadCpu.Milliseconds() - start;
        }

        void IEngineModule.Draw()
        {
            var start = ThreadCpu.Milliseconds();
            player.Draw();
            Ms += ThreadCpu.Milliseconds() - start;
        }

        void IEngineModule.Reset() => player.Reset();
    }

    /// <summary>
    /// Reads the same clocks at the same four points of every frame, for the game and the bare loop
    /// alike: the frame's start, the hand-over (before the swap), the picture shown (after it), and
    /// the next frame's start (after the wait). Only frames marked as counted at their start add up.
    /// </summary>
    private sealed class FrameMeter(Func<double>? excluded = null)
    {
        private readonly List<double> _intervals = new();
        private bool _open;
        private double _start, _handedOver, _shown, _processStart, _excludedStart;
        private long _wallStart, _boundary;
        private double _cpu, _tick, _swap, _wait, _process, _excluded;
        private readonly double[] _steps = new double[Enum.GetValues<TickStep>().Length];
        private double _stepStart, _stepExcluded;

        /// <summary>Main-thread CPU per counted frame in each step of the engine's tick (the first from the frame's start).</summary>
        public double[] StepMs => _steps.Select(s => s / Math.Max(1, Counted)).ToArray();

        /// <summary>A step of the tick ended (<see cref="EngineLoop.StepEnded"/>).</summary>
        public void Step(TickStep step)
        {
            if (!_open) return;
            var now = ThreadCpu.Milliseconds();
            var excludedNow = excluded?.Invoke() ?? 0;
            _steps[(int)step] += now - _stepStart - (excludedNow - _stepExcluded);
            _stepStart = now;
            _stepExcluded = excludedNow;
        }

        public int Counted { get; private set; }

        /// <summary>A frame begins (also ending the last one); <paramref name="counted"/>: this one adds up.</summary>
        public void Start(bool counted)
        {
            End();
            Begin(counted);
        }

        /// <summary>The last frame ends here (its start to this point is one frame time).</summary>
        public void End()
        {
            var now = ThreadCpu.Milliseconds();
            var process = ThreadCpu.ProcessMilliseconds();
            _boundary = Stopwatch.GetTimestamp();
            // Time taken out falls in the tick (the autoplayer's hooks run there).
            var excludedNow = excluded?.Invoke() ?? 0;
            if (!_open) return;
            var taken = excludedNow - _excludedStart;
            _excluded += taken;
            _cpu += now - _start - taken;
            _tick += _handedOver - _start - taken;
            _swap += _shown - _handedOver;
            _wait += now - _shown;
            _process += process - _processStart - taken;
            _intervals.Add(Stopwatch.GetElapsedTime(_wallStart, _boundary).TotalMilliseconds);
            Counted++;
            _open = false;
        }

        /// <summary>The next frame's own work starts here; whatever the bench did between <see cref="End"/> and this is counted on neither side.</summary>
        public void Begin(bool counted)
        {
            var now = ThreadCpu.Milliseconds();
            _open = counted;
            _start = _handedOver = _shown = _stepStart = now;
            _processStart = ThreadCpu.ProcessMilliseconds();
            _excludedStart = _stepExcluded = excluded?.Invoke() ?? 0;
            _wallStart = _boundary != 0 ? _boundary : Stopwatch.GetTimestamp();
        }

        public void HandedOver()
        {
            if (_open) _handedOver = _shown = ThreadCpu.Milliseconds();
        }

        public void Shown()
        {
            if (_open) _shown = ThreadCpu.Milliseconds();
        }

        public WindowRun Result(List<List<FrameRecorder.DrawCall>>? recorded = null)
        {
            var n = Math.Max(1, Counted);
            var sorted = _intervals.Order().ToArray();
            var total = sorted.Sum();
            var mean = sorted.Length > 0 ? total / sorted.Length : 0;
            var sd = sorted.Length > 1 ? Math.Sqrt(sorted.Sum(x => (x - mean) * (x - mean)) / (sorted.Length - 1)) : 0;
            double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
            return new WindowRun(_cpu / n, _tick / n, _swap / n, _wait / n, _process / n,
                total > 0 ? sorted.Length * 1000 / total : 0, Stats.Median(sorted), At(0.99), sorted.Length > 0 ? sorted[^1] : 0, sd, _excluded / n, StepMs, recorded);
        }
    }

    /// <summary>
    /// The game, uncapped until its first driving frame, then at 60 fps: the driving frames after
    /// the warm-up are counted, or with <paramref name="record"/> recorded (the same frames: the
    /// seeds and the frame time are fixed).
    /// </summary>
    private static WindowRun Game(bool record, List<List<FrameRecorder.DrawCall>>? preload = null, bool probe = false)
    {
        using var host = new WindowHost(new WindowHostOptions { Title = "Curbside bench (pacing)", TargetFps = 0, VSync = false, IdleAfterSeconds = 1000, FixedDeltaTime = 1f / Fps });
        using var game = GameHarness.Start();
        // Only the probe window times the autoplayer and the tick's steps: every clock read is a
        // system call, and the measured windows carry no more of them than the bare loop does.
        var autoplayer = new AutoPlayer(new AutoPlayOptions { Seed = 5 });
        var player = probe ? new TimedPlayer(autoplayer) : null;
        EngineLoop.AddModule(player ?? (IEngineModule)autoplayer);
        // Opened here, so the recorder wraps the window's backend.
        host.Open();
        var recorder = record ? new FrameRecorder(Graphics.Backend) : null;
        if (recorder != null) Graphics.Backend = recorder;
        var meter = new FrameMeter(player != null ? () => player.Ms : null);
        var seen = 0;
        host.FrameStarting += () =>
        {
            // The frame boundary first: the bench's own look at the game below is counted on neither side.
            meter.End();
            var driving = GameHarness.DrivingInTraffic();
            if (driving && host.TargetFps == 0) host.TargetFps = Fps;
            if (driving && host.TargetFps == Fps) seen++;
            var done = record ? recorder!.Frames.Count >= Measured : meter.Counted >= Measured;
            if (done)
            {
                host.RequestClose();
                return;
            }
            var counts = driving && seen > Warm;
            if (recorder != null) recorder.Recording = counts;
            _hitTestsBefore = UIInput.HitTests;
            meter.Begin(counted: !record && counts);
        };
        host.FrameCompleted += () =>
        {
            meter.HandedOver();
            if (host.FramesRun == 1 && preload != null) Preload(preload);
            if (recorder is { Recording: true })
            {
                recorder.Recording = false;
                recorder.EndFrame();
                _listed += RenderPipeline.Renderers.Count;
                _drawn += RenderPipeline.SpritesDrawn;
                _hitTests += UIInput.HitTests - _hitTestsBefore;
            }
        };
        host.FrameShown += meter.Shown;
        if (probe) EngineLoop.StepEnded = meter.Step;
        host.Run(200_000);
        Thread.Sleep(500);
        return meter.Result(recorder?.Frames) with { Uploads = recorder?.Uploads ?? 0 };
    }

    /// <summary>
    /// Uploads, in the game's first frame, every texture and glyph atlas the recorded frames draw,
    /// as the bare loop loads them all before it starts: a window uploads a texture the first time
    /// it draws it, and those one-off uploads would otherwise land in the measured frames of one side
    /// only. Drawn empty and transparent, they leave no pixel.
    /// </summary>
    private static void Preload(List<List<FrameRecorder.DrawCall>> frames)
    {
        var clear = new Curbside.Engine.Color(1, 1, 1, 0);
        foreach (var c in frames.SelectMany(f => f))
        {
            if (c.Texture is { GpuHandle: null } t) Graphics.DrawTexture(t, default, clear);
            if (c.Font is { } font) Graphics.DrawText(font, "0", Vector2.Zero, c.F1, clear);
        }
    }

    /// <summary>A bare library window replaying <paramref name="frames"/> in turn at 60 fps, paced by the engine's limiter.</summary>
    private static WindowRun Bare(List<List<FrameRecorder.DrawCall>> frames)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        InitWindow(540, 960, "Curbside bench (bare replay)");
        SetTargetFPS(0);
        var textures = new Dictionary<Curbside.Engine.Texture2D, RlTexture>();
        // Text as the game draws it: from an atlas of the size the game picks for it (same glyph quads, same texture).
        var fonts = new Dictionary<(string File, int Size), Raylib_cs.Font>();
        try
        {
            var pixelScale = MathF.Max(1, GetRenderWidth() / (float)Math.Max(1, GetScreenWidth()));
            foreach (var c in frames.SelectMany(f => f))
            {
                if (c.Texture is { } t && !textures.ContainsKey(t)) textures[t] = Load(t);
                if (c.FontFile is { } f)
                {
                    var key = (f, FontSettings.AtlasSizeFor(c.F1 * pixelScale));
                    if (fonts.ContainsKey(key)) continue;
                    var codepoints = Curbside.Engine.Font.AtlasCodepoints();
                    var font = LoadFontEx(f, key.Item2, codepoints, codepoints.Length);
                    SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    fonts[key] = font;
                }
            }
            var limiter = new FrameLimiter();
            limiter.SetTarget(Fps);
            var meter = new FrameMeter();
            // As the game's loop: the library polls events inside EndDrawing; the loop reads the pointer.
            for (var i = 0; !WindowShouldClose(); i++)
            {
                meter.Start(counted: i >= Warm && i < Warm + Measured);
                if (i == Warm + Measured) break;
                _ = GetMousePosition();
                _ = IsMouseButtonDown(MouseButton.Left);
                BeginDrawing();
                Replay(frames[i % frames.Count], textures, fonts, pixelScale);
                meter.HandedOver();
                EndDrawing();
                meter.Shown();
                limiter.Wait();
            }
            foreach (var t in textures.Values) UnloadTexture(t);
            foreach (var f in fonts.Values) UnloadFont(f);
            return meter.Result();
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

    private static void Replay(List<FrameRecorder.DrawCall> frame, Dictionary<Curbside.Engine.Texture2D, RlTexture> textures, Dictionary<(string File, int Size), Raylib_cs.Font> fonts, float pixelScale)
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
                    if (c.FontFile != null) DrawTextEx(fonts[(c.FontFile, FontSettings.AtlasSizeFor(c.F1 * pixelScale))], c.Text!, c.P, c.F1, c.F2, Rl(c.Color));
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
        return new WindowRun(cpu / measured, 0, 0, 0, 0, measured / seconds, 0, 0, 0, 0);
    }
}
