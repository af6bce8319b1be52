/*
 * Runs the whole game headless and checks how it answers a pickup, a delivery and an open reward
 * popup: coins, gold label, sounds and drawing order. Each test builds its own WholeGameFixture,
 * which returns with the home display already up, and then advances the frames itself. Values read
 * between two steps therefore belong to one known frame, and several tests depend on reading
 * before the next step.
 */
using Curbside.Engine;
using Curbside.Probes;

namespace Curbside.Content.Tests.Game;

/// <summary>A delivery answers on screen: the fare flies to the balance, whose label shows the new balance at once.</summary>
public sealed class DeliveryFeedbackTests
{
    [Fact]
    public void The_fare_flies_to_the_gold_label_which_shows_the_new_balance_at_once_and_never_counts()
    {
        using var game = new WholeGameFixture(organic: true);
        // The counters are static, so they are cleared for the wait below to stop at this run's
        // first delivery.
        PlayStats.Reset();
        AutoPlayer.Install(new AutoPlayOptions { Seed = 2 });
        var home = GameSceneUIPanel.instance!;
        var coins = GameSceneMgr.instance!.m_Content!;
        var before = GameManager.GoldAmount;

        Assert.True(game.Host.RunUntil(() => PlayStats.Deliveries == 1, 60 * 60), "no delivery within a minute");
        Assert.True(GameManager.GoldAmount > before, "the delivery paid nothing");
        // Counted before another frame runs, because coins leave this container once they have
        // landed.
        var flying = coins.Children.Count(c => c.Name == "FareCoin");
        // The first sample is the delivery frame itself; the loop adds 60 more, so a label lagging
        // by even one frame fails.
        var shown = new List<(string Label, string Balance)> { (home.GoldTxt!.Value, NumberText.Of(GameManager.GoldAmount)) };
        for (var frame = 0; frame < 60; frame++)
        {
            game.Host.Step();
            shown.Add((home.GoldTxt.Value, NumberText.Of(GameManager.GoldAmount)));
        }

        Assert.True(flying > 0, "no coins fly from the drop-off point");
        // The frame of the delivery and every frame after it: the balance, never a lower figure on its way up.
        Assert.All(shown, frame => Assert.Equal(frame.Balance, frame.Label));
        Assert.DoesNotContain(coins.Children, c => c.Name == "FareCoin" && c.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_fares_coins_once_landed_are_the_next_fares_coins_and_wait_outside_the_coin_overlay()
    {
        using var game = new WholeGameFixture(organic: true);
        var home = GameSceneUIPanel.instance!;
        var coins = GameSceneMgr.instance!.m_Content!;
        // Each call lists the children afresh, so an earlier result keeps its coins after they
        // have left the overlay.
        List<Transform> Flying() => coins.Children.Where(c => c.Name == "FareCoin" && c.SceneObject.ActiveInHierarchy).ToList();

        home.EarnedGold(5, coins.Position);
        var first = Flying();
        game.Host.Step(60);
        // Inactive children count too, so zero means the coins were moved out and not merely
        // hidden.
        var landed = coins.Children.Count(c => c.Name == "FareCoin");
        home.EarnedGold(5, coins.Position);
        var second = Flying();

        // The number of coins is not the amount paid: a fare of 5 sends out 6.
        Assert.Equal(6, first.Count);
        Assert.Equal(0, landed);
        Assert.Equal(6, second.Count);
        // Compared as sets, since reused coins may come back in another order.
        Assert.Equal(first.ToHashSet(), second.ToHashSet());
        Assert.All(second, c => Assert.False(c.SceneObject.IsDestroyed));
        game.Host.Step(60);
        Assert.Empty(Flying());
    }

    [Fact]
    public void A_passenger_getting_in_ends_with_a_soft_thump_after_the_door()
    {
        using var game = new WholeGameFixture(organic: true);
        using var device = RecordingAudioBackend.Install();
        var car = CarController.Instance!;
        GameSceneUIPanel.instance!.Click();

        Assert.True(game.Host.RunUntil(() => car.isGetInTheCar, 60 * 60), "no pickup within a minute");
        game.Host.Step();
        // A copy, because the device goes on recording while the passenger boards.
        var atArrival = device.Played.ToList();
        Assert.True(game.Host.RunUntil(() => !car.isGetInTheCar, 60 * 5));
        game.Host.Step();

        Assert.Contains(atArrival, c => c.EndsWith("Door", StringComparison.Ordinal));
        Assert.DoesNotContain(atArrival, c => c.EndsWith("Thump", StringComparison.Ordinal));
        // Searches the whole recording; with none at arrival, the single thump must fall between
        // arrival and the end of boarding.
        Assert.Single(device.Played, c => c.EndsWith("Thump", StringComparison.Ordinal));
    }

    // Coins fly over the panels (to the balance on the home display), but never over a reward
    // popup's amount: while one is open they draw under the panels.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Flying_coins_draw_under_an_open_reward_popup_and_over_the_panels_otherwise(bool organic)
    {
        using var game = new WholeGameFixture(organic);
        var overlay = GameSceneMgr.instance!.m_Content!.Transform.Root.SceneObject.GetComponent<Canvas>()!;
        var panels = UIMgr.Instance.UICanvas!.GetComponent<Canvas>()!;
        game.Host.Step();
        // The order with no popup open, which must return exactly after the popup is hidden.
        var before = overlay.SortingOrder;

        if (organic) UIMgr.Instance.ShowUI<GetCoinView>(UILayer.Middle);
        else UIMgr.Instance.ShowUI<GetDollView>(UILayer.Middle);
        game.Host.Step(2);
        var during = overlay.SortingOrder;
        if (organic) UIMgr.Instance.HideUI<GetCoinView>();
        else UIMgr.Instance.HideUI<GetDollView>();
        game.Host.Step(2);

        Assert.True(before > panels.SortingOrder, "coins do not fly over the home display");
        Assert.True(during < panels.SortingOrder, "coins fly over the reward popup");
        Assert.Equal(before, overlay.SortingOrder);
    }
}
