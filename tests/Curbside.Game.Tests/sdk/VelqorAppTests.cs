/*
 * Compares VelqorApp's operations with what the bridge class receives and what the log shows. Run
 * turns an operation name into the real call, and the fixture's recorder notes it as text, which
 * the tests compare as a whole. Other tests set the recorder's readiness answers or take the
 * bridge class away. The names in Calls, in the log rows and in Run must match, because an unknown
 * one makes Run throw.
 */
using System.Globalization;
using Curbside.Platform;
using VelqorSDK;

namespace Curbside.Game.Tests;

/// <summary>Each facade operation as the SDK's bridge class receives it, and the lines it logs.</summary>
public sealed class VelqorAppTests : IDisposable
{
    private readonly SdkBridgeFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A recorded call reads as the Java method name with its arguments joined by a bar; a listener
    /// appears as its interface name. The three ways to initialise all end in the same init method
    /// and differ only in the JSON they send.
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        { "InitByIS", """init({"adjust_token":"abcdefghijkl","event_adv_token":"abc123","event_active_token":"def456","appkey":"0a1b2c3d","tapjoy_sdkkey":"","tapjoy_offerwall":""}|VelqorUnityListener)""" },
        { "InitByMAX", """init({"adjust_token":"t1","event_adv_token":"t2","event_active_token":"t3","appkey":"k","rewordvideo":"rv","interstitial":"in","tapjoy_sdkkey":"tj","tapjoy_offerwall":"","ironsource_appkey":"is"}|VelqorUnityListener)""" },
        { "Init", """init({"adjust_token":"t1","event_adv_token":"t2","event_active_token":"t3","topon_appid":"id","topon_appkey":"key","topon_rewordvideo":"rv","topon_interstitial":"in","tapjoy_sdkkey":"tj","tapjoy_offerwall":"","ironsource_appkey":"is"}|VelqorUnityListener)""" },
        { "LevelEvent", "Event(LEVEL|level_3|FAIL)" },
        { "CustomEvent", "Event(CUSTOM|领取美元|1)" },
        { "Cashout", """CashOut({"country":"Australia","abbr":"AU","amount":0.5,"gold":10000,"days":1,"watch":10}|10000|1|10|0.5|VelqorCashoutListener)""" },
        { "Cashout unset record", """CashOut({"country":"","abbr":"","amount":0,"gold":0,"days":0,"watch":0}|0|0|0|0|VelqorCashoutListener)""" },
        { "GetGoldCashOut", "GetGoldCashOut(OnGetGoldCashOutListener)" },
        { "ShowRewardVideoAd", "ShowRewardVideoAd(OnRewardRevListener)" },
        { "ShowInterstitialAd", "ShowInterstitialAd(OnInterstitialListener)" },
        { "InterstitialIsReady", "InterstitialIsReady()" },
        { "RewardAdIsReady", "RewardAdIsReady()" },
        { "showMediationDebugger", "showMediationDebugger()" },
        { "ShowOfferwall", "ShowOfferwall(1|OnOfferwallListener)" },
        { "GetOfferwall", "GetOfferwall(0|OnGetOfferwallListener)" },
        { "Pay", """Pay({"productId":"gold_pack","devOrderCode":"638456","serverName":"s1","user":"u\"1","devParams":"a=1"}|OnPayListener)""" },
        { "Pay empty order", """Pay({"productId":"","devOrderCode":"","serverName":"","user":"","devParams":""}|OnPayListener)""" },
        { "Vibrator", "Vibrator([100,20,100,30])" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_operation_makes_one_static_call_with_its_arguments_in_order(string operation, string expected)
    {
        Run(operation);

        // The complete list is compared, so an additional call fails the test just as a missing
        // one does.
        Assert.Equal([expected], _fx.Sdk.Calls);
    }

    [Fact]
    public void AppReview_makes_no_call()
    {
        VelqorApp.AppReview();

        Assert.Empty(_fx.Sdk.Calls);
    }

    /// <summary>
    /// The two answers are opposite in both rows, so a mix-up of the two questions would fail.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_readiness_questions_return_the_SDK_answer(bool rewarded, bool interstitial)
    {
        _fx.Sdk.RewardedReady = rewarded;
        _fx.Sdk.InterstitialReady = interstitial;

        Assert.Equal(rewarded, VelqorApp.RewardAdIsReady());
        Assert.Equal(interstitial, VelqorApp.InterstitialIsReady());
    }

    /// <summary>
    /// Filled settings are masked as *** while empty ones stay empty, so the log still tells which
    /// were set. A null expectation means the operation logs nothing.
    /// </summary>
    [Theory]
    [InlineData("InitByIS", """VelqorApp_Init: {"adjust_token":"***","event_adv_token":"***","event_active_token":"***","appkey":"***","tapjoy_sdkkey":"","tapjoy_offerwall":""}""")]
    [InlineData("Init", """VelqorApp_Init: {"adjust_token":"***","event_adv_token":"***","event_active_token":"***","topon_appid":"***","topon_appkey":"***","topon_rewordvideo":"***","topon_interstitial":"***","tapjoy_sdkkey":"***","tapjoy_offerwall":"","ironsource_appkey":"***"}""")]
    [InlineData("Cashout", "VelqorApp_CashOut: 0.5")]
    [InlineData("Cashout unset record", "VelqorApp_CashOut: 0")]
    [InlineData("LevelEvent", null)]
    [InlineData("CustomEvent", null)]
    [InlineData("ShowRewardVideoAd", null)]
    [InlineData("Vibrator", null)]
    public void Log_lines_show_the_amount_and_never_a_token(string operation, string? expected)
    {
        // A comma-decimal culture must not change what the log says.
        var culture = CultureInfo.CurrentCulture;
        // In German format the amount 0.5 would be logged as 0,5.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Run(operation);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(expected == null ? [] : [expected], _fx.InfoLines);
        // Looks for two of the values that Run passes in, a long token and a short one, as a check
        // that does not depend on the expected lines.
        Assert.DoesNotContain(_fx.InfoLines, l => l.Contains("abcdefghijkl") || l.Contains("t1"));
    }

    [Fact]
    public void A_missing_bridge_class_fails_in_the_calling_operation()
    {
        JavaBridge.UnregisterClass(VelqorSdkSettings.BridgeClass);

        // The exception has to reach the caller of the operation itself, with no host step in
        // between.
        Assert.Throws<JavaBridgeException>(() => VelqorApp.CustomEvent("任务进入", "1"));
    }

    [Fact]
    public void The_build_settings_make_the_configuration_of_the_stated_forms()
    {
        var config = SdkBuildSettings.CreateConfigIS();

        // Only the form is checked, length and permitted characters, so the values may change
        // without touching this test.
        Assert.Matches("^[a-z0-9]{12}$", config.adjust_token);
        Assert.Matches("^[a-z0-9]{6}$", config.event_adv_token);
        Assert.Matches("^[a-z0-9]{6}$", config.event_active_token);
        Assert.Matches("^[0-9a-f]{8}$", config.appkey);
        Assert.Equal("", config.tapjoy_sdkkey);
    }

    /// <summary>
    /// Makes the call behind a row name. The arguments are fixed here and show up again in the
    /// expected texts, so both must be changed together. Most listeners get a null callback, since
    /// only the outgoing call is examined.
    /// </summary>
    private static void Run(string operation)
    {
        switch (operation)
        {
            case "InitByIS":
                // The last argument ends up in tapjoy_sdkkey. The constructor is given nothing for
                // tapjoy_offerwall, which is nevertheless sent, as empty text.
                VelqorApp.InitByIS(new VelqorConfigIS("abcdefghijkl", "abc123", "def456", "0a1b2c3d", ""), new SDKCallbackListener(null));
                break;
            case "InitByMAX":
                // All the settings are strings, so the compiler would not notice two swapped ones.
                // The distinct short values make a swap visible in the JSON.
                VelqorApp.InitByMAX(new VelqorConfigMAX("t1", "t2", "t3", "k", "rv", "in", "tj", "is"), new SDKCallbackListener(null));
                break;
            case "Init":
                VelqorApp.Init(new VelqorConfig("t1", "t2", "t3", "id", "key", "rv", "in", "tj", "is"), new SDKCallbackListener(null));
                break;
            case "LevelEvent":
                VelqorApp.LevelEvent("level_3", EventValue.FAIL);
                break;
            case "CustomEvent":
                VelqorApp.CustomEvent("领取美元", "1");
                break;
            case "Cashout":
                // The numbers travel twice, inside the record's JSON and as separate arguments,
                // where gold, days and watch come before the amount.
                var offer = new CashOutData { country = "Australia", abbr = "AU", amount = 0.5, gold = 10000, days = 1, watch = 10 };
                VelqorApp.Cashout(offer, offer.gold, offer.days, offer.watch, offer.amount, new CashoutCallbackListener(null));
                break;
            case "Cashout unset record":
                // A record with nothing set must send empty texts and zeros, never null, for
                // country and abbr.
                VelqorApp.Cashout(new CashOutData(), 0, 0, 0, 0, new CashoutCallbackListener(null));
                break;
            case "GetGoldCashOut":
                VelqorApp.GetGoldCashOut(new GetGoldCashOutListener(null));
                break;
            case "ShowRewardVideoAd":
                // The lambda's parameter selects the revenue form, so the recorded interface is
                // OnRewardRevListener.
                VelqorApp.ShowRewardVideoAd(new OnRewardListener(revenue => { }));
                break;
            case "ShowInterstitialAd":
                VelqorApp.ShowInterstitialAd(new OnIntersListener(null));
                break;
            case "InterstitialIsReady":
                VelqorApp.InterstitialIsReady();
                break;
            case "RewardAdIsReady":
                VelqorApp.RewardAdIsReady();
                break;
            case "showMediationDebugger":
                VelqorApp.showMediationDebugger();
                break;
            case "ShowOfferwall":
                // The offer wall type is passed as a number: Tapjoy arrives as 1 and Ironsource,
                // below, as 0.
                VelqorApp.ShowOfferwall(OfferWallType.Tapjoy, new OnOfferwallListener(null));
                break;
            case "GetOfferwall":
                VelqorApp.GetOfferwall(OfferWallType.Ironsource, new OnGetOfferwallListener(null));
                break;
            case "Pay":
                // The quote inside the user name checks the JSON escaping: it has to arrive as a
                // backslash and a quote.
                VelqorApp.Pay(new Order("gold_pack", "638456", "s1", "u\"1", "a=1"), new OnPayListener(null, null));
                break;
            case "Pay empty order":
                // An order built without arguments sends its five fields as empty text instead of
                // leaving them out.
                VelqorApp.Pay(new Order(), new OnPayListener(null, null));
                break;
            case "Vibrator":
                VelqorApp.Vibrator([100, 20, 100, 30]);
                break;
            default:
                // Stops a mistyped row name from passing as an operation that makes no call.
                throw new ArgumentOutOfRangeException(nameof(operation), operation, "no such row");
        }
    }
}
