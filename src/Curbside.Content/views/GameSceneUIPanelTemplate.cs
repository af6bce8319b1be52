using System.Numerics;
using Curbside.Content.UI;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>
/// "UI/GameSceneUIPanel": the home display over the road. A full-screen click area underneath
/// everything; the level numbers and progress bar at the top centre; gold and dollars top left;
/// settings top right; the reward entries stacked down the left side and the wheel and the cash-out
/// entries down the right (<see cref="HomeEntries"/>); a pulsing "Tap to start" near the bottom; the settings card on top.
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
        BuildDriveOn(root, panel);
        BuildCrossingHint(root);
        BuildSettings(root, panel);

        var music = root.AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>("Audios/BGM");
        music.Loop = true;
        music.PlayOnAwake = false;
        panel.m_MusicPlayer = music;
        return root;
    }

    /// <summary>How far down from the top edge the top bar (balances and level bar) reaches while driving, in canvas units.</summary>
    public const float TopBarHeight = 200f;

    private static void BuildProgress(SceneObject root)
    {
        // A compact top bar: the level bar beside the balances, all of it in the top tenth of the
        // screen, so the road ahead stays clear while driving.
        var process = Node(root, "Process", TopCentre.Size(600, 100).Offset(170, -Margin));
        Picture(process, "BarBg", Centre.Size(420, 46), "UI_Bar_Bg");
        FillBar(process, "ProcessImg", Centre.Size(408, 36), Gold);
        Picture(process, "CurrentBadge", MiddleLeft.Size(96, 96), "UI_Level_Badge");
        Label(process, "CurrentLevelTxt", MiddleLeft.Size(96, 96), "1", Body, Color.White);
        Picture(process, "NextBadge", MiddleRight.Size(96, 96), "UI_Level_Badge");
        Label(process, "NextLevelTxt", MiddleRight.Size(96, 96), "2", Body, Color.White);
    }

    private static void BuildBalances(SceneObject root, GameSceneUIPanel panel)
    {
        var icons = Fill(root, "Icons");
        panel.m_GoldG = BalancePill(icons, "Image", "Coin", new Vector2(Margin, -Margin + 12));
        panel.m_DollG = BalancePill(icons, "Image1", "Dollar", new Vector2(Margin, -Margin + 12 - 84));

        var start = Label(icons, "StartTxt", BottomCentre.Size(800, 110).Offset(0, 330), "Tap to start", Balance, Color.White);
        // Restarted by the first tap: the hint shrinks away as the car sets off.
        var away = start.SceneObject.AddComponent<TweenAnimation>();
        away.Kind = TweenKind.Scale;
        away.From = Vector3.One;
        away.To = Vector3.Zero;
        away.Duration = 0.3f;
        away.Ease = Ease.InBack;
        away.PlayOnEnable = false;
        var hand = Picture(start.SceneObject, "Hand", BottomCentre.Size(128, 128).Offset(150, -120), "UI_Hand").SceneObject;
        Pulse(hand, 0.85f, 0.5f);
    }

    // Shown while the car waits for the tap that drives on (after a pickup or a delivery).
    private static void BuildDriveOn(SceneObject root, GameSceneUIPanel panel)
    {
        var tip = Node(root, "DriveOnTip", BottomCentre.Size(820, 200).Offset(0, 330));
        Label(tip, "Txt", TopCentre.Size(820, 110), "Tap to drive on", Balance, Color.White).SceneObject.AddComponent<Outline>().EffectColor = Ink.WithAlpha(0.85f);
        Label(tip, "KeyHint", BottomCentre.Size(820, 70).Offset(0, 10), "click, or press Space", Small, Color.White.WithAlpha(0.9f))
            .SceneObject.AddComponent<Outline>().EffectColor = Ink.WithAlpha(0.7f);
        Pulse(tip, 1.08f, 0.5f);
        tip.SetActive(false);
        panel.m_DriveOnTip = tip;
    }

    // The one-time crossing hint, just above the passenger's banner, clear of the road ahead.
    private static void BuildCrossingHint(SceneObject root)
    {
        var label = Label(root, "CrossingHint", BottomCentre.Size(980, 120).Offset(0, 262), CrossingHint.Words, Body, Color.White);
        label.SceneObject.AddComponent<Outline>().EffectColor = Ink.WithAlpha(0.9f);
        label.BestFit = true;
        label.MinFontSize = 34;
        label.SceneObject.SetActive(false);
        root.AddComponent<CrossingHint>().m_Label = label;
    }

    private static SceneObject BalancePill(SceneObject icons, string name, string coin, Vector2 position)
    {
        var pill = Picture(icons, name, TopLeft.Size(310, 74).Offset(position), "UI_Pill").SceneObject;
        Picture(pill, "Icon", MiddleLeft.Size(70, 70).Offset(-6, 0), coin);
        var balance = Label(pill, "GoldTxt", MiddleLeft.Size(226, 74).Offset(72, 0), "0", Body, Color.White, TextAnchor.MiddleLeft);
        // Seven significant digits ("192.8026", "1234567") stay on one line: the text shrinks, never wraps.
        balance.HorizontalOverflow = HorizontalWrapMode.Overflow;
        balance.BestFit = true;
        balance.MinFontSize = 34;
        return pill;
    }

    private static void BuildMenu(SceneObject root, GameSceneUIPanel panel)
    {
        var layer = Fill(root, HomeEntries.Layer);
        panel.m_Layer = layer;
        Press(layer, "SetBtn", TopRight.Size(128, 128).Offset(-Margin, -Margin - 130), "UI_Settings", panel, nameof(GameSceneUIPanel.OnClickSetBtn));

        var left = EntryColumn(layer, HomeEntries.Left, MiddleLeft, EntryInset);
        panel.m_SignDot = RedDot(RoundEntry(left, HomeEntries.Sign, Entry, "UI_Icon_Sign", "Sign in", panel, nameof(GameSceneUIPanel.OnClickSign)));
        panel.m_TaskDot = RedDot(RoundEntry(left, HomeEntries.Tasks, Entry, "UI_Icon_Task", "Tasks", panel, nameof(GameSceneUIPanel.OnClickTask)));
        RoundEntry(left, HomeEntries.Shop, Entry, "UI_Icon_Shop", "Cars", panel, nameof(GameSceneUIPanel.OnClickShop));
        Stack(left);

        var right = EntryColumn(layer, HomeEntries.Right, MiddleRight, -EntryInset);
        panel.m_Luck = RoundEntry(right, HomeEntries.Luck, Entry, "UI_Icon_Luck", "Lucky spin", panel, nameof(GameSceneUIPanel.OnClickLuck));
        panel.m_Doll = RoundEntry(right, HomeEntries.Withdraw, Entry, "UI_Icon_Withdraw", "Withdraw", panel, nameof(GameSceneUIPanel.OnClickDoll));
        panel.m_Gold = RoundEntry(right, HomeEntries.CoinCash, Entry, "UI_Icon_CoinCash", "Cash out", panel, nameof(GameSceneUIPanel.OnClickCoin));
        Stack(right);
    }

    // The entries' columns hang from 400 above the screen's middle, 20 in from its edge, and grow
    // downwards with their entries, 30 apart.
    private const float EntryInset = Margin - 28;
    private const float ColumnTop = 400;
    private const float EntryGap = 30;
    private static readonly Placement Entry = TopCentre.Size(RoundEntrySize);

    private static SceneObject EntryColumn(SceneObject layer, string name, Anchor side, float inset)
    {
        var column = Node(layer, name, side.Size(RoundEntrySize.X, 0).Offset(inset, ColumnTop).Pivot(side.Point.X, 1));
        var stack = column.AddComponent<ListLayout>();
        stack.Spacing = EntryGap;
        return column;
    }

    // Placed at once, so the entries stand where they belong before the first frame's layout pass.
    private static void Stack(SceneObject column) => column.GetComponent<ListLayout>()!.Rebuild();

    // A red dot at the top right of an entry's round button, shown while something there can be claimed.
    private static SceneObject RedDot(SceneObject entry)
    {
        var dot = Picture(entry, "Dot", TopCentre.Size(52, 52).Offset(52, -4), "UI_Circle", Color.White).SceneObject;
        Picture(dot, "Red", Centre.Size(40, 40), "UI_Circle", Danger);
        dot.SetActive(false);
        return dot;
    }

    private static void BuildSettings(SceneObject root, GameSceneUIPanel panel)
    {
        var settings = Fill(root, "SetBg");
        settings.SetActive(false);
        panel.m_SetBg = settings;
        // Its own scope: while the card is up the keys stay on it and the road's keys start nothing.
        settings.AddComponent<FocusScope>();
        Dim(settings, panel, nameof(GameSceneUIPanel.OnClickSetBtn));
        var card = Card(settings, "Card", Centre.Size(780, 620));
        Ribbon(card, "Settings", 600);
        Press(card, "CloseBtn", TopRight.Size(112, 112).Offset(24, 24), "UI_Close", panel, nameof(GameSceneUIPanel.OnClickSetBtn));

        panel.m_MusicSprite = Switch(card, "MusicBtn", "UI_Home_Mic", "Music", new Vector2(-170, 10), panel, nameof(GameSceneUIPanel.OnClickMusic));
        panel.m_ShockSprite = Switch(card, "ShockBtn", "UI_Home_Shock", "Vibration", new Vector2(170, 10), panel, nameof(GameSceneUIPanel.OnClickShock));
        Label(card, "Hint", BottomCentre.Size(700, 60).Offset(0, 60), "Tap to switch on or off", Small, Ink.WithAlpha(0.7f));
    }

    private static Image Switch(SceneObject card, string name, string icon, string label, Vector2 position, GameSceneUIPanel panel, string handler)
    {
        var button = Press(card, name, Centre.Size(180, 180).Offset(position), icon, panel, handler);
        Label(card, name + "Label", Centre.Size(300, 70).Offset(position + new Vector2(0, -140)), label, Body, Ink);
        return button.SceneObject.GetComponent<Image>()!;
    }
}
