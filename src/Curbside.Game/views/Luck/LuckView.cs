using System.Collections;
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The lucky wheel: eight prize slots (the rows of the luck table) around a marker that is also
/// the spin button. A spin draws a slot by the table's weights, runs the marker from slot to slot
/// (at least 30 steps of 0.1 s) until it lands there, hands out the prize (coins through the coin
/// popup in its wheel mode, dollars through the dollar popup, or a shop car) and rests again a
/// second later. Spinning needs a rewarded video to be ready.
/// </summary>
public sealed class LuckView : BasePanel
{
    /// <summary>Logged on every press of the spin button.</summary>
    public const string StartLog = "点击开始";

    /// <summary>Logged, followed by the readiness, when no rewarded video is ready.</summary>
    public const string NotReadyLog = "激励视频是否准备好:";

    /// <summary>The prize sound of a car.</summary>
    public const string PrizeSound = "Sound/任意奖励";

    /// <summary>Number of slots on the wheel.</summary>
    public const int SlotCount = 8;

    /// <summary>Parent of the prize icons.</summary>
    public Transform? m_LuckIconContent;

    /// <summary>Parent of the prize amount labels.</summary>
    public Transform? m_LuckNumberContent;

    /// <summary>Parent of the eight marker positions.</summary>
    public Transform? m_SelTransformContent;

    /// <summary>The prize icons, in child order.</summary>
    public List<Image> m_LuckImageList = new();

    /// <summary>The prize amount labels, in child order.</summary>
    public List<Text> m_LuckCountList = new();

    /// <summary>The marker positions, in child order.</summary>
    public List<Transform> m_LuckSelTransformList = new();

    /// <summary>The marker: an image and a button; the spin button while at rest.</summary>
    public Transform? m_Selected;

    /// <summary>The slot the marker is moving to.</summary>
    public int m_Index;

    /// <summary>Minimum number of marker steps.</summary>
    public int m_Count = 30;

    /// <summary>Marker steps taken in the current spin.</summary>
    public int m_WCount;

    /// <summary>Seconds of one marker step.</summary>
    public float m_AniTime = 0.1f;

    /// <summary>Running total of the weights during a draw.</summary>
    public uint m_AllProportion;

    /// <summary>The drawn prize slot.</summary>
    public int m_GetIndex;

    // Landed but not yet back at rest: set when the prize is handed out, cleared by the restore.
    private bool m_RestorePending;

    /// <inheritdoc />
    public override Action? BackAction => HidePanel;

    /// <summary>The wheel's card (template-set): its drawing is hidden while a prize popup is up over the view.</summary>
    public CanvasGroup? m_Card;

    /// <inheritdoc />
    protected override void Update()
    {
        if (m_Card == null) return;
        // Only the drawing: the view stays shown and active, and its restore routine runs as ever.
        var popup = IsUp(nameof(GetCoinView)) || IsUp(nameof(GetDollView));
        m_Card.Alpha = popup ? 0f : 1f;
        m_Card.BlocksRaycasts = !popup;
    }

    private static bool IsUp(string panel) =>
        UIMgr.Instance.panelDic.TryGetValue(panel, out var o) && !o.IsDestroyed && o.ActiveInHierarchy;

    /// <inheritdoc />
    protected override void Awake()
    {
        Collect(m_LuckIconContent, m_LuckImageList, t => t.SceneObject.GetComponent<Image>());
        Collect(m_LuckNumberContent, m_LuckCountList, t => t.SceneObject.GetComponent<Text>());
        Collect(m_SelTransformContent, m_LuckSelTransformList, t => t);

        for (var i = 0; i < m_LuckImageList.Count; i++)
        {
            if (Record(i) is not { } record) continue;
            var icon = m_LuckImageList[i];
            icon.Sprite = ResourcesMgr.Instance?.LoadSprite(record.awardiconname ?? "");
            icon.SetNativeSize();
            var scale = record.awardtype == 3 ? 0.4f : 1f;
            icon.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
        for (var i = 0; i < m_LuckCountList.Count; i++)
        {
            if (Record(i) is not { } record) continue;
            m_LuckCountList[i].Value = (record.awardtype == 2 ? "$" : "") + record.awardnum.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Closed while landing or waiting to rest, the restore routine could not run: rest now,
        // or the spin button would stay locked for as long as this view is kept.
        if (m_RestorePending) Restore();
    }

    /// <summary>Reports the visit.</summary>
    public override void ShowPanel() => VelqorApp.CustomEvent(AnalyticsEvents.WheelOpened, "1");

    /// <summary>The close button: the view goes away, the close is reported, button sound. A running spin goes on.</summary>
    public override void HidePanel()
    {
        SceneObject.SetActive(false);
        VelqorApp.CustomEvent(AnalyticsEvents.WheelClosed, "1");
        GameSceneMgr.Instance?.PlayMusic(GameSceneUIPanel.ButtonSound);
    }

    /// <summary>The spin button: with a rewarded video ready, draws a prize and starts the marker.</summary>
    public void OnClickStart()
    {
        Log.Info(StartLog);
        GameSceneMgr.Instance?.PlayMusic(GameSceneUIPanel.ButtonSound);
        var ready = VelqorApp.RewardAdIsReady();
        if (!ready)
        {
            Log.Info(NotReadyLog + ready);
            return;
        }

        m_WCount = 0;
        m_AllProportion = 0;
        Draw();

        if (m_Selected != null)
        {
            if (m_Selected.SceneObject.GetComponent<Button>() is { } button) button.Interactable = false;
            if (m_Selected.SceneObject.GetComponent<Image>() is { } image) image.Color = Color.White;
        }
        LuckAnim();
    }

    /// <summary>One marker step, or, once at least <see cref="m_Count"/> steps are taken and the marker has reached the drawn slot, the prize.</summary>
    public void LuckAnim()
    {
        m_Index = m_WCount % SlotCount;
        if (m_WCount < m_Count || m_WCount % SlotCount != (m_GetIndex + 1) % SlotCount)
        {
            if (m_Selected == null || m_Index >= m_LuckSelTransformList.Count) return;
            Tween.Move(m_Selected, m_LuckSelTransformList[m_Index].Position, m_AniTime).OnComplete(() =>
            {
                m_WCount++;
                LuckAnim();
            });
            return;
        }

        HandOut();
        m_RestorePending = true;
        // A closed view cannot run the routine; it rests when it is shown again.
        if (SceneObject.ActiveInHierarchy) StartRoutine(Wait(1f));
    }

    /// <summary>Waits <paramref name="_time"/> seconds, then puts the marker back at rest: centred, clickable, transparent.</summary>
    public IEnumerator Wait(float _time)
    {
        yield return global::Curbside.Engine.Wait.Seconds(_time);
        Restore();
    }

    /// <summary>
    /// The draw: r uniform in [0, S] (S the sum of the weights, both ends possible), c the nearest
    /// integer (halves to even), and the first record at which the running total of weights reaches c.
    /// </summary>
    private void Draw()
    {
        var records = Struct_Luck.DatasMap.OrderBy(p => p.Key).Select(p => p.Value).ToList();
        uint sum = 0;
        foreach (var record in records) sum = unchecked(sum + record.proportion);

        var r = Rng.Range(0f, sum);
        var c = (uint)MathF.Round(r, MidpointRounding.ToEven);
        for (var i = 0; i < records.Count; i++)
        {
            m_AllProportion = unchecked(m_AllProportion + records[i].proportion);
            if (m_AllProportion >= c)
            {
                m_GetIndex = (int)records[i]._id;
                return;
            }
        }
    }

    private void HandOut()
    {
        var mgr = GameSceneMgr.Instance;
        if (mgr == null || Record(m_GetIndex) is not { } record) return;
        switch (record.awardtype)
        {
            // Gold (1) or dollars (2): the same popup fields, then the popup of that currency.
            case 1 or 2:
                mgr.m_GetCoinCount = (int)record.awardnum;
                mgr.m_OpenType = "luck";
                mgr.PlayMusic(GetCoinView.CoinSound);
                Ledger.OpenPopup(MoneySource.Wheel);
                if (record.awardtype == 1) UIMgr.Instance.ShowUI<GetCoinView>(UILayer.Middle);
                else UIMgr.Instance.ShowUI<GetDollView>(UILayer.Middle);
                break;
            case 3:
                mgr.m_OpenType = "luck";
                PlayerKeys.SetCarOwned((int)record.skinId, true);
                mgr.PlayMusic(PrizeSound);
                break;
        }
    }

    private void Restore()
    {
        m_RestorePending = false;
        if (m_Selected == null) return;
        m_Selected.LocalPosition = Vector3.Zero;
        if (m_Selected.SceneObject.GetComponent<Button>() is { } button) button.Interactable = true;
        if (m_Selected.SceneObject.GetComponent<Image>() is { } image) image.Color = Color.White.WithAlpha(0f);
    }

    private static Struct_Luck? Record(int row) =>
        row >= 0 && Struct_Luck.DatasMap.TryGetValue((uint)row, out var record) ? record : null;

    private static void Collect<T>(Transform? parent, List<T> list, Func<Transform, T?> pick) where T : class
    {
        list.Clear();
        if (parent == null) return;
        foreach (var child in parent.Children)
        {
            if (pick(child) is { } item) list.Add(item);
        }
    }
}
