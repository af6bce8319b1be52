using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

/// <summary>
/// The run report's per-level table and ledger against a scripted play of the whole game: level 1
/// without spawners, a stopped traffic car put on the road ahead (a known crash), a restart, then
/// the level played to the end by the autoplayer on an empty road, and on into level 2.
/// </summary>
public sealed class PlayTableTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scripted_crash_restart_and_pass_fill_the_level_table_and_the_ledger_adds_up(bool organic)
    {
        using var game = new WholeGameFixture(organic);
        var mgr = GameSceneMgr.instance!;
        var car = CarController.Instance!;
        PlayStats.Reset();
        Ledger.Open(GameManager.GoldAmount, GameManager.DollAmount);
        var goldBefore = GameManager.GoldAmount;
        var dollarsBefore = GameManager.DollAmount;

        // Attempt 1: a stopped car halfway to the first path point; a tap drives into it.
        mgr.ReloadLevel();
        ClearTraffic(mgr);
        game.Host.Step(2);
        BlockTheRoad(game, mgr, Vector3.Lerp(car.path[0], car.path[1], 0.5f));
        GameSceneUIPanel.instance!.Click();
        var met = game.Host.RunUntil(() => Shown<GameFailPanel>(), 60 * 20);
        Assert.True(met, $"the car never met the stopped traffic car: car at {car.Transform.Position} driving {car.isDriving} target {car.currentTarget} in {car.isGetInTheCar}, path {string.Join(' ', car.path.Take(5))}, blocker {string.Join(' ', mgr.root!.GetComponentsInChildren<EnemyController>(true).Select(e => e.Transform.Position + " " + e.SceneObject.ActiveSelf))}");

        // Give up: the level is built again (attempt 2), on an empty road.
        UIMgr.Instance.panelDic[nameof(GameFailPanel)].Transform.Find("AgainTxt")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.Step(1);
        Assert.False(Shown<GameFailPanel>());
        ClearTraffic(mgr);
        var passengers = mgr.taskCount;

        AutoPlayer.Install(new AutoPlayOptions { Seed = 3, PlaysEconomy = false, BonusVideoChance = 0 });
        Assert.True(game.Host.RunUntil(() => GameManager.CurrentLevel == 1, 60 * 150), "level 1 was not passed");
        game.Host.Step(2);

        var level1 = PlayStats.LevelRecords[0];
        Assert.Equal(2, level1.Attempts);
        Assert.Equal(1, level1.AttemptsWithCrash);
        Assert.Equal(1, level1.Crashes);
        Assert.Equal(1, level1.Restarts);
        Assert.Equal(0, level1.Revives);
        Assert.Equal(passengers, level1.Deliveries);
        Assert.Equal(1, level1.Completions);
        Assert.True(level1.SecondsDriven > 5, $"driven {level1.SecondsDriven} s");
        // Time to complete counts the driving of both attempts.
        Assert.Equal(level1.SecondsDriven, Assert.Single(level1.SecondsToComplete), 3);
        Assert.Equal(1, PlayStats.LevelRecords[1].Attempts);

        // Every change of the balances was booked under a named source, and they add up.
        Assert.Equal(0, Ledger.GoldFrom(MoneySource.Other));
        Assert.Equal(0, Ledger.DollarsFrom(MoneySource.Other));
        var gold = Enum.GetValues<MoneySource>().Sum(Ledger.GoldFrom);
        var dollars = Enum.GetValues<MoneySource>().Sum(Ledger.DollarsFrom);
        Assert.Equal(GameManager.GoldAmount - goldBefore, gold, 3);
        Assert.Equal(GameManager.DollAmount - dollarsBefore, dollars, 3);
        Assert.True(Ledger.GoldFrom(MoneySource.Fare) >= mgr.tasks.Count, "no fares booked");
        // The level's own earnings are the fares and the reward popups of its deliveries.
        Assert.Equal(Ledger.GoldFrom(MoneySource.Fare) + Ledger.GoldFrom(MoneySource.VideoBonus), level1.Gold, 3);
        Assert.Equal(organic ? 0 : Ledger.DollarsFrom(MoneySource.Fare), level1.Dollars, 3);
    }

    private static void ClearTraffic(GameSceneMgr mgr)
    {
        foreach (var spawner in mgr.root!.GetComponentsInChildren<ObstacleController>(includeInactive: true)) SceneObject.DestroyImmediate(spawner.SceneObject);
        foreach (var enemy in mgr.root!.GetComponentsInChildren<EnemyController>(includeInactive: true)) SceneObject.DestroyImmediate(enemy.SceneObject);
    }

    private static void BlockTheRoad(WholeGameFixture game, GameSceneMgr mgr, Vector3 at)
    {
        SceneObject? blocker = null;
        PoolMgr.Instance.GetObj("Cars/car1", o => blocker = o);
        Assert.True(game.Host.RunUntil(() => blocker != null, 30), "no traffic car came from the pool");
        blocker!.Transform.SetParent(mgr.root!.Transform, true);
        blocker.Transform.Position = at;
        blocker.Transform.Rotation = 270;
        game.Host.Step(1);
        blocker.GetComponent<EnemyController>()!.isDriving = false;
        if (blocker.GetComponent<Rigidbody2D>() is { } body) body.Velocity = Vector2.Zero;
    }

    private static bool Shown<T>() where T : BasePanel =>
        UIMgr.Instance.panelDic.GetValueOrDefault(typeof(T).Name) is { ActiveInHierarchy: true };
}
