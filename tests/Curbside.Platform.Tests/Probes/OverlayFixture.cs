using Curbside.Engine;

namespace Curbside.Platform.Tests.Probes;

/// <summary>
/// A headless engine at 60 frames a second with the window ad overlay plugged in (short
/// countdowns: 2 s for videos, 1 s for interstitials), a game behaviour that counts the input
/// it sees, and a log capture.
/// </summary>
public sealed class OverlayFixture : IDisposable
{
    public OverlayFixture()
    {
        Host = new HeadlessHost();
        Log.AddSink(Capture);
        Presenter = OverlayAdPresenter.Install();
        Presenter.RewardedSeconds = 2;
        Presenter.InterstitialSeconds = 1;
        Presenter.WatchHoldSeconds = 0.5f;
        Presenter.SkipOutcomeSeconds = 0.5f;
        Probe = new SceneObject("game").AddComponent<OverlayInputProbe>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public OverlayAdPresenter Presenter { get; }

    public OverlayInputProbe Probe { get; }

    public CaptureLogSink Capture { get; } = new();

    /// <summary>How each rewarded video ended, in order.</summary>
    public List<bool> Videos { get; } = new();

    public int InterstitialsClosed { get; private set; }

    public void ShowVideo(VideoOutcome outcome = VideoOutcome.Ask) => Presenter.ShowRewardedVideo(outcome, Videos.Add);

    public void ShowInterstitial() => Presenter.ShowInterstitial(() => InterstitialsClosed++);

    public void Click(Rect? button)
    {
        Assert.NotNull(button);
        Host.Click(button.Value.Center);
    }

    public void Dispose()
    {
        Log.RemoveSink(Capture);
        Host.Dispose();
    }
}
