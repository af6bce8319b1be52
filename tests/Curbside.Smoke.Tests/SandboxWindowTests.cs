using System.Globalization;
using Xunit.Abstractions;

namespace Curbside.Smoke.Tests;

/// <summary>
/// Opens the real game window on the sandbox scene, clicks its button with real pointer events and
/// reads the screenshots back: the marker sprite shows in its colour where the camera puts it, and
/// the click changes the button's count text. Typed keys reach the input field.
/// </summary>
public sealed class SandboxWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("curbside-smoke");

    public SandboxWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Real_clicks_and_keys_reach_the_sandbox_and_change_what_is_on_screen()
    {
        var before = Path.Combine(_dir.FullName, "before.png");
        var after = Path.Combine(_dir.FullName, "after.png");

        Layout layout;
        using (var first = StartSandbox(90, before))
        {
            layout = Layout.Read(first);
            Assert.Equal(0, first.WaitForExit(Patience));
        }

        // A virtual display resets when its last window closes and refuses connections meanwhile.
        Thread.Sleep(1000);

        using (var second = StartSandbox(360, after))
        {
            second.WaitForLine("sandbox: button", Patience);
            var window = Xdo.WindowOf(second.Id, TimeSpan.FromSeconds(20));
            Xdo.Click(window, layout.Button.X, layout.Button.Y);
            second.WaitForLine("sandbox: clicks 1", TimeSpan.FromSeconds(20));
            Xdo.Click(window, layout.Input.X, layout.Input.Y);
            Xdo.TypeAndEnter(window, "Hi 5");
            Assert.Equal("sandbox: entered Hi 5", second.WaitForLine("sandbox: entered", TimeSpan.FromSeconds(20)));
            Assert.Equal(0, second.WaitForExit(Patience));
            foreach (var line in second.Lines) _output.WriteLine(line);
        }

        var a = PngImage.Load(before);
        var b = PngImage.Load(after);
        Assert.Equal((540, 960), (a.Width, a.Height));

        // The marker is magenta in both frames, right where the camera maps its world position.
        foreach (var shot in new[] { a, b })
        {
            var (r, g, bl, _) = shot[layout.Marker.X, layout.Marker.Y];
            Assert.True(r > 240 && g < 20 && bl > 240, $"marker pixel is ({r}, {g}, {bl})");
        }

        // "Clicks: 0" became "Clicks: 1": the label's pixels differ, and only a digit's worth of them.
        var changed = CountChanged(a, b, layout.Label);
        _output.WriteLine($"label pixels changed: {changed}");
        Assert.InRange(changed, 20, layout.Label.W * layout.Label.H / 2);
    }

    public void Dispose()
    {
        try { _dir.Delete(true); }
        catch (IOException) { }
    }

    private AppProcess StartSandbox(int frames, string screenshot) =>
        AppProcess.Start("--scene", "sandbox", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", screenshot,
            "--data-dir", Path.Combine(_dir.FullName, "data"));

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
