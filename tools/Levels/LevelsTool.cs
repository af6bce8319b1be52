using System.Globalization;

namespace Curbside.Levels;

/// <summary>Command line of the level tool.</summary>
internal static class LevelsTool
{
    private const string Usage = """
        usage: dotnet run --project tools/Levels -- [verb] [options]
          check [--maps DIR]       check every level of assets/GameSettings.json; draw one map per level and a
                                   contact sheet into DIR (default docs/levels); exit code 1 on a problem
          measure [--runs N] [--profile average|careful] [--workers N] [--out FILE] [--settings FILE]
                                   play every level N times with the game's autoplayer (headless) and write
                                   per-level crash rates and times (default docs/levels/curve.json)
          plot [--in FILE] [--out DIR]  draw the difficulty and time plots from measured figures
          season [--settings FILE] [--runs N]  draft each of the season's 40 levels (tools/Levels/SeasonPlan.cs) in
                                   several ways that pass the level check, play every draft N times with the
                                   average autoplayer, write the draft nearest the plan's crash rate into FILE
        """;

    public static int Run(string[] args)
    {
        var verb = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "check";
        var options = Options(args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray());
        if (options == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string Opt(string name, string fallback) => options.TryGetValue(name, out var v) ? v : fallback;
        int IntOpt(string name, int fallback) => options.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        switch (verb)
        {
            case "measure":
            {
                var levels = LevelCount();
                var runs = IntOpt("runs", 30);
                var profile = Opt("profile", "average");
                var settings = options.TryGetValue("settings", out var file) ? Path.GetFullPath(file) : null;
                if (settings != null) levels = LevelCount(settings);
                var figures = PlayMeasure.PlayInParallel(levels, runs, profile, IntOpt("workers", Math.Max(1, Environment.ProcessorCount / 2)), settings, Console.WriteLine);
                var outFile = Opt("out", Path.Combine("docs", "levels", $"curve-{profile}.json"));
                PlayMeasure.Write(outFile, figures);
                Console.WriteLine($"{figures.Count} levels measured: {outFile}");
                return 0;
            }
            case "measure-worker":
            {
                var levels = Opt("levels", "1").Split(',').Select(l => int.Parse(l, CultureInfo.InvariantCulture) - 1).ToList();
                var figures = PlayMeasure.Play(levels, IntOpt("runs", 30), Profiles.Named(Opt("profile", "average")), options.GetValueOrDefault("settings"), Console.WriteLine);
                PlayMeasure.Write(Opt("out", "curve.json"), figures);
                return 0;
            }
            case "season":
                return Season(Opt("settings", Path.Combine("assets", "GameSettings.json")), IntOpt("runs", 30));
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    // Drafts each level of the season's plan in several ways that pass the level check, plays every
    // draft with the average autoplayer, keeps the one whose crash rate is nearest the plan's target.
    private static int Season(string path, int runs)
    {
        var settings = SettingsFile.Read(path);
        var plans = SeasonPlan.Season();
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
                        if (report.Problems.Count > 0) continue;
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

        // Every draft as one level of a scratch settings file, played in parallel.
        var scratch = Path.Combine(Path.GetTempPath(), "curbside-season-" + Guid.NewGuid().ToString("N") + ".json");
        File.Copy(path, scratch);
        SeasonWriter.Write(scratch, drafts.Select(d => d.Level).ToList());
        Console.WriteLine($"playing {drafts.Count} drafts {runs} times each");
        var figures = PlayMeasure.PlayInParallel(drafts.Count, runs, "average", Math.Max(1, Environment.ProcessorCount - 1), scratch, _ => { });
        File.Delete(scratch);

        var chosen = new List<LevelInfo>();
        foreach (var plan in plans)
        {
            // A level with traffic keeps at least one lane, however close a draft without any comes.
            var best = drafts.Select((d, i) => (d, f: figures[i])).Where(x => x.d.Plan == plan && (plan.Delay == null || x.d.Report.Spawners > 0))
                .OrderBy(x => Math.Abs(x.f.CrashRate - plan.TargetCrashRate)).ThenByDescending(x => x.d.Report.Spawners).First();
            chosen.Add(best.d.Level);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{plan} -> {best.d.Report.Pieces} pieces, {best.d.Report.DriveSeconds:F0} s, {best.d.Report.Spawners} lanes, measured {best.f.CrashRate:P0}"));
        }
        SeasonWriter.Write(path, chosen);
        Console.WriteLine($"{chosen.Count} levels written to {path}");
        return 0;
    }

    private static int LevelCount(string? settings = null)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings ?? Path.Combine(AppContext.BaseDirectory, "assets", "GameSettings.json")));
        return doc.RootElement.GetProperty("levels").GetArrayLength();
    }

    private static Dictionary<string, string>? Options(string[] args)
    {
        var result = new Dictionary<string, string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length) return null;
            result[args[i][2..]] = args[++i];
        }
        return result;
    }
}
