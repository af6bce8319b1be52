/*
 * Tests the cash-out view: its offer rows, its country list, and the gold it reserves while a
 * request waits for an answer. CashOutEnvironment plays the SDK, recording requests, tips and log
 * lines, and AnswerCashOut replies to a request by its position in the order sent. A test usually
 * sets the gold, calls Create, presses a row with PressGet, answers, and then checks the balance
 * and the reservation. Offers pair with rows by index, and each row also pairs with a row of the
 * coin table.
 */
using System.Text.Json;
using Curbside.Engine;
using static Curbside.Game.Tests.Probes.CoinCashViewFixture;

namespace Curbside.Game.Tests;

public sealed class UICoinWithDrawTests : IDisposable
{
    private readonly CashOutEnvironment _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>The offers the SDK lists for every country, as the desktop SDK's settings do.</summary>
    private static readonly string AllOffers = JsonSerializer.Serialize(new[]
    {
        new { country = "Australia", abbr = "AU", amount = 1, gold = 10000, days = 1, watch = 10 },
        new { country = "United States", abbr = "US", amount = 2, gold = 20000, days = 2, watch = 20 },
        new { country = "Canada", abbr = "CA", amount = 3, gold = 30000, days = 3, watch = 30 },
        new { country = "United States", abbr = "US", amount = 6, gold = 60000, days = 6, watch = 60 },
    });

    /// <summary>
    /// Reads the amount and gold labels of every row in order, so one comparison covers both the
    /// refreshed rows and those left untouched.
    /// </summary>
    private static string[] AllRows(UICoinWithDraw view) =>
        Enumerable.Range(0, Rows).Select(r => RowTexts(view, r)).Select(t => t.Amount + " " + t.Gold).ToArray();

    [Fact]
    public void The_rows_show_the_offers_held_by_the_start_up_view_and_a_row_without_one_stays_as_made()
    {
        var view = Create();

        // Three offers are held for four rows, so the last row keeps the dashes it was made with.
        Assert.Equal(["$1 10000", "$5 50000", "$10 100000", "- -"], AllRows(view));
        Assert.Contains("提现美元---------------------1---------------5", _fx.InfoLines);
        Assert.Contains("提现所需金币---------------------2---------------100000", _fx.InfoLines);
        Assert.Equal("Australia", view.m_CountryName!.Value);
        Assert.Equal("Flag_AU", view.m_CountrySprite!.Sprite!.Name);
    }

    [Fact]
    public void The_country_list_has_one_entry_per_row_of_the_table_with_its_flag()
    {
        var view = Create();

        Assert.Equal(["Australia", "United States", "United Kingdom", "Canada", "Germany", "France", "Japan", "Brazil"],
            view.m_CountryList.Select(c => c.m_CName!.Value));
        // The entry's id is its table position, which the tests later hand to Pick: 1 is the
        // United States and 4 is Germany.
        Assert.Equal(Enumerable.Range(0, 8), view.m_CountryList.Select(c => c.m_Id));
        Assert.All(view.m_CountryList, c => Assert.Same(view.m_TgContent, c.Transform.Parent));
        Assert.Equal(["Flag_AU", "Flag_US", "Flag_GB", "Flag_CA", "Flag_DE", "Flag_FR", "Flag_JP", "Flag_BR"],
            view.m_CountryList.Select(c => c.m_CSprite!.Sprite?.Name));
    }

    /// <summary>
    /// Covers both sides of the price: 10000 gold exactly pays for row 0, while 9999 sends nothing.
    /// Row 2 costs 100000 and is refused at 60000, and row 3 has no offer, so even 1000000 sends
    /// nothing. A null request means that no call is expected.
    /// </summary>
    [Theory]
    [InlineData(1, 60000f, true, "{\"country\":\"Australia\",\"abbr\":\"AU\",\"amount\":5,\"gold\":50000,\"days\":3,\"watch\":30}|50000|3|30|5", 10000f)]
    [InlineData(1, 60000f, false, "{\"country\":\"Australia\",\"abbr\":\"AU\",\"amount\":5,\"gold\":50000,\"days\":3,\"watch\":30}|50000|3|30|5", 60000f)]
    [InlineData(0, 10000f, true, "{\"country\":\"Australia\",\"abbr\":\"AU\",\"amount\":1,\"gold\":10000,\"days\":1,\"watch\":10}|10000|1|10|1", 0f)]
    [InlineData(2, 60000f, true, null, 60000f)]
    [InlineData(0, 9999f, true, null, 9999f)]
    [InlineData(3, 1000000f, true, null, 1000000f)]
    public void A_get_press_sends_the_row_offer_when_the_gold_covers_it_and_an_acceptance_takes_the_coin_row_gold(
        int row, float gold, bool accept, string? request, float goldAfter)
    {
        GameManager.GoldAmount = gold;
        var view = Create();

        PressGet(view, row);
        Assert.Equal(request == null ? [] : ["CashOut(" + request + "|VelqorCashoutListener)"], _fx.CashOuts);
        // Sending a request leaves the balance alone; the gold goes when an acceptance arrives,
        // and a refusal leaves it as it was.
        Assert.Equal(gold, GameManager.GoldAmount);
        if (request != null) _fx.AnswerCashOut(0, accept);

        Assert.Equal(goldAfter, GameManager.GoldAmount);
        if (request != null) Assert.Contains("CashoutResult: " + (accept ? "True" : "False"), _fx.InfoLines);
    }

    /// <summary>
    /// Row 1 costs 50000. With 60000, the first press leaves 10000 spendable, so the second sends
    /// nothing. With 120000, two presses pass and the third finds 20000 left.
    /// </summary>
    [Theory]
    [InlineData(60000f, 2, 1, 10000f)]
    [InlineData(100000f, 2, 2, 0f)]
    [InlineData(120000f, 3, 2, 20000f)]
    public void Presses_before_the_first_answer_count_the_waiting_gold_as_spent_so_the_balance_never_goes_below_zero(
        float gold, int presses, int requests, float goldAfter)
    {
        GameManager.GoldAmount = gold;
        var view = Create();

        for (var i = 0; i < presses; i++) PressGet(view, 1);
        Assert.Equal(requests, _fx.CashOuts.Count);
        for (var i = 0; i < requests; i++) _fx.AnswerCashOut(i, true);

        Assert.Equal(goldAfter, GameManager.GoldAmount);
        // Once every request has been answered, nothing may stay reserved, or that gold would be
        // blocked for later presses.
        Assert.Equal(0f, view.ReservedGold);
    }

    /// <summary>
    /// The first two addresses fit and stay whole. The third loses the end of its name part and
    /// keeps its domain; the fourth has a domain too long for that, so nine characters are kept
    /// from each end. Both shortened forms come to 21 characters, dots included.
    /// </summary>
    [Theory]
    [InlineData("a@b.co", "a@b.co")]
    [InlineData("player.one@mail.com", "player.one@mail.com")]
    [InlineData("a.very.long.name.for.a.player@example.com", "a.very...@example.com")]
    [InlineData("someone@a-very-long-domain-name.example.org", "someone@a...ample.org")]
    public void The_paid_to_tip_shows_a_long_address_shortened_to_fit_its_line(string mail, string shown)
    {
        Prefs.SetString(PlayerKeys.EMail, mail);
        GameManager.GoldAmount = 10000f;
        var view = Create();

        PressGet(view, 0);
        _fx.AnswerCashOut(0, true);

        var tip = _fx.Tips.Last();
        Assert.Equal("$1 cash-out accepted\nPaid to " + shown, tip);
        // The three extra characters are the dots that replace the removed part.
        Assert.True(shown.Length <= UICoinWithDraw.AddressFits + 3, shown);
    }

    [Fact]
    public void While_progress_cannot_be_saved_a_press_sends_nothing_and_says_why()
    {
        GameManager.GoldAmount = 60000f;
        var view = Create();
        // The failure is reported by hand, without touching the disk. The 60000 gold would cover
        // row 0, so the storage state is what stops the press.
        StorageHealth.Failed("save.dat", new IOException("No space left on device"));
        try
        {
            PressGet(view, 0);

            Assert.Empty(_fx.CashOuts);
            Assert.Contains(_fx.Tips, t => t.StartsWith(StorageHealth.NoticePrefix + "disk full", StringComparison.Ordinal));
            // The refusal must come before any gold is reserved, since no answer would ever arrive
            // to release it.
            Assert.Equal(0f, GoldReservation.Reserved);
        }
        finally
        {
            // StorageHealth is static, so its failed state is cleared here to keep it from
            // blocking presses in later tests.
            StorageHealth.Reset();
        }
    }

    [Fact]
    public void An_accepted_answer_whose_gold_cannot_be_saved_takes_no_gold_and_says_so()
    {
        GameManager.GoldAmount = 60000f;
        var view = Create();
        PressGet(view, 0);
        // The disk refuses every write from here on: a folder stands where the save file was.
        File.Delete(_fx.Env.SaveFilePath);
        Directory.CreateDirectory(_fx.Env.SaveFilePath);
        try
        {
            // The SDK accepts, but the new balance cannot be written. The gold therefore stays at
            // 60000, the reservation is released, and the player sees the not-saved text in place
            // of the accepted tip.
            _fx.AnswerCashOut(0, true);

            Assert.Equal(60000f, GameManager.GoldAmount);
            Assert.Equal(0f, GoldReservation.Reserved);
            Assert.Contains(UICoinWithDraw.NotSavedText, _fx.Tips);
            Assert.DoesNotContain(_fx.Tips, t => t.Contains("accepted", StringComparison.Ordinal));
        }
        finally
        {
            // The folder has to go so that the save path is usable again, and the health state
            // that its failed writes caused is reset with it.
            Directory.Delete(_fx.Env.SaveFilePath);
            StorageHealth.Reset();
        }
    }

    [Fact]
    public void A_reservation_is_released_by_either_answer_and_none_outlives_a_restart()
    {
        GameManager.GoldAmount = 100000f;
        var view = Create();

        PressGet(view, 1);
        PressGet(view, 0);
        // Rows 1 and 0 reserve 50000 and 10000. The answers then come in reverse order: refusing
        // request 1 releases the 10000 of row 0, and accepting request 0 takes the 50000 of row 1.
        // Each answer must find its own reservation, not the latest one.
        Assert.Equal(60000f, GoldReservation.Reserved);
        _fx.AnswerCashOut(1, false);
        Assert.Equal(50000f, GoldReservation.Reserved);
        _fx.AnswerCashOut(0, true);
        Assert.Equal(0f, GoldReservation.Reserved);
        Assert.Equal(50000f, GameManager.GoldAmount);

        // A request left waiting by a stop reserves nothing in the next run.
        PressGet(view, 1);
        Assert.Equal(50000f, GoldReservation.Reserved);
        // Restart drops what is held in memory, and OpenStore loads the save again. The 50000 gold
        // survives because it was saved, while the reservation does not.
        _fx.Env.Restart();
        _fx.Env.OpenStore();
        Assert.Equal(0f, GoldReservation.Reserved);
        Assert.Equal(50000f, GoldReservation.Spendable);
    }

    /// <summary>
    /// A press must cover the larger of the two prices. At 15000 the offer's 10000 is met but not
    /// the table's 20000; at 9999 the table's 5000 is met but not the offer's 10000.
    /// </summary>
    [Theory]
    [InlineData(20000u, 15000f, false)]
    [InlineData(20000u, 20000f, true)]
    [InlineData(5000u, 9999f, false)]
    public void A_press_needs_the_coin_table_gold_as_well_as_the_offer_gold(uint needcount, float gold, bool sent)
    {
        // The table and the offer disagree: offer 0 asks 10000 gold, coin.csv row 0 takes needcount.
        Struct_Coin.DatasMap[0].needcount = needcount;
        GameManager.GoldAmount = gold;
        var view = Create();

        PressGet(view, 0);
        if (sent) _fx.AnswerCashOut(0, true);

        Assert.Equal(sent ? 1 : 0, _fx.CashOuts.Count);
        Assert.True(GameManager.GoldAmount >= 0, "an acceptance drove the balance negative");
        // What an acceptance takes is the table's needcount, not the gold named in the offer.
        Assert.Equal(sent ? gold - needcount : gold, GameManager.GoldAmount);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void An_offer_with_a_negative_or_non_finite_amount_keeps_its_place_and_its_row_does_nothing(double amount)
    {
        // Replaces offer 0 in place before the view is made, so the view meets the bad amount when
        // it first fills its rows.
        _fx.Loading.m_CashOutList[0] = CashOutEnvironment.Offer("Australia", "AU", amount, 10000, 1, 10);
        GameManager.GoldAmount = 200000;
        var view = Create();

        PressGet(view, 0);
        PressGet(view, 1);

        // Row 1 still pairs with offer 1 and coin.csv row 1.
        Assert.Single(_fx.CashOuts);
        // An amount of 5 shows that row 1 still sends the second offer. If the bad offer were
        // removed from the list, the later ones would move up a row and be paired with the wrong
        // price.
        Assert.Contains("\"amount\":5", _fx.CashOuts[0], StringComparison.Ordinal);
        Assert.Contains(_fx.Env.Capture.Messages(LogLevel.Warning), m => m.StartsWith("cash-out offer 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_request_frees_its_gold_for_the_next_press()
    {
        GameManager.GoldAmount = 60000;
        var view = Create();

        PressGet(view, 1);
        // With 50000 of 60000 reserved, this press sends nothing. After the refusal the third
        // press does, which makes it request 1 and gives two requests from three presses.
        PressGet(view, 1);
        _fx.AnswerCashOut(0, false);
        PressGet(view, 1);
        _fx.AnswerCashOut(1, true);

        Assert.Equal(2, _fx.CashOuts.Count);
        Assert.Equal(10000f, GameManager.GoldAmount);
    }

    [Fact]
    public void Gold_spent_elsewhere_while_a_request_waits_never_takes_the_balance_below_zero()
    {
        GameManager.GoldAmount = 60000;
        var view = Create();

        PressGet(view, 1);
        // The balance falls below the reserved 50000 while the request waits. Taking the full
        // price would give -30000, so the deduction stops at zero.
        GameManager.GoldAmount = 20000;
        _fx.AnswerCashOut(0, true);

        Assert.Equal(0f, GameManager.GoldAmount);
    }

    [Fact]
    public void Picking_a_country_asks_for_its_offers_and_refreshes_the_rows_again_when_they_arrive()
    {
        var view = Create();
        view.OnClickTg();
        // The answer has to be prepared before the pick that asks for it. It lists offers for
        // several countries, and the view is expected to keep those of the picked one.
        _fx.Sdk.OfferAnswer = AllOffers;

        Pick(view, 1);
        Assert.Equal("United States", view.m_CountryName!.Value);
        Assert.Equal(1, view.m_Id);
        Assert.False(view.m_ScView!.ActiveSelf);
        // The pick itself still shows the old offers, because the SDK's answer arrives with the
        // next host step.
        Assert.Equal(["$1 10000", "$5 50000", "$10 100000", "- -"], AllRows(view));
        _fx.Host.Step();

        // Two offers match, so rows 0 and 1 change. Row 2 has lost its offer but keeps its old
        // text.
        Assert.Equal(["$2 20000", "$6 60000", "$10 100000", "- -"], AllRows(view));
        Assert.Equal(["United States", "United States"], _fx.Loading.m_CashOutList.Select(o => o.country));
        // The log numbers the offers as received, before filtering: Canada is at 2 although it is
        // missing from the kept list.
        Assert.Contains("m_CashOutList--------------2Canada", _fx.InfoLines);
        Assert.Contains("m_CashOutList--------------3" + "6", _fx.InfoLines);
        Assert.Contains("m_CashOutList--------------0" + "10000", _fx.InfoLines);
    }

    [Fact]
    public void A_country_without_offers_empties_the_list_and_a_later_press_sends_nothing()
    {
        GameManager.GoldAmount = 200000;
        var view = Create();
        _fx.Sdk.OfferAnswer = AllOffers;

        // Entry 4 is Germany, for which the answer holds no offer.
        Pick(view, 4);
        _fx.Host.Step();
        PressGet(view, 0);

        Assert.Equal("Germany", view.m_CountryName!.Value);
        Assert.Empty(_fx.Loading.m_CashOutList);
        Assert.Empty(_fx.CashOuts);
        // The labels keep their old prices although the list is empty, so a press must look at the
        // list and not at what the row shows.
        Assert.Equal(["$1 10000", "$5 50000", "$10 100000", "- -"], AllRows(view));
    }

    [Fact]
    public void Picking_the_same_country_twice_then_pressing_sends_exactly_one_request()
    {
        GameManager.GoldAmount = 60000;
        var view = Create();
        _fx.Sdk.OfferAnswer = AllOffers;

        // Picking the selected country again asks the SDK a second time. Two answers must not
        // double the offers or the handling of a later press.
        Pick(view, 0);
        Pick(view, 0);
        _fx.Host.Step();
        PressGet(view, 0);

        Assert.Equal(2, _fx.Sdk.Calls.Count(c => c.StartsWith("GetGoldCashOut(", StringComparison.Ordinal)));
        Assert.Single(_fx.CashOuts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_country_button_toggles_the_list_and_twice_returns_it_to_its_first_state(bool startsShown)
    {
        var view = Create();
        // Both starting states are tried because the button inverts the current state; it does not
        // set a fixed one.
        view.m_ScView!.SetActive(startsShown);

        view.OnClickTg();
        Assert.Equal(!startsShown, view.m_ScView.ActiveSelf);
        view.OnClickTg();
        Assert.Equal(startsShown, view.m_ScView.ActiveSelf);
    }

    [Fact]
    public void A_press_whose_selected_object_is_not_on_a_numbered_row_does_nothing()
    {
        GameManager.GoldAmount = 200000;
        var view = Create();

        // The view finds the pressed row through the selected object. The country name lies on no
        // numbered row, and null means that nothing is selected; the gold is ample, so a missing
        // row is the reason nothing is sent.
        EventSystem.SetSelected(view.m_CountryName!.SceneObject);
        view.OnClickGetButton();
        EventSystem.SetSelected(null);
        view.OnClickGetButton();

        Assert.Empty(_fx.CashOuts);
    }
}
