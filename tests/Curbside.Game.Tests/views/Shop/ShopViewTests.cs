/*
 * Drives the car shop as a player would. Each test builds a ShopWorld with a given number of cars
 * and opens the view; most then tap entries with OnClickSelf or press the detail panel's buttons.
 * Results are read from GameManager.GoldAmount, from what is drawn, and from Prefs, where
 * ShopDataT plus the id marks a car as owned and SelT holds the car in use. Records the view must
 * find while it is built are written before Open, whereas later writes imitate changes made while
 * the shop is cached.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class ShopViewTests
{
    /// <summary>
    /// Walks the content's children page by page and reads the id of each entry, so the result
    /// shows both how the entries are split over pages and their order in the hierarchy.
    /// </summary>
    private static int[][] PageIds(ShopView view) =>
        view.m_ShopContent!.Children.Select(page => page.Children.Select(c => c.SceneObject.GetComponent<Shopitem>()!.m_id).ToArray()).ToArray();

    /// <summary>
    /// Pages hold nine entries and the last takes the rest: 15 cars give 9 + 6, and 19 give 9 + 9 +
    /// 1. With 18 the division is exact, and no empty third page may follow.
    /// </summary>
    [Theory]
    [InlineData(15, new[] { 9, 6 })]
    [InlineData(18, new[] { 9, 9 })]
    [InlineData(19, new[] { 9, 9, 1 })]
    [InlineData(9, new[] { 9 })]
    [InlineData(1, new[] { 1 })]
    public void The_shop_has_a_page_for_every_nine_cars_filled_in_id_order(int cars, int[] perPage)
    {
        using var world = new ShopWorld(cars);

        var view = world.Open();

        var pages = PageIds(view);
        Assert.Equal(perPage, pages.Select(p => p.Length));
        Assert.Equal(Enumerable.Range(0, cars), pages.SelectMany(p => p));
        // The flat list must run in the same id order as the pages, since both are compared with 0
        // to cars - 1.
        Assert.Equal(Enumerable.Range(0, cars), view.m_ShopItemList.Select(i => i.m_id));
        Assert.All(view.m_ShopItemList, i => Assert.True(i.SceneObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Opening the shop is itself what writes the first records here: nothing is put into Prefs
    /// beforehand, yet afterwards car 0 is owned and in use.
    /// </summary>
    [Fact]
    public void A_fresh_install_owns_car_0_in_use_and_writes_the_others_as_not_owned()
    {
        using var world = new ShopWorld(18);

        world.Open();

        Assert.Equal(0, Prefs.GetInt("SelT"));
        Assert.Equal(1, Prefs.GetInt("ShopDataT0"));
        for (var id = 1; id < 18; id++)
        {
            // The key is checked beside the value because a 0 alone would not prove that a record
            // was written.
            Assert.True(Prefs.HasKey("ShopDataT" + id));
            Assert.Equal(0, Prefs.GetInt("ShopDataT" + id));
        }
        var first = world.Entry(0);
        Assert.False(first.m_Lock!.ActiveSelf);
        Assert.True(first.m_ButtonSprite!.SceneObject.ActiveSelf);
        // The car in use is recognised by two things together: the UI_Shop_Sel1 image and the text
        // "using". An owned car that is not in use has UI_Shop_Sel and an empty text.
        Assert.Equal(("UI_Shop_Sel1", "using"), (first.m_ButtonSprite.Sprite?.Name, first.m_ButtonText!.Value));
        Assert.True(first.m_Sel!.ActiveSelf);
        var gold = world.Entry(1);
        Assert.True(gold.m_Lock!.ActiveSelf);
        // A locked entry shows one of two badges. Car 1 is sold for gold, so its price of 100 is
        // drawn; car 3 below is a video car and shows the ad badge instead.
        Assert.Equal((true, false, "100"), (gold.m_GoldSprite!.ActiveSelf, gold.m_AdSprite!.ActiveSelf, gold.m_GoldCountText!.Value));
        var video = world.Entry(3);
        Assert.Equal((false, true), (video.m_GoldSprite!.ActiveSelf, video.m_AdSprite!.ActiveSelf));
        Assert.Equal("Car_0", world.Detail.m_ShopIcon!.Sprite?.Name);
        Assert.Equal("Car 0", world.Detail.m_IconName!.Value);
    }

    /// <summary>
    /// With nine entries to a page, car 4 sits on the first page and car 13 on the second, so the
    /// tap is tried on both.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(13)]
    public void Tapping_an_owned_car_puts_it_in_use_at_once(int id)
    {
        using var world = new ShopWorld(18);
        // Written before Open so that the entry is already built unlocked, which the check before
        // the tap confirms.
        Prefs.SetInt("ShopDataT" + id, 1);
        world.Open();
        Assert.Equal((false, true), (world.Entry(id).m_Lock!.ActiveSelf, world.Entry(id).m_ButtonSprite!.SceneObject.ActiveSelf));

        world.Entry(id).OnClickSelf();

        Assert.Equal(id, Prefs.GetInt("SelT"));
        Assert.Equal(["每一款皮肤购买是否=" + id], world.Events);
        Assert.Equal("Car_" + id, world.CarSprite.Sprite?.Name);
        var entry = world.Entry(id);
        Assert.Equal(("UI_Shop_Sel1", "using", true), (entry.m_ButtonSprite!.Sprite?.Name, entry.m_ButtonText!.Value, entry.m_Sel!.ActiveSelf));
        // The car that was in use must be redrawn as well, otherwise two entries would claim to be
        // the one in use.
        var before = world.Entry(0);
        Assert.Equal(("UI_Shop_Sel", "", false), (before.m_ButtonSprite!.Sprite?.Name, before.m_ButtonText!.Value, before.m_Sel!.ActiveSelf));
        // Owned but not in use: the use button's own image is drawn.
        Assert.True(before.m_ButtonSprite.IsActiveAndEnabled);
        // An owned car has nothing to buy or unlock, so the video for gold takes the button area.
        Assert.Equal((false, false, true), (world.BuyButton.ActiveSelf, world.UnlockButton.ActiveSelf, world.GoldVideoButton.ActiveSelf));
    }

    // Car 5 costs 500. The reward of a video for gold (100) shows the buy button only once the
    // balance is above the price; exactly the price leaves it as the tap left it.
    [Theory]
    [InlineData(500f, true, false)]
    [InlineData(499f, false, true)]
    [InlineData(5000f, true, false)]
    public void Tapping_a_gold_car_offers_buying_only_when_the_gold_suffices(float gold, bool buy, bool video)
    {
        using var world = new ShopWorld(18);
        // Set before the tap, because the tap compares the balance with the price: 500 covers a
        // price of 500, 499 does not.
        GameManager.GoldAmount = gold;
        world.Open();

        world.Entry(5).OnClickSelf();

        Assert.Equal((buy, false, video), (world.BuyButton.ActiveSelf, world.UnlockButton.ActiveSelf, world.GoldVideoButton.ActiveSelf));
        Assert.Equal("500", world.Detail.m_GoldGetNeed!.Value);
        Assert.Equal("100", world.Detail.m_AdGetGoldCount!.Value);
        // m_SelId is the previewed car, kept as a string. It moves to 5 while SelT stays 0 below:
        // tapping a car that is not owned previews it without putting it in use.
        Assert.Equal("5", world.View.m_SelId);
        Assert.Equal("Car_5", world.Detail.m_ShopIcon!.Sprite?.Name);
        Assert.True(world.Entry(5).m_Sel!.ActiveSelf);
        // The view keeps a reference to the selection mark that is lit, and it must follow the
        // tap; the mark of car 0 goes out in turn.
        Assert.Same(world.Entry(5).m_Sel, world.View.m_LocSel);
        Assert.False(world.Entry(0).m_Sel!.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("SelT"));
    }

    /// <summary>
    /// Each row adds the reward of 100 to the balance. 400 becomes 500, which only equals the price
    /// and leaves the button hidden, while 401 becomes 501 and brings it out.
    /// </summary>
    [Theory]
    [InlineData(400f, false, "500")]
    [InlineData(401f, true, "501")]
    public void A_video_for_gold_pays_and_shows_the_buy_button_once_the_gold_is_above_the_price(float gold, bool buy, string balance)
    {
        using var world = new ShopWorld(18);
        GameManager.GoldAmount = gold;
        world.Open();
        world.Entry(5).OnClickSelf();

        world.Detail.AdGetGold();
        // Asking for the video pays nothing yet; the gold arrives when the video has been watched.
        Assert.Equal(gold, GameManager.GoldAmount);
        world.WatchVideo();

        Assert.Equal(gold + 100, GameManager.GoldAmount);
        Assert.Equal(buy, world.BuyButton.ActiveSelf);
        Assert.Equal(balance, world.View.m_GoldText!.Value);
        Assert.Equal(["看视频获得100金币=1"], world.Events);
    }

    [Fact]
    public void Buying_a_gold_car_takes_its_price_marks_it_owned_and_puts_it_in_use()
    {
        using var world = new ShopWorld(18);
        GameManager.GoldAmount = 1234;
        world.Open();
        world.Entry(7).OnClickSelf();

        world.Detail.OnClickGoldGet();

        // Car 7 costs 700, so 1234 - 700 leaves 534, and the label in the view must follow without
        // the shop being opened again.
        Assert.Equal(534f, GameManager.GoldAmount);
        Assert.Equal("534", world.View.m_GoldText!.Value);
        Assert.Equal(1, Prefs.GetInt("ShopDataT7"));
        Assert.Equal(7, Prefs.GetInt("SelT"));
        Assert.Equal("Car_7", world.CarSprite.Sprite?.Name);
        // Nothing brings the video for gold back after a purchase (the tap hid it).
        Assert.Equal((false, false, false), (world.BuyButton.ActiveSelf, world.UnlockButton.ActiveSelf, world.GoldVideoButton.ActiveSelf));
        var entry = world.Entry(7);
        Assert.Equal((false, true, "using"), (entry.m_Lock!.ActiveSelf, entry.m_ButtonSprite!.SceneObject.ActiveSelf, entry.m_ButtonText!.Value));
        Assert.Equal(["每一款皮肤购买是否=7"], world.Events);
    }

    /// <summary>
    /// With 500 of the 1000 gold reserved, 500 is left to spend, less than the 700 that car 7
    /// costs. GoldAmount still reports the full 1000 meanwhile, so a check against that number
    /// alone would let the purchase through.
    /// </summary>
    [Fact]
    public void Gold_reserved_by_a_waiting_cash_out_is_not_the_shops_to_spend()
    {
        using var world = new ShopWorld(18);
        GameManager.GoldAmount = 1000;
        world.Open();
        world.Entry(7).OnClickSelf();
        var reservation = GoldReservation.Reserve(500f);

        world.Detail.OnClickGoldGet();

        Assert.Equal((1000f, 0), (GameManager.GoldAmount, Prefs.GetInt("ShopDataT7")));
        GoldReservation.Release(reservation);
        // The same press succeeds after the release, with no new tap: a refused purchase leaves
        // the previewed car ready to buy, and 1000 - 700 leaves 300.
        world.Detail.OnClickGoldGet();
        Assert.Equal((300f, 1), (GameManager.GoldAmount, Prefs.GetInt("ShopDataT7")));
    }

    [Fact]
    public void While_progress_cannot_be_saved_the_buy_button_takes_nothing()
    {
        using var world = new ShopWorld(18);
        GameManager.GoldAmount = 1000;
        world.Open();
        world.Entry(7).OnClickSelf();
        // The balance of 1000 would cover the price of 700, so the reported storage failure is
        // what makes the press refuse.
        StorageHealth.Failed("prefs.json", new IOException("No space left on device"));
        try
        {
            world.Detail.OnClickGoldGet();

            Assert.Equal((1000f, 0), (GameManager.GoldAmount, Prefs.GetInt("ShopDataT7")));
        }
        finally
        {
            // The failure state is static and would carry over into other tests, so it is cleared
            // even when an assertion above throws.
            StorageHealth.Reset();
        }
    }

    /// <summary>
    /// What happens between the tap that showed the buy button and the press on it.
    /// </summary>
    public enum Meanwhile
    {
        /// <summary>
        /// The balance has dropped below the price, here from 1000 to 300 against 700.
        /// </summary>
        GoldSpent,
        /// <summary>
        /// The ownership record has turned to 1 by another route, while the balance still covers
        /// the price.
        /// </summary>
        CarWonElsewhere,
    }

    // The shop is cached and does not redraw: its buy button can outlive the state it was shown for.
    [Theory]
    [InlineData(Meanwhile.GoldSpent, 300f, 300f, 0, false)]
    [InlineData(Meanwhile.CarWonElsewhere, 1000f, 1000f, 1, true)]
    public void A_stale_buy_button_never_charges_what_the_balance_cannot_cover_or_a_car_already_owned(
        Meanwhile change, float goldAtPress, float goldAfter, int owned, bool inUse)
    {
        using var world = new ShopWorld(18);
        GameManager.GoldAmount = 1000;
        world.Open();
        world.Entry(7).OnClickSelf();
        Assert.True(world.BuyButton.ActiveSelf);

        // goldAtPress is applied in the GoldSpent case; in the other the balance stays at the 1000
        // set above.
        if (change == Meanwhile.GoldSpent) GameManager.GoldAmount = goldAtPress;
        else Prefs.SetInt("ShopDataT7", 1);
        world.Detail.OnClickGoldGet();

        Assert.Equal(goldAfter, GameManager.GoldAmount);
        Assert.Equal(owned, Prefs.GetInt("ShopDataT7"));
        // Pressing for a car that is already owned is not a mere refusal: the car is put in use,
        // free of charge.
        Assert.Equal(inUse ? 7 : 0, Prefs.GetInt("SelT"));
        Assert.False(world.BuyButton.ActiveSelf);
        // Either way the preview's button area is not left empty: the video for gold is on offer.
        Assert.True(world.GoldVideoButton.ActiveSelf);
    }

    /// <summary>
    /// In the unwatched row the video is requested but never completed. No record, event or sprite
    /// may change, and the unlock button has to stay so that the player can try again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_car_is_unlocked_and_put_in_use_only_when_the_video_is_watched(bool watched)
    {
        using var world = new ShopWorld(18);
        GameManager.GoldAmount = 100;
        world.Open();
        world.Entry(8).OnClickSelf();
        Assert.Equal((false, true, false), (world.BuyButton.ActiveSelf, world.UnlockButton.ActiveSelf, world.GoldVideoButton.ActiveSelf));

        world.Detail.AdClickGet();
        if (watched) world.WatchVideo();
        world.Host.Step();

        Assert.Equal(watched ? 1 : 0, Prefs.GetInt("ShopDataT8"));
        Assert.Equal(watched ? 8 : 0, Prefs.GetInt("SelT"));
        // The order counts: the event for the rewarded video comes before the one for the car.
        Assert.Equal(watched ? ["购买汽车激励视频=1", "每一款皮肤购买是否=8"] : [], world.Events);
        Assert.Equal(watched ? "Car_8" : "Car_0", world.CarSprite.Sprite?.Name);
        Assert.Equal(100f, GameManager.GoldAmount);
        Assert.Equal(!watched, world.UnlockButton.ActiveSelf);
        Assert.False(world.GoldVideoButton.ActiveSelf);
    }

    /// <summary>
    /// The balance is 600. Car 5 at 500 is affordable and offers buying, car 8 is a video car and
    /// offers unlocking, and car 9 costs more than 600 and offers the video for gold. Each row taps
    /// two different kinds, so a button left over from the first tap would show.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 8 }, false, true, false)]
    [InlineData(new[] { 8, 5 }, true, false, false)]
    [InlineData(new[] { 8, 9 }, false, false, true)]
    public void Each_tap_leaves_only_the_buttons_of_the_car_last_tapped(int[] taps, bool buy, bool unlock, bool video)
    {
        using var world = new ShopWorld(18);
        GameManager.GoldAmount = 600;
        world.Open();

        foreach (var id in taps) world.Entry(id).OnClickSelf();

        Assert.Equal((buy, unlock, video), (world.BuyButton.ActiveSelf, world.UnlockButton.ActiveSelf, world.GoldVideoButton.ActiveSelf));
        Assert.Equal(1, world.View.m_ShopItemList.Count(i => i.m_Sel!.ActiveSelf));
    }

    [Fact]
    public void A_car_won_elsewhere_while_the_shop_is_cached_is_put_in_use_at_the_first_tap()
    {
        using var world = new ShopWorld(18);
        world.Open();

        // The sign-in calendar's car day, say.
        Prefs.SetInt("ShopDataT14", 1);
        // The entry was built locked, so this passes only if the tap reads the ownership record
        // again rather than trusting what is drawn.
        world.Entry(14).OnClickSelf();

        Assert.Equal(14, Prefs.GetInt("SelT"));
        Assert.Equal("Car_14", world.CarSprite.Sprite?.Name);
        Assert.False(world.Entry(14).m_Lock!.ActiveSelf);
        Assert.Equal(0f, GameManager.GoldAmount);
    }

    [Fact]
    public void The_preview_opens_on_the_car_in_use_with_its_name()
    {
        using var world = new ShopWorld(18);
        // Both records are needed before Open: one makes car 6 owned, the other makes it the car
        // in use.
        Prefs.SetInt("ShopDataT6", 1);
        Prefs.SetInt("SelT", 6);

        world.Open();

        Assert.Equal("6", world.View.m_SelId);
        Assert.Equal(("Car_6", "Car 6"), (world.Detail.m_ShopIcon!.Sprite?.Name, world.Detail.m_IconName!.Value));
    }

    [Fact]
    public void A_tap_on_an_entry_id_without_a_record_changes_nothing()
    {
        using var world = new ShopWorld(18);
        world.Open();
        var entry = world.Entry(4);
        // With 18 cars the ids run from 0 to 17, so 40 matches none of them. The preview has to
        // stay on car 0 and no event may be sent.
        entry.m_id = 40;

        entry.OnClickSelf();

        Assert.Equal("0", world.View.m_SelId);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void Closing_hides_the_shop_and_showing_it_again_keeps_what_it_showed()
    {
        using var world = new ShopWorld(18);
        GameManager.GoldAmount = 50;
        var view = world.Open();
        Assert.Equal("50", view.m_GoldText!.Value);

        view.HidePanel();
        // Changed while the shop is hidden, to show that reopening does not refresh the label: it
        // still reads 50 below.
        GameManager.GoldAmount = 70;
        var again = world.Open();

        Assert.Same(view, again);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal("50", view.m_GoldText.Value);
        // Still 18 and not 36: showing the cached view again must not build its entries a second
        // time.
        Assert.Equal(18, view.m_ShopItemList.Count);
    }
}
