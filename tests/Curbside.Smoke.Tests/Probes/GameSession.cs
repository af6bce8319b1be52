using System.Diagnostics;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>
/// One run of the real game in its window, played through real pointer and key events: taps on
/// window points, key presses, and screenshots taken with the game's own F12 key (saved into the
/// data folder and read back once the game says where it wrote them).
/// </summary>
public sealed class GameSession : IDisposable
{
    private const string SavedMarker = "screenshot saved: ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly AppProcess _app;
    private readonly string _window;

    private GameSession(AppProcess app, string window)
    {
        _app = app;
        _window = window;
    }

    public AppProcess App => _app;

    /// <summary>Starts the game (SDK answers at once, so the start-up view is up for a moment only) and waits for the home display.</summary>
    public static GameSession Start(string dataDir, bool organic)
    {
        var app = Launch("--data-dir", dataDir, organic ? "--organic" : "--non-organic", "--attribution-delay", "0", "--offer-delay", "0");
        try
        {
            // The offers are the last thing the start-up view waits for; the home display follows in that frame.
            app.WaitForLine("获取金币提现兑换列表-----------------", Patience);
            var window = Xdo.WindowOf(app.Id, TimeSpan.FromSeconds(20));
            Run("windowfocus", "--sync", window);
            return new GameSession(app, window);
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>Starts the game with <paramref name="args"/> once the virtual display is back from the last window.</summary>
    public static AppProcess Launch(params string[] args)
    {
        // A virtual display resets when its last window closes and refuses connections meanwhile.
        Thread.Sleep(1000);
        return AppProcess.Start(args);
    }

    /// <summary>A tap as a finger gives it: down, 50 ms, up, at (x, y) of the window.</summary>
    public void Tap((int X, int Y) at) => Xdo.Click(_window, at.X, at.Y);

    /// <summary>Presses and releases <paramref name="key"/> (an X key name) in the focused game window.</summary>
    public void Press(string key)
    {
        Run("keydown", key);
        Thread.Sleep(60);
        Run("keyup", key);
    }

    /// <summary>Takes a screenshot with F12 and reads it back.</summary>
    public PngImage Screenshot()
    {
        var before = Saved().Count;
        Press("F12");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Saved().Count == before)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("F12 saved no screenshot:\n" + string.Join('\n', _app.Lines));
            Thread.Sleep(30);
        }
        var path = Saved()[before];
        Last = path;
        var image = PngImage.Load(path);
        // The layout is read at the window's default size; anything else would put every check in the wrong place.
        if ((image.Width, image.Height) != (540, 960)) throw new InvalidOperationException($"the window is {image.Width} × {image.Height}, not 540 × 960: {path}");
        return image;
    }

    /// <summary>The file of the last screenshot.</summary>
    public string? Last { get; private set; }

    /// <summary>Errors the game has logged.</summary>
    public IEnumerable<string> Errors => _app.Lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal));

    public void Dispose() => _app.Dispose();

    private List<string> Saved() =>
        _app.Lines.Where(l => l.Contains(SavedMarker, StringComparison.Ordinal)).Select(l => l[(l.IndexOf(SavedMarker, StringComparison.Ordinal) + SavedMarker.Length)..].Trim()).ToList();

    private static void Run(params string[] args)
    {
        var info = new ProcessStartInfo(Xdo.Path ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
    }
}
