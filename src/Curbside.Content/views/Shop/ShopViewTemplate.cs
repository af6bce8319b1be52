using System.Numerics;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>
/// "UI/ShopView": the car shop card. At the top the gold balance and the detail area (the
/// previewed car on a turning light, its name, and the buy / unlock-by-video / video-for-gold
/// buttons); below it the pages of nine entries in a paging view that clips them, with page
/// arrows and a page label. The entry template (lock, video or price badge, use button,
/// selection frame) waits inactive beside the pages; the detail buttons call the operations of
/// that template entry, which act on the previewed car.
/// </summary>
public static class ShopViewTemplate
{
    /// <summary>One entry cell of a page.</summary>
    public static readonly Vector2 EntrySize = new(236, 260);

    /// <summary>Gap between entry cells.</summary>
    public static readonly Vector2 EntrySpacing = new(14, 16);

    /// <summary>A page: three rows of three cells.</summary>
    public static readonly Vector2 PageSize = new(3 * 236 + 2 * 14, 3 * 260 + 2 * 16);

    private static readonly Color Veil = Color.FromHex("#FFF8EC").WithAlpha(0.55f);

    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<ShopView>();
        Dim(root);
        var card = Card(root, "Card", new Vector2(984, 1780));
        Ribbon(card, "Car Shop");
        Press(card, "Close", "UI_Close", TopRight, new Vector2(120, 120), new Vector2(24, 24), view, nameof(ShopView.HidePanel));

        var gold = Picture(card, "Gold", "UI_Slot", TopLeft, new Vector2(320, 96), new Vector2(40, -96)).SceneObject;
        Picture(gold, "Coin", "Coin", MiddleLeft, new Vector2(72, 72), new Vector2(14, 0));
        view.m_GoldText = Label(gold, "GoldText", "0", Balance, Ink, MiddleLeft, new Vector2(220, 86), new Vector2(94, 0), TextAnchor.MiddleLeft);

        var detail = Node(card, "Detail", TopCentre, new Vector2(984, 640), new Vector2(0, -140));
        view.m_Lt = Glow(detail, "Light", new Vector2(520, 520), new Vector2(0, 80), Gold.WithAlpha(0.6f));
        var preview = Picture(detail, "ShopIcon", "Car_0", Centre, new Vector2(144, 262), new Vector2(0, 90));
        preview.PreserveAspect = true;
        var name = Label(detail, "IconName", "", ButtonText, Ink, Centre, new Vector2(700, 72), new Vector2(0, -170));

        var (item, entry) = Entry(root);
        // The buttons on offer sit side by side, centred, however many of them show.
        var offers = Node(detail, "Buttons", Centre, new Vector2(0, 130), new Vector2(0, -265));
        var row = offers.AddComponent<ListLayout>();
        row.Axis = LayoutAxis.Horizontal;
        row.Spacing = 40;
        var buy = LabelButton(offers, "GoldGetButton", "UI_Button_Primary", "0", Ink, Centre, new Vector2(400, 130), Vector2.Zero,
            entry, nameof(Shopitem.OnClickGoldGet), "Coin");
        var unlock = LabelButton(offers, "AdGetButton", "UI_Button_Green", "Unlock", Color.White, Centre, new Vector2(400, 130), Vector2.Zero,
            entry, nameof(Shopitem.AdClickGet), "UI_Video");
        var forGold = LabelButton(offers, "AdGetGold", "UI_Button_Green", "100", Color.White, Centre, new Vector2(400, 130), Vector2.Zero,
            entry, nameof(Shopitem.AdGetGold), "UI_Video");
        Picture(forGold.SceneObject, "Coin", "Coin", MiddleRight, new Vector2(64, 64), new Vector2(-28, 4));
        buy.SceneObject.SetActive(false);
        unlock.SceneObject.SetActive(false);
        view.m_AdGetGold = forGold.Transform;

        entry.m_GoldGetButton = buy.SceneObject;
        entry.m_AdGetButton = unlock.SceneObject;
        entry.m_AdGetGold = forGold.SceneObject;
        entry.m_GoldGetNeed = LabelOf(buy);
        entry.m_AdGetGoldCount = LabelOf(forGold);
        entry.m_ShopIcon = preview;
        entry.m_IconName = name;

        var (pages, content, firstPage) = Pages(card);
        view.m_ShopContent = content;
        view.m_ViewItem = firstPage;
        view.m_Item = item;
        view.m_Countent = pages.Transform;
        view.m_SelId = "0";

        var pager = root.AddComponent<ShopPager>();
        pager.m_Pages = pages;
        pager.m_Left = Press(card, "Left", "UI_Arrow_Left", Centre, new Vector2(120, 140), new Vector2(-432, -330), pager, nameof(ShopPager.OnClickLeft)).SceneObject;
        pager.m_Right = Press(card, "Right", "UI_Arrow_Right", Centre, new Vector2(120, 140), new Vector2(432, -330), pager, nameof(ShopPager.OnClickRight)).SceneObject;
        pager.m_PageText = Label(card, "PageText", "", Small, Ink, Centre, new Vector2(300, 50), new Vector2(0, -790));

        var coin = Picture(root, "GoldItem", "Coin", Centre, new Vector2(72, 72)).SceneObject;
        coin.SetActive(false);
        entry.m_GoldItem = coin;
        return root;
    }

    /// <summary>The paging view: a clipping window over a row of pages, the first of which is the page template.</summary>
    private static (ScrollView View, Transform Content, SceneObject FirstPage) Pages(SceneObject card)
    {
        var viewport = Node(card, "Pages", Centre, PageSize, new Vector2(0, -330));
        // Invisible, but it catches drags that start between the entries.
        Picture(viewport, "UI_Dim", Color.Clear, raycast: true);
        viewport.AddComponent<RectMask>();
        var view = viewport.AddComponent<ScrollView>();
        view.Horizontal = true;
        view.Vertical = false;
        view.SnapToChildren = true;

        var content = Node(viewport, "ShopContent", MiddleLeft, PageSize);
        content.AddComponent<ListLayout>().Axis = LayoutAxis.Horizontal;
        view.Content = content.RectTransform;

        var page = Node(content, "Page", MiddleLeft, PageSize);
        var grid = page.AddComponent<GridLayout>();
        grid.CellSize = EntrySize;
        grid.Spacing = EntrySpacing;
        grid.Columns = 3;
        return (view, content.Transform, page);
    }

    /// <summary>The entry template: a card that previews its car when tapped.</summary>
    private static (SceneObject Item, Shopitem Entry) Entry(SceneObject root)
    {
        var item = Node(root, "Item", Centre, EntrySize);
        Picture(item, "UI_Slot", raycast: true);
        var entry = item.AddComponent<Shopitem>();
        item.AddComponent<Button>().OnClick.AddConfigured(entry, nameof(Shopitem.OnClickSelf));

        var icon = Picture(item, "Icon", "Car_0", Centre, new Vector2(99, 180), new Vector2(0, 22));
        icon.PreserveAspect = true;
        entry.m_Icon = icon;

        var locked = Fill(item, "Lock");
        var veil = locked.AddComponent<Image>();
        veil.Color = Veil;
        veil.CornerRadius = 28;
        veil.RaycastTarget = false;
        Picture(locked, "Icon", "UI_Lock", Centre, new Vector2(96, 96), new Vector2(0, 22));
        entry.m_Lock = locked;

        var video = Picture(item, "AdSprite", "UI_Button_Green", BottomCentre, new Vector2(180, 60), new Vector2(0, 14)).SceneObject;
        Picture(video, "Icon", "UI_Video", Centre, new Vector2(52, 52));
        video.SetActive(false);
        entry.m_AdSprite = video;

        var price = Picture(item, "GoldSprite", "UI_Pill", BottomCentre, new Vector2(200, 60), new Vector2(0, 14)).SceneObject;
        Picture(price, "Coin", "Coin", MiddleLeft, new Vector2(44, 44), new Vector2(12, 0));
        entry.m_GoldCountText = Label(price, "GoldCountText", "0", Small, Color.White, MiddleLeft, new Vector2(136, 56), new Vector2(58, 0), TextAnchor.MiddleLeft);
        price.SetActive(false);
        entry.m_GoldSprite = price;

        // Over the badges (a car bought here keeps its badge underneath); a tap on it is a tap on the entry.
        var use = Press(item, "UseButton", "UI_Shop_Sel", BottomCentre, new Vector2(200, 64), new Vector2(0, 12), entry, nameof(Shopitem.OnClickSelf));
        entry.m_ButtonSprite = use.SceneObject.GetComponent<Image>();
        entry.m_ButtonText = Caption(use.SceneObject, "", Small, Ink);
        use.SceneObject.SetActive(false);

        var frame = Fill(item, "Sel");
        Picture(frame, "UI_Slot_Sel");
        frame.SetActive(false);
        entry.m_Sel = frame;

        item.SetActive(false);
        return (item, entry);
    }

    private static Text? LabelOf(Button button) => button.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
}
