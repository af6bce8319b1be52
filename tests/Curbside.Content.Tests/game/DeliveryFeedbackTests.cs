using Curbside.Probes;

namespace Curbside.Content.Tests.Game;

/// <summary>A delivery answers on screen: the fare flies to the balance, which counts up and then reads the balance's own text.</summary>
public sealed class DeliveryFeedbackTests
{
    [Fact]
    public void The_fare_flies_to_the_gold_label_which_counts_up_within_half_a_second_to_the_exact_balance()
    {
        using var game = new WholeGameFixture(organic: true);
        PlayStats.Reset();
        AutoPlayer.Install(new AutoPlayOptions { Seed = 2 });
        var home = GameSceneUIPanel.instance!;
        var coins = GameSceneMgr.instance!.m_Content!;

        Assert.True(game.Host.RunUntil(() => PlayStats.Deliveries == 1, 60 * 60), "no delivery within a minute");
        var final = NumberText.Of(GameManager.GoldAmount);
        var flying = coins.Children.Count(c => c.Name == "FareCoin");
        var labels = new List<string>();
        var frames = 0;
        while (home.GoldTxt!.Value != final && frames < 120)
        {
            labels.Add(home.GoldTxt.Value);
            game.Host.Step();
            frames++;
        }

        Assert.True(flying > 0, "no coins fly from the drop-off point");
        Assert.Equal(final, home.GoldTxt.Value);
        Assert.True(frames * game.Host.FrameTime <= GameSceneUIPanel.CountUpSeconds + 2 * game.Host.FrameTime, $"the count-up took {frames} frames");
        Assert.True(labels.Count >= 3 && labels.Distinct().Count() >= 3, $"no visible count-up: {string.Join(", ", labels)}");
        game.Host.Step(60);
        Assert.DoesNotContain(coins.Children, c => c.Name == "FareCoin" && c.SceneObject.ActiveInHierarchy);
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
        var atArrival = device.Played.ToList();
        Assert.True(game.Host.RunUntil(() => !car.isGetInTheCar, 60 * 5));
        game.Host.Step();

        Assert.Contains(atArrival, c => c.EndsWith("Door", StringComparison.Ordinal));
        Assert.DoesNotContain(atArrival, c => c.EndsWith("Thump", StringComparison.Ordinal));
        Assert.Single(device.Played, c => c.EndsWith("Thump", StringComparison.Ordinal));
    }
}
