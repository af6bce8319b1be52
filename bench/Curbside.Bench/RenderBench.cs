using System.Diagnostics;
using System.Numerics;
using Curbside.Content.Sandbox;
using Curbside.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Curbside.Engine.Color;
using EngineLoop = Curbside.Engine.Engine;
using EngineTexture = Curbside.Engine.Texture2D;

namespace Curbside.Bench;

/// <summary>
/// Drawing cost in a real window (run under xvfb-run): 500 sprites and 50 text labels drawn
/// through the engine against the same textures and strings drawn by a bare library loop, both
/// uncapped, taking turns in one run; and bytes allocated per frame while the sandbox scene runs.
/// </summary>
public static class RenderBench
{
    private const int SpriteCount = 500;
    private const int LabelCount = 50;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    private const int Width = 540;
    private const int Height = 960;
    private const float LabelSize = 20;
    private const int Rounds = 7;

    /// <summary>The figures; a single "render_skipped" one when there is no display.</summary>
    public static IEnumerable<Figure> Run()
    {
        if (!HasDisplay())
        {
            yield return new Figure("render_skipped", 1, "flag", "no display: run the bench under xvfb-run");
            yield break;
        }
        var scene = new BenchScene();
        // Full-size sprites measure the renderer's fill rate; quarter-size ones the per-sprite cost.
        // Each window's speed differs from the last (see the note on figures), so the two loops take
        // turns over several rounds, each opening first in every other round; every figure is a
        // median with its spread. Both sides time the same span: the start of the frame (before
        // input or BeginDrawing) to the frame handed over (before EndDrawing).
        foreach (var (suffix, scale) in new[] { ("", 1f), ("_small", 0.25f) })
        {
            // This suite's own warm-up: one unmeasured window of each.
            BareRun(scene, scale);
            SettleDisplay();
            EngineRun(scene, scale);
            SettleDisplay();
            var bare = new WindowRun[Rounds];
            var engine = new WindowRun[Rounds];
            for (var round = 0; round < Rounds; round++)
            {
                if (round % 2 == 0)
                {
                    bare[round] = BareRun(scene, scale);
                    SettleDisplay();
                    engine[round] = EngineRun(scene, scale);
                }
                else
                {
                    engine[round] = EngineRun(scene, scale);
                    SettleDisplay();
                    bare[round] = BareRun(scene, scale);
                }
                SettleDisplay();
            }
            var engineFps = engine.Select(r => r.Fps).ToArray();
            var bareFps = bare.Select(r => r.Fps).ToArray();
            var ratios = engineFps.Zip(bareFps, (e, b) => e / b).ToArray();
            var what = scale == 1 ? "88 × 160 px" : "22 × 40 px";
            yield return new Figure("render_engine_fps" + suffix, Stats.Median(engineFps), "frames/s", $"{SpriteCount} sprites ({what}) + {LabelCount} labels through the engine, uncapped; median of {Rounds} windows: {Stats.Spread(engineFps)}");
            yield return new Figure("render_bare_fps" + suffix, Stats.Median(bareFps), "frames/s", $"the same textures and strings, one direct library call each; median of {Rounds} windows: {Stats.Spread(bareFps)}");
            yield return new Figure("render_engine_vs_bare" + suffix, Stats.Median(ratios), "ratio", $"engine fps over bare fps, median of the rounds' ratios: {Stats.Spread(ratios)}", Goal: 0.95, AtLeast: true);
            foreach (var (side, runs) in new[] { ("engine", engine), ("bare", bare) })
            {
                var cpu = runs.Select(r => r.SpanCpuMs).ToArray();
                var wall = runs.Select(r => r.SpanWallMs).ToArray();
                var swap = runs.Select(r => r.SwapWallMs).ToArray();
                yield return new Figure($"render_{side}_frame_cpu_ms" + suffix, Stats.Median(cpu), "ms/frame", $"main-thread CPU (thread clock), frame start to hand-over; median of {Rounds} windows: {Stats.Spread(cpu)}");
                yield return new Figure($"render_{side}_frame_wall_ms" + suffix, Stats.Median(wall), "ms/frame", $"the same span in wall time: {Stats.Spread(wall)}");
                yield return new Figure($"render_{side}_swap_wall_ms" + suffix, Stats.Median(swap), "ms/frame", $"hand-over to the next frame's start (the swap): {Stats.Spread(swap)}");
            }
        }
        yield return new Figure("render_sandbox_alloc_per_frame", SandboxBytesPerFrame(), "bytes/frame", "allocated on the main thread while the sandbox runs in the window, after warm-up", Goal: 0);
    }

    /// <summary>A virtual display resets when its last window closes and refuses connections meanwhile: give it a moment.</summary>
    private static void SettleDisplay() => Thread.Sleep(1000);

    /// <summary>True where a window can open (a display on Linux, always elsewhere).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static WindowHostOptions Uncapped => new() { Title = "Curbside bench", Width = Width, Height = Height, TargetFps = 0, VSync = false };

    private static WindowRun EngineRun(BenchScene scene, float scale)
    {
        using var host = new WindowHost(Uncapped);
        var sprites = scene.TexturePaths.Select((path, i) => new Sprite($"bench{i}", EngineTexture.FromPng($"bench{i}", path)!, 64)).ToArray();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = Height / 2f / 64f;
        camera.BackgroundColor = new EngineColor(48 / 255f, 54 / 255f, 64 / 255f);
        for (var i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("s" + i);
            o.Transform.Position = new Vector3((scene.Positions[i].X - Width / 2f) / 64f, (Height / 2f - scene.Positions[i].Y) / 64f, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[i % sprites.Length];
            r.Size = r.Sprite.WorldSize * scale;
            r.SortingOrder = i % 3;
        }
        new SceneObject("spin").AddComponent<Spinner>();
        RenderPipeline.AddCanvas(new Labels(scene));
        var meter = new SpanMeter();
        host.FrameStarting += () => meter.Begin(host.FramesRun + 1);
        host.FrameCompleted += () => meter.End(host.FramesRun);
        host.Run(WarmupFrames + MeasuredFrames + 1);
        return meter.Result();
    }

    private static WindowRun BareRun(BenchScene scene, float scale)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The engine's window flags (WindowHostOptions defaults), so both draw into the same kind of window.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        InitWindow(Width, Height, "Curbside bench (bare)");
        SetTargetFPS(0);
        try
        {
            var textures = scene.TexturePaths.Select(p =>
            {
                var t = LoadTexture(p);
                // As the engine uploads them: filtered, clamped at the edges.
                SetTextureFilter(t, TextureFilter.Bilinear);
                SetTextureWrap(t, TextureWrap.Clamp);
                return t;
            }).ToArray();
            var fontPath = Curbside.Engine.Font.Default.FilePath;
            var codepoints = Curbside.Engine.Font.AtlasCodepoints();
            // The atlas the engine draws these labels from.
            var font = fontPath != null ? LoadFontEx(fontPath, FontSettings.AtlasSizeFor(LabelSize), codepoints, codepoints.Length) : GetFontDefault();
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var meter = new SpanMeter();
            var angle = 0f;
            for (var frame = 1; frame <= WarmupFrames + MeasuredFrames + 1 && !WindowShouldClose(); frame++)
            {
                meter.Begin(frame);
                angle += 1f;
                BeginDrawing();
                ClearBackground(new Raylib_cs.Color(48, 54, 64, 255));
                for (var order = 0; order < 3; order++)
                {
                    for (var i = order; i < SpriteCount; i += 3)
                    {
                        var t = textures[i % textures.Length];
                        var p = scene.Positions[i];
                        DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(p.X, p.Y, t.Width * scale, t.Height * scale),
                            new Vector2(t.Width * scale / 2f, t.Height * scale / 2f), -angle, Raylib_cs.Color.White);
                    }
                }
                for (var i = 0; i < LabelCount; i++)
                {
                    DrawTextEx(font, scene.LabelTexts[i], scene.LabelPositions[i], LabelSize, 0, new Raylib_cs.Color(255, 255, 255, 255));
                }
                meter.End(frame);
                EndDrawing();
            }
            var result = meter.Result();
            foreach (var t in textures) UnloadTexture(t);
            if (fontPath != null) UnloadFont(font);
            return result;
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>
    /// Times frames WarmupFrames+1 … WarmupFrames+MeasuredFrames: the span from each frame's start to its
    /// hand-over (wall and thread CPU), the rest up to the next frame's start (the swap), and the rate.
    /// </summary>
    private sealed class SpanMeter
    {
        private long _wallStart, _lastEnd, _firstStart, _lastStart;
        private double _cpuStart, _spanCpu, _spanWall, _swapWall;
        private int _frame, _spans, _swaps;

        public void Begin(int frame)
        {
            var now = Stopwatch.GetTimestamp();
            if (_frame > WarmupFrames && _frame <= WarmupFrames + MeasuredFrames && _lastEnd != 0)
            {
                _swapWall += Stopwatch.GetElapsedTime(_lastEnd, now).TotalMilliseconds;
                _swaps++;
            }
            _frame = frame;
            if (frame == WarmupFrames + 1) _firstStart = now;
            if (frame == WarmupFrames + MeasuredFrames + 1) _lastStart = now;
            _wallStart = now;
            _cpuStart = ThreadCpu.Milliseconds();
        }

        public void End(int frame)
        {
            if (frame != _frame || frame <= WarmupFrames || frame > WarmupFrames + MeasuredFrames) return;
            _spanCpu += ThreadCpu.Milliseconds() - _cpuStart;
            _lastEnd = Stopwatch.GetTimestamp();
            _spanWall += Stopwatch.GetElapsedTime(_wallStart, _lastEnd).TotalMilliseconds;
            _spans++;
        }

        public WindowRun Result()
        {
            var seconds = Stopwatch.GetElapsedTime(_firstStart, _lastStart).TotalSeconds;
            return new WindowRun(_spans / Math.Max(seconds, 1e-9), _spanCpu / Math.Max(1, _spans), _spanWall / Math.Max(1, _spans), _swapWall / Math.Max(1, _swaps));
        }
    }

    private static double SandboxBytesPerFrame()
    {
        const int warm = 120;
        const int measured = 600;
        using var host = new WindowHost(Uncapped);
        SandboxScene.Register(0);
        EngineLoop.Start(0);
        long start = 0, end = 0;
        host.FrameCompleted += () =>
        {
            if (host.FramesRun == warm) start = GC.GetAllocatedBytesForCurrentThread();
            if (host.FramesRun == warm + measured) end = GC.GetAllocatedBytesForCurrentThread();
        };
        host.Run(warm + measured);
        return (end - start) / (double)measured;
    }

    /// <summary>Spins every sprite a little each frame, so the engine does per-frame transform work like a game.</summary>
    private sealed class Spinner : Behaviour
    {
        protected override void Update()
        {
            var sprites = RenderPipeline.Renderers;
            for (var i = 0; i < sprites.Count; i++) sprites[i].Transform.Rotation += 1f;
        }
    }

    /// <summary>The 50 labels, drawn over the world.</summary>
    private sealed class Labels(BenchScene scene) : ICanvasDrawer
    {
        public int SortingOrder => 0;

        public void DrawCanvas()
        {
            var font = Curbside.Engine.Font.Default;
            for (var i = 0; i < LabelCount; i++) Graphics.DrawText(font, scene.LabelTexts[i], scene.LabelPositions[i], LabelSize, EngineColor.White);
        }
    }

    /// <summary>One window's figures: frames per second, main-thread ms per frame (CPU and wall) of the timed span, and of the swap.</summary>
    private readonly record struct WindowRun(double Fps, double SpanCpuMs, double SpanWallMs, double SwapWallMs);

    /// <summary>What both loops draw: the same files, positions and strings.</summary>
    private sealed class BenchScene
    {
        public BenchScene()
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "assets", "Sprite");
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "Car_*.png").Order(StringComparer.Ordinal).Take(8).ToArray() : Array.Empty<string>();
            if (files.Length == 0) files = new[] { GeneratedTexture() };
            TexturePaths = files;
            var rng = new Random(42);
            Positions = Enumerable.Range(0, SpriteCount).Select(_ => new Vector2(rng.Next(Width), rng.Next(Height))).ToArray();
            LabelTexts = Enumerable.Range(0, LabelCount).Select(i => $"Label {i} gold ×{i % 5 + 1} $ {i * 25}").ToArray();
            LabelPositions = Enumerable.Range(0, LabelCount).Select(i => new Vector2(8 + i % 2 * 270, 8 + i / 2 * 38)).ToArray();
        }

        public string[] TexturePaths { get; }

        public Vector2[] Positions { get; }

        public string[] LabelTexts { get; }

        public Vector2[] LabelPositions { get; }

        private static string GeneratedTexture()
        {
            var path = Path.Combine(Path.GetTempPath(), "curbside-bench-sprite.png");
            var image = GenImageColor(64, 128, new Raylib_cs.Color(230, 57, 70, 255));
            ExportImage(image, path);
            UnloadImage(image);
            return path;
        }
    }
}
