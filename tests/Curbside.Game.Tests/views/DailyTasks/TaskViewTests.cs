/*
 * Tests the daily task view over the task table: progress, claims, rewards and the reset on a new
 * day. TaskWorld supplies the host, a fixed clock and the organic flag, which decides between gold
 * and dollar rewards. State lives in Prefs: TaskCount plus the row number holds deliveries,
 * DayTask plus the number is 1 once claimed, and LocTaskDay is the day of the year last seen.
 * Tests write these keys before Open, then read the view and the keys back.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

/// <summary>The daily tasks over the real task table: twelve rows, row 0 asks 3 deliveries of passenger 1 in car 0 for 100 gold.</summary>
public sealed class TaskViewTests
{
    /// <summary>
    /// The result follows the order of the item list, so a position in the array is a task's row
    /// number.
    /// </summary>
    private static bool[] Claimable(TaskView view) => view.m_TaskItemList.Select(i => i.m_GetButton!.Interactable).ToArray();

    [Theory]
    [InlineData(true, "UI_Sign_Gold")]
    [InlineData(false, "UI_Doll")]
    public void The_first_opening_lists_every_task_writes_its_keys_as_0_and_today_and_offers_no_claim(bool organic, string awardIcon)
    {
        using var world = new TaskWorld(organic);

        var view = world.Open();

        Assert.Equal(Enumerable.Range(0, 12), view.m_TaskItemList.Select(i => i.m_Index));
        // The content's children must be in table order too, since the list alone would not show
        // that the rows are displayed in that order.
        Assert.Equal(Enumerable.Range(0, 12), view.m_Content!.Children.Select(c => c.SceneObject.GetComponent<TaskItem>()!.m_Index));
        for (var i = 0; i < 12; i++)
        {
            // Checking HasKey along with the value tells a stored 0 from the 0 that a missing key
            // returns by default.
            Assert.Equal((true, 0), (Prefs.HasKey("TaskCount" + i), Prefs.GetInt("TaskCount" + i)));
            Assert.Equal((true, 0), (Prefs.HasKey("DayTask" + i), Prefs.GetInt("DayTask" + i)));
        }
        Assert.Equal(100, Prefs.GetInt("LocTaskDay"));
        Assert.All(Claimable(view), Assert.False);
        var first = view.m_TaskItemList[0];
        Assert.Equal("Drive Mia 3 times in the City Cab, each ride within 40 s", first.m_Describe!.Value);
        // The install type changes the award icon but not the figure, which is 100 in both cases.
        Assert.Equal(("UI_Task_People1", awardIcon, "100", "Car_0"),
            (first.m_Icon!.Sprite?.Name, first.m_AwardIcon!.Sprite?.Name, first.m_AwardCount!.Value, first.m_NeedCar!.Sprite?.Name));
        var last = view.m_TaskItemList[11];
        Assert.Equal(("UI_Task_People12", "500", "Car_0"), (last.m_Icon!.Sprite?.Name, last.m_AwardCount!.Value, last.m_NeedCar!.Sprite?.Name));
        Assert.Equal("Car_10", view.m_TaskItemList[10].m_NeedCar!.Sprite?.Name);
    }

    // Row 0 needs 3 deliveries.
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2, 0, false)]
    [InlineData(3, 0, true)]
    [InlineData(7, 0, true)]
    [InlineData(3, 1, false)]
    public void A_claim_is_offered_once_the_deliveries_reach_the_target_and_today_is_unclaimed(int deliveries, int claimed, bool offered)
    {
        using var world = new TaskWorld(organic: true);
        Prefs.SetInt("TaskCount0", deliveries);
        // 100 is the day of the year of the world's fixed date. With another number the opening
        // would count as a new day and clear the claim written below, so the case with a claim
        // already made would test nothing.
        Prefs.SetInt("LocTaskDay", 100);
        Prefs.SetInt("DayTask0", claimed);

        var view = world.Open();

        Assert.Equal(offered, Claimable(view)[0]);
        // The other rows have no deliveries, so row 0's counter must not unlock them.
        Assert.All(Claimable(view).Skip(1), Assert.False);
    }

    // Row 0 needs 3 deliveries; the progress never reads more than the target and changes no counter.
    [Theory]
    [InlineData(true, 0, "0/3", false)]
    [InlineData(true, 1, "1/3", false)]
    [InlineData(true, 3, "3/3", true)]
    [InlineData(true, 7, "3/3", true)]
    [InlineData(false, 2, "2/3", false)]
    public void Each_task_shows_its_progress_and_a_dollar_install_how_the_reward_is_paid(bool organic, int deliveries, string progress, bool done)
    {
        using var world = new TaskWorld(organic);
        Prefs.SetInt("TaskCount0", deliveries);

        var view = world.Open();

        var first = view.m_TaskItemList[0];
        Assert.Equal(progress, first.m_Progress!.Value);
        Assert.Equal(done, first.m_Progress.Color == TaskItem.DoneColor);
        // The label stops at 3/3 for seven deliveries, but the stored counter keeps 7: the limit
        // applies to the display alone.
        Assert.Equal(deliveries, Prefs.GetInt("TaskCount0"));
        Assert.Equal("0/" + NumberText.Of(Struct_Task.DatasMap[1].tasknum), view.m_TaskItemList[1].m_Progress!.Value);
        // The note about dollar payment is shown on every row for an install that is not organic,
        // and on none otherwise.
        Assert.All(view.m_TaskItemList, i => Assert.Equal(!organic, i.m_PaidAsDollars!.ActiveSelf));
        // The reward label stays the table's figure either way.
        Assert.Equal("100", first.m_AwardCount!.Value);
    }

    [Fact]
    public void Deliveries_counted_while_the_view_is_cached_show_at_the_next_opening()
    {
        using var world = new TaskWorld(organic: true);
        var view = world.Open();
        view.HidePanel();

        Prefs.SetInt("TaskCount3", 5);
        // Opening again reuses the hidden view, so the refresh has to happen on opening and not
        // just on creation.
        world.Open();

        // Finds the first claimable row. A result of 3 also shows that rows 0 to 2 remained
        // locked.
        Assert.Equal(3, Array.IndexOf(Claimable(view), true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Claiming_records_the_day_and_opens_the_popup_that_pays_it(bool organic)
    {
        using var world = new TaskWorld(organic);
        Prefs.SetInt("TaskCount1", 4);
        var view = world.Open();
        var entry = view.m_TaskItemList[1];

        world.Click(entry.m_GetButton!.SceneObject.RectTransform!);
        // The popup needs a few host steps to appear before it can be looked up.
        world.Host.Step(3);

        // The claim is recorded and the button disabled before the popup has paid anything, so a
        // second press cannot earn the reward twice.
        Assert.Equal(1, Prefs.GetInt("DayTask1"));
        Assert.False(entry.m_GetButton.Interactable);
        if (organic)
        {
            var coins = world.Shown<GetCoinView>();
            Assert.NotNull(coins);
            Assert.Null(world.Shown<GetDollView>());
            Assert.Equal((150, "X150"), (world.Mgr.m_GetCoinCount, coins.m_CoinCount!.Value));
            coins.OnClickButton();
            // Closing the coin popup pays the 150 gold it shows, and the dollar balance stays
            // untouched.
            Assert.Equal(150f, GameManager.GoldAmount);
            Assert.Equal(0f, GameManager.DollAmount);
        }
        else
        {
            var dollars = world.Shown<GetDollView>();
            Assert.NotNull(dollars);
            Assert.Null(world.Shown<GetCoinView>());
            dollars.OnClickAdButton();
            // The dollar reward is checked after the video has been watched. Its amount is read
            // from the popup, so the test does not depend on a fixed figure.
            world.WatchVideo();
            Assert.Equal((float)dollars._count, GameManager.DollAmount);
            Assert.True(GameManager.DollAmount > 0);
            Assert.Equal(0f, GameManager.GoldAmount);
        }
        // A second press on the spent button does nothing more.
        world.Click(entry.m_GetButton.SceneObject.RectTransform!);
        Assert.Equal(organic ? 150f : 0f, GameManager.GoldAmount);
    }

    // The store keeps day numbers only: the same day of the year a year later counts as the same day.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(40, true)]
    [InlineData(365, false)]
    public void A_view_made_on_a_later_day_lets_completed_tasks_be_claimed_again(int daysLater, bool reset)
    {
        using var world = new TaskWorld(organic: true);
        Prefs.SetInt("TaskCount0", 3);
        var view = world.Open();
        view.m_TaskItemList[0].OnClickGetButton();
        world.Host.Step(3);
        world.Shown<GetCoinView>()!.OnClickButton();
        // The old view is dropped so that the next Open creates a new one, which is when the day
        // is compared.
        world.DropView();

        Clock.SetFixed(TaskWorld.Today.AddDays(daysLater));
        var again = world.Open();

        Assert.NotSame(view, again);
        Assert.Equal(reset ? 0 : 1, Prefs.GetInt("DayTask0"));
        // A new day clears the claim but not the deliveries, so the task is claimable again at
        // once with its old count of 3.
        Assert.Equal(3, Prefs.GetInt("TaskCount0"));
        // The stored day moves to the new date: one day later gives 101, while 365 days later
        // gives 100 again, and no reset happens.
        Assert.Equal(TaskWorld.Today.AddDays(daysLater).DayOfYear, Prefs.GetInt("LocTaskDay"));
        Assert.Equal(reset, Claimable(again)[0]);
    }

    [Fact]
    public void A_view_kept_alive_across_midnight_resets_only_when_made_anew()
    {
        using var world = new TaskWorld(organic: true);
        Prefs.SetInt("TaskCount0", 3);
        var view = world.Open();
        view.m_TaskItemList[0].OnClickGetButton();
        // Hiding keeps the view alive, unlike DropView, so the next Open shows the same object.
        view.HidePanel();

        Clock.SetFixed(TaskWorld.Today.AddDays(1));
        world.Open();

        // The date has moved on, but the claim stays because no view was created. Moving the day
        // check to the opening would break this expectation.
        Assert.Equal(1, Prefs.GetInt("DayTask0"));
        Assert.False(Claimable(view)[0]);
    }

    [Fact]
    public void Opening_and_closing_report_once_each()
    {
        using var world = new TaskWorld(organic: true);

        var view = world.Open();
        view.HidePanel();

        // Each event is recorded with its count, so a report sent twice would change the text or
        // add an entry and fail here.
        Assert.Equal(["任务进入=1", "任务退出=1"], world.Events);
        Assert.False(view.SceneObject.ActiveSelf);
    }
}
