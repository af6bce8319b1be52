using System.Globalization;
using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// One car entry of the shop: its icon, lock, badge (gold price or video), use button and
/// selection frame. The detail area's buttons call <see cref="OnClickGoldGet"/>,
/// <see cref="AdClickGet"/> and <see cref="AdGetGold"/> on an entry too; those act on the
/// previewed car (<see cref="ShopView.m_SelId"/>), not on the entry's own id, so any entry serves.
/// </summary>
public sealed class Shopitem : Behaviour
{
    /// <summary>Text of the use button of the car in use.</summary>
    public const string UsingText = "using";

    /// <summary>The car id.</summary>
    public int m_id;

    /// <summary>The car's icon on the entry.</summary>
    public Image? m_Icon;

    /// <summary>The use button's face; the button shows only while the car is owned.</summary>
    public Image? m_ButtonSprite;

    /// <summary>The use button's label.</summary>
    public Text? m_ButtonText;

    /// <summary>The lock overlay.</summary>
    public SceneObject? m_Lock;

    /// <summary>Badge of a car unlocked by video.</summary>
    public SceneObject? m_AdSprite;

    /// <summary>Badge of a car bought with gold.</summary>
    public SceneObject? m_GoldSprite;

    /// <summary>The gold badge's price.</summary>
    public Text? m_GoldCountText;

    /// <summary>The entry's selection frame.</summary>
    public SceneObject? m_Sel;

    /// <summary>Detail area: the unlock-by-video button.</summary>
    public SceneObject? m_AdGetButton;

    /// <summary>Detail area: the buy button.</summary>
    public SceneObject? m_GoldGetButton;

    /// <summary>Detail area: the video-for-gold button.</summary>
    public SceneObject? m_AdGetGold;

    /// <summary>Detail area: the gold the video-for-gold button gives.</summary>
    public Text? m_AdGetGoldCount;

    /// <summary>Detail area: the price on the buy button.</summary>
    public Text? m_GoldGetNeed;

    /// <summary>Detail area: the preview.</summary>
    public Image? m_ShopIcon;

    /// <summary>Detail area: the preview's name.</summary>
    public Text? m_IconName;

    /// <summary>The entry's record.</summary>
    public Struct_Shop? m_Struct_Shop;

    /// <summary>The coin copied by the fly animation.</summary>
    public SceneObject? m_GoldItem;

    private static ShopView? View => ShopView.instance;

    private static GameSceneMgr? Mgr => GameSceneMgr.Instance;

    /// <summary>Takes the entry's record and draws the entry; an id without a record draws nothing.</summary>
    public void Init()
    {
        if (m_id < 0 || !Struct_Shop.DatasMap.TryGetValue((uint)m_id, out var record)) return;
        m_Struct_Shop = record;
        Draw(record);
    }

    /// <summary>A tap on the entry: preview the car and offer the way to get it (or put it in use if it is owned).</summary>
    public void OnClickSelf()
    {
        Mgr?.PlayMusic(GameSceneUIPanel.ButtonSound);
        if (m_id < 0 || !Struct_Shop.DatasMap.TryGetValue((uint)m_id, out var record)) return;
        SetText(m_AdGetGoldCount, record.getgoldnum);
        SetText(m_GoldGetNeed, record.neednum);
        var view = View;
        if (view != null) view.m_SelId = m_id.ToString(CultureInfo.InvariantCulture);

        if (PlayerKeys.IsCarOwned(m_id))
        {
            OnClickSel();
            m_AdGetGold?.SetActive(true);
            return;
        }
        if (record.needtype == 2)
        {
            m_GoldGetButton?.SetActive(false);
            m_AdGetButton?.SetActive(true);
            m_AdGetGold?.SetActive(false);
        }
        if (record.needtype == 1)
        {
            m_AdGetButton?.SetActive(false);
            var affordable = GameManager.GoldAmount >= record.neednum;
            m_GoldGetButton?.SetActive(affordable);
            m_AdGetGold?.SetActive(!affordable);
        }
        view?.RefreshItemIcon();
        view?.m_LocSel?.SetActive(false);
        m_Sel?.SetActive(true);
        SetSprite(m_ShopIcon, record.awardiconname);
        if (view != null) view.m_LocSel = m_Sel;
    }

    /// <summary>Puts the previewed car in use: stored, reported, redrawn, and on the player car at once.</summary>
    public void OnClickSel()
    {
        Mgr?.PlayMusic(GameSceneUIPanel.ButtonSound);
        if (!TryPreviewed(out var id, out var record)) return;
        PlayerKeys.SetSelectedCar(id);
        VelqorApp.CustomEvent(AnalyticsEvents.CarSelected, id.ToString(CultureInfo.InvariantCulture));
        View?.RefreshItemIcon();
        if (CarController.instance?.m_Sprite is { } car && LoadSprite(record.awardiconname) is { } sprite) car.Sprite = sprite;
        m_GoldGetButton?.SetActive(false);
        m_AdGetButton?.SetActive(false);
    }

    /// <summary>The sound of a newly owned car.</summary>
    public const string CelebrateSound = "Sound/Celebrate";

    // A car just became the player's: a burst over the preview and a fanfare.
    private void Celebrate()
    {
        if (m_ShopIcon != null) UIBurst.Over(m_ShopIcon.Transform);
        Mgr?.PlayEffect(CelebrateSound);
    }

    /// <summary>
    /// Buys the previewed car with gold and puts it in use. The buy button can still be showing
    /// from an earlier tap after the gold has dropped (a cash-out, another view) or after the car
    /// was won elsewhere, since the cached shop does not redraw: so the purchase goes through only
    /// while the balance covers the price (otherwise the video-for-gold button is offered instead),
    /// and a car already owned is put in use without being paid for again.
    /// </summary>
    public void OnClickGoldGet()
    {
        if (!TryPreviewed(out var id, out var record)) return;
        if (PlayerKeys.IsCarOwned(id))
        {
            // As a tap on an owned car: put in use, the video for gold on offer.
            OnClickSel();
            m_AdGetGold?.SetActive(true);
            return;
        }
        if (StorageHealth.Notice is { } notice)
        {
            // Nothing may move that cannot be saved.
            Mgr?.TipsView(notice + "\nNo purchase until it saves");
            return;
        }
        // Gold reserved by cash-out requests waiting for their answer is not this purchase's.
        if (GoldReservation.Spendable < record.neednum)
        {
            m_GoldGetButton?.SetActive(false);
            m_AdGetGold?.SetActive(true);
            return;
        }
        // One action: the gold taken, then the car owned, on disk together or not at all.
        var bought = MoneyAction.Run("purchase", () =>
        {
            using (Ledger.From(MoneySource.ShopPurchase)) GameManager.GoldAmount -= record.neednum;
            PlayerKeys.SetCarOwned(id, true);
        });
        if (!bought)
        {
            ShowGold();
            return;
        }
        m_GoldGetButton?.SetActive(false);
        m_AdGetButton?.SetActive(false);
        OnClickSel();
        ShowGold();
        Celebrate();
    }

    /// <summary>Unlocks the previewed car once a rewarded video is watched, and puts it in use.</summary>
    public void AdClickGet()
    {
        VelqorApp.ShowRewardVideoAd(new OnRewardListener(revenue =>
        {
            // The shop may have gone (a scene change) while the video played.
            if (IsDestroyed || !TryPreviewed(out var id, out _)) return;
            if (!PlayerKeys.SetCarOwned(id, true)) return;
            VelqorApp.CustomEvent(AnalyticsEvents.CarUnlockedByVideo, "1");
            m_GoldGetButton?.SetActive(false);
            m_AdGetButton?.SetActive(false);
            OnClickSel();
            Celebrate();
        }));
    }

    /// <summary>Gives the previewed car's video gold once a rewarded video is watched, with flying coins.</summary>
    public void AdGetGold()
    {
        Mgr?.PlayMusic(GameSceneUIPanel.ButtonSound);
        VelqorApp.ShowRewardVideoAd(new OnRewardListener(revenue =>
        {
            if (IsDestroyed || !TryPreviewed(out var id, out var record)) return;
            if (m_GoldItem != null && m_AdGetGold != null) GameSceneUIPanel.instance?.GoldAni(m_GoldItem, m_AdGetGold.Transform);
            Mgr?.PlayMusic(GetCoinView.CoinSound);
            using (Ledger.From(MoneySource.VideoBonus)) GameManager.GoldAmount += record.getgoldnum;
            VelqorApp.CustomEvent(AnalyticsEvents.ShopGoldByVideo, "1");
            // An owned car has nothing left to buy: the button would only charge for it again.
            if (GameManager.GoldAmount > record.neednum && !PlayerKeys.IsCarOwned(id)) m_GoldGetButton?.SetActive(true);
            ShowGold();
        }));
    }

    private void Draw(Struct_Shop record)
    {
        var view = View;
        if (m_id == 0)
        {
            m_Lock?.SetActive(false);
            PlayerKeys.SetCarOwned(0, true);
            if (Struct_Shop.DatasMap.TryGetValue(0, out var first)) SetText(m_AdGetGoldCount, first.getgoldnum);
        }

        if (PlayerKeys.IsCarOwned(m_id))
        {
            m_Lock?.SetActive(false);
            m_ButtonSprite?.SceneObject.SetActive(true);
        }
        else
        {
            m_ButtonSprite?.SceneObject.SetActive(false);
            if (record.needtype == 2) m_AdSprite?.SetActive(true);
            if (record.needtype == 1)
            {
                m_GoldSprite?.SetActive(true);
                SetText(m_GoldCountText, record.neednum);
            }
            PlayerKeys.SetCarOwned(m_id, false);
        }

        var inUse = PlayerKeys.GetSelectedCar();

        if (view != null && uint.TryParse(view.m_SelId, NumberStyles.None, CultureInfo.InvariantCulture, out var previewed)
            && Struct_Shop.DatasMap.TryGetValue(previewed, out var shown) && m_IconName != null)
        {
            m_IconName.Value = shown.iconname ?? "";
        }

        if (inUse == m_id)
        {
            m_Sel?.SetActive(true);
            if (view != null) view.m_LocSel = m_Sel;
            SetSprite(m_ButtonSprite, "UI_Shop_Sel1");
            if (m_ButtonText != null) m_ButtonText.Value = UsingText;
            SetSprite(m_ShopIcon, record.awardiconname);
        }
        else
        {
            m_Sel?.SetActive(false);
            SetSprite(m_ButtonSprite, "UI_Shop_Sel");
            if (m_ButtonText != null) m_ButtonText.Value = "";
        }

        SetSprite(m_Icon, record.awardiconname);
    }

    /// <summary>The previewed car's id and record; false when <see cref="ShopView.m_SelId"/> names no car.</summary>
    private static bool TryPreviewed(out int id, out Struct_Shop record)
    {
        id = 0;
        record = null!;
        if (View is not { } view || !int.TryParse(view.m_SelId, NumberStyles.None, CultureInfo.InvariantCulture, out id)) return false;
        if (!Struct_Shop.DatasMap.TryGetValue((uint)id, out var found)) return false;
        record = found;
        return true;
    }

    private static void ShowGold()
    {
        if (View?.m_GoldText is { } label) label.Value = NumberText.Of(GameManager.GoldAmount);
    }

    private static Sprite? LoadSprite(string? name) =>
        string.IsNullOrEmpty(name) ? null : ResourcesMgr.Instance?.LoadSprite(name);

    private static void SetSprite(Image? image, string? name)
    {
        if (image != null) image.Sprite = LoadSprite(name);
    }

    private static void SetText(Text? label, uint value)
    {
        if (label != null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
