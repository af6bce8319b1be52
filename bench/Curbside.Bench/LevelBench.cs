using System.Diagnostics;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>
/// Building a level and the frame after it (where the new pieces start: decorations, markers,
/// spawners): the longest authored level, and synthetic levels of 40 and 640 pieces made by
/// repeating the longest one's pieces (its bends make the road wind back near itself).
/// </summary>
public static class LevelBench
{
    private const int Builds = 100;

    // Builds made before the measured ones, and the pause after each round of them.
    private const int WarmRounds = 3;
    private const int WarmBuildsPerRound = 12;
    private static readonly TimeSpan WarmPause = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// This size's own first builds are not counted (storage and pools filled, code compiled). In
    /// play builds come seconds apart, so by the second or third the tiered compiler has optimised
    /// the build's code in the background; built back to back they would never leave it the quiet
    /// time it waits for (0.1 s), and the measured builds would run first-tier code and include the
    /// moment it is swapped for the optimised code. So the warm builds come in rounds with a pause
    /// between them; the last round runs straight into the measured builds, as they run, so the
    /// first of those is not the one that wakes up after a pause.
    /// </summary>
    private static void Warm(GameSceneMgr mgr, HeadlessHost host)
    {
        for (var round = 0; round < WarmRounds; round++)
        {
            if (round > 0) Thread.Sleep(WarmPause);
            for (var i = 0; i < WarmBuildsPerRound; i++)
            {
                mgr.ReloadLevel();
                host.Step();
            }
        }
    }

    /// <summary>The figures, one per level size.</summary>
    public static IEnumerable<Figure> Run()
    {
        using var host = new HeadlessHost();
        using var game = GameHarness.Start();
        if (!host.RunUntil(() => GameHarness.AtHome, 600)) return new[] { new Figure("level_skipped", 1, "flag", "the home display did not come up") };

        var mgr = GameSceneMgr.instance!;
        var levels = GameManager.settings!.levels;
        var longest = Enumerable.Range(0, levels.Count).MaxBy(i => levels[i].roads.Count);
        var pattern = levels[longest].roads;
        var figures = new List<Figure>();
        var added = new List<LevelInfo>();
        try
        {
            foreach (var (name, pieces, goal) in new (string, int, double?)[] { ("level_build_longest", pattern.Count, 2), ("level_build_40_pieces", 40, 1), ("level_build_640_pieces", 640, 10) })
            {
                var index = longest;
                if (name != "level_build_longest")
                {
                    var level = new LevelInfo { roads = Enumerable.Range(0, pieces).Select(i => pattern[i % pattern.Count]).ToList() };
                    levels.Add(level);
                    added.Add(level);
                    index = levels.Count - 1;
                }
                GameManager.CurrentLevel = index;
                Warm(mgr, host);
                var samples = new double[Builds];
                var collected = new int[Builds];
                long bytes = 0;
                var gcBefore = GC.CollectionCount(0);
                var gen1Before = GC.CollectionCount(1);
                var pauseBefore = GC.GetTotalPauseDuration();
                for (var i = 0; i < Builds; i++)
                {
                    var allocated = GC.GetAllocatedBytesForCurrentThread();
                    var gc0 = GC.CollectionCount(0);
                    var start = Stopwatch.GetTimestamp();
                    mgr.ReloadLevel();
                    host.Step();
                    samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    collected[i] = GC.CollectionCount(0) - gc0;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                }
                var pause = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
                var sorted = samples.Order().ToArray();
                var median = Stats.Median(samples);
                var worst = Array.IndexOf(samples, sorted[^1]);
                var quiet = samples.Where((_, i) => collected[i] == 0).ToArray();
                figures.Add(new Figure(name, median, "ms",
                    $"{pieces} pieces: the build and the frame after it, median of {Builds} builds after {WarmRounds * WarmBuildsPerRound} warm ones in {WarmRounds} rounds {WarmPause.TotalSeconds} s apart, the last straight before them (range {Figure.Format(sorted[0])}–{Figure.Format(sorted[^1])}; 90th percentile {Figure.Format(sorted[Builds * 9 / 10])})", Goal: goal));
                figures.Add(new Figure(name + "_worst_vs_median", sorted[^1] / median, "ratio",
                    $"the worst of the {Builds} builds over their median, every build counted; the worst had {collected[worst]} collection(s) during it", Goal: 2));
                figures.Add(new Figure(name + "_bytes_per_piece", bytes / (double)Builds / pieces, "bytes", "allocated by the build and the frame after it, per piece"));
                figures.Add(new Figure(name + "_collections_per_build", (GC.CollectionCount(0) - gcBefore) / (double)Builds, "collections",
                    $"gen0 collections (any generation) during the measured builds, per build; {GC.CollectionCount(1) - gen1Before} of gen1 or gen2 in all, {Figure.Format(pause)} ms of pauses in all"));
                if (quiet.Length > 0 && quiet.Length < Builds)
                {
                    figures.Add(new Figure(name + "_worst_without_collection_vs_median", quiet.Max() / median, "ratio",
                        $"what the machine alone does: the worst of the {quiet.Length} builds during which nothing was collected, over the median of all"));
                }
            }
            figures.Add(new Figure("level_errors_logged", Log.ErrorCount - game.ErrorsBefore, "errors", "while building", Goal: 0));
        }
        finally
        {
            foreach (var level in added) levels.Remove(level);
            GameManager.CurrentLevel = 0;
        }
        return figures;
    }
}
