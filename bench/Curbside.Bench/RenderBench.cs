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
    private const int Rounds = 5;

    /// <summary>Prints every figure as a JSON line.</summary>
    public static void Print()
    {
        foreach (var f in Run()) Console.WriteLine(f.ToJson());
    }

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
        // A virtual display's frame rate drifts from window to window and with the machine's load,
        // so the two loops take turns over several rounds (each opening first in half of them) and
        // each figure is a median; the ratio is the median of the rounds' paired ratios.
        foreach (var (suffix, scale) in new[] { ("", 1f), ("_small", 0.25f) })
        {
            var bare = new WindowRun[Rounds];
            var engine = new WindowRun[Rounds];
            for (var round = 0; round < Rounds; round++)
            {
                if (round % 2 == 0)
                {
                    bare[round] = BareFps(scene, scale);
                    SettleDisplay();
                    engine[round] = EngineFps(scene, scale);
                }
                else
                {
                    engine[round] = EngineFps(scene, scale);
                    SettleDisplay();
                    bare[round] = BareFps(scene, scale);
                }
                SettleDisplay();
            }
            var engineFps = engine.Select(r => r.Fps).ToArray();
            var bareFps = bare.Select(r => r.Fps).ToArray();
            var ratios = engineFps.Zip(bareFps, (e, b) => e / b).ToArray();
            var engineCpu = engine.Select(r => r.CpuMs).ToArray();
            var bareCpu = bare.Select(r => r.CpuMs).ToArray();
            var what = scale == 1 ? "88 × 160 px" : "22 × 40 px";
            yield return new Figure("render_engine_fps" + suffix, Median(engineFps), "frames/s", $"{SpriteCount} sprites ({what}) + {LabelCount} labels through the engine, uncapped; median of {Rounds} runs ({Spread(engineFps)})");
            yield return new Figure("render_bare_fps" + suffix, Median(bareFps), "frames/s", $"the same textures and strings drawn by a bare library loop; median of {Rounds} runs ({Spread(bareFps)})");
            yield return new Figure("render_engine_vs_bare" + suffix, Median(ratios), "ratio", $"median of the rounds' engine/bare ratios ({Spread(ratios)})");
            yield return new Figure("render_engine_cpu_ms" + suffix, Median(engineCpu), "ms/frame", $"main thread from the first Update to the frame handed over (before the swap; input and the host's clear not counted); median of {Rounds} runs ({Spread(engineCpu)})");
            yield return new Figure("render_bare_cpu_ms" + suffix, Median(bareCpu), "ms/frame", $"main thread from BeginDrawing to before EndDrawing; median of {Rounds} runs ({Spread(bareCpu)})");
        }
        yield return new Figure("render_sandbox_alloc_per_frame", SandboxBytesPerFrame(), "bytes/frame", "allocated on the main thread while the sandbox runs in the window, after warm-up");
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static string Spread(double[] values) =>
        string.Join(" ", values.Select(v => v.ToString(v < 10 ? "0.00" : "0", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>A virtual display resets when its last window closes and refuses connections meanwhile: give it a moment.</summary>
    private static void SettleDisplay() => Thread.Sleep(1000);

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static WindowHostOptions Uncapped => new() { Title = "Curbside bench", Width = Width, Height = Height, TargetFps = 0, VSync = false };

    private static WindowRun EngineFps(BenchScene scene, float scale)
    {
        using var host = new WindowHost(Uncapped);
        var sprites = scene.TexturePaths.Select((path, i) => new Sprite($"bench{i}", EngineTexture.FromPng($"bench{i}", path)!, 64)).ToArray();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = Height / 2f / 64f;
        for (var i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("s" + i);
            o.Transform.Position = new Vector3((scene.Positions[i].X - Width / 2f) / 64f, (Height / 2f - scene.Positions[i].Y) / 64f, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[i % sprites.Length];
            r.Size = r.Sprite.WorldSize * scale;
            r.SortingOrder = i % 3;
        }
        var spinner = new SceneObject("spin").AddComponent<Spinner>();
        RenderPipeline.AddCanvas(new Labels(scene));
        // Both loops time the same span: frame 60's hand-over to frame 360's. The window's closing
        // (uploads freed, audio shut) stays out of the figure, as it does for the bare loop.
        var clock = new Stopwatch();
        long cpuTicks = 0;
        host.FrameCompleted += () =>
        {
            if (host.FramesRun > WarmupFrames) cpuTicks += Stopwatch.GetTimestamp() - spinner.FrameStart;
            if (host.FramesRun == WarmupFrames) clock.Start();
            if (host.FramesRun == WarmupFrames + MeasuredFrames) clock.Stop();
        };
        host.Run(WarmupFrames + MeasuredFrames);
        return new WindowRun(MeasuredFrames / clock.Elapsed.TotalSeconds, cpuTicks * 1000.0 / Stopwatch.Frequency / MeasuredFrames);
    }

    private static WindowRun BareFps(BenchScene scene, float scale)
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
            var font = fontPath != null ? LoadFontEx(fontPath, 24, codepoints, codepoints.Length) : GetFontDefault();
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var clock = new Stopwatch();
            long cpuTicks = 0;
            var angle = 0f;
            for (var frame = 0; frame < WarmupFrames + MeasuredFrames && !WindowShouldClose(); frame++)
            {
                if (frame == WarmupFrames) clock.Start();
                angle += 1f;
                BeginDrawing();
                var start = Stopwatch.GetTimestamp();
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
                if (frame >= WarmupFrames) cpuTicks += Stopwatch.GetTimestamp() - start;
                EndDrawing();
            }
            clock.Stop();
            foreach (var t in textures) UnloadTexture(t);
            if (fontPath != null) UnloadFont(font);
            return new WindowRun(MeasuredFrames / clock.Elapsed.TotalSeconds, cpuTicks * 1000.0 / Stopwatch.Frequency / MeasuredFrames);
        }
        finally
        {
            CloseWindow();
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
        /// <summary>When this frame's Update phase began (the bench's CPU figure starts here).</summary>
        public long FrameStart { get; private set; }

        protected override void Update()
        {
            FrameStart = Stopwatch.GetTimestamp();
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

    /// <summary>One window's figures: frames per second and main-thread milliseconds per frame.</summary>
    private readonly record struct WindowRun(double Fps, double CpuMs);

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
