using System.Numerics;
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside;

/// <summary>
/// Plays the game as a player would, through the pointer alone: it looks at what is on screen,
/// waits a moment as a person would, and then presses and releases the mouse over the button it
/// means (checking first that a press there lands on it). It taps when the car waits, holds the
/// screen now and then to speed up, claims the reward popups (sometimes by video), continues on
/// the level complete panel, revives or restarts after a crash, closes the withdrawal view, and
/// closes ads in the window. Its pointer replaces the device's: each frame it hands its own
/// snapshot to <see cref="Input.Submit"/> at the start of the next tick, in the window as headless.
/// A careful profile watches the traffic before it taps or holds; between levels the player also
/// plays the reward views (see the economy half of this class).
/// </summary>
public sealed partial class AutoPlayer : IEngineModule
{
    /// <summary>Logged once, the first time the home display is on screen.</summary>
    public const string HomeDisplayMarker = "autoplay: home display shown";

    // Nothing clicked and the car not moving for this long is worth a warning: the play is stuck.
    private const float StuckSeconds = 30f;

    // Pause after a click, so the screen settles before the next look.
    private const float AfterClickSeconds = 0.3f;

    private enum Phase
    {
        None,
        Aim,
        Press,
        Release,
    }

    private readonly AutoPlayOptions _options;
    private readonly Random _random;
    private readonly OverlayAdPresenter? _overlay;
    private readonly InputSnapshot _input = new();
    private readonly Action _submit;

    private Phase _phase;
    private Selectable? _target;
    private int _sample;
    private string _what = "";
    private float _cooldown;

    private Selectable? _intent;
    private float _intentFor;
    private float _reaction;

    private float _holdLeft;
    private float _sinceHoldCheck;

    private BasePanel? _top;
    private int _attempts;
    private bool _useVideo;

    private UIMgr? _ui;
    private float _idleFor;
    private bool _warnedStuck;

    private readonly TrafficWatch _traffic = new();
    private float _waitedFor;
    private float _startWaited;
    private readonly Queue<char> _typing = new();

    /// <summary>Creates an autoplayer; <see cref="Install"/> plugs one into the frame.</summary>
    public AutoPlayer(AutoPlayOptions? options = null, OverlayAdPresenter? overlay = null)
    {
        _options = options ?? new AutoPlayOptions();
        _random = new Random(_options.Seed);
        _overlay = overlay;
        _submit = () => Input.Submit(_input);
        // Made once: a lambda made in the frame would allocate every frame the player waits to go.
        _stillClearToGo = () => CarController.Instance is { } car && ClearToGo(car, 0);
        _input.PointerPosition = Input.WindowSize / 2;
        if (_options.Human) Human = new HumanDriver(_options, _random);
        StartDelaySeconds = _options.StartDelaySeconds;
    }

    /// <summary>Seconds added before the first tap of every attempt (from the options; the level tool changes it between its runs).</summary>
    public float StartDelaySeconds { get; set; }

    /// <summary>The human profile's driver (what its crash replays found), or null for the other profiles.</summary>
    public HumanDriver? Human { get; }

    private readonly Func<bool> _stillClearToGo;

    /// <summary>Clicks made so far (buttons and ad overlays).</summary>
    public int Clicks { get; private set; }

    /// <summary>True once the home display has been on screen.</summary>
    public bool HomeDisplaySeen { get; private set; }

    /// <summary>
    /// Creates an autoplayer and plugs it into the frame (after the host exists: a new host resets
    /// the engine). <paramref name="overlay"/> is the window's ad overlay, if ads are drawn.
    /// </summary>
    public static AutoPlayer Install(AutoPlayOptions? options = null, OverlayAdPresenter? overlay = null)
    {
        var player = new AutoPlayer(options, overlay);
        Engine.Engine.AddModule(player);
        Log.Info("autoplay: on");
        return player;
    }

    void IEngineModule.LateUpdate()
    {
        try
        {
            _input.Typed.Clear();
            if (Human != null && CarController.Instance is { } watched) Human.Observe(watched);
            if (_typing.Count > 0) _input.Typed.Add(_typing.Dequeue());
            else Step(Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            // A fault in the player must not take the game down with it; let go of the pointer.
            Log.Error($"autoplay failed: {e}");
            _phase = Phase.None;
            _input.MouseDown = false;
        }
        MainThread.Post(_submit);
    }

    void IEngineModule.Reset()
    {
        _phase = Phase.None;
        _target = _intent = null;
        _top = null;
        _ui = null;
        _input.MouseDown = false;
        _holdLeft = 0;
        _typing.Clear();
        ResetEconomy();
    }

    private void Step(float dt)
    {
        if (_phase != Phase.None)
        {
            Gesture();
            return;
        }
        if (_cooldown > 0)
        {
            _cooldown -= dt;
            return;
        }
        if (_overlay is { IsShowing: true })
        {
            EndHold();
            if (_overlay.CloseButton is { } close) BeginClick(null, close.Center, "close the ad");
            return;
        }
        // A headless ad that takes time pauses the game as the overlay does: the player watches it.
        if (Input.Blocked || Curbside.Engine.Engine.GamePaused)
        {
            EndHold();
            return;
        }

        var top = TopPanel();
        if (!ReferenceEquals(top, _top))
        {
            _top = top;
            _attempts = 0;
            _intent = null;
            OnTopChanged(top);
            _useVideo = _random.NextDouble() < top switch
            {
                GameFailPanel => _options.ReviveChance,
                PassLevelPanel => _options.BonusVideoChance,
                GetCoinView => _options.CoinVideoChance,
                GetDollView => _options.DollarClaimChance,
                _ => 0,
            };
        }
        if (top is not GameSceneUIPanel) EndHold();
        WatchForStuck(top, dt);
        if (LeaveIfStuck(top, dt)) return;

        switch (top)
        {
            case GameSceneUIPanel home:
                Home(home, dt);
                break;
            case UIWithdraw withdraw:
                Withdraw(withdraw, dt);
                break;
            case SignView sign:
                Sign(sign, dt);
                break;
            case TaskView tasks:
                Tasks(tasks, dt);
                break;
            case LuckView luck:
                Wheel(luck, dt);
                break;
            case ShopView shop:
                Shop(shop, dt);
                break;
            case UICoinWithDraw coinCash:
                CoinCash(coinCash, dt);
                break;
            case GameFailPanel fail:
                if (_attempts == 0 && _useVideo) Aim(ButtonAt(fail, GameFailPanel.ContinuePath), "revive by video", dt);
                else Aim(ButtonAt(fail, GameFailPanel.AgainPath), "restart the level", dt);
                break;
            case PassLevelPanel pass:
                if (_attempts == 0 && _useVideo) Aim(ButtonAt(pass, PassLevelPanel.VideoPath), "watch the video for 100 gold", dt);
                else Aim(ButtonAt(pass, PassLevelPanel.ContinuePath), "continue to the next level", dt);
                break;
            case GetCoinView coin:
                Coin(coin, dt);
                break;
            case GetDollView doll:
                if (_attempts == 0 && _useVideo) Aim(ButtonOf(doll.m_AdButton), "claim the dollars by video", dt);
                else Aim(ButtonAt(doll, "Card/Button"), "turn the dollars down", dt);
                break;
        }
    }

    private void Home(GameSceneUIPanel home, float dt)
    {
        if (!HomeDisplaySeen)
        {
            HomeDisplaySeen = true;
            Log.Info(HomeDisplayMarker);
        }
        var car = CarController.Instance;
        if (car == null || car.isGameOver || car.isGetInTheCar)
        {
            EndHold();
            return;
        }
        if (!car.isDriving && home.isFirstTouch && _options.PlaysEconomy && DueErrand(home, out var entry, out var what))
        {
            EndHold();
            Aim(entry, what, dt);
            return;
        }
        if (Human != null)
        {
            HumanStep(home, car, dt);
            return;
        }
        if (!car.isDriving)
        {
            EndHold();
            if (home.isFirstTouch && _startWaited < StartDelaySeconds)
            {
                _startWaited += dt;
                return;
            }
            if (!ClearToGo(car, dt)) return;
            Aim(home.ClickBtn, home.isFirstTouch ? "tap to start" : "tap to drive on", dt, _stillClearToGo);
            return;
        }
        _waitedFor = 0;
        _startWaited = 0;
        if (_options.WatchesTraffic && Approach(home, car, dt)) return;

        if (_holdLeft > 0)
        {
            _holdLeft -= dt;
            if (_holdLeft <= 0) EndHold();
            return;
        }
        _sinceHoldCheck += dt;
        if (_sinceHoldCheck < 0.25f) return;
        _sinceHoldCheck = 0;
        if (_random.NextDouble() >= _options.HoldChancePerSecond * 0.25) return;
        if (_options.WatchesTraffic && !SafeToHold(car)) return;
        if (home.ClickBtn?.SceneObject.RectTransform is not { } area || !ScreenPoints.TryGet(area, 1, out var at)) return;
        _input.PointerPosition = at;
        _input.MouseDown = true;
        _holdLeft = Between(_options.HoldSeconds);
    }

    // The human profile decides itself when to tap and when to hold; this only moves the pointer.
    private void HumanStep(GameSceneUIPanel home, CarController car, float dt)
    {
        if (Human!.Step(home, car, dt, StartDelaySeconds))
        {
            if (home.ClickBtn?.SceneObject.RectTransform is { } rect && ScreenPoints.TryGet(rect, 0, out var at))
                BeginClick(home.ClickBtn, at, home.isFirstTouch ? "tap to start" : "tap to drive on");
            return;
        }
        if (Human.Holding && home.ClickBtn?.SceneObject.RectTransform is { } area && ScreenPoints.TryGet(area, 1, out var hold))
        {
            _input.PointerPosition = hold;
            _input.MouseDown = true;
        }
        else
        {
            EndHold();
        }
    }

    private void Coin(GetCoinView coin, float dt)
    {
        if (coin.m_ADGetButton is { ActiveInHierarchy: true })
        {
            // The wheel's mode: a video claim or a close.
            if (_attempts == 0 && _useVideo) Aim(ButtonOf(coin.m_ADGetButton), "claim the coins ×5 by video", dt);
            else Aim(ButtonOf(coin.m_BackButton), "close the coin popup", dt);
            return;
        }
        if (_attempts == 0 && _useVideo) Aim(ButtonOf(coin.m_AdButton), "claim the coins ×5 by video", dt);
        else Aim(ButtonOf(coin.m_Button), "claim the coins", dt);
    }

    // A careful player waits until no traffic would meet the car it starts, though not for ever:
    // a car stopped on the road never clears.
    private bool ClearToGo(CarController car, float dt)
    {
        if (!_options.WatchesTraffic) return true;
        _waitedFor += dt;
        if (_waitedFor >= _options.MaxWaitSeconds) return true;
        if (_traffic.Clear(car, hold: false, _options.LookAheadSeconds, _options.SafetyMargin)) return true;
        _intent = null;
        return false;
    }

    // Near a crossing a careful player's only control is the speed: it drives through at the
    // plain speed when that is clear, holds when only the faster pass is clear, and otherwise
    // lets go and hopes. True while it is handling a crossing.
    private bool Approach(GameSceneUIPanel home, CarController car, float dt)
    {
        _sinceApproachCheck += dt;
        if (_sinceApproachCheck < 0.1f) return _approaching;
        _sinceApproachCheck = 0;
        _approaching = _traffic.CrossingNear(car, _options.ApproachDistance);
        if (!_approaching) return false;
        var plain = _traffic.Clear(car, hold: false, _options.LookAheadSeconds, _options.SafetyMargin);
        var fast = !plain && _traffic.Clear(car, hold: true, _options.LookAheadSeconds, _options.SafetyMargin);
        if (fast && home.ClickBtn?.SceneObject.RectTransform is { } area && ScreenPoints.TryGet(area, 1, out var at))
        {
            _input.PointerPosition = at;
            _input.MouseDown = true;
            _holdLeft = 0.1f;
        }
        else
        {
            EndHold();
        }
        return true;
    }

    private float _sinceApproachCheck;
    private bool _approaching;

    private bool SafeToHold(CarController car) =>
        !_traffic.CrossingNear(car, _options.HoldClearance)
        && _traffic.Clear(car, hold: true, _options.LookAheadSeconds, _options.SafetyMargin);

    /// <summary>
    /// Means to press <paramref name="target"/>; does so once the intent has lasted a reaction
    /// time and, when given, <paramref name="stillGood"/> holds at that moment.
    /// </summary>
    private void Aim(Selectable? target, string what, float dt, Func<bool>? stillGood = null)
    {
        if (target == null || !target.IsInteractable())
        {
            _intent = null;
            return;
        }
        if (!ReferenceEquals(_intent, target))
        {
            _intent = target;
            _intentFor = 0;
            _reaction = Between(_options.ReactionSeconds);
            return;
        }
        _intentFor += dt;
        if (_intentFor < _reaction) return;
        _intent = null;
        if (stillGood != null && !stillGood()) return;
        if (target.SceneObject.RectTransform is { } rect && ScreenPoints.TryGet(rect, 0, out var at)) BeginClick(target, at, what);
    }

    private void BeginClick(Selectable? target, Vector2 at, string what)
    {
        _target = target;
        _sample = 0;
        _what = what;
        _input.MouseDown = false;
        _input.PointerPosition = at;
        _phase = Phase.Aim;
    }

    // One step per frame: aim (the pointer rests where it will press), press, release.
    private void Gesture()
    {
        switch (_phase)
        {
            case Phase.Aim:
                if (_target != null)
                {
                    if (_target.IsDestroyed || !_target.IsInteractable() || _target.SceneObject.RectTransform is not { } rect)
                    {
                        _phase = Phase.None;
                        return;
                    }
                    if (!ScreenPoints.LandsOn(UIInput.GraphicUnderPointer, _target))
                    {
                        // Something lies over this spot; try another point of the button.
                        if (++_sample >= ScreenPoints.Count || !ScreenPoints.TryGet(rect, _sample, out var next))
                        {
                            Log.Warning($"autoplay: could not reach the button '{_target.Name}' to {_what} (under the pointer: {UIInput.GraphicUnderPointer?.Name ?? "nothing"}, at {_input.PointerPosition}, scale {_target.Transform.LossyScale})");
                            _phase = Phase.None;
                            _cooldown = 1f;
                            _gaveUp = true;
                            return;
                        }
                        _input.PointerPosition = next;
                        return;
                    }
                }
                _input.MouseDown = true;
                _phase = Phase.Press;
                break;
            case Phase.Press:
                _input.MouseDown = false;
                _phase = Phase.Release;
                break;
            case Phase.Release:
                _phase = Phase.None;
                Clicks++;
                _attempts++;
                _idleFor = 0;
                _cooldown = AfterClickSeconds;
                Log.Info("autoplay: " + _what);
                break;
        }
    }

    private void EndHold()
    {
        _holdLeft = 0;
        if (_phase == Phase.None) _input.MouseDown = false;
    }

    private void WatchForStuck(BasePanel? top, float dt)
    {
        if (CarController.Instance is { isDriving: true, isGameOver: false })
        {
            _idleFor = 0;
            return;
        }
        _idleFor += dt;
        if (_idleFor < StuckSeconds || _warnedStuck) return;
        _warnedStuck = true;
        Log.Warning($"autoplay: nothing to do for {StuckSeconds:0} s (on screen: {top?.GetType().Name ?? "no panel"})");
    }

    /// <summary>The panel a press would reach first: the last active one on the middle layer (the passenger tip lets presses through).</summary>
    private BasePanel? TopPanel()
    {
        if (_ui == null || _ui.IsDestroyed) _ui = SceneObject.Find(SingletonMono<UIMgr>.SingletonName)?.GetComponent<UIMgr>();
        var mid = _ui?.mid;
        if (mid == null) return null;
        for (var i = mid.ChildCount - 1; i >= 0; i--)
        {
            var child = mid.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var panel = child.GetComponent<BasePanel>();
            if (panel == null || panel is TaskTipPanel) continue;
            return panel;
        }
        return null;
    }

    private static Button? ButtonAt(Component panel, string path) => panel.Transform.Find(path)?.SceneObject.GetComponent<Button>();

    private static Button? ButtonOf(SceneObject? obj) => obj?.GetComponent<Button>();

    private float Between((float Min, float Max) range) => range.Min + (float)_random.NextDouble() * (range.Max - range.Min);
}
