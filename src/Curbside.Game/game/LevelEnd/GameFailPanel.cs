using System.Numerics;
using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The crash panel: a nine-second countdown during which a rewarded video revives the car at the
/// path point before its target; giving up, or the end of the countdown, builds the same level again.
/// </summary>
public sealed class GameFailPanel : BasePanel
{
    private const float timer = 9.0f;

    private float timeTemp = timer;
    private Transform? ContentTrans;
    private Image? ProcessImg;
    private Text? TimerTxt;
    private Button? ContinueBtn;
    private Text? AgainTxt;

    // Which showing a revive video was asked for in: a reward for an earlier showing finds a
    // level that was already restarted and must not move the car.
    private int m_Showing;

    /// <summary>Seconds left of the countdown.</summary>
    public float TimeLeft => timeTemp;

    /// <summary>Paths of the revive button and of the give-up text's button (the bot presses them too).</summary>
    public const string ContinuePath = "ContentTrans/ContinueBtn", AgainPath = "AgainTxt";

    /// <summary>Finds the children and attaches the revive and give-up handlers.</summary>
    public override void Init()
    {
        base.Init();
        ContentTrans = Transform.Find("ContentTrans");
        ProcessImg = Transform.Find("ContentTrans/Image/ProcessImg")?.SceneObject.GetComponent<Image>();
        TimerTxt = Transform.Find("ContentTrans/Image/TimerTxt")?.SceneObject.GetComponent<Text>();
        ContinueBtn = Transform.Find(ContinuePath)?.SceneObject.GetComponent<Button>();
        AgainTxt = Transform.Find(AgainPath)?.SceneObject.GetComponent<Text>();
        ContinueBtn?.OnClick.AddListener(OnClickContinue);
        AgainTxt?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickAgain);
    }

    /// <summary>Counts the crash, grows the content in and starts the countdown at 9.</summary>
    public override void ShowPanel()
    {
        m_Showing++;
        PlayerKeys.AddGameDie();
        if (ContentTrans != null)
        {
            ContentTrans.LocalScale = Vector3.Zero;
            Tween.Scale(ContentTrans, 1f, 0.5f).SetEase(Ease.OutBack);
        }
        timeTemp = timer;
    }

    public override void HidePanel() => SceneObject.SetActive(false);

    /// <inheritdoc />
    protected override void Update()
    {
        timeTemp -= Time.DeltaTime;
        if (ProcessImg != null) ProcessImg.FillAmount = timeTemp / timer;
        if (TimerTxt != null) TimerTxt.Value = NumberText.Of((int)(timeTemp + 1f));
        if (timeTemp <= 0f)
        {
            PlayStats.Restarted();
            GameSceneMgr.Instance?.ReloadLevel();
            HidePanel();
        }
    }

    private void OnClickContinue()
    {
        var showing = m_Showing;
        VelqorApp.ShowRewardVideoAd(new OnRewardListener(_ => Revive(showing)));
    }

    private void Revive(int showing)
    {
        if (showing != m_Showing || !SceneObject.ActiveSelf)
        {
            Log.Info("revive reward arrived after the level was restarted: ignored");
            return;
        }
        VelqorApp.CustomEvent(AnalyticsEvents.Revived, "1");
        GameSceneMgr.Instance?.Revive();
        HidePanel();
    }

    private void OnClickAgain()
    {
        if (Rng.Range(0, 2) == 1) VelqorApp.ShowInterstitialAd(new OnIntersListener(null));
        HidePanel();
        PlayStats.Restarted();
        GameSceneMgr.Instance?.ReloadLevel();
    }
}
