using Curbside.Engine;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.Platform;

/// <summary>
/// Ads without a window: the outcome follows the video option, decided at once (0 frames) or
/// after a number of ticks. "Ask" has nobody to ask, so it counts as watched unless
/// <see cref="AskEarns"/> says otherwise. An ad that stays up for some ticks pauses the game's
/// time meanwhile (<see cref="EngineLoop.GamePaused"/>), as the window's overlay does.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private int _showing;

    /// <summary>Creates a presenter that ends each ad after <paramref name="frames"/> ticks.</summary>
    public HeadlessAdPresenter(int frames = 0) => Frames = Math.Max(0, frames);

    /// <summary>Ticks an ad stays "on screen"; 0 ends it within the request.</summary>
    public int Frames { get; set; }

    /// <summary>Ticks a rewarded video stays up, when set (else <see cref="Frames"/>).</summary>
    public int? VideoFrames { get; set; }

    /// <summary>Ticks an interstitial stays up, when set (else <see cref="Frames"/>).</summary>
    public int? InterstitialFrames { get; set; }

    /// <summary>Headless ticks (60 a second) in <paramref name="seconds"/>.</summary>
    public static int FramesOf(double seconds) => (int)Math.Round(seconds * 60);

    /// <summary>The answer given for <see cref="VideoOutcome.Ask"/>: true = the viewer watched.</summary>
    public bool AskEarns { get; set; } = true;

    /// <inheritdoc/>
    public void ShowRewardedVideo(VideoOutcome outcome, Action<bool> finished)
    {
        var earned = outcome switch
        {
            VideoOutcome.Watch => true,
            VideoOutcome.Skip => false,
            _ => AskEarns,
        };
        After(VideoFrames ?? Frames, () => finished(earned));
    }

    /// <inheritdoc/>
    public void ShowInterstitial(Action closed) => After(InterstitialFrames ?? Frames, closed);

    private void After(int frames, Action action)
    {
        if (frames <= 0)
        {
            action();
            return;
        }
        _showing++;
        EngineLoop.GamePaused = true;
        MainThread.Post(() => Count(frames - 1, action));
    }

    private void Count(int frames, Action action)
    {
        if (frames > 0)
        {
            MainThread.Post(() => Count(frames - 1, action));
            return;
        }
        _showing--;
        // Only the last ad still up lifts the pause.
        if (_showing <= 0)
        {
            _showing = 0;
            EngineLoop.GamePaused = false;
        }
        action();
    }
}
