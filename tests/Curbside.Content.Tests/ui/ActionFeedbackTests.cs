/*
 * Checks what the views show in answer to the player: dots for claimable rewards, the cash-out
 * card, a refused press and the wheel hidden behind a popup. Each test starts a whole game,
 * prepares stored values or balances, triggers the view and reads the resulting scene objects.
 * Open and PressGet do the shared steps of showing a view and pressing a row's button. Short-lived
 * states are copied into locals before the test moves on, because later steps change them.
 */
using Curbside.Engine;
using Curbside.Platform;
using VelqorSDK;

namespace Curbside.Content.Tests.UI;

/// <summary>The answers the views give on screen around their own steps: red dots, cash-out answers, the wheel's card under a prize popup.</summary>
public sealed class ActionFeedbackTests
{
    /// <summary>
    /// The state text is also the setup: the test looks for phrases in it and writes the matching
    /// stored values, so rewording a row can change what it prepares.
    /// </summary>
    [Theory]
    [InlineData("fresh install", true, false)]
    [InlineData("signed today", false, false)]
    [InlineData("signed today, online reward reached", true, false)]
    [InlineData("signed today, online reward reached and claimed", false, false)]
    [InlineData("signed today, task done", false, true)]
    [InlineData("signed today, task done and claimed", false, false)]
    // The counts never reset: a new day's task view offers every task done again.
    [InlineData("signed today, task done on another day", false, true)]
    [InlineData("signed today, task done and claimed on another day", false, true)]
    // A task view kept from that day resets nothing until it is made anew: its claims hold.
    [InlineData("signed today, task done and claimed on another day, its view kept", false, false)]
    public void The_home_display_dots_what_is_ready_to_claim_and_reads_the_store_only(string state, bool signDot, bool taskDot)
    {
        using var game = new WholeGameFixture(organic: true);
        var home = GameSceneUIPanel.instance!;
        var today = PlayerKeys.Today;
        var task = Struct_Task.DatasMap.First();
        var taskCount = PlayerKeys.Numbered(PlayerKeys.TaskCount, (int)task.Key);
        var dayTask = PlayerKeys.Numbered(PlayerKeys.DayTask, (int)task.Key);
        // The online counter of the running home display would overwrite the time: it is set after it is stopped.
        home.CancelInvoke();
        Prefs.SetFloat(PlayerKeys.OnlineTime, 0);
        if (state.StartsWith("signed today", StringComparison.Ordinal)) Prefs.SetInt(PlayerKeys.LocSignDay, today);
        // One million is meant to lie beyond the time the online rewards ask for, so that they
        // count as reached.
        if (state.Contains("online reward reached", StringComparison.Ordinal)) Prefs.SetFloat(PlayerKeys.OnlineTime, 1e6f);
        // The ending includes "reached" so that the rows about a claimed task do not also claim
        // the online rewards.
        if (state.EndsWith("reached and claimed", StringComparison.Ordinal))
        {
            for (var i = 0; i < RewardDots.OnlineRewards; i++) Prefs.SetInt(PlayerKeys.Numbered(PlayerKeys.OnlineAward, i), 1);
        }
        // This phrase is also part of "task done and claimed", so the claimed rows get a full
        // count as well.
        if (state.Contains("task done", StringComparison.Ordinal)) Prefs.SetInt(taskCount, (int)task.Value.tasknum);
        if (state.Contains("task done and claimed", StringComparison.Ordinal)) Prefs.SetInt(dayTask, 1);
        // Gives a day that differs from today and does not drop to 0: 15 becomes 14, and 1 becomes
        // 2.
        if (state.Contains("another day", StringComparison.Ordinal)) Prefs.SetInt(PlayerKeys.LocTaskDay, today == 1 ? 2 : today - 1);
        // An empty object under the view's name is enough to stand for a kept task view.
        if (state.EndsWith("its view kept", StringComparison.Ordinal)) UIMgr.Instance.panelDic[nameof(TaskView)] = new SceneObject(nameof(TaskView));
        string[] watched = [PlayerKeys.LocSignDay, PlayerKeys.LocTaskDay, PlayerKeys.SignAllDay, taskCount, dayTask, PlayerKeys.Numbered(PlayerKeys.OnlineAward, 0)];
        // The values are taken after the setup and before the refresh, so a write by RefreshDots
        // to one of these keys shows up as a difference.
        var before = watched.Select(Stored).ToList();

        home.RefreshDots();

        // Comparing both dots as one pair makes a failure show the two states together.
        Assert.Equal((signDot, taskDot), (home.m_SignDot!.ActiveSelf, home.m_TaskDot!.ActiveSelf));
        Assert.Equal(before, watched.Select(Stored).ToList());
    }

    [Fact]
    public void A_country_without_offers_says_so_and_hides_its_rows_which_keep_their_data()
    {
        using var game = new WholeGameFixture(organic: false);
        var view = Open<UICoinWithDraw>(game);
        var rows = view.m_ItemContent!;
        var firstAmount = rows.GetChild(0).GetChild(0).SceneObject.GetComponent<Text>()!.Value;
        Assert.True(rows.SceneObject.ActiveSelf);

        // The offer list belongs to the shared loading view, so it is kept here and put back for
        // the second half of the test.
        var offers = LoadingView.instance!.m_CashOutList;
        LoadingView.instance.m_CashOutList = new List<CashOutData>();
        view.InitItem();
        // Copied now, because the next InitItem brings the rows back and hides the message.
        var noOffers = (rows.SceneObject.ActiveSelf, view.m_NoOffers!.SceneObject.ActiveSelf, view.m_NoOffers.Value);
        LoadingView.instance.m_CashOutList = offers;
        view.InitItem();

        Assert.Equal((false, true, "No offers in Australia yet"), noOffers);
        Assert.True(rows.SceneObject.ActiveSelf);
        Assert.False(view.m_NoOffers.SceneObject.ActiveSelf);
        // The same amount in the first row shows that the empty list did not wipe the row's
        // contents.
        Assert.Equal(firstAmount, rows.GetChild(0).GetChild(0).SceneObject.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(CashOutAnswer.Accept, "$1 cash-out accepted\nPaid to player@example.com")]
    [InlineData(CashOutAnswer.Refuse, UICoinWithDraw.RefusedText)]
    public void A_cash_out_answer_shows_on_its_own_card_for_two_and_a_half_seconds(CashOutAnswer answer, string shown)
    {
        using var game = new WholeGameFixture(organic: false, o => o.CashOut = answer);
        Prefs.SetString(PlayerKeys.EMail, "player@example.com");
        var view = Open<UICoinWithDraw>(game);
        // Enough gold for the first row, so the press reaches the cash-out and not the refusal for
        // a low balance.
        GameManager.GoldAmount = 1_000_000;

        var overlay = GameSceneMgr.instance!.m_TipsPos!.Parent!;
        // Searches again at each call and skips destroyed cards, so null means that no card is up
        // at that moment.
        SceneObject? Card() => overlay.Children.FirstOrDefault(c => c.Name.StartsWith("ToastCard", StringComparison.Ordinal) && !c.SceneObject.IsDestroyed)?.SceneObject;
        PressGet(game, view, 0);
        // The desktop SDK answers half a second later.
        Assert.True(game.Host.RunUntil(() => Card() != null, 60));
        var card = Card();
        Assert.NotNull(card);
        Assert.Equal(shown, card.Transform.Find("Txt")!.SceneObject.GetComponent<Text>()!.Value);
        // Larger than the floating message, which is not used for it.
        Assert.True(card.RectTransform!.SizeDelta.Y >= 250, "the card is no larger than a tip");
        Assert.DoesNotContain(GameSceneMgr.instance.m_TipsPos.SceneObject.GetComponentsInChildren<Text>(), t => t.Value == shown);
        // The waits add up from the card's appearance: at 1.5 s it is fully opaque, at 2.1 s it
        // still exists, and at 2.6 s it must be gone.
        game.Host.RunFor(1.5f);
        Assert.Equal(1f, card.GetComponent<CanvasGroup>()!.Alpha);
        game.Host.RunFor(0.6f);
        Assert.False(card.IsDestroyed, "the card went before 2.5 s");
        game.Host.RunFor(0.5f);
        Assert.Null(Card());
    }

    [Fact]
    public void Get_without_enough_gold_shakes_the_row_and_flashes_the_balance_and_sends_nothing()
    {
        using var game = new WholeGameFixture(organic: false);
        var view = Open<UICoinWithDraw>(game);
        GameManager.GoldAmount = 0;
        var home = GameSceneUIPanel.instance!;
        var row = view.m_ItemContent!.GetChild(0);

        PressGet(game, view, 0);
        game.Host.Step(6);
        // Read six frames after the press, in the middle of the animation; the 60 frames that
        // follow let the row and the colour return to rest.
        var (turn, colour) = (row.LocalRotation, home.GoldTxt!.Color);
        game.Host.Step(60);

        Assert.NotEqual(0f, turn);
        Assert.NotEqual(Color.White, colour);
        Assert.Equal(0f, row.LocalRotation);
        Assert.Equal(Color.White, home.GoldTxt.Color);
        // Nothing may stay reserved, since a refused press must not hold back gold for a request
        // that was not sent.
        Assert.Equal(0f, view.ReservedGold);
    }

    [Fact]
    public void The_wheel_card_is_hidden_while_a_prize_popup_is_up_and_the_view_stays_shown()
    {
        using var game = new WholeGameFixture(organic: false);
        var wheel = Open<LuckView>(game);
        var card = wheel.m_Card!;
        Assert.Equal(1f, card.Alpha);

        // The open type is set before the popup is shown, so the popup already finds it when it
        // opens.
        GameSceneMgr.instance!.m_OpenType = "luck";
        UIMgr.Instance.ShowUI<GetCoinView>(UILayer.Middle);
        game.Host.Step(3);
        // The card is hidden through its alpha alone: both objects stay active. The values are
        // copied because closing the popup makes the card visible again.
        var hidden = (card.Alpha, wheel.SceneObject.ActiveSelf, card.SceneObject.ActiveSelf);
        UIMgr.Instance.GetUI<GetCoinView>()!.OnClickBackButton();
        game.Host.Step(2);

        Assert.Equal((0f, true, true), hidden);
        Assert.Equal(1f, card.Alpha);
    }

    /// <summary>
    /// The type behind a key is not known here, so the value is read in all three ways. A missing
    /// key gives "(none)", which tells it apart from a key that was stored with a default value.
    /// </summary>
    private static string Stored(string key) => Prefs.HasKey(key) ? Prefs.GetString(key) + "|" + Prefs.GetInt(key) + "|" + Prefs.GetFloat(key) : "(none)";

    /// <summary>
    /// The three frames let the view finish opening before a test reads its rows or cards.
    /// </summary>
    private static T Open<T>(WholeGameFixture game) where T : BasePanel
    {
        UIMgr.Instance.ShowUI<T>(UILayer.Middle);
        game.Host.Step(3);
        return UIMgr.Instance.GetUI<T>()!;
    }

    private static void PressGet(WholeGameFixture game, UICoinWithDraw view, int row)
    {
        // In a row, child 0 holds the amount text and child 1 the button.
        var get = view.m_ItemContent!.GetChild(row).GetChild(1).SceneObject.GetComponent<Button>()!;
        // Invoking OnClick directly bypasses the event system, so the button is made the selected
        // object by hand first. No frame runs here; the caller decides how long to wait.
        EventSystem.SetSelected(get.SceneObject);
        get.OnClick.Invoke();
        _ = game;
    }
}
