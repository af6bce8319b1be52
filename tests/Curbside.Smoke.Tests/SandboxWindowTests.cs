using System.Globalization;
using Curbside.Probes;
using Xunit.Abstractions;

namespace Curbside.Smoke.Tests;

/// <summary>
/// Opens the real game window on the sandbox scene, clicks its button with real pointer events and
/// reads the game's screenshots back: the marker sprite shows in its colour where the camera puts it, and
/// the click changes the button's count text. Typed keys reach the input field.
/// </summary>
public sealed class SandboxWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("curbside-smoke");

    public SandboxWindowTests(ITestOutputHelper output)
    {
        _output = output;
        Display.Require(Display.PointerReason);
    }

    [WindowFact]
    public void Real_clicks_and_keys_reach_the_sandbox_and_change_what_is_on_screen()
    {
        // One run: the layout lines, a shot before, a click and typed keys, a shot after (the game's own F12).
        using var sandbox = GameSession.Attach(AppProcess.Start("--scene", "sandbox", "--data-dir", Path.Combine(_dir.FullName, "data")), "sandbox: input");
        var layout = Layout.Read(sandbox.App);
        var a = sandbox.Screenshot();

        sandbox.Tap(layout.Button);
        sandbox.App.WaitForLine("sandbox: clicks 1", Patience);
        sandbox.Tap(layout.Input);
        Xdo.TypeAndEnter(sandbox.Window, "Hi 5");
        Assert.Equal("sandbox: entered Hi 5", sandbox.App.WaitForLine("sandbox: entered", Patience));
        // "Clicks: 0" became "Clicks: 1": the label's pixels differ, and only a digit's worth of them.
        var b = sandbox.ScreenshotWhen([new Expect("the label changed", shot => CountChanged(a, shot, layout.Label), n => n >= 20)]);
        foreach (var line in sandbox.App.Lines) _output.WriteLine(line);

        Assert.Equal((540, 960), (a.Width, a.Height));
        // The marker is magenta in both frames, right where the camera maps its world position.
        foreach (var shot in new[] { a, b })
        {
            var (r, g, bl, _) = shot[layout.Marker.X, layout.Marker.Y];
            Assert.True(r > 240 && g < 20 && bl > 240, $"marker pixel is ({r}, {g}, {bl})");
        }
        var changed = CountChanged(a, b, layout.Label);
        _output.WriteLine($"label pixels changed: {changed}");
        Assert.InRange(changed, 20, layout.Label.W * layout.Label.H / 2);
    }

    public void Dispose()
    {
        try { _dir.Delete(true); }
        catch (IOException) { }
    }

    private static int CountChanged(PngImage a, PngImage b, (int X, int Y, int W, int H) area)
    {
        var changed = 0;
        for (var y = area.Y; y < area.Y + area.H; y++)
        {
            for (var x = area.X; x < area.X + area.W; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
            }
        }
        return changed;
    }

    /// <summary>Where the sandbox says its pieces are, in window pixels.</summary>
    private sealed record Layout((int X, int Y) Marker, (int X, int Y) Button, (int X, int Y, int W, int H) Label, (int X, int Y) Input)
    {
        public static Layout Read(AppProcess app)
        {
            var marker = Numbers(app.WaitForLine("sandbox: marker", Patience));
            var button = Numbers(app.WaitForLine("sandbox: button", Patience));
            var label = Numbers(app.WaitForLine("sandbox: label", Patience));
            var input = Numbers(app.WaitForLine("sandbox: input", Patience));
            return new Layout((marker[0], marker[1]), (button[0], button[1]), (label[0], label[1], label[2], label[3]), (input[0], input[1]));
        }

        private static int[] Numbers(string line) =>
            line[(line.LastIndexOf(' ') + 1)..].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
    }
}
