namespace Curbside.Content.Tests.Game;

/// <summary>A delivery answers on screen: the fare flies to the balance, whose label shows the new balance at once.</summary>
public sealed class DeliveryFeedbackTests
{
    [Fact]
    public void The_fare_flies_to_the_gold_label_which_shows_the_new_balance_at_once_and_never_counts()
    {
        using var game = new WholeGameFixture(organic: true);
        PlayStats.Reset();
        AutoPlayer.Install(new AutoPlayOptions { Seed = 2 });
        var home = GameSceneUIPanel.instance!;
        var coins = GameSceneMgr.instance!.m_Content!;
        var before = GameManager.GoldAmount;

        Assert.True(game.Host.RunUntil(() => PlayStats.Deliveries == 1, 60 * 60), "no delivery within a minute");
        Assert.True(GameManager.GoldAmount > before, "the delivery paid nothing");
        var flying = coins.Children.Count(c => c.Name == "FareCoin");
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
}
