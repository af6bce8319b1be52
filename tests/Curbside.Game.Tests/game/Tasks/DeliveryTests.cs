/*
 * Plays deliveries in a game built by PlayFixture and checks money, task progress and panels.
 * StartLevel builds tasks and level, starts the game and makes the first tap; the tests then call
 * CompleteCurrentTask on a drop-off point directly instead of driving there. A delivery pays and
 * advances the task at once, but its reward popup opens only after CompleteTask.RewardPopupDelay,
 * so tests that need the popup first run the host a little longer than that. A new test object,
 * and so a new fixture, is made for each case.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class DeliveryTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    private GameSceneMgr Mgr => _play.Mgr;

    /// <summary>
    /// Without ids there are five tasks to draw from. Passing fewer ids than passengers gives a
    /// level with pickup points that get no task. The organic flag decides whether deliveries open
    /// the coin or the dollar popup.
    /// </summary>
    private void StartLevel(int passengers, bool organic = true, params int[] ids)
    {
        _play.BuildGame(PlayFixture.Tasks(ids.Length > 0 ? ids : [1, 2, 3, 4, 5]), PlayFixture.Level(passengers));
        _play.StartUp(organic);
        _play.FirstTap();
    }

    [Fact]
    public void The_first_tip_shows_the_first_drawn_task_a_second_after_the_first_tap()
    {
        _play.BuildGame(PlayFixture.Tasks(1, 2, 3, 4, 5), PlayFixture.Level(2));
        _play.StartUp(organic: true);
        // The button is pressed directly so the second can be timed from the press: nothing at 0.9
        // s, the tip by 1.2 s.
        PlayFixture.ButtonAt(_play.Panel<GameSceneUIPanel>(), "ClickBtn").OnClick.Invoke();
        _play.Host.RunFor(0.9f);
        Assert.False(_play.Shown<TaskTipPanel>());

        _play.Host.RunFor(0.3f);
        Assert.True(_play.Shown<TaskTipPanel>());
        Assert.Equal(Mgr.tasks[0].taskDescribe, PlayFixture.TextAt(_play.Panel<TaskTipPanel>(), "ContentTrans/BG/Txt").Value);
    }

    [Fact]
    public void A_delivery_pays_the_fare_moves_the_tip_and_the_progress_bar_on_and_opens_the_coin_popup()
    {
        StartLevel(passengers: 2);
        var first = Mgr.tasks[0];

        _play.DropOffs()[0].CompleteCurrentTask();
        _play.Host.RunFor(CompleteTask.RewardPopupDelay + 0.05f);

        // Only the fare is in the balance while the popup is open; the popup's own 20 coins are
        // not added yet.
        Assert.Equal(first.reward, GameManager.GoldAmount);
        Assert.Equal(1, Mgr.currentTask);
        Assert.False(Mgr.isCompleteTask);
        Assert.Equal(Mgr.tasks[1].taskDescribe, PlayFixture.TextAt(_play.Panel<TaskTipPanel>(), "ContentTrans/BG/Txt").Value);
        // One of two deliveries done fills half the bar.
        Assert.Equal(0.5f, _play.Panel<GameSceneUIPanel>().ProcessImg!.FillAmount);
        Assert.True(_play.Shown<GetCoinView>());
        Assert.Equal("X20", _play.Panel<GetCoinView>().m_CoinCount!.Value);
        Assert.False(_play.Car.isDriving);
    }

    [Fact]
    public void A_delivery_for_an_install_that_is_not_organic_opens_the_dollar_popup()
    {
        StartLevel(passengers: 2, organic: false);
        _play.DropOffs()[0].CompleteCurrentTask();
        _play.Host.RunFor(CompleteTask.RewardPopupDelay + 0.05f);

        Assert.True(_play.Shown<GetDollView>());
        // Stricter than not being shown: the coin popup must not even have been registered with
        // the UI.
        Assert.False(_play.UI.panelDic.ContainsKey(nameof(GetCoinView)));
    }

    [Fact]
    public void The_last_delivery_ends_the_level_and_its_popup_opens_the_level_complete_panel()
    {
        StartLevel(passengers: 2);
        var drops = _play.DropOffs();
        drops[0].CompleteCurrentTask();
        _play.Host.RunFor(CompleteTask.RewardPopupDelay + 0.05f);
        _play.Panel<GetCoinView>().OnClickButton();
        drops[1].CompleteCurrentTask();
        _play.Host.RunFor(CompleteTask.RewardPopupDelay + 0.05f);

        Assert.Equal(2, Mgr.currentTask);
        Assert.False(_play.Shown<TaskTipPanel>());
        Assert.True(_play.Car.isGameOver);
        // The level has already ended here, with the last popup still open; its button below then
        // leads to the level complete panel.
        Assert.Equal("end", Mgr.m_OpenType);
        Assert.Equal(1f, _play.Panel<GameSceneUIPanel>().ProcessImg!.FillAmount);

        _play.Panel<GetCoinView>().OnClickButton();
        _play.Host.Step(3);
        Assert.True(_play.Shown<PassLevelPanel>());
        // The 40 is 20 coins from each of the two popups, on top of both fares.
        Assert.Equal(Mgr.tasks.Sum(t => t.reward) + 40, GameManager.GoldAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_popup_opens_after_the_fare_has_risen_and_taps_until_then_start_nothing(bool organic)
    {
        StartLevel(passengers: 2, organic);
        var home = _play.Panel<GameSceneUIPanel>();
        var coins = Mgr.m_Content!;

        _play.DropOffs()[0].CompleteCurrentTask();
        _play.Host.Step();
        var rise = coins.Children.FirstOrDefault(c => c.Name == "FareRise");
        Assert.NotNull(rise);
        Assert.Equal("+" + NumberText.Of(Mgr.tasks[0].reward), rise.SceneObject.GetComponent<Text>()!.Value);
        // Measured one frame into the rise, so the 50 units below are movement and not the jump to
        // the starting place.
        var startY = rise.LocalPosition.Y;
        _play.Host.RunFor(0.3f);
        Assert.True(rise.LocalPosition.Y > startY + 50, "the fare does not rise");
        // Taps and the tap area's keys in the wait start nothing, and the drive-on hint stays hidden.
        home.Click();
        _play.Host.TapKey(Key.Space);
        Assert.False(_play.Car.isDriving);
        Assert.False(home.m_DriveOnTip is { ActiveSelf: true });
        Assert.False(_play.Shown<GetCoinView>() || _play.Shown<GetDollView>());

        // One step and 0.3 s of the delay have already run, so this ends a frame past it, when the
        // popup must be open.
        _play.Host.RunFor(CompleteTask.RewardPopupDelay - 0.3f);
        Assert.True(organic ? _play.Shown<GetCoinView>() : _play.Shown<GetDollView>());
        Assert.True(rise.IsDestroyed || !rise.SceneObject.ActiveInHierarchy, "the fare still shows under the popup");
        Assert.False(home.IsRewardComing);
        Assert.False(_play.Car.isDriving);
    }

    [Fact]
    public void The_next_fare_rises_on_the_same_label_with_its_own_amount()
    {
        StartLevel(passengers: 2);
        var home = _play.Panel<GameSceneUIPanel>();
        var coins = Mgr.m_Content!;
        _play.DropOffs()[0].CompleteCurrentTask();
        _play.Host.Step();
        var first = coins.Children.First(c => c.Name == "FareRise");
        _play.Host.RunFor(GameSceneUIPanel.FareRiseSeconds + 0.2f);
        Assert.False(first.SceneObject.ActiveInHierarchy);
        // Once the rise is over the label is hidden and no longer sits under the coin display, so
        // the lookup after the next fare can only find a label put back there.
        Assert.DoesNotContain(coins.Children, c => c.Name == "FareRise");

        // Called directly, without a delivery, so the amount can be one of the test's own
        // choosing.
        home.FareRiseAt(7, Vector3.Zero);
        _play.Host.Step();
        var second = coins.Children.Single(c => c.Name == "FareRise");
        var startY = second.LocalPosition.Y;
        _play.Host.RunFor(0.3f);

        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        Assert.Equal("+7", second.SceneObject.GetComponent<Text>()!.Value);
        Assert.True(second.LocalPosition.Y > startY + 50, "the second fare does not rise");
    }

    [Fact]
    public void A_level_rebuilt_before_the_reward_popup_takes_taps_again()
    {
        StartLevel(passengers: 2);
        _play.DropOffs()[0].CompleteCurrentTask();
        _play.Host.Step();
        // The popup is still pending one step after the delivery. The rebuild has to drop it and
        // also lift the block on taps, or the car could not be started again.
        Mgr.ReloadLevel();
        _play.Host.RunFor(1f);

        Assert.False(_play.Shown<GetCoinView>());
        _play.Panel<GameSceneUIPanel>().Click();
        Assert.True(_play.Car.isDriving);
    }

    [Fact]
    public void Driving_through_a_drop_off_again_pays_nothing_more()
    {
        StartLevel(passengers: 2);
        var drop = _play.DropOffs()[0];
        drop.CompleteCurrentTask();
        // The second call comes with no frame between, so the point itself has to remember that it
        // has been used.
        drop.CompleteCurrentTask();

        Assert.Equal(Mgr.tasks[0].reward, GameManager.GoldAmount);
        Assert.Equal(1, Mgr.currentTask);
    }

    // Passenger 12 (task row 11) counts for deliveries in car 0 within 20 seconds.
    [Theory]
    [InlineData(0, 20, 1)]
    [InlineData(0, 21, 0)]
    [InlineData(1, 5, 0)]
    public void A_delivery_counts_for_the_daily_task_when_car_and_time_match(int selectedCar, int taskSeconds, int counted)
    {
        Prefs.SetInt(PlayerKeys.SelT, selectedCar);
        // Task 12 is the only one in the game, so the draw must pick it.
        StartLevel(passengers: 1, organic: true, 12);
        var tip = _play.Panel<TaskTipPanel>();
        // Stops at the first frame that shows the wanted time; the limit makes a clock that stands
        // still fail instead of running on.
        Assert.True(_play.Host.RunUntil(() => tip.TaskTime >= taskSeconds, 3000));
        Assert.Equal(taskSeconds, tip.TaskTime);

        _play.DropOffs()[0].CompleteCurrentTask();

        // The time limit includes its last second: 20 counts, 21 does not. The key ends in the
        // task's row, 11, not in its id, 12.
        Assert.Equal(counted, Prefs.GetInt("TaskCount11"));
    }

    // Each restart mid-task shows the tip of the same task again; the task time must still run at one a second.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_task_time_counts_one_a_second_after_restarts_mid_task(int restarts)
    {
        StartLevel(passengers: 1);
        for (var i = 0; i < restarts; i++)
        {
            _play.Host.RunFor(2f);
            Mgr.ReloadLevel();
            _play.Host.Step(2);
            _play.FirstTap();
        }
        var tip = _play.Panel<TaskTipPanel>();
        var before = tip.TaskTime;

        _play.Host.RunFor(4f);

        // Four seconds may show as 3 to 5 because the time counts whole seconds and the window can
        // start anywhere between two of them. A clock left running by each restart would give
        // about 8 after one and 12 after two.
        Assert.InRange(tip.TaskTime - before, 3, 5);
    }

    [Fact]
    public void Each_pickup_point_shows_the_passenger_of_its_task_in_road_order()
    {
        StartLevel(passengers: 3);
        // The points come in the order of the road pieces, which is what lets point k be matched
        // with task k.
        var points = Mgr.root!.GetComponentsInChildren<AcceptTask>(includeInactive: true);

        Assert.Equal(3, points.Count);
        Assert.Equal(3, Mgr.tasks.Select(t => t.taskId).Distinct().Count());
        for (var k = 0; k < 3; k++)
        {
            Assert.Equal("Passenger" + Mgr.tasks[k].taskId, points[k].customer!.Name);
            Assert.True(points[k].customer!.ActiveSelf);
        }
    }

    [Fact]
    public void A_level_with_more_pickup_points_than_tasks_is_built_gives_each_task_once_and_ends_after_the_last_of_them()
    {
        StartLevel(passengers: 3, organic: true, 4, 9);

        // taskCount still counts the three pickup points although only two tasks were drawn, so
        // the end of the level cannot depend on reaching it.
        Assert.Equal(3, Mgr.taskCount);
        // Sorted because the draw decides which of the two comes first.
        Assert.Equal([4, 9], Mgr.tasks.Select(t => t.taskId).Order());
        var points = Mgr.root!.GetComponentsInChildren<AcceptTask>(includeInactive: true);
        Assert.Null(points[2].customer);
        Assert.Contains(_play.Env.Capture.Messages(LogLevel.Warning), m => m.Contains("pickup points"));

        var drops = _play.DropOffs();
        drops[0].CompleteCurrentTask();
        _play.Host.RunFor(CompleteTask.RewardPopupDelay + 0.05f);
        _play.Panel<GetCoinView>().OnClickButton();
        drops[1].CompleteCurrentTask();

        Assert.Equal("end", Mgr.m_OpenType);
        Assert.True(_play.Car.isGameOver);
        // Progress is measured against the tasks given, so two of two fill the bar instead of
        // stopping at two thirds.
        Assert.Equal(1f, _play.Panel<GameSceneUIPanel>().ProcessImg!.FillAmount);
    }
}
