using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Curbside.Engine;

/// <summary>
/// Draws single frames of whatever the engine holds into a real window and reads the pixels back,
/// for reference images. The caller's host does the ticking (a <see cref="HeadlessHost"/> with a
/// fixed step), so a frame depends on game time alone; <see cref="Capture"/> only draws. Needs a
/// display; one capture window at a time.
/// </summary>
public sealed class RaylibFrameCapture : IDisposable
{
    private RaylibGraphicsBackend? _backend;

    private RaylibFrameCapture(int width, int height)
    {
        Width = width;
        Height = height;
        _backend = new RaylibGraphicsBackend();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Opens a hidden fixed-size window of <paramref name="width"/> × <paramref name="height"/> (no vsync, no MSAA, no high-DPI scaling).</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public static RaylibFrameCapture Open(int width, int height)
    {
        RaylibLog.Quiet();
        // Hidden: it never covers or takes the keyboard from the windows of tests running beside it.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Curbside frame capture");
        RaylibLog.Normal();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window to draw into (no display?)");
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.CloseWindow();
            throw new InvalidOperationException($"the capture window is {w} × {h}, not {width} × {height} (is the display large enough?)");
        }
        return new RaylibFrameCapture(width, height);
    }

    /// <summary>
    /// Draws one frame (every module's draw, as the frame does, over <paramref name="clear"/>) and
    /// returns its pixels: RGBA, rows from the top, <see cref="Width"/> × <see cref="Height"/>.
    /// </summary>
    public byte[] Capture(Color clear)
    {
        var backend = _backend ?? throw new ObjectDisposedException(nameof(RaylibFrameCapture));
        var previous = Graphics.Backend;
        Graphics.Backend = backend;
        try
        {
            Raylib.BeginDrawing();
            backend.BeginFrame();
            Raylib.ClearBackground(new Raylib_cs.Color(clear.R8, clear.G8, clear.B8, (byte)255));
            Graphics.ResetStats();
            var modules = Engine.Modules;
            for (var i = 0; i < modules.Count; i++) modules[i].Draw();
            // Draw what is batched, then read the back buffer before it is swapped away.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                return Pixels(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Graphics.Backend = previous;
        }
    }

    public void Dispose()
    {
        if (_backend == null) return;
        if (Graphics.Backend == _backend) Graphics.Backend = NullGraphicsBackend.Instance;
        _backend.Dispose();
        _backend = null;
        Raylib.CloseWindow();
    }

    private byte[] Pixels(RlImage image)
    {
        if (image.Width != Width || image.Height != Height) throw new InvalidOperationException($"the frame read back is {image.Width} × {image.Height}, not {Width} × {Height}");
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                var i = (y * Width + x) * 4;
                rgba[i] = c.R;
                rgba[i + 1] = c.G;
                rgba[i + 2] = c.B;
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }
}
