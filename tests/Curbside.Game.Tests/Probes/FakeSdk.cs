using Curbside.Platform;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// Stands in for the SDK's bridge class: keeps every listener it is handed and answers only when
/// a test says so, so a test decides when (and whether) the attribution, the offers, a video
/// reward or an interstitial's close arrive.
/// </summary>
public sealed class FakeSdk : IDisposable
{
    private JavaProxy? _init;
    private JavaProxy? _offers;

    private FakeSdk() => JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, this);

    public static FakeSdk Install() => new();

    /// <summary>Custom events sent, as "name=value".</summary>
    public List<string> Events { get; } = new();

    /// <summary>Rewarded videos asked for and not answered yet.</summary>
    public List<JavaProxy> Videos { get; } = new();

    /// <summary>Interstitials asked for and not closed yet.</summary>
    public List<JavaProxy> Interstitials { get; } = new();

    public bool InitCalled => _init != null;

    public bool OffersAsked => _offers != null;

    public void Dispose() => JavaBridge.UnregisterClass(VelqorSdkSettings.BridgeClass);

    /// <summary>The attribution answer.</summary>
    public void Attribute(bool organic) => _init!.Invoke("onResult", "adid-1", organic, "network-1", "group-1");

    /// <summary>The offers answer: a JSON array of cash-out offers.</summary>
    public void SendOffers(string json = "[]") => _offers!.Invoke("onResult", json);

    /// <summary>The oldest pending video is watched to the end.</summary>
    public void Reward()
    {
        var video = Videos[0];
        Videos.RemoveAt(0);
        if (video.JavaInterface == VelqorSdkSettings.RewardRevListener) video.Invoke("onReward", 0.01);
        else video.Invoke("onReward");
    }

    /// <summary>The oldest pending interstitial closes.</summary>
    public void CloseInterstitial()
    {
        var ad = Interstitials[0];
        Interstitials.RemoveAt(0);
        ad.Invoke("onClosed");
    }

    // ---- the bridge class's methods, by their Java names ----

    public void init(string config, JavaProxy listener) => _init = listener;

    public void Event(string type, string name, string value)
    {
        if (type == "CUSTOM") Events.Add(name + "=" + value);
    }

    public void GetGoldCashOut(JavaProxy listener) => _offers = listener;

    public void ShowRewardVideoAd(JavaProxy listener) => Videos.Add(listener);

    public void ShowInterstitialAd(JavaProxy listener) => Interstitials.Add(listener);

    public void Vibrator(long[] pattern)
    {
    }
}
