using Raylib_cs;

namespace Curbside.BareWindow;

/// <summary>
/// Opens a window as the game does (same size and flags), clears and shows one frame, says so on
/// stdout and closes: the start-up bench's limit for any windowed .NET program on this machine.
/// </summary>
public static class Program
{
    /// <summary>The line the bench waits for.</summary>
    public const string Marker = "bare window: first frame shown";

    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Curbside bench (bare start-up)");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(93, 187, 99, 255));
        Raylib.EndDrawing();
        Console.WriteLine(Marker);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
