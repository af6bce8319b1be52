using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// What a careful player reads off the road: the traffic cars on screen, where each lane crosses
/// the road, and the rhythm of each spawner (learnt from the cars it has seen appear). From these
/// it tells whether the car, once started, would meet a traffic car within a few seconds, and
/// whether a crossing lies close ahead.
/// </summary>
public sealed class TrafficWatch
{
    private const float Step = 0.05f;

    // Every traffic car seen now, with half its collider in world axes (it lies across the road:
    // its length along x).
    private readonly List<(Vector2 Position, float Speed, Vector2 Half)> _cars = new();
    private readonly Dictionary<ObstacleController, float> _lastSpawn = new();
    private readonly List<ObstacleController> _spawners = new();
    private SceneObject? _builtFrom;

    /// <summary>
    /// True when the car, driving on from where it is for <paramref name="horizon"/> seconds with
    /// the screen held (<paramref name="hold"/>) or not, keeps at least <paramref name="margin"/>
    /// away from every traffic car seen now and every car its spawner will release meanwhile. The
    /// speed follows the car's own rule: holding adds speed over two seconds, letting go takes it
    /// away eight times as fast.
    /// </summary>
    public bool Clear(CarController car, bool hold, float horizon, float margin)
    {
        var mgr = GameSceneMgr.Instance;
        if (mgr?.root == null || car.path.Count == 0) return true;
        Look(mgr.root.Transform);
        var now = Time.TimeSinceStart;
        var position = Flat(car.Transform.Position);
        var target = Math.Clamp(car.currentTarget, 0, car.path.Count - 1);
        var max = MathF.Max(car.accelerationMaxSpeed, 0.01f);
        var timer = Math.Clamp((car.DriveSpeed - car.speed) / (max * 0.5f), 0f, 2f);
        var player = PlayerReach(car);
        for (var t = 0f; t <= horizon; t += Step)
        {
            if (t > 0)
            {
                timer = hold ? MathF.Min(timer + Step, 2f) : MathF.Max(timer - 8 * Step, 0f);
                CrashReplay.Advance(car.path, ref position, ref target, (car.speed + timer * max * 0.5f) * Step);
            }
            foreach (var (at, v, half) in _cars)
            {
                if (Meets(position, player, at + new Vector2(v * t, 0), half, margin)) return false;
            }
            foreach (var spawner in _spawners)
            {
                if (spawner.IsDestroyed || spawner.birthPoint is not { IsDestroyed: false } birth) continue;
                var period = MathF.Max(0.5f, spawner.delayTime);
                // A car not out yet may be the longest and the widest the spawner has.
                var coming = new Vector2(spawner.CarNoseReach, spawner.CarHalfWidth);
                // Never seen one appear: a car may come out at any moment.
                var next = _lastSpawn.TryGetValue(spawner, out var last) ? last + period : now;
                while (next < now) next += period;
                for (var s = next; s <= now + t; s += period)
                {
                    var x = Flat(birth.Position) + new Vector2(FastestTraffic * (now + t - s), 0);
                    if (Meets(position, player, x, coming, margin)) return false;
                }
            }
        }
        return true;
    }

    /// <summary>True when a lane of traffic crosses the road within <paramref name="distance"/> ahead of the car (or just behind it).</summary>
    public bool CrossingNear(CarController car, float distance)
    {
        var mgr = GameSceneMgr.Instance;
        if (mgr?.root == null || car.path.Count == 0) return false;
        Look(mgr.root.Transform);
        var position = Flat(car.Transform.Position);
        var target = Math.Clamp(car.currentTarget, 0, car.path.Count - 1);
        var player = PlayerReach(car);
        for (var d = 0f; d <= distance; d += 0.5f)
        {
            foreach (var spawner in _spawners)
            {
                if (spawner.IsDestroyed) continue;
                var lane = Flat(spawner.Transform.Position);
                if (MathF.Abs(position.Y - lane.Y) < player + spawner.CarHalfWidth + 1f && MathF.Abs(position.X - lane.X) < spawner.CarNoseReach + 1.5f) return true;
            }
            CrashReplay.Advance(car.path, ref position, ref target, 0.5f);
        }
        return false;
    }

    // The quickest traffic template, used for cars not yet on the road.
    private const float FastestTraffic = 5.6f;

    // The player's car turns, so it is taken at the longer half of its collider both ways.
    private static float PlayerReach(CarController car)
    {
        var half = CarExtent.Half(car);
        return MathF.Max(half.X, half.Y);
    }

    private static bool Meets(Vector2 player, float playerReach, Vector2 traffic, Vector2 trafficHalf, float margin) =>
        MathF.Abs(player.X - traffic.X) < trafficHalf.X + playerReach + margin
        && MathF.Abs(player.Y - traffic.Y) < trafficHalf.Y + playerReach + margin;

    private void Look(Transform root)
    {
        // A new build replaces every piece: find the spawners again.
        var first = root.ChildCount > 0 ? root.GetChild(0).SceneObject : null;
        if (!ReferenceEquals(first, _builtFrom))
        {
            _builtFrom = first;
            _spawners.Clear();
            _lastSpawn.Clear();
            _spawners.AddRange(root.SceneObject.GetComponentsInChildren<ObstacleController>());
        }
        _cars.Clear();
        var now = Time.TimeSinceStart;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<EnemyController>() is not { } enemy) continue;
            var at = Flat(child.Transform.Position);
            var speed = enemy.isDriving ? enemy.speed : 0f;
            _cars.Add((at, speed, CarExtent.AcrossRoad(enemy)));
            if (speed <= 0) continue;
            foreach (var spawner in _spawners)
            {
                if (spawner.IsDestroyed || spawner.birthPoint is not { IsDestroyed: false } birth) continue;
                var from = Flat(birth.Position);
                var gone = at.X - from.X;
                // A car just out of this spawner tells when it came out.
                if (gone >= 0 && gone < 1.2f && MathF.Abs(at.Y - from.Y) < 0.5f) _lastSpawn[spawner] = now - gone / speed;
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
