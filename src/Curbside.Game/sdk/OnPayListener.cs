using Curbside.Engine;
using Curbside.Platform;

namespace VelqorSDK;

/// <summary>Receives the outcome of a payment: paid, or an error.</summary>
public sealed class OnPayListener : JavaProxy
{
    /// <summary>The game's callback for a completed payment.</summary>
    public delegate void onPayedDelegate(string orderCode, string productId);

    /// <summary>The game's callback for a failed payment.</summary>
    public delegate void onErrorDelegate(int errorCode, string errorMsg);

    /// <summary>Wraps the paid and the error callbacks, in that order.</summary>
    public OnPayListener(onPayedDelegate? paid, onErrorDelegate? error) : base(VelqorSdkSettings.PayListener)
    {
        callbackOnPayed += paid;
        callbackOnError += error;
    }

    /// <summary>Called with the order code and product of a completed payment.</summary>
    public event onPayedDelegate? callbackOnPayed;

    /// <summary>Called with the error code and message of a failed payment.</summary>
    public event onErrorDelegate? callbackOnError;

    /// <summary>The SDK's callback for a completed payment.</summary>
    public void onPayed(string orderCode, string productId)
    {
        callbackOnPayed?.Invoke(orderCode, productId);
        Log.Info("OnPayListener_onPayed ");
    }

    /// <summary>The SDK's callback for a failed payment.</summary>
    public void onError(int errorCode, string errorMsg)
    {
        callbackOnError?.Invoke(errorCode, errorMsg);
        Log.Info("OnPayListener_onError ");
    }
}
