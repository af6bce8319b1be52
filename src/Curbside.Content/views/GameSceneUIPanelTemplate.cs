using System.Numerics;
using Curbside.Content.UI;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>
/// "UI/GameSceneUIPanel": the home display over the road. A full-screen click area underneath
/// everything; the level numbers and progress bar at the top centre; gold and dollars top left;
/// settings top right; the reward entries down the left side and the cash-out entries and the
/// wheel down the right; a pulsing "Tap to start" near the bottom; the settings card on top.
/// </summary>
public static class GameSceneUIPanelTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, panel) = PanelRoot<GameSceneUIPanel>();

        // Drawn first, so every button above it takes its own taps.
        var click = Fill(root, "ClickBtn");
        Picture(click, "UI_Dim", Color.Clear, raycast: true);
        var area = click.AddComponent<Button>();
        area.PressedScale = 1;
        area.PressedTint = Color.White;
        // The car starts on the press, so pressing and holding is one gesture; space and the pad tap it too.
        area.IsTapArea = true;
        PanelFocus.Primary(root, area);

        BuildProgress(root);
        BuildBalances(root, panel);
        BuildMenu(root, panel);
        BuildCashOut(root, panel);
        BuildSettings(root, panel);

        var music = root.AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>("Audios/BGM");
        music.Loop = true;
        music.PlayOnAwake = false;
        panel.m_MusicPlayer = music;
        return root;
    }

    private static void BuildProgress(SceneObject root)
    {
        var process = Node(root, "Process", TopCentre, new Vector2(760, 120), new Vector2(0, -300));
        Picture(process, "BarBg", "UI_Bar_Bg", Centre, new Vector2(580, 56));
        FillBar(process, "ProcessImg", Gold, new Vector2(568, 44));
        Picture(process, "CurrentBadge", "UI_Level_Badge", MiddleLeft, new Vector2(112, 112), new Vector2(0, 0));
        Label(process, "CurrentLevelTxt", "1", Balance, Color.White, MiddleLeft, new Vector2(112, 112));
        Picture(process, "NextBadge", "UI_Level_Badge", MiddleRight, new Vector2(112, 112), new Vector2(0, 0));
        Label(process, "NextLevelTxt", "2", Balance, Color.White, MiddleRight, new Vector2(112, 112));
    }

    private static void BuildBalances(SceneObject root, GameSceneUIPanel panel)
    {
        var icons = Fill(root, "Icons");
        panel.m_GoldG = BalancePill(icons, "Image", "Coin", new Vector2(Margin, -Margin));
        panel.m_DollG = BalancePill(icons, "Image1", "Dollar", new Vector2(Margin, -Margin - 104));

        var start = Label(icons, "StartTxt", "Tap to start", Balance, Color.White, BottomCentre, new Vector2(800, 110), new Vector2(0, 330));
        // Restarted by the first tap: the hint shrinks away as the car sets off.
        var away = start.SceneObject.AddComponent<TweenAnimation>();
        away.Kind = TweenKind.Scale;
        away.From = Vector3.One;
        away.To = Vector3.Zero;
        away.Duration = 0.3f;
        away.Ease = Ease.InBack;
        away.PlayOnEnable = false;
        var hand = Picture(start.SceneObject, "Hand", "UI_Hand", BottomCentre, new Vector2(128, 128), new Vector2(150, -120)).SceneObject;
        Pulse(hand, 0.85f, 0.5f);
    }

    private static SceneObject BalancePill(SceneObject icons, string name, string coin, Vector2 position)
    {
        var pill = Picture(icons, name, "UI_Pill", TopLeft, new Vector2(320, 88), position).SceneObject;
        Picture(pill, "Icon", coin, MiddleLeft, new Vector2(80, 80), new Vector2(-8, 0));
        Label(pill, "GoldTxt", "0", Balance, Color.White, MiddleLeft, new Vector2(230, 88), new Vector2(80, 0), TextAnchor.MiddleLeft);
        return pill;
    }

    private static void BuildMenu(SceneObject root, GameSceneUIPanel panel)
    {
        var layer = Fill(root, "Layer");
        panel.m_Layer = layer;
        Press(layer, "SetBtn", "UI_Settings", TopRight, new Vector2(128, 128), new Vector2(-Margin, -Margin),
            panel, nameof(GameSceneUIPanel.OnClickSetBtn));

        var x = Margin - 28;
        RoundEntry(layer, "SignBtn", "UI_Icon_Sign", "Sign in", MiddleLeft, new Vector2(x, 300), panel, nameof(GameSceneUIPanel.OnClickSign));
        RoundEntry(layer, "TaskBtn", "UI_Icon_Task", "Tasks", MiddleLeft, new Vector2(x, 70), panel, nameof(GameSceneUIPanel.OnClickTask));
        RoundEntry(layer, "ShopBtn", "UI_Icon_Shop", "Cars", MiddleLeft, new Vector2(x, -160), panel, nameof(GameSceneUIPanel.OnClickShop));
        panel.m_Luck = RoundEntry(layer, "LuckBtn", "UI_Icon_Luck", "Lucky spin", MiddleRight, new Vector2(-x, 300), panel,
            nameof(GameSceneUIPanel.OnClickLuck));
    }

    private static void BuildCashOut(SceneObject root, GameSceneUIPanel panel)
    {
        var x = -(Margin - 28);
        panel.m_Doll = RoundEntry(root, "DollBtn", "UI_Icon_Withdraw", "Withdraw", MiddleRight, new Vector2(x, 70), panel,
            nameof(GameSceneUIPanel.OnClickDoll));
        panel.m_Gold = RoundEntry(root, "CoinBtn", "UI_Icon_CoinCash", "Cash out", MiddleRight, new Vector2(x, -160), panel,
            nameof(GameSceneUIPanel.OnClickCoin));
    }

    private static void BuildSettings(SceneObject root, GameSceneUIPanel panel)
    {
        var settings = Fill(root, "SetBg");
        settings.SetActive(false);
        panel.m_SetBg = settings;
        Dim(settings, panel, nameof(GameSceneUIPanel.OnClickSetBtn));
        var card = Card(settings, "Card", new Vector2(780, 620));
        Ribbon(card, "Settings", 600);
        Press(card, "CloseBtn", "UI_Close", TopRight, new Vector2(112, 112), new Vector2(24, 24), panel, nameof(GameSceneUIPanel.OnClickSetBtn));

        panel.m_MusicSprite = Switch(card, "MusicBtn", "UI_Home_Mic", "Music", new Vector2(-170, 10), panel, nameof(GameSceneUIPanel.OnClickMusic));
        panel.m_ShockSprite = Switch(card, "ShockBtn", "UI_Home_Shock", "Vibration", new Vector2(170, 10), panel, nameof(GameSceneUIPanel.OnClickShock));
        Label(card, "Hint", "Tap to switch on or off", Small, Ink.WithAlpha(0.7f), BottomCentre, new Vector2(700, 60), new Vector2(0, 60));
    }

    private static Image Switch(SceneObject card, string name, string icon, string label, Vector2 position, GameSceneUIPanel panel, string handler)
    {
        var button = Press(card, name, icon, Centre, new Vector2(180, 180), position, panel, handler);
        Label(card, name + "Label", label, Body, Ink, Centre, new Vector2(300, 70), position + new Vector2(0, -140));
        return button.SceneObject.GetComponent<Image>()!;
    }
}
