using System.Globalization;
using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The coin cash-out view: lists the SDK's offers for one country (dollars and the gold they
/// need), lets the player pick another country, and sends the chosen offer to the SDK's
/// cash-out; the gold is taken only when the SDK accepts. The offers themselves are held by the
/// start-up view (<see cref="LoadingView.m_CashOutList"/>).
/// </summary>
public sealed class UICoinWithDraw : BasePanel
{
    /// <summary>The container of the country entries.</summary>
    public Transform? m_TgContent;

    /// <summary>The country list, shown and hidden by the country button.</summary>
    public SceneObject? m_ScView;

    /// <summary>The offer rows, named "0", "1", ...: child 0 the amount, child 1 the get button, child 3 the gold needed.</summary>
    public Transform? m_ItemContent;

    /// <summary>The country entries made by the view.</summary>
    public List<CountryItem> m_CountryList = new();

    /// <summary>The template of a country entry.</summary>
    public SceneObject? m_CountryItem;

    /// <summary>The flag of the chosen country.</summary>
    public Image? m_CountrySprite;

    /// <summary>The name of the chosen country.</summary>
    public Text? m_CountryName;

    /// <summary>The country.csv row of the chosen country.</summary>
    public int m_Id;

    /// <summary>"No offers in … yet", shown instead of the rows while the chosen country has no offers (template-set).</summary>
    public Text? m_NoOffers;

    /// <summary>The view, set when it is created.</summary>
    public static UICoinWithDraw? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    // Get buttons already bound to OnClickGetButton, so refreshing the rows never binds one twice.
    private readonly HashSet<Button> m_BoundButtons = new();

    /// <summary>Gold held back for cash-out requests still waiting for the SDK's answer (the whole game's reservation).</summary>
    public float ReservedGold => GoldReservation.Reserved;

    /// <summary>Closes the view on Esc.</summary>
    public override Action? BackAction => HidePanel;

    /// <summary>The offers in use: those the start-up view holds (empty when there is none).</summary>
    private static List<CashOutData> Offers => LoadingView.instance?.m_CashOutList ?? new List<CashOutData>();

    /// <inheritdoc />
    protected override void Awake()
    {
        instance = this;
        InitCountry();
        CreateCountry();
        InitItem();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Nothing: the rows are refreshed when a country is picked.</summary>
    public override void ShowPanel()
    {
    }

    /// <summary>Closes the view with the button sound.</summary>
    public override void HidePanel()
    {
        SceneObject.SetActive(false);
        GameSceneMgr.Instance?.PlayMusic(GameSceneUIPanel.ButtonSound);
    }

    /// <summary>Shows the chosen country (row <see cref="m_Id"/>) with its flag.</summary>
    public void InitCountry()
    {
        if (!Struct_Country.DatasMap.TryGetValue((uint)m_Id, out var country)) return;
        ShowCountry(country);
    }

    /// <summary>Makes one entry per country.csv row under <see cref="m_TgContent"/>.</summary>
    public void CreateCountry()
    {
        if (m_CountryItem == null) return;
        for (var i = 0; i < Struct_Country.DatasMap.Count; i++)
        {
            var entry = SceneObject.Instantiate(m_CountryItem);
            entry.SetActive(true);
            entry.Transform.SetParent(m_TgContent, false);
            var item = entry.GetComponent<CountryItem>();
            if (item == null) continue;
            item.m_Id = i;
            item.Init();
            m_CountryList.Add(item);
        }
    }

    /// <summary>Refreshes the offer rows from the offers held now; rows without an offer stay as they are.</summary>
    public void InitItem()
    {
        var offers = Offers;
        ShowOffersOrNone(offers.Count > 0);
        if (offers.Count == 0 || m_ItemContent == null) return;
        for (var i = 0; i < m_ItemContent.ChildCount && i < offers.Count; i++)
        {
            var row = m_ItemContent.GetChild(i);
            var offer = offers[i];
            var amount = NumberText.Of(offer.amount);
            var gold = NumberText.Of(offer.gold);
            if (row.ChildCount > 0 && row.GetChild(0).SceneObject.GetComponent<Text>() is { } amountLabel) amountLabel.Value = "$" + amount;
            Log.Info("提现美元---------------------" + NumberText.Of(i) + "---------------" + amount);
            if (row.ChildCount > 3 && row.GetChild(3).SceneObject.GetComponent<Text>() is { } goldLabel) goldLabel.Value = gold;
            Log.Info("提现所需金币---------------------" + NumberText.Of(i) + "---------------" + gold);
            if (row.ChildCount > 1 && row.GetChild(1).SceneObject.GetComponent<Button>() is { } get && m_BoundButtons.Add(get))
            {
                get.OnClick.AddListener(OnClickGetButton);
            }
        }
    }

    /// <summary>
    /// A row's get button: sends the row's offer to the cash-out when the unreserved gold covers
    /// it. Gold of requests still waiting for their answer is reserved for the whole game, so two
    /// presses before the first answer (or a purchase meanwhile) can never leave an accepted
    /// request short. While the game's files cannot be written, nothing is sent and the press says so.
    /// </summary>
    public void OnClickGetButton()
    {
        var row = EventSystem.Selected?.Transform.Parent;
        if (row == null || !int.TryParse(row.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var k)) return;
        if (!Struct_Coin.DatasMap.TryGetValue((uint)k, out var coin)) return;
        var offers = Offers;
        if (k >= offers.Count) return;
        var offer = offers[k];
        // Offers pair with coin.csv rows by position, so a bad one keeps its place; its row does nothing.
        if (!double.IsFinite(offer.amount) || offer.amount < 0)
        {
            Log.Warning($"cash-out offer {NumberText.Of(k)} ({offer.country}) has the amount {NumberText.Of(offer.amount)}: its row does nothing");
            return;
        }
        if (StorageHealth.Notice is { } notice)
        {
            // Nothing may move that cannot be saved.
            GameSceneMgr.Instance?.TipsView(notice + "\nNothing is sent until it saves");
            return;
        }
        float needcount = coin.needcount;
        var available = GoldReservation.Spendable;
        if (available < offer.gold || available < needcount)
        {
            NotEnoughGold(row);
            return;
        }
        var reservation = GoldReservation.Reserve(needcount);
        var request = PlayStats.CashOutRequested("coin", offer.amount, offer.gold);
        VelqorApp.Cashout(offer, offer.gold, offer.days, offer.watch, offer.amount,
            new CashoutCallbackListener(isok =>
            {
                GoldReservation.Release(reservation);
                request.Accepted = isok;
                var paid = OnCashoutResult(isok, needcount);
                ConfirmResult(isok, paid, offer.amount);
            }));
    }

    /// <summary>The answer to a refused cash-out.</summary>
    public const string RefusedText = "Cash-out refused: your gold is unchanged";

    // The rows' answer to a press without enough gold: no words, the row shakes and the balance flashes.
    private static void NotEnoughGold(Transform row)
    {
        // A wobble about the row's centre: the list lays out the rows' positions every frame, not their turn.
        Tween.Kill(row, complete: true);
        Tween.Value(0f, 1f, 0.45f, k => row.LocalRotation = MathF.Sin(k * MathF.PI * 6) * (1 - k) * 4f, row)
            .OnComplete(() => row.LocalRotation = 0);
        GameSceneUIPanel.instance?.FlashGold();
    }

    /// <summary>The answer to an accepted cash-out whose gold could not be saved.</summary>
    public const string NotSavedText = "Cash-out not made: progress can't be saved, your gold is unchanged";

    // The answer of the cash-out, on screen: the amount (and where it is paid), the refusal, or
    // that it could not be saved. Shown after the payment is on disk; a failure here is only the display's.
    private static void ConfirmResult(bool accepted, bool paid, double amount)
    {
        var mgr = GameSceneMgr.Instance;
        if (mgr == null) return;
        if (!accepted)
        {
            if (GameSceneUIPanel.instance is { } panel) panel.ShowToastCard(RefusedText);
            else mgr.TipsView(RefusedText);
            return;
        }
        if (!paid)
        {
            if (GameSceneUIPanel.instance is { } card) card.ShowToastCard(NotSavedText);
            else mgr.TipsView(NotSavedText);
            return;
        }
        var text = "$" + NumberText.Of(amount) + " cash-out accepted";
        if (PlayerKeys.HasEMail && PlayerKeys.GetEMail() is { Length: > 0 } mail) text += "\nPaid to " + FitAddress(mail, AddressFits);
        // Its own card, larger and longer than the floating message, so the answer is read.
        if (GameSceneUIPanel.instance is { } home) home.ShowToastCard(text);
        else mgr.TipsView(text);
    }

    /// <summary>The characters of an address that fit the tip's line after "Paid to ".</summary>
    public const int AddressFits = 21;

    /// <summary>
    /// <paramref name="mail"/> as it fits in <paramref name="max"/> characters: whole when it does,
    /// else its start and its end (the domain, where it fits) around "...". Only the display is short.
    /// </summary>
    public static string FitAddress(string mail, int max)
    {
        if (mail.Length <= max) return mail;
        const string Gap = "...";
        var at = mail.LastIndexOf('@');
        var tailLength = at >= 0 && mail.Length - at <= max - Gap.Length - 3 ? mail.Length - at : (max - Gap.Length) / 2;
        var headLength = max - Gap.Length - tailLength;
        return mail[..headLength] + Gap + mail[^tailLength..];
    }

    // Rows for a country with offers; "No offers in … yet" instead for one without (the rows keep their data).
    private void ShowOffersOrNone(bool any)
    {
        if (m_ItemContent != null && m_ItemContent.SceneObject.ActiveSelf != any) m_ItemContent.SceneObject.SetActive(any);
        if (m_NoOffers == null) return;
        m_NoOffers.SceneObject.SetActive(!any);
        if (!any) m_NoOffers.Value = "No offers in " + (m_CountryName?.Value ?? "") + " yet";
    }

    /// <summary>The country button: shows or hides the country list.</summary>
    public void OnClickTg()
    {
        m_ScView?.SetActive(!m_ScView.ActiveSelf);
    }

    /// <summary>Shows <paramref name="country"/>'s name and flag as the chosen one.</summary>
    internal void ShowCountry(Struct_Country country)
    {
        if (m_CountryName != null) m_CountryName.Value = country.name ?? "";
        if (m_CountrySprite != null) m_CountrySprite.Sprite = CountryItem.LoadFlag(country);
    }

    // The accepted answer takes the gold as one money action, whose intent record settles the
    // request with the SDK; true when it is committed.
    private static bool OnCashoutResult(bool isok, float needcount)
    {
        Log.Info("CashoutResult: " + (isok ? "True" : "False"));
        if (!isok) return false;
        return MoneyAction.Run("cash-out", () =>
        {
            using var paid = Ledger.From(MoneySource.CashOut);
            var balance = GameManager.GoldAmount;
            if (balance < needcount)
            {
                // The reservation keeps every other spend off this gold; a balance changed behind
                // the game's back stops at zero rather than going negative.
                Log.Warning($"cash-out accepted for {needcount} gold with {balance} left: balance set to 0");
                GameManager.GoldAmount = 0f;
                return;
            }
            GameManager.GoldAmount = balance - needcount;
        });
    }
}
