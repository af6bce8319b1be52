/*
 * Sets up the shop on its own, without the game scene manager, so tests can buy, unlock and page
 * through cars. The constructor prepares the save store, SDK recorder, shop table and player car,
 * then registers BuildShop as the "UI/ShopView" template. Open must come next, because View,
 * Detail, the button properties and Entry all read the live ShopView. Purchases by video are
 * completed with WatchVideo, which answers the listener that the recorder kept.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Platform;
using AssetFolder = Curbside.Engine.Resources;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// The shop in a headless game: an open save store, a recording SDK, a shop table of the given
/// cars, the player car with its sprite renderer, the panel canvas and a shop template wired as
/// the content's (the same paths and references, without the art).
/// </summary>
public sealed class ShopWorld : IDisposable
{
    /// <summary>
    /// Env and Sdk are property initialisers, so the engine and recorder already exist when this
    /// body starts. Pass `how` to choose the need type and price of each id. Ids run from 0 to cars
    /// - 1.
    /// </summary>
    public ShopWorld(int cars = 18, Func<int, (uint NeedType, uint Price)>? how = null)
    {
        Env.OpenStore();
        JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, Sdk);
        // With the default, id 0 gives (1, 0), id 3 gives (2, 0) because 3 % 5 == 3, and id 7
        // gives (1, 700).
        how ??= DefaultCar;
        for (var id = 0; id < cars; id++)
        {
            var (needType, price) = how(id);
            // Fills the static table by hand, replacing any row with the same id. Award icon names
            // repeat after 18 cars, so id 18 uses Car_0 again, while iconname stays unique.
            Struct_Shop.DatasMap[(uint)id] = new Struct_Shop
            {
                _id = (uint)id, needtype = needType, neednum = price, awardiconname = "Car_" + id % 18, iconname = "Car " + id, getgoldnum = 100,
            };
        }
        new SceneObject("Resources").AddComponent<ResourcesMgr>();
        var car = new SceneObject("PlayerCar");
        CarSprite = car.AddComponent<SpriteRenderer>();
        Car = car.AddComponent<CarController>();
        Car.m_Sprite = CarSprite;
        // Assigned directly, as no frame has been stepped yet, so code reading the static finds
        // this car from the start.
        CarController.instance = Car;
        TestCanvas.Register();
        AssetFolder.RegisterTemplate("UI/ShopView", BuildShop);
    }

    public GameWorld Env { get; } = new();

    public HeadlessHost Host => Env.Host;

    public RecordingVelqorUnity Sdk { get; } = new();

    public CarController Car { get; }

    public SpriteRenderer CarSprite { get; }

    /// <summary>
    /// The `!` only silences the compiler: before Open this can be null, and everything built on it
    /// then fails.
    /// </summary>
    public ShopView View => ShopView.instance!;

    /// <summary>The entry template, on which the detail area's buttons call.</summary>
    public Shopitem Detail => View.m_Item!.GetComponent<Shopitem>()!;

    public SceneObject BuyButton => Detail.m_GoldGetButton!;

    public SceneObject UnlockButton => Detail.m_AdGetButton!;

    public SceneObject GoldVideoButton => Detail.m_AdGetGold!;

    /// <summary>The custom analytics events sent, as "name=value".</summary>
    public IEnumerable<string> Events => Sdk.Calls.Where(c => c.StartsWith("Event(CUSTOM|", StringComparison.Ordinal)).Select(c => c["Event(CUSTOM|".Length..^1].Replace('|', '='));

    /// <summary>Car 0 free; every fifth car from 3 on unlocked by video; the others cost 100 gold per id.</summary>
    public static (uint, uint) DefaultCar(int id) => id == 0 ? (1u, 0u) : id % 5 == 3 ? (2u, 0u) : (1u, (uint)(100 * id));

    /// <summary>Shows the shop through the panel manager, as the home display's button does.</summary>
    public ShopView Open()
    {
        UIMgr.Instance.ShowUI<ShopView>(UILayer.Middle);
        // The frames let the panel get built and started before View is read.
        Host.Step(3);
        return View;
    }

    /// <summary>
    /// Throws when no entry, or more than one, carries the id, so a duplicated list entry fails the
    /// test.
    /// </summary>
    public Shopitem Entry(int id) => View.m_ShopItemList.Single(i => i.m_id == id);

    /// <summary>Pays the reward of the rewarded video asked for last.</summary>
    public void WatchVideo()
    {
        // Fails when no rewarded video was asked for, or when the last request carried another
        // listener type. The recorder writes a proxy as the part of its interface name after the
        // '$'.
        Assert.EndsWith("ShowRewardVideoAd(OnRewardRevListener)", Sdk.Calls.Last(c => c.StartsWith("ShowRewardVideoAd", StringComparison.Ordinal)));
        // Takes the newest listener of any kind, so call this before another SDK call hands one
        // over.
        Sdk.Listeners.Last().Invoke("onReward", 0.01);
    }

    /// <summary>
    /// Enough for the recorder too, since GameWorld.Dispose unregisters the bridge class.
    /// </summary>
    public void Dispose() => Env.Dispose();

    private static SceneObject BuildShop()
    {
        var root = SceneObject.CreatePrototype("ShopView", ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<ShopView>();
        view.m_GoldText = Node(root, "GoldText").AddComponent<Text>();
        view.m_Lt = Node(root, "Light").Transform;

        // The same size as a grid cell below.
        var item = Node(root, "Item", new Vector2(236, 260));
        item.AddComponent<Image>();
        var entry = item.AddComponent<Shopitem>();
        item.AddComponent<Button>().OnClick.AddConfigured(entry, nameof(Shopitem.OnClickSelf));
        entry.m_Icon = Node(item, "Icon").AddComponent<Image>();
        entry.m_Lock = Node(item, "Lock");
        entry.m_AdSprite = Hidden(Node(item, "AdSprite"));
        entry.m_GoldSprite = Hidden(Node(item, "GoldSprite"));
        // A child of the gold sprite, so price and sprite appear and vanish together.
        entry.m_GoldCountText = Node(entry.m_GoldSprite, "GoldCountText").AddComponent<Text>();
        var use = Hidden(Node(item, "UseButton"));
        entry.m_ButtonSprite = use.AddComponent<Image>();
        use.AddComponent<Button>().OnClick.AddConfigured(entry, nameof(Shopitem.OnClickSelf));
        entry.m_ButtonText = Node(use, "Label").AddComponent<Text>();
        entry.m_Sel = Hidden(Node(item, "Sel"));
        // The item is only a pattern and stays out of sight. The detail buttons below hang on the
        // root instead, so they can be shown while it is inactive.
        item.SetActive(false);

        entry.m_GoldGetButton = Hidden(DetailButton(root, "GoldGetButton", entry, nameof(Shopitem.OnClickGoldGet)));
        entry.m_AdGetButton = Hidden(DetailButton(root, "AdGetButton", entry, nameof(Shopitem.AdClickGet)));
        entry.m_AdGetGold = DetailButton(root, "AdGetGold", entry, nameof(Shopitem.AdGetGold));
        // Relies on DetailButton having added a child named "Label".
        entry.m_GoldGetNeed = entry.m_GoldGetButton.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        entry.m_AdGetGoldCount = entry.m_AdGetGold.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        entry.m_ShopIcon = Node(root, "ShopIcon").AddComponent<Image>();
        entry.m_IconName = Node(root, "IconName").AddComponent<Text>();
        entry.m_GoldItem = Hidden(Node(root, "GoldItem"));
        view.m_AdGetGold = entry.m_AdGetGold.Transform;

        // The paging view: 736 × 812 below the centre, pages side by side, nine cells a page.
        var pageSize = new Vector2(736, 812);
        var viewport = Node(root, "Pages", pageSize, new Vector2(0, -330));
        // Invisible, but gives the pointer something to hit when dragging between pages.
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<RectMask>();
        var scroll = viewport.AddComponent<ScrollView>();
        (scroll.Horizontal, scroll.Vertical, scroll.SnapToChildren) = (true, false, true);
        var content = Node(viewport, "ShopContent", pageSize);
        // Replaces the centred placement from Node: anchored to the left edge, the content starts
        // with its first page in view and later pages follow to the right.
        content.RectTransform!.Place(new Vector2(0, 0.5f), pageSize);
        content.AddComponent<ListLayout>().Axis = LayoutAxis.Horizontal;
        scroll.Content = content.RectTransform;
        var page = Node(content, "Page", pageSize);
        // Three columns fill the page exactly: 3 × 236 + 2 × 14 = 736 wide, and three rows take 3
        // × 260 + 2 × 16 = 812.
        var grid = page.AddComponent<GridLayout>();
        (grid.CellSize, grid.Spacing, grid.Columns) = (new Vector2(236, 260), new Vector2(14, 16), 3);
        view.m_ShopContent = content.Transform;
        view.m_ViewItem = page;
        view.m_Item = item;
        // Selection starts on car 0, which DefaultCar prices at 0.
        view.m_SelId = "0";

        var pager = root.AddComponent<ShopPager>();
        pager.m_Pages = scroll;
        // The arrows clear the pages: half the viewport (368) plus half a button (60) is 428, just
        // under 432.
        pager.m_Left = DetailButton(root, "Left", pager, nameof(ShopPager.OnClickLeft), new Vector2(-432, -330));
        pager.m_Right = DetailButton(root, "Right", pager, nameof(ShopPager.OnClickRight), new Vector2(432, -330));
        pager.m_PageText = Node(root, "PageText").AddComponent<Text>();
        return root;
    }

    /// <summary>
    /// The handler is bound by name on `target`, either the template entry or the pager. Buttons
    /// given no `at` share the panel's centre, so position does not tell them apart.
    /// </summary>
    private static SceneObject DetailButton(SceneObject parent, string name, object target, string handler, Vector2 at = default)
    {
        var o = Node(parent, name, new Vector2(120, 140), at);
        o.AddComponent<Image>();
        o.AddComponent<Button>().OnClick.AddConfigured(target, handler);
        Node(o, "Label").AddComponent<Text>();
        return o;
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2? size = null, Vector2 at = default)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size ?? new Vector2(100, 100), at);
        return o;
    }

    /// <summary>
    /// Returns its argument so that a node can be hidden and assigned in one expression.
    /// </summary>
    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }
}
