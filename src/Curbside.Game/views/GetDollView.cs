using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The dollar reward popup: offers a small random dollar amount, smaller the nearer the balance
/// is to the withdrawal target, paid after a rewarded video. When it closes a finished level
/// (<c>m_OpenType</c> "end") it opens the level complete panel.
/// </summary>
public sealed class GetDollView : BasePanel
{
    /// <summary>The amount label.</summary>
    public Text? m_CoinCount;

    /// <summary>Where the fly-in starts.</summary>
    public Transform? m_StartT;

    /// <summary>The icon the fly-in copies.</summary>
    public SceneObject? m_GoldItem;

    /// <summary>A light behind the reward that turns.</summary>
    public Transform? m_Lt;

    /// <summary>The amount offered by the current showing.</summary>
    public double _count;

    /// <summary>The video button.</summary>
    public SceneObject? m_AdButton;

    // Upper balance of each band, its factor and the decimals the amount is rounded to.
    private static readonly (float UpTo, float Factor, int Decimals)[] Bands =
    {
        (50f, 1.5f, 2), (80f, 1.3f, 2), (110f, 1f, 2), (140f, 0.5f, 2), (160f, 0.2f, 2), (180f, 0.08f, 2),
        (190f, 0.03f, 2), (194f, 0.01f, 3), (196f, 0.005f, 3), (198f, 0.004f, 3), (199f, 0.003f, 3),
    };

    private static GameSceneMgr? Mgr => GameSceneMgr.Instance;

    // Who opened this showing, for the ledger.
    private MoneySource _source;

    /// <summary>
    /// The amount offered at dollar balance <paramref name="balance"/> for the random factor
    /// <paramref name="r"/> (0.5 to 1.5): the band's factor times r in single precision, rounded
    /// to the band's decimals (a half to the even neighbour).
    /// </summary>
    public static double AmountFor(float balance, float r)
    {
        var (factor, decimals) = (0.002f, 3);
        foreach (var band in Bands)
        {
            if (balance <= band.UpTo)
            {
                (factor, decimals) = (band.Factor, band.Decimals);
                break;
            }
        }
        var amount = factor * r;
        return Math.Round((double)amount, decimals, MidpointRounding.ToEven);
    }

    /// <summary>Draws the amount of this showing and shows it.</summary>
    public override void ShowPanel()
    {
        _source = Ledger.TakePopupSource();
        _count = AmountFor(GameManager.DollAmount, Rng.Range(0.5f, 1.5f));
        if (m_CoinCount != null) m_CoinCount.Value = "$" + NumberText.Of(_count);
    }

    /// <summary>Closes the popup with the button sound.</summary>
    public override void HidePanel()
    {
        SceneObject.SetActive(false);
        Mgr?.PlayMusic(GameSceneUIPanel.ButtonSound);
    }

    /// <summary>The video claim: pays the amount once the video is watched.</summary>
    public void OnClickAdButton()
    {
        Mgr?.PlayMusic(GameSceneUIPanel.ButtonSound);
        VelqorApp.ShowRewardVideoAd(new OnRewardListener(_ => Pay()));
    }

    /// <summary>Esc (pad B) turns the reward down as "No, thanks" does, interstitial included.</summary>
    public override Action? BackAction => OnClickButton;

    /// <summary>Closes without claiming, sometimes after an interstitial.</summary>
    public void OnClickButton()
    {
        if (Rng.Range(0, 2) == 1) VelqorApp.ShowInterstitialAd(new OnIntersListener(Close));
        else Close();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (m_Lt != null) m_Lt.Rotation -= 0.3f;
    }

    private void Pay()
    {
        // Paid once: a second video answer (the button pressed twice) finds the popup closed.
        if (!SceneObject.ActiveSelf) return;
        // Not saved: the popup stays open with its amount, and the notice says why.
        if (!MoneyAction.Run("dollar reward", () =>
            {
                using (Ledger.From(_source)) GameManager.DollAmount += (float)_count;
            })) return;
        if (m_GoldItem != null && m_StartT != null) GameSceneUIPanel.instance?.DollAni(m_GoldItem, m_StartT);
        Mgr?.PlayMusic(GetCoinView.CoinSound);
        SceneObject.SetActive(false);
        if (Mgr?.m_OpenType == "end") UIMgr.Instance.ShowUI<PassLevelPanel>(UILayer.Middle);
        VelqorApp.CustomEvent(AnalyticsEvents.DollarsClaimed, "1");
        if (Mgr != null) Mgr.m_OpenType = "";
    }

    private void Close()
    {
        SceneObject.SetActive(false);
        if (Mgr?.m_OpenType == "end") UIMgr.Instance.ShowUI<PassLevelPanel>(UILayer.Middle);
        if (Mgr != null) Mgr.m_OpenType = "";
    }
}
