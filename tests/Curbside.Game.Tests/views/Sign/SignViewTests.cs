/*
 * Plays the sign-in calendar and the online rewards through a RewardViewWorld that supplies the
 * clock, the clicks, the videos and the recorded events and info lines. Two Prefs values carry the
 * calendar: SignAllDay counts the sign-ins made so far and LocSignDay holds the day of the year of
 * the last one. A click on the current slot opens GetCoinView, and paying there records the
 * sign-in; the car day records it directly. Online rewards depend on the online time and on their
 * own claimed flags. Stored state is set before the view is shown, because a new view takes its
 * slot and masks from it.
 */
using System.Globalization;
using Curbside.Engine;

namespace Curbside.Game.Tests;

/// <summary>The sign-in calendar and the online rewards, played through their buttons on the real sign table.</summary>
public sealed class SignViewTests : IDisposable
{
    // Day 40 of the year.
    private static readonly DateTime Today = new(2026, 2, 9, 12, 0, 0);

    /// <summary>
    /// Built anew for each test, since xUnit creates one instance of the class per test case;
    /// Dispose then ends that world.
    /// </summary>
    private readonly RewardViewWorld _w = new(Today);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The rows of the sign table are keyed from 0, the same index as the slots.
    /// </summary>
    private static Struct_Sign Row(int i) => Struct_Sign.DatasMap[(uint)i];

    /// <summary>
    /// A null leaves its key unwritten, which is how a first start is set up. Call it before
    /// showing the view.
    /// </summary>
    private static void Store(float? signAllDay, int? locSignDay)
    {
        if (signAllDay is { } all) Prefs.SetFloat(PlayerKeys.SignAllDay, all);
        if (locSignDay is { } day) Prefs.SetInt(PlayerKeys.LocSignDay, day);
    }

    /// <summary>
    /// The indexes of the slots drawn as signed, in ascending order.
    /// </summary>
    private static int[] ShownMasks(SignView view) =>
        Enumerable.Range(0, view.m_SignMaskList.Count).Where(i => view.m_SignMaskList[i].ActiveSelf).ToArray();

    /// <summary>
    /// The slot is the count of sign-ins modulo 7: 8 gives slot 1 and 13 gives slot 6, with the
    /// slots before it masked. At 7 the slot is back to 0 while all seven masks still show; at 14
    /// none do. The icon pulses unless the last sign-in was today, day 40.
    /// </summary>
    [Theory]
    [InlineData(null, null, new int[0], 0u, true)]
    [InlineData(3f, 39, new[] { 0, 1, 2 }, 3u, true)]
    [InlineData(3f, 40, new[] { 0, 1, 2 }, 3u, false)]
    [InlineData(7f, 39, new[] { 0, 1, 2, 3, 4, 5, 6 }, 0u, true)]
    [InlineData(8f, 39, new[] { 0 }, 1u, true)]
    [InlineData(13f, 39, new[] { 0, 1, 2, 3, 4, 5 }, 6u, true)]
    [InlineData(14f, 39, new int[0], 0u, true)]
    public void A_new_view_takes_its_slot_masks_and_pulse_from_the_stored_state(float? signAllDay, int? locSignDay, int[] masks, uint slot, bool pulses)
    {
        Store(signAllDay, locSignDay);

        var view = _w.Show<SignView>();
        // Gives the pulse time to shrink the icon below the 0.95 tested further down.
        _w.Host.RunFor(0.5f);

        Assert.Equal(slot, view._day);
        Assert.Equal(masks, ShownMasks(view));
        var icon = view.m_SignItemImageList[(int)slot].Transform;
        Assert.Equal(pulses, icon.LocalScale.X < 0.95f);
        Assert.Equal(signAllDay ?? 0f, Prefs.GetFloat(PlayerKeys.SignAllDay));
        // Showing the view writes both keys even where Store left them out, without changing the
        // count.
        Assert.True(Prefs.HasKey(PlayerKeys.SignAllDay) && Prefs.HasKey(PlayerKeys.LocSignDay));
        Assert.Equal(["签到页面进入"], _w.Events);
    }

    /// <summary>
    /// Slot 3 is current after three sign-ins and pays 150. Clicking another slot does nothing and
    /// logs nothing while today is unsigned. Once today is signed, a click logs the notice instead,
    /// whichever of the two slots is clicked.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 50, false)]
    [InlineData(0f, 0, 1, null, false)]
    [InlineData(3f, 39, 3, 150, false)]
    [InlineData(3f, 39, 4, null, false)]
    [InlineData(3f, 40, 3, null, true)]
    [InlineData(3f, 40, 2, null, true)]
    public void Only_the_current_slot_opens_the_coin_popup_and_only_while_today_is_unsigned(float signAllDay, int locSignDay, int clicked, int? amount, bool alreadySigned)
    {
        Store(signAllDay, locSignDay);
        var view = _w.Show<SignView>();

        _w.Click(view.m_SignButtonList[clicked]);
        _w.Host.Step(3);

        Assert.Equal(amount != null, RewardViewWorld.IsOpen<GetCoinView>());
        Assert.Equal(amount ?? 0, _w.Mgr.m_GetCoinCount);
        // The popup is shared, so the manager is told the amount and the purpose; "Sign" is what
        // it must hold when the calendar opened it.
        Assert.Equal(amount != null ? "Sign" : null, _w.Mgr.m_OpenType);
        if (amount != null) Assert.Equal("X" + amount, RewardViewWorld.Shown<GetCoinView>()!.m_CoinCount!.Value);
        Assert.Equal(alreadySigned, _w.InfoLines.Contains("今日已签到"));
        // Opening the popup is not yet a sign-in: the count stays as it was until the amount is
        // paid.
        Assert.Equal(signAllDay, Prefs.GetFloat(PlayerKeys.SignAllDay));
    }

    /// <summary>
    /// The first slot is worth 50. The plain button pays it once and the video button five times,
    /// 250; each way sends its own pair of events.
    /// </summary>
    [Theory]
    [InlineData(false, 50, new[] { "签到页面进入", "签到单倍领取", "单倍领取金币" })]
    [InlineData(true, 250, new[] { "签到页面进入", "签到5倍领取", "5倍领取金币" })]
    public void Paying_the_coin_day_records_the_sign_in(bool video, float gold, string[] events)
    {
        var view = _w.Show<SignView>();
        _w.Click(view.m_SignButtonList[0]);
        _w.Host.Step(3);
        var popup = RewardViewWorld.Shown<GetCoinView>()!;

        if (video)
        {
            _w.Click(popup.m_AdButton!.Transform);
            // The ad button alone pays nothing in this flow; the watched video completes it.
            _w.WatchVideo();
        }
        else
        {
            _w.Click(popup.m_Button!.Transform);
        }
        _w.Host.RunFor(0.5f);

        Assert.Equal(gold, GameManager.GoldAmount);
        Assert.Equal(events, _w.Events);
        Assert.Equal([0], ShownMasks(view));
        Assert.Equal(1f, Prefs.GetFloat(PlayerKeys.SignAllDay));
        // 9 February is day 31 + 9 = 40.
        Assert.Equal(40, Prefs.GetInt(PlayerKeys.LocSignDay));
        Assert.False(popup.SceneObject.ActiveSelf);
        // The pulse stopped where it was.
        var scale = view.m_SignItemImageList[0].Transform.LocalScale;
        _w.Host.RunFor(0.5f);
        Assert.Equal(scale, view.m_SignItemImageList[0].Transform.LocalScale);

        // Slot 0 has just been signed and slot 1 is next in line, yet both must refuse on the same
        // day, hence two notices and an unchanged count.
        _w.Click(view.m_SignButtonList[0]);
        _w.Click(view.m_SignButtonList[1]);
        Assert.Equal(2, _w.InfoLines.Count(l => l == "今日已签到"));
        Assert.Equal(1f, Prefs.GetFloat(PlayerKeys.SignAllDay));
    }

    [Fact]
    public void A_sign_in_that_cannot_be_saved_pays_nothing_records_nothing_and_can_be_claimed_once_it_can()
    {
        var view = _w.Show<SignView>();
        _w.Click(view.m_SignButtonList[0]);
        _w.Host.Step(3);
        var popup = RewardViewWorld.Shown<GetCoinView>()!;
        // Both stores changed at once: the intent record goes first, and a folder in its place refuses it.
        var intent = Path.Combine(_w.Env.Path, Curbside.Engine.IntentFile.FileName);
        // A directory with the file's name makes writing the intent record fail, so neither the
        // gold nor the sign-in may change: one without the other would be a lost or a repeatable
        // reward.
        Directory.CreateDirectory(intent);
        try
        {
            _w.Click(popup.m_Button!.Transform);
            _w.Host.RunFor(0.5f);

            Assert.Equal(0f, GameManager.GoldAmount);
            Assert.Equal(0f, Prefs.GetFloat(PlayerKeys.SignAllDay));
            Assert.Equal(0, Prefs.GetInt(PlayerKeys.LocSignDay));
            Assert.Empty(ShownMasks(view));
            Assert.True(popup.SceneObject.ActiveSelf, "the popup stays, its amount unpaid");
        }
        finally
        {
            // Removed in a finally block, and before the retry, which needs the path free to
            // succeed.
            Directory.Delete(intent);
        }

        // The same popup is pressed again, so its amount must have survived the failed attempt.
        _w.Click(popup.m_Button!.Transform);
        _w.Host.RunFor(0.5f);

        Assert.Equal(50f, GameManager.GoldAmount);
        Assert.Equal(1f, Prefs.GetFloat(PlayerKeys.SignAllDay));
        Assert.Equal([0], ShownMasks(view));
        // StorageHealth is static, so its state is cleared for the tests that follow.
        Curbside.Engine.StorageHealth.Reset();
    }

    [Fact]
    public void The_car_day_grants_car_14_and_counts_as_signed_without_a_popup()
    {
        // Guards the assumption of this test: the last row of the week must be the one with award
        // type 2, which grants a car and not coins.
        Assert.Equal(2u, Row(6).awardtype);
        // Six sign-ins, the last one yesterday, make slot 6 current and today open.
        Store(6f, 39);
        var view = _w.Show<SignView>();
        Assert.Equal(6u, view._day);

        _w.Click(view.m_SignButtonList[6]);
        _w.Host.Step(3);

        Assert.Equal(1, Prefs.GetInt("ShopDataT14"));
        Assert.Equal(Enumerable.Range(0, 7), ShownMasks(view));
        Assert.Equal(7f, Prefs.GetFloat(PlayerKeys.SignAllDay));
        Assert.Equal(40, Prefs.GetInt(PlayerKeys.LocSignDay));
        Assert.Null(RewardViewWorld.Shown<GetCoinView>());
        Assert.Equal(0f, GameManager.GoldAmount);
        Assert.Equal(["签到页面进入"], _w.Events);
    }

    /// <summary>
    /// Only the day of the year is compared, not the year. 9 February 2027 is day 40 again and is
    /// blocked. The leap year 2028 ends on day 366, so the last day of 2029, day 365, is open after
    /// it, but blocked after 30 December 2028, which is day 365 too.
    /// </summary>
    [Theory]
    [InlineData("2026-02-09", "2026-02-10", true)]
    [InlineData("2026-02-09", "2026-02-09", false)]
    [InlineData("2026-02-09", "2027-02-09", false)]
    [InlineData("2026-12-31", "2027-01-01", true)]
    [InlineData("2028-12-31", "2029-12-31", true)]
    [InlineData("2028-12-30", "2029-12-31", false)]
    public void A_sign_in_blocks_its_day_of_the_year_only(string signedOn, string later, bool canSign)
    {
        RewardViewWorld.SetToday(DateTime.Parse(signedOn, CultureInfo.InvariantCulture).AddHours(9));
        // The restart follows the change of date so that the view is made under the new day.
        _w.Restart();
        var first = _w.Show<SignView>();
        _w.Click(first.m_SignButtonList[0]);
        _w.Host.Step(3);
        _w.Click(RewardViewWorld.Shown<GetCoinView>()!.m_Button!.Transform);

        RewardViewWorld.SetToday(DateTime.Parse(later, CultureInfo.InvariantCulture).AddHours(20));
        _w.Restart();
        var next = _w.Show<SignView>();
        // The first sign-in was kept across the restart, so the second slot is current whether or
        // not today is blocked.
        Assert.Equal(1u, next._day);
        _w.Click(next.m_SignButtonList[1]);
        _w.Host.Step(3);

        Assert.Equal(canSign, RewardViewWorld.IsOpen<GetCoinView>());
        Assert.Equal(!canSign, _w.InfoLines.Contains("今日已签到"));
    }

    [Fact]
    public void The_labels_and_icons_come_from_the_sign_table_and_the_close_button_reports()
    {
        var view = _w.Show<SignView>();

        // The last label is X1 because the seventh day gives one car rather than coins.
        Assert.Equal(["X50", "X80", "X100", "X150", "X200", "X300", "X1"], view.m_SignAwardCountList.Select(t => t.Value));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => Row(i).awardiconname), view.m_SignItemImageList.Select(i => i.Sprite?.Name));
        Assert.Equal(["1min", "3min", "5min", "10min"], view.m_LineTimeList.Select(t => t.Value));
        Assert.Equal(["X50", "X100", "X150", "X200"], view.m_LineAwardList.Select(t => t.Value));
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6"], view.m_SignButtonList.Select(b => b.Name));
        Assert.Equal(["0", "1", "2", "3"], view.m_SignAwardButtonList.Select(b => b.Name));

        // Escape closes the view and must report it with the closing event.
        _w.Host.TapKey(Key.Escape);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(["签到页面进入", "签到页面关闭"], _w.Events);
    }

    /// <summary>
    /// The rewards come due at 60, 180, 300 and 600 seconds, so 187 makes two claimable and 599
    /// three. Minutes and seconds are written without padding: 187 reads 3:7. From 600 on the text
    /// is 0:0 and the bar stays at 1, even at 900.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "0:0", 0f)]
    [InlineData(59f, 0, "0:59", 59f / 600)]
    [InlineData(60f, 1, "1:0", 0.1f)]
    [InlineData(187f, 2, "3:7", 187f / 600)]
    [InlineData(300f, 3, "5:0", 0.5f)]
    [InlineData(599f, 3, "9:59", 599f / 600)]
    [InlineData(600f, 4, "0:0", 1f)]
    [InlineData(900f, 4, "0:0", 1f)]
    public void The_online_section_follows_the_online_time(float online, int claimable, string time, float fill)
    {
        PlayerKeys.SetOnlineTime(online);

        var view = _w.Show<SignView>();

        Assert.Equal(claimable, view.m_GetOnlineAwardCount);
        Assert.Equal(time, view.m_OnlineAwardTimeText!.Value);
        Assert.Equal(fill, view.m_OnlineAwardProgress!.FillAmount, 5);
    }

    /// <summary>
    /// Reward 1 needs 180 seconds, so 60 is too early for it but enough for reward 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(59f, 0, 0)]
    [InlineData(60f, 0, 50)]
    [InlineData(60f, 1, 0)]
    [InlineData(300f, 2, 150)]
    [InlineData(300f, 3, 0)]
    [InlineData(600f, 3, 200)]
    public void An_online_reward_pays_once_its_time_has_come(float online, int reward, int gold)
    {
        PlayerKeys.SetOnlineTime(online);
        var view = _w.Show<SignView>();

        _w.Click(view.m_SignAwardButtonList[reward]);
        // The second click proves that a reward is paid once. When it is too early, each click
        // logs its own notice, which is why two are expected.
        _w.Click(view.m_SignAwardButtonList[reward]);

        Assert.Equal(gold, GameManager.GoldAmount);
        Assert.Equal(gold > 0, PlayerKeys.IsOnlineAwardClaimed(reward));
        Assert.Equal(gold == 0, view.m_SignAwardButtonList[reward].Interactable);
        Assert.Equal(gold > 0 ? 0 : 2, _w.InfoLines.Count(l => l == "时间不到"));
    }

    [Fact]
    public void A_claimed_online_reward_stays_claimed_after_a_restart()
    {
        PlayerKeys.SetOnlineTime(60f);
        _w.Click(_w.Show<SignView>().m_SignAwardButtonList[0]);
        Assert.Equal(50f, GameManager.GoldAmount);

        _w.Restart();
        // A new home display counts from 0 again.
        PlayerKeys.SetOnlineTime(0f);
        var view = _w.Show<SignView>();
        _w.Click(view.m_SignAwardButtonList[0]);
        // A claimed reward stays silent even though the online time is back at 0; the unclaimed
        // reward 1 does report that it is too early.
        Assert.DoesNotContain("时间不到", _w.InfoLines);
        _w.Click(view.m_SignAwardButtonList[1]);
        Assert.Contains("时间不到", _w.InfoLines);

        PlayerKeys.SetOnlineTime(200f);
        // The view was shown at online time 0, so it is given a little over a second to take up
        // the 200.
        _w.Host.RunFor(1.1f);
        _w.Click(view.m_SignAwardButtonList[0]);
        _w.Click(view.m_SignAwardButtonList[1]);
        // 50 from before the restart plus 100 for reward 1; clicking reward 0 again added nothing.
        Assert.Equal(150f, GameManager.GoldAmount);
    }
}
