namespace Curbside.Platform;

/// <summary>How a rewarded video on the desktop ends.</summary>
public enum VideoOutcome
{
    /// <summary>The viewer watches to the end and earns the reward.</summary>
    Watch,

    /// <summary>The viewer skips; no reward.</summary>
    Skip,

    /// <summary>The presenter asks the viewer (the window overlay offers close and skip).</summary>
    Ask,
}
