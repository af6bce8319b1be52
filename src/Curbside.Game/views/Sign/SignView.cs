using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The daily sign-in view: a calendar of seven day slots (rows 0 to 6 of the sign table), one
/// claim per calendar day, and four online-time rewards (rows 7 to 10) that become claimable as
/// the online time counted by the home display passes their thresholds. Coin days pay through
/// the coin popup, which records the day through <see cref="instance"/>; the car day grants car 14
/// at once.
/// </summary>
public sealed class SignView : BasePanel
{
    /// <summary>Logged when a day is clicked after today's sign-in.</summary>
    public const string AlreadySignedLog = "今日已签到";

    /// <summary>Logged when an online reward is clicked before its time.</summary>
    public const string NotYetLog = "时间不到";

    /// <summary>The shop car a sign-in day of award type 2 grants.</summary>
    public const int SignCarId = 14;

    /// <summary>Number of calendar slots.</summary>
    public const int DayCount = 7;

    /// <summary>Sign table row of the first online reward.</summary>
    public const int FirstOnlineRow = 7;

    /// <summary>Number of online rewards.</summary>
    public const int OnlineCount = 4;

    /// <summary>Parent of the seven "signed" masks.</summary>
    public Transform? m_SignMaskContent;

    /// <summary>Parent of the seven day icons.</summary>
    public Transform? m_SignItemImageContent;

    /// <summary>Parent of the seven day amount labels.</summary>
    public Transform? m_SignAwardCountContent;

    /// <summary>Parent of the four online reward buttons.</summary>
    public Transform? m_SignAwardButtonContent;

    /// <summary>Parent of the seven day buttons.</summary>
    public Transform? m_SignButtonContent;

    /// <summary>Parent of the four online threshold labels.</summary>
    public Transform? m_LineTimeContent;

    /// <summary>Parent of the four online amount labels.</summary>
    public Transform? m_LineAwardContent;

    /// <summary>The "signed" masks, in child order.</summary>
    public List<SceneObject> m_SignMaskList = new();

    /// <summary>The day icons, in child order.</summary>
    public List<Image> m_SignItemImageList = new();

    /// <summary>The day amount labels, in child order.</summary>
    public List<Text> m_SignAwardCountList = new();

    /// <summary>The online reward buttons, named by their index.</summary>
    public List<Button> m_SignAwardButtonList = new();

    /// <summary>The day buttons, named by their index.</summary>
    public List<Button> m_SignButtonList = new();

    /// <summary>The online threshold labels.</summary>
    public List<Text> m_LineTimeList = new();

    /// <summary>The online amount labels.</summary>
    public List<Text> m_LineAwardList = new();

    /// <summary>Copy of "SignAllDay".</summary>
    public float m_SignAllDay;

    /// <summary>Copy of "OnlineTime", refreshed every second.</summary>
    public float m_OnlineTime;

    /// <summary>Copy of "LocSignDay".</summary>
    public int m_LocSignDay;

    /// <summary>How many online rewards, from index 0 upward, may be claimed now.</summary>
    public int m_GetOnlineAwardCount;

    /// <summary>The online time display.</summary>
    public Text? m_OnlineAwardTimeText;

    /// <summary>The online progress bar (fill amount).</summary>
    public Image? m_OnlineAwardProgress;

    /// <summary>The coin the fly-in of the online rewards copies.</summary>
    public SceneObject? m_Gold;

    /// <summary>The most recently created sign-in view; the coin popup records a paid day through it.</summary>
    public static SignView? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>The calendar slot (0 to 6) that can be signed next, taken when the view is created.</summary>
    public uint _day;

    private Tweener? m_Pulse;

    /// <inheritdoc />
    public override Action? BackAction => HidePanel;

    /// <inheritdoc />
    protected override void Awake()
    {
        instance = this;

        Collect(m_SignMaskContent, m_SignMaskList, t => t.SceneObject);
        Collect(m_SignItemImageContent, m_SignItemImageList, t => t.SceneObject.GetComponent<Image>());
        Collect(m_SignAwardCountContent, m_SignAwardCountList, t => t.SceneObject.GetComponent<Text>());
        Collect(m_SignAwardButtonContent, m_SignAwardButtonList, t => t.SceneObject.GetComponent<Button>());
        Collect(m_SignButtonContent, m_SignButtonList, t => t.SceneObject.GetComponent<Button>());
        Collect(m_LineTimeContent, m_LineTimeList, t => t.SceneObject.GetComponent<Text>());
        Collect(m_LineAwardContent, m_LineAwardList, t => t.SceneObject.GetComponent<Text>());
        BindByIndex(m_SignAwardButtonList, OnClickOnlineAward);
        BindByIndex(m_SignButtonList, OnClickSignAward);

        for (var i = 0; i < DayCount; i++)
        {
            if (Row(i) is not { } row) continue;
            if (i < m_SignItemImageList.Count) m_SignItemImageList[i].Sprite = ResourcesMgr.Instance?.LoadSprite(row.awardiconname ?? "");
            if (i < m_SignAwardCountList.Count) m_SignAwardCountList[i].Value = "X" + Decimal(row.awardnum);
        }

        InitData();

        for (var i = 0; i < OnlineCount; i++)
        {
            if (Row(i + FirstOnlineRow) is not { } row) continue;
            if (i < m_LineTimeList.Count) m_LineTimeList[i].Value = Decimal(row.onlinetime / 60) + "min";
            if (i < m_LineAwardList.Count) m_LineAwardList[i].Value = "X" + Decimal(row.awardnum);
        }

        InvokeRepeating(nameof(InitOnlineTime), 0f, 1f);

        // A stored count that is not a whole non-negative number still lands on a slot.
        _day = (uint)MathF.Max(0f, m_SignAllDay % DayCount);

        if (m_LocSignDay != PlayerKeys.Today && (int)_day < m_SignItemImageList.Count)
        {
            m_Pulse = Tween.Scale(m_SignItemImageList[(int)_day].Transform, new Vector3(0.7f, 0.7f, 0.7f), 1f)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Reads the sign-in state, shows the signed masks and reports the visit.</summary>
    public override void ShowPanel()
    {
        InitData();
        InitMask();
        VelqorApp.CustomEvent(AnalyticsEvents.SignInOpened, "1");
    }

    /// <summary>The close button: button sound, the view goes away, the close is reported.</summary>
    public override void HidePanel()
    {
        GameSceneMgr.Instance?.PlayMusic(GameSceneUIPanel.ButtonSound);
        SceneObject.SetActive(false);
        VelqorApp.CustomEvent(AnalyticsEvents.SignInClosed, "1");
    }

    /// <summary>Reads "SignAllDay" and "LocSignDay" (each written as 0 when absent).</summary>
    public void InitData()
    {
        m_SignAllDay = PlayerKeys.GetSignAllDay();
        m_LocSignDay = PlayerKeys.GetLocSignDay();
    }

    /// <summary>Shows the mask of every day already signed in the current round of seven.</summary>
    public void InitMask()
    {
        for (var i = 0; i < m_SignMaskList.Count; i++)
        {
            var signed = m_SignAllDay > DayCount ? i < (int)(m_SignAllDay % DayCount) : m_SignAllDay > i;
            // Masks are only ever switched on here; one stays until the view object goes.
            if (signed) m_SignMaskList[i].SetActive(true);
        }
    }

    /// <summary>A day button: only the current slot reacts, and only while today is not signed.</summary>
    public void OnClickSignAward()
    {
        if (m_LocSignDay == PlayerKeys.Today)
        {
            Log.Info(AlreadySignedLog);
            return;
        }
        if (ClickedIndex() != _day) return;

        var mgr = GameSceneMgr.Instance;
        mgr?.PlayMusic(GameSceneUIPanel.ButtonSound);
        if (Row((int)_day) is not { } row) return;
        switch (row.awardtype)
        {
            case 1:
                if (mgr == null) return;
                mgr.m_OpenType = "Sign";
                mgr.m_GetCoinCount = (int)row.awardnum;
                // The day is recorded when the popup pays.
                Ledger.OpenPopup(MoneySource.SignIn);
                UIMgr.Instance.ShowUI<GetCoinView>(UILayer.Middle);
                break;
            case 2:
                // The car and the day recorded together, or neither.
                MoneyAction.Run("sign-in car", () =>
                {
                    PlayerKeys.SetCarOwned(SignCarId, true);
                    GetSignAward();
                });
                break;
        }
    }

    /// <summary>An online reward button: pays its gold once its time has come, once per install.</summary>
    public void OnClickOnlineAward()
    {
        var clicked = EventSystem.Selected;
        if (ClickedIndex() is not { } index) return;
        var reward = (int)index;
        if (PlayerKeys.IsOnlineAwardClaimed(reward)) return;
        if (reward >= m_GetOnlineAwardCount)
        {
            Log.Info(NotYetLog);
            return;
        }
        // The claim recorded and its gold paid in one action: both on disk, or neither.
        var paid = MoneyAction.Run("online reward", () =>
        {
            PlayerKeys.SetOnlineAwardClaimed(reward);
            using (Ledger.From(MoneySource.Online)) GameManager.GoldAmount += Row(reward + FirstOnlineRow)?.awardnum ?? 0;
        });
        ShowClaimed();
        if (!paid) return;
        if (m_Gold != null && clicked != null) GameSceneUIPanel.instance?.GoldAni(m_Gold, clicked.Transform);
        GameSceneMgr.Instance?.PlayMusic(GetCoinView.CoinSound);
    }

    /// <summary>
    /// Records today's sign-in: the mask of the current slot, one more day signed, today as the
    /// last sign-in day. A step of the money action that pays the day (the popup's, or the car
    /// day's); on its own it is an action of its own. Nothing shows when it could not be saved.
    /// </summary>
    public void GetSignAward()
    {
        var day = PlayerKeys.Today;
        var recorded = MoneyAction.Run("sign-in", () =>
        {
            var signed = PlayerKeys.GetSignAllDay();
            Prefs.SetFloat(PlayerKeys.SignAllDay, signed + 1f);
            Prefs.SetInt(PlayerKeys.LocSignDay, day);
        });
        if (!recorded) return;
        // Shown once the whole action is on disk: an action taken back leaves the day unsigned.
        MoneyAction.AfterCommit(() =>
        {
            m_LocSignDay = day;
            if ((int)_day < m_SignMaskList.Count) m_SignMaskList[(int)_day].SetActive(true);
            // The icon keeps the scale it has reached.
            m_Pulse?.Kill();
            m_Pulse = null;
        });
    }

    /// <summary>
    /// The once-a-second refresh of the online section: the bar, how many rewards may be claimed
    /// (every threshold reached counts), and the time, which reads 0:0 once every threshold is behind.
    /// </summary>
    public void InitOnlineTime()
    {
        m_OnlineTime = PlayerKeys.GetOnlineTime();

        // The last threshold is the whole bar; one of 0 is full at once, and no row leaves it empty.
        if (m_OnlineAwardProgress != null && Row(FirstOnlineRow + OnlineCount - 1) is { } last)
        {
            m_OnlineAwardProgress.FillAmount = last.onlinetime > 0 ? m_OnlineTime / last.onlinetime : 1f;
        }

        var reached = 0;
        while (reached < OnlineCount && Row(FirstOnlineRow + reached) is { } row && row.onlinetime <= m_OnlineTime) reached++;
        m_GetOnlineAwardCount = reached;
        ShowClaimed();

        if (m_OnlineAwardTimeText == null) return;
        m_OnlineAwardTimeText.Value = reached < OnlineCount
            ? Decimal((int)m_OnlineTime / 60) + ":" + Decimal((int)(m_OnlineTime % 60))
            : "0:0";
    }

    /// <summary>A claimed online reward greys out; clicking it did nothing anyway.</summary>
    private void ShowClaimed()
    {
        for (var i = 0; i < m_SignAwardButtonList.Count; i++)
        {
            var button = m_SignAwardButtonList[i];
            var claimed = PlayerKeys.IsOnlineAwardClaimed(i);
            button.Interactable = !claimed;
            ShowOnlineState(button, !claimed && i < m_GetOnlineAwardCount, !claimed && i >= m_GetOnlineAwardCount);
        }
    }

    /// <summary>The child of an online reward button shown while it can be claimed: a glow.</summary>
    public const string OnlineGlowName = "Glow";

    /// <summary>The child of an online reward button shown while it can be claimed: a "Claim" tag.</summary>
    public const string OnlineClaimName = "Claim";

    /// <summary>The face of an online reward that can be claimed.</summary>
    public static readonly Color ClaimableFace = Color.FromHex("#FFE9A8");

    /// <summary>The face of an online reward whose time has not come.</summary>
    public static readonly Color LockedFace = new(0.82f, 0.8f, 0.78f, 1f);

    // Claimable rewards glow and say "Claim"; locked ones are greyed; claimed ones keep the disabled look.
    private static void ShowOnlineState(Button button, bool claimable, bool locked)
    {
        var face = button.SceneObject.GetComponent<Image>();
        if (face != null) face.Color = claimable ? ClaimableFace : locked ? LockedFace : Color.White;
        var t = button.Transform;
        if (t.Find(OnlineGlowName) is { } glow && glow.SceneObject.ActiveSelf != claimable) glow.SceneObject.SetActive(claimable);
        if (t.Find(OnlineClaimName) is { } tag && tag.SceneObject.ActiveSelf != claimable) tag.SceneObject.SetActive(claimable);
    }

    private static Struct_Sign? Row(int row) =>
        row >= 0 && Struct_Sign.DatasMap.TryGetValue((uint)row, out var record) ? record : null;

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The clicked button's index, which is its name.</summary>
    private static uint? ClickedIndex() =>
        uint.TryParse(EventSystem.Selected?.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : null;

    private static void Collect<T>(Transform? parent, List<T> list, Func<Transform, T?> pick) where T : class
    {
        list.Clear();
        if (parent == null) return;
        foreach (var child in parent.Children)
        {
            if (pick(child) is { } item) list.Add(item);
        }
    }

    private static void BindByIndex(List<Button> buttons, Action handler)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].SceneObject.Name = i.ToString(CultureInfo.InvariantCulture);
            buttons[i].OnClick.AddListener(handler);
        }
    }
}
