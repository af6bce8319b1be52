using System.Globalization;

namespace Curbside.Levels;

/// <summary>The season verb: drafts the season's levels from the plan and keeps the draft nearest each level's target.</summary>
internal static class SeasonDraft
{
    // The first-tap delays every draft is played at.
    private static readonly float[] Delays = [0, 1, 2, 3];

    /// <summary>A draft's measured crash rate: the mean over the first-tap delays and how far they spread.</summary>
    private readonly record struct Score(double Mean, double Spread)
    {
        // Far from the target is bad; so is a rate that depends on when the first tap comes.
        public double Miss(double target) => Math.Abs(Mean - target) + Math.Max(0, Spread - 0.12);
    }

    // Drafts each level of the season's plan in several ways that pass the level check, plays every
    // draft with the human profile at first-tap delays 0 to 3 s, keeps the one nearest the plan's
    // target whose rate moves least with the delay. Levels not in `only` stay as they are.
    public static int Run(string path, int runs, HashSet<int>? only)
    {
        var settings = SettingsFile.Read(path);
        var kept = settings.levels.ToList();
        var plans = SeasonPlan.Season().Where(p => only == null || only.Contains(p.Level)).ToList();
        var drafts = new List<(SeasonPlan Plan, LevelInfo Level, Curbside.Content.Game.LevelReport Report)>();
        using (var bench = new LevelBench(settings))
        {
            foreach (var plan in plans)
            {
                var made = 0;
                foreach (var traffic in plan.Drafts())
                {
                    for (var attempt = 0; attempt < 100; attempt++)
                    {
                        var draft = SeasonGenerator.Propose(plan, traffic, attempt + 1000 * made);
                        settings.levels.Clear();
                        for (var i = 0; i < plan.Level; i++) settings.levels.Add(draft);
                        var report = bench.Build(plan.Level - 1);
                        if (report.Problems.Count > 0)
                        {
                            if (attempt == 99) Console.WriteLine($"{plan}, {traffic}: e.g. {report.Problems[0]}");
                            continue;
                        }
                        drafts.Add((plan, draft, report));
                        made++;
                        break;
                    }
                }
                if (made == 0)
                {
                    Console.Error.WriteLine($"{plan}: no draft passed the level check");
                    return 1;
                }
            }
        }

        // Every draft as one level of a scratch settings file, played in parallel; then the three
        // drafts nearest the target of each level again, three times as often: a draft that only
        // looked right by luck in the first round does not win on it.
        var figures = PlayDrafts(path, drafts.Select(d => d.Level).ToList(), runs);
        var finalists = plans.SelectMany(plan => Enumerable.Range(0, drafts.Count)
            .Where(i => drafts[i].Plan == plan && (plan.Delay == null || drafts[i].Report.Spawners > 0))
            .OrderBy(i => figures[i].Miss(plan.TargetCrashRate)).Take(2)).ToList();
        var again = PlayDrafts(path, finalists.Select(i => drafts[i].Level).ToList(), runs * 2);

        var chosen = kept;
        foreach (var plan in plans)
        {
            var best = finalists.Select((d, k) => (d: drafts[d], f: again[k])).Where(x => x.d.Plan == plan)
                .OrderBy(x => x.f.Miss(plan.TargetCrashRate)).ThenByDescending(x => x.d.Report.Spawners).First();
            while (chosen.Count < plan.Level) chosen.Add(best.d.Level);
            chosen[plan.Level - 1] = best.d.Level;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{plan} -> {best.d.Report.Pieces} pieces, {best.d.Report.DriveSeconds:F0} s, {best.d.Report.Spawners} lanes, measured {best.f.Mean:P0} (spread {best.f.Spread:P0})"));
        }
        SeasonWriter.Write(path, chosen);
        Console.WriteLine($"{chosen.Count} levels written to {path}");
        return 0;
    }

    // Plays levels written into a scratch copy of the settings file and returns their figures in order.
    private static List<Score> PlayDrafts(string path, List<LevelInfo> levels, int runs)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "curbside-season-" + Guid.NewGuid().ToString("N") + ".json");
        File.Copy(path, scratch);
        SeasonWriter.Write(scratch, levels);
        Console.WriteLine($"playing {levels.Count} drafts {runs} times each");
        try
        {
            var figures = PlayMeasure.PlayInParallel(Enumerable.Range(0, levels.Count).ToList(), runs, "human", Delays, 1, Math.Max(1, Environment.ProcessorCount / 2), scratch, _ => { });
            return Enumerable.Range(0, levels.Count).Select(l =>
            {
                var rates = figures.Where(f => f.Level == l).Select(f => f.CrashRate).ToList();
                return new Score(rates.Average(), rates.Max() - rates.Min());
            }).ToList();
        }
        finally
        {
            File.Delete(scratch);
        }
    }

}
