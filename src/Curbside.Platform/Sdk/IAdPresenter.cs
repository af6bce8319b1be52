namespace Curbside.Platform;

/// <summary>
/// Shows the desktop SDK's ads. The headless presenter decides at once or after some frames;
/// the window overlay shows a full-window ad break. Either way each request ends with exactly one
/// call of its callback, on the main thread.
/// </summary>
public interface IAdPresenter
{
    /// <summary>Shows a rewarded video; <paramref name="finished"/> gets true when the reward was earned, false when skipped.</summary>
    void ShowRewardedVideo(VideoOutcome outcome, Action<bool> finished);

    /// <summary>Shows an interstitial; <paramref name="closed"/> runs when it is gone.</summary>
    void ShowInterstitial(Action closed);
}
