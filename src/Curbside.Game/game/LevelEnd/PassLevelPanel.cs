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

    /// <summary>Nothing beyond being shown.</summary>
    public override void ShowPanel()
    {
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
