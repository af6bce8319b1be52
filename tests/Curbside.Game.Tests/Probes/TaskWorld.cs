/*
 * Runs the task view against a real save store and a recording SDK. The constructor fixes the
 * clock, opens the store, registers the recorder and adds the scene manager before it registers
 * the three panel templates. A test then calls `Open`, which shows the view and steps the host,
 * and drives it with `Click` and `WatchVideo`. Results are read back from the panel cache in
 * `UIMgr` and from the recorder's call list. Clock, bridge class and panel cache are process-wide,
 * so two of these worlds must not be alive at once.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Platform;
using AssetFolder = Curbside.Engine.Resources;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// The daily tasks in a headless game: an open save store, a recording SDK, a game scene manager
/// (which loads the real tables: twelve tasks, eighteen cars), the start-up view's organic flag,
/// the panel canvas, and task view and reward popup templates wired as the content's.
/// </summary>
public sealed class TaskWorld : IDisposable
{
    public TaskWorld(bool organic)
    {
        Clock.SetFixed(Today);
        Env.OpenStore();
        // The store is open and the recorder registered before the manager is added, so whatever
        // the manager runs on creation finds both.
        JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, Sdk);
        Mgr = new SceneObject("GameScene").AddComponent<GameSceneMgr>();
        // Created inactive: only its organic flag is wanted, not its start-up run.
        var loading = new SceneObject("Loading");
        loading.SetActive(false);
        LoadingView.instance = loading.AddComponent<LoadingView>();
        LoadingView.instance.m_IsOrganic = organic;
        TestCanvas.Register();
        AssetFolder.RegisterTemplate("UI/TaskView", BuildTaskView);
        AssetFolder.RegisterTemplate("UI/GetCoinView", BuildCoinPopup);
        AssetFolder.RegisterTemplate("UI/GetDollView", BuildDollPopup);
    }

    /// <summary>A fixed day (day 100 of a year that is not a leap year).</summary>
    public static readonly DateTime Today = new(2027, 4, 10, 12, 0, 0);

    /// <summary>
    /// The initializer runs before the constructor body, so `GameWorld` resets the game's statics
    /// first and the clock, bridge and start-up flag are set afterwards.
    /// </summary>
    public GameWorld Env { get; } = new();

    public HeadlessHost Host => Env.Host;

    public RecordingVelqorUnity Sdk { get; } = new();

    public GameSceneMgr Mgr { get; }

    /// <summary>
    /// Gives a cached view even when it is hidden; null means there is no cache entry.
    /// </summary>
    public TaskView? View => UIMgr.Instance.panelDic.TryGetValue(nameof(TaskView), out var o) ? o.GetComponent<TaskView>() : null;

    /// <summary>
    /// Cuts the 13-character prefix and the closing bracket: "Event(CUSTOM|task|3)" becomes
    /// "task=3". Evaluated lazily, so a later enumeration also sees newer calls.
    /// </summary>
    public IEnumerable<string> Events => Sdk.Calls.Where(c => c.StartsWith("Event(CUSTOM|", StringComparison.Ordinal)).Select(c => c["Event(CUSTOM|".Length..^1].Replace('|', '='));

    public TaskView Open()
    {
        UIMgr.Instance.ShowUI<TaskView>(UILayer.Middle);
        Host.Step(3);
        return View!;
    }

    /// <summary>A new run of the view: the cached one is destroyed, as a scene change does.</summary>
    public void DropView()
    {
        UIMgr.Instance.ClearCashe();
        Host.Step();
    }

    /// <summary>
    /// Null for a hidden panel as well as for one never shown, unlike `View`.
    /// </summary>
    public T? Shown<T>() where T : BasePanel =>
        UIMgr.Instance.panelDic.TryGetValue(typeof(T).Name, out var o) && o.ActiveInHierarchy ? o.GetComponent<T>() : null;

    /// <summary>
    /// Answers the newest listener of whatever kind, so the video must be the last SDK request that
    /// passed one. Throws when there is none.
    /// </summary>
    public void WatchVideo() => Sdk.Listeners.Last().Invoke("onReward", 0.01);

    /// <summary>Clicks the centre of an element through the UI.</summary>
    public void Click(RectTransform rt) => TestCanvas.Click(Host, rt);

    public void Dispose() => Env.Dispose();

    private static SceneObject BuildTaskView()
    {
        var (root, view) = Root<TaskView>();
        var list = Node(root, "List", new Vector2(920, 1480));
        list.AddComponent<Image>().Color = Color.Clear;
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        var content = Node(list, "Content", new Vector2(920, 0));
        content.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(920, 0));
        content.AddComponent<ListLayout>().Spacing = 16;
        scroll.Content = content.RectTransform;
        view.m_Content = content.Transform;

        // A child of the root, not of the content, so the list starts without rows; it is
        // deactivated below so that the pattern itself does not show.
        var entry = Node(root, "TaskItem", new Vector2(904, 230));
        entry.AddComponent<Image>();
        var item = entry.AddComponent<TaskItem>();
        item.m_Describe = Node(entry, "Describe").AddComponent<Text>();
        item.m_Icon = Node(entry, "Icon").AddComponent<Image>();
        item.m_AwardIcon = Node(entry, "AwardIcon").AddComponent<Image>();
        item.m_AwardCount = Node(entry, "AwardCount").AddComponent<Text>();
        item.m_NeedCar = Node(entry, "NeedCar").AddComponent<Image>();
        // Spans x 185 to 415 from the entry's centre, clear of the unsized nodes, which all lie
        // within 50 of it.
        var claim = Node(entry, "GetButton", new Vector2(230, 110), new Vector2(300, -48));
        claim.AddComponent<Image>();
        item.m_GetButton = claim.AddComponent<Button>();
        item.m_GetButton.Interactable = false;
        item.m_GetButton.OnClick.AddConfigured(item, nameof(TaskItem.OnClickGetButton));
        item.m_Gold = Node(entry, "Award");
        item.m_Progress = Node(entry, "Progress").AddComponent<Text>();
        item.m_PaidAsDollars = Node(entry, "PaidAsDollars");
        entry.SetActive(false);
        view.m_TaskItem = entry;
        return root;
    }

    /// <summary>
    /// The buttons are bare nodes without a `Button` or handler: a test can check whether they are
    /// active, but clicking them triggers nothing.
    /// </summary>
    private static SceneObject BuildCoinPopup()
    {
        var (root, view) = Root<GetCoinView>();
        view.m_CoinCount = Node(root, "CoinCount").AddComponent<Text>();
        view.m_AdButton = Node(root, "AdButton");
        view.m_Button = Node(root, "Button");
        view.m_ADGetButton = Node(root, "ADGetButton");
        view.m_BackButton = Node(root, "BackButton");
        return root;
    }

    private static SceneObject BuildDollPopup()
    {
        var (root, view) = Root<GetDollView>();
        view.m_CoinCount = Node(root, "CoinCount").AddComponent<Text>();
        view.m_AdButton = Node(root, "AdButton");
        return root;
    }

    private static (SceneObject, T) Root<T>() where T : BasePanel, new()
    {
        var root = SceneObject.CreatePrototype(typeof(T).Name, ui: true);
        root.RectTransform!.Stretch();
        return (root, root.AddComponent<T>());
    }

    /// <summary>
    /// `at` is an offset from the parent's centre; without a size the node is 100 by 100.
    /// </summary>
    private static SceneObject Node(SceneObject parent, string name, Vector2? size = null, Vector2 at = default)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size ?? new Vector2(100, 100), at);
        return o;
    }
}
