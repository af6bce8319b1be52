using System.Globalization;
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// A bridge class with the SDK's Java signatures that only notes each call as
/// "Method(arg|arg|...)": strings as they are, numbers in invariant form, a long array as
/// [a,b], a proxy as the inner name of its interface.
/// </summary>
public sealed class RecordingVelqorUnity
{
    public List<string> Calls { get; } = new();

    /// <summary>The proxies handed over, in order.</summary>
    public List<JavaProxy> Listeners { get; } = new();

    public bool RewardedReady { get; set; }

    public bool InterstitialReady { get; set; }

    /// <summary>When set, "GetGoldCashOut" answers with this text on the next tick.</summary>
    public string? OfferAnswer { get; set; }

    public void init(string config, JavaProxy listener) => Note(nameof(init), config, listener);

    public void Event(string type, string name, string value) => Note(nameof(Event), type, name, value);

    public void CashOut(string data, int gold, int days, int watch, double amount, JavaProxy listener) =>
        Note(nameof(CashOut), data, gold, days, watch, amount, listener);

    public void GetGoldCashOut(JavaProxy listener)
    {
        Note(nameof(GetGoldCashOut), listener);
        // As a device SDK would: the answer comes later, on the main thread.
        if (OfferAnswer is { } answer) MainThread.Post(() => listener.Invoke("onResult", answer));
    }

    public void ShowRewardVideoAd(JavaProxy listener) => Note(nameof(ShowRewardVideoAd), listener);

    public void ShowInterstitialAd(JavaProxy listener) => Note(nameof(ShowInterstitialAd), listener);

    public bool InterstitialIsReady()
    {
        Note(nameof(InterstitialIsReady));
        return InterstitialReady;
    }

    public bool RewardAdIsReady()
    {
        Note(nameof(RewardAdIsReady));
        return RewardedReady;
    }

    public void showMediationDebugger() => Note(nameof(showMediationDebugger));

    public void ShowOfferwall(int type, JavaProxy listener) => Note(nameof(ShowOfferwall), type, listener);

    public void GetOfferwall(int type, JavaProxy listener) => Note(nameof(GetOfferwall), type, listener);

    public void Pay(string order, JavaProxy listener) => Note(nameof(Pay), order, listener);

    public void Vibrator(long[] pattern) => Note(nameof(Vibrator), pattern);

    private void Note(string method, params object?[] args)
    {
        foreach (var a in args) if (a is JavaProxy p) Listeners.Add(p);
        Calls.Add($"{method}({string.Join("|", args.Select(Show))})");
    }

    private static string Show(object? arg) => arg switch
    {
        null => "null",
        long[] pattern => "[" + string.Join(",", pattern) + "]",
        JavaProxy p => p.JavaInterface[(p.JavaInterface.LastIndexOf('$') + 1)..],
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => arg.ToString() ?? "",
    };
}
