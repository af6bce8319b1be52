using System.Globalization;
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The rules every level keeps, checked on the level as the game builds it (the real builder, the
/// real templates): the road starts under the car, never leaves its pictures, never overlaps itself
/// and enters every curve through one of its openings; traffic crosses only on up-down straights,
/// away from where the car waits, from and to points off the road, over no other piece and never
/// within reach of a path point a revive returns to, and no car catches the one ahead in its lane;
/// passengers are picked up and dropped off in turn on straights, the last before the road ends.
/// </summary>
public static class LevelCheck
{
    /// <summary>The longest step between two path points: one straight piece.</summary>
    public const float LongestGap = 16.65f + 1e-3f;

    /// <summary>How far every path point keeps from a traffic lane (a revived car waits on one).</summary>
    public const float RevivePointClearance = 2f;

    /// <summary>Most passengers a level has.</summary>
    public const int MostPassengers = 5;

    // Half the car's width and length (1.1 × 2.2).
    private const float CarHalfWidth = 0.55f;
    private const float CarHalfLength = 1.1f;

    /// <summary>Checks the level <paramref name="mgr"/> has just built from <paramref name="level"/>.</summary>
    public static LevelReport Check(GameSceneMgr mgr, LevelInfo level, int taskPool, float baseSpeed)
    {
        var roads = level.roads;
        var pieces = RoadGeometry.Pieces(mgr);
        var path = mgr.Path;
        var spawners = pieces.Select(p => p.SceneObject.GetComponentInChildren<ObstacleController>()).ToList();
        var delay = spawners.FirstOrDefault(s => s != null)?.delayTime ?? level.DelayFor(3f);
        var length = RoadGeometry.Length(path);
        var report = new LevelReport
        {
            Pieces = roads.Count,
            Passengers = roads.Count(r => r.任务接取点),
            Spawners = roads.Count(r => r.生成路障),
            Curves = roads.Count(r => r.道路类型 != RoadType.直道),
            TrafficDelay = delay,
            TrafficSpeed = level.SpeedFactor,
            PathLength = length,
            DriveSeconds = baseSpeed > 0 ? length / baseSpeed : 0,
        };
        var problems = report.Problems;
        if (roads.Count == 0 || pieces.Count != roads.Count)
        {
            problems.Add($"{pieces.Count} pieces built from {roads.Count} roads");
            return report;
        }
        CheckRoad(roads, pieces, path, problems);
        CheckTraffic(level, pieces, spawners, path, problems);
        report.Crossings.AddRange(CrossingCheck.Check(roads, pieces, spawners, path, delay, level.SpeedFactor, problems));
        CheckPassengers(roads, taskPool, problems);
        // Pickup and drop-off triggers lie across the road, so the driven path runs through them.
        foreach (var trigger in mgr.root!.GetComponentsInChildren<BoxCollider2D>().Where(b => b.IsTrigger && b.Name == "Trigger"))
        {
            var centre = RoadGeometry.Flat(trigger.Transform.Position);
            if (!RoadGeometry.Along(path, 0.1f).Any(p => Vector2.Distance(p, centre) < 0.2f)) problems.Add(F($"a pickup or drop-off trigger at ({centre.X:F1}, {centre.Y:F1}) is off the path"));
        }
        return report;
    }

    private static void CheckRoad(List<Road> roads, List<Transform> pieces, IReadOnlyList<Vector3> path, List<string> problems)
    {
        if (roads[0].道路类型 != RoadType.直道 || roads[0].旋转角度 != RotateAngle.默认) problems.Add("the first piece is not a straight at rotation 0 centred on the car");
        if (path.Count == 0 || Vector3.Distance(Vector3.Zero, path[0]) > 1e-3f) problems.Add("the path does not start where the car stands");
        for (var i = 1; i < path.Count; i++)
        {
            var gap = Vector3.Distance(path[i - 1], path[i]);
            if (gap > LongestGap) problems.Add(F($"a gap of {gap:F2} in the path before point {i}"));
        }
        foreach (var p in RoadGeometry.Along(path, 0.25f))
        {
            if (RoadGeometry.FromRoad(pieces, p) < RoadGeometry.HalfAsphalt - CarHalfWidth - 1f) continue;
            problems.Add(F($"the path leaves the drawn road at ({p.X:F1}, {p.Y:F1})"));
            break;
        }

        // Headings as the builder's cursor moves: every curve must be entered through an opening.
        var heading = RoadDir.Up;
        for (var i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            if (r.道路类型 == RoadType.直道)
            {
                var centre = RoadGeometry.Flat(pieces[i].Position);
                if (RoadGeometry.FromCentreLine(pieces[i], centre + Direction(heading) * 8f) > 0.01f)
                    problems.Add($"straight {i + 1} is drawn across the way it is driven ({heading}, rotation {r.旋转角度})");
                continue;
            }
            if (heading != Opening(r.旋转角度, true) && heading != Opening(r.旋转角度, false))
                problems.Add($"curve {i + 1} (rotation {r.旋转角度}) is entered heading {heading}, through no opening");
            heading = GameSceneMgr.CurveMoves(r.道路类型, r.旋转角度, heading).Exit;
        }

        // Pieces that do not join keep their verges apart.
        var samples = RoadGeometry.Along(path, 0.5f).ToList();
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 2; j < pieces.Count; j++)
            {
                var clash = samples.FirstOrDefault(p => RoadGeometry.FromCentreLine(pieces[j], p) < 0.05f && RoadGeometry.FromCentreLine(pieces[i], p) <= 2 * RoadGeometry.HalfVerge, new Vector2(float.NaN));
                if (!float.IsNaN(clash.X)) problems.Add(F($"pieces {i + 1} and {j + 1} overlap near ({clash.X:F1}, {clash.Y:F1})"));
            }
        }
    }

    private static void CheckTraffic(LevelInfo level, List<Transform> pieces, List<ObstacleController?> spawners, IReadOnlyList<Vector3> path, List<string> problems)
    {
        var roads = level.roads;
        var heading = RoadDir.Up;
        for (var i = 0; i < roads.Count; i++)
        {
            var before = heading;
            if (roads[i].道路类型 != RoadType.直道) heading = GameSceneMgr.CurveMoves(roads[i].道路类型, roads[i].旋转角度, heading).Exit;
            var spawner = spawners[i];
            if (roads[i].生成路障 != (spawner != null)) problems.Add($"piece {i + 1}: the spawner flag and the built spawner disagree");
            if (spawner == null) continue;
            var name = $"the spawner on piece {i + 1}";
            if (roads[i].道路类型 != RoadType.直道 || roads[i].旋转角度 != RotateAngle.默认 || before is not (RoadDir.Up or RoadDir.Down))
                problems.Add($"{name} is not on an up-down straight at rotation 0");
            if (i == 0 || i == roads.Count - 1 || roads[i].任务接取点 || roads[i].任务完成点)
                problems.Add($"{name} sends traffic across where the car waits (start, end, pickup or drop-off)");
            if (spawner.delayTime <= 0) problems.Add($"{name} has no delay between cars");
            var birth = spawner.Transform.Find(ObstacleController.BirthPointName);
            var end = spawner.SceneObject.GetComponentInChildren<ObstacleEndPoint>();
            if (birth == null || end == null)
            {
                problems.Add($"{name} has no spawn point or no end trigger");
                continue;
            }
            var from = RoadGeometry.Flat(birth.Position);
            var to = RoadGeometry.Flat(end.Transform.Position);
            if (!(from.X < to.X && MathF.Abs(from.Y - to.Y) < 1e-3f)) problems.Add($"{name}: cars do not drive right from the spawn point to the end trigger");
            if (RoadGeometry.FromRoad(pieces, from) <= RoadGeometry.HalfVerge + CarHalfLength) problems.Add($"{name}: cars appear on the road");
            if (RoadGeometry.FromRoad(pieces, to) <= RoadGeometry.HalfVerge + CarHalfLength) problems.Add($"{name}: the end trigger is on the road");
            var crossings = Crossings(path, from, to);
            if (crossings != 1) problems.Add($"{name}: its lane crosses the path {crossings} times");
            foreach (var point in path)
            {
                var clear = RoadGeometry.FromSegment(RoadGeometry.Flat(point), from, to);
                if (clear >= RevivePointClearance) continue;
                problems.Add(F($"{name}: path point ({point.X:F1}, {point.Y:F1}) is {clear:F2} from its lane, a revived car would wait in the traffic"));
            }
            for (var x = from.X - CarHalfLength; x <= to.X + CarHalfLength; x += 0.25f)
            {
                var p = new Vector2(x, from.Y);
                var over = Enumerable.Range(0, pieces.Count).FirstOrDefault(j => j != i && RoadGeometry.FromCentreLine(pieces[j], p) <= RoadGeometry.HalfVerge + CarHalfWidth, -1);
                if (over < 0) continue;
                problems.Add($"{name}: its traffic drives over piece {over + 1}");
                break;
            }
            var needed = ShortestSafeDelay(to.X - from.X, level.SpeedFactor, end.GetComponent<BoxCollider2D>()?.Size.X ?? 0f);
            if (spawner.delayTime < needed) problems.Add(F($"{name}: with {spawner.delayTime:F2} s between cars a quick car catches a slow one in the lane (needs {needed:F2} s)"));
        }
    }

    /// <summary>
    /// The shortest delay between two cars of one lane at which no car released behind a slower one
    /// touches it before the slower one reaches the end trigger (cars that touch stop for good).
    /// </summary>
    public static float ShortestSafeDelay(float laneLength, float speedFactor, float triggerWidth)
    {
        var worst = 0f;
        foreach (var slow in TrafficTemplates.Cars)
        {
            foreach (var fast in TrafficTemplates.Cars)
            {
                if (fast.Speed <= slow.Speed) continue;
                var slowHalf = TrafficTemplates.CarColliderSize.Y * slow.Size.Y / 2;
                var fastHalf = TrafficTemplates.CarColliderSize.Y * fast.Size.Y / 2;
                var run = laneLength - triggerWidth / 2;
                // The slow car goes when its nose reaches the trigger; the quick one must still be a car's gap behind.
                var slowGone = (run - slowHalf) / (slow.Speed * speedFactor);
                var room = run - 2 * slowHalf - fastHalf;
                worst = MathF.Max(worst, slowGone - room / (fast.Speed * speedFactor));
            }
        }
        return worst;
    }

    private static void CheckPassengers(List<Road> roads, int taskPool, List<string> problems)
    {
        var sequence = "";
        var lastDropOff = -1;
        for (var i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            if ((r.任务接取点 || r.任务完成点) && r.道路类型 != RoadType.直道) problems.Add($"piece {i + 1}: a pickup or drop-off on a curve");
            if (r.任务接取点 && r.任务完成点) problems.Add($"piece {i + 1} has both a pickup and a drop-off");
            if (r.任务接取点) sequence += "p";
            if (!r.任务完成点) continue;
            sequence += "d";
            lastDropOff = i;
        }
        var passengers = sequence.Count(c => c == 'p');
        if (sequence != string.Concat(Enumerable.Repeat("pd", passengers)) || passengers * 2 != sequence.Length)
            problems.Add($"pickups and drop-offs do not alternate from a pickup: {sequence}");
        if (passengers is < 1 or > MostPassengers) problems.Add($"{passengers} passengers (1 to {MostPassengers})");
        if (passengers > taskPool) problems.Add($"{passengers} passengers but only {taskPool} passenger tasks to draw from");
        if (lastDropOff >= roads.Count - 1) problems.Add("the last drop-off is on the last piece");
    }

    /// <summary>The heading a curve at <paramref name="angle"/> is entered with through its first (or other) opening.</summary>
    public static RoadDir Opening(RotateAngle angle, bool first) => (angle, first) switch
    {
        (RotateAngle.默认, true) => RoadDir.Up,
        (RotateAngle.默认, false) => RoadDir.Left,
        (RotateAngle.旋转90度, true) => RoadDir.Down,
        (RotateAngle.旋转90度, false) => RoadDir.Left,
        (RotateAngle.旋转180度, true) => RoadDir.Down,
        (RotateAngle.旋转180度, false) => RoadDir.Right,
        (_, true) => RoadDir.Up,
        _ => RoadDir.Right,
    };

    /// <summary>A unit step along a heading.</summary>
    public static Vector2 Direction(RoadDir heading) => heading switch
    {
        RoadDir.Up => new Vector2(0, 1),
        RoadDir.Down => new Vector2(0, -1),
        RoadDir.Right => new Vector2(1, 0),
        _ => new Vector2(-1, 0),
    };

    private static int Crossings(IReadOnlyList<Vector3> path, Vector2 from, Vector2 to)
    {
        var count = 0;
        for (var i = 1; i < path.Count; i++)
        {
            var a = RoadGeometry.Flat(path[i - 1]);
            var b = RoadGeometry.Flat(path[i]);
            if ((a.Y - from.Y) * (b.Y - from.Y) > 0 || a.Y == b.Y) continue;
            // A crossing exactly on a shared point is counted once, on the segment it starts.
            if (b.Y == from.Y) continue;
            var x = a.X + (from.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            if (x >= from.X && x <= to.X) count++;
        }
        return count;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
