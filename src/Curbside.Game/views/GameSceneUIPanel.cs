using System.Collections;
using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The home screen and the heads-up display of a level in one panel. Before the first tap it
/// shows the home layer (level numbers and progress, balances, switches, the reward and cash-out
/// entries); the first tap on the full-screen click area starts the car and, a second later, the
/// first passenger tip. It follows the task progress and both balances through the event bus,
/// counts online time, and plays the coin fly-in animations the reward views ask for.
/// </summary>
public sealed partial class GameSceneUIPanel : BasePanel
{
    /// <summary>The button click sound.</summary>
    public const string ButtonSound = "Sound/按钮&点击";

    /// <summary>The settings background, toggled by the settings button.</summary>
    public SceneObject? m_SetBg;

    /// <summary>Icon of the music button.</summary>
    public Image? m_MusicSprite;

    /// <summary>Icon of the vibration button.</summary>
    public Image? m_ShockSprite;

    /// <summary>The dollar cash-out entry.</summary>
    public SceneObject? m_Doll;

    /// <summary>The coin cash-out entry.</summary>
    public SceneObject? m_Gold;

    /// <summary>The home layer with the menu buttons, hidden while driving.</summary>
    public SceneObject? m_Layer;

    /// <summary>The gold balance group; never switched.</summary>
    public SceneObject? m_GoldG;

    /// <summary>The dollar balance group.</summary>
    public SceneObject? m_DollG;

    /// <summary>The lucky wheel entry.</summary>
    public SceneObject? m_Luck;

    /// <summary>The most recently created home display; the reward views call the fly animations through it.</summary>
    public static GameSceneUIPanel? instance;

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>True until this instance has started its online-time counter.</summary>
    public bool m_IsFrist = true;

    /// <summary>The background music player.</summary>
    public AudioSource? m_MusicPlayer;

    /// <summary>Online seconds since this instance was first shown, mirrored to "OnlineTime".</summary>
    public float m_OnlineTime;

    /// <summary>True while the next click on the click area is the one that starts the level.</summary>
    public bool isFirstTouch = true;

    /// <summary>The full-screen click area, child "ClickBtn".</summary>
    public Button? ClickBtn;

    /// <summary>Child "Process/CurrentLevelTxt".</summary>
    public Text? CurrentLevelTxt;

    /// <summary>Child "Process/ProcessImg": the level progress.</summary>
    public Image? ProcessImg;

    /// <summary>Child "Process/NextLevelTxt".</summary>
    public Text? NextLevelTxt;

    /// <summary>Child "Icons/StartTxt": the start hint with its tweens.</summary>
    public Text? StartTxt;

    /// <summary>Child "Icons/Image/GoldTxt": the gold balance.</summary>
    public Text? GoldTxt;

    /// <summary>Child "Icons/Image1/GoldTxt": the dollar balance.</summary>
    public Text? DollTxt;

    /// <summary>A scratch-off button; nothing is bound to it.</summary>
    public Button? m_ScratchoffButton;

    /// <summary>"Tap to drive on": shown only while a started level's car waits for the next tap.</summary>
    public SceneObject? m_DriveOnTip;

    /// <summary>Red dots on the sign-in and the task entries: something there is ready to claim.</summary>
    public SceneObject? m_SignDot, m_TaskDot;

    private float m_DotCheck;

    private static bool IsOrganic => LoadingView.instance is { m_IsOrganic: true };

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <summary>Finds the children by path, then flips both stored switches once (on for a fresh install).</summary>
    public override void Init()
    {
        var t = Transform;
        ClickBtn = t.Find("ClickBtn")?.SceneObject.GetComponent<Button>();
        CurrentLevelTxt = t.Find("Process/CurrentLevelTxt")?.SceneObject.GetComponent<Text>();
        ProcessImg = t.Find("Process/ProcessImg")?.SceneObject.GetComponent<Image>();
        NextLevelTxt = t.Find("Process/NextLevelTxt")?.SceneObject.GetComponent<Text>();
        StartTxt = t.Find("Icons/StartTxt")?.SceneObject.GetComponent<Text>();
        GoldTxt = t.Find("Icons/Image/GoldTxt")?.SceneObject.GetComponent<Text>();
        DollTxt = t.Find("Icons/Image1/GoldTxt")?.SceneObject.GetComponent<Text>();
        OnClickMusic();
        OnClickShock();
    }

    /// <summary>Restores the home layer and the labels, and listens to the task and balance events.</summary>
    public override void ShowPanel()
    {
        var entries = !IsOrganic;
        m_Gold?.SetActive(entries);
        m_Doll?.SetActive(entries);
        m_DollG?.SetActive(entries);
        m_Luck?.SetActive(entries);
        ArrangeEntries(rightColumnEmpty: !entries);

        // Each level rebuild shows the panel again: bind once, not once per show.
        if (ClickBtn != null)
        {
            ClickBtn.OnClick.RemoveListener(Click);
            ClickBtn.OnClick.AddListener(Click);
        }

        var level = GameManager.CurrentLevel;
        if (CurrentLevelTxt != null) CurrentLevelTxt.Value = NumberText.Of(level + 1);
        if (NextLevelTxt != null) NextLevelTxt.Value = NumberText.Of(level + 2);

        InitSignData();

        // A rebuilt level has no reward on its way (its drop-off point, and its wait, are gone).
        m_RewardComing = false;
        isFirstTouch = true;
        if (StartTxt != null)
        {
            StartTxt.Transform.LocalScale = Vector3.One;
            StartTxt.Color = StartTxt.Color.WithAlpha(1f);
        }

        m_Layer?.SetActive(true);
        if (entries)
        {
            m_Gold?.SetActive(true);
            m_Doll?.SetActive(true);
        }

        ChangeTaskState();
        ChangeGoldAmount();
        ChangeDollAmount();

        StopListening();
        var bus = EventCenter.Instance;
        bus.AddEventListener(GameEvents.TaskChanged, ChangeTaskState);
        bus.AddEventListener(GameEvents.GoldChanged, ChangeGoldAmount);
        bus.AddEventListener(GameEvents.DollarsChanged, ChangeDollAmount);
    }

    /// <summary>Stops listening to the task and gold events; the panel stays where it is.</summary>
    public override void HidePanel()
    {
        var bus = EventCenter.Instance;
        bus.RemoveEventListener(GameEvents.TaskChanged, ChangeTaskState);
        bus.RemoveEventListener(GameEvents.GoldChanged, ChangeGoldAmount);
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopListening();

    /// <inheritdoc />
    protected override void Update()
    {
        LayCoins();
        m_DotCheck -= Time.DeltaTime;
        if (m_DotCheck <= 0)
        {
            m_DotCheck = 0.5f;
            RefreshDots();
        }
        if (m_DriveOnTip == null) return;
        var car = CarController.Instance;
        var waiting = !isFirstTouch && !m_RewardComing && car != null && !car.isDriving && !car.isGetInTheCar && !car.isGameOver;
        if (m_DriveOnTip.ActiveSelf != waiting) m_DriveOnTip.SetActive(waiting);
    }

    /// <summary>Shows the red dots of the entries with something to claim (reads the stored state only).</summary>
    public void RefreshDots()
    {
        var sign = RewardDots.SignInReady() || RewardDots.OnlineRewardReady();
        if (m_SignDot != null && m_SignDot.ActiveSelf != sign) m_SignDot.SetActive(sign);
        var task = RewardDots.TaskReady();
        if (m_TaskDot != null && m_TaskDot.ActiveSelf != task) m_TaskDot.SetActive(task);
    }

    /// <summary>The progress bar: delivered passengers over the level's pickup points.</summary>
    public void ChangeTaskState()
    {
        var mgr = GameSceneMgr.Instance;
        if (ProcessImg == null || mgr == null) return;
        // A short task pool leaves pickup points empty: the level ends after the passengers drawn.
        var passengers = Math.Min(mgr.taskCount, mgr.tasks.Count);
        // A level without passengers has nothing to fill (and 0 / 0 is not a fill amount).
        ProcessImg.FillAmount = passengers == 0 ? 0f : (float)mgr.currentTask / passengers;
    }

    /// <summary>The gold label shows the balance as it is, at once: it never counts.</summary>
    public void ChangeGoldAmount()
    {
        if (GoldTxt != null) GoldTxt.Value = NumberText.Of(GameManager.GoldAmount);
    }

    /// <summary>The coin sound.</summary>
    public const string CoinSound = "Sound/增加金币";

    /// <summary>
    /// The answer to gold just earned (<paramref name="gained"/>, already added to the balance): a few
    /// coins fly from <paramref name="uiFrom"/> (a point of any canvas tree) to the gold balance with the
    /// coin sound. The label already shows the new balance (the balance's change event set it).
    /// </summary>
    public void EarnedGold(float gained, Vector3 uiFrom, Transform? fromCanvasTree = null)
    {
        var mgr = GameSceneMgr.Instance;
        mgr?.PlayEffect(CoinSound);
        var content = mgr?.m_Content;
        var target = mgr?.m_endPos;
        if (content == null || target == null || ResourcesMgr.Instance?.LoadSprite("Coin") is not { } coin) return;
        var start = fromCanvasTree == null ? uiFrom : MoveAcrossCanvases(uiFrom, fromCanvasTree, content);
        for (var i = 0; i < 6; i++)
        {
            var piece = TakeFareCoin(content, coin);
            piece.Transform.Position = start + new Vector3(Rng.Range(-40f, 40f), Rng.Range(-40f, 40f), 0);
            Tween.Move(piece.Transform, target.Position, 0.3f + 0.04f * i).SetEase(Ease.InBack).OnComplete(LandedOf(piece));
        }
    }

    // The fare's coins are used again: a landed coin waits, inactive, under a holder of this panel
    // (outside the coin overlay, whose children the reward popup's fly-in moves and clears) until
    // the next delivery, instead of being destroyed and made anew for every fare.
    private readonly Stack<SceneObject> m_IdleFareCoins = new();
    private readonly Dictionary<SceneObject, Action> m_FareCoinLanded = new();
    // Made when the first coin lands.
    private SceneObject? m_FareCoinHolder;

    // What a coin does when it lands, made once per coin.
    private Action LandedOf(SceneObject piece)
    {
        if (m_FareCoinLanded.TryGetValue(piece, out var landed)) return landed;
        // Coins destroyed in flight (the reward popup's fly-in clears the overlay) never land: forget them.
        if (m_FareCoinLanded.Count >= 32)
        {
            foreach (var gone in m_FareCoinLanded.Keys.Where(c => c.IsDestroyed).ToList()) m_FareCoinLanded.Remove(gone);
        }
        m_FareCoinLanded[piece] = landed = () => PutFareCoinAway(piece);
        return landed;
    }

    private SceneObject TakeFareCoin(Transform content, Sprite coin)
    {
        while (m_IdleFareCoins.TryPop(out var idle))
        {
            // A coin the panel's holder took with it when it went is not one to use again.
            if (idle.IsDestroyed)
            {
                m_FareCoinLanded.Remove(idle);
                continue;
            }
            idle.Transform.SetParent(content, keepWorld: false);
            idle.RectTransform!.SizeDelta = new Vector2(72, 72);
            idle.GetComponent<Image>()!.Sprite = coin;
            idle.SetActive(true);
            return idle;
        }
        var piece = new SceneObject("FareCoin", content, ui: true);
        piece.RectTransform!.SizeDelta = new Vector2(72, 72);
        piece.AddComponent<Image>().Sprite = coin;
        return piece;
    }

    private void PutFareCoinAway(SceneObject piece)
    {
        if (piece.IsDestroyed)
        {
            m_FareCoinLanded.Remove(piece);
            return;
        }
        if (IsDestroyed || m_IdleFareCoins.Count >= 12)
        {
            m_FareCoinLanded.Remove(piece);
            SceneObject.Destroy(piece);
            return;
        }
        // Nothing else moves it while it waits.
        if (Tween.IsTweening(piece.Transform)) Tween.Kill(piece.Transform);
        piece.SetActive(false);
        piece.Transform.SetParent(FareCoinHolder().Transform, keepWorld: false);
        m_IdleFareCoins.Push(piece);
    }

    // The inactive holder of the fare's coins and label between two fares.
    private SceneObject FareCoinHolder()
    {
        if (m_FareCoinHolder is not { IsDestroyed: false })
        {
            m_FareCoinHolder = new SceneObject("FareCoins", Transform, ui: true);
            m_FareCoinHolder.SetActive(false);
        }
        return m_FareCoinHolder;
    }

    /// <summary>
    /// <see cref="EarnedGold(float, Vector3, Transform?)"/> from a point of the world (a drop-off
    /// point), placed where the main camera shows it.
    /// </summary>
    public void EarnedGoldAt(float gained, Vector3 world)
    {
        var content = GameSceneMgr.Instance?.m_Content;
        EarnedGold(gained, (content == null ? null : OverlayPoint(content, world)) ?? Vector3.Zero, null);
    }

    /// <summary>The gold balance flashes red for a moment (a press the gold does not cover).</summary>
    public void FlashGold()
    {
        if (GoldTxt == null) return;
        var label = GoldTxt;
        var pill = m_GoldG?.Transform;
        Tween.Kill(label.Transform, complete: true);
        Tween.Value(0f, 1f, 0.6f, k =>
        {
            var hot = MathF.Abs(MathF.Sin(k * MathF.PI * 3)) * (1 - k * 0.5f);
            label.Color = Color.Lerp(Color.White, FlashRed, hot);
            if (pill != null) pill.LocalScale = new Vector3(1 + 0.08f * hot, 1 + 0.08f * hot, 1);
        }, label.Transform).OnComplete(() =>
        {
            label.Color = Color.White;
            if (pill != null) pill.LocalScale = Vector3.One;
        });
    }

    private static readonly Color FlashRed = Color.FromHex("#FF4D5A");

    // Canvases share one reference size: a point keeps its canvas position from one root to another.
    private static Vector3 MoveAcrossCanvases(Vector3 world, Transform fromTree, Transform toTree)
    {
        if (RootCanvas(fromTree)?.RectTransform is not { } from || RootCanvas(toTree)?.RectTransform is not { } to) return world;
        var local = from.InverseTransformPoint(world);
        var cp = new Vector2(local.X, local.Y) + from.Pivot * from.Size;
        return to.TransformPoint(new Vector3(cp - to.Pivot * to.Size, 0));
    }

    private static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false } c) found = c;
        }
        return found;
    }

    /// <summary>The dollar label follows the balance.</summary>
    public void ChangeDollAmount()
    {
        if (DollTxt != null) DollTxt.Value = NumberText.Of(GameManager.DollAmount);
    }

    /// <summary>
    /// The click area: every click lets the car drive; only the first one of a level hides the
    /// home layer and shows the first passenger tip a second later.
    /// </summary>
    public void Click()
    {
        // From a delivery until its reward popup is up the taps start nothing (the popup then covers them).
        if (m_RewardComing) return;
        if (CarController.Instance is { } car) car.isDriving = true;
        if (!isFirstTouch) return;
        isFirstTouch = false;
        if (StartTxt != null)
        {
            foreach (var tween in StartTxt.SceneObject.GetComponents<TweenAnimation>()) tween.Restart();
        }
        m_Layer?.SetActive(false);
        m_Gold?.SetActive(false);
        m_Doll?.SetActive(false);
        Invoke(nameof(ShowTask), 1f);
    }

    public void ShowTask() => UIMgr.Instance.ShowUI<TaskTipPanel>(UILayer.Middle);

    /// <summary>The music switch: on becomes off (music stops), anything else becomes on (music plays).</summary>
    public void OnClickMusic()
    {
        if (PlayerKeys.ToggleMusic())
        {
            SetIcon(m_MusicSprite, "UI_Home_Mic");
            m_MusicPlayer?.Play();
        }
        else
        {
            SetIcon(m_MusicSprite, "UI_Home_Mic1");
            m_MusicPlayer?.Stop();
        }
    }

    /// <summary>The vibration switch, toggled like the music switch.</summary>
    public void OnClickShock() => SetIcon(m_ShockSprite, PlayerKeys.ToggleShock() ? "UI_Home_Shock" : "UI_Home_Shock1");

    public void OnClickSetBtn() => ShowSettings(m_SetBg is { ActiveSelf: false });

    private Action? _closeSettings;

    // While the card is up, Esc / pad B closes it as a panel's close button would: it is the newest
    // close action of the home display's layer, so panels shown over it still close first.
    private void ShowSettings(bool show)
    {
        if (m_SetBg == null) return;
        m_SetBg.SetActive(show);
        _closeSettings ??= () => ShowSettings(false);
        if (show) BackButton.Register(_closeSettings, (int)UILayer.Middle, m_SetBg);
        else BackButton.Unregister(_closeSettings);
    }

    public void OnClickCoin() => Open<UICoinWithDraw>();

    public void OnClickDoll() => Open<UIWithdraw>();

    public void OnClickSign() => Open<SignView>();

    public void OnClickLuck() => Open<LuckView>();

    public void OnClickShop() => Open<ShopView>();

    public void OnClickTask() => Open<TaskView>();

    /// <summary>Starts the online-time counter on the first show of this instance, from 0.</summary>
    public void InitSignData()
    {
        if (!m_IsFrist) return;
        m_IsFrist = false;
        m_OnlineTime = 0f;
        PlayerKeys.SetOnlineTime(0f);
        InvokeRepeating(nameof(SignAwardTime), 0f, 1f);
    }

    /// <summary>One second more of online time.</summary>
    public void SignAwardTime()
    {
        m_OnlineTime += 1f;
        PlayerKeys.SetOnlineTime(m_OnlineTime);
    }

    /// <summary>Twenty copies of <paramref name="_gold"/> burst out from <paramref name="_startPos"/> and fly to the gold balance.</summary>
    public void GoldAni(SceneObject _gold, Transform _startPos)
    {
        Burst(_gold, _startPos);
        StartRoutine(DCall(0f));
    }

    /// <summary>The same burst, flying to the dollar balance.</summary>
    public void DollAni(SceneObject _gold, Transform _startPos)
    {
        Burst(_gold, _startPos);
        StartRoutine(DCall1(0f));
    }

    private IEnumerator DCall(float _moveTime) => FlyTo(_moveTime, GameSceneMgr.Instance?.m_endPos);

    private IEnumerator DCall1(float _moveTime) => FlyTo(_moveTime, GameSceneMgr.Instance?.m_endPos1);

    private static void Burst(SceneObject gold, Transform startPos)
    {
        var content = GameSceneMgr.Instance?.m_Content;
        if (content == null) return;
        for (var k = 1; k <= 20; k++)
        {
            var dx = Rng.Range(0f, 100f);
            var dy = Rng.Range(0f, 100f);
            var coin = SceneObject.Instantiate(gold);
            coin.Transform.SetParent(content);
            coin.Transform.LocalScale = Vector3.One;
            coin.Transform.LocalPosition = startPos.LocalPosition;
            coin.SetActive(true);
            var at = coin.Transform.LocalPosition;
            Tween.LocalMove(coin.Transform, new Vector3(at.X + dx, at.Y + dy, 0f), 0.05f * k);
        }
    }

    private IEnumerator FlyTo(float moveTime, Transform? target)
    {
        yield return Wait.Seconds(1.2f);
        var content = GameSceneMgr.Instance?.m_Content;
        if (content == null || target == null) yield break;
        foreach (var child in content.Children.ToArray())
        {
            moveTime += 0.1f;
            Tween.Move(child, target.Position, moveTime).OnComplete(() => StartRoutine(DestroyGold()));
        }
    }

    private static IEnumerator DestroyGold()
    {
        yield return Wait.Seconds(3f);
        var content = GameSceneMgr.Instance?.m_Content;
        if (content == null) yield break;
        foreach (var child in content.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
    }

    private void StopListening()
    {
        var bus = EventCenter.Instance;
        bus.RemoveEventListener(GameEvents.TaskChanged, ChangeTaskState);
        bus.RemoveEventListener(GameEvents.GoldChanged, ChangeGoldAmount);
        bus.RemoveEventListener(GameEvents.DollarsChanged, ChangeDollAmount);
    }

    private static void Open<T>() where T : BasePanel
    {
        GameSceneMgr.Instance?.PlayMusic(ButtonSound);
        UIMgr.Instance.ShowUI<T>(UILayer.Middle);
    }

    private static void SetIcon(Image? icon, string sprite)
    {
        // Without the loader (no game scene yet) the icon keeps its picture rather than going blank.
        if (icon != null && ResourcesMgr.Instance?.LoadSprite(sprite) is { } picture) icon.Sprite = picture;
    }
}
