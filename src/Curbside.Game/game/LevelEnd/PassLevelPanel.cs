using System.Numerics;
using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>The level complete panel: continue to the next level, or first watch a video for 100 gold.</summary>
public sealed class PassLevelPanel : BasePanel
{
    /// <summary>Gold paid by the video button.</summary>
    public const float VideoBonus = 100f;

    private Button? FiveDoubleBtn;
    private Text? ContinueTxt;

    /// <summary>Paths of the video-for-gold button and of the continue text's button (the bot presses them too).</summary>
    public const string VideoPath = "FiveDoubleBtn", ContinuePath = "ContinueTxt";

    /// <summary>Finds the two buttons and attaches their handlers.</summary>
    public override void Init()
    {
        base.Init();
        FiveDoubleBtn = Transform.Find(VideoPath)?.SceneObject.GetComponent<Button>();
        ContinueTxt = Transform.Find(ContinuePath)?.SceneObject.GetComponent<Text>();
        FiveDoubleBtn?.OnClick.AddListener(OnClickFiveDouble);
        ContinueTxt?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickContinue);
    }

    /// <summary>Shows the stars of the run: 3 without a crash, 2 after a revive, 1 after a restart.</summary>
    public override void ShowPanel() => ShowStars(PlayStats.Stars);

    /// <summary>The card's stars, left to right.</summary>
    public static readonly string[] StarPaths = ["Card/StarLeft", "Card/StarMiddle", "Card/StarRight"];

    /// <summary>The tint of a star not earned.</summary>
    public static readonly Color UnearnedStar = new(0.25f, 0.22f, 0.2f, 0.45f);

    // Earned stars light up one after another; the others stay dark.
    private void ShowStars(int stars)
    {
        for (var i = 0; i < StarPaths.Length; i++)
        {
            if (Transform.Find(StarPaths[i]) is not { } star || star.SceneObject.GetComponent<Image>() is not { } image) continue;
            var earned = i < stars;
            image.Color = earned ? Color.White : UnearnedStar;
            Tween.Kill(star, complete: true);
            star.LocalScale = Vector3.One;
            if (!earned) continue;
            star.LocalScale = Vector3.Zero;
            Tween.Scale(star, Vector3.One, 0.35f).SetDelay(0.15f + 0.15f * i).SetEase(Ease.OutBack);
        }
    }

    public override void HidePanel() => SceneObject.SetActive(false);

    private void OnClickFiveDouble() => VelqorApp.ShowRewardVideoAd(new OnRewardListener(_ =>
    {
        // Only while the panel is still up: a reward after continue must not skip a level.
        if (!SceneObject.ActiveSelf) return;
        using (Ledger.From(MoneySource.LevelBonus)) GameManager.GoldAmount += VideoBonus;
        // The bonus flies from the button to the balance as the next level is built.
        if (FiveDoubleBtn != null) GameSceneUIPanel.instance?.EarnedGold(VideoBonus, FiveDoubleBtn.Transform.Position, FiveDoubleBtn.Transform);
        NextLevel();
    }));

    private void OnClickContinue()
    {
        if (Rng.Range(0, 2) == 1) VelqorApp.ShowInterstitialAd(new OnIntersListener(null));
        NextLevel();
    }

    private void NextLevel()
    {
        HidePanel();
        PlayStats.LevelCompleted();
        var levels = GameManager.settings?.levels.Count ?? 0;
        GameManager.CurrentLevel = GameManager.CurrentLevel < levels - 1 ? GameManager.CurrentLevel + 1 : 0;
        GameSceneMgr.Instance?.ReloadLevel();
    }
}
