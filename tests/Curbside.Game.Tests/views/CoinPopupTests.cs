/*
 * Drives the coin popup through its claims: the single one, the fivefold one after a video, and
 * wheel mode with its own video and close buttons. A test puts an amount and a reason on the
 * manager, shows the popup, presses a button handler directly and, for video claims, lets the fake
 * ad service answer. It then compares the balance, the analytics events and the two manager
 * fields, which carry the pending reward and are emptied by a payment.
 */
namespace Curbside.Game.Tests;

public sealed class CoinPopupTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public CoinPopupTests()
    {
        _play.BuildGame(PlayFixture.Tasks(1, 2), PlayFixture.Level(1));
        _play.StartUp(organic: true);
    }

    public void Dispose() => _play.Dispose();

    private GetCoinView Popup => _play.Panel<GetCoinView>();

    /// <summary>
    /// The amount and reason must be set before ShowUI, because the popup takes its label, its
    /// buttons and its events from them. The two frames let it finish opening.
    /// </summary>
    private void Open(int amount, string? reason)
    {
        _play.Mgr.m_GetCoinCount = amount;
        _play.Mgr.m_OpenType = reason;
        _play.UI.ShowUI<GetCoinView>(UILayer.Middle);
        _play.Host.Step(2);
    }

    /// <summary>
    /// With the reason "Sign" a claim sends two events, the sign-in one before the general one;
    /// Assert.Equal on the arrays checks that order too.
    /// </summary>
    [Theory]
    [InlineData(null, 20, new[] { "单倍领取金币=1" })]
    [InlineData("Sign", 80, new[] { "签到单倍领取=1", "单倍领取金币=1" })]
    public void The_single_claim_pays_the_face_amount_once(string? reason, int amount, string[] events)
    {
        Open(amount, reason);
        Assert.Equal("X" + amount, Popup.m_CoinCount!.Value);
        Assert.True(Popup.m_Button!.ActiveSelf);
        Assert.False(Popup.m_ADGetButton!.ActiveSelf);

        Popup.OnClickButton();

        Assert.Equal(amount, GameManager.GoldAmount);
        Assert.False(_play.Shown<GetCoinView>());
        Assert.Equal(events, _play.Sdk.Events);
        Assert.Equal(0, _play.Mgr.m_GetCoinCount);
        Assert.True(string.IsNullOrEmpty(_play.Mgr.m_OpenType));
    }

    [Theory]
    [InlineData(null, new[] { "5倍领取金币=1" })]
    [InlineData("Sign", new[] { "签到5倍领取=1", "5倍领取金币=1" })]
    public void The_video_claim_pays_five_times_once_the_video_is_watched(string? reason, string[] events)
    {
        Open(20, reason);
        Popup.OnClickAdButton();
        Assert.Equal(0f, GameManager.GoldAmount);
        Assert.True(_play.Shown<GetCoinView>());

        // Payment hangs on this answer, not on the press: the balance goes from 0 to 20 × 5 = 100
        // here.
        _play.Sdk.Reward();

        Assert.Equal(100f, GameManager.GoldAmount);
        Assert.False(_play.Shown<GetCoinView>());
        Assert.Equal(events, _play.Sdk.Events);
    }

    [Fact]
    public void The_end_of_a_level_reward_opens_the_level_complete_panel_when_it_pays()
    {
        Open(20, "end");
        Popup.OnClickButton();
        _play.Host.Step(2);

        Assert.True(_play.Shown<PassLevelPanel>());
        Assert.True(string.IsNullOrEmpty(_play.Mgr.m_OpenType));
    }

    [Fact]
    public void In_wheel_mode_only_the_video_and_the_close_button_show_and_closing_pays_nothing()
    {
        Open(50, "luck");
        Assert.False(Popup.m_AdButton!.ActiveSelf);
        Assert.False(Popup.m_Button!.ActiveSelf);
        Assert.True(Popup.m_ADGetButton!.ActiveSelf);
        Assert.True(Popup.m_BackButton!.ActiveSelf);

        Popup.OnClickBackButton();

        Assert.Equal(0f, GameManager.GoldAmount);
        Assert.False(_play.Shown<GetCoinView>());
        // Closing leaves the amount and reason on the manager, unlike a claim, which clears both.
        Assert.Equal(50, _play.Mgr.m_GetCoinCount);
        Assert.Equal("luck", _play.Mgr.m_OpenType);
    }

    [Fact]
    public void The_wheel_video_pays_five_times_and_the_coins_fly_to_the_balance_and_go()
    {
        Open(50, "luck");
        Popup.AdGetButton();
        _play.Sdk.Reward();

        Assert.Equal(250f, GameManager.GoldAmount);
        Assert.Equal(["跑马灯观看视频=1"], _play.Sdk.Events);
        var coins = _play.Mgr.m_Content!;
        Assert.Equal(20, coins.ChildCount);
        // 6.5 seconds in total, well past the clean-up of the flying coins. Children already
        // destroyed are left out of the count, since they may still be listed in the container.
        _play.Host.RunFor(1.3f + 2f + 3.2f);
        Assert.Equal(0, coins.Children.Count(c => !c.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_video_that_grants_no_reward_leaves_the_popup_open_and_pays_nothing()
    {
        Open(20, null);
        Popup.OnClickAdButton();
        // No Reward call is made, so time passes without an answer and the pending 20 must
        // survive.
        _play.Host.RunFor(2f);

        Assert.True(_play.Shown<GetCoinView>());
        Assert.Equal(0f, GameManager.GoldAmount);
        Assert.Equal(20, _play.Mgr.m_GetCoinCount);
    }

    // The button pressed twice before the first video ends: two answers, one payment, one event.
    [Theory]
    [InlineData(null, "5倍领取金币=1")]
    [InlineData("luck", "跑马灯观看视频=1")]
    public void Two_video_answers_for_one_popup_pay_once(string? reason, string sent)
    {
        Open(20, reason);
        Action press = reason == "luck" ? Popup.AdGetButton : Popup.OnClickAdButton;
        press();
        press();
        // Both presses come before the first answer, so two requests are pending at once. A second
        // payment would show as 200 instead of 20 × 5 = 100.
        _play.Sdk.Reward();
        _play.Sdk.Reward();

        Assert.Equal(100f, GameManager.GoldAmount);
        Assert.Equal(new[] { sent }, _play.Sdk.Events);
    }
}
