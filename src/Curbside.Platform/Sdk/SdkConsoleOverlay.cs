using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.Platform;

/// <summary>
/// F2 opens and closes a console over the top of the window listing what the desktop SDK did
/// last (analytics events, cash-out requests, ads, vibrations) and how it is set to behave, for
/// whoever tests the economy. It does not take the game's input; F2 is read raw, so it also
/// works while an ad overlay is up.
/// </summary>
public sealed class SdkConsoleOverlay : IEngineModule, ICanvasDrawer
{
    /// <summary>The key that opens and closes the console.</summary>
    public const Key ToggleKey = Key.F2;

    /// <summary>Draw order: over everything, the ad overlay included.</summary>
    public const int DrawOrder = int.MaxValue;

    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.86f);
    private static readonly Color Heading = Color.FromHex("#FFC300");
    private static readonly Color Body = new(1, 1, 1, 0.92f);
    private static readonly Color Faint = new(1, 1, 1, 0.6f);

    private readonly DesktopVelqorUnity _sdk;
    private readonly List<string> _lines = new();
    private int _journalVersion = -1;
    private DesktopSdkSettings? _settingsShown;
    private string _settingsLine = "";

    /// <summary>A console over <paramref name="sdk"/>'s journal and settings (not yet plugged in: see <see cref="Install"/>).</summary>
    public SdkConsoleOverlay(DesktopVelqorUnity sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        _sdk = sdk;
    }

    /// <summary>True while the console is shown.</summary>
    public bool IsOpen { get; set; }

    /// <inheritdoc/>
    public int SortingOrder => DrawOrder;

    /// <summary>One line per journal entry, oldest first: local time, kind, text.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Refresh();
            return _lines;
        }
    }

    /// <summary>How the SDK is set to answer: organic or not, video outcome, readiness, cash-out answer.</summary>
    public string SettingsLine
    {
        get
        {
            Refresh();
            return _settingsLine;
        }
    }

    /// <summary>Creates the console for <paramref name="sdk"/> and plugs it into the frame (after the host is created).</summary>
    public static SdkConsoleOverlay Install(DesktopVelqorUnity sdk)
    {
        var console = new SdkConsoleOverlay(sdk);
        EngineLoop.AddModule(console);
        RenderPipeline.AddCanvas(console);
        return console;
    }

    void IEngineModule.Input()
    {
        if (Input.GetKeyDownRaw(ToggleKey)) IsOpen = !IsOpen;
    }

    /// <inheritdoc/>
    public void DrawCanvas()
    {
        if (!IsOpen) return;
        Refresh();
        var w = Input.WindowSize.X;
        var h = Input.WindowSize.Y;
        var u = MathF.Max(0.5f, MathF.Min(w / 540f, h / 960f));
        var font = Font.Default;
        var size = 15 * u;
        var line = font.LineHeight(size);
        var panel = new Rect(0, 0, w, MathF.Round(h * 0.5f));
        Graphics.FillRect(panel, Panel);
        var x = 10 * u;
        var y = 8 * u;
        Graphics.DrawText(font, "SDK console · F2 closes", new Vector2(x, y), 18 * u, Heading);
        y += font.LineHeight(18 * u);
        Graphics.DrawText(font, _settingsLine, new Vector2(x, y), size, Faint);
        y += line + 4 * u;

        Graphics.BeginScissor(new Rect(0, y, w, panel.YMax - y));
        try
        {
            var fit = Math.Max(0, (int)((panel.YMax - y - 4 * u) / line));
            if (_lines.Count == 0) Graphics.DrawText(font, "nothing yet", new Vector2(x, y), size, Faint);
            for (var i = Math.Max(0, _lines.Count - fit); i < _lines.Count; i++)
            {
                Graphics.DrawText(font, _lines[i], new Vector2(x, y), size, Body);
                y += line;
            }
        }
        finally
        {
            Graphics.EndScissor();
        }
    }

    private void Refresh()
    {
        var journal = _sdk.Journal;
        if (journal.Version != _journalVersion)
        {
            _journalVersion = journal.Version;
            _lines.Clear();
            foreach (var e in journal.Recent())
            {
                _lines.Add($"{e.Time.ToString("HH:mm:ss", CultureInfo.InvariantCulture)}  {e.Kind,-12} {e.Text}");
            }
        }
        var s = _sdk.Settings;
        if (!ReferenceEquals(s, _settingsShown))
        {
            _settingsShown = s;
            _settingsLine = string.Join("  ·  ",
                s.Organic ? "organic" : "non-organic",
                "video " + s.VideoOutcome.ToString().ToLowerInvariant(),
                "rewarded " + (s.RewardedReady ? "ready" : "not ready"),
                "interstitial " + (s.InterstitialReady ? "ready" : "not ready"),
                "cash-out " + s.CashOutAnswer.ToString().ToLowerInvariant());
        }
    }
}
