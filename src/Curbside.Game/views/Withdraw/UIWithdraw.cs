using System.Globalization;
using System.Text.RegularExpressions;
using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The dollar withdrawal view. For three days after the first start it counts down and takes an
/// e-mail address; after that it shows the progress towards <see cref="m_TgDollInt"/> dollars or,
/// once they are reached, the amounts of doll1.csv, and sends the chosen one to the SDK's cash-out.
/// </summary>
public sealed class UIWithdraw : BasePanel
{
    /// <summary>Length of the waiting window after the first start, in seconds.</summary>
    public const long WindowSeconds = 259200;

    /// <summary>Tip for an address the pattern does not find.</summary>
    public const string BadEmailTip = "E-mail format is incorrect";

    /// <summary>Tip for two inputs that differ.</summary>
    public const string DifferentInputsTip = "Two inputs are different";

    /// <summary>The address pattern, found anywhere in the text (not anchored).</summary>
    public const string EmailPattern = @"\w+([-+.']\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*";

    private static readonly Regex EmailRegex = new(EmailPattern);

    /// <summary>The dollar target that opens the amount list.</summary>
    public int m_TgDollInt = 200;

    /// <summary>The balance in the progress sub-view.</summary>
    public Text? m_Doll;

    /// <summary>The target in the progress sub-view.</summary>
    public Text? m_TgDoll;

    /// <summary>The progress bar, driven through its fill amount.</summary>
    public Image? m_Progress;

    /// <summary>The progress sub-view.</summary>
    public SceneObject? m_Doll1;

    /// <summary>The template of an amount entry.</summary>
    public SceneObject? m_DollItem;

    /// <summary>The container of the amount entries.</summary>
    public Transform? m_Content;

    /// <summary>The amount-list sub-view.</summary>
    public SceneObject? m_Doll2;

    /// <summary>The chosen-amount sub-view.</summary>
    public SceneObject? m_Doll3;

    /// <summary>The chosen amount.</summary>
    public Text? m_Doll3text;

    /// <summary>Videos watched against those required.</summary>
    public Text? m_Doll3ProgressText;

    /// <summary>The withdraw button of the chosen-amount sub-view.</summary>
    public Button? m_Doll3Button;

    /// <summary>The three-day sub-view.</summary>
    public SceneObject? m_ThreeDay;

    /// <summary>The current time in seconds (the scale of the first-start time), taken at creation and at each showing.</summary>
    public long m_ThreeTime;

    /// <summary>The countdown.</summary>
    public Text? m_TimeText;

    /// <summary>The registered e-mail address.</summary>
    public Text? m_Email;

    /// <summary>The button that opens the e-mail input.</summary>
    public SceneObject? m_ThreeButton;

    /// <summary>The balance in the three-day sub-view.</summary>
    public Text? m_DollText;

    /// <summary>The e-mail input sub-view with its confirm button.</summary>
    public SceneObject? m_InputView;

    /// <summary>The text of the address field.</summary>
    public Text? m_Input1;

    /// <summary>The text of the repetition field.</summary>
    public Text? m_Input2;

    /// <summary>The confirmation sub-view.</summary>
    public SceneObject? m_TipsView;

    /// <summary>The confirmed address.</summary>
    public Text? m_TipsText;

    /// <summary>The view, set when it is created.</summary>
    public static UIWithdraw? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>One withdrawal record per doll1.csv row (made only by a view that is past the window).</summary>
    public List<CashOutData> m_CashOutList = new();

    /// <summary>The row of the chosen amount.</summary>
    public int m_Id;

    /// <summary>The texts of the three-day sub-view's "how it works" steps: e-mail registered, three days played, $200 reached.</summary>
    public List<Text> m_StepLabels = new();

    /// <summary>The steps' numbers, hidden once a step is done.</summary>
    public List<Text> m_StepNumbers = new();

    /// <summary>The steps' ticks, shown once a step is done.</summary>
    public List<SceneObject> m_StepTicks = new();

    /// <summary>The colour of a step done.</summary>
    public static readonly Color StepDone = Color.FromHex("#2A9D8F");

    // A step's colour from the template, for a step not done.
    private Color? m_StepColor;

    /// <summary>Closes the view on Esc.</summary>
    public override Action? BackAction => HidePanel;

    /// <summary>Seconds from 1970-01-01 08:00:00 to the local time now, rounded to a whole second (ties to even).</summary>
    public static long NowSeconds() =>
        (long)Math.Round((Clock.Now - PlayerKeys.FirstLoginEpoch).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>The first-start time of the start-up view; 0 when there is none or it does not parse.</summary>
    public static long FirstLoginSeconds() =>
        long.TryParse(LoadingView.instance?.m_FirstLoginTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0;

    /// <summary>True when <paramref name="Mail"/> contains an address the pattern finds.</summary>
    public static bool IsValidEmail(string Mail) => Mail != null && EmailRegex.IsMatch(Mail);

    /// <summary>The countdown text for <paramref name="remaining"/> seconds: hours:minutes:seconds without leading zeros.</summary>
    public static string CountdownText(int remaining) =>
        string.Create(CultureInfo.InvariantCulture, $"{remaining / 3600}:{remaining % 3600 / 60}:{remaining % 3600 % 60}");

    /// <inheritdoc />
    protected override void Awake()
    {
        instance = this;
        m_ThreeTime = NowSeconds();
        if (m_ThreeTime - FirstLoginSeconds() < WindowSeconds)
        {
            // A view made inside the window counts down, and has no records, for as long as it lives.
            InvokeRepeating(nameof(ReduceTime), 0f, 1f);
        }
        else
        {
            InitData();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Picks the sub-view from the current time and the dollar balance.</summary>
    public override void ShowPanel()
    {
        m_Doll3?.SetActive(false);
        m_Doll2?.SetActive(false);
        // An input left open when the view was closed would stay over the sub-view shown now.
        m_InputView?.SetActive(false);
        m_ThreeTime = NowSeconds();
        if (m_ThreeTime - FirstLoginSeconds() < WindowSeconds)
        {
            if (m_DollText != null) m_DollText.Value = NumberText.Of(GameManager.DollAmount);
            m_ThreeDay?.SetActive(true);
            ShowSteps();
            if (PlayerKeys.HasEMail)
            {
                m_Email?.SceneObject.SetActive(true);
                m_ThreeButton?.SetActive(false);
                if (m_Email != null) m_Email.Value = PlayerKeys.GetEMail();
                m_TipsView?.SetActive(false);
                m_ThreeDay?.SetActive(true);
            }
            else
            {
                m_ThreeButton?.SetActive(true);
                m_Email?.SceneObject.SetActive(false);
            }
            return;
        }
        // A sub-view an earlier showing left on never stays beside the one picked now: the
        // three-day view (and its registration notice) once the window has passed, the progress
        // view once the target is reached.
        m_ThreeDay?.SetActive(false);
        m_TipsView?.SetActive(false);
        if (GameManager.DollAmount < m_TgDollInt)
        {
            InitDoll1();
        }
        else
        {
            m_Doll1?.SetActive(false);
            InitDoll2();
        }
    }

    /// <summary>The day of play since the first start (1 on the first day), as the three-day window counts it.</summary>
    public static long DayOfPlay() => Math.Max(0, NowSeconds() - FirstLoginSeconds()) / 86400 + 1;

    // Ticks off the steps done: the e-mail registered, the three days played, the target reached.
    private void ShowSteps()
    {
        if (m_StepLabels.Count < 3 || m_StepNumbers.Count < 3 || m_StepTicks.Count < 3) return;
        var days = Math.Min(DayOfPlay(), 3);
        m_StepLabels[1].Value = "Keep playing for three days (day " + NumberText.Of(days) + " of 3)";
        bool[] done = [PlayerKeys.HasEMail, NowSeconds() - FirstLoginSeconds() >= WindowSeconds, GameManager.DollAmount >= m_TgDollInt];
        for (var i = 0; i < 3; i++)
        {
            m_StepColor ??= m_StepLabels[i].Color;
            m_StepLabels[i].Color = done[i] ? StepDone : m_StepColor.Value;
            m_StepNumbers[i].SceneObject.SetActive(!done[i]);
            m_StepTicks[i].SetActive(done[i]);
        }
    }

    /// <summary>Closes the view with the button sound.</summary>
    public override void HidePanel()
    {
        SceneObject.SetActive(false);
        GameSceneMgr.Instance?.PlayMusic(GameSceneUIPanel.ButtonSound);
    }

    /// <summary>The progress sub-view: the balance against the target.</summary>
    public void InitDoll1()
    {
        m_Doll1?.SetActive(true);
        var balance = GameManager.DollAmount;
        if (m_Doll != null) m_Doll.Value = NumberText.Of(balance);
        if (m_TgDoll != null) m_TgDoll.Value = "$" + NumberText.Of(m_TgDollInt);
        if (m_Progress != null) m_Progress.FillAmount = balance / m_TgDollInt;
    }

    /// <summary>The amount list: one fresh entry per doll1.csv row, in row order.</summary>
    public void InitDoll2()
    {
        m_Doll2?.SetActive(true);
        if (m_Content == null || m_DollItem == null) return;
        for (var i = m_Content.ChildCount - 1; i >= 0; i--)
        {
            var old = m_Content.GetChild(i).SceneObject;
            if (old != m_DollItem) SceneObject.DestroyImmediate(old);
        }
        for (var i = 0; i < Struct_Doll1.DatasMap.Count; i++)
        {
            var entry = SceneObject.Instantiate(m_DollItem, m_Content);
            entry.SetActive(true);
            var item = entry.GetComponent<DolliTEM>();
            if (item == null) continue;
            item.m_Id = i;
            item.Init();
        }
    }

    /// <summary>One withdrawal record per doll1.csv row, in the country of the first offer held by the start-up view.</summary>
    public void InitData()
    {
        var offers = LoadingView.instance?.m_CashOutList;
        if (offers == null || offers.Count == 0) return;
        var first = offers[0];
        for (var i = 0u; i < Struct_Doll1.DatasMap.Count; i++)
        {
            if (!Struct_Doll1.DatasMap.TryGetValue(i, out var row)) continue;
            m_CashOutList.Add(new CashOutData
            {
                gold = 0,
                amount = row.getcount,
                days = (int)row.daycount,
                watch = (int)row.adcount,
                country = first.country,
                abbr = first.abbr,
            });
        }
    }

    /// <summary>The countdown step (scheduled every second while the view counts down).</summary>
    public void ReduceTime()
    {
        var remaining = unchecked((int)FirstLoginSeconds() + (int)WindowSeconds - (int)NowSeconds());
        // Once the window has passed while the view lives the count rests at zero.
        if (m_TimeText != null) m_TimeText.Value = CountdownText(Math.Max(remaining, 0));
    }

    /// <summary>The withdraw button: sends the chosen record to the SDK's cash-out; the answer is only logged.</summary>
    public void GetMoney()
    {
        if (m_Id < 0 || m_Id >= m_CashOutList.Count) return;
        var data = m_CashOutList[m_Id];
        var request = PlayStats.CashOutRequested("dollar", data.amount, data.gold);
        VelqorApp.Cashout(data, data.gold, data.days, data.watch, data.amount,
            new CashoutCallbackListener(isok =>
            {
                request.Accepted = isok;
                Log.Info("CashoutResult: " + (isok ? "True" : "False"));
            }));
    }

    public void ClickOpenInputView()
    {
        m_InputView?.SetActive(true);
        m_ThreeDay?.SetActive(false);
    }

    /// <summary>Confirms the e-mail input: a valid address typed twice the same is stored.</summary>
    public void ClickOkInput()
    {
        var first = m_Input1?.Value ?? "";
        var second = m_Input2?.Value ?? "";
        if (!IsValidEmail(first))
        {
            GameSceneMgr.Instance?.TipsView(BadEmailTip);
            return;
        }
        if (!string.Equals(first, second, StringComparison.Ordinal))
        {
            GameSceneMgr.Instance?.TipsView(DifferentInputsTip);
            return;
        }
        PlayerKeys.SetEMail(first);
        if (m_TipsText != null) m_TipsText.Value = first;
        m_TipsView?.SetActive(true);
        m_InputView?.SetActive(false);
    }
}
