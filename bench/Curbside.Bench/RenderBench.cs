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
/// uncapped, in one run; and bytes allocated per frame while the sandbox scene runs.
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
        // A later window runs a little slower than an earlier one on a virtual display, so the bare
        // loop runs before and after the engine and keeps its better figure.
        foreach (var (suffix, scale) in new[] { ("", 1f), ("_small", 0.25f) })
        {
            var bareBefore = BareFps(scene, scale);
            SettleDisplay();
            var engineFps = EngineFps(scene, scale);
            SettleDisplay();
            var bareFps = Math.Max(bareBefore, BareFps(scene, scale));
            SettleDisplay();
            var what = scale == 1 ? "88 × 160 px" : "22 × 40 px";
            yield return new Figure("render_engine_fps" + suffix, engineFps, "frames/s", $"{SpriteCount} sprites ({what}) + {LabelCount} labels through the engine, uncapped");
            yield return new Figure("render_bare_fps" + suffix, bareFps, "frames/s", "the same textures and strings drawn by a bare library loop");
            yield return new Figure("render_engine_vs_bare" + suffix, engineFps / bareFps, "ratio");
        }
        yield return new Figure("render_sandbox_alloc_per_frame", SandboxBytesPerFrame(), "bytes/frame", "allocated on the main thread while the sandbox runs in the window, after warm-up");
    }

    /// <summary>A virtual display resets when its last window closes and refuses connections meanwhile: give it a moment.</summary>
    private static void SettleDisplay() => Thread.Sleep(1000);

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static WindowHostOptions Uncapped => new() { Title = "Curbside bench", Width = Width, Height = Height, TargetFps = 0, VSync = false };

    private static double EngineFps(BenchScene scene, float scale)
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
        new SceneObject("spin").AddComponent<Spinner>();
        RenderPipeline.AddCanvas(new Labels(scene));
        return Measure(host);
    }

    private static double Measure(WindowHost host)
    {
        var clock = new Stopwatch();
        host.FrameCompleted += () =>
        {
            if (host.FramesRun == WarmupFrames) clock.Start();
        };
        host.Run(WarmupFrames + MeasuredFrames);
        clock.Stop();
        return MeasuredFrames / clock.Elapsed.TotalSeconds;
    }

    private static double BareFps(BenchScene scene, float scale)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Curbside bench (bare)");
        SetTargetFPS(0);
        try
        {
            var textures = scene.TexturePaths.Select(p =>
            {
                var t = LoadTexture(p);
                SetTextureFilter(t, TextureFilter.Bilinear);
                return t;
            }).ToArray();
            var fontPath = Curbside.Engine.Font.Default.FilePath;
            var codepoints = Curbside.Engine.Font.AtlasCodepoints();
            var font = fontPath != null ? LoadFontEx(fontPath, 24, codepoints, codepoints.Length) : GetFontDefault();
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var clock = new Stopwatch();
            var angle = 0f;
            for (var frame = 0; frame < WarmupFrames + MeasuredFrames && !WindowShouldClose(); frame++)
            {
                if (frame == WarmupFrames) clock.Start();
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
                EndDrawing();
            }
            clock.Stop();
            foreach (var t in textures) UnloadTexture(t);
            if (fontPath != null) UnloadFont(font);
            return MeasuredFrames / clock.Elapsed.TotalSeconds;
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
