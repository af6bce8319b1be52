using System.Numerics;

namespace Curbside;

/// <summary>
/// Tells an avoidable crash from an unavoidable one by replaying it. It records every frame of the
/// attempt (the player's car: where, heading for which path point, how much extra speed, held or
/// not; every traffic car: where and how fast); after a crash it takes the traffic car that hit and,
/// at every moment on a 0.05 s grid from 0.25 s after that car came into sight (or from the last tap,
/// if later) up to the crash, switches once to holding or to letting go for good and drives the
/// car on against the recorded traffic. When no such switch misses every car, the crash was
/// unavoidable: the player could not have done better with the two levers there are.
/// </summary>
public sealed class CrashReplay
{
    /// <summary>Seconds after a car comes into sight before a switch counts (the quickest reaction).</summary>
    public const float Reaction = 0.25f;

    /// <summary>The grid of switch moments, in seconds.</summary>
    public const float Grid = 0.05f;

    // How long the replay drives on after the moment of the crash.
    private const float After = 2.5f;

    // Frames kept at most (20 s at 60 a second): a crossing is decided within a few seconds.
    private const int MostFrames = 1200;

    /// <summary>What the replay of one crash found.</summary>
    /// <param name="Unavoidable">No single switch would have missed every car.</param>
    /// <param name="SecondsOnScreen">How long the car that hit was in sight before the crash (0 if never).</param>
    public readonly record struct Verdict(bool Unavoidable, float SecondsOnScreen);

    private readonly record struct Frame(float T, Vector2 At, int Target, float Timer, int First, int Count);

    private readonly record struct Seen(EnemyController Car, Vector2 At, float Speed, Vector2 Half);

    private readonly List<Frame> _frames = new();
    private readonly List<Seen> _cars = new();
    private float _speed = 6f, _extra = 10f;
    private Vector2 _playerHalf = CarExtent.FallbackHalf;
    private List<Vector3> _path = new();

    /// <summary>Forgets the recorded frames (a new attempt).</summary>
    public void Clear()
    {
        _frames.Clear();
        _cars.Clear();
    }

    /// <summary>Records one frame.</summary>
    public void Record(CarController car, float now)
    {
        _path = car.path;
        _speed = car.speed;
        _playerHalf = CarExtent.Half(car);
        _extra = MathF.Max(car.accelerationMaxSpeed, 0.01f);
        if (_frames.Count >= MostFrames)
        {
            var drop = MostFrames / 2;
            var cut = _frames[drop].First;
            _frames.RemoveRange(0, drop);
            _cars.RemoveRange(0, cut);
            for (var i = 0; i < _frames.Count; i++) _frames[i] = _frames[i] with { First = _frames[i].First - cut };
        }
        var first = _cars.Count;
        if (GameSceneMgr.Instance?.root?.Transform is { } root)
        {
            for (var i = 0; i < root.ChildCount; i++)
            {
                var child = root.GetChild(i).SceneObject;
                if (!child.ActiveSelf || child.GetComponent<EnemyController>() is not { } enemy) continue;
                _cars.Add(new Seen(enemy, Flat(child.Transform.Position), enemy.isDriving ? enemy.speed : 0f, TrafficHalf(enemy)));
            }
        }
        var timer = Math.Clamp((car.DriveSpeed - car.speed) / (_extra * 0.5f), 0f, 2f);
        _frames.Add(new Frame(now, Flat(car.Transform.Position), Math.Clamp(car.currentTarget, 0, Math.Max(0, car.path.Count - 1)), timer, first, _cars.Count - first));
    }

    /// <summary>Classes the crash that just happened at <paramref name="now"/>.</summary>
    public Verdict Classify(CarController car, IReadOnlyDictionary<EnemyController, float> seenAt, float lastTap, float now)
    {
        var hit = HitBy(Flat(car.Transform.Position));
        if (hit == null || !seenAt.TryGetValue(hit, out var seen)) return new Verdict(true, 0);
        var from = MathF.Max(seen + Reaction, lastTap);
        var verdict = new Verdict(!AnySwitchMisses(hit, from, now), now - seen);
        return verdict;
    }

    /// <summary>True when switching once, at some grid moment from <paramref name="from"/> to <paramref name="crash"/>, misses every car.</summary>
    private bool AnySwitchMisses(EnemyController hit, float from, float crash)
    {
        if (_frames.Count == 0 || _path.Count == 0) return false;
        var f = 0;
        for (var ts = from; ts <= crash + 1e-4f; ts += Grid)
        {
            while (f < _frames.Count - 1 && _frames[f].T < ts - 1e-4f) f++;
            if (_frames[f].T > crash + 1e-4f) break;
            if (Misses(f, hold: true, hit, crash) || Misses(f, hold: false, hit, crash)) return true;
        }
        return false;
    }

    // Drives on from frame `f` with the screen held (or not) for good; true when it touches no car.
    private bool Misses(int f, bool hold, EnemyController hit, float crash)
    {
        var start = _frames[f];
        var position = start.At;
        var target = start.Target;
        var timer = start.Timer;
        var t = start.T;
        var end = crash + After;
        var last = _frames.Count - 1;
        var k = f;
        while (t < end)
        {
            var dt = k < last ? _frames[k + 1].T - _frames[k].T : 1f / 60f;
            if (dt <= 0) dt = 1f / 60f;
            timer = hold ? MathF.Min(timer + dt, 2f) : MathF.Max(timer - 8 * dt, 0f);
            Advance(_path, ref position, ref target, (_speed + timer * _extra * 0.5f) * dt);
            t += dt;
            k++;
            var half = PlayerHalfAlong(_path, position, target, _playerHalf);
            if (Touches(k, t, position, half, hit)) return false;
        }
        return true;
    }

    // The traffic at frame k as recorded (driven on at its speed past the last frame, the car that hit at its own speed).
    private bool Touches(int k, float t, Vector2 position, Vector2 half, EnemyController hit)
    {
        var last = _frames.Count - 1;
        var frame = _frames[Math.Min(k, last)];
        var ahead = k > last ? t - _frames[last].T : 0f;
        for (var i = frame.First; i < frame.First + frame.Count; i++)
        {
            var c = _cars[i];
            var speed = ReferenceEquals(c.Car, hit) ? c.Car.speed : c.Speed;
            var at = c.At + new Vector2(speed * ahead, 0);
            if (MathF.Abs(position.X - at.X) < half.X + c.Half.X && MathF.Abs(position.Y - at.Y) < half.Y + c.Half.Y) return true;
        }
        return false;
    }

    private EnemyController? HitBy(Vector2 player)
    {
        if (_frames.Count == 0) return null;
        var frame = _frames[^1];
        EnemyController? best = null;
        var gap = float.MaxValue;
        for (var i = frame.First; i < frame.First + frame.Count; i++)
        {
            var c = _cars[i];
            var d = MathF.Max(MathF.Abs(player.X - c.At.X) - c.Half.X, MathF.Abs(player.Y - c.At.Y) - c.Half.Y);
            if (d < gap)
            {
                gap = d;
                best = c.Car;
            }
        }
        return best;
    }

    /// <summary>Half extents of a traffic car lying across the road (its length along x), from its own collider.</summary>
    public static Vector2 TrafficHalf(EnemyController car) => CarExtent.AcrossRoad(car);

    /// <summary>
    /// Half extents, in world axes, of the player's car (whose collider's half is <paramref name="half"/>,
    /// across and along) heading for <paramref name="target"/> from <paramref name="position"/>.
    /// </summary>
    public static Vector2 PlayerHalfAlong(List<Vector3> path, Vector2 position, int target, Vector2 half)
    {
        if (path.Count == 0) return half;
        var d = Flat(path[Math.Clamp(target, 0, path.Count - 1)]) - position;
        return MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector2(half.Y, half.X) : half;
    }

    /// <summary>Moves along the path by up to <paramref name="by"/> world units.</summary>
    public static void Advance(List<Vector3> path, ref Vector2 position, ref int target, float by)
    {
        while (by > 0 && path.Count > 0)
        {
            var to = Flat(path[target]) - position;
            var length = to.Length();
            if (length <= by)
            {
                position = Flat(path[target]);
                by -= length;
                if (target + 1 >= path.Count) return;
                target++;
                continue;
            }
            position += to / length * by;
            return;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
