using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Tests.UI;

/// <summary>
/// The whole game's home display against each way a player taps, holds and backs out: the mouse,
/// the space bar, Enter and the pad (simulated through the engine's input layer; no real pad here).
/// </summary>
public sealed class GameInputTests
{
    public enum Situation
    {
        /// <summary>The level is waiting for its first tap.</summary>
        Home,

        /// <summary>A passenger got in; the car waits for the tap that drives on.</summary>
        AfterPickup,

        /// <summary>The shop is open over the home display.</summary>
        ShopOpen,

        /// <summary>The settings card (the gear button) is open on the home display.</summary>
        SettingsOpen,

        /// <summary>The shop was opened while the settings card was up.</summary>
        ShopOverSettings,
    }

    // started: the car drives after the input; fast: a hold that began with the press speeds it up;
    // shop / settings: the shop / the settings card is still shown.
    [Theory]
    [InlineData(Situation.Home, "mouse-press", "started fast")]
    [InlineData(Situation.Home, "mouse-click", "started")]
    [InlineData(Situation.Home, "space-hold", "started fast")]
    [InlineData(Situation.Home, "space-tap", "started")]
    [InlineData(Situation.Home, "enter", "started")]
    [InlineData(Situation.Home, "pad-A-hold", "started fast")]
    [InlineData(Situation.Home, "pad-RightTrigger-hold", "started fast")]
    [InlineData(Situation.Home, "pad-B", "")]
    [InlineData(Situation.Home, "esc", "")]
    [InlineData(Situation.AfterPickup, "space-tap", "started")]
    [InlineData(Situation.AfterPickup, "pad-A-hold", "started fast")]
    [InlineData(Situation.AfterPickup, "mouse-press", "started fast")]
    [InlineData(Situation.ShopOpen, "space-tap", "shop")]
    // Holding counts whether or not the car drives (the timer always runs); it starts nothing under the shop.
    [InlineData(Situation.ShopOpen, "pad-A-hold", "fast shop")]
    [InlineData(Situation.ShopOpen, "esc", "")]
    [InlineData(Situation.ShopOpen, "pad-B", "")]
    // Back closes the card and nothing else: the home display stays, the car waits.
    [InlineData(Situation.SettingsOpen, "esc", "")]
    [InlineData(Situation.SettingsOpen, "pad-B", "")]
    [InlineData(Situation.ShopOverSettings, "esc", "settings")]
    public void Each_input_starts_drives_on_speeds_up_or_closes(Situation situation, string input, string expected)
    {
        using var game = new WholeGameFixture(organic: true);
        var host = game.Host;
        var home = GameSceneUIPanel.instance!;
        var car = CarController.Instance!;
        switch (situation)
        {
            case Situation.AfterPickup:
                home.Click();
                host.Step(5);
                // What the end of a pickup leaves: the level started, the car waiting.
                car.isDriving = false;
                break;
            case Situation.ShopOpen:
                home.OnClickShop();
                host.Step(5);
                break;
            case Situation.SettingsOpen:
            case Situation.ShopOverSettings:
                home.OnClickSetBtn();
                host.Step(5);
                Assert.True(home.m_SetBg!.ActiveSelf);
                if (situation == Situation.ShopOverSettings)
                {
                    home.OnClickShop();
                    host.Step(5);
                }
                break;
        }
        Assert.False(car.isDriving);

        var fast = Apply(host, input, () => car.DriveSpeed > car.speed + 0.5f * car.accelerationMaxSpeed * 0.8f);

        var seen = new List<string>();
        if (car.isDriving) seen.Add("started");
        if (fast) seen.Add("fast");
        if (UIMgr.Instance.panelDic.GetValueOrDefault(nameof(ShopView)) is { ActiveInHierarchy: true }) seen.Add("shop");
        if (home.m_SetBg!.ActiveSelf) seen.Add("settings");
        Assert.True(home.SceneObject.ActiveInHierarchy);
        Assert.Equal(expected, string.Join(" ", seen));
        Assert.Empty(game.Problems);
    }

    // Presses (and for "-hold", holds for one second) the input; true when the car had sped up by the end of the hold.
    private static bool Apply(HeadlessHost host, string input, Func<bool> spedUp)
    {
        switch (input)
        {
            case "mouse-press":
            case "mouse-click":
                host.PointerPosition = TapPoint(host);
                host.MouseDown = true;
                host.Step();
                if (input == "mouse-click")
                {
                    host.MouseDown = false;
                    host.Step();
                    return false;
                }
                host.RunFor(1f);
                var fast = spedUp();
                host.MouseDown = false;
                host.Step();
                return fast;
            case "space-tap": host.TapKey(Key.Space); return false;
            case "enter": host.TapKey(Key.Enter); return false;
            case "esc": host.TapKey(Key.Escape); return false;
            case "pad-B": host.TapPad(PadButton.B); return false;
            case "space-hold":
                host.KeyDown(Key.Space);
                host.RunFor(1f);
                var spaceFast = spedUp();
                host.KeyUp(Key.Space);
                host.Step();
                return spaceFast;
            default:
                var button = Enum.Parse<PadButton>(input["pad-".Length..^"-hold".Length]);
                host.PadDown(button);
                host.RunFor(1f);
                var padFast = spedUp();
                host.PadUp(button);
                host.Step();
                return padFast;
        }
    }

    // A point of the home display's tap area that no menu button covers (the pointer hovers to find it).
    private static Vector2 TapPoint(HeadlessHost host)
    {
        var button = GameSceneUIPanel.instance!.ClickBtn!;
        var area = button.SceneObject.RectTransform!;
        for (var i = 0; i < ScreenPoints.Count; i++)
        {
            if (!ScreenPoints.TryGet(area, i, out var at)) continue;
            host.PointerPosition = at;
            host.Step();
            if (ScreenPoints.LandsOn(UIInput.GraphicUnderPointer, button)) return at;
        }
        throw new InvalidOperationException("no free point on the tap area");
    }
}
