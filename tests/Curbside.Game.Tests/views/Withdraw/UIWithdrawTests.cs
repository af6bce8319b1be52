/*
 * Exercises the withdraw view through CashOutEnvironment, which sets the time since the first
 * start, runs frames and collects the tips and cash-out requests. A view made within the first
 * three days shows a countdown, where an e-mail address can be registered. One made later shows
 * progress towards 200 dollars or, from 200 on, a list of amounts; choosing one and pressing
 * withdraw sends a request. The view settles on its window when it is made, so time and stored
 * state are prepared before ShowAt unless a test is about a later change.
 */
using Curbside.Engine;
using static Curbside.Game.Tests.Probes.WithdrawViewFixture;

namespace Curbside.Game.Tests;

public sealed class UIWithdrawTests : IDisposable
{
    /// <summary>
    /// One environment per test instance; its clock and balance must be set up before the view that
    /// reads them.
    /// </summary>
    private readonly CashOutEnvironment _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A view made (and shown) <paramref name="elapsed"/> seconds after the first start, one frame run.</summary>
    private UIWithdraw ShowAt(long elapsed)
    {
        // The clock has to be set before Create, because the view decides when it is made whether
        // the window is still open.
        _fx.SecondsAfterFirstStart(elapsed);
        var view = Create();
        view.ShowPanel();
        _fx.Host.Step();
        return view;
    }

    /// <summary>
    /// The window is 3 x 24 x 3600 = 259200 seconds. After 3723 of them 255477 are left, which is
    /// 70 hours, 57 minutes and 57 seconds. Parts are not padded, so one second reads 0:0:1. At
    /// exactly 259200 the window is over: no countdown, no repeating call, and the progress view
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(10, "71:59:50")]
    [InlineData(3723, "70:57:57")]
    [InlineData(259199, "0:0:1")]
    [InlineData(259200, null)]
    [InlineData(400000, null)]
    public void The_three_day_window_counts_down_from_the_first_start(long elapsed, string? countdown)
    {
        var view = ShowAt(elapsed);

        Assert.Equal(countdown != null, view.m_ThreeDay!.ActiveSelf);
        Assert.Equal(countdown == null, view.m_Doll1!.ActiveSelf);
        Assert.Equal(countdown ?? "", view.m_TimeText!.Value);
        Assert.Equal(countdown != null, view.IsInvoking(nameof(UIWithdraw.ReduceTime)));
    }

    [Fact]
    public void The_countdown_goes_on_every_second()
    {
        var view = ShowAt(10);
        _fx.SecondsAfterFirstStart(12);
        _fx.Host.RunFor(1.1f);
        // A single tick takes the text from 50 to 48 seconds because it is worked out from the
        // clock, not reduced by one per tick.
        Assert.Equal("71:59:48", view.m_TimeText!.Value);
    }

    // The view decides once, when it is made: one made inside the window goes on counting down and
    // has no records; only a view made anew (the panel cache cleared) after the window can withdraw.
    // Its stale three-day sub-view does not stay on beside the amount list.
    [Fact]
    public void A_view_made_inside_the_window_keeps_counting_and_sends_nothing_until_it_is_made_anew()
    {
        GameManager.DollAmount = 200;
        var view = ShowAt(259195);
        _fx.SecondsAfterFirstStart(259230);
        _fx.Host.RunFor(1.1f);
        // The clock is 30 seconds past the end; the text stops at zero instead of turning
        // negative.
        Assert.Equal("0:0:0", view.m_TimeText!.Value);

        view.ShowPanel();
        _fx.Host.Step();

        Assert.True(view.IsInvoking(nameof(UIWithdraw.ReduceTime)));
        // This list stays empty in a view made inside the window, so the choice and the press
        // below have nothing to send even though the balance reaches the target.
        Assert.Empty(view.m_CashOutList);
        Assert.False(view.m_ThreeDay!.ActiveSelf);
        Assert.True(view.m_Doll2!.ActiveSelf);
        Entries(view)[0].GetComponent<Button>()!.OnClick.Invoke();
        view.GetMoney();
        Assert.Empty(_fx.CashOuts);

        // Destroys the cached panel at once, so that the next Create makes a new view instead of
        // returning the old one.
        SceneObject.DestroyImmediate(view.SceneObject);
        var fresh = ShowAt(259230);
        Assert.False(fresh.IsInvoking(nameof(UIWithdraw.ReduceTime)));
        Entries(fresh)[0].GetComponent<Button>()!.OnClick.Invoke();
        fresh.GetMoney();
        var request = Assert.Single(_fx.CashOuts);
        // The tail of the request reads gold 0, 7 days, 30 videos and 200 dollars, in that order.
        Assert.EndsWith("|0|7|30|200|VelqorCashoutListener)", request);
    }

    /// <summary>
    /// The pattern is searched for, not matched against the whole text, so an address inside a
    /// sentence counts. It still needs something before a single @ and a dot with more text after
    /// it.
    /// </summary>
    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("first.last@example.com", true)]
    [InlineData("first+tag@example.com", true)]
    [InlineData("first-last@example.co.uk", true)]
    [InlineData("o'brien@example.com", true)]
    [InlineData("under_score@mail-host.example.org", true)]
    [InlineData("write to player@example.com please", true)]
    [InlineData("player.example.com", false)]
    [InlineData("player@example", false)]
    [InlineData("player@example.", false)]
    [InlineData("@example.com", false)]
    [InlineData("player@@example.com", false)]
    [InlineData("", false)]
    public void An_address_is_valid_when_the_pattern_is_found_in_the_text(string text, bool valid)
    {
        Assert.Equal(valid, UIWithdraw.IsValidEmail(text));
    }

    /// <summary>
    /// The two inputs are compared with case, and an empty second input counts as different. In the
    /// row with the bad address both inputs are the same, so the tip there comes from the address
    /// check alone.
    /// </summary>
    [Theory]
    [InlineData("player@example.com", "player@example.com", null)]
    [InlineData("player.example.com", "player.example.com", UIWithdraw.BadEmailTip)]
    [InlineData("player@example.com", "other@example.com", UIWithdraw.DifferentInputsTip)]
    [InlineData("player@example.com", "Player@example.com", UIWithdraw.DifferentInputsTip)]
    [InlineData("player@example.com", "", UIWithdraw.DifferentInputsTip)]
    public void Confirming_the_input_stores_only_a_valid_address_typed_twice_the_same(string first, string second, string? tip)
    {
        var view = ShowAt(10);
        view.m_ThreeButton!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(view.m_InputView!.ActiveSelf);
        Assert.False(view.m_ThreeDay!.ActiveSelf);
        FieldOf(view.m_Input1!).Text = first;
        FieldOf(view.m_Input2!).Text = second;

        view.ClickOkInput();
        _fx.Host.Step();

        // A refusal gives one tip, stores nothing and leaves the input open to be corrected;
        // success closes it and shows the address in the tips view.
        Assert.Equal(tip == null ? [] : [tip], _fx.Tips);
        Assert.Equal(tip == null, PlayerKeys.HasEMail);
        Assert.Equal(tip == null ? first : "", PlayerKeys.GetEMail());
        Assert.Equal(tip == null, view.m_TipsView!.ActiveSelf);
        Assert.Equal(tip != null, view.m_InputView.ActiveSelf);
        Assert.Equal(tip == null ? first : "", view.m_TipsText!.Value);
    }

    [Fact]
    public void An_address_typed_into_the_fields_reaches_the_view()
    {
        var view = ShowAt(10);
        view.ClickOpenInputView();
        // The field must have the focus first, as the typed characters come through the host's
        // keyboard.
        FieldOf(view.m_Input1!).ActivateInputField();
        _fx.Host.Type("me@example.com");
        _fx.Host.Step();
        Assert.Equal("me@example.com", view.m_Input1!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_registered_address_replaces_the_register_button(bool registered)
    {
        // Stored before the view is shown, which is when it picks between the button and the
        // address.
        if (registered) PlayerKeys.SetEMail("player@example.com");
        GameManager.DollAmount = 12.5f;

        var view = ShowAt(10);

        Assert.Equal("12.5", view.m_DollText!.Value);
        Assert.Equal(!registered, view.m_ThreeButton!.ActiveSelf);
        Assert.Equal(registered, view.m_Email!.SceneObject.ActiveSelf);
        Assert.Equal(registered ? "player@example.com" : "", view.m_Email.Value);
    }

    [Fact]
    public void An_input_left_open_is_closed_by_the_next_showing()
    {
        var view = ShowAt(10);
        view.ClickOpenInputView();
        view.ShowPanel();
        Assert.False(view.m_InputView!.ActiveSelf);
        Assert.True(view.m_ThreeDay!.ActiveSelf);
    }

    /// <summary>
    /// The fill is the balance divided by 200, so 150 gives 0.75. 199.99 is shown as it is and
    /// still counts as below the target.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", 0f)]
    [InlineData(150f, "150", 0.75f)]
    [InlineData(199.99f, "199.99", 199.99f / 200)]
    public void Below_the_target_the_progress_view_shows_the_balance_against_200(float balance, string shown, float fill)
    {
        GameManager.DollAmount = balance;
        // WindowSeconds is the first moment outside the window, so the view is made able to
        // withdraw.
        var view = ShowAt(UIWithdraw.WindowSeconds);

        Assert.True(view.m_Doll1!.ActiveSelf);
        Assert.False(view.m_Doll2!.ActiveSelf);
        Assert.Equal(shown, view.m_Doll!.Value);
        Assert.Equal("$200", view.m_TgDoll!.Value);
        Assert.Equal(fill, view.m_Progress!.FillAmount);
    }

    [Fact]
    public void At_the_target_the_amount_list_shows_one_entry_per_row_however_often_it_is_shown()
    {
        GameManager.DollAmount = 199;
        var view = ShowAt(UIWithdraw.WindowSeconds);
        // Raised after the view was made, so the choice between progress and list has to be taken
        // at each showing.
        GameManager.DollAmount = 200;

        view.ShowPanel();
        view.ShowPanel();
        _fx.Host.Step();

        Assert.True(view.m_Doll2!.ActiveSelf);
        Assert.False(view.m_Doll1!.ActiveSelf);
        // Four entries after two more showings: the list must not grow when it is shown again.
        Assert.Equal(["200", "300", "500", "1000"], Entries(view).Select(e => e.m_Dolltext!.Value));
        Assert.Equal([0, 1, 2, 3], Entries(view).Select(e => e.m_Id));
        Assert.All(Entries(view), e => Assert.True(e.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Entry 1 stands for 300 dollars, 14 days and 50 videos, and the same numbers must reach both
    /// the JSON text and the separate arguments. Gold is 0 because this is a dollar request.
    /// </summary>
    [Fact]
    public void Choosing_the_second_amount_and_withdrawing_sends_its_amount_days_and_videos_with_gold_0()
    {
        GameManager.DollAmount = 250;
        var view = ShowAt(UIWithdraw.WindowSeconds);

        Entries(view)[1].GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(view.m_Doll2!.ActiveSelf);
        Assert.True(view.m_Doll3!.ActiveSelf);
        Assert.Equal("300", view.m_Doll3text!.Value);
        Assert.Equal("0/50", view.m_Doll3ProgressText!.Value);

        view.m_Doll3Button!.OnClick.Invoke();
        _fx.AnswerCashOut(0, true);

        Assert.Equal(
            ["CashOut({\"country\":\"Australia\",\"abbr\":\"AU\",\"amount\":300,\"gold\":0,\"days\":14,\"watch\":50}|0|14|50|300|VelqorCashoutListener)"],
            _fx.CashOuts);
        Assert.Contains("CashoutResult: True", _fx.InfoLines);
        // The accepted answer is logged, and the balance is left as it was.
        Assert.Equal(250f, GameManager.DollAmount);

        // Showing the view again leaves the chosen amount and goes back to the list.
        view.ShowPanel();
        Assert.True(view.m_Doll2.ActiveSelf);
        Assert.False(view.m_Doll3.ActiveSelf);
    }

    [Fact]
    public void Without_offers_a_withdraw_press_sends_nothing()
    {
        // Emptied before the view is made. The amount entries still appear, so one can be chosen,
        // but without an offer behind it the press sends no request.
        _fx.Loading.m_CashOutList = [];
        GameManager.DollAmount = 300;
        var view = ShowAt(UIWithdraw.WindowSeconds);

        Entries(view)[0].GetComponent<Button>()!.OnClick.Invoke();
        view.GetMoney();

        Assert.Empty(view.m_CashOutList);
        Assert.Empty(_fx.CashOuts);
    }
}
