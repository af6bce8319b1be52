using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;
using static Curbside.Content.Views.CashOutPieces;

namespace Curbside.Content.Views;

/// <summary>
/// "UI/UICoinWithDraw": the coin cash-out card: the chosen country (a button that opens the
/// country list), one row per coin.csv offer (amount, get button, coin, gold needed) and the
/// scrolling country list with flags, hidden until the country button opens it.
/// </summary>
public static class UICoinWithDrawTemplate
{
    /// <summary>Offer rows, one per coin.csv row.</summary>
    public const int Rows = 3;

    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<UICoinWithDraw>();
        Dim(root);
        var card = Card(root, "Card", new Vector2(960, 1400));
        Ribbon(card, "Cash out");
        Label(card, "Title", "Exchange your gold for cash", Body, Ink, Centre, new Vector2(820, 70), new Vector2(0, 560));

        CountryButton(card, view);
        OfferRows(card, view);
        Label(card, "Hint", "The gold is taken once the cash-out is accepted.", Small, Ink.WithAlpha(0.8f), Centre,
            new Vector2(820, 100), new Vector2(0, -560));
        CountryList(card, view);

        Close(card, view, nameof(UICoinWithDraw.HidePanel));
        view.m_CountryItem = CountryEntry(root);
        return root;
    }

    private static void CountryButton(SceneObject card, UICoinWithDraw view)
    {
        var button = Press(card, "Country", "UI_Button_Secondary", Centre, new Vector2(760, 140), new Vector2(0, 430),
            view, nameof(UICoinWithDraw.OnClickTg)).SceneObject;
        view.m_CountrySprite = Picture(button, "Flag", "Flag_AU", MiddleLeft, new Vector2(120, 80), new Vector2(40, 4));
        view.m_CountryName = Label(button, "Name", "Australia", Body, Ink, MiddleLeft, new Vector2(440, 100), new Vector2(190, 4), TextAnchor.MiddleLeft);
        view.m_CountryName.BestFit = true;
        var arrow = Node(button, "Arrow", MiddleRight, new Vector2(72, 72), new Vector2(-76, 4), Centre);
        Picture(arrow, "UI_Arrow_Right");
        // Pointing down: the list opens below.
        arrow.Transform.LocalRotation = -90;
    }

    // Rows "0", "1", ...: child 0 the amount, child 1 the get button, child 2 the coin, child 3 the gold.
    private static void OfferRows(SceneObject card, UICoinWithDraw view)
    {
        var items = Node(card, "Items", Centre, new Vector2(840, 3 * 190), new Vector2(0, -10));
        var layout = items.AddComponent<ListLayout>();
        layout.Spacing = 24;
        layout.FitContent = false;
        for (var i = 0; i < Rows; i++)
        {
            var row = Node(items, i.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(840, 170));
            Picture(row, "UI_Slot");
            Label(row, "Amount", "$0", Balance, DollarGreen, MiddleLeft, new Vector2(260, 100), new Vector2(36, 0), TextAnchor.MiddleLeft);
            LabelButton(row, "Get", "UI_Button_Green", "Get", Color.White, MiddleRight, new Vector2(220, 130), new Vector2(-24, 0));
            Picture(row, "Coin", "Coin", Centre, new Vector2(64, 64), new Vector2(-110, 0));
            Label(row, "Gold", "0", Body, Ink, Centre, new Vector2(220, 80), new Vector2(50, 0), TextAnchor.MiddleLeft);
        }
        view.m_ItemContent = items.Transform;
    }

    private static void CountryList(SceneObject card, UICoinWithDraw view)
    {
        var list = Node(card, "ScView", TopCentre, new Vector2(760, 820), new Vector2(0, -340), new Vector2(0.5f, 1));
        Picture(list, "UI_Panel", raycast: true);
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        var content = Node(list, "Content", TopCentre, new Vector2(760, 0));
        var layout = content.AddComponent<ListLayout>();
        layout.SetPadding(24);
        layout.Spacing = 16;
        layout.StretchChildren = true;
        scroll.Content = content.RectTransform;
        view.m_TgContent = content.Transform;
        list.SetActive(false);
        view.m_ScView = list;
    }

    // One country: its flag and name. Hidden: the view copies it into the list.
    private static SceneObject CountryEntry(SceneObject root)
    {
        var entry = Node(root, "CountryItem", Centre, new Vector2(712, 124));
        Picture(entry, "UI_Slot", raycast: true);
        var item = entry.AddComponent<CountryItem>();
        entry.AddComponent<Button>().OnClick.AddConfigured(item, nameof(CountryItem.OnClickSelf));
        item.m_CSprite = Picture(entry, "Flag", "Flag_AU", MiddleLeft, new Vector2(120, 80), new Vector2(32, 0));
        item.m_CName = Label(entry, "Name", "", Body, Ink, MiddleLeft, new Vector2(480, 100), new Vector2(180, 0), TextAnchor.MiddleLeft);
        entry.SetActive(false);
        return entry;
    }
}
