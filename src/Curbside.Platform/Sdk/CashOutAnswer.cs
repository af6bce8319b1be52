namespace Curbside.Platform;

/// <summary>How the desktop SDK answers a cash-out request.</summary>
public enum CashOutAnswer
{
    /// <summary>The request is accepted (isok true).</summary>
    Accept,

    /// <summary>The request is refused (isok false).</summary>
    Refuse,
}
