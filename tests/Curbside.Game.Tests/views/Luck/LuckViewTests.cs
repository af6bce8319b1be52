/*
 * Tests the lucky wheel from the click on its marker to the prize. A test fixes the random draw,
 * and where needed the slot weights, then clicks and runs frames until the marker lands on the
 * chosen slot. Coins and dollars open a popup on top of the wheel, while a car is stored as owned
 * at once. Weights edits the static Struct_Luck table, which outlives a test, so Dispose empties
 * it. The draw must be set before the click, and another spin has to wait until the marker has
 * rested for a second.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Tests;

/// <summary>The lucky wheel: the weighted draw, the marker's run, the three kinds of prize and the rest after a spin.</summary>
public sealed class LuckViewTests : IDisposable
{
    private const int FloatSteps = 1 << 24;

    private readonly RewardViewWorld _w = new(new DateTime(2026, 2, 9, 12, 0, 0));

    /// <summary>
    /// The wheel refuses to turn unless a rewarded video is ready, so this is the default; the test
    /// of that refusal switches it off.
    /// </summary>
    public LuckViewTests() => _w.Sdk.RewardedReady = true;

    public void Dispose()
    {
        _w.Dispose();
        // Forget the doctored records; the next game scene loads the table again.
        Struct_Luck.DatasMap.Clear();
        Struct_Luck.DatasList.Clear();
    }

    /// <summary>A random source whose float draws land on the given fraction of the range (0 to 1, both ends).</summary>
    private sealed class FixedDraw(double fraction) : Random
    {
        /// <summary>
        /// The upper bound of Next is exclusive, so fraction 1 gives maxValue - 1 and fraction 0
        /// gives minValue.
        /// </summary>
        public override int Next(int minValue, int maxValue) => minValue + (int)Math.Round(fraction * (maxValue - 1 - minValue));
    }

    /// <summary>Makes the next draw r = <paramref name="r"/> for weights summing to <paramref name="sum"/>.</summary>
    private static void DrawNext(float r, uint sum) => Rng.SetSource(new FixedDraw(sum == 0 ? 0 : r / sum));

    /// <summary>Replaces the wheel's records: coins of 10 × (slot + 1) with the given weights.</summary>
    private static void Weights(params uint[] weights)
    {
        Struct_Luck.DatasMap.Clear();
        for (var i = 0; i < weights.Length; i++)
        {
            // The key is the slot number. Award type 1 makes all slots coin prizes, and the
            // differing amounts let the popup's label tell which slot won: slot 3 pays 40.
            Struct_Luck.DatasMap[(uint)i] = new Struct_Luck
            {
                _id = (uint)i, awardtype = 1, awardnum = (uint)(10 * (i + 1)), awardiconname = "UI_Luck_Gold1", proportion = weights[i],
            };
        }
    }

    /// <summary>True once the marker has made its last step: no step under way after at least the minimum.</summary>
    private static bool Landed(LuckView view) => view.m_WCount >= view.m_Count && !Tween.IsTweening(view.m_Selected!);

    /// <summary>Spins with a click on the marker and runs until the prize is handed out.</summary>
    private LuckView SpinToTheEnd()
    {
        // An open wheel is reused, so a test can spin twice on one view.
        var view = RewardViewWorld.Shown<LuckView>() ?? _w.Show<LuckView>();
        _w.Click(view.m_Selected!);
        Assert.True(_w.Host.RunUntil(() => Landed(view), 600));
        // A popup arrives a frame or two later.
        _w.Host.Step(3);
        return view;
    }

    /// <summary>
    /// The draw is rounded first, halves to the even number, then compared with the running sum.
    /// For weights 32, 16, 24, 12, 4 the sums are 32, 48, 72, 84, 88: 84.5 becomes 84 and takes
    /// slot 3, 85.5 becomes 86 and takes slot 4. A draw that rounds to 0 takes slot 0 even if its
    /// weight is 0, because 0 already reaches 0.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 0, 0, 0, 0, 0, 0, 0, 0 }, 0f, 0)]
    [InlineData(new uint[] { 1, 1, 0, 0, 0, 0, 0, 0 }, 0f, 0)]
    [InlineData(new uint[] { 1, 1, 0, 0, 0, 0, 0, 0 }, 0.5f, 0)]
    [InlineData(new uint[] { 1, 1, 0, 0, 0, 0, 0, 0 }, 1f, 0)]
    [InlineData(new uint[] { 1, 1, 0, 0, 0, 0, 0, 0 }, 1.4f, 0)]
    [InlineData(new uint[] { 1, 1, 0, 0, 0, 0, 0, 0 }, 1.5f, 1)]
    [InlineData(new uint[] { 1, 1, 0, 0, 0, 0, 0, 0 }, 2f, 1)]
    [InlineData(new uint[] { 0, 0, 0, 4, 0, 0, 0, 0 }, 0f, 0)]
    [InlineData(new uint[] { 0, 0, 0, 4, 0, 0, 0, 0 }, 0.5f, 0)]
    [InlineData(new uint[] { 0, 0, 0, 4, 0, 0, 0, 0 }, 1f, 3)]
    [InlineData(new uint[] { 32, 16, 24, 12, 4, 8, 8, 24 }, 32.5f, 0)]
    [InlineData(new uint[] { 32, 16, 24, 12, 4, 8, 8, 24 }, 33.5f, 1)]
    [InlineData(new uint[] { 32, 16, 24, 12, 4, 8, 8, 24 }, 84.5f, 3)]
    [InlineData(new uint[] { 32, 16, 24, 12, 4, 8, 8, 24 }, 85.5f, 4)]
    [InlineData(new uint[] { 32, 16, 24, 12, 4, 8, 8, 24 }, 128f, 7)]
    public void The_draw_takes_the_first_slot_whose_running_weight_reaches_the_rounded_draw(uint[] weights, float r, int slot)
    {
        Weights(weights);
        DrawNext(r, (uint)weights.Sum(w => w));

        var view = SpinToTheEnd();

        Assert.Equal(slot, view.m_GetIndex);
        Assert.Equal("X" + 10 * (slot + 1), RewardViewWorld.Shown<GetCoinView>()!.m_CoinCount!.Value);
    }

    /// <summary>
    /// Step 1 lands on slot 0, so step n lands on slot (n - 1) mod 8. Step 30 is on slot 5, the
    /// shortest run; slot 4 has just been passed and needs 37.
    /// </summary>
    [Theory]
    [InlineData(5, 30)]
    [InlineData(6, 31)]
    [InlineData(7, 32)]
    [InlineData(0, 33)]
    [InlineData(4, 37)]
    public void The_marker_runs_at_least_30_steps_of_a_tenth_of_a_second_and_stops_on_the_prize(int slot, int steps)
    {
        var weights = new uint[8];
        weights[slot] = 1;
        Weights(weights);
        // The draw must be 1, not 0: a draw of 0 would stop on slot 0 whatever its weight.
        DrawNext(1f, 1);
        var view = _w.Show<LuckView>();

        _w.Click(view.m_Selected!);
        var started = Time.TimeSinceStart;
        Assert.True(_w.Host.RunUntil(() => Landed(view), 600));

        Assert.Equal(steps, view.m_WCount);
        Assert.Equal(view.m_LuckSelTransformList[slot].Position, view.m_Selected!.Position);
        // The upper limit allows two extra frames of 1/60 second per step. For 30 steps the range
        // is 2.98 to 4 seconds.
        Assert.InRange(Time.TimeSinceStart - started, steps * 0.1f - 0.02f, steps * 0.1f + steps * 2f / 60f);
    }

    [Fact]
    public void A_coin_prize_opens_the_coin_popup_in_wheel_mode_where_closing_pays_nothing_and_the_video_pays_five_times()
    {
        var view = _w.Show<LuckView>();
        // The loaded table's weights sum to 120. Draw 0 takes slot 0, which holds 50 coins.
        DrawNext(0f, 120);

        SpinToTheEnd();

        var popup = RewardViewWorld.Shown<GetCoinView>()!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal((false, false, true, true),
            (popup.m_AdButton!.ActiveSelf, popup.m_Button!.ActiveSelf, popup.m_ADGetButton!.ActiveSelf, popup.m_BackButton!.ActiveSelf));
        Assert.Equal("X50", popup.m_CoinCount!.Value);

        _w.Click(popup.m_BackButton.Transform);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(0f, GameManager.GoldAmount);
        // Closing leaves the unpaid reward on the manager; the paid claim further down clears both
        // fields.
        Assert.Equal((50, "luck"), (_w.Mgr.m_GetCoinCount, _w.Mgr.m_OpenType));

        // Waits out the one-second rest after the prize, during which the marker ignores clicks.
        _w.Host.RunFor(1.1f);
        DrawNext(0f, 120);
        SpinToTheEnd();
        _w.Click(popup.m_ADGetButton.Transform);
        _w.WatchVideo();

        // 50 × 5 from the second spin alone; the prize closed before adds nothing.
        Assert.Equal(250f, GameManager.GoldAmount);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal((0, ""), (_w.Mgr.m_GetCoinCount, _w.Mgr.m_OpenType));
        Assert.Equal(["跑马灯进入", "跑马灯观看视频"], _w.Events);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_dollar_prize_opens_the_dollar_popup()
    {
        // Draw 40 lies past the weight of slot 0 and takes slot 1, whose award type 2 means
        // dollars.
        DrawNext(40f, 120);

        SpinToTheEnd();

        Assert.Equal(2u, Struct_Luck.DatasMap[1].awardtype);
        Assert.True(RewardViewWorld.IsOpen<GetDollView>());
        Assert.Null(RewardViewWorld.Shown<GetCoinView>());
        Assert.Equal(1, _w.Mgr.m_GetCoinCount);
    }

    [Fact]
    public void A_car_prize_marks_its_car_owned_without_a_popup()
    {
        var car = Struct_Luck.DatasMap[4];
        Assert.Equal(3u, car.awardtype);
        // Draw 85 of 120 takes slot 4, the car. Its prize is a stored flag under the car's skinId,
        // so neither popup may appear.
        DrawNext(85f, 120);

        SpinToTheEnd();

        Assert.Equal(1, Prefs.GetInt("ShopDataT" + car.skinId));
        Assert.Null(RewardViewWorld.Shown<GetCoinView>());
        Assert.Null(RewardViewWorld.Shown<GetDollView>());
    }

    [Fact]
    public void The_slots_show_their_icons_and_amounts_with_car_icons_at_four_tenths()
    {
        var view = _w.Show<LuckView>();

        Assert.Equal(["50", "$1", "100", "200", "1", "500", "$2", "100"], view.m_LuckCountList.Select(t => t.Value));
        Assert.Equal(Struct_Luck.DatasMap.Values.Select(r => r.awardiconname), view.m_LuckImageList.Select(i => i.Sprite?.Name));
        // Slot 4 holds the car. Its image is 300 wide and scaled by 0.4, so it appears 120 wide
        // beside the 128 of the others.
        Assert.Equal([1f, 1f, 1f, 1f, 0.4f, 1f, 1f, 1f], view.m_LuckImageList.Select(i => i.Transform.LocalScale.X));
        Assert.Equal(new Vector2(300, 300), view.m_LuckImageList[4].RectTransform.Size);
        Assert.Equal(new Vector2(128, 128), view.m_LuckImageList[0].RectTransform.Size);
    }

    [Fact]
    public void Without_a_ready_video_the_wheel_does_not_turn()
    {
        _w.Sdk.RewardedReady = false;
        var view = _w.Show<LuckView>();

        _w.Click(view.m_Selected!);
        _w.Host.RunFor(4f);

        // The two log lines show that the click arrived and was turned down by the ready check, so
        // the resting marker is not just a missed click.
        Assert.Equal(["点击开始", "激励视频是否准备好:False"], _w.InfoLines.Where(l => l.StartsWith("点击", StringComparison.Ordinal) || l.StartsWith("激励", StringComparison.Ordinal)));
        Assert.Equal(Vector3.Zero, view.m_Selected!.LocalPosition);
        Assert.Null(_w.Mgr.m_OpenType);
    }

    [Fact]
    public void The_marker_takes_no_press_while_it_runs_and_rests_a_second_after_the_prize()
    {
        var view = _w.Show<LuckView>();
        DrawNext(0f, 120);
        var marker = view.m_Selected!;
        var image = marker.SceneObject.GetComponent<Image>()!;
        var button = marker.SceneObject.GetComponent<Button>()!;

        _w.Click(marker);
        _w.Host.RunFor(1f);
        Assert.False(button.Interactable);
        Assert.Equal(1f, image.Color.A);
        // A click in mid-run must be ignored: the log keeps a single start line, and the marker
        // still needs the 33 steps that lead to slot 0.
        _w.Click(marker);
        Assert.True(_w.Host.RunUntil(() => Landed(view), 600));
        Assert.Single(_w.InfoLines, "点击开始");
        Assert.Equal(33, view.m_WCount);

        // The two waits bracket the one-second rest: still locked at 0.9 seconds, free again at
        // 1.1. The marker is then transparent and back at its start position, yet takes clicks.
        _w.Host.RunFor(0.9f);
        Assert.False(button.Interactable);
        _w.Host.RunFor(0.2f);
        Assert.True(button.Interactable);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_wheel_during_a_spin_still_hands_out_the_prize_and_the_wheel_is_ready_when_opened_again(bool afterLanding)
    {
        var view = _w.Show<LuckView>();
        DrawNext(0f, 120);
        _w.Click(view.m_Selected!);
        if (afterLanding) Assert.True(_w.Host.RunUntil(() => Landed(view), 600));
        // Without landing, 0.3 seconds is early in a run of at least 3 seconds. After landing, it
        // gives the popup time to open.
        _w.Host.RunFor(0.3f);

        _w.Host.TapKey(Key.Escape);
        if (afterLanding)
        {
            // The prize's popup is already up over the wheel: Esc answers it first, the next one closes the wheel.
            Assert.False(RewardViewWorld.IsOpen<GetCoinView>());
            Assert.True(view.SceneObject.ActiveSelf);
            _w.Host.TapKey(Key.Escape);
        }
        Assert.False(view.SceneObject.ActiveSelf);
        // The run goes on while the wheel is hidden. If the marker has already landed, this
        // returns at once.
        Assert.True(_w.Host.RunUntil(() => Landed(view), 600));
        _w.Host.RunFor(2f);
        if (!afterLanding)
        {
            Assert.True(RewardViewWorld.IsOpen<GetCoinView>());
            // The popup is closed by its own button, so that the wheel is shown again with nothing
            // over it.
            _w.Click(RewardViewWorld.Shown<GetCoinView>()!.m_BackButton!.Transform);
        }
        _w.Show<LuckView>();
        var button = view.m_Selected!.SceneObject.GetComponent<Button>()!;
        Assert.True(button.Interactable);
        Assert.Equal(Vector3.Zero, view.m_Selected.LocalPosition);
        // One exit is reported although the landed case presses Esc twice, since the first press
        // closes the popup and not the wheel.
        Assert.Equal(["跑马灯进入", "跑马灯退出", "跑马灯进入"], _w.Events);
    }
}
