using Curbside.Engine;
using Curbside.Platform;

namespace VelqorSDK;

/// <summary>Receives the credits earned on an offer wall.</summary>
public sealed class OnGetOfferwallListener : JavaProxy
{
    /// <summary>The game's callback.</summary>
    public delegate void CreditedDelegate(int credits);

    /// <summary>Wraps <paramref name="callback"/>.</summary>
    public OnGetOfferwallListener(CreditedDelegate? callback) : base(VelqorSdkSettings.GetOfferwallListener)
    {
        callbackCredited += callback;
    }

    /// <summary>Called with the credits.</summary>
    public event CreditedDelegate? callbackCredited;

    /// <summary>The SDK's callback.</summary>
    public void onCredited(int credits)
    {
        callbackCredited?.Invoke(credits);
        Log.Info("OnGetOfferwallListener_onCredited ");
    }
}
