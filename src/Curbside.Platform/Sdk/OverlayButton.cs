namespace Curbside.Platform;

/// <summary>The buttons of the ad overlay.</summary>
internal enum OverlayButton
{
    /// <summary>No button.</summary>
    None,

    /// <summary>Ends a rewarded video early: no reward.</summary>
    Skip,

    /// <summary>Ends the ad once its countdown is over (with the reward for a video).</summary>
    Close,
}
