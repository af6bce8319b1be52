using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// A person at the wheel: sees only the road on screen that the heads-up display leaves free,
/// reacts 0.25–0.4 s after a traffic car comes into sight (then holds to rush through or lets go to
/// pass behind, whichever its eye says misses the cars it sees), taps 0.3–1.0 s after a stop
/// (waiting while a car it sees would meet it or a warning sign it sees is lit), holds for speed
/// only on straights with no car in sight, and does not know the spawners' schedule: what it knows
/// of coming cars is what the screen shows (the cars, the off-screen arrows, the lit signs). Every crash is replayed (<see cref="CrashReplay"/>)
/// to tell whether any single switch between holding and letting go would have missed every car.
/// </summary>
public sealed class HumanDriver
{
    // The gap the eye wants kept, and how far ahead it looks.
    private const float EyeMargin = 0.2f;
    private const float EyeHorizon = 4f;
    private const float WaitRecheck = 0.1f;
    private const float MostWait = 8f;

    private readonly AutoPlayOptions _options;
    private readonly Random _random;
    private readonly CrashReplay _replay = new();
    private readonly Dictionary<EnemyController, float> _seenAt = new();
    private readonly HashSet<EnemyController> _inSight = new();
    private readonly List<(Vector2 At, float Speed, Vector2 Half)> _sight = new();
    private readonly List<float> _decideAt = new();
    private readonly List<Vector2> _arrows = new();
    private readonly List<Rect> _covered = new();
    private bool _litAhead;
    private float _clock;
    private bool _litHandled;
    private readonly SpawnerList _spawners = new();

    private bool _holding;
    private bool _spontaneous;
    private float _holdUntil;
    private float _sinceHoldCheck;
    private float _tapAt = float.NaN;
    private float _waitingSince;
    private bool _firstTapOfAttempt = true;
    private float _lastTap;
    private int _crashesSeen;
    private SceneObject? _builtFrom;

    /// <summary>Creates the driver with the profile's reaction, tap and hold ranges.</summary>
    public HumanDriver(AutoPlayOptions options, Random random)
    {
        _options = options;
        _random = random;
        _crashesSeen = PlayStats.Crashes;
    }

    /// <summary>What the replays found.</summary>
    public HumanStats Stats { get; } = new();

    /// <summary>True while the pointer is to be held down.</summary>
    public bool Holding => _holding;

    /// <summary>One frame of play with the home display on top; true when it wants to tap now.</summary>
    public bool Step(GameSceneUIPanel home, CarController car, float dt, float startDelay)
    {
        var now = _clock;
        if (car.isGameOver || car.isGetInTheCar)
        {
            Release();
            _tapAt = float.NaN;
            return false;
        }
        if (!car.isDriving)
        {
            Release();
            _decideAt.Clear();
            if (float.IsNaN(_tapAt))
            {
                _waitingSince = now;
                _tapAt = now + Between(_options.TapSeconds) + (home.isFirstTouch && _firstTapOfAttempt ? startDelay : 0);
            }
            if (now < _tapAt) return false;
            // A car in sight that would meet the car it starts: wait for the gap.
            var plain = Clear(car, hold: false);
            var rush = !plain && Clear(car, hold: true);
            if (now - _waitingSince < MostWait && (!plain && !rush || _litAhead && _sight.Count == 0))
            {
                _tapAt = now + WaitRecheck;
                return false;
            }
            // Only the quick pass is clear: go and hold.
            _holding = rush;
            _tapAt = float.NaN;
            _firstTapOfAttempt = false;
            _lastTap = now;
            return true;
        }
        _tapAt = float.NaN;

        // While a car is in sight the player keeps watching it: a look every reaction time.
        if (_sight.Count > 0 && _decideAt.Count == 0) _decideAt.Add(now + Between(_options.ReactionSeconds));
        // Decisions fall due a reaction time after what is in sight changed.
        for (var i = _decideAt.Count - 1; i >= 0; i--)
        {
            if (_decideAt[i] > now) continue;
            _decideAt.RemoveAt(i);
            // Still on course for a car in sight: look again a reaction time later.
            if (!Decide(car)) _decideAt.Add(now + Between(_options.ReactionSeconds));
        }
        // A hold for speed ends when its time is up or the road bends.
        if (_spontaneous && (now >= _holdUntil || !OnStraight(car))) Release();
        if (_holding || _sight.Count > 0) return false;
        _sinceHoldCheck += dt;
        if (_sinceHoldCheck < 0.25f) return false;
        _sinceHoldCheck = 0;
        if (!OnStraight(car) || _random.NextDouble() >= _options.HoldChancePerSecond * 0.25) return false;
        _holding = _spontaneous = true;
        _holdUntil = now + Between(_options.HoldSeconds);
        return false;
    }

    /// <summary>Every frame, whatever is on top: looks at the road, records the frame, replays a crash that just happened.</summary>
    public void Observe(CarController car)
    {
        NoticeRebuild();
        // The attempt's own clock: the game's running time loses precision after a day of play.
        _clock += Time.DeltaTime;
        var now = _clock;
        Look(car, now);
        _replay.Record(car, now);
        if (PlayStats.Crashes == _crashesSeen) return;
        _crashesSeen = PlayStats.Crashes;
        Stats.Add(_replay.Classify(car, _seenAt, _lastTap, now));
        Release();
    }

    // Holds or lets go for the cars in sight; true when the chosen way looks clear.
    private bool Decide(CarController car)
    {
        if (_sight.Count == 0)
        {
            // No car in sight but the sign says one will meet the car at this speed: change it
            // (hold to rush through, or let go to pass behind), as the hint says.
            if (_litAhead)
            {
                // Once for each lighting: holding that did not put it out is let go.
                if (!_litHandled) _holding = !_holding;
                _litHandled = true;
                _spontaneous = false;
                return true;
            }
            // Nothing in sight any more: a rush through ends.
            if (!_spontaneous) _holding = false;
            return true;
        }
        // A hold kept for a car in sight is no longer a hold for speed: it lasts until the car is passed.
        _spontaneous = false;
        if (Clear(car, _holding)) return true;
        if (!Clear(car, !_holding)) return false;
        _holding = !_holding;
        _spontaneous = false;
        return true;
    }

    private void Release() => _holding = _spontaneous = false;

    // Sees the traffic: who is in sight now, and when each came into sight.
    private void Look(CarController car, float now)
    {
        _sight.Clear();
        var root = GameSceneMgr.Instance?.root?.Transform;
        if (root == null) return;
        var covered = PlayerEyes.Covered(_covered);
        var changed = false;
        // The lanes whose arrow shows at the screen's edge: their cars coming are in sight too.
        _arrows.Clear();
        var litAhead = false;
        foreach (var spawner in _spawners.Spawners(root))
        {
            if (spawner.IsArrowShown) _arrows.Add(Flat(spawner.Transform.Position));
            // A lit sign the player can see, at a crossing still ahead.
            if (spawner.IsWarning && spawner.m_Warning is { } sign && PlayerEyes.Sees(Flat(sign.Transform.Position), new Vector2(0.6f, 0.6f), covered)
                && spawner.DistanceAhead(car) is > 0) litAhead = true;
        }
        if (litAhead != _litAhead && car.isDriving) changed = true;
        if (!litAhead) _litHandled = false;
        _litAhead = litAhead;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<EnemyController>() is not { } enemy) continue;
            var at = Flat(child.Transform.Position);
            var half = CrashReplay.TrafficHalf(enemy);
            // Passed behind the player's car: no longer a worry.
            var sees = PlayerEyes.Sees(at, half, covered) || enemy.isDriving && _arrows.Exists(l => MathF.Abs(l.Y - at.Y) < 0.5f && at.X < l.X);
            if (sees)
            {
                _sight.Add((at, enemy.isDriving ? enemy.speed : 0f, half));
                if (!_seenAt.ContainsKey(enemy)) _seenAt[enemy] = now;
                if (_inSight.Add(enemy)) changed = true;
            }
            else if (_inSight.Remove(enemy))
            {
                changed = true;
            }
        }
        _inSight.RemoveWhere(e => e.IsDestroyed || !e.SceneObject.ActiveSelf);
        if (changed && car.isDriving) _decideAt.Add(now + Between(_options.ReactionSeconds));
    }

    // What the eye tells: driving on with the screen held or not, does the car keep clear of every car in sight?
    private bool Clear(CarController car, bool hold)
    {
        if (_sight.Count == 0 || car.path.Count == 0) return true;
        var position = Flat(car.Transform.Position);
        var target = Math.Clamp(car.currentTarget, 0, car.path.Count - 1);
        var max = MathF.Max(car.accelerationMaxSpeed, 0.01f);
        var timer = car.isDriving ? Math.Clamp((car.DriveSpeed - car.speed) / (max * 0.5f), 0f, 2f) : 0f;
        const float step = 1f / 30f;
        var own = CarExtent.Half(car);
        for (var t = 0f; t <= EyeHorizon; t += step)
        {
            if (t > 0)
            {
                timer = hold ? MathF.Min(timer + step, 2f) : MathF.Max(timer - 8 * step, 0f);
                CrashReplay.Advance(car.path, ref position, ref target, (car.speed + timer * max * 0.5f) * step);
            }
            var half = CrashReplay.PlayerHalfAlong(car.path, position, target, own);
            foreach (var (at, v, h) in _sight)
            {
                var p = at + new Vector2(v * t, 0);
                if (MathF.Abs(position.X - p.X) < half.X + h.X + EyeMargin && MathF.Abs(position.Y - p.Y) < half.Y + h.Y + EyeMargin) return false;
            }
        }
        return true;
    }

    // On a straight stretch: the way to the current point and on to the next run the same way.
    private static bool OnStraight(CarController car)
    {
        var path = car.path;
        var i = car.currentTarget;
        if (i <= 0 || i >= path.Count) return false;
        var here = Flat(car.Transform.Position);
        var a = Vector2.Normalize(Flat(path[i]) - here + new Vector2(1e-6f, 0));
        if (i + 1 >= path.Count) return true;
        var b = Vector2.Normalize(Flat(path[i + 1]) - Flat(path[i]) + new Vector2(1e-6f, 0));
        return Vector2.Dot(a, b) > 0.995f;
    }

    // A new build (a start or a restart): a new attempt, nothing seen yet.
    private void NoticeRebuild()
    {
        var root = GameSceneMgr.Instance?.root?.Transform;
        var first = root is { ChildCount: > 0 } ? root.GetChild(0).SceneObject : null;
        if (ReferenceEquals(first, _builtFrom)) return;
        _builtFrom = first;
        _seenAt.Clear();
        _inSight.Clear();
        _decideAt.Clear();
        _firstTapOfAttempt = true;
        _tapAt = float.NaN;
        _clock = 0;
        _lastTap = 0;
        _replay.Clear();
        Release();
    }

    private float Between((float Min, float Max) range) => range.Min + (float)_random.NextDouble() * (range.Max - range.Min);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/// <summary>The spawners of the level built now, found again after each build.</summary>
internal sealed class SpawnerList
{
    private readonly List<ObstacleController> _list = new();
    private SceneObject? _builtFrom;

    public List<ObstacleController> Spawners(Transform root)
    {
        var first = root.ChildCount > 0 ? root.GetChild(0).SceneObject : null;
        if (!ReferenceEquals(first, _builtFrom))
        {
            _builtFrom = first;
            _list.Clear();
            _list.AddRange(root.SceneObject.GetComponentsInChildren<ObstacleController>());
        }
        _list.RemoveAll(s => s.IsDestroyed);
        return _list;
    }
}

/// <summary>The human driver's crashes as the replays classed them.</summary>
public sealed class HumanStats
{
    private readonly List<CrashReplay.Verdict> _verdicts = new();

    /// <summary>Every crash so far, in order.</summary>
    public IReadOnlyList<CrashReplay.Verdict> Verdicts => _verdicts;

    /// <summary>Crashes no single switch of hold or let go would have missed.</summary>
    public int Unavoidable => _verdicts.Count(v => v.Unavoidable);

    internal void Add(CrashReplay.Verdict verdict)
    {
        _verdicts.Add(verdict);
        // The run report's timeline marks the crash, so the lab can tell the unavoidable share.
        PlayStats.CrashJudged(verdict.Unavoidable);
    }
}
