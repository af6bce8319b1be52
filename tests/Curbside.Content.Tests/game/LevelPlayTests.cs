namespace Curbside.Content.Tests.Game;

/// <summary>
/// The first level played to the end through the pointer, as a player would: tap to start, tap
/// after each pickup, claim each reward popup, continue on the level complete panel; then the
/// second level is built and waits for its first tap. Every press goes through the UI's own
/// routing, so a button a finger cannot reach stops the play.
/// </summary>
public sealed class LevelPlayTests
{
    // Level 1 takes well under a minute of game time; this leaves room for slow choices.
    private const int FrameBudget = 60 * 120;

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    [InlineData(false, 3)]
    public void Level_one_plays_to_the_level_complete_panel_and_into_level_two(bool organic, int seed)
    {
        using var game = new WholeGameFixture(organic);
        PlayStats.Reset();
        var player = AutoPlayer.Install(new AutoPlayOptions { Seed = seed });
        var mgr = GameSceneMgr.instance!;
        var passengers = mgr.taskCount;
        var fares = mgr.tasks.Sum(t => t.reward);
        Assert.Equal(0, GameManager.CurrentLevel);
        Assert.True(passengers > 0, "level 1 has no pickup points");

        var passed = game.Host.RunUntil(() => Shown<PassLevelPanel>(), FrameBudget);
        Assert.True(passed, $"the level complete panel did not open; delivered {PlayStats.Deliveries} of {passengers}:\n{string.Join('\n', game.Capture.Lines.TakeLast(30))}");
        Assert.Equal(passengers, PlayStats.Deliveries);
        Assert.Equal(passengers, mgr.currentTask);
        Assert.True(CarController.Instance!.isGameOver, "the finished level still lets the car steer");

        var next = game.Host.RunUntil(() => GameManager.CurrentLevel == 1 && !Shown<PassLevelPanel>(), 60 * 10);
        Assert.True(next, "the level complete panel was not left for level 2");
        game.Host.Step(2);

        Assert.Equal(1, PlayStats.LevelsCompleted);
        var car = CarController.Instance!;
        Assert.False(car.isGameOver);
        Assert.Equal(0, mgr.currentTask);
        Assert.Equal(System.Numerics.Vector3.Zero, car.Transform.Position);
        Assert.NotEmpty(mgr.Path);
        Assert.True(GameSceneUIPanel.instance is { isFirstTouch: true }, "the home display of level 2 is not waiting for its first tap");
        Assert.True(player.Clicks >= passengers + 3, $"only {player.Clicks} clicks for {passengers} passengers");
        // Fares always; organic installs also get at least the plain coin claim of each delivery.
        Assert.True(GameManager.GoldAmount >= fares + (organic ? 20 * passengers : 0), $"gold {GameManager.GoldAmount} after fares of {fares}");
        if (organic) Assert.Equal(0f, GameManager.DollAmount);
        Assert.Empty(game.Problems);
    }

    private static bool Shown<T>() where T : BasePanel =>
        UIMgr.Instance.panelDic.GetValueOrDefault(typeof(T).Name) is { ActiveInHierarchy: true };
}
