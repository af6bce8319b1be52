using System.Numerics;
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Content.Tests.UI;

/// <summary>
/// The whole game played without a mouse: an e-mail registration, a sign-in claim, a shop purchase
/// and a whole level with a crash and a revive, once by the keyboard alone and once by the pad
/// (only the e-mail's characters are typed; a pad has no letters). The test moves the ring the way
/// a player does, looking where it is and pressing Tab or the d-pad until it is on the button.
/// </summary>
public sealed class KeyboardOnlyPlayTests
{
    public enum Device
    {
        Keyboard,
        Pad,
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void Registration_sign_in_purchase_and_a_level_with_a_revive_need_no_mouse(Device device)
    {
        using var game = new WholeGameFixture(organic: false, o =>
        {
            o.Video = VideoOutcome.Watch;
            o.AdFrames = 5;
            o.InterstitialReady = false;
        });
        var keys = new Keys(game.Host, device);
        PlayStats.Reset();

        // The withdrawal view opens at start-up for this install: register an e-mail.
        Assert.True(Shown<UIWithdraw>());
        keys.Submit();
        Assert.True(UIWithdraw.instance!.m_InputView!.ActiveSelf, "the main button did not open the e-mail input");
        keys.Move();
        game.Host.Type("player@example.com");
        game.Host.Step();
        keys.MoveDown();
        game.Host.Type("player@example.com");
        game.Host.Step();
        keys.Submit();
        Assert.Equal("player@example.com", PlayerKeys.GetEMail());
        Assert.True(UIWithdraw.instance.m_TipsView!.ActiveSelf, "\"E-mail registered\" is not shown");
        keys.Submit();
        Assert.True(UIWithdraw.instance.m_ThreeDay!.ActiveSelf);
        // The first step is ticked off now.
        Assert.True(UIWithdraw.instance.m_StepTicks[0].ActiveSelf);
        Assert.False(UIWithdraw.instance.m_StepTicks[2].ActiveSelf);
        Assert.Equal("player@example.com", UIWithdraw.instance.m_Email!.Value);
        keys.Back();
        Assert.False(Shown<UIWithdraw>());

        // The sign-in: today's slot, claimed once through the coin popup.
        var home = GameSceneUIPanel.instance!;
        keys.FocusOn(Child(home, HomeEntries.SignButton));
        keys.Submit();
        Assert.True(Shown<SignView>());
        var sign = SignView.instance!;
        keys.FocusOn(sign.m_SignButtonList[(int)sign._day]);
        keys.Submit();
        Assert.True(Shown<GetCoinView>());
        var gold = GameManager.GoldAmount;
        keys.Submit();
        Assert.False(Shown<GetCoinView>());
        Assert.Equal(1f, Prefs.GetFloat(PlayerKeys.SignAllDay));
        Assert.True(GameManager.GoldAmount > gold, "the sign-in paid nothing");
        keys.Back();
        Assert.False(Shown<SignView>());

        // The shop: the cheapest gold car, bought and put in use.
        GameManager.GoldAmount = 10_000;
        keys.FocusOn(Child(home, HomeEntries.ShopButton));
        keys.Submit();
        Assert.True(Shown<ShopView>());
        var shop = ShopView.instance!;
        var car = shop.m_ShopItemList.Where(i => i.m_Struct_Shop is { needtype: 1 } r && r.neednum <= 10_000 && !PlayerKeys.IsCarOwned(i.m_id))
            .OrderBy(i => i.m_Struct_Shop!.neednum).First();
        keys.FocusOn(car.SceneObject.GetComponent<Button>()!);
        keys.Submit();
        var buy = UIMgr.Instance.GetUI<ShopView>()!.Transform.Find("Card/Detail/Buttons/GoldGetButton")!.SceneObject;
        Assert.True(buy.ActiveInHierarchy, "the buy button is not offered");
        keys.FocusOn(buy.GetComponent<Button>()!);
        keys.Submit();
        Assert.True(PlayerKeys.IsCarOwned(car.m_id));
        Assert.Equal(car.m_id, Prefs.GetInt(PlayerKeys.SelT));
        Assert.Equal(10_000 - car.m_Struct_Shop!.neednum, GameManager.GoldAmount);
        keys.Back();
        Assert.False(Shown<ShopView>());

        // A level: start, a car on the road ahead crashes it, a revive, every passenger, the level complete panel.
        var level = GameManager.CurrentLevel;
        var player = CarController.Instance!;
        // The ring left on the Cars button: the road's key still starts the car, and opens no shop.
        keys.FocusOn(Child(home, HomeEntries.ShopButton));
        keys.Tap();
        Assert.False(Shown<ShopView>());
        Assert.True(player.isDriving, "the road's key did not start the car");
        var blocker = new SceneObject("Cars/car1", GameSceneMgr.instance!.root!.Transform) { Tag = CarController.EnemyTag };
        blocker.Transform.Position = player.path[Math.Min(3, player.path.Count - 1)];
        blocker.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        blocker.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 1.1f);
        var stars = -1;
        for (var frame = 0; frame < 60 * 240 && GameManager.CurrentLevel == level; frame++)
        {
            if (Engine.Engine.GamePaused) game.Host.Step();
            else if (Shown<GameFailPanel>())
            {
                // The hit is seen; the revive video is asked for with the panel's main button.
                if (!blocker.IsDestroyed) SceneObject.Destroy(blocker);
                keys.Submit();
            }
            else if (Shown<GetDollView>() || Shown<GetCoinView>()) keys.Submit();
            else if (Shown<PassLevelPanel>())
            {
                stars = PassLevelPanel.StarPaths.Count(p => UIMgr.Instance.GetUI<PassLevelPanel>()!.Transform.Find(p)!.SceneObject.GetComponent<Image>()!.Color == Color.White);
                keys.Submit();
            }
            else if (!player.isDriving && !player.isGetInTheCar && !player.isGameOver && !home.IsRewardComing) keys.Tap();
            else game.Host.Step();
        }

        Assert.Equal(level + 1, GameManager.CurrentLevel);
        Assert.Equal(1, PlayStats.Crashes);
        Assert.Equal(1, PlayStats.Revives);
        Assert.True(PlayStats.Deliveries >= 1);
        Assert.Equal(1, PlayStats.LevelsCompleted);
        Assert.Equal(2, stars);
        Assert.Empty(game.Problems);
    }

    // Esc on the reward popups: the dollar popup turns the reward down as "No, thanks" does (after
    // its interstitial, if one comes) and a level's end still opens the level complete panel; the coin
    // popup closes only in wheel mode, where it has a close button, and pays nothing there.
    [Theory]
    [InlineData("doll", "end", "closed pass")]
    [InlineData("doll", "", "closed")]
    [InlineData("coin", "end", "open")]
    [InlineData("coin", "", "open")]
    [InlineData("coin", "luck", "closed")]
    public void Esc_on_a_reward_popup_does_what_its_close_button_does(string popup, string reason, string expected)
    {
        using var game = new WholeGameFixture(organic: popup == "coin", o => o.AdFrames = 5);
        var mgr = GameSceneMgr.instance!;
        mgr.m_OpenType = reason;
        mgr.m_GetCoinCount = 20;
        var (gold, dollars) = (GameManager.GoldAmount, GameManager.DollAmount);
        if (popup == "doll") UIMgr.Instance.ShowUI<GetDollView>(UILayer.Middle);
        else UIMgr.Instance.ShowUI<GetCoinView>(UILayer.Middle);
        game.Host.Step(2);

        game.Host.TapKey(Key.Escape);
        Assert.True(game.Host.RunUntil(() => !Engine.Engine.GamePaused, 120));
        game.Host.Step(2);

        var seen = new List<string> { Shown<GetDollView>() || Shown<GetCoinView>() ? "open" : "closed" };
        if (Shown<PassLevelPanel>()) seen.Add("pass");
        Assert.Equal(expected, string.Join(" ", seen));
        Assert.Equal((gold, dollars), (GameManager.GoldAmount, GameManager.DollAmount));
        Assert.Empty(game.Problems);
    }

    // The play-test's trap, step by step: Tab to Cars, Enter, Esc, Space. The ring leaves the Cars
    // button while the shop is over it, comes back to it with the next Tab, and Space taps the road.
    [Fact]
    public void The_ring_leaves_the_button_under_a_panel_comes_back_after_it_and_space_still_taps_the_road()
    {
        using var game = new WholeGameFixture(organic: true);
        var keys = new Keys(game.Host, Device.Keyboard);
        var cars = Child(GameSceneUIPanel.instance!, HomeEntries.ShopButton);
        keys.FocusOn(cars);

        keys.Submit();
        Assert.True(Shown<ShopView>());
        Assert.Null(EventSystem.Focused);
        keys.Back();
        Assert.False(Shown<ShopView>());
        keys.Move();
        Assert.Same(cars, EventSystem.Focused);
        keys.Tap();

        Assert.False(Shown<ShopView>());
        Assert.True(CarController.Instance!.isDriving);
        Assert.Empty(game.Problems);
    }

    private static Selectable Child(BasePanel panel, string path) =>
        panel.Transform.Find(path)!.SceneObject.GetComponent<Selectable>()!;

    private static bool Shown<T>() where T : BasePanel =>
        UIMgr.Instance.panelDic.GetValueOrDefault(typeof(T).Name) is { IsDestroyed: false, ActiveInHierarchy: true };

    // The keys of one device: the keyboard's Tab, Enter, Esc and space, or the pad's d-pad, Start, B and A.
    private sealed class Keys(HeadlessHost host, Device device)
    {
        public void Submit() => Press(Key.Enter, PadButton.Start);

        public void Back() => Press(Key.Escape, PadButton.B);

        public void Tap() => Press(Key.Space, PadButton.A);

        public void Move() => Press(Key.Tab, PadButton.DpadDown);

        public void MoveDown() => Press(Key.Down, PadButton.DpadDown);

        // Moves the ring until it is on target: Tab on the keyboard, the d-pad towards the target on the pad.
        public void FocusOn(Selectable target)
        {
            for (var i = 0; i < 40; i++)
            {
                if (ReferenceEquals(EventSystem.Focused, target)) return;
                if (device == Device.Keyboard || EventSystem.Focused is not { } from)
                {
                    Move();
                    continue;
                }
                var d = target.Transform.Position - from.Transform.Position;
                var pad = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? (d.Y > 0 ? PadButton.DpadUp : PadButton.DpadDown) : (d.X > 0 ? PadButton.DpadRight : PadButton.DpadLeft);
                host.TapPad(pad);
                if (ReferenceEquals(EventSystem.Focused, from))
                {
                    // Nothing that way on this axis: try the other one.
                    pad = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? (d.X > 0 ? PadButton.DpadRight : PadButton.DpadLeft) : (d.Y > 0 ? PadButton.DpadUp : PadButton.DpadDown);
                    host.TapPad(pad);
                }
            }
            Assert.Fail($"the ring never reached '{target.Name}' (it is on '{EventSystem.Focused?.Name}')");
        }

        private void Press(Key key, PadButton button)
        {
            if (device == Device.Keyboard) host.TapKey(key);
            else host.TapPad(button);
            host.Step(2);
        }
    }
}
