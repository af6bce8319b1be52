/*
 * Plays ads through the desktop SDK and checks what reaches the game's callbacks. A test installs
 * the SDK with its options, makes the VelqorApp call and then steps the host, since the outcome
 * arrives only as frames pass. Headless runs take the outcome from the options; with
 * VideoOutcome.Ask the overlay waits for a click on one of its buttons.
 */
using Curbside.Platform;
using VelqorSDK;

namespace Curbside.Game.Tests;

/// <summary>A rewarded video from the game's call to its callback, through the desktop SDK, headless and with the window overlay.</summary>
public sealed class RewardedVideoTests : IDisposable
{
    private readonly SdkBridgeFixture _fx = new(registerRecorder: false);
    private readonly List<double> _rewards = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(VideoOutcome.Watch, 0, true)]
    [InlineData(VideoOutcome.Watch, 5, true)]
    [InlineData(VideoOutcome.Skip, 0, false)]
    [InlineData(VideoOutcome.Skip, 5, false)]
    public void Headless_the_video_option_decides_whether_the_game_is_paid(VideoOutcome video, int adFrames, bool earned)
    {
        DesktopSdk.Install(new DesktopSdkOptions { Video = video, AdFrames = adFrames });

        VelqorApp.ShowRewardVideoAd(new OnRewardListener(_rewards.Add));
        // Three frames beyond the ad's length leave room for the start and for the callback's
        // delivery.
        _fx.Host.Step(adFrames + 3);

        Assert.Equal(earned ? [0.02] : [], _rewards);
        Assert.Equal(earned ? ["OnRewardListener_onReward: 0.02"] : [], _fx.InfoLines.Where(l => l.StartsWith("OnRewardListener", StringComparison.Ordinal)));
        // A further 30 frames would reveal a second payment or a late one.
        _fx.Host.Step(30);
        Assert.Equal(earned ? 1 : 0, _rewards.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_window_closing_the_ad_pays_and_skipping_it_does_not(bool close)
    {
        var overlay = OverlayAdPresenter.Install();
        DesktopSdk.Install(new DesktopSdkOptions { Video = VideoOutcome.Ask }, overlay);

        VelqorApp.ShowRewardVideoAd(new OnRewardListener(_rewards.Add));
        _fx.Host.Step();
        // The close button is looked up only after the rewarded time has run, with a tenth of a
        // second to spare; skipping needs no wait.
        if (close) _fx.Host.RunFor(overlay.RewardedSeconds + 0.1f);
        var button = close ? overlay.CloseButton : overlay.SkipButton;
        Assert.NotNull(button);
        _fx.Host.Click(button.Value.Center);
        _fx.Host.Step(2);

        Assert.Equal(close ? [0.02] : [], _rewards);
        Assert.False(overlay.IsShowing);
    }

    [Fact]
    public void An_interstitial_tells_the_game_when_it_is_gone()
    {
        DesktopSdk.Install(new DesktopSdkOptions { AdFrames = 2 });
        var closed = 0;

        VelqorApp.ShowInterstitialAd(new OnIntersListener(() => closed++));
        // Six frames cover the two of the ad and the delivery of its closing.
        _fx.Host.Step(6);

        Assert.Equal(1, closed);
        Assert.Contains("OnIntersListener_onClosed ", _fx.InfoLines);
    }
}
