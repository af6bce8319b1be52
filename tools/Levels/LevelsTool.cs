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
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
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
