using System.Globalization;

namespace Curbside.Levels;

/// <summary>
/// The season's shape, one line per level: passengers, drive time at base speed, the traffic's
/// delay and speed, and the crash rate per attempt the timing-blind "average" autoplayer should
/// meet. Every fifth level is harder (shorter delay, a higher target), the one after it easier.
/// The generator drafts several roads per level that differ in their traffic lanes; the measured
/// draft nearest the target is kept.
/// </summary>
internal sealed record SeasonPlan(int Level, int Passengers, float DriveSeconds, float? Delay, float? Speed, double TargetCrashRate, double BigCurves, int Seed)
{
    /// <summary>Levels in the season.</summary>
    public const int Levels = 40;

    /// <summary>The plan of every level, from 1.</summary>
    public static List<SeasonPlan> Season()
    {
        var plans = new List<SeasonPlan>
        {
            // The tutorial: a short road, one curve, one passenger, no traffic.
            new(1, 1, 12.5f, null, null, 0, 0, 1),
            // More curves, a big one among them; still no traffic.
            new(2, 1, 40f, null, null, 0, 0.4, 2),
            // Traffic: one lane, crossed on the first stretch just after its first cars.
            new(3, 1, 44f, 4f, 1f, 0, 0.3, 3),
            // A second passenger.
            new(4, 2, 48f, 4f, 1f, 0.03, 0.3, 4),
        };
        for (var level = 5; level <= Levels; level++)
        {
            var t = (level - 5) / (float)(Levels - 5);
            var hard = level % 5 == 0;
            var easy = level % 5 == 1;
            var passengers = Math.Clamp((int)MathF.Round(2 + 3 * t + (hard ? 0.5f : 0)), 2, 5);
            var seconds = 50f + 70f * t;
            var delay = 3.9f - 2.1f * t;
            var speed = 1f + 0.5f * t;
            var target = 0.05 + 0.27 * t;
            if (hard)
            {
                delay *= 0.9f;
                seconds *= 1.06f;
                target += 0.11;
            }
            if (easy)
            {
                // A breather: slower traffic in the first half of the season, where an early lane still times well.
                delay = MathF.Max(delay * 1.12f, t < 0.55f ? 3.3f : 0f);
                seconds *= 0.92f;
                target = Math.Max(0, target - 0.06);
            }
            // At the end only the harder levels come down to 1.8 s: one lane crossed blind costs the
            // average player about a second of every delay, so 1.8 s all through would be over half.
            delay = MathF.Max(hard ? 1.8f : 2.1f, delay);
            plans.Add(new SeasonPlan(level, passengers, seconds, MathF.Round(delay, 2), MathF.Round(speed, 2), Math.Round(target, 2), 0.25 + 0.2 * t, level));
        }
        return plans;
    }

    /// <summary>The traffic of each draft the generator makes for this level: early lanes, where the first early lane's cars start, other lanes.</summary>
    public IEnumerable<(int Early, float EarlyShift, int Lanes)> Drafts()
    {
        if (Delay == null)
        {
            yield return (0, 0, 0);
            yield break;
        }
        foreach (var lanes in new[] { 0, 1, 2 })
        {
            // Two lanes crossed at any moment are too many at short delays (well over half the attempts crash).
            if (lanes == 2 && Delay < 2.6f) continue;
            foreach (var shift in new[] { 0f, 1f, 2f }) yield return (1, shift, lanes);
            yield return (0, 0, lanes);
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level}: {Passengers} passengers, {DriveSeconds:F0} s, delay {Delay?.ToString("F2", CultureInfo.InvariantCulture) ?? "-"}, speed ×{Speed ?? 1:F2}, target {TargetCrashRate:P0}");
}
