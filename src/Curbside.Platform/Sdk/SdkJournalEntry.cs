namespace Curbside.Platform;

/// <summary>One thing the desktop SDK did: an analytics event, a cash-out request, an ad, a vibration.</summary>
/// <param name="Time">Local time (engine clock) when it happened.</param>
/// <param name="Kind">Short kind: "event", "cashout", "video", "interstitial", "init", "offers", "vibrate", ...</param>
/// <param name="Text">One readable line for the console overlay.</param>
public sealed record SdkJournalEntry(DateTime Time, string Kind, string Text);
