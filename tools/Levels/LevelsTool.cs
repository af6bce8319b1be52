/*
 * Turns a command line into one of four jobs for the season's levels: checking and mapping them,
 * measuring them by autoplay, plotting the measured figures, or drafting a whole new season. Run
 * picks the verb and parses the options; Check and Season build levels one at a time in a
 * LevelBench, while the playing goes through PlayMeasure. The jobs pass results on through files:
 * measure writes JSON that plot reads, and season overwrites the settings file that check reads.
 * Relative paths, defaults included, are resolved against the current directory, so the defaults
 * expect a start from the repository root.
 */
using System.Globalization;

namespace Curbside.Levels;

/// <summary>Command line of the level tool.</summary>
internal static class LevelsTool
{
    // The bots whose measured curves "plot" draws unless --in names other files.
    private static readonly string[] PlottedBots = ["average"];

    private const string Usage = """
        usage: dotnet run --project tools/Levels -- [verb] [options]
          check [--maps DIR]       check every level of assets/GameSettings.json; draw one map per level and a
                                   contact sheet into DIR (default docs/levels); exit code 1 on a problem
          measure [--runs N] [--profile average|steady] [--workers N] [--out FILE] [--settings FILE]
                                   play every level N times with the game's autoplayer (headless) and write
                                   per-level crash rates and times (default docs/levels/curve.json)
          plot [--in FILE,FILE] [--out DIR]  draw difficulty.png and times.png (default docs/) from measured figures
                                   (default docs/levels/curve-average.json)
          season [--settings FILE] [--runs N]  draft each of the season's 40 levels (tools/Levels/SeasonPlan.cs) in
                                   several ways that pass the level check, play every draft N times with the
                                   average autoplayer, write the draft nearest the plan's crash rate into FILE
        """;

    /// <summary>
    /// Returns the process's exit code: 0 when the job is done, 1 when a level breaks a rule, no
    /// figures are found or a plan gets no passing draft, and 2 with the usage text for a command
    /// line it can't read. Exceptions from the jobs are not caught here.
    /// </summary>
    public static int Run(string[] args)
    {
        // A first argument that starts with "--" is an option, not a verb, so "--maps out" alone
        // runs check. Words between the verb and the first option are skipped.
        var verb = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "check";
        var options = Options(args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray());
        if (options == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string Opt(string name, string fallback) => options.TryGetValue(name, out var v) ? v : fallback;
        // Text that is not a whole number throws a FormatException here instead of showing the
        // usage.
        int IntOpt(string name, int fallback) => options.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        switch (verb)
        {
            case "measure":
            {
                var levels = LevelCount();
                var runs = IntOpt("runs", 30);
                var profile = Opt("profile", "average");
                var settings = options.TryGetValue("settings", out var file) ? Path.GetFullPath(file) : null;
                // The count has to come from the file that will be played, as it decides which
                // level indices are shared out to the workers.
                if (settings != null) levels = LevelCount(settings);
                // Half the processors by default, and at least one worker: with a single processor
                // 1 / 2 gives 0, which Max raises to 1.
                var figures = PlayMeasure.PlayInParallel(levels, runs, profile, IntOpt("workers", Math.Max(1, Environment.ProcessorCount / 2)), settings, Console.WriteLine);
                var outFile = Opt("out", Path.Combine("docs", "levels", $"curve-{profile}.json"));
                PlayMeasure.Write(outFile, figures);
                Console.WriteLine($"{figures.Count} levels measured: {outFile}");
                return 0;
            }
            // Started by PlayMeasure.PlayInParallel as a child process, which builds these
            // arguments itself; a change to an option name here must be made there too.
            case "measure-worker":
            {
                // Levels count from 1 on the command line and from 0 in the code: "1,9" becomes 0
                // and 8.
                var levels = Opt("levels", "1").Split(',').Select(l => int.Parse(l, CultureInfo.InvariantCulture) - 1).ToList();
                var figures = PlayMeasure.Play(levels, IntOpt("runs", 30), Profiles.Named(Opt("profile", "average")), options.GetValueOrDefault("settings"), Console.WriteLine);
                // The parent process reads this file once the worker has exited with code 0, then
                // deletes it.
                PlayMeasure.Write(Opt("out", "curve.json"), figures);
                return 0;
            }
            case "plot":
            {
                // Only the default files are filtered by existence. When none is there the string
                // is empty, the split below yields nothing and the verb ends with the hint to
                // measure first; a missing file named with --in makes Read throw instead.
                var inputs = Opt("in", string.Join(',', PlottedBots.Select(p => Path.Combine("docs", "levels", $"curve-{p}.json")).Where(File.Exists)));
                // Each file's name gives its curve's label: "curve-average.json" becomes
                // "average".
                var runs = inputs.Split(',', StringSplitOptions.RemoveEmptyEntries)
                    .Select(f => (Path.GetFileNameWithoutExtension(f).Replace("curve-", "", StringComparison.Ordinal), PlayMeasure.Read(f))).ToList();
                if (runs.Count == 0)
                {
                    Console.Error.WriteLine("no measured figures: run the measure verb first");
                    return 1;
                }
                CurvePlots.Write(Opt("out", "docs"), runs);
                Console.WriteLine($"difficulty.png and times.png written to {Opt("out", "docs")}");
                return 0;
            }
            case "check":
                return Check(Opt("maps", Path.Combine("docs", "levels")), Opt("settings", Path.Combine("assets", "GameSettings.json")));
            case "season":
                return Season(Opt("settings", Path.Combine("assets", "GameSettings.json")), IntOpt("runs", 30));
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    // Builds every level with the game, checks it, draws its map; a contact sheet of all the maps.
    private static int Check(string mapsDir, string settingsPath)
    {
        var settings = SettingsFile.Read(settingsPath);
        // The pictures are looked for in the Sprite folder beside the settings file, so another
        // --settings path moves both. A road piece without a picture is left out of the map.
        var sprites = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath))!, "Sprite");
        Directory.CreateDirectory(mapsDir);
        var maps = new List<SkiaSharp.SKBitmap>();
        var failed = 0;
        var table = new System.Text.StringBuilder();
        table.Append("# The season's levels\n\nWritten by `dotnet run --project tools/Levels -- check`, which builds every level of\n")
            .Append("assets/GameSettings.json with the game, checks it and draws `level-NN.png` (and `contact-sheet.png`).\n")
            .Append("Drive time is the path at the car's base speed, without stops. Lanes are the traffic crossings.\n\n")
            .Append("| level | theme | drive (s) | passengers | lanes | delay (s) | speed | pieces | curves |\n|---|---|---|---|---|---|---|---|---|\n");
        using (var bench = new LevelBench(settings))
        {
            for (var i = 0; i < settings.levels.Count; i++)
            {
                var report = bench.Build(i);
                // Read takes the positions from the scene as it stands, so it must follow the
                // Build of the same level.
                var layout = LevelMap.Read(i, LevelBench.Mgr, report);
                // At most 6 pixels per world unit, less for a long level: 200 units with margins
                // would need 1200 pixels, so Draw lowers the scale to 900 / 200 = 4.5. The
                // caption's height comes on top.
                var map = LevelMap.Draw(layout, sprites, 6f, 900);
                LevelMap.Save(map, Path.Combine(mapsDir, $"level-{i + 1:D2}.png"));
                maps.Add(map);
                var status = report.Problems.Count == 0 ? "ok" : $"{report.Problems.Count} problems";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {i + 1,2} {layout.Theme.Name,-11} {status}: {report.Pieces} pieces, {report.DriveSeconds:F0} s, {report.Passengers} passengers, {report.Spawners} lanes, delay {report.TrafficDelay:0.##} s ×{report.TrafficSpeed:0.##}"));
                foreach (var p in report.Problems) Console.WriteLine("    " + p);
                table.Append(string.Create(CultureInfo.InvariantCulture, $"| {i + 1} | {layout.Theme.Name} | {report.DriveSeconds:F0} | {report.Passengers} | {report.Spawners} | {(report.Spawners > 0 ? report.TrafficDelay.ToString("0.##", CultureInfo.InvariantCulture) : "–")} | {(report.Spawners > 0 ? "×" + report.TrafficSpeed.ToString("0.##", CultureInfo.InvariantCulture) : "–")} | {report.Pieces} | {report.Curves} |\n"));
                // Counts levels, not problems: a level with three problems adds one.
                if (report.Problems.Count > 0) failed++;
            }
        }
        // Sheet numbers the cells by position in the list, so maps must stay in level order, and
        // the bitmaps can be disposed only after it. Forty levels in 8 columns of 300 pixels give
        // 2400 by 1500.
        using (var sheet = LevelMap.Sheet(maps, 8, 300)) LevelMap.Save(sheet, Path.Combine(mapsDir, "contact-sheet.png"));
        File.WriteAllText(Path.Combine(mapsDir, "README.md"), table.ToString());
        foreach (var m in maps) m.Dispose();
        Console.WriteLine(failed == 0 ? $"all {settings.levels.Count} levels pass; maps in {mapsDir}" : $"{failed} levels break the rules; maps in {mapsDir}");
        return failed == 0 ? 0 : 1;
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
                // Each traffic variant of the plan gives at most one draft, the first within 100
                // attempts that passes the check; a variant without one is passed over.
                foreach (var traffic in plan.Drafts())
                {
                    for (var attempt = 0; attempt < 100; attempt++)
                    {
                        // Every passing draft moves the attempt numbers on by 1000, so the next
                        // variant starts from other random roads: with two made, attempt 5 is
                        // number 2005. The numbers are fixed, so the same plans propose the same
                        // drafts again.
                        var draft = SeasonGenerator.Propose(plan, traffic, attempt + 1000 * made);
                        settings.levels.Clear();
                        // Build takes only an index, so the draft has to reach it through the
                        // settings the bench was made with. Filling every place up to the plan's
                        // level puts it at its own index: level 12 needs 12 entries for Build(11).
                        // Only the object in memory changes, not the file.
                        for (var i = 0; i < plan.Level; i++) settings.levels.Add(draft);
                        var report = bench.Build(plan.Level - 1);
                        if (report.Problems.Count > 0) continue;
                        drafts.Add((plan, draft, report));
                        made++;
                        break;
                    }
                }
                // One plan without a draft ends the whole job before anything is written, so the
                // settings file stays as it was.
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
        // Finalists are indices into drafts. They fit figures as well, because each draft was
        // played as the level of the same index and the figures come back sorted by level. A plan
        // with a traffic delay admits only drafts that have at least one lane.
        var finalists = plans.SelectMany(plan => Enumerable.Range(0, drafts.Count)
            .Where(i => drafts[i].Plan == plan && (plan.Delay == null || drafts[i].Report.Spawners > 0))
            .OrderBy(i => Math.Abs(figures[i].CrashRate - plan.TargetCrashRate)).Take(3)).ToList();
        var again = PlayDrafts(path, finalists.Select(i => drafts[i].Level).ToList(), runs * 3);

        var chosen = new List<LevelInfo>();
        foreach (var plan in plans)
        {
            // Here k is the place in finalists, which is also the place in again, while d is the
            // index into drafts. Only the second round's crash rates count; on a tie the draft
            // with more lanes wins.
            var best = finalists.Select((d, k) => (d: drafts[d], f: again[k])).Where(x => x.d.Plan == plan)
                .OrderBy(x => Math.Abs(x.f.CrashRate - plan.TargetCrashRate)).ThenByDescending(x => x.d.Report.Spawners).First();
            chosen.Add(best.d.Level);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{plan} -> {best.d.Report.Pieces} pieces, {best.d.Report.DriveSeconds:F0} s, {best.d.Report.Spawners} lanes, measured {best.f.CrashRate:P0}"));
        }
        // The levels are written in the order of the plans, and that position becomes the level
        // number.
        SeasonWriter.Write(path, chosen);
        Console.WriteLine($"{chosen.Count} levels written to {path}");
        return 0;
    }

    // Plays levels written into a scratch copy of the settings file and returns their figures in order.
    private static List<PlayMeasure.LevelFigures> PlayDrafts(string path, List<LevelInfo> levels, int runs)
    {
        // The unique name keeps two runs at the same time from sharing a scratch file.
        var scratch = Path.Combine(Path.GetTempPath(), "curbside-season-" + Guid.NewGuid().ToString("N") + ".json");
        File.Copy(path, scratch);
        SeasonWriter.Write(scratch, levels);
        Console.WriteLine($"playing {levels.Count} drafts {runs} times each");
        try
        {
            // The workers' progress is dropped: their level numbers are positions in the list of
            // drafts, not levels of the season.
            return PlayMeasure.PlayInParallel(levels.Count, runs, "average", Math.Max(1, Environment.ProcessorCount - 1), scratch, _ => { });
        }
        finally
        {
            // PlayInParallel returns or throws only after all its workers have ended, so none
            // still needs the file.
            File.Delete(scratch);
        }
    }

    /// <summary>
    /// Without a path this counts the levels in the copy of the settings beside the tool's
    /// binaries, not in the current directory's assets.
    /// </summary>
    private static int LevelCount(string? settings = null)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings ?? Path.Combine(AppContext.BaseDirectory, "assets", "GameSettings.json")));
        return doc.RootElement.GetProperty("levels").GetArrayLength();
    }

    /// <summary>
    /// Reads strict pairs of name and value, so "--runs 5" is stored as "runs" with "5". Returns
    /// null for a stray word or a last option without a value, and an empty dictionary for no
    /// arguments, which leaves all defaults in force. A repeated option keeps its last value, and
    /// unknown names are stored but not reported.
    /// </summary>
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
