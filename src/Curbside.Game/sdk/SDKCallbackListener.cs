using Curbside.Engine;
using Curbside.Platform;

namespace VelqorSDK;

/// <summary>Receives the SDK's install attribution, the answer to "init".</summary>
public sealed class SDKCallbackListener : JavaProxy
{
    /// <summary>The game's attribution callback.</summary>
    public delegate void ResultDelegate(string adid, bool is_organic, string network, string adgroup);

    /// <summary>Signature of <see cref="onIosResult"/> for the other platform's native layer.</summary>
    public delegate void delVelqorInit(string adid, bool is_organic, string network, string adgroup);

    /// <summary>The listener constructed last.</summary>
    public static SDKCallbackListener? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>Wraps <paramref name="callback"/>; this listener becomes <see cref="instance"/>.</summary>
    public SDKCallbackListener(ResultDelegate? callback) : base(VelqorSdkSettings.InitListener)
    {
        result += callback;
        instance = this;
    }

    /// <summary>Called with the attribution.</summary>
    public event ResultDelegate? result;

    /// <summary>The SDK's callback: forwards, then logs the organic flag.</summary>
    public void onResult(string adid, bool is_organic, string network, string adgroup)
    {
        result?.Invoke(adid, is_organic, network, adgroup);
        Log.Info("SDKCallbackListener_onResult: is_organic=" + is_organic);
    }

    /// <summary>Entry for the other platform's native layer: forwards to <see cref="instance"/>.</summary>
    public static void onIosResult(string adid, bool is_organic, string network, string adgroup) =>
        instance?.onResult(adid, is_organic, network, adgroup);
}
