using Curbside.Engine;
using Curbside.Platform;

namespace VelqorSDK;

/// <summary>Receives the SDK's answer to a cash-out request.</summary>
public sealed class CashoutCallbackListener : JavaProxy
{
    /// <summary>The game's callback: true when the request was accepted.</summary>
    public delegate void ResultDelegate(bool isok);

    /// <summary>Signature of <see cref="onIosResult"/> for the other platform's native layer.</summary>
    public delegate void delVelqorCashout(bool isok);

    /// <summary>The listener constructed last.</summary>
    public static CashoutCallbackListener? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>Wraps <paramref name="callback"/>; this listener becomes <see cref="instance"/>.</summary>
    public CashoutCallbackListener(ResultDelegate? callback) : base(VelqorSdkSettings.CashoutListener)
    {
        result += callback;
        instance = this;
    }

    /// <summary>Called with the answer.</summary>
    public event ResultDelegate? result;

    /// <summary>The SDK's callback: forwards, then logs the answer.</summary>
    public void onResult(bool isok)
    {
        result?.Invoke(isok);
        Log.Info("CashoutCallbackListener_onResult: isok=" + isok);
    }

    /// <summary>Entry for the other platform's native layer: forwards to <see cref="instance"/>.</summary>
    public static void onIosResult(bool isok) => instance?.onResult(isok);
}
