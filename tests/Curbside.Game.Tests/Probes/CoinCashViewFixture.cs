using Curbside.Engine;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// A bare coin cash-out view wired as its template wires it: four offer rows "0" to "3" (amount,
/// get button, coin icon, gold, each showing "-"), the country button, a hidden country list and
/// a country entry template beside it.
/// </summary>
public static class CoinCashViewFixture
{
    /// <summary>Offer rows in the fixture.</summary>
    public const int Rows = 4;

    /// <summary>Builds the prototype and makes the view from it, as the panel manager would.</summary>
    public static UICoinWithDraw Create()
    {
        var root = SceneObject.CreatePrototype("UICoinWithDraw", ui: true);
        var view = root.AddComponent<UICoinWithDraw>();

        var country = Node(root, "Country");
        country.AddComponent<Button>().OnClick.AddConfigured(view, nameof(UICoinWithDraw.OnClickTg));
        view.m_CountrySprite = Node(country, "Flag").AddComponent<Image>();
        view.m_CountryName = Node(country, "Name").AddComponent<Text>();

        var items = Node(root, "Items");
        for (var i = 0; i < Rows; i++)
        {
            var row = Node(items, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Node(row, "Amount").AddComponent<Text>().Value = "-";
            Node(row, "Get").AddComponent<Button>();
            Node(row, "Coin").AddComponent<Image>();
            Node(row, "Gold").AddComponent<Text>().Value = "-";
        }
        view.m_ItemContent = items.Transform;

        var list = Node(root, "ScView");
        list.SetActive(false);
        view.m_ScView = list;
        view.m_TgContent = Node(list, "Content").Transform;
        var entry = Node(list, "CountryItem");
        entry.SetActive(false);
        var item = entry.AddComponent<CountryItem>();
        item.m_CSprite = Node(entry, "Flag").AddComponent<Image>();
        item.m_CName = Node(entry, "Name").AddComponent<Text>();
        entry.AddComponent<Button>().OnClick.AddConfigured(item, nameof(CountryItem.OnClickSelf));
        view.m_CountryItem = entry;

        return SceneObject.Instantiate(root).GetComponent<UICoinWithDraw>()!;
    }

    /// <summary>Row <paramref name="row"/>'s amount and gold texts.</summary>
    public static (string Amount, string Gold) RowTexts(UICoinWithDraw view, int row)
    {
        var r = view.m_ItemContent!.GetChild(row);
        return (r.GetChild(0).SceneObject.GetComponent<Text>()!.Value, r.GetChild(3).SceneObject.GetComponent<Text>()!.Value);
    }

    /// <summary>Presses row <paramref name="row"/>'s get button as a click does: the button becomes the selected object, then its handlers run.</summary>
    public static void PressGet(UICoinWithDraw view, int row)
    {
        var button = view.m_ItemContent!.GetChild(row).GetChild(1).SceneObject;
        EventSystem.SetSelected(button);
        button.GetComponent<Button>()!.OnClick.Invoke();
    }

    /// <summary>Picks the country of country.csv row <paramref name="id"/> from the list.</summary>
    public static void Pick(UICoinWithDraw view, int id)
    {
        var entry = view.m_CountryList[id].SceneObject;
        EventSystem.SetSelected(entry);
        entry.GetComponent<Button>()!.OnClick.Invoke();
    }

    private static SceneObject Node(SceneObject parent, string name) => new(name, parent.Transform, ui: true);
}
