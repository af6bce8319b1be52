using System.Numerics;
using Curbside.Engine;
using Curbside.Platform;
using VelqorSDK;
using EngineResources = Curbside.Engine.Resources;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// The game scene as the reward views see it: a data folder, the save store on slot 0, the
/// real tables (loaded by the game scene manager), a recording SDK bridge, the panel canvas and
/// small templates for the sign-in view, the wheel and the two reward popups, wired the way the
/// content wires them. <see cref="Restart"/> is a new run of the game on the same files.
/// </summary>
public sealed class RewardViewWorld : IDisposable
{
    public RewardViewWorld(DateTime today)
    {
        Clock.SetFixed(today);
        JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, Sdk);
        Start();
    }

    public GameWorld Env { get; } = new();

    public HeadlessHost Host => Env.Host;

    public RecordingVelqorUnity Sdk { get; } = new();

    public CaptureLogSink Capture => Env.Capture;

    public GameSceneMgr Mgr => GameSceneMgr.Instance!;

    /// <summary>Info lines written so far.</summary>
    public IEnumerable<string> InfoLines => Env.InfoLines;

    /// <summary>Names of the custom analytics events sent so far, in order.</summary>
    public IEnumerable<string> Events => Sdk.Calls.Where(c => c.StartsWith("Event(CUSTOM|", StringComparison.Ordinal)).Select(c => c.Split('|')[1]);

    /// <summary>A new run: engine, objects and memory gone, the data folder kept.</summary>
    public void Restart()
    {
        Env.Restart();
        Start();
    }

    /// <summary>Moves the local clock to <paramref name="now"/>.</summary>
    public static void SetToday(DateTime now) => Clock.SetFixed(now);

    /// <summary>Shows panel <typeparamref name="T"/> on the middle layer and gives it once it is there.</summary>
    public T Show<T>() where T : BasePanel
    {
        UIMgr.Instance.ShowUI<T>(UILayer.Middle);
        Host.Step(3);
        return Shown<T>()!;
    }

    /// <summary>The cached panel <typeparamref name="T"/>, or null when it was never shown.</summary>
    public static T? Shown<T>() where T : BasePanel =>
        UIMgr.Instance.panelDic.TryGetValue(typeof(T).Name, out var o) && !o.IsDestroyed ? o.GetComponent<T>() : null;

    /// <summary>True when panel <typeparamref name="T"/> is cached and active.</summary>
    public static bool IsOpen<T>() where T : BasePanel => Shown<T>() is { } p && p.SceneObject.ActiveInHierarchy;

    /// <summary>A mouse click in the middle of <paramref name="element"/>, as a player taps it.</summary>
    public void Click(Component element) => TestCanvas.Click(Host, element.SceneObject.RectTransform!);

    /// <summary>Lets the SDK grant the reward of the last rewarded video asked for.</summary>
    public void WatchVideo()
    {
        var listener = Sdk.Listeners.OfType<OnRewardListener>().Last();
        listener.onReward(0.02);
    }

    public void Dispose() => Env.Dispose();

    // The store on slot 0, the templates, and the game scene manager, which loads the tables and
    // adds the sprite loader, as in the game scene.
    private void Start()
    {
        Env.OpenStore();
        TestCanvas.Register();
        EngineResources.RegisterTemplate("UI/SignView", BuildSignView);
        EngineResources.RegisterTemplate("UI/LuckView", BuildLuckView);
        EngineResources.RegisterTemplate("UI/GetCoinView", BuildGetCoinView);
        EngineResources.RegisterTemplate("UI/GetDollView", BuildGetDollView);
        new SceneObject("GameSceneMgr").AddComponent<GameSceneMgr>();
    }

    private static SceneObject BuildSignView()
    {
        var root = Root<SignView>(out var view);
        view.m_SignButtonContent = Row<Button>(root, "Days", 7, y: 600).Transform;
        view.m_SignItemImageContent = Row<Image>(root, "Icons", 7, y: 600).Transform;
        view.m_SignAwardCountContent = Row<Text>(root, "Counts", 7, y: 450).Transform;
        var masks = Row<Image>(root, "Masks", 7, y: 600);
        foreach (var mask in masks.Transform.Children) mask.SceneObject.SetActive(false);
        view.m_SignMaskContent = masks.Transform;
        view.m_LineTimeContent = Row<Text>(root, "LineTimes", 4, y: 0).Transform;
        view.m_SignAwardButtonContent = Row<Button>(root, "Awards", 4, y: -150).Transform;
        view.m_LineAwardContent = Row<Text>(root, "LineAwards", 4, y: -300).Transform;
        view.m_OnlineAwardTimeText = Node(root, "Time", new Vector2(0, 200)).AddComponent<Text>();
        var bar = Node(root, "Bar", new Vector2(0, 120)).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        view.m_OnlineAwardProgress = bar;
        view.m_Gold = Node(root, "Gold", Vector2.Zero);
        view.m_Gold.SetActive(false);
        return root;
    }

    private static SceneObject BuildLuckView()
    {
        var root = Root<LuckView>(out var view);
        view.m_LuckIconContent = Row<Image>(root, "Icons", 8, y: 400).Transform;
        view.m_LuckNumberContent = Row<Text>(root, "Numbers", 8, y: 250).Transform;
        view.m_SelTransformContent = Row<Image>(root, "Points", 8, y: 400).Transform;
        var marker = Node(root, "Selected", Vector2.Zero);
        marker.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        marker.AddComponent<Button>().OnClick.AddConfigured(view, nameof(LuckView.OnClickStart));
        view.m_Selected = marker.Transform;
        return root;
    }

    private static SceneObject BuildGetCoinView()
    {
        var root = Root<GetCoinView>(out var view);
        view.m_CoinCount = Node(root, "CoinCount", new Vector2(0, 300)).AddComponent<Text>();
        view.m_StartT = Node(root, "Start", new Vector2(0, 200)).Transform;
        view.m_Lt = Node(root, "Light", new Vector2(0, 200)).Transform;
        view.m_AdButton = PopupButton(root, "AdButton", -100, view, nameof(GetCoinView.OnClickAdButton));
        view.m_Button = PopupButton(root, "Button", -250, view, nameof(GetCoinView.OnClickButton));
        view.m_ADGetButton = PopupButton(root, "ADGetButton", -100, view, nameof(GetCoinView.AdGetButton));
        view.m_BackButton = PopupButton(root, "BackButton", -400, view, nameof(GetCoinView.OnClickBackButton));
        view.m_GoldItem = Node(root, "GoldItem", Vector2.Zero);
        view.m_GoldItem.SetActive(false);
        return root;
    }

    private static SceneObject BuildGetDollView()
    {
        var root = Root<GetDollView>(out var view);
        view.m_CoinCount = Node(root, "CoinCount", new Vector2(0, 300)).AddComponent<Text>();
        view.m_StartT = Node(root, "Start", new Vector2(0, 200)).Transform;
        view.m_AdButton = PopupButton(root, "AdButton", -100, view, nameof(GetDollView.OnClickAdButton));
        return root;
    }

    private static SceneObject Root<T>(out T view) where T : BasePanel, new()
    {
        var root = SceneObject.CreatePrototype(typeof(T).Name, ui: true);
        root.RectTransform!.Stretch();
        // A full-screen backing, as a popup's dim overlay: taps never reach the panels behind.
        root.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        view = root.AddComponent<T>();
        return root;
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2 at)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(120, 120), at);
        return o;
    }

    /// <summary><paramref name="count"/> children in a row, each carrying a <typeparamref name="T"/> (and an image to be hit, for buttons).</summary>
    private static SceneObject Row<T>(SceneObject parent, string name, int count, float y) where T : Component, new()
    {
        var row = new SceneObject(name, parent.Transform, ui: true);
        row.RectTransform!.Stretch();
        for (var i = 0; i < count; i++)
        {
            var child = Node(row, name + i, new Vector2(-420 + i * 120, y));
            if (typeof(T) == typeof(Button)) child.AddComponent<Image>();
            // Only buttons take taps; pictures and labels over them let the taps through.
            if (child.AddComponent<T>() is Graphic graphic) graphic.RaycastTarget = false;
        }
        return row;
    }

    private static SceneObject PopupButton(SceneObject parent, string name, float y, BasePanel view, string handler)
    {
        var button = Node(parent, name, new Vector2(0, y));
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddConfigured(view, handler);
        return button;
    }
}
