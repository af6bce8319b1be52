using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The start-up view: records the first start, starts the SDK, fills a cosmetic bar, and waits
/// (without a time limit) for the install attribution and then for the cash-out offers before it
/// opens the home display. It also holds the three start-up facts other views read through
/// <see cref="instance"/>, and sends the daily report once a day.
/// </summary>
public sealed class LoadingView : BasePanel
{
    /// <summary>Country whose offers the game starts with (row 0 of the country table).</summary>
    public const string StartCountry = "Australia";

    /// <summary>The progress bar; only its fill amount is driven.</summary>
    public Image? m_Image;

    /// <summary>The first-start time, whole seconds since 1970-01-01 08:00:00 as decimal text.</summary>
    public string m_FirstLoginTime = "";

    /// <summary>The organic flag of the install attribution; false until it arrives.</summary>
    public bool m_IsOrganic;

    /// <summary>The view, set when it is created.</summary>
    public static LoadingView? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>The cash-out offers in use (those of <see cref="StartCountry"/> until the player picks another country).</summary>
    public List<CashOutData> m_CashOutList = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        instance = this;
        m_FirstLoginTime = PlayerKeys.GetOrWriteFirstLoginTime();
        VelqorApp.InitByIS(SdkBuildSettings.CreateConfigIS(), new SDKCallbackListener(Result));
        InvokeRepeating(nameof(AddProgress), 0f, 0.1f);
    }

    /// <summary>Nothing: the view hides itself when the offers arrive.</summary>
    public override void ShowPanel()
    {
    }

    /// <summary>Nothing: the view hides itself when the offers arrive.</summary>
    public override void HidePanel()
    {
    }

    /// <summary>The attribution callback: remembers the organic flag and asks for the cash-out offers.</summary>
    public void Result(string adid, bool is_organic, string network, string adgroup)
    {
        Log.Info("SDK回调成功------------------------");
        m_IsOrganic = is_organic;
        Log.Info("m_IsOrganic------------------------" + (is_organic ? "True" : "False"));
        Log.Info("Result: " + adid);
        Log.Info("network: " + network);
        Log.Info("adgroup: " + adgroup);
        Log.Info("获取金币提现兑换列表++++++++++++++");
        VelqorApp.GetGoldCashOut(new GetGoldCashOutListener(list => OnCashOutList(list, is_organic)));
    }

    /// <summary>One step of the cosmetic bar: a hundredth more until it is (nearly) full.</summary>
    public void AddProgress()
    {
        if (m_Image == null) return;
        if ((double)m_Image.FillAmount < 0.99) m_Image.FillAmount += 0.01f;
    }

    private void OnCashOutList(List<CashOutData> list, bool isOrganic)
    {
        Log.Info("获取金币提现兑换列表-----------------");
        m_CashOutList = list.Where(offer => offer.country == StartCountry).ToList();
        SceneObject.SetActive(false);
        UIMgr.Instance.ShowUI<GameSceneUIPanel>(UILayer.Middle);
        if (!isOrganic) UIMgr.Instance.ShowUI<UIWithdraw>(UILayer.Middle);
        SendDailyReport();
    }

    private static void SendDailyReport()
    {
        if (!PlayerKeys.IsDailyReportDue()) return;
        VelqorApp.CustomEvent(AnalyticsEvents.DailyDollars, NumberText.Of(GameManager.DollAmount));
        VelqorApp.CustomEvent(AnalyticsEvents.DailyGold, NumberText.Of(GameManager.GoldAmount));
        VelqorApp.CustomEvent(AnalyticsEvents.LevelsCompleted, NumberText.Of(GameManager.CurrentLevel));
        VelqorApp.CustomEvent(AnalyticsEvents.Crashes, NumberText.Of(PlayerKeys.GetGameDieCount()));
        PlayerKeys.MarkDailyReportSent();
    }
}
