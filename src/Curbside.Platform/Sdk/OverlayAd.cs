namespace Curbside.Platform;

/// <summary>One ad break of the window overlay: what it is, how long its countdown runs, and whom to tell when it ends.</summary>
internal sealed class OverlayAd(bool rewarded, VideoOutcome outcome, float seconds, Action<bool> finished)
{
    /// <summary>A rewarded video (skip and close-with-reward) rather than an interstitial (close only).</summary>
    public bool Rewarded { get; } = rewarded;

    /// <summary>What happens when the viewer does nothing (interstitials wait for the close button).</summary>
    public VideoOutcome Outcome { get; } = outcome;

    /// <summary>Length of the countdown before the close button appears.</summary>
    public float Seconds { get; } = seconds;

    /// <summary>Gets true when the reward was earned (always false for an interstitial).</summary>
    public Action<bool> Finished { get; } = finished;

    /// <summary>Unscaled seconds the overlay has been up.</summary>
    public float Elapsed { get; set; }

    /// <summary>Seconds of countdown left, 0 once the close button is up.</summary>
    public float SecondsLeft => MathF.Max(0, Seconds - Elapsed);

    /// <summary>The countdown is over: the close button is up.</summary>
    public bool CanClose => Elapsed >= Seconds;

    /// <summary>Only a rewarded video can be skipped, and only before its end.</summary>
    public bool CanSkip => Rewarded && !CanClose;
}
