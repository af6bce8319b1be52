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
    private const int Builds = 40;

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
                // Warm: this size's own first builds (pools filled, code compiled) are not counted.
                for (var i = 0; i < 5; i++)
                {
                    mgr.ReloadLevel();
                    host.Step();
                }
                var samples = new double[Builds];
                for (var i = 0; i < Builds; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    mgr.ReloadLevel();
                    host.Step();
                    samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                var sorted = samples.Order().ToArray();
                figures.Add(new Figure(name, Stats.Median(samples), "ms",
                    $"{pieces} pieces: the build and the frame after it, median of {Builds} warm builds (range {Figure.Format(sorted[0])}–{Figure.Format(sorted[^1])})", Goal: goal));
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
