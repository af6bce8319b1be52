using System.Numerics;

namespace Curbside.Levels;

/// <summary>
/// Proposes a road for a level's plan: a road that snakes upwards in runs of straights joined by
/// curves (now and then a big one, later also a bend that runs down for a while), passengers picked
/// up and dropped off in turn along it, and traffic lanes across up-down straights. The proposal is
/// only a draft: the level tool builds it with the game and keeps it only when the level check passes.
/// </summary>
internal static class SeasonGenerator
{
    private const float StraightLength = 16.65f;
    private const float CurveLength = 7.77f;
    private const float BigCurveLength = 10.41f;

    // Where a lane crosses its straight: ahead of the piece's path point, in the way the road runs.
    private const float LaneAhead = 4f;

    private sealed record Piece(RoadType Type, RotateAngle Angle, RoadDir Heading);

    /// <summary>A draft of the level for <paramref name="plan"/> with <paramref name="traffic"/>; another <paramref name="attempt"/> gives another draft.</summary>
    public static LevelInfo Propose(SeasonPlan plan, (int Lanes, float? Delay) traffic, int attempt)
    {
        var random = new Random(plan.Seed * 7919 + attempt * 104729);
        var pieces = Layout(plan, random);
        var roads = pieces.Select(p => new Road(p.Type, p.Angle, false, Vector3.Zero, false, false)).ToList();
        var straights = Enumerable.Range(0, pieces.Count).Where(i => pieces[i].Type == RoadType.直道).ToList();
        bool UpDown(int i) => pieces[i].Type == RoadType.直道 && pieces[i].Heading is RoadDir.Up or RoadDir.Down && roads[i].旋转角度 == RotateAngle.默认;

        // Passengers from the second straight on; the tutorial's rides round its one curve.
        var stops = straights.Where(i => i >= 1 && i < pieces.Count - 2).ToList();
        var points = plan.Level == 1 ? new List<int> { 1, 4 } : Spread(stops, plan.Passengers * 2, random);
        for (var k = 0; k < points.Count; k++)
        {
            if (k % 2 == 0) roads[points[k]].任务接取点 = true;
            else roads[points[k]].任务完成点 = true;
        }
        var lastDrop = points.Count > 0 ? points[^1] : pieces.Count - 1;

        // Crossings soon after the stops first (the player waits there with the lane in view and
        // taps in a gap), then on other up-down straights; all before the last drop-off.
        var taken = new HashSet<int>(points) { 0, pieces.Count - 1 };
        var lanes = new List<int>();
        foreach (var stop in points)
        {
            if (lanes.Count >= traffic.Lanes) break;
            var next = stop + 1;
            if (next < lastDrop && UpDown(next) && !taken.Contains(next) && !lanes.Contains(next)) lanes.Add(next);
        }
        var others = straights.Where(i => i < lastDrop && !taken.Contains(i) && !lanes.Contains(i) && UpDown(i)).ToList();
        foreach (var i in Spread(others, traffic.Lanes - lanes.Count, random)) lanes.Add(i);
        foreach (var i in lanes)
        {
            roads[i].生成路障 = true;
            var down = pieces[i].Heading == RoadDir.Down;
            // After a stop the lane comes early in the piece, in view of the waiting car; elsewhere anywhere
            // on it, so the first crossing is not at the same distance in every level.
            var afterStop = points.Contains(i - 1);
            var along = afterStop ? -(4f + (float)random.NextDouble() * 2f) : (random.Next(2) == 0 ? -1 : 1) * (2.6f + (float)random.NextDouble() * 3.4f);
            roads[i].路障坐标偏移 = new Vector3(0, down ? -along : along, 0);
        }
        return new LevelInfo { roads = roads, trafficDelay = traffic.Lanes > 0 ? traffic.Delay : null, trafficSpeed = traffic.Lanes > 0 ? plan.Speed : null };
    }

    // Picks `count` of `from` spread evenly along it, with a little play.
    private static List<int> Spread(List<int> from, int count, Random random)
    {
        var picked = new List<int>();
        if (count <= 0 || from.Count == 0) return picked;
        for (var k = 0; k < count; k++)
        {
            var at = (k + 0.5 + (random.NextDouble() - 0.5) * 0.6) / count * from.Count;
            var index = Math.Clamp((int)at, 0, from.Count - 1);
            while (picked.Contains(from[index]) && index + 1 < from.Count) index++;
            if (!picked.Contains(from[index])) picked.Add(from[index]);
        }
        picked.Sort();
        return picked;
    }

    private static List<Piece> Layout(SeasonPlan plan, Random random)
    {
        var target = plan.DriveSeconds * 6f;
        var pieces = new List<Piece>();
        var heading = RoadDir.Up;
        var length = -StraightLength / 2;
        void Straight()
        {
            var vertical = heading is RoadDir.Up or RoadDir.Down;
            pieces.Add(new Piece(RoadType.直道, vertical ? RotateAngle.默认 : RotateAngle.旋转90度, heading));
            length += StraightLength;
        }
        void Turn(RoadDir to)
        {
            var big = random.NextDouble() < plan.BigCurves;
            pieces.Add(new Piece(big ? RoadType.大弯道 : RoadType.弯道, TurnAngle(heading, to), heading));
            length += big ? BigCurveLength : CurveLength;
            heading = to;
        }

        if (plan.Level == 1)
        {
            // The tutorial: three straights up, one curve, two straights to the right.
            for (var i = 0; i < 3; i++) Straight();
            Turn(RoadDir.Right);
            Straight();
            Straight();
            return pieces;
        }

        var side = random.Next(2) == 0 ? RoadDir.Right : RoadDir.Left;
        // A first run long enough for the first stop and the crossing after it.
        var run = 4;
        while (true)
        {
            for (var i = 0; i < run && length < target - StraightLength; i++) Straight();
            // Too little left for another zig-zag (two curves and a straight or more): finish straight on.
            if (length >= target - 2 * (CurveLength + StraightLength))
            {
                while (length < target - StraightLength) Straight();
                break;
            }
            // Later levels now and then take a bend that runs down for a while before climbing again.
            var bend = plan.Level >= 12 && random.NextDouble() < 0.18;
            Turn(side);
            for (var i = random.Next(1, 3); i > 0; i--) Straight();
            if (bend)
            {
                Turn(RoadDir.Down);
                for (var i = random.Next(1, 3); i > 0; i--) Straight();
                Turn(side);
                Straight();
            }
            Turn(RoadDir.Up);
            side = side == RoadDir.Right ? RoadDir.Left : RoadDir.Right;
            run = random.Next(2, 5);
        }
        Straight();
        return pieces;
    }

    /// <summary>The rotation of a curve that turns the road from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static RotateAngle TurnAngle(RoadDir from, RoadDir to) => (from, to) switch
    {
        (RoadDir.Up, RoadDir.Right) => RotateAngle.默认,
        (RoadDir.Up, RoadDir.Left) => RotateAngle.旋转270度,
        (RoadDir.Right, RoadDir.Up) => RotateAngle.旋转180度,
        (RoadDir.Left, RoadDir.Up) => RotateAngle.旋转90度,
        (RoadDir.Right, RoadDir.Down) => RotateAngle.旋转270度,
        (RoadDir.Left, RoadDir.Down) => RotateAngle.默认,
        (RoadDir.Down, RoadDir.Right) => RotateAngle.旋转90度,
        (RoadDir.Down, RoadDir.Left) => RotateAngle.旋转180度,
        _ => throw new ArgumentException($"no quarter turn from {from} to {to}"),
    };
}
