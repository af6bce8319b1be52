using Curbside.Probes;

namespace Curbside.Content.Tests;

/// <summary>
/// Every view and panel drawn by the real renderer at 540 × 960 from a fixed seed and clock, and
/// compared with its reference image in References/ (see <see cref="ReferenceImage"/> for the
/// tolerance and for what a failure leaves behind). The panels are drawn over a fixed backdrop,
/// except the home display, the driving view and one sign-in view over the home display. After an intended change of the look, rerun
/// with CURBSIDE_UPDATE_REFERENCES=1 to write new references, look at them, and commit them.
/// </summary>
public sealed class ReferenceImageTests
{
    public static TheoryData<string> Views => new()
    {
        "home", "driving", "crash-panel", "level-complete", "sign-in", "wheel", "shop", "tasks",
        "withdrawal", "coin-cash-out", "coin-popup", "dollar-popup", "ad-overlay",
        "ad-overlay-earned", "ad-interstitial-end", "sign-in-over-home", "home-organic", "driving-city", "driving-snow",
        "level-complete-revived", "cash-out-result",
    };

    // Drawn over the road and the home display as the player sees them; every other panel is drawn
    // over the fixed backdrop, so a change of the home display fails only these.
    private static readonly string[] OverHome = ["home", "driving", "sign-in-over-home", "home-organic", "driving-city", "driving-snow"];

    [DisplayTheory]
    [MemberData(nameof(Views))]
    public void The_view_looks_like_its_reference(string view)
    {
        Display.Require(Display.Reason);
        // The coin popup belongs to organic installs; everything else is shown as a non-organic
        // install sees it, with every home button and the withdrawal view.
        using var world = new ReferenceWorld(organic: view is "coin-popup" or "home-organic");
        if (view != "withdrawal" && view != "coin-popup") world.Hide<UIWithdraw>();
        if (!OverHome.Contains(view)) world.UseFixedBackdrop();
        switch (view)
        {
            case "home":
            case "home-organic":
            case "withdrawal":
                break;
            // The ground of the city (level 11) and of the snow (level 31), a moment into the drive.
            case "driving-city":
            case "driving-snow":
                GameManager.CurrentLevel = view == "driving-city" ? 10 : 30;
                GameSceneMgr.instance!.ReloadLevel();
                world.Host.Step(3);
                world.StartDriving();
                world.Host.RunFor(2f);
                break;
            // Two stars: the run had a crash and a revive.
            case "level-complete-revived":
                PlayStats.Reset();
                PlayStats.AttemptStarted(0);
                PlayStats.Revived();
                world.Show<PassLevelPanel>();
                break;
            case "cash-out-result":
                GameSceneUIPanel.instance!.ShowToastCard("$1 cash-out accepted\nPaid to player@example.com");
                world.Host.RunFor(1f);
                break;
            case "driving":
                world.StartDriving();
                world.Host.RunFor(2f);
                break;
            case "crash-panel": world.Show<GameFailPanel>(); break;
            case "level-complete": world.Show<PassLevelPanel>(); break;
            case "sign-in":
            case "sign-in-over-home":
                world.Show<SignView>();
                break;
            case "wheel": world.Show<LuckView>(); break;
            case "shop": world.Show<ShopView>(); break;
            case "tasks": world.Show<TaskView>(); break;
            case "coin-cash-out": world.Show<UICoinWithDraw>(); break;
            case "coin-popup":
                GameSceneMgr.instance!.m_GetCoinCount = 20;
                world.Show<GetCoinView>();
                break;
            case "dollar-popup": world.Show<GetDollView>(); break;
            case "ad-overlay":
                world.Presenter.ShowRewardedVideo(Platform.VideoOutcome.Ask, _ => { });
                world.Host.RunFor(0.5f);
                break;
            // The marks at the end of the countdown: a tick for the reward, a cross on the interstitial.
            case "ad-overlay-earned":
                world.Presenter.RewardedSeconds = 1;
                world.Presenter.ShowRewardedVideo(Platform.VideoOutcome.Ask, _ => { });
                world.Host.RunFor(1.2f);
                break;
            case "ad-interstitial-end":
                world.Presenter.InterstitialSeconds = 1;
                world.Presenter.ShowInterstitial(() => { });
                world.Host.RunFor(1.2f);
                break;
            default: throw new ArgumentException($"no way to show {view}", nameof(view));
        }

        ReferenceImage.Check(view, world.Capture());
    }
}
