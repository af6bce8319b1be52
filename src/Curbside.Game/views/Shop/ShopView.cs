using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The car shop: pages of nine car entries built from the shop table when the view is created,
/// and a detail area that previews the car last tapped and offers the way to get it (gold,
/// a rewarded video) or more gold for a video. The shop is built once per view object; showing
/// it again does not redraw it.
/// </summary>
public sealed class ShopView : BasePanel
{
    /// <summary>Entries on one page.</summary>
    public const int ItemsPerPage = 9;

    /// <summary>Parent of the pages; holds the first page in the template.</summary>
    public Transform? m_ShopContent;

    /// <summary>A light behind the preview that turns.</summary>
    public Transform? m_Lt;

    /// <summary>The entries in creation order.</summary>
    public List<Shopitem> m_ShopItemList = new();

    /// <summary>The page template (the template's first page).</summary>
    public SceneObject? m_ViewItem;

    /// <summary>The entry template.</summary>
    public SceneObject? m_Item;

    /// <summary>The gold balance shown in the shop.</summary>
    public Text? m_GoldText;

    /// <summary>The most recently created shop.</summary>
    public static ShopView? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>Id of the car last tapped (the previewed car), in decimal.</summary>
    public string m_SelId = "0";

    /// <summary>The selection frame currently shown.</summary>
    public SceneObject? m_LocSel;

    /// <summary>The video-for-gold button.</summary>
    public Transform? m_AdGetGold;

    /// <summary>Local x of the video-for-gold button, taken when the view is created.</summary>
    public float m_AdGetGoldLocPos;

    /// <summary>A content object the view does not use.</summary>
    public Transform? m_Countent;

    /// <summary>Esc closes the shop like its close button.</summary>
    public override Action? BackAction => HidePanel;

    /// <summary>Builds the shop: balance, pages, entries.</summary>
    protected override void Awake()
    {
        if (m_GoldText != null) m_GoldText.Value = NumberText.Of(GameManager.GoldAmount);
        instance = this;
        // The preview opens on the car in use, so its name and its picture (drawn from "SelT") agree.
        var inUse = PlayerKeys.GetSelectedCar();
        if (inUse >= 0 && Struct_Shop.DatasMap.ContainsKey((uint)inUse)) m_SelId = NumberText.Of(inUse);
        CreatePages();
        CreateItems();
        if (m_AdGetGold != null) m_AdGetGoldLocPos = m_AdGetGold.LocalPosition.X;
    }

    /// <summary>Nothing: the shop keeps what it showed.</summary>
    public override void ShowPanel()
    {
    }

    /// <summary>The close button: button sound, then the view goes away.</summary>
    public override void HidePanel()
    {
        GameSceneMgr.Instance?.PlayMusic(GameSceneUIPanel.ButtonSound);
        SceneObject.SetActive(false);
    }

    /// <summary>Draws every entry again.</summary>
    public void RefreshItemIcon()
    {
        foreach (var item in m_ShopItemList) item.Init();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // About the axis pointing away from the viewer: clockwise on screen, a fixed step per frame.
        if (m_Lt != null) m_Lt.Rotation -= 0.3f;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The template's own page is the first; the copies make ⌈n / 9⌉ in all.
    private void CreatePages()
    {
        if (m_ViewItem == null || m_ShopContent == null) return;
        var n = Struct_Shop.DatasMap.Count;
        var copies = (n + ItemsPerPage - 1) / ItemsPerPage - 1;
        for (var i = 0; i < copies; i++) SceneObject.Instantiate(m_ViewItem, m_ShopContent);
    }

    private void CreateItems()
    {
        if (m_Item == null || m_ShopContent == null) return;
        var n = Struct_Shop.DatasMap.Count;
        var id = 0;
        foreach (var page in m_ShopContent.Children.ToArray())
        {
            for (var k = 0; k < ItemsPerPage && id < n; k++, id++)
            {
                var copy = SceneObject.Instantiate(m_Item, page);
                copy.SetActive(true);
                var item = copy.GetComponent<Shopitem>();
                if (item == null) continue;
                item.m_id = id;
                item.Init();
                m_ShopItemList.Add(item);
            }
        }
    }
}
