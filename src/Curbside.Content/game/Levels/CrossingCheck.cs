using System.Globalization;
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The rules that make a level's crossings fair to a player who watches the road: every lane is
/// crossed before the last drop-off; at base and at full speed each crossing is on screen (below
/// the top bar, with the chase camera's lead) long enough before the car gets there for a 0.4 s
/// reaction and then a change of the car's arrival by a car's length; and the warning sign, driving
/// through at base speed from a first tap at once, is dark for part of the time its crossing is ahead.
/// </summary>
public static class CrossingCheck
{
    /// <summary>A player's reaction time the check allows for.</summary>
    public const float Reaction = 0.4f;

    /// <summary>A car's length: how much the arrival must be moved to miss a car.</summary>
    public const float CarLength = 2.2f;

    /// <summary>Least share of the time a crossing is ahead (and forecast) that its sign is dark.</summary>
    public const float LeastDarkShare = 0.1f;

    private const float Step = 1f / 60f;
    private const float BaseSpeed = 6f, ExtraSpeed = 10f;

    /// <summary>The figures the check found for one crossing.</summary>
    public readonly record struct Crossing(int Piece, float Distance, float SecondsInViewBase, float SecondsInViewFull, float DarkShare);

    /// <summary>
    /// Seconds needed between a crossing coming into view and the car reaching it at <paramref name="speed"/>:
    /// the reaction, then the time the player's lever (holding at base speed, letting go at full) takes
    /// to move the arrival by a car's length.
    /// </summary>
    public static float SecondsNeeded(float speed)
    {
        var shift = speed <= BaseSpeed + 0.01f
            // Holding gains 2.5 u/s² of speed: ½·a·t² = a car's length.
            ? MathF.Sqrt(2 * CarLength / (ExtraSpeed / 2))
            // Letting go sheds the extra speed in 0.25 s, losing half of it meanwhile, then the whole.
            : 0.25f + MathF.Max(0, CarLength - (speed - BaseSpeed) * 0.125f) / MathF.Max(0.1f, speed - BaseSpeed);
        return Reaction + shift;
    }

    /// <summary>Checks the crossings of a built level; adds a line per broken rule to <paramref name="problems"/>.</summary>
    public static List<Crossing> Check(List<Road> roads, List<Transform> pieces, List<ObstacleController?> spawners, IReadOnlyList<Vector3> path, float delay, float speedFactor, List<string> problems)
    {
        var found = new List<Crossing>();
        var distances = Distances(path);
        var lastDropOff = -1f;
        for (var i = 0; i < roads.Count; i++)
        {
            if (roads[i].任务完成点) lastDropOff = MathF.Max(lastDropOff, NearestDistance(path, distances, RoadGeometry.Flat(pieces[i].Position)));
        }
        for (var i = 0; i < spawners.Count; i++)
        {
            if (spawners[i] is not { } spawner) continue;
            var lane = RoadGeometry.Flat(spawner.Transform.Position);
            var at = CrossingDistance(path, distances, lane);
            if (at is not { } d) continue;
            if (lastDropOff >= 0 && d >= lastDropOff) problems.Add(F($"the lane on piece {i + 1} is crossed after the last drop-off: no one drives there"));
            var inBase = SecondsInView(path, distances, d, BaseSpeed);
            var inFull = SecondsInView(path, distances, d, BaseSpeed + ExtraSpeed);
            if (inBase < SecondsNeeded(BaseSpeed)) problems.Add(F($"the crossing on piece {i + 1} is in view {inBase:F2} s before the car reaches it at base speed (needs {SecondsNeeded(BaseSpeed):F2} s)"));
            if (inFull < SecondsNeeded(BaseSpeed + ExtraSpeed)) problems.Add(F($"the crossing on piece {i + 1} is in view {inFull:F2} s before the car reaches it at full speed (needs {SecondsNeeded(BaseSpeed + ExtraSpeed):F2} s)"));
            var birth = spawner.Transform.Find(ObstacleController.BirthPointName);
            var dark = birth == null ? 1f : DarkShare(d, lane.X - RoadGeometry.Flat(birth.Position).X, delay, speedFactor);
            if (dark < LeastDarkShare) problems.Add(F($"the sign of the crossing on piece {i + 1} is dark only {dark:P0} of the time it is ahead (at least {LeastDarkShare:P0}): it tells nothing"));
            found.Add(new Crossing(i + 1, d, inBase, inFull, dark));
        }
        return found;
    }

    /// <summary>
    /// Seconds, driving at a steady <paramref name="speed"/>, from the crossing at path distance
    /// <paramref name="crossing"/> first showing below the top bar until the car's nose reaches it.
    /// The camera is the chase camera: its view centre leads the car along the smoothed heading.
    /// </summary>
    public static float SecondsInView(IReadOnlyList<Vector3> path, List<float> distances, float crossing, float speed)
    {
        var point = PointAt(path, distances, crossing);
        var halfHeight = GameScene.ViewSize;
        var halfWidth = halfHeight * 540f / 960f;
        var cover = 2 * halfHeight * Views.GameSceneUIPanelTemplate.TopBarHeight / 1920f;
        var heading = Direction(path, distances, 0);
        var arrive = crossing - CarLength / 2;
        float? seen = null;
        for (var s = 0f; s < arrive; s += speed * Step)
        {
            var car = PointAt(path, distances, s);
            heading = Vector2.Normalize(Vector2.Lerp(heading, Direction(path, distances, s), 1 - MathF.Exp(-Step / 0.35f)));
            var lead = heading * ChaseCamera.LeadAt(speed, BaseSpeed);
            lead.X = Math.Clamp(lead.X, -ChaseCamera.MostSideLead, ChaseCamera.MostSideLead);
            var centre = car + lead;
            var visible = MathF.Abs(point.X - centre.X) < halfWidth - 0.5f && point.Y - centre.Y < halfHeight - cover && centre.Y - point.Y < halfHeight;
            if (visible) seen ??= s;
            else seen = null;
        }
        return seen is { } from ? (arrive - from) / speed : 0f;
    }

    /// <summary>
    /// The share of the time the crossing is within the sign's forecast horizon ahead that its sign
    /// is dark, driving through at base speed from a tap at once (the spawner's first car at once,
    /// then one every <paramref name="delay"/>, at the slowest to the fastest car's speed).
    /// </summary>
    public static float DarkShare(float crossing, float gap, float delay, float speedFactor)
    {
        if (delay <= 0) return 1f;
        var slow = TrafficTemplates.Cars.Min(c => c.Speed) * speedFactor;
        var fast = TrafficTemplates.Cars.Max(c => c.Speed) * speedFactor;
        var shares = new List<float>();
        // The longest car's nose reach and the widest car's half width, from the templates' colliders:
        // a car not out yet may be any of them.
        var nose = TrafficTemplates.Cars.Max(c => TrafficTemplates.CarColliderSize.Y * c.Size.Y / 2);
        var width = TrafficTemplates.Cars.Max(c => TrafficTemplates.CarColliderSize.X * c.Size.X / 2);
        var player = GameScene.CarColliderSize / 2;
        // The sign knows the speed and the size of a car once it is out; each kind of car in turn fills the lane.
        foreach (var car in TrafficTemplates.Cars)
        {
            var v = car.Speed * speedFactor;
            var ownNose = TrafficTemplates.CarColliderSize.Y * car.Size.Y / 2;
            var ownWidth = TrafficTemplates.CarColliderSize.X * car.Size.X / 2;
            int ahead = 0, dark = 0;
            for (var t = 0f; t * BaseSpeed < crossing; t += Step)
            {
                var distance = crossing - t * BaseSpeed;
                if (distance / BaseSpeed > ObstacleController.ForecastHorizon) continue;
                ahead++;
                var out_ = MathF.Floor(t / delay);
                var lit = false;
                // Cars already out, at their own speed.
                for (var k = 0f; k <= out_ && !lit; k++) lit = ObstacleController.Meets(distance, BaseSpeed, t, k * delay, 1e6f, gap, v, v, ownNose, player, ownWidth);
                // The next releases, at any speed a car can have.
                if (!lit) lit = ObstacleController.Meets(distance, BaseSpeed, t, (out_ + 1) * delay, delay, gap, slow, fast, nose, player, width);
                if (!lit) dark++;
            }
            shares.Add(ahead == 0 ? 1f : (float)dark / ahead);
        }
        return shares.Average();
    }

    /// <summary>The path distance at which the path crosses the lane through <paramref name="lane"/>, or null.</summary>
    public static float? CrossingDistance(IReadOnlyList<Vector3> path, List<float> distances, Vector2 lane)
    {
        for (var i = 1; i < path.Count; i++)
        {
            var a = RoadGeometry.Flat(path[i - 1]);
            var b = RoadGeometry.Flat(path[i]);
            if ((a.Y - lane.Y) * (b.Y - lane.Y) > 0 || a.Y == b.Y) continue;
            var t = (lane.Y - a.Y) / (b.Y - a.Y);
            if (MathF.Abs(a.X + t * (b.X - a.X) - lane.X) > 3f) continue;
            return distances[i - 1] + t * (distances[i] - distances[i - 1]);
        }
        return null;
    }

    /// <summary>Distance along the path to each of its points.</summary>
    public static List<float> Distances(IReadOnlyList<Vector3> path)
    {
        var d = new List<float> { 0 };
        for (var i = 1; i < path.Count; i++) d.Add(d[^1] + Vector2.Distance(RoadGeometry.Flat(path[i - 1]), RoadGeometry.Flat(path[i])));
        return d;
    }

    private static float NearestDistance(IReadOnlyList<Vector3> path, List<float> distances, Vector2 p)
    {
        var best = 0f;
        var gap = float.MaxValue;
        for (var i = 0; i < path.Count; i++)
        {
            var g = Vector2.Distance(RoadGeometry.Flat(path[i]), p);
            if (g < gap)
            {
                gap = g;
                best = distances[i];
            }
        }
        return best;
    }

    private static Vector2 PointAt(IReadOnlyList<Vector3> path, List<float> distances, float s)
    {
        if (s <= 0) return RoadGeometry.Flat(path[0]);
        for (var i = 1; i < path.Count; i++)
        {
            if (distances[i] < s) continue;
            var k = (s - distances[i - 1]) / MathF.Max(1e-4f, distances[i] - distances[i - 1]);
            return Vector2.Lerp(RoadGeometry.Flat(path[i - 1]), RoadGeometry.Flat(path[i]), k);
        }
        return RoadGeometry.Flat(path[^1]);
    }

    private static Vector2 Direction(IReadOnlyList<Vector3> path, List<float> distances, float s)
    {
        for (var i = 1; i < path.Count; i++)
        {
            if (distances[i] < s + 1e-3f) continue;
            var d = RoadGeometry.Flat(path[i]) - RoadGeometry.Flat(path[i - 1]);
            return d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.UnitY;
        }
        return Vector2.UnitY;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
