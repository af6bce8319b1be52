/*
 * Takes the loading view through a start: it waits for the install attribution, then for the
 * cash-out offers, and gives way to the game scene panel once they arrive. The tests play the
 * SDK's side by hand, so they call Attribute before SendOffers and step frames where a panel is
 * expected afterwards. They also pin what a start stores, namely the first start time and the day
 * of the last report.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Two entries are there to be dropped: the Canadian one, and the one that spells australia in
    /// lower case, because the country is matched with its exact case.
    /// </summary>
    private const string Offers = """
        [{"country":"Australia","abbr":"AU","amount":1,"gold":10000,"days":1,"watch":10},
         {"country":"Canada","abbr":"CA","amount":1,"gold":10000,"days":1,"watch":10},
         {"country":"Australia","abbr":"AU","amount":5,"gold":50000,"days":3,"watch":30},
         {"country":"australia","abbr":"AU","amount":10,"gold":100000,"days":7,"watch":50}]
        """;

    private readonly PlayFixture _play = new();

    public StartupTests() => _play.BuildGame(PlayFixture.Tasks(1, 2), PlayFixture.Level(1));

    public void Dispose() => _play.Dispose();

    private void ShowStartup()
    {
        _play.UI.ShowUI<LoadingView>(UILayer.Middle);
        _play.Host.Step(2);
    }

    [Fact]
    public void The_view_waits_for_the_attribution_and_then_for_the_offers_without_a_time_limit()
    {
        ShowStartup();
        Assert.True(_play.Sdk.InitCalled);
        _play.Host.RunFor(15f);
        Assert.False(_play.Sdk.OffersAsked);
        Assert.False(_play.UI.panelDic.ContainsKey(nameof(GameSceneUIPanel)));
        // The bar is full after 15 s, yet the view goes on waiting, so a full bar alone must not
        // open the game.
        Assert.InRange(_play.Panel<LoadingView>().m_Image!.FillAmount, 0.99f, 1.0001f);

        _play.Sdk.Attribute(organic: true);
        _play.Host.RunFor(5f);
        Assert.True(_play.Sdk.OffersAsked);
        Assert.True(_play.Shown<LoadingView>());
        Assert.False(_play.UI.panelDic.ContainsKey(nameof(GameSceneUIPanel)));

        _play.Sdk.SendOffers();
        _play.Host.Step(2);
        Assert.False(_play.Shown<LoadingView>());
        Assert.True(_play.Shown<GameSceneUIPanel>());
        Assert.True(LoadingView.instance!.m_IsOrganic);
    }

    [Fact]
    public void Only_the_offers_of_Australia_are_kept_in_their_order()
    {
        ShowStartup();
        _play.Sdk.Attribute(organic: true);
        _play.Sdk.SendOffers(Offers);

        Assert.Equal([1.0, 5.0], LoadingView.instance!.m_CashOutList.Select(o => o.amount));
    }

    [Fact]
    public void An_install_that_is_not_organic_also_opens_the_dollar_withdrawal_view()
    {
        ShowStartup();
        _play.Sdk.Attribute(organic: false);
        _play.Sdk.SendOffers();
        _play.Host.Step(2);

        Assert.True(_play.Shown<GameSceneUIPanel>());
        Assert.False(LoadingView.instance!.m_IsOrganic);
        // The attempt to open this view is recognised by the error message that names its path,
        // not by a shown panel.
        Assert.Contains(_play.Env.Capture.Messages(LogLevel.Error), m => m.Contains("UI/UIWithdraw"));
    }

    [Theory]
    [InlineData(1970, 1, 1, 8, 0, 10, "10")]
    [InlineData(2024, 1, 1, 12, 0, 0, "1704081600")]
    public void The_first_start_time_is_written_once_in_whole_seconds(int y, int mo, int d, int h, int mi, int s, string stored)
    {
        Clock.SetFixed(new DateTime(y, mo, d, h, mi, s));
        ShowStartup();
        // The clock is taken as eight hours ahead of UTC: 08:00:10 on the first day of 1970 gives
        // 10, and noon in the 2024 case is 04:00 UTC.
        Assert.Equal(stored, Prefs.GetString(PlayerKeys.FirstLoginTime));
        Assert.Equal(stored, LoadingView.instance!.m_FirstLoginTime);

        Clock.SetFixed(new DateTime(2030, 6, 1));
        // Clearing the cache makes the next ShowStartup a new start under a later clock, and the
        // stored time must win over it.
        _play.UI.ClearCashe();
        _play.Host.Step();
        ShowStartup();
        Assert.Equal(stored, LoadingView.instance!.m_FirstLoginTime);
    }

    // The report goes out once a day: a first start, or a start on another day of the year.
    [Theory]
    [InlineData(null, 3f, true)]
    [InlineData(null, null, true)]
    [InlineData(150, 3f, true)]
    [InlineData(153, 3f, false)]
    public void The_daily_report_is_sent_once_a_day_and_resets_the_crash_count(int? lastReportDay, float? crashes, bool sent)
    {
        Clock.SetFixed(new DateTime(2025, 6, 2)); // day 153
        if (lastReportDay is { } day) Prefs.SetInt(PlayerKeys.Maidian, day);
        if (crashes is { } c) Prefs.SetFloat(PlayerKeys.GameDieCount, c);
        GameManager.GoldAmount = 250;
        GameManager.DollAmount = 1.5f;
        ShowStartup();
        _play.Sdk.Attribute(organic: true);
        _play.Sdk.SendOffers();

        // A missing crash count is reported as 0 and not left out, and the comparison also pins
        // the order of the four events.
        var report = new[]
        {
            "当天获取的美元数量=1.5", "当天获取的金币数量=250", "完成游戏局数=0",
            "完成失败局数=" + (crashes == null ? "0" : "3"),
        };
        if (sent)
        {
            Assert.Equal(report, _play.Sdk.Events);
            Assert.Equal(0f, Prefs.GetFloat(PlayerKeys.GameDieCount));
            Assert.Equal(153, Prefs.GetInt(PlayerKeys.Maidian));
        }
        else
        {
            Assert.Empty(_play.Sdk.Events);
            // Day 153 was already reported, so the crash count is kept and not reset.
            Assert.Equal(crashes, Prefs.GetFloat(PlayerKeys.GameDieCount));
        }
    }
}
