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
    private readonly List<string> _rows = new();
    private readonly List<string> _settingsRows = new();
    private int _wrappedVersion = -1;
    private DesktopSdkSettings? _wrappedSettings;
    private float _wrappedWidth;
    private float _wrappedSize;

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

    private readonly ConsoleFont _fonts = new();
    private Font? _lineFont;
    private Font? _wrappedFont;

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
        // Chosen again only when the lines change: the game font, or one with the event names' glyphs.
        var font = _lineFont ??= _fonts.For(_lines);
        var size = 15 * u;
        var line = font.LineHeight(size);
        var x = 10 * u;
        Rewrap(font, size, w - 2 * x);
        var panel = new Rect(0, 0, w, MathF.Round(h * 0.5f));
        Graphics.FillRect(panel, Panel);
        var y = 8 * u;
        Graphics.DrawText(font, "SDK console · F2 closes", new Vector2(x, y), 18 * u, Heading);
        y += font.LineHeight(18 * u);
        foreach (var row in _settingsRows)
        {
            Graphics.DrawText(font, row, new Vector2(x, y), size, Faint);
            y += line;
        }
        y += 4 * u;

        // Newest at the bottom; older entries scroll off the top.
        var fit = Math.Max(0, (int)((panel.YMax - y - 4 * u) / line));
        if (_rows.Count == 0) Graphics.DrawText(font, "nothing yet", new Vector2(x, y), size, Faint);
        for (var i = Math.Max(0, _rows.Count - fit); i < _rows.Count; i++)
        {
            Graphics.DrawText(font, _rows[i], new Vector2(x, y), size, Body);
            y += line;
        }
    }

    /// <summary>Breaks the lines into rows that fit the window, again only when the text or the width changed.</summary>
    private void Rewrap(Font font, float size, float width)
    {
        if (_wrappedVersion == _journalVersion && ReferenceEquals(_wrappedSettings, _settingsShown) && _wrappedWidth == width && _wrappedSize == size
            && ReferenceEquals(_wrappedFont, font)) return;
        _wrappedFont = font;
        _wrappedVersion = _journalVersion;
        _wrappedSettings = _settingsShown;
        _wrappedWidth = width;
        _wrappedSize = size;
        _rows.Clear();
        foreach (var l in _lines) Wrap(font, ConsoleFont.Escape(font, l), size, width, _rows);
        _settingsRows.Clear();
        Wrap(font, _settingsLine, size, width, _settingsRows);
    }

    private static void Wrap(Font font, string text, float size, float width, List<string> into)
    {
        const string indent = "      ";
        var start = 0;
        while (start < text.Length)
        {
            var prefix = start == 0 ? "" : indent;
            var room = width - font.MeasureWidth(prefix, size);
            // The longest piece that fits (at least one character, so every row makes progress), cut at a space when there is one.
            var end = text.Length;
            while (end > start + 1 && font.MeasureWidth(text.AsSpan(start, end - start), size) > room) end--;
            if (end < text.Length && char.IsLowSurrogate(text[end]) && end > start + 1) end--;
            if (end < text.Length)
            {
                var space = text.LastIndexOf(' ', end - 1, end - start);
                if (space > start) end = space;
            }
            into.Add(prefix + text[start..end].TrimEnd());
            start = end;
            while (start < text.Length && text[start] == ' ') start++;
        }
    }

    private void Refresh()
    {
        var journal = _sdk.Journal;
        if (journal.Version != _journalVersion)
        {
            _journalVersion = journal.Version;
            _lineFont = null;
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
