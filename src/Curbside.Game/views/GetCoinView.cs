using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The coin reward popup: shows the face amount the opener left in the game scene manager's
/// <c>m_GetCoinCount</c> and pays it once, or five times after a rewarded video. The reason in
/// <c>m_OpenType</c> decides what follows ("Sign" records the sign-in day, "end" opens the level
/// complete panel) and, for "luck", that only the video and close buttons are offered.
/// </summary>
public sealed class GetCoinView : BasePanel
{
    /// <summary>The coin sound.</summary>
    public const string CoinSound = "Sound/增加金币";

    /// <summary>The amount label.</summary>
    public Text? m_CoinCount;

    /// <summary>Where the fly-in coins start.</summary>
    public Transform? m_StartT;

    /// <summary>The coin the fly-in copies.</summary>
    public SceneObject? m_GoldItem;

    /// <summary>A light behind the reward that turns.</summary>
    public Transform? m_Lt;

    /// <summary>The five-times video button.</summary>
    public SceneObject? m_AdButton;

    /// <summary>The single claim button.</summary>
    public SceneObject? m_Button;

    /// <summary>The close button of the wheel mode.</summary>
    public SceneObject? m_BackButton;

    /// <summary>The video button of the wheel mode.</summary>
    public SceneObject? m_ADGetButton;

    private static GameSceneMgr? Mgr => GameSceneMgr.Instance;

    /// <summary>Shows the amount and the buttons of the mode.</summary>
    public override void ShowPanel()
    {
        _source = Ledger.TakePopupSource();
        var mgr = Mgr;
        if (m_CoinCount != null) m_CoinCount.Value = "X" + NumberText.Of(mgr?.m_GetCoinCount ?? 0);
        var luck = mgr?.m_OpenType == "luck";
        m_AdButton?.SetActive(!luck);
        m_Button?.SetActive(!luck);
        m_ADGetButton?.SetActive(luck);
        m_BackButton?.SetActive(luck);
    }

    // Who opened this showing, for the ledger.
    private MoneySource _source;

    /// <summary>Plays the button sound and closes the popup.</summary>
    public override void HidePanel()
    {
        Mgr?.PlayMusic(GameSceneUIPanel.ButtonSound);
        SceneObject.SetActive(false);
    }

    /// <summary>The single claim: pays the face amount.</summary>
    public void OnClickButton()
    {
        Mgr?.PlayMusic(GameSceneUIPanel.ButtonSound);
        Pay(1, AnalyticsEvents.SignInSingle, AnalyticsEvents.CoinsSingle);
    }

    /// <summary>The five-times claim: pays five times the amount once a rewarded video is watched.</summary>
    public void OnClickAdButton()
    {
        Mgr?.PlayMusic(GameSceneUIPanel.ButtonSound);
        VelqorApp.ShowRewardVideoAd(new OnRewardListener(_ => Pay(5, AnalyticsEvents.SignInFiveTimes, AnalyticsEvents.CoinsFiveTimes)));
    }

    /// <summary>The wheel mode's video claim: five times the amount once a rewarded video is watched.</summary>
    public void AdGetButton()
    {
        VelqorApp.ShowRewardVideoAd(new OnRewardListener(_ =>
        {
            // One event per reward: a second video answer finds the popup closed and sends nothing.
            if (!Payable) return;
            VelqorApp.CustomEvent(AnalyticsEvents.WheelPrizeVideo, "1");
            Pay(5, null, null);
        }));
    }

    /// <summary>The wheel mode's close: pays nothing and keeps the amount and reason.</summary>
    public void OnClickBackButton() => SceneObject.SetActive(false);

    /// <summary>
    /// Esc belongs to the popup while it is open, never to the view under it: with the close
    /// button shown (wheel mode) it closes like that button; a claim-only popup has to be answered,
    /// so there Esc does nothing (closing it unpaid would lose a level's end).
    /// </summary>
    public override Action? BackAction => OnBackKey;

    private void OnBackKey()
    {
        if (m_BackButton is { ActiveSelf: true }) OnClickBackButton();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Clockwise on screen, a fixed step per frame.
        if (m_Lt != null) m_Lt.Rotation -= 0.3f;
    }

    // Paid once: a second video answer (the button pressed twice) finds the popup closed.
    private bool Payable => Mgr != null && SceneObject.ActiveSelf;

    private void Pay(int times, string? signEvent, string? payEvent)
    {
        var mgr = Mgr;
        if (mgr == null || !Payable) return;
        var signIn = payEvent != null && mgr.m_OpenType == "Sign";
        var amount = mgr.m_GetCoinCount;
        // The gold, then the day's sign-in: one action, both on disk or neither.
        var paid = MoneyAction.Run(signIn ? "sign-in reward" : "coin reward", () =>
        {
            // The whole payout, the video's ×5 included, is the payer's (delivery, sign-in, wheel, task).
            using (Ledger.From(_source)) GameManager.GoldAmount += amount * times;
            if (signIn) SignView.instance?.GetSignAward();
        });
        // Not saved: the popup stays open with its amount, and the notice says why.
        if (!paid) return;
        if (m_GoldItem != null && m_StartT != null) GameSceneUIPanel.instance?.GoldAni(m_GoldItem, m_StartT);
        mgr.PlayMusic(CoinSound);
        SceneObject.SetActive(false);
        if (payEvent != null)
        {
            if (signIn)
            {
                VelqorApp.CustomEvent(signEvent!, "1");
            }
            else if (mgr.m_OpenType == "end")
            {
                UIMgr.Instance.ShowUI<PassLevelPanel>(UILayer.Middle);
            }
            VelqorApp.CustomEvent(payEvent, "1");
        }
        mgr.m_OpenType = "";
        mgr.m_GetCoinCount = 0;
    }
}
