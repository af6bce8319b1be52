using System.Diagnostics;
using System.Globalization;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>
/// Memory over a long headless run: the game played by the autoplayer in a process of its own
/// (this bench started again with <see cref="ChildFlag"/>), its resident set and gen2 heap read
/// after a full collection at 10 game-minutes, at 100 and again at 1,000. A run that keeps what
/// its destroyed levels held grows between the readings; a flat one stays within 15 %.
/// </summary>
/// <remarks>
/// Each reading takes the resident set twice: after the full compacting collection, when the
/// collector still keeps the free regions it sized for the allocation rate of the moment (its
/// reserve, which follows the last minutes' allocation, not what the game holds), and after an
/// aggressive collection that hands that reserve back to the system. The goal is on the second,
/// what the game holds; the first is given beside it.
/// </remarks>
public static class MemoryBench
{
    /// <summary>The bench's own argument that makes it the long headless run.</summary>
    public const string ChildFlag = "--memory-child";

    private const int EarlyMinutes = 10;
    private const int MiddleMinutes = 100;
    private const int LateMinutes = 1000;
    private const string Marker = "memory:";

    /// <summary>The long run itself: prints one line per reading.</summary>
    public static int Child()
    {
        using var host = new HeadlessHost();
        using var game = GameHarness.Start();
        var player = AutoPlayer.Install(new AutoPlayOptions { Seed = 5 });
        var frames = 0L;
        foreach (var minutes in new[] { EarlyMinutes, MiddleMinutes, LateMinutes })
        {
            var until = minutes * 3600L;
            for (; frames < until; frames++) host.Step();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            var gen2 = GC.GetGCMemoryInfo(GCKind.FullBlocking).GenerationInfo[2].SizeAfterBytes;
            var committed = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes;
            long withReserve;
            using (var self = Process.GetCurrentProcess()) withReserve = self.WorkingSet64;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            long held;
            using (var self = Process.GetCurrentProcess()) held = self.WorkingSet64;
            var committedHeld = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes;
            Console.WriteLine(Stats.Invariant($"{Marker} {minutes} {held} {gen2} {Log.ErrorCount - game.ErrorsBefore} {player.Clicks} {committed} {withReserve} {committedHeld}"));
            Console.Out.Flush();
        }
        return 0;
    }

    public static IEnumerable<Figure> Run()
    {
        var info = new ProcessStartInfo(PlayerBench.Host()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(MemoryBench).Assembly.Location);
        info.ArgumentList.Add(ChildFlag);
        var readings = new Dictionary<int, (double Rss, double Gen2, int Errors, int Clicks, double Committed, double RssWithReserve, double CommittedHeld)>();
        var watch = Stopwatch.StartNew();
        using (var child = Process.Start(info)!)
        {
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith(Marker, StringComparison.Ordinal)) continue;
                var p = line[Marker.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                readings[int.Parse(p[0], CultureInfo.InvariantCulture)] = (
                    double.Parse(p[1], CultureInfo.InvariantCulture) / (1 << 20),
                    double.Parse(p[2], CultureInfo.InvariantCulture) / (1 << 20),
                    int.Parse(p[3], CultureInfo.InvariantCulture),
                    int.Parse(p[4], CultureInfo.InvariantCulture),
                    double.Parse(p[5], CultureInfo.InvariantCulture) / (1 << 20),
                    double.Parse(p[6], CultureInfo.InvariantCulture) / (1 << 20),
                    double.Parse(p[7], CultureInfo.InvariantCulture) / (1 << 20));
            }
            child.WaitForExit();
            if (child.ExitCode != 0 || !readings.ContainsKey(LateMinutes))
                return new[] { new Figure("memory_skipped", 1, "flag", $"the long headless run stopped (exit code {child.ExitCode}, {readings.Count} readings)") };
        }
        var early = readings[EarlyMinutes];
        var middle = readings[MiddleMinutes];
        var late = readings[LateMinutes];
        var how = $"headless, the average autoplayer ({late.Clicks} clicks in all), after a full collection; {watch.Elapsed.TotalSeconds:0} s wall";
        return new[]
        {
            new Figure("memory_rss_10_game_minutes", early.Rss, "MB", how + "; resident set once the collector has handed its free regions back (an aggressive collection)"),
            new Figure("memory_rss_100_game_minutes", middle.Rss, "MB", "the same run at 100 game-minutes (every theme's content seen by then)"),
            new Figure("memory_rss_1000_game_minutes", late.Rss, "MB", "the same run at 1,000 game-minutes (3.6 M frames)"),
            new Figure("memory_rss_growth", late.Rss / early.Rss, "ratio", "RSS at 1,000 game-minutes over RSS at 10", Goal: 1.15),
            new Figure("memory_rss_growth_after_100", late.Rss / middle.Rss, "ratio", "RSS at 1,000 game-minutes over RSS at 100"),
            new Figure("memory_rss_with_gc_reserve_10_game_minutes", early.RssWithReserve, "MB", "the resident set right after the full compacting collection, the collector's reserve of free regions still held"),
            new Figure("memory_rss_with_gc_reserve_100_game_minutes", middle.RssWithReserve, "MB", ""),
            new Figure("memory_rss_with_gc_reserve_1000_game_minutes", late.RssWithReserve, "MB", ""),
            new Figure("memory_rss_with_gc_reserve_growth", late.RssWithReserve / early.RssWithReserve, "ratio", "the same over the same, reserve included: it follows the collector's sizing for the minutes before the reading"),
            new Figure("memory_gen2_10_game_minutes", early.Gen2, "MB", "gen2 heap after the collection"),
            new Figure("memory_gen2_1000_game_minutes", late.Gen2, "MB", ""),
            new Figure("memory_gen2_growth", late.Gen2 / early.Gen2, "ratio", "gen2 at 1,000 game-minutes over gen2 at 10", Goal: 1.15),
            new Figure("memory_gc_committed_10_game_minutes", early.Committed, "MB", "memory the collector keeps committed after the full collection"),
            new Figure("memory_gc_committed_1000_game_minutes", late.Committed, "MB", ""),
            new Figure("memory_gc_committed_held_10_game_minutes", early.CommittedHeld, "MB", "after the aggressive collection"),
            new Figure("memory_gc_committed_held_1000_game_minutes", late.CommittedHeld, "MB", ""),
            new Figure("memory_errors_logged", late.Errors, "errors", "", Goal: 0),
        };
    }
}
