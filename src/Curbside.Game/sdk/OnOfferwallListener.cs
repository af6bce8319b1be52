using Curbside.Engine;
using Curbside.Platform;

namespace VelqorSDK;

/// <summary>Receives "offer wall closed".</summary>
public sealed class OnOfferwallListener : JavaProxy
{
    /// <summary>The game's callback.</summary>
    public delegate void ClosedDelegate();

    /// <summary>Wraps <paramref name="callback"/>.</summary>
    public OnOfferwallListener(ClosedDelegate? callback) : base(VelqorSdkSettings.OfferwallListener)
    {
        callbackClosed += callback;
    }

    /// <summary>Called when the offer wall closes.</summary>
    public event ClosedDelegate? callbackClosed;

    /// <summary>The SDK's callback.</summary>
    public void onClosed()
    {
        callbackClosed?.Invoke();
        Log.Info("OnOfferwallListener_onClosed ");
    }
}
