using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Content.Tests.Game;

/// <summary>
/// A rewarded video stands the game's time still behind it, as a phone does: a revive asked for
/// late in the crash panel's countdown is not lost to the countdown running on under the ad.
/// </summary>
public sealed class AdPauseTests
{
    [Fact]
    public void A_revive_pressed_with_two_seconds_left_still_revives_after_a_five_second_video()
    {
        // The video stays up for five seconds of frames and is then watched to the end.
        using var game = new WholeGameFixture(organic: true, o =>
        {
            o.Video = VideoOutcome.Watch;
            o.AdFrames = 300;
        });
        var host = game.Host;
        var car = CarController.Instance!;
        var home = GameSceneUIPanel.instance!;
        home.Click();
        // Drive to the first pickup, where the car waits with its passenger aboard.
        Assert.True(host.RunUntil(() => car.Transform.Position.Length() > 5 && !car.isDriving && !car.isGetInTheCar, 60 * 30), "the car never reached the first pickup");
        var task = GameSceneMgr.instance!.currentTask;
        CrashNow(car);
        var panel = game.Host.RunUntil(() => Shown<GameFailPanel>(), 120) ? UIMgr.Instance.GetUI<GameFailPanel>()! : null;
        Assert.NotNull(panel);
        var timer = panel.Transform.Find("ContentTrans/Image/TimerTxt")!.SceneObject.GetComponent<Text>()!;
        Assert.True(host.RunUntil(() => timer.Value == "2", 60 * 9), "the countdown never showed 2");
        var left = panel.TimeLeft;

        host.TapKey(Key.Enter);
        var pausedDuringAd = Engine.Engine.GamePaused;
        host.Step(150);
        var leftMidAd = panel.TimeLeft;
        Assert.True(host.RunUntil(() => !Engine.Engine.GamePaused, 400), "the video never ended");
        host.Step(5);

        Assert.True(pausedDuringAd, "the game ran on under the video");
        Assert.Equal(left, leftMidAd, 0.05f);
        Assert.False(Shown<GameFailPanel>(), "the crash panel is still up");
        Assert.False(car.isGameOver, "the car was not revived");
        Assert.False(home.isFirstTouch, "the level was restarted instead of revived");
        Assert.Equal(task, GameSceneMgr.instance!.currentTask);
        Assert.Empty(game.Problems);
    }

    private static void CrashNow(CarController car)
    {
        // What a hit leaves: the car stopped and over, the crash panel asked for.
        car.isDriving = false;
        car.isGameOver = true;
        car.StopBody();
        UIMgr.Instance.ShowUI<GameFailPanel>(UILayer.Middle);
    }

    private static bool Shown<T>() where T : BasePanel =>
        UIMgr.Instance.panelDic.GetValueOrDefault(typeof(T).Name) is { ActiveInHierarchy: true };
}
