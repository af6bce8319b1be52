/*
 * Drives the SDK's callback proxies without the SDK: Make builds a proxy from a row name, Deliver
 * invokes its Java method, and the callback adds its arguments as text to _received. The tests
 * compare that list and the fixture's info lines with the expected text. InstanceOf and
 * CallIosEntry reach the static side of the classes, where the newest proxy takes over. The row
 * name ties the helpers together, so a new row needs a matching case in the helpers its test uses.
 */
using System.Globalization;
using Curbside.Platform;
using VelqorSDK;

namespace Curbside.Game.Tests;

/// <summary>The callback proxies as the SDK calls them: forwarding, log lines, interfaces and the static <c>instance</c>.</summary>
public sealed class ProxyTests : IDisposable
{
    /// <summary>
    /// These tests invoke the proxies directly, so no recording bridge class has to be registered.
    /// </summary>
    private readonly SdkBridgeFixture _fx = new(registerRecorder: false);
    /// <summary>
    /// Collects what the callbacks got, in order of arrival. Callbacks from differently tagged
    /// proxies share it, which is how a test sees which one answered.
    /// </summary>
    private readonly List<string> _received = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>Proxy, Java callback and its arguments; what the game's callback got; the log line.</summary>
    public static TheoryData<string, string, string> Callbacks => new()
    {
        { "SDKCallbackListener", "adid-1|True|Desktop Ads|camp", "SDKCallbackListener_onResult: is_organic=True" },
        { "SDKCallbackListener organic false", "adid-1|False|Desktop Ads|camp", "SDKCallbackListener_onResult: is_organic=False" },
        { "CashoutCallbackListener", "True", "CashoutCallbackListener_onResult: isok=True" },
        { "CashoutCallbackListener refused", "False", "CashoutCallbackListener_onResult: isok=False" },
        { "OnRewardListener plain", "()", "OnRewardListener_onReward " },
        { "OnRewardListener revenue", "0.02", "OnRewardListener_onReward: 0.02" },
        { "OnIntersListener", "()", "OnIntersListener_onClosed " },
        { "OnOfferwallListener", "()", "OnOfferwallListener_onClosed " },
        { "OnGetOfferwallListener", "25", "OnGetOfferwallListener_onCredited " },
        { "OnPayListener paid", "order-7|gold_pack", "OnPayListener_onPayed " },
        { "OnPayListener error", "3|declined", "OnPayListener_onError " },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void A_callback_reaches_the_game_then_writes_its_log_line_and_an_unset_one_only_logs(string row, string expectedArgs, string expectedLog)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Deliver(Make(row, withCallback: true), row);
            Assert.Equal([expectedArgs], _received);
            Assert.Equal([expectedLog], _fx.InfoLines);

            // The second proxy has no callback. It must not throw, _received keeps its single
            // entry, and the same log line appears a second time.
            Deliver(Make(row, withCallback: false), row);
        }
        finally
        {
            // Restored in a finally block, so a failed assertion does not leave the German culture
            // behind for code that runs later.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal([expectedArgs], _received);
        Assert.Equal([expectedLog, expectedLog], _fx.InfoLines);
    }

    [Theory]
    [InlineData("SDKCallbackListener", VelqorSdkSettings.InitListener)]
    [InlineData("CashoutCallbackListener", VelqorSdkSettings.CashoutListener)]
    [InlineData("OnRewardListener plain", VelqorSdkSettings.RewardListener)]
    [InlineData("OnRewardListener revenue", VelqorSdkSettings.RewardRevListener)]
    [InlineData("OnIntersListener", VelqorSdkSettings.InterstitialListener)]
    [InlineData("OnOfferwallListener", VelqorSdkSettings.OfferwallListener)]
    [InlineData("OnGetOfferwallListener", VelqorSdkSettings.GetOfferwallListener)]
    [InlineData("OnPayListener paid", VelqorSdkSettings.PayListener)]
    [InlineData("GetGoldCashOutListener", VelqorSdkSettings.GoldCashOutListener)]
    public void Each_proxy_implements_its_named_interface(string row, string javaInterface)
    {
        // The two reward forms come from one class but must name different interfaces, which is
        // why both have a row.
        Assert.Equal(javaInterface, Make(row, withCallback: true).JavaInterface);
    }

    /// <summary>The five classes with an <c>instance</c>: it names the newest, each proxy still answers for itself, and the other platform's entry goes to the newest.</summary>
    [Theory]
    [InlineData("SDKCallbackListener", "second:adid-1|True|Desktop Ads|camp")]
    [InlineData("CashoutCallbackListener", "second:True")]
    [InlineData("OnRewardListener plain", "second:()")]
    [InlineData("OnRewardListener revenue", "second:0")]
    [InlineData("OnIntersListener", "second:()")]
    [InlineData("GetGoldCashOutListener", "second:0 offers")]
    public void The_static_instance_names_the_proxy_constructed_last(string row, string expectedFromIosEntry)
    {
        // The order of construction matters here: the second constructor call has to take over the
        // static instance. The tags show up as prefixes in _received and tell the two proxies
        // apart.
        var first = Make(row, withCallback: true, tag: "first");
        var second = Make(row, withCallback: true, tag: "second");

        Assert.Same(second, InstanceOf(row));
        // Although the instance now names the second proxy, a call made on the first still has to
        // reach the first one's own callback.
        Deliver(first, row);
        Assert.Equal([First(row)], _received);

        // Emptied so that the next comparison sees only what the static entry delivered.
        _received.Clear();
        CallIosEntry(row);
        Assert.Equal([expectedFromIosEntry], _received);
    }

    [Fact]
    public void The_reward_instance_is_shared_by_both_forms()
    {
        var plain = new OnRewardListener(() => _received.Add("plain"));
        var revenue = new OnRewardListener(r => _received.Add("revenue " + r.ToString(CultureInfo.InvariantCulture)));

        // A plain and a revenue proxy compete for the same static field, so the later one wins
        // whatever its form.
        Assert.Same(revenue, OnRewardListener.instance);
        // This entry carries no amount, so a revenue callback reached through it gets 0.
        OnRewardListener.onIosResult();
        Assert.Equal(["revenue 0"], _received);
        Assert.NotSame(plain, OnRewardListener.instance);
    }

    [Theory]
    [InlineData(typeof(OnOfferwallListener))]
    [InlineData(typeof(OnGetOfferwallListener))]
    [InlineData(typeof(OnPayListener))]
    public void Offer_wall_and_payment_proxies_keep_no_instance(Type proxy)
    {
        // GetField without flags looks up public fields, static ones included, so null means the
        // class has no public field of that name.
        Assert.Null(proxy.GetField("instance"));
    }

    /// <summary>
    /// Expected text for the proxy tagged "first" when Deliver calls it. It differs from the static
    /// entry for revenue: Deliver passes 0.02, while the entry gives 0.
    /// </summary>
    private static string First(string row) => row switch
    {
        "SDKCallbackListener" => "first:adid-1|True|Desktop Ads|camp",
        "CashoutCallbackListener" => "first:True",
        "OnRewardListener plain" => "first:()",
        "OnRewardListener revenue" => "first:0.02",
        "OnIntersListener" => "first:()",
        "GetGoldCashOutListener" => "first:0 offers",
        _ => throw new ArgumentOutOfRangeException(nameof(row)),
    };

    /// <summary>
    /// Builds the proxy for a row. The word before the first space picks the class, so
    /// "OnPayListener paid" and "OnPayListener error" give the same kind of proxy and differ only
    /// in what Deliver calls. The tag, if there is one, is put before the recorded text, as in
    /// "first:True".
    /// </summary>
    private JavaProxy Make(string row, bool withCallback, string tag = "")
    {
        var prefix = tag.Length > 0 ? tag + ":" : "";
        void Got(string args) => _received.Add(prefix + args);
        // The guarded "plain" arms have to stand before the general reward arms, which would
        // otherwise take those rows too. With a null callback the cast selects the constructor,
        // and with it the plain or the revenue form.
        return (row.Split(' ')[0], withCallback) switch
        {
            ("SDKCallbackListener", true) => new SDKCallbackListener((adid, organic, network, adgroup) => Got($"{adid}|{organic}|{network}|{adgroup}")),
            ("SDKCallbackListener", false) => new SDKCallbackListener(null),
            ("CashoutCallbackListener", true) => new CashoutCallbackListener(ok => Got(ok.ToString())),
            ("CashoutCallbackListener", false) => new CashoutCallbackListener(null),
            ("OnRewardListener", true) when row.EndsWith("plain", StringComparison.Ordinal) => new OnRewardListener(() => Got("()")),
            ("OnRewardListener", false) when row.EndsWith("plain", StringComparison.Ordinal) => new OnRewardListener((OnRewardListener.ResultDelegate?)null),
            ("OnRewardListener", true) => new OnRewardListener(revenue => Got(revenue.ToString(CultureInfo.InvariantCulture))),
            ("OnRewardListener", false) => new OnRewardListener((OnRewardListener.ResultDelegateReward?)null),
            ("OnIntersListener", true) => new OnIntersListener(() => Got("()")),
            ("OnIntersListener", false) => new OnIntersListener(null),
            ("OnOfferwallListener", true) => new OnOfferwallListener(() => Got("()")),
            ("OnOfferwallListener", false) => new OnOfferwallListener(null),
            ("OnGetOfferwallListener", true) => new OnGetOfferwallListener(credits => Got(credits.ToString(CultureInfo.InvariantCulture))),
            ("OnGetOfferwallListener", false) => new OnGetOfferwallListener(null),
            ("OnPayListener", true) => new OnPayListener((order, product) => Got($"{order}|{product}"), (code, message) => Got($"{code}|{message}")),
            ("OnPayListener", false) => new OnPayListener(null, null),
            ("GetGoldCashOutListener", true) => new GetGoldCashOutListener(list => Got($"{list.Count} offers")),
            ("GetGoldCashOutListener", false) => new GetGoldCashOutListener(null),
            _ => throw new ArgumentOutOfRangeException(nameof(row), row, "no such row"),
        };
    }

    /// <summary>Calls the proxy the way the SDK does, through the bridge's proxy mechanism.</summary>
    private static void Deliver(JavaProxy proxy, string row)
    {
        // Matches the whole row name, not just the class, because variants of one class differ in
        // method or arguments: "paid" calls onPayed with two texts, "error" calls onError with a
        // number and a text. The values must agree with the Callbacks table and with First.
        switch (row)
        {
            case "SDKCallbackListener": proxy.Invoke("onResult", "adid-1", true, "Desktop Ads", "camp"); break;
            case "SDKCallbackListener organic false": proxy.Invoke("onResult", "adid-1", false, "Desktop Ads", "camp"); break;
            case "CashoutCallbackListener": proxy.Invoke("onResult", true); break;
            case "CashoutCallbackListener refused": proxy.Invoke("onResult", false); break;
            case "OnRewardListener plain": proxy.Invoke("onReward"); break;
            case "OnRewardListener revenue": proxy.Invoke("onReward", 0.02); break;
            case "OnIntersListener": proxy.Invoke("onClosed"); break;
            case "OnOfferwallListener": proxy.Invoke("onClosed"); break;
            case "OnGetOfferwallListener": proxy.Invoke("onCredited", 25); break;
            case "OnPayListener paid": proxy.Invoke("onPayed", "order-7", "gold_pack"); break;
            case "OnPayListener error": proxy.Invoke("onError", 3, "declined"); break;
            // An empty JSON array is enough to reach the callback, which then records "0 offers".
            case "GetGoldCashOutListener": proxy.Invoke("onResult", "[]"); break;
            default: throw new ArgumentOutOfRangeException(nameof(row), row, "no such row");
        }
    }

    /// <summary>
    /// Reads the static instance by class name. Both reward rows end at the same one, since the
    /// word after the space is cut off.
    /// </summary>
    private static JavaProxy? InstanceOf(string row) => row.Split(' ')[0] switch
    {
        "SDKCallbackListener" => SDKCallbackListener.instance,
        "CashoutCallbackListener" => CashoutCallbackListener.instance,
        "OnRewardListener" => OnRewardListener.instance,
        "OnIntersListener" => OnIntersListener.instance,
        "GetGoldCashOutListener" => GetGoldCashOutListener.instance,
        _ => throw new ArgumentOutOfRangeException(nameof(row)),
    };

    /// <summary>
    /// Calls the static entry, which is given no proxy and has to find the newest itself. The
    /// arguments repeat those in Deliver, except that the reward entry takes none.
    /// </summary>
    private static void CallIosEntry(string row)
    {
        switch (row.Split(' ')[0])
        {
            case "SDKCallbackListener": SDKCallbackListener.onIosResult("adid-1", true, "Desktop Ads", "camp"); break;
            case "CashoutCallbackListener": CashoutCallbackListener.onIosResult(true); break;
            case "OnRewardListener": OnRewardListener.onIosResult(); break;
            case "OnIntersListener": OnIntersListener.onIosResult(); break;
            case "GetGoldCashOutListener": GetGoldCashOutListener.onIosResult("[]"); break;
            default: throw new ArgumentOutOfRangeException(nameof(row));
        }
    }
}
