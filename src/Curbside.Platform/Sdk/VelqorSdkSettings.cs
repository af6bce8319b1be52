namespace Curbside.Platform;

/// <summary>
/// Build settings of the monetisation SDK: the Java package of its bridge class and the full
/// names of the bridge class and of its callback interfaces. The game's proxies and the desktop
/// stand-in both take the names from here, so they cannot drift apart.
/// </summary>
public static class VelqorSdkSettings
{
    /// <summary>Java package of the SDK's bridge class.</summary>
    public const string JavaPackage = "com.velqor.unity";

    /// <summary>Full name of the bridge class whose static methods the game calls.</summary>
    public const string BridgeClass = JavaPackage + ".VelqorUnity";

    /// <summary>Attribution answer of "init": onResult(adid, is_organic, network, adgroup).</summary>
    public const string InitListener = BridgeClass + "$VelqorUnityListener";

    /// <summary>Offer list answer of "GetGoldCashOut": onResult(json).</summary>
    public const string GoldCashOutListener = BridgeClass + "$OnGetGoldCashOutListener";

    /// <summary>Answer of "CashOut": onResult(isok).</summary>
    public const string CashoutListener = BridgeClass + "$VelqorCashoutListener";

    /// <summary>Rewarded video, plain form: onReward().</summary>
    public const string RewardListener = BridgeClass + "$OnRewardListener";

    /// <summary>Rewarded video, revenue form: onReward(revenue).</summary>
    public const string RewardRevListener = BridgeClass + "$OnRewardRevListener";

    /// <summary>Interstitial: onClosed().</summary>
    public const string InterstitialListener = BridgeClass + "$OnInterstitialListener";

    /// <summary>Offer wall shown: onClosed().</summary>
    public const string OfferwallListener = BridgeClass + "$OnOfferwallListener";

    /// <summary>Offer wall credits: onCredited(credits).</summary>
    public const string GetOfferwallListener = BridgeClass + "$OnGetOfferwallListener";

    /// <summary>Payment: onPayed(orderCode, productId) or onError(code, message).</summary>
    public const string PayListener = BridgeClass + "$OnPayListener";
}
