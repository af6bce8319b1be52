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
        var card = Card(root, "Card", Centre.Size(984, 1780));
        Ribbon(card, "Car Shop");
        Press(card, "Close", TopRight.Size(120, 120).Offset(24, 24), "UI_Close", view, nameof(ShopView.HidePanel));

        var gold = Picture(card, "Gold", TopLeft.Size(320, 96).Offset(40, -96), "UI_Slot").SceneObject;
        Picture(gold, "Coin", MiddleLeft.Size(72, 72).Offset(14, 0), "Coin");
        view.m_GoldText = Label(gold, "GoldText", MiddleLeft.Size(220, 86).Offset(94, 0), "0", Balance, Ink, TextAnchor.MiddleLeft);

        var detail = Node(card, "Detail", TopCentre.Size(984, 640).Offset(0, -140));
        view.m_Lt = Glow(detail, "Light", Centre.Size(520, 520).Offset(0, 80), Gold.WithAlpha(0.6f));
        var preview = Picture(detail, "ShopIcon", Centre.Size(144, 262).Offset(0, 90), "Car_0");
        preview.PreserveAspect = true;
        var name = Label(detail, "IconName", Centre.Size(700, 72).Offset(0, -170), "", ButtonText, Ink);

        var (item, entry) = Entry(root);
        // The buttons on offer sit side by side, centred, however many of them show.
        var offers = Node(detail, "Buttons", Centre.Size(0, 130).Offset(0, -265));
        var row = offers.AddComponent<ListLayout>();
        row.Axis = LayoutAxis.Horizontal;
        row.Spacing = 40;
        var buy = LabelButton(offers, "GoldGetButton", Centre.Size(400, 130), "UI_Button_Primary", "0", Ink, entry, nameof(Shopitem.OnClickGoldGet), "Coin");
        var unlock = LabelButton(offers, "AdGetButton", Centre.Size(400, 130), "UI_Button_Green", "Unlock", Color.White, entry,
            nameof(Shopitem.AdClickGet), "UI_Video");
        var forGold = LabelButton(offers, "AdGetGold", Centre.Size(400, 130), "UI_Button_Green", "100", Color.White, entry,
            nameof(Shopitem.AdGetGold), "UI_Video");
        Picture(forGold.SceneObject, "Coin", MiddleRight.Size(64, 64).Offset(-28, 4), "Coin");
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
        pager.m_Left = Press(card, "Left", Centre.Size(120, 140).Offset(-432, -330), "UI_Arrow_Left", pager, nameof(ShopPager.OnClickLeft)).SceneObject;
        pager.m_Right = Press(card, "Right", Centre.Size(120, 140).Offset(432, -330), "UI_Arrow_Right", pager, nameof(ShopPager.OnClickRight)).SceneObject;
        pager.m_PageText = Label(card, "PageText", Centre.Size(300, 50).Offset(0, -790), "", Small, Ink);

        var coin = Picture(root, "GoldItem", Centre.Size(72, 72), "Coin").SceneObject;
        coin.SetActive(false);
        entry.m_GoldItem = coin;
        return root;
    }

    /// <summary>The paging view: a clipping window over a row of pages, the first of which is the page template.</summary>
    private static (ScrollView View, Transform Content, SceneObject FirstPage) Pages(SceneObject card)
    {
        var viewport = Node(card, "Pages", Centre.Size(PageSize).Offset(0, -330));
        // Invisible, but it catches drags that start between the entries.
        Picture(viewport, "UI_Dim", Color.Clear, raycast: true);
        viewport.AddComponent<RectMask>();
        var view = viewport.AddComponent<ScrollView>();
        view.Horizontal = true;
        view.Vertical = false;
        view.SnapToChildren = true;

        var content = Node(viewport, "ShopContent", MiddleLeft.Size(PageSize));
        content.AddComponent<ListLayout>().Axis = LayoutAxis.Horizontal;
        view.Content = content.RectTransform;

        var page = Node(content, "Page", MiddleLeft.Size(PageSize));
        var grid = page.AddComponent<GridLayout>();
        grid.CellSize = EntrySize;
        grid.Spacing = EntrySpacing;
        grid.Columns = 3;
        return (view, content.Transform, page);
    }

    /// <summary>The entry template: a card that previews its car when tapped.</summary>
    private static (SceneObject Item, Shopitem Entry) Entry(SceneObject root)
    {
        var item = Node(root, "Item", Centre.Size(EntrySize));
        Picture(item, "UI_Slot", raycast: true);
        var entry = item.AddComponent<Shopitem>();
        item.AddComponent<Button>().OnClick.AddConfigured(entry, nameof(Shopitem.OnClickSelf));

        var icon = Picture(item, "Icon", Centre.Size(99, 180).Offset(0, 22), "Car_0");
        icon.PreserveAspect = true;
        entry.m_Icon = icon;

        var locked = Fill(item, "Lock");
        var veil = locked.AddComponent<Image>();
        veil.Color = Veil;
        veil.CornerRadius = 28;
        veil.RaycastTarget = false;
        Picture(locked, "Icon", Centre.Size(96, 96).Offset(0, 22), "UI_Lock");
        entry.m_Lock = locked;

        var video = Picture(item, "AdSprite", BottomCentre.Size(180, 60).Offset(0, 14), "UI_Button_Green").SceneObject;
        Picture(video, "Icon", Centre.Size(52, 52), "UI_Video");
        video.SetActive(false);
        entry.m_AdSprite = video;

        var price = Picture(item, "GoldSprite", BottomCentre.Size(200, 60).Offset(0, 14), "UI_Pill").SceneObject;
        Picture(price, "Coin", MiddleLeft.Size(44, 44).Offset(12, 0), "Coin");
        entry.m_GoldCountText = Label(price, "GoldCountText", MiddleLeft.Size(136, 56).Offset(58, 0), "0", Small, Color.White, TextAnchor.MiddleLeft);
        price.SetActive(false);
        entry.m_GoldSprite = price;

        // Over the badges (a car bought here keeps its badge underneath); a tap on it is a tap on the entry.
        var use = Press(item, "UseButton", BottomCentre.Size(200, 64).Offset(0, 12), "UI_Shop_Sel", entry, nameof(Shopitem.OnClickSelf));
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
