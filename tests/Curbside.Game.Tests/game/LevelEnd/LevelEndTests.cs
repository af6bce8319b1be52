/*
 * Plays the two ways a level ends, the crash panel and the level complete panel, through the whole
 * game built by PlayFixture. A crash is made by CrashIntoTraffic; from there a test revives, gives
 * up or lets the countdown run out, while the complete panel is opened directly. Buttons are
 * invoked by their path in the panel, and a video counts as watched only when the test calls
 * Sdk.Reward. Every test gets its own fixture, built in the constructor and torn down in Dispose,
 * and the gold, level and crash counts are read back from the game's stored state.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class LevelEndTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public LevelEndTests()
    {
        // The middle level is built with another number than its neighbours, so the count of road
        // pieces can tell which level was laid.
        _play.BuildGame(PlayFixture.Tasks(1, 2, 3, 4, 5), PlayFixture.Level(2), PlayFixture.Level(1), PlayFixture.Level(2));
        _play.StartUp(organic: true);
    }

    public void Dispose() => _play.Dispose();

    private GameSceneMgr Mgr => _play.Mgr;

    private CarController Car => _play.Car;

    private GameFailPanel Fail => _play.Panel<GameFailPanel>();

    /// <summary>A traffic car stands on the road ahead; the first tap drives the car into it.</summary>
    private SceneObject CrashIntoTraffic()
    {
        // The tag makes the hit count as a crash, and hanging the car under the level's root puts
        // it with the things a revive or a rebuild clears away.
        var traffic = new SceneObject("Cars/car1", Mgr.root!.Transform) { Tag = CarController.EnemyTag };
        traffic.Transform.Position = new Vector3(0, 5, 0);
        traffic.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        traffic.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 1.1f);
        PlayFixture.ButtonAt(_play.Panel<GameSceneUIPanel>(), "ClickBtn").OnClick.Invoke();
        // The panel opens some time after the hit, so waiting for the panel and not for isGameOver
        // leaves the caller with both in place.
        Assert.True(_play.Host.RunUntil(() => _play.Shown<GameFailPanel>(), 300));
        _play.Host.Step();
        return traffic;
    }

    /// <summary>
    /// Only asks for the video. The panel stays open and the car stays crashed until Sdk.Reward
    /// reports that it was watched.
    /// </summary>
    private void PressRevive() => PlayFixture.ButtonAt(Fail, "ContentTrans/ContinueBtn").OnClick.Invoke();

    [Fact]
    public void A_crash_opens_the_crash_panel_and_counts_the_crash()
    {
        CrashIntoTraffic();

        Assert.True(Car.isGameOver);
        Assert.Equal(1f, Prefs.GetFloat(PlayerKeys.GameDieCount));
        Assert.Equal("9", PlayFixture.TextAt(Fail, "ContentTrans/Image/TimerTxt").Value);
    }

    [Theory]
    [InlineData(8.5f, "9")]
    [InlineData(4.5f, "5")]
    [InlineData(0.2f, "1")]
    public void The_countdown_shows_the_whole_seconds_left_rounded_up(float left, string shown)
    {
        // With frames of 0.1 s the time left falls in tenths and lands on 8.5, 4.5 and 0.2.
        _play.Host.FrameTime = 0.1f;
        CrashIntoTraffic();
        // The extra 0.01 absorbs rounding. If 0.2 came out a hair too large, the run would go on
        // to 0.1, and the ring would show 0.01 instead of 0.02.
        Assert.True(_play.Host.RunUntil(() => Fail.TimeLeft <= left + 0.01f, 200));

        Assert.Equal(shown, PlayFixture.TextAt(Fail, "ContentTrans/Image/TimerTxt").Value);
        var ring = Fail.Transform.Find("ContentTrans/Image/ProcessImg")!.SceneObject.GetComponent<Image>()!;
        // The ring shows the part of the nine seconds that is left: 4.5 / 9 is half full.
        Assert.Equal(left / 9f, ring.FillAmount, 2);
    }

    [Fact]
    public void The_end_of_the_countdown_builds_the_same_level_again_and_a_second_crash_counts_two()
    {
        var level = GameManager.CurrentLevel;
        var traffic = CrashIntoTraffic();
        Assert.True(_play.Host.RunUntil(() => !_play.Shown<GameFailPanel>(), 700));

        Assert.True(Fail.TimeLeft <= 0f);
        Assert.Equal(level, GameManager.CurrentLevel);
        TrafficAssert.Destroyed(traffic);
        Assert.Equal(Vector3.Zero, Car.Transform.Position);
        Assert.False(Car.isGameOver);
        Assert.Equal(0, Mgr.currentTask);
        Assert.True(_play.Panel<GameSceneUIPanel>().isFirstTouch);
        Assert.True(_play.Panel<GameSceneUIPanel>().m_Layer!.ActiveSelf);

        // The second crash depends on the rebuild: the first tap has to be armed again and the car
        // has to stand before the traffic at y = 5. The count reaches two because the rebuild
        // doesn't clear it.
        CrashIntoTraffic();
        Assert.Equal(2f, Prefs.GetFloat(PlayerKeys.GameDieCount));
    }

    [Fact]
    public void A_revive_returns_the_car_to_the_point_before_its_target_and_clears_the_traffic()
    {
        var traffic = CrashIntoTraffic();
        // Noted before the reward, so the expected point comes from the target the car had when it
        // crashed.
        var target = Car.currentTarget;
        var task = Mgr.currentTask;
        PressRevive();
        Assert.True(_play.Shown<GameFailPanel>());

        _play.Sdk.Reward();
        _play.Host.Step(2);

        Assert.False(_play.Shown<GameFailPanel>());
        Assert.Equal(Car.path[target - 1], Car.Transform.Position);
        Assert.False(Car.isGameOver);
        Assert.False(Car.isDriving);
        TrafficAssert.Destroyed(traffic);
        Assert.Equal(task, Mgr.currentTask);
        Assert.Contains("死亡复活=1", _play.Sdk.Events);
    }

    // The reward of a video asked for during one crash must not revive a level restarted since.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revive_reward_that_arrives_after_the_countdown_restarted_the_level_is_ignored(bool crashedAgain)
    {
        CrashIntoTraffic();
        PressRevive();
        Assert.True(_play.Host.RunUntil(() => !_play.Shown<GameFailPanel>(), 700));
        // In one case the car waits at the start of the new run, in the other it has crashed
        // again. The late reward has to leave both as they are, which is why crashedAgain serves
        // as the expected value below.
        if (crashedAgain) CrashIntoTraffic();

        _play.Sdk.Reward();
        _play.Host.Step(2);

        Assert.DoesNotContain("死亡复活=1", _play.Sdk.Events);
        Assert.Equal(crashedAgain, Car.isGameOver);
        // A revive would have put the car back on the first path point, at the origin.
        Assert.Equal(crashedAgain, Car.Transform.Position.Y > 1f);
        Assert.Equal(crashedAgain, _play.Shown<GameFailPanel>());
    }

    // 3 stars without a crash, 2 after a revive, 1 once the level was built again after a crash;
    // the next level starts with three again.
    [Theory]
    [InlineData("", "3")]
    [InlineData("revive", "2")]
    [InlineData("restart", "1")]
    [InlineData("restart revive", "1")]
    [InlineData("revive restart", "1")]
    [InlineData("restart pass", "1 3")]
    [InlineData("revive pass", "2 3")]
    public void The_level_complete_panel_lights_the_stars_of_the_run(string run, string stars)
    {
        // The start-up has already begun a run, so the counts are cleared and the level is built
        // again before the first step.
        PlayStats.Reset();
        Mgr.ReloadLevel();
        _play.Host.Step(2);
        var shown = new List<string>();
        // Each run ends with an added pass, so an empty run is just "pass" and shows "3". "restart
        // pass" becomes restart, pass, pass and shows two results, "1 3", the second from the next
        // level.
        foreach (var step in (run + " pass").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "revive":
                    CrashIntoTraffic();
                    PressRevive();
                    _play.Sdk.Reward();
                    _play.Host.Step(2);
                    break;
                case "restart":
                    CrashIntoTraffic();
                    PlayFixture.ButtonAt(Fail, "AgainTxt").OnClick.Invoke();
                    _play.Host.Step(2);
                    break;
                case "pass":
                    _play.UI.ShowUI<PassLevelPanel>(UILayer.Middle);
                    // One second gives the stars time to reach their full size, which is checked
                    // for lit and unlit ones alike.
                    _play.Host.RunFor(1f);
                    var panel = _play.Panel<PassLevelPanel>();
                    // A lit star is white, so counting the white images gives the number of stars.
                    var lit = PassLevelPanel.StarPaths.Count(p => panel.Transform.Find(p)!.SceneObject.GetComponent<Image>()!.Color == Color.White);
                    Assert.All(PassLevelPanel.StarPaths, p => Assert.Equal(Vector3.One, panel.Transform.Find(p)!.LocalScale));
                    shown.Add(NumberText.Of(lit));
                    // Moving on to the next level ends this run, so a following pass is judged on
                    // its own.
                    PlayFixture.ButtonAt(panel, "ContinueTxt").OnClick.Invoke();
                    _play.Host.Step(2);
                    break;
            }
        }

        Assert.Equal(stars, string.Join(" ", shown));
    }

    [Fact]
    public void Giving_up_restarts_the_same_level_with_the_tasks_drawn_again()
    {
        // A copy of the list, because the rebuild replaces the children under the root.
        var oldPieces = Mgr.root!.Transform.Children.ToArray();
        CrashIntoTraffic();
        PlayFixture.ButtonAt(Fail, "AgainTxt").OnClick.Invoke();

        // No frame runs between the click and these checks, so the panel has to close and the
        // level be rebuilt within the click itself.
        Assert.False(_play.Shown<GameFailPanel>());
        Assert.Equal(0, GameManager.CurrentLevel);
        Assert.All(oldPieces, p => Assert.True(p.SceneObject.IsDestroyed));
        Assert.Equal(2, Mgr.tasks.Count);
        Assert.False(Car.isGameOver);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    public void Continue_on_the_level_complete_panel_goes_to_the_next_level_and_after_the_last_to_the_first(int level, int next)
    {
        GameManager.CurrentLevel = level;
        _play.UI.ShowUI<PassLevelPanel>(UILayer.Middle);
        _play.Host.Step(2);
        PlayFixture.ButtonAt(_play.Panel<PassLevelPanel>(), "ContinueTxt").OnClick.Invoke();

        Assert.False(_play.Shown<PassLevelPanel>());
        Assert.Equal(next, GameManager.CurrentLevel);
        // Only level 1 is made from Level(1), so the piece count tells it from levels 0 and 2,
        // which are alike.
        Assert.Equal(PlayFixture.Level(next == 1 ? 1 : 2).Count, Mgr.root!.Transform.ChildCount);
    }

    [Fact]
    public void The_video_button_of_the_level_complete_panel_adds_exactly_100_gold_once_the_video_is_watched()
    {
        GameManager.GoldAmount = 30;
        var raised = 0;
        // Added after the gold was set to 30, so only a change made by the reward is counted.
        EventCenter.Instance.AddEventListener(GameEvents.GoldChanged, () => raised++);
        _play.UI.ShowUI<PassLevelPanel>(UILayer.Middle);
        _play.Host.Step(2);
        PlayFixture.ButtonAt(_play.Panel<PassLevelPanel>(), "FiveDoubleBtn").OnClick.Invoke();
        Assert.True(_play.Shown<PassLevelPanel>());
        Assert.Equal(30f, GameManager.GoldAmount);

        _play.Sdk.Reward();

        // The reward pays, raises the event once, moves on to level 1 and closes the panel, all
        // without another frame.
        Assert.Equal(130f, GameManager.GoldAmount);
        Assert.Equal(1, raised);
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.False(_play.Shown<PassLevelPanel>());
    }
}

/// <summary>Settings with fewer levels than the stored level: the last one plays, the stored level waits.</summary>
public sealed class StoredLevelBeyondTheSettingsTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public StoredLevelBeyondTheSettingsTests()
    {
        // The last level is the only one built with 3, so its piece count proves that it was the
        // one laid.
        _play.BuildGame(PlayFixture.Tasks(1, 2, 3, 4, 5), PlayFixture.Level(2), PlayFixture.Level(1), PlayFixture.Level(3));
        _play.StartUp(organic: true);
    }

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_last_level_plays_the_stored_level_is_kept_and_completing_it_moves_on_to_the_first()
    {
        GameManager.CurrentLevel = 7;

        _play.Mgr.ReloadLevel();

        Assert.Equal(PlayFixture.Level(3).Count, _play.Mgr.root!.Transform.ChildCount);
        // Playing the last level instead must not overwrite the stored number; 7 is still there if
        // the settings gain more levels.
        Assert.Equal(7, GameManager.CurrentLevel);
        Assert.Contains(_play.Env.Capture.Messages(LogLevel.Warning), m => m.Contains("stored level 7", StringComparison.Ordinal));
    }

    [Fact]
    public void Completing_the_last_level_played_for_a_stored_level_beyond_the_list_goes_to_the_first()
    {
        GameManager.CurrentLevel = 7;
        _play.Mgr.ReloadLevel();

        _play.UI.ShowUI<PassLevelPanel>(UILayer.Middle);
        _play.Host.Step(2);
        PlayFixture.ButtonAt(_play.Panel<PassLevelPanel>(), "ContinueTxt").OnClick.Invoke();

        // The next level is counted from the one that was played, index 2 and the last of three,
        // so it wraps to 0 and does not become 8.
        Assert.Equal(0, GameManager.CurrentLevel);
        Assert.Equal(PlayFixture.Level(2).Count, _play.Mgr.root!.Transform.ChildCount);
    }
}
