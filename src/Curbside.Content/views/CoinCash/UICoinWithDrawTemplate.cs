/*
 * Builds the coin cash-out panel as a prototype tree and wires it to its view component. Build
 * creates the root and the view first, then passes the card and the view to CountryButton,
 * OfferRows and CountryList, which store the parts the view works with in its m_ fields. Taps are
 * bound to handlers by name through nameof. The order of the calls matters, because later siblings
 * draw over earlier ones.
 */
using System.Globalization;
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
        // Without a target and handler Dim adds no button: a tap beside the card is blocked but
        // does not close the panel.
        Dim(root);
        var card = Card(root, "Card", Centre.Size(960, 1300));
        Ribbon(card, "Cash out");
        Label(card, "Title", Centre.Size(820, 70).Offset(0, 560), "Exchange your gold for cash", Body, Ink);

        CountryButton(card, view);
        OfferRows(card, view);
        Label(card, "Hint", Centre.Size(820, 100).Offset(0, -530), "The gold is taken once the cash-out is accepted.", Small, Ink.WithAlpha(0.8f));
        // Added after the rows and the hint because the open list overlaps both and must draw over
        // them.
        CountryList(card, view);

        Close(card, view, nameof(UICoinWithDraw.HidePanel));
        // Parented to the root, not to the list's content, so the pattern entry never takes a
        // place among the listed countries.
        view.m_CountryItem = CountryEntry(root);
        return root;
    }

    private static void CountryButton(SceneObject card, UICoinWithDraw view)
    {
        var button = Press(card, "Country", Centre.Size(760, 140).Offset(0, 430), "UI_Button_Secondary", view, nameof(UICoinWithDraw.OnClickTg)).SceneObject;
        view.m_CountrySprite = Picture(button, "Flag", MiddleLeft.Size(120, 80).Offset(40, 4), "Flag_AU");
        view.m_CountryName = Label(button, "Name", MiddleLeft.Size(440, 100).Offset(190, 4), "Australia", Body, Ink, TextAnchor.MiddleLeft);
        view.m_CountryName.BestFit = true;
        // Turning about its own centre keeps the arrow in place when it is rotated.
        var arrow = Node(button, "Arrow", MiddleRight.Size(72, 72).Offset(-76, 4).Pivot(Centre));
        Picture(arrow, "UI_Arrow_Right");
        // Pointing down: the list opens below.
        arrow.Transform.LocalRotation = -90;
    }

    // Rows "0", "1", ...: child 0 the amount, child 1 the get button, child 2 the coin, child 3 the gold.
    private static void OfferRows(SceneObject card, UICoinWithDraw view)
    {
        // Three rows of 170 and two gaps of 24 take 558 of these 570 units; the 3 is separate from
        // Rows, so change both together.
        var items = Node(card, "Items", Centre.Size(840, 3 * 190).Offset(0, -80));
        var layout = items.AddComponent<ListLayout>();
        layout.Spacing = 24;
        layout.FitContent = false;
        for (var i = 0; i < Rows; i++)
        {
            var row = Node(items, i.ToString(CultureInfo.InvariantCulture), Centre.Size(840, 170));
            // This overload puts the image on the row itself and adds no child, so the amount
            // stays child 0.
            Picture(row, "UI_Slot");
            Label(row, "Amount", MiddleLeft.Size(260, 100).Offset(36, 0), "$0", Balance, DollarGreen, TextAnchor.MiddleLeft);
            LabelButton(row, "Get", MiddleRight.Size(220, 130).Offset(-24, 0), "UI_Button_Green", "Get", Color.White);
            Picture(row, "Coin", Centre.Size(64, 64).Offset(-110, 0), "Coin");
            Label(row, "Gold", Centre.Size(220, 80).Offset(50, 0), "0", Body, Ink, TextAnchor.MiddleLeft);
        }
        view.m_ItemContent = items.Transform;
        view.m_NoOffers = Label(card, "NoOffers", Centre.Size(820, 200).Offset(0, -80), "", Body, Ink.WithAlpha(0.75f));
        view.m_NoOffers.SceneObject.SetActive(false);
    }

    private static void CountryList(SceneObject card, UICoinWithDraw view)
    {
        // The top pivot puts the list's upper edge 340 below the card's top; the country button
        // ends at 650 - 430 + 70 = 290, leaving a gap of 50.
        var list = Node(card, "ScView", TopCentre.Size(760, 820).Offset(0, -340).Pivot(0.5f, 1));
        Picture(list, "UI_Panel", raycast: true);
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        var content = Node(list, "Content", TopCentre.Size(760, 0));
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
        // 712 is the list's width of 760 less its padding of 24 on both sides.
        var entry = Node(root, "CountryItem", Centre.Size(712, 124));
        Picture(entry, "UI_Slot", raycast: true);
        var item = entry.AddComponent<CountryItem>();
        entry.AddComponent<Button>().OnClick.AddConfigured(item, nameof(CountryItem.OnClickSelf));
        item.m_CSprite = Picture(entry, "Flag", MiddleLeft.Size(120, 80).Offset(32, 0), "Flag_AU");
        item.m_CName = Label(entry, "Name", MiddleLeft.Size(480, 100).Offset(180, 0), "", Body, Ink, TextAnchor.MiddleLeft);
        entry.SetActive(false);
        return entry;
    }
}
