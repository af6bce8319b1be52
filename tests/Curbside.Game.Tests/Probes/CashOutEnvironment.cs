using System.Globalization;
using Core;
using Curbside.Engine;
using Curbside.Platform;
using VelqorSDK;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// What both cash-out views stand on: a fresh game (store open, clock fixed), the shipped
/// country, coin and doll1 tables, a recording SDK, a start-up view holding the three
/// "Australia" offers and a game scene manager whose floating tips can be read back.
/// </summary>
public sealed class CashOutEnvironment : IDisposable
{
    /// <summary>The first start of every test, as the start-up view records it.</summary>
    public static readonly DateTime FirstStart = new(2026, 3, 1, 12, 0, 0);

    public CashOutEnvironment()
    {
        Clock.SetFixed(FirstStart);
        Env.OpenStore();
        JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, Sdk);
        LoadTables();
        Loading = new SceneObject("LoadingView", null, ui: true).AddComponent<LoadingView>();
        Loading.m_FirstLoginTime = UIWithdraw.NowSeconds().ToString(CultureInfo.InvariantCulture);
        Loading.m_CashOutList = [Offer("Australia", "AU", 1, 10000, 1, 10), Offer("Australia", "AU", 5, 50000, 3, 30), Offer("Australia", "AU", 10, 100000, 7, 50)];

        var tips = new SceneObject("Tips", null, ui: true);
        var tip = SceneObject.CreatePrototype("TipsItem", ui: true);
        new SceneObject("Txt", tip.Transform, ui: true).AddComponent<Text>();
        var mgr = new SceneObject("GameSceneMgr").AddComponent<GameSceneMgr>();
        mgr.m_TipsPos = tips.Transform;
        mgr.m_TipsItem = tip;
        TipsParent = tips.Transform;
    }

    public GameWorld Env { get; } = new();

    public HeadlessHost Host => Env.Host;

    public RecordingVelqorUnity Sdk { get; } = new();

    public LoadingView Loading { get; }

    private Transform TipsParent { get; }

    /// <summary>The floating tips shown so far, oldest first.</summary>
    public IEnumerable<string> Tips =>
        TipsParent.Children.Select(t => t.GetChild(0).SceneObject.GetComponent<Text>()!.Value);

    /// <summary>The cash-out requests the SDK received, as "CashOut(record|gold|days|watch|amount|listener)".</summary>
    public IReadOnlyList<string> CashOuts => Sdk.Calls.Where(c => c.StartsWith("CashOut(", StringComparison.Ordinal)).ToList();

    /// <summary>Info lines logged since the test started.</summary>
    public IEnumerable<string> InfoLines => Env.Capture.Messages(LogLevel.Info);

    /// <summary>Moves the local clock to <paramref name="seconds"/> after the first start.</summary>
    public void SecondsAfterFirstStart(long seconds) => Clock.SetFixed(FirstStart.AddSeconds(seconds));

    /// <summary>The SDK answers cash-out request <paramref name="request"/> (0 = the first sent).</summary>
    public void AnswerCashOut(int request, bool isok) =>
        Sdk.Listeners.OfType<CashoutCallbackListener>().ElementAt(request).Invoke("onResult", isok);

    public static CashOutData Offer(string country, string abbr, double amount, int gold, int days, int watch) =>
        new() { country = country, abbr = abbr, amount = amount, gold = gold, days = days, watch = watch };

    public void Dispose() => Env.Dispose();

    private static void LoadTables()
    {
        var loader = new CSVDataLoader();
        loader.Add<Struct_Country>();
        loader.Add<Struct_Coin>();
        loader.Add<Struct_Doll1>();
        loader.Load2();
    }
}
