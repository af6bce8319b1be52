/*
 * Tests the home panel shown before a level starts: its labels and balances, the music and
 * vibration switches, the first tap that starts the drive, the entries hidden from organic
 * installs, the online clock and the flying coins. Open builds a game with two levels and starts
 * it, so a test that needs stored state sets it beforehand. The first tap hides the menu layer and
 * starts the car, and the task tip follows later. Reloading the level brings the menu back for
 * another first tap.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class HomeDisplayTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    private GameSceneUIPanel Home => _play.Panel<GameSceneUIPanel>();

    /// <summary>
    /// Two levels are built so that the zero-based CurrentLevel can be 0 or 1.
    /// </summary>
    private void Open(bool organic = true)
    {
        _play.BuildGame(PlayFixture.Tasks(1, 2, 3, 4, 5), PlayFixture.Level(2), PlayFixture.Level(2));
        _play.StartUp(organic);
    }

    /// <summary>
    /// The level labels are the zero-based index plus 1 and plus 2. Gold keeps seven significant
    /// digits, so 12345678 appears as 1.234568E+07.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "1", "2", "0")]
    [InlineData(1, 1234.5f, "2", "3", "1234.5")]
    [InlineData(0, 12345678f, "1", "2", "1.234568E+07")]
    public void The_labels_show_the_level_numbers_and_the_gold(int level, float gold, string current, string next, string goldText)
    {
        GameManager.CurrentLevel = level;
        GameManager.GoldAmount = gold;
        Open();

        Assert.Equal(current, PlayFixture.TextAt(Home, "Process/CurrentLevelTxt").Value);
        Assert.Equal(next, PlayFixture.TextAt(Home, "Process/NextLevelTxt").Value);
        Assert.Equal(goldText, PlayFixture.TextAt(Home, "Icons/Image/GoldTxt").Value);
    }

    [Fact]
    public void The_balances_follow_every_change_while_shown_and_not_once_the_panel_is_deactivated()
    {
        Open(organic: false);
        GameManager.GoldAmount = 42;
        GameManager.DollAmount = 1.25f;
        // No frame is stepped in between: the label changes with the assignment itself.
        Assert.Equal("42", PlayFixture.TextAt(Home, "Icons/Image/GoldTxt").Value);
        Assert.Equal("1.25", PlayFixture.TextAt(Home, "Icons/Image1/GoldTxt").Value);

        Home.SceneObject.SetActive(false);
        // The label keeps 42 although the balance is now 50, so a deactivated panel no longer
        // follows changes.
        GameManager.GoldAmount = 50;
        Assert.Equal("42", PlayFixture.TextAt(Home, "Icons/Image/GoldTxt").Value);
    }

    // Each new home display flips both switches once: a fresh install ends up with both on.
    [Theory]
    [InlineData(null, "UI_Home_Mic", "UI_Home_Shock", 1)]
    [InlineData(1, "UI_Home_Mic1", "UI_Home_Shock1", 0)]
    [InlineData(0, "UI_Home_Mic", "UI_Home_Shock", 1)]
    public void A_new_home_display_flips_music_and_vibration_once(int? stored, string musicIcon, string shockIcon, int now)
    {
        // A null row leaves both keys unset. The missing value acts like 0 and flips to 1, just as
        // in the row that stores 0.
        if (stored is { } s)
        {
            Prefs.SetInt(PlayerKeys.Music, s);
            Prefs.SetInt(PlayerKeys.Shock, s);
        }
        Open();

        Assert.Equal(now, Prefs.GetInt(PlayerKeys.Music));
        Assert.Equal(now, Prefs.GetInt(PlayerKeys.Shock));
        Assert.Equal(musicIcon, Home.m_MusicSprite!.Sprite!.Name);
        Assert.Equal(shockIcon, Home.m_ShockSprite!.Sprite!.Name);
    }

    [Fact]
    public void A_tap_on_a_menu_button_is_not_the_first_tap()
    {
        Open();
        _play.Host.Click(FixtureTemplates.ShopButtonWindowPos);
        _play.Host.Step(3);

        Assert.True(Home.isFirstTouch);
        Assert.False(_play.Car.isDriving);
        Assert.True(Home.m_Layer!.ActiveSelf);
        // The shop's template comes later: the show is tried and reported, nothing else breaks.
        Assert.Contains(_play.Env.Capture.Messages(LogLevel.Error), m => m.Contains("UI/ShopView"));
    }

    [Fact]
    public void The_first_tap_on_the_click_area_starts_the_level_once_and_the_tip_comes_a_second_later()
    {
        Open(organic: false);
        _play.Host.Click(new System.Numerics.Vector2(270, 800));
        _play.Host.Step();
        // A second tap one frame later must not start the level again; the task clock below would
        // show it.
        _play.Host.Click(new System.Numerics.Vector2(270, 800));

        Assert.False(Home.isFirstTouch);
        Assert.True(_play.Car.isDriving);
        Assert.False(Home.m_Layer!.ActiveSelf);
        Assert.False(Home.m_Gold!.ActiveSelf);
        Assert.False(Home.m_Doll!.ActiveSelf);
        Assert.True(Home.m_DollG!.ActiveSelf);

        _play.Host.RunFor(0.8f);
        Assert.False(_play.Shown<TaskTipPanel>());
        Assert.True(_play.Host.RunUntil(() => _play.Shown<TaskTipPanel>(), 30));
        var tip = _play.Panel<TaskTipPanel>();
        var counted = tip.TaskTime;
        _play.Host.RunFor(2f);

        // A second show would have restarted the task clock a second time: it would count twice as fast.
        Assert.InRange(tip.TaskTime - counted, 1, 3);
        Assert.Equal(_play.Mgr.tasks[0].taskDescribe, PlayFixture.TextAt(tip, "ContentTrans/BG/Txt").Value);
    }

    [Fact]
    public void An_organic_install_never_sees_the_cash_out_entries_the_dollars_or_the_wheel_also_after_a_rebuild()
    {
        Open(organic: true);
        AssertEntries(false);
        // The level is started before the reload, so the assertions below show that the rebuilt
        // menu hides the entries too.
        _play.FirstTap();
        _play.Mgr.ReloadLevel();
        _play.Host.Step(2);

        Assert.True(Home.isFirstTouch);
        Assert.True(Home.m_Layer!.ActiveSelf);
        AssertEntries(false);
    }

    [Fact]
    public void The_online_time_counts_seconds_from_the_first_show_of_the_home_display()
    {
        // A stale value from an earlier session: the first show must set the clock back to near 0,
        // or the check below would read over 99.
        PlayerKeys.SetOnlineTime(99);
        Open();
        Assert.True(PlayerKeys.GetOnlineTime() < 2);
        _play.Host.RunFor(3f);

        Assert.InRange(PlayerKeys.GetOnlineTime(), 3f, 4f);
        // The reload shows the home display again, but this must not restart the clock.
        _play.Mgr.ReloadLevel();
        Assert.InRange(PlayerKeys.GetOnlineTime(), 3f, 4f);
    }

    // The first burst's coins land from 1.3 s on; 3 s after the first landing every coin still in
    // the container goes, also those of a second burst started at 2 s that would stay until 6.3 s.
    [Fact]
    public void The_first_clean_up_of_coins_also_takes_a_second_burst_still_on_its_way()
    {
        Open();
        var coins = _play.Mgr.m_Content!;
        // The template is inactive and sits beside the container, not in it, so the count covers
        // the flying copies alone.
        var coin = new SceneObject("Coin", coins.Parent, ui: true);
        coin.SetActive(false);
        // Coins marked for destruction count as gone, although they may remain in the hierarchy
        // for a while.
        int Left() => coins.Children.Count(c => !c.SceneObject.IsDestroyed && !c.SceneObject.IsPendingDestroy);

        Home.GoldAni(coin, coin.Transform);
        _play.Host.RunFor(2f);
        Home.DollAni(coin, coin.Transform);
        Assert.Equal(40, Left());

        // The clean-up is due at 1.3 + 3 = 4.3 seconds. This brings the time to 4.2, with all 20 +
        // 20 coins left, and the next run to 4.5, with none.
        _play.Host.RunFor(2.2f);
        Assert.Equal(40, Left());
        _play.Host.RunFor(0.3f);
        Assert.Equal(0, Left());
    }

    private void AssertEntries(bool shown)
    {
        Assert.Equal(shown, Home.m_Gold!.ActiveSelf);
        Assert.Equal(shown, Home.m_Doll!.ActiveSelf);
        Assert.Equal(shown, Home.m_DollG!.ActiveSelf);
        Assert.Equal(shown, Home.m_Luck!.ActiveSelf);
    }
}
