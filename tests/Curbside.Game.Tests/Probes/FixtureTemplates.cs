/*
 * Registers a factory under a "UI/" path for each panel, so that code under test can open panels
 * without the real assets. Register is the entry point, and DrivingWorld calls it in its
 * constructor, before Start runs the scene. Each factory gets a stretched root carrying the panel
 * component from Root, hangs named children below it with Node, fills whatever panel fields need a
 * reference and returns the root. Panels are thus served in two ways, through assigned fields and
 * through child names, and both must stay in step with the panel classes.
 */
using System.Numerics;
using Curbside.Engine;
using EngineResources = Curbside.Engine.Resources;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// Bare templates of the game's panels: the child paths and editor references the panels rely
/// on, nothing of the look. The home display's shop button sits left of the centre over the
/// full-screen click area, so a test can tap either.
/// </summary>
public static class FixtureTemplates
{
    /// <summary>Where the shop button sits in the 540 × 960 test window.</summary>
    public static readonly Vector2 ShopButtonWindowPos = new(100, 480);

    /// <summary>
    /// Nothing is built here beyond what TestCanvas.Register does: the lambdas and HomeDisplay only
    /// run when a template is asked for, and each run makes a new tree. The call must therefore
    /// come before the first panel is opened.
    /// </summary>
    public static void Register()
    {
        TestCanvas.Register();
        EngineResources.RegisterTemplate("UI/LoadingView", () =>
        {
            var (root, view) = Root<LoadingView>();
            view.m_Image = Node(root, "Bar").AddComponent<Image>();
            return root;
        });
        EngineResources.RegisterTemplate("UI/GameSceneUIPanel", HomeDisplay);
        EngineResources.RegisterTemplate("UI/GetCoinView", () =>
        {
            var (root, view) = Root<GetCoinView>();
            view.m_CoinCount = Node(root, "CoinCount").AddComponent<Text>();
            view.m_StartT = Node(root, "Start").Transform;
            view.m_GoldItem = Node(root, "Coin");
            // The coin entry starts inactive so that it does not show along with the panel itself.
            view.m_GoldItem.SetActive(false);
            view.m_Lt = Node(root, "Light").Transform;
            view.m_AdButton = Node(root, "AdButton");
            view.m_Button = Node(root, "Button");
            view.m_BackButton = Node(root, "BackButton");
            view.m_ADGetButton = Node(root, "ADGetButton");
            return root;
        });
        EngineResources.RegisterTemplate("UI/GetDollView", () =>
        {
            var (root, view) = Root<GetDollView>();
            view.m_CoinCount = Node(root, "CoinCount").AddComponent<Text>();
            view.m_StartT = Node(root, "Start").Transform;
            view.m_GoldItem = Node(root, "Dollar");
            view.m_GoldItem.SetActive(false);
            view.m_Lt = Node(root, "Light").Transform;
            view.m_AdButton = Node(root, "AdButton");
            return root;
        });
        EngineResources.RegisterTemplate("UI/TaskTipPanel", () =>
        {
            // The panel component is discarded because no field is assigned, which leaves the
            // names as the only link: the text is reachable as ContentTrans/BG/Txt, and renaming a
            // node breaks that path.
            var (root, _) = Root<TaskTipPanel>();
            var bg = Node(Node(root, "ContentTrans"), "BG");
            Node(bg, "Txt").AddComponent<Text>();
            Node(bg, "IconImg").AddComponent<Image>();
            return root;
        });
        EngineResources.RegisterTemplate("UI/GameFailPanel", () =>
        {
            var (root, _) = Root<GameFailPanel>();
            var content = Node(root, "ContentTrans");
            var image = Node(content, "Image");
            Node(image, "ProcessImg").AddComponent<Image>();
            Node(image, "TimerTxt").AddComponent<Text>();
            Node(content, "ContinueBtn").AddComponent<Button>();
            // Sits directly under the root, not under ContentTrans like ContinueBtn, and carries
            // the text and the button on one node.
            var again = Node(root, "AgainTxt");
            again.AddComponent<Text>();
            again.AddComponent<Button>();
            return root;
        });
        EngineResources.RegisterTemplate("UI/PassLevelPanel", () =>
        {
            var (root, _) = Root<PassLevelPanel>();
            var card = Node(root, "Card");
            // StarPaths are written from the panel's root, while these nodes are already created
            // under Card, so the first five characters are cut: "Card/X" becomes a child named
            // "X". Every path has to start with that prefix and name a direct child of Card.
            foreach (var star in PassLevelPanel.StarPaths) Node(card, star["Card/".Length..]).AddComponent<Image>();
            Node(root, "FiveDoubleBtn").AddComponent<Button>();
            var next = Node(root, "ContinueTxt");
            next.AddComponent<Text>();
            next.AddComponent<Button>();
            return root;
        });
    }

    private static SceneObject HomeDisplay()
    {
        var (root, panel) = Root<GameSceneUIPanel>();
        // Created before Layer, and siblings keep the order of creation, so the shop button comes
        // later than this full-screen area and lies over it.
        var click = Node(root, "ClickBtn");
        click.RectTransform!.Stretch();
        click.AddComponent<Image>();
        click.AddComponent<Button>();

        var process = Node(root, "Process");
        Node(process, "CurrentLevelTxt").AddComponent<Text>();
        Node(process, "ProcessImg").AddComponent<Image>();
        Node(process, "NextLevelTxt").AddComponent<Text>();

        var icons = Node(root, "Icons");
        var start = Node(icons, "StartTxt");
        start.AddComponent<Text>().Color = new Color(1, 1, 1, 0.2f);
        var away = start.AddComponent<TweenAnimation>();
        // The tween scales from one to zero, so playing it on enable would shrink the start text
        // away as soon as the panel appeared.
        away.PlayOnEnable = false;
        away.From = Vector3.One;
        away.To = Vector3.Zero;
        var gold = Node(icons, "Image");
        Node(gold, "GoldTxt").AddComponent<Text>();
        var doll = Node(icons, "Image1");
        Node(doll, "GoldTxt").AddComponent<Text>();
        panel.m_GoldG = gold;
        panel.m_DollG = doll;

        var layer = Node(root, "Layer");
        layer.RectTransform!.Stretch();
        panel.m_Layer = layer;
        var shop = Node(layer, "ShopBtn");
        // Anchored to the left edge at half height, which is where the 480 of ShopButtonWindowPos
        // comes from in a window 960 high. Change the placement and that point together, or taps
        // meant for the shop land on ClickBtn.
        shop.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(240, 240), new Vector2(80, 0));
        shop.AddComponent<Image>();
        shop.AddComponent<Button>().OnClick.AddConfigured(panel, nameof(GameSceneUIPanel.OnClickShop));
        panel.m_Luck = Node(layer, "LuckBtn");
        panel.m_Gold = Node(root, "CoinBtn");
        panel.m_Doll = Node(root, "DollBtn");
        var settings = Node(root, "SetBg");
        settings.SetActive(false);
        panel.m_SetBg = settings;
        panel.m_MusicSprite = Node(settings, "Music").AddComponent<Image>();
        panel.m_ShockSprite = Node(settings, "Shock").AddComponent<Image>();
        return root;
    }

    private static (SceneObject Root, T Panel) Root<T>() where T : BasePanel, new()
    {
        // The root is named after the panel type, matching the last part of the path it is
        // registered under. It needs ui: true, since the next line relies on a RectTransform.
        var root = SceneObject.CreatePrototype(typeof(T).Name, ui: true);
        root.RectTransform!.Stretch();
        return (root, root.AddComponent<T>());
    }

    /// <summary>
    /// Children are appended in call order, so reordering calls also changes sibling order.
    /// </summary>
    private static SceneObject Node(SceneObject parent, string name) => new(name, parent.Transform, ui: true);
}
