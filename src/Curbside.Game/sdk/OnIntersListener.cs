using Curbside.Engine;
using Curbside.Platform;

namespace VelqorSDK;

/// <summary>Receives "interstitial closed".</summary>
public sealed class OnIntersListener : JavaProxy
{
    /// <summary>The game's callback.</summary>
    public delegate void ResultDelegate();

    /// <summary>Signature of <see cref="onIosResult"/> for the other platform's native layer.</summary>
    public delegate void delVelqorInters();

    /// <summary>The listener constructed last.</summary>
    public static OnIntersListener? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>Wraps <paramref name="callback"/>; this listener becomes <see cref="instance"/>.</summary>
    public OnIntersListener(ResultDelegate? callback) : base(VelqorSdkSettings.InterstitialListener)
    {
        result += callback;
        instance = this;
    }

    /// <summary>Called when the interstitial is gone.</summary>
    public event ResultDelegate? result;

    /// <summary>The SDK's callback.</summary>
    public void onClosed()
    {
        result?.Invoke();
        Log.Info("OnIntersListener_onClosed ");
    }

    /// <summary>Entry for the other platform's native layer: forwards to <see cref="instance"/>.</summary>
    public static void onIosResult() => instance?.onClosed();
}
