using System.Globalization;
using Curbside;
using Curbside.Engine;
using Curbside.Platform;

namespace VelqorSDK;

/// <summary>
/// The game's door to the monetisation SDK: each operation is one static call on the SDK's
/// bridge class, resolved by its full name on every call. The facade keeps no state; answers
/// come back through the listener handed in. A failed call (class or method missing) raises the
/// bridge's error to the caller.
/// </summary>
public static class VelqorApp
{
    private static string BridgeClass => VelqorSdkSettings.BridgeClass;

    /// <summary>Starts the SDK with the id-and-key mediation configuration; the attribution comes to <paramref name="listener"/>.</summary>
    public static void Init(VelqorConfig config, SDKCallbackListener listener) => CallInit(config, listener);

    /// <summary>Starts the SDK with the one-key mediation configuration.</summary>
    public static void InitByMAX(VelqorConfigMAX config, SDKCallbackListener listener) => CallInit(config, listener);

    /// <summary>Starts the SDK with the one-application-key configuration (the one the game uses).</summary>
    public static void InitByIS(VelqorConfigIS config, SDKCallbackListener listener) => CallInit(config, listener);

    /// <summary>Records a level event; the outcome travels by name ("ENTER", "PASS", "FAIL").</summary>
    public static void LevelEvent(string name, EventValue value) =>
        JavaBridge.CallStatic(BridgeClass, "Event", "LEVEL", name, value.ToString());

    /// <summary>Records a custom analytics event.</summary>
    public static void CustomEvent(string name, string value) =>
        JavaBridge.CallStatic(BridgeClass, "Event", "CUSTOM", name, value);

    /// <summary>Submits a cash-out request; the answer comes to <paramref name="listener"/>.</summary>
    public static void Cashout(CashOutData data, int gold, int days, int watch, double amount, CashoutCallbackListener listener)
    {
        var json = SdkJson.ToJson(data);
        Log.Info("VelqorApp_CashOut: " + amount.ToString(CultureInfo.InvariantCulture));
        JavaBridge.CallStatic(BridgeClass, "CashOut", json, gold, days, watch, amount, listener);
    }

    /// <summary>Asks for the current cash-out offers; they come to <paramref name="listener"/>.</summary>
    public static void GetGoldCashOut(GetGoldCashOutListener listener) =>
        JavaBridge.CallStatic(BridgeClass, "GetGoldCashOut", listener);

    /// <summary>Shows a rewarded video; <paramref name="listener"/> hears only of an earned reward.</summary>
    public static void ShowRewardVideoAd(OnRewardListener listener) =>
        JavaBridge.CallStatic(BridgeClass, "ShowRewardVideoAd", listener);

    /// <summary>Shows an interstitial if the SDK can; <paramref name="listener"/> hears when it is gone.</summary>
    public static void ShowInterstitialAd(OnIntersListener listener) =>
        JavaBridge.CallStatic(BridgeClass, "ShowInterstitialAd", listener);

    /// <summary>True when an interstitial can be shown now.</summary>
    public static bool InterstitialIsReady() => JavaBridge.CallStatic<bool>(BridgeClass, "InterstitialIsReady");

    /// <summary>True when a rewarded video can be shown now.</summary>
    public static bool RewardAdIsReady() => JavaBridge.CallStatic<bool>(BridgeClass, "RewardAdIsReady");

    /// <summary>Opens the ad mediation's debugger.</summary>
    public static void showMediationDebugger() => JavaBridge.CallStatic(BridgeClass, "showMediationDebugger");

    /// <summary>Shows an offer wall; <paramref name="listener"/> hears when it closes.</summary>
    public static void ShowOfferwall(OfferWallType ty, OnOfferwallListener listener) =>
        JavaBridge.CallStatic(BridgeClass, "ShowOfferwall", (int)ty, listener);

    /// <summary>Asks for the credits earned on an offer wall.</summary>
    public static void GetOfferwall(OfferWallType ty, OnGetOfferwallListener listener) =>
        JavaBridge.CallStatic(BridgeClass, "GetOfferwall", (int)ty, listener);

    /// <summary>Starts a payment for <paramref name="order"/>.</summary>
    public static void Pay(Order order, OnPayListener listener) =>
        JavaBridge.CallStatic(BridgeClass, "Pay", SdkJson.ToJson(order), listener);

    /// <summary>Vibrates with a pattern of durations in milliseconds, passed as one long array.</summary>
    public static void Vibrator(long[] longArray) =>
        JavaBridge.CallStatic(BridgeClass, "Vibrator", new object?[] { longArray });

    /// <summary>Asks for a store review; the desktop and the SDK offer none, so it does nothing.</summary>
    public static void AppReview()
    {
    }

    /// <summary>
    /// A payment order number: the local time's ticks followed by a random number below 9999,
    /// both in plain decimal. Two calls within the same clock tick may give the same text.
    /// </summary>
    public static string GenerateOrderNo()
    {
        var ticks = Clock.Now.Ticks;
        var random = new Random(Environment.TickCount).Next(0, 9999);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", ticks, random);
    }

    private static void CallInit(object config, SDKCallbackListener listener)
    {
        // The configuration carries the app's tokens and keys: the log shows which were set, not their values.
        Log.Info("VelqorApp_Init: " + SdkJson.ToMaskedJson(config));
        JavaBridge.CallStatic(BridgeClass, "init", SdkJson.ToJson(config), listener);
    }
}
