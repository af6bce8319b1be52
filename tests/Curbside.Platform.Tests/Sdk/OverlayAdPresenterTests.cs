/*
 * Drives the ad overlay through a headless host, with no real window: a test asks for an ad, lets
 * simulated seconds pass with RunFor or single frames with Step, then clicks or taps a key. The
 * outcome is read from the presenter's state, from the global Input.Blocked flag and from what the
 * fixture collected: Videos holds one bool per finished video, true when earned, and
 * InterstitialsClosed counts closed interstitials. The game probe counts the clicks, holds and
 * keys that got past the overlay. Time matters throughout, because a rewarded video counts down
 * from two seconds and an interstitial from about one.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Probes;

namespace Curbside.Platform.Tests;

/// <summary>The window ad overlay driven headless: what grants the reward, what withholds it, and that the game gets no input meanwhile.</summary>
public sealed class OverlayAdPresenterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row starts with
    /// its own fixture and an empty Videos list.
    /// </summary>
    private readonly OverlayFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>The viewer's action on an "ask" video, whether it comes after the countdown, and the result.</summary>
    [Theory]
    [InlineData("close", true, true)]
    [InlineData("enter", true, true)]
    [InlineData("escape after the end", true, true)]
    [InlineData("skip", false, false)]
    [InlineData("escape", false, false)]
    public void The_viewer_earns_by_closing_after_the_countdown_and_nothing_by_skipping(string action, bool afterCountdown, bool earned)
    {
        _fx.ShowVideo();
        // 2.1 seconds passes the two-second countdown by a small margin, while 0.5 leaves it
        // running, when only skipping is possible.
        _fx.Host.RunFor(afterCountdown ? 2.1f : 0.5f);
        Assert.Empty(_fx.Videos);

        switch (action)
        {
            case "close": _fx.Click(_fx.Presenter.CloseButton); break;
            case "skip": _fx.Click(_fx.Presenter.SkipButton); break;
            case "enter": _fx.Host.TapKey(Key.Enter); break;
            // Takes both escape rows: the key is the same, and only the time already run decides
            // between earned and not earned.
            default: _fx.Host.TapKey(Key.Escape); break;
        }

        Assert.Equal([earned], _fx.Videos);
        Assert.False(_fx.Presenter.IsShowing);
        Assert.False(Input.Blocked);
        // Running well past the countdown again shows that the result is reported once and not
        // repeated later.
        _fx.Host.RunFor(5);
        Assert.Equal([earned], _fx.Videos);
    }

    [Fact]
    public void The_close_button_comes_only_when_the_countdown_ends_and_the_skip_button_goes()
    {
        _fx.ShowVideo();
        var closeAt = OverlayAdPresenter.CloseButtonArea;
        Assert.Equal(2, _fx.Presenter.CountdownShown);
        Assert.Null(_fx.Presenter.CloseButton);
        Assert.NotNull(_fx.Presenter.SkipButton);

        // Clicks the place where the close button will appear, before it exists: the ad must stay
        // up and report nothing.
        _fx.Host.Click(closeAt.Center);
        _fx.Host.RunFor(1);
        Assert.Equal(1, _fx.Presenter.CountdownShown);
        Assert.True(_fx.Presenter.IsShowing);

        // The second full second ends the countdown (2, then 1, then 0) and swaps the buttons, but
        // Videos stays empty until the viewer closes the ad.
        _fx.Host.RunFor(1);
        Assert.Equal(0, _fx.Presenter.CountdownShown);
        Assert.Null(_fx.Presenter.SkipButton);
        Assert.NotNull(_fx.Presenter.CloseButton);
        Assert.Empty(_fx.Videos);
    }

    [Fact]
    public void While_an_ad_is_up_the_game_sees_no_clicks_holds_or_keys()
    {
        _fx.Host.Click(new Vector2(100, 500));
        Assert.Equal(1, _fx.Probe.Clicks);
        // Later compared with this value and not with zero, since the click above may already have
        // counted as a hold.
        var holds = _fx.Probe.Holds;

        _fx.ShowVideo();
        Assert.True(Input.Blocked);
        _fx.Host.Click(new Vector2(100, 500));
        _fx.Host.TapKey(Key.Enter);
        // Space is kept down over three frames, so a held key is tried as well as the tapped one.
        _fx.Host.KeyDown(Key.Space);
        _fx.Host.Step(3);
        _fx.Host.KeyUp(Key.Space);
        _fx.Host.RunFor(2.1f);
        _fx.Click(_fx.Presenter.CloseButton);

        Assert.Equal(1, _fx.Probe.Clicks);
        Assert.Equal(0, _fx.Probe.Keys);
        Assert.Equal(holds, _fx.Probe.Holds);
        Assert.Equal([true], _fx.Videos);

        // The same click as before the ad now counts again, which shows that closing gave the
        // input back.
        _fx.Host.Click(new Vector2(100, 500));
        Assert.Equal(2, _fx.Probe.Clicks);
    }

    [Fact]
    public void A_press_that_began_before_the_ad_does_not_press_its_buttons()
    {
        var skipAt = OverlayAdPresenter.SkipButtonArea;
        // The button goes down one frame before the ad exists, exactly where its skip button will
        // be. The release then happens over that button, and must not count as a click because the
        // press did not start there.
        _fx.Host.PointerPosition = skipAt.Center;
        _fx.Host.MouseDown = true;
        _fx.Host.Step();

        _fx.ShowVideo();
        _fx.Host.Step();
        _fx.Host.MouseDown = false;
        _fx.Host.Step();

        Assert.True(_fx.Presenter.IsShowing);
        Assert.Empty(_fx.Videos);
    }

    /// <summary>What the video option does when the viewer touches nothing.</summary>
    [Theory]
    [InlineData(VideoOutcome.Watch, 2.0f, 2.6f, true)]
    [InlineData(VideoOutcome.Skip, 0.4f, 0.6f, false)]
    [InlineData(VideoOutcome.Ask, 30f, 0f, false)]
    public void Untouched_the_video_follows_its_option(VideoOutcome outcome, float stillUpAt, float endedBy, bool earned)
    {
        _fx.ShowVideo(outcome);

        _fx.Host.RunFor(stillUpAt);
        Assert.True(_fx.Presenter.IsShowing);
        Assert.Empty(_fx.Videos);
        // The Ask row has no end of its own: after 30 untouched seconds the video is still up, so
        // there is no result to compare and its earned value is not used.
        if (endedBy <= 0) return;

        // Runs only the rest of the time: for Watch, 2.0 seconds have passed and 0.6 more reach
        // 2.6, by which the video has reported true.
        _fx.Host.RunFor(endedBy - stillUpAt);
        Assert.Equal([earned], _fx.Videos);
        Assert.False(Input.Blocked);
    }

    [Fact]
    public void An_interstitial_has_no_skip_and_closes_after_its_shorter_countdown()
    {
        _fx.ShowInterstitial();
        _fx.Host.Step();
        Assert.Null(_fx.Presenter.SkipButton);
        // Escape, which skips a rewarded video, must not close an interstitial during its
        // countdown.
        _fx.Host.TapKey(Key.Escape);
        Assert.True(_fx.Presenter.IsShowing);

        _fx.Host.RunFor(1);
        // The end of the countdown only offers the close button; the callback waits for the click.
        Assert.Equal(0, _fx.InterstitialsClosed);
        _fx.Click(_fx.Presenter.CloseButton);

        Assert.Equal(1, _fx.InterstitialsClosed);
        Assert.False(Input.Blocked);
        _fx.Host.RunFor(3);
        Assert.Equal(1, _fx.InterstitialsClosed);
    }

    [Fact]
    public void A_second_request_waits_for_the_first_and_input_stays_blocked_between()
    {
        _fx.ShowInterstitial();
        _fx.ShowVideo();
        // Enough for the interstitial's countdown only. The video's turn comes when the
        // interstitial closes, and its skip button is then still there, so its own countdown did
        // not run out while it waited.
        _fx.Host.RunFor(1.1f);

        _fx.Click(_fx.Presenter.CloseButton);
        Assert.Equal(1, _fx.InterstitialsClosed);
        Assert.True(_fx.Presenter.IsShowingRewardedVideo);
        Assert.True(Input.Blocked);

        _fx.Click(_fx.Presenter.SkipButton);
        Assert.Equal([false], _fx.Videos);
        Assert.False(Input.Blocked);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_overlay_still_lets_go()
    {
        // The exception is thrown inside the close click. It must end up in the error log, and
        // neither reach the test nor leave the overlay showing and the input blocked.
        _fx.Presenter.ShowInterstitial(() => throw new InvalidOperationException("boom"));
        _fx.Host.RunFor(1.1f);

        _fx.Click(_fx.Presenter.CloseButton);

        Assert.False(_fx.Presenter.IsShowing);
        Assert.False(Input.Blocked);
        Assert.Contains(_fx.Capture.Messages(LogLevel.Error), l => l.Contains("boom"));
    }

    [Fact]
    public void An_engine_reset_drops_the_ad_without_calling_back()
    {
        _fx.ShowVideo(VideoOutcome.Watch);
        // The full name is needed: inside a Curbside namespace, plain Engine means the namespace
        // Curbside.Engine and not the class in it.
        Curbside.Engine.Engine.Reset();

        // A Watch video would have reported true by itself within this time, so an empty Videos
        // list proves that the reset dropped it.
        _fx.Host.RunFor(5);

        Assert.False(_fx.Presenter.IsShowing);
        Assert.False(Input.Blocked);
        Assert.Empty(_fx.Videos);
    }

    [Fact]
    public void The_desktop_SDK_grants_the_reward_only_when_the_overlay_is_closed()
    {
        var sdk = new DesktopVelqorUnity(new DesktopSdkSettings { VideoOutcome = VideoOutcome.Ask }, _fx.Presenter);
        var earned = new TestProxy(VelqorSdkSettings.RewardRevListener);
        var skipped = new TestProxy(VelqorSdkSettings.RewardRevListener);

        sdk.ShowRewardVideoAd(skipped);
        _fx.Host.Step();
        _fx.Click(_fx.Presenter.SkipButton);
        sdk.ShowRewardVideoAd(earned);
        _fx.Host.RunFor(2.1f);
        _fx.Click(_fx.Presenter.CloseButton);
        _fx.Host.Step(2);

        // A skipped video calls no listener method at all; a closed one calls onReward once, with
        // its amount.
        Assert.Empty(skipped.Calls);
        Assert.Equal(["onReward(0.02)"], earned.Calls);
    }

    [Fact]
    public void The_overlay_draws_an_ad_break_over_the_game_and_nothing_once_closed()
    {
        using var recorder = RecordingGraphicsBackend.Install();
        _fx.ShowVideo();
        _fx.Host.Step();
        Assert.Contains("Ad", recorder.Texts);
        Assert.Contains("2", recorder.Texts);
        Assert.Contains("Skip ›", recorder.Texts);
        Assert.DoesNotContain("Close & collect", recorder.Texts);

        _fx.Host.RunFor(2.1f);
        // The recorder keeps adding up calls, so the countdown's texts must be dropped before
        // checking what the next frame no longer draws.
        recorder.Forget();
        _fx.Host.Step();
        Assert.Contains("Close & collect", recorder.Texts);
        Assert.DoesNotContain("Skip ›", recorder.Texts);

        _fx.Click(_fx.Presenter.CloseButton);
        recorder.Forget();
        _fx.Host.Step();
        Assert.Empty(recorder.Texts);
        Assert.Empty(_fx.Capture.Messages(LogLevel.Error));
    }

    /// <summary>Every stage of both kinds of ad in the game's own font: no text the font would show as "?", and the end mark drawn as two strokes in the ring.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_overlay_shows_nothing_the_game_font_lacks_and_strokes_its_end_mark(bool rewarded)
    {
        // Font.Default is shared by the whole process, so the finally block puts the old font back
        // even when an assertion fails.
        var previous = Font.Default;
        Font.Default = Font.Load(Path.Combine(Resources.AssetRoot, "Fonts", "Quicksand-Bold.ttf"));
        try
        {
            // Makes sure the glyph checks below run against the loaded font and not the built-in
            // one.
            Assert.False(Font.Default.IsBuiltIn);
            using var recorder = RecordingGraphicsBackend.Install();
            if (rewarded) _fx.ShowVideo();
            else _fx.ShowInterstitial();
            _fx.Host.RunFor(0.5f);
            // Counted while the countdown runs and expected to be zero, so the lines found later
            // can only belong to the end mark.
            var countdownLines = recorder.Calls.Count(c => c.Kind == "line");
            _fx.Host.RunFor(2.1f);
            recorder.Forget();
            _fx.Host.Step();
            Assert.True(_fx.Presenter.IsShowing);

            var texts = recorder.Texts.ToList();
            Assert.Contains(rewarded ? "Reward earned" : "Close", texts);
            foreach (var text in texts)
            {
                // Goes by runes and not chars, so a character stored as a surrogate pair is looked
                // up as one code point.
                foreach (var r in text.EnumerateRunes()) Assert.True(Font.Default.HasGlyph(r.Value), $"'{r}' of \"{text}\" shows as '?'");
            }
            Assert.Equal(0, countdownLines);
            var ring = recorder.Calls.Last(c => c.Kind == "ring");
            var strokes = recorder.Calls.Where(c => c.Kind == "line").ToList();
            Assert.Equal(2, strokes.Count);
            // Each stroke must have its middle inside the ring's rectangle and be wider than a
            // tenth of the ring, so a mark that is misplaced or shrunk to a dot fails.
            Assert.All(strokes, s => Assert.True(ring.Dest.Contains(s.Dest.Center) && s.Dest.Width > ring.Dest.Width * 0.1f));
        }
        finally
        {
            Font.Default = previous;
        }
    }
}
