using System.Diagnostics;
using Curbside.Probes;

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

    /// <summary>The game's window, as xdotool names it.</summary>
    public string Window => _window;

    /// <summary>Starts the game (SDK answers at once, so the start-up view is up for a moment only) and waits for the home display.</summary>
    public static GameSession Start(string dataDir, bool organic) =>
        // The offers are the last thing the start-up view waits for; the home display follows in that frame.
        Attach(Launch("--data-dir", dataDir, organic ? "--organic" : "--non-organic", "--attribution-delay", "0", "--offer-delay", "0"),
            "获取金币提现兑换列表-----------------");

    /// <summary>Waits for <paramref name="readyLine"/> from a started game and for its window, then takes the keyboard focus.</summary>
    public static GameSession Attach(AppProcess app, string readyLine)
    {
        try
        {
            app.WaitForLine(readyLine, Patience);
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

    /// <summary>Starts the game with <paramref name="args"/>. The display stays up between windows (<see cref="Display"/> holds it), so no pause is needed.</summary>
    public static AppProcess Launch(params string[] args) => AppProcess.Start(args);

    /// <summary>A tap as a finger gives it: down, held a few frames (<see cref="Xdo.Hold"/>), up, at (x, y) of the window.</summary>
    public void Tap((int X, int Y) at)
    {
        // On top of any window another test run has opened, so the click lands in the game.
        Run("windowraise", _window);
        Xdo.Click(_window, at.X, at.Y);
    }

    /// <summary>Presses and releases <paramref name="key"/> (an X key name) in the focused game window.</summary>
    public void Press(string key) => Press(key, Xdo.Hold);

    private void Press(string key, int holdMs)
    {
        // Other test runs open windows on the same display and may take the keyboard: take it back first.
        Run("windowfocus", "--sync", _window);
        Run("keydown", key);
        // Held across a few frames even when the machine is busy: down and up within one frame go unseen.
        Thread.Sleep(holdMs);
        Run("keyup", key);
    }

    /// <summary>
    /// Takes screenshots until every one of <paramref name="expected"/> holds (or <paramref name="patience"/>
    /// runs out) and returns the last: a view that is still growing in or fading is waited for, not slept on.
    /// The caller checks the returned shot, so a timeout fails with the measures that were off.
    /// </summary>
    public PngImage ScreenshotWhen(IReadOnlyList<Expect> expected, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(10));
        while (true)
        {
            var shot = Screenshot();
            if (expected.All(e => e.Holds(shot)) || DateTime.UtcNow > until) return shot;
        }
    }

    /// <summary>Takes a screenshot with F12 and reads it back.</summary>
    public PngImage Screenshot()
    {
        var before = Saved().Count;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // A press that falls inside one long frame (down and up between two polls) is not seen: press again.
        while (Saved().Count == before)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("F12 saved no screenshot:\n" + string.Join('\n', _app.Lines));
            // Short: a screenshot press that goes unseen is simply repeated.
            Press("F12", 40);
            var again = DateTime.UtcNow + TimeSpan.FromSeconds(1);
            while (Saved().Count == before && DateTime.UtcNow < again) Thread.Sleep(20);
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
        var info = new ProcessStartInfo(Display.Xdotool ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
    }
}
