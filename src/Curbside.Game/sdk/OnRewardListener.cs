using System.Globalization;
using Curbside.Engine;
using Curbside.Platform;

namespace VelqorSDK;

/// <summary>
/// Receives "reward earned" for a rewarded video. The constructor decides which interface the
/// SDK sees: the plain form gets onReward(), the revenue form onReward(revenue). Nothing comes
/// for a video that was skipped or never shown.
/// </summary>
public sealed class OnRewardListener : JavaProxy
{
    /// <summary>The plain form's callback.</summary>
    public delegate void ResultDelegate();

    /// <summary>The revenue form's callback.</summary>
    public delegate void ResultDelegateReward(double revenue);

    /// <summary>Signature of <see cref="onIosResult"/> for the other platform's native layer.</summary>
    public delegate void delVelqorReward();

    /// <summary>The listener constructed last, of either form.</summary>
    public static OnRewardListener? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>Plain form: implements the interface whose onReward takes no argument.</summary>
    public OnRewardListener(ResultDelegate? callback) : base(VelqorSdkSettings.RewardListener)
    {
        result += callback;
        instance = this;
    }

    /// <summary>Revenue form: implements the interface whose onReward takes the revenue.</summary>
    public OnRewardListener(ResultDelegateReward? callback) : base(VelqorSdkSettings.RewardRevListener)
    {
        resultReward += callback;
        instance = this;
    }

    /// <summary>The plain form's callback.</summary>
    public event ResultDelegate? result;

    /// <summary>The revenue form's callback.</summary>
    public event ResultDelegateReward? resultReward;

    /// <summary>The SDK's callback of the plain form.</summary>
    public void onReward()
    {
        result?.Invoke();
        Log.Info("OnRewardListener_onReward ");
    }

    /// <summary>The SDK's callback of the revenue form.</summary>
    public void onReward(double revenue)
    {
        resultReward?.Invoke(revenue);
        Log.Info("OnRewardListener_onReward: " + revenue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Entry for the other platform's native layer: the plain callback, then the revenue one with 0, of <see cref="instance"/>.</summary>
    public static void onIosResult()
    {
        var listener = instance;
        if (listener == null) return;
        if (listener.result != null) listener.onReward();
        if (listener.resultReward != null) listener.onReward(0);
    }
}
