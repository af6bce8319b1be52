using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.Platform;

/// <summary>
/// Ads in the window: a full-window ad break drawn over everything. A rewarded video shows a big
/// countdown with a skip button (no reward); when it runs out a close button grants the reward.
/// An interstitial has a shorter countdown and then a close button. While an overlay is up the
/// game gets no input (<see cref="Input.Blocked"/>) and its time stands still
/// (<see cref="EngineLoop.GamePaused"/>: no updates, scheduled calls, routines, physics or tweens);
/// the overlay reads the raw pointer and keys itself. The video option decides what happens when the viewer does nothing: Watch closes
/// with the reward a moment after the countdown, Skip gives up after <see cref="SkipOutcomeSeconds"/>,
/// Ask waits for a button. Requests that arrive while one is up wait their turn.
/// </summary>
public sealed class OverlayAdPresenter : IAdPresenter, IEngineModule, ICanvasDrawer
{
    /// <summary>Draw order: over every canvas of the game, under the SDK console.</summary>
    public const int DrawOrder = int.MaxValue - 1;

    private static readonly Color Backdrop = new(0, 0, 0, 0.94f);
    private static readonly Color Card = Color.FromHex("#1B2430");
    private static readonly Color Gold = Color.FromHex("#FFC300");
    private static readonly Color Primary = Color.FromHex("#FFB703");
    private static readonly Color PrimaryText = Color.FromHex("#3D2C1E");
    private static readonly Color Track = new(1, 1, 1, 0.15f);
    private static readonly Color Dim = new(1, 1, 1, 0.6f);

    private readonly Queue<OverlayAd> _waiting = new();
    private OverlayAd? _current;
    private OverlayButton _pressedOn;
    private bool _mouseWasDown;
    private int _shownCount = -1;
    private string _countText = "";

    /// <summary>Countdown of a rewarded video before it can be closed with the reward.</summary>
    public float RewardedSeconds { get; set; } = 5;

    /// <summary>Countdown of an interstitial before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 2;

    /// <summary>The default of <see cref="WatchHoldSeconds"/>.</summary>
    public const float DefaultWatchHoldSeconds = 1;

    /// <summary>With the Watch option: how long the close button stays up before the overlay closes itself.</summary>
    public float WatchHoldSeconds { get; set; } = DefaultWatchHoldSeconds;

    /// <summary>With the Skip option: how long the video shows before the overlay skips it itself.</summary>
    public float SkipOutcomeSeconds { get; set; } = 1;

    /// <inheritdoc/>
    public int SortingOrder => DrawOrder;

    /// <summary>True while an ad is on screen.</summary>
    public bool IsShowing => _current != null;

    /// <summary>True while the ad on screen is a rewarded video.</summary>
    public bool IsShowingRewardedVideo => _current?.Rewarded == true;

    /// <summary>Whole seconds the countdown still shows (0 once the close button is up or nothing is showing).</summary>
    public int CountdownShown => _current == null ? 0 : (int)MathF.Ceiling(_current.SecondsLeft);

    /// <summary>The skip button in window pixels while it can be pressed.</summary>
    public Rect? SkipButton => _current is { CanSkip: true } ? SkipRect() : null;

    /// <summary>The close button in window pixels while it can be pressed.</summary>
    public Rect? CloseButton => _current is { CanClose: true } ? CloseRect() : null;

    /// <summary>Where the skip button sits in the current window, shown or not.</summary>
    public static Rect SkipButtonArea => SkipRect();

    /// <summary>Where the close button sits in the current window, shown or not.</summary>
    public static Rect CloseButtonArea => CloseRect();

    /// <summary>Creates a presenter and plugs it into the frame (call after the host is created: a new host resets the engine).</summary>
    public static OverlayAdPresenter Install()
    {
        var presenter = new OverlayAdPresenter();
        presenter.Attach();
        return presenter;
    }

    /// <inheritdoc/>
    public void ShowRewardedVideo(VideoOutcome outcome, Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        Enqueue(new OverlayAd(true, outcome, RewardedSeconds, finished));
    }

    /// <inheritdoc/>
    public void ShowInterstitial(Action closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        Enqueue(new OverlayAd(false, VideoOutcome.Ask, InterstitialSeconds, _ => closed()));
    }

    void IEngineModule.Input()
    {
        var down = Input.MouseHeld;
        var at = Input.PointerPosition;
        var ad = _current;
        if (ad == null)
        {
            _mouseWasDown = down;
            return;
        }

        ad.Elapsed += Time.UnscaledDeltaTime;
        // A button acts like a UI button: pressed and released over it. A press that began before
        // the overlay came up is not one of ours.
        if (down && !_mouseWasDown) _pressedOn = ButtonAt(at);
        else if (!down && _mouseWasDown)
        {
            var pressed = _pressedOn;
            _pressedOn = OverlayButton.None;
            if (pressed != OverlayButton.None && ButtonAt(at) == pressed) Press(pressed);
        }
        _mouseWasDown = down;
        if (!ReferenceEquals(ad, _current)) return;

        if (Input.GetKeyDownRaw(Key.Escape))
        {
            if (ad.CanSkip) Press(OverlayButton.Skip);
            else if (ad.CanClose) Press(OverlayButton.Close);
        }
        else if (Input.GetKeyDownRaw(Key.Enter) && ad.CanClose)
        {
            Press(OverlayButton.Close);
        }
        if (!ReferenceEquals(ad, _current) || !ad.Rewarded) return;

        if (ad.Outcome == VideoOutcome.Watch && ad.Elapsed >= ad.Seconds + WatchHoldSeconds) End(true);
        // A Skip that has waited past the countdown still earns nothing.
        else if (ad.Outcome == VideoOutcome.Skip && (ad.Elapsed >= SkipOutcomeSeconds || ad.CanClose)) End(false);
    }

    void IEngineModule.Reset()
    {
        // The engine forgets every object; callbacks into the old world must not run.
        _current = null;
        _waiting.Clear();
        _pressedOn = OverlayButton.None;
        _mouseWasDown = false;
    }

    /// <inheritdoc/>
    public void DrawCanvas()
    {
        var ad = _current;
        if (ad == null) return;
        var w = Input.WindowSize.X;
        var h = Input.WindowSize.Y;
        var u = Unit();
        var font = Font.Default;
        Graphics.FillRect(new Rect(0, 0, w, h), Backdrop);

        var card = new Rect(24 * u, h * 0.14f, w - 48 * u, h * 0.5f);
        Graphics.FillRoundedRect(card, 18 * u, Card);
        var title = ad.Rewarded ? "Rewarded video" : "Advertisement";
        DrawCentered(font, title, new Vector2(w / 2, card.Y + 28 * u), 30 * u, Color.White);

        var centre = new Vector2(w / 2, card.Y + card.Height * 0.56f);
        var radius = MathF.Min(card.Width, card.Height) * 0.3f;
        Graphics.FillRing(centre, radius - 12 * u, radius, 0, 360, Track);
        if (!ad.CanClose)
        {
            var left = ad.Seconds > 0 ? ad.SecondsLeft / ad.Seconds : 0;
            Graphics.FillRing(centre, radius - 12 * u, radius, -90, -90 + 360 * left, Gold);
            var shown = CountdownShown;
            if (shown != _shownCount)
            {
                _shownCount = shown;
                _countText = shown.ToString(CultureInfo.InvariantCulture);
            }
            DrawCentered(font, _countText, centre - new Vector2(0, radius * 0.45f), radius * 0.9f, Color.White);
            var caption = ad.Rewarded ? "Reward when the countdown ends" : "You can close this ad soon";
            DrawCentered(font, caption, new Vector2(w / 2, card.YMax - 44 * u), 18 * u, Dim);
        }
        else
        {
            Graphics.FillRing(centre, radius - 12 * u, radius, 0, 360, Gold);
            if (ad.Rewarded) DrawTick(centre, radius, Gold);
            else DrawCross(centre, radius, Gold);
            if (ad.Rewarded) DrawCentered(font, "Reward earned", new Vector2(w / 2, card.YMax - 44 * u), 20 * u, Color.White);
        }

        var badge = new Rect(16 * u, 16 * u, 56 * u, 32 * u);
        Graphics.FillRoundedRect(badge, 8 * u, Gold);
        DrawCentered(font, "Ad", new Vector2(badge.Center.X, badge.Y + 5 * u), 20 * u, PrimaryText);

        if (ad.CanSkip)
        {
            var skip = SkipRect();
            Graphics.DrawRoundedRectOutline(skip, 12 * u, 2 * u, Dim);
            DrawCentered(font, "Skip ›", new Vector2(skip.Center.X, skip.Y + 13 * u), 22 * u, Color.White);
            DrawCentered(font, "no reward", new Vector2(skip.Center.X, skip.YMax + 4 * u), 15 * u, Dim);
        }
        if (ad.CanClose)
        {
            var close = CloseRect();
            Graphics.FillRoundedRect(close, 16 * u, Primary);
            DrawCentered(font, ad.Rewarded ? "Close & collect" : "Close", new Vector2(close.Center.X, close.Y + 22 * u), 26 * u, PrimaryText);
        }
    }

    private void Attach()
    {
        EngineLoop.AddModule(this);
        RenderPipeline.AddCanvas(this);
    }

    private void Enqueue(OverlayAd ad)
    {
        // Registering again is harmless and survives an engine reset between installation and use.
        Attach();
        _waiting.Enqueue(ad);
        if (_current == null) BeginNext();
    }

    private void BeginNext()
    {
        _current = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        _pressedOn = OverlayButton.None;
        _shownCount = -1;
        Input.Blocked = _current != null;
        // As a phone does behind a full-screen ad: the game's time stands still until the ad is gone.
        EngineLoop.GamePaused = _current != null;
    }

    private void Press(OverlayButton button)
    {
        var ad = _current;
        if (ad == null) return;
        if (button == OverlayButton.Skip && ad.CanSkip) End(false);
        else if (button == OverlayButton.Close && ad.CanClose) End(ad.Rewarded);
    }

    private void End(bool earned)
    {
        var ad = _current!;
        BeginNext();
        try
        {
            ad.Finished(earned);
        }
        catch (Exception e)
        {
            Log.Error($"ad overlay: the end-of-ad callback failed: {e}");
        }
    }

    private OverlayButton ButtonAt(Vector2 at)
    {
        if (_current is not { } ad) return OverlayButton.None;
        if (ad.CanClose && CloseRect().Contains(at)) return OverlayButton.Close;
        if (ad.CanSkip && SkipRect().Contains(at)) return OverlayButton.Skip;
        return OverlayButton.None;
    }

    /// <summary>Window pixels per layout unit: 1 at the default 540 × 960 window.</summary>
    private static float Unit() => MathF.Max(0.5f, MathF.Min(Input.WindowSize.X / 540f, Input.WindowSize.Y / 960f));

    private static Rect SkipRect()
    {
        var u = Unit();
        return new Rect(Input.WindowSize.X - 16 * u - 132 * u, 16 * u, 132 * u, 52 * u);
    }

    private static Rect CloseRect()
    {
        var u = Unit();
        var w = MathF.Min(Input.WindowSize.X - 64 * u, 360 * u);
        return new Rect((Input.WindowSize.X - w) / 2, Input.WindowSize.Y * 0.72f, w, 76 * u);
    }

    // The marks are drawn as strokes (the game font has no tick or cross), with round ends to match its letters.
    private static void DrawTick(Vector2 centre, float radius, Color color)
    {
        var width = radius * 0.14f;
        var a = centre + new Vector2(-0.34f, 0.02f) * radius;
        var b = centre + new Vector2(-0.1f, 0.26f) * radius;
        var c = centre + new Vector2(0.36f, -0.24f) * radius;
        Stroke(a, b, width, color);
        Stroke(b, c, width, color);
    }

    private static void DrawCross(Vector2 centre, float radius, Color color)
    {
        var width = radius * 0.14f;
        var arm = radius * 0.27f;
        Stroke(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), width, color);
        Stroke(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), width, color);
    }

    private static void Stroke(Vector2 from, Vector2 to, float width, Color color)
    {
        Graphics.DrawLine(from, to, width, color);
        Graphics.FillCircle(from, width / 2, color);
        Graphics.FillCircle(to, width / 2, color);
    }

    private static void DrawCentered(Font font, string text, Vector2 topCentre, float size, Color color)
    {
        var width = Graphics.MeasureText(font, text, size).X;
        Graphics.DrawText(font, text, new Vector2(topCentre.X - width / 2, topCentre.Y), size, color);
    }
}
