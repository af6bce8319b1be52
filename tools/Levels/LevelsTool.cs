/*
 * Reads the command line, checks the options and hands each verb to the class that does the work:
 * LevelsCheck, PlayMeasure, CurvePlots or SeasonDraft. Option classes keep numbers as raw text and
 * parse them in properties, so that a bad value raises a UsageException naming its flag. Validate
 * runs before Execute and catches what can be judged without reading the settings; level numbers
 * are checked again once the real count is known. Errors that escape a command end in the handler
 * set up in Run, which picks the exit code.
 */
using System.ComponentModel;
using System.Globalization;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Curbside.Levels;

/// <summary>
/// Command line of the level tool: check (the default), measure, plot and season. Help goes to
/// stdout with exit code 0; an unknown verb or flag and a value that is not a number print one line
/// naming it to stderr and exit with code 2.
/// </summary>
internal static class LevelsTool
{
    /// <summary>Exit code of a command line the tool cannot read.</summary>
    public const int BadUsage = 2;

    public static int Run(string[] args)
    {
        // The type argument makes check the default command, so its options also work without
        // naming the verb.
        var app = new CommandApp<CheckCommand>();
        app.Configure(config =>
        {
            config.SetApplicationName("dotnet run --project tools/Levels --");
            // Strict parsing turns an unknown flag into an error; otherwise a mistyped option
            // would be set aside and the run would go on with defaults.
            config.Settings.StrictParsing = true;
            config.AddCommand<CheckCommand>("check")
                .WithDescription("Build every level of the settings with the game, check it against the level rules, draw one map per level and a contact sheet into --maps; exit code 1 when a level breaks a rule.");
            config.AddCommand<MeasureCommand>("measure")
                .WithDescription("Play every level --runs times per first-tap delay with the game's autoplayer (headless, errands off) and write per-level crash rates with 95 % intervals, unavoidable crashes and times to --out (default docs/levels/curve-<profile>.json).");
            // Hidden from the help, but parsed and validated with the same settings class as
            // measure.
            config.AddCommand<MeasureWorkerCommand>("measure-worker").IsHidden();
            config.AddCommand<PlotCommand>("plot")
                .WithDescription("Draw difficulty.png and times.png into --out from measured figures (default: docs/levels/curve-human.json with the other curve-*.json beside it) and write docs/levels/measured-<profile>.md, each level's rates with 95 % intervals.");
            config.AddCommand<SeasonCommand>("season")
                .WithDescription("Redraft the season's levels from tools/Levels/season-plan.json, play each draft with the human profile and write the draft nearest the plan's crash rate into --settings.");
            config.SetExceptionHandler((e, _) =>
            {
                // These types mean the command line was at fault, so the user gets one short line
                // and code 2. Anything else is a failure while working: it prints the full
                // exception and returns 1.
                if (e is CommandAppException or CommandParseException or CommandRuntimeException or UsageException)
                {
                    Console.Error.WriteLine("levels: " + OneLine(e.Message) + " (see --help)");
                    return BadUsage;
                }
                Console.Error.WriteLine("levels: " + e);
                return 1;
            });
        });
        return app.Run(args);
    }

    /// <summary>
    /// Joins the trimmed, non-empty lines of a message with spaces, so "bad value\n  here\n"
    /// becomes "bad value here" and stderr gets a single line.
    /// </summary>
    private static string OneLine(string message) => string.Join(' ', message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>A value the tool cannot use, reported as bad usage (exit code 2).</summary>
    public sealed class UsageException(string message) : Exception(message);

    /// <summary>The shipped settings, or another file.</summary>
    internal class SettingsOption : CommandSettings
    {
        [CommandOption("--settings <FILE>")]
        [Description("the settings file to read (default assets/GameSettings.json)")]
        public string? Settings { get; init; }

        /// <summary>
        /// The default is relative to the working directory, so the tool is expected to start from
        /// the repository root. LevelCount with null reads the copy beside the program instead.
        /// </summary>
        public string SettingsPath => Settings ?? Path.Combine("assets", "GameSettings.json");

        /// <summary>
        /// Only a path the user gave is tested here; a missing default file shows up when it is
        /// read.
        /// </summary>
        public override ValidationResult Validate() =>
            Settings != null && !File.Exists(Settings) ? ValidationResult.Error($"--settings: no file '{Settings}'") : ValidationResult.Success();
    }

    internal sealed class CheckSettings : SettingsOption
    {
        [CommandOption("--maps <DIR>")]
        [Description("where the maps, the contact sheet and README.md go (default docs/levels)")]
        public string Maps { get; init; } = Path.Combine("docs", "levels");
    }

    internal sealed class CheckCommand : Command<CheckSettings>
    {
        public override int Execute(CommandContext context, CheckSettings s, CancellationToken cancellationToken) => LevelsCheck.Run(s.Maps, s.SettingsPath);
    }

    /// <summary>
    /// Shared by measure and its worker verb, so an option added here reaches both.
    /// </summary>
    internal sealed class MeasureSettings : SettingsOption
    {
        [CommandOption("--runs <N>")]
        [Description("attempts per level and first-tap delay (default 200)")]
        public string RunsText { get; init; } = "200";

        /// <summary>
        /// Parsed anew on each read and throws UsageException on bad text. Validate reads it first,
        /// so by the time Execute runs it is known to parse.
        /// </summary>
        public int Runs => Whole(RunsText, "--runs");

        [CommandOption("--profile <NAME>")]
        [Description("the driving profile: human (default), careful, average, reckless or steady")]
        public string Profile { get; init; } = "human";

        [CommandOption("--start-delay <S>")]
        [Description("seconds before the first tap, one value or a list (default 0,1,2,3)")]
        public string StartDelay { get; init; } = "0,1,2,3";

        [CommandOption("--levels <LIST>")]
        [Description("levels to play, from 1 (default all)")]
        public string? Levels { get; init; }

        [CommandOption("--workers <N>")]
        [Description("processes that share the levels (default half the cores)")]
        public string? WorkersText { get; init; }

        /// <summary>
        /// Whole-number division gives 0 on a single core, hence the floor of 1; eight cores give
        /// four workers.
        /// </summary>
        public int Workers => WorkersText == null ? Math.Max(1, Environment.ProcessorCount / 2) : Whole(WorkersText, "--workers");

        [CommandOption("--out <FILE>")]
        [Description("where the figures go (default docs/levels/curve-<profile>.json)")]
        public string? Out { get; init; }

        [CommandOption("--seed <N>")]
        [Description("seed of the runs (default 1)")]
        public string SeedText { get; init; } = "1";

        public int Seed => Whole(SeedText, "--seed");

        /// <summary>
        /// The comma always separates values and the point is the decimal mark, whatever the
        /// machine's culture: "0,1.5" is two delays, 0 and 1.5.
        /// </summary>
        public IReadOnlyList<float> Delays => ParseList(StartDelay, "--start-delay", v => float.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture));

        public override ValidationResult Validate()
        {
            // The settings path is checked first, and its error is returned before the other
            // options are looked at.
            var baseResult = base.Validate();
            if (!baseResult.Successful) return baseResult;
            try
            {
                if (Runs < 1) return ValidationResult.Error("--runs must be at least 1");
                if (Workers < 1) return ValidationResult.Error("--workers must be at least 1");
                // Reading the property is the test: it throws if the text is not a whole number.
                // Negative seeds and zero pass.
                _ = Seed;
            }
            catch (UsageException e)
            {
                return ValidationResult.Error(e.Message);
            }
            if (!Profiles.Names.Contains(Profile)) return ValidationResult.Error($"--profile: unknown profile '{Profile}' ({string.Join(", ", Profiles.Names)})");
            try
            {
                // NaN fails both comparisons, so it takes the IsFinite test to reject it.
                if (Delays.Any(d => d < 0 || d > 60 || !float.IsFinite(d))) return ValidationResult.Error("--start-delay: seconds from 0 to 60");
                // The real number of levels is not known yet, so 1000 serves as a loose bound.
                // This catches bad text and numbers below 1 ("0" becomes index -1); Execute
                // repeats the call with the true count.
                _ = LevelList(1000);
            }
            catch (UsageException e)
            {
                return ValidationResult.Error(e.Message);
            }
            return ValidationResult.Success();
        }

        /// <summary>The levels to play (from 0) of <paramref name="count"/>.</summary>
        public List<int> LevelList(int count) => Levels == null
            ? Enumerable.Range(0, count).ToList()
            : ParseList(Levels, "--levels", v => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture) - 1).Select(l => l < 0 || l >= count ? throw new UsageException($"--levels: no level {l + 1}") : l).ToList();
    }

    /// <summary>
    /// TryParse also fails on values beyond int, so "12.5" and "99999999999" get the same message.
    /// A sign is accepted, which leaves range checks such as "at least 1" to the caller.
    /// </summary>
    private static int Whole(string text, string flag) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new UsageException($"{flag}: '{text}' is not a whole number");

    /// <summary>
    /// Splits a comma-separated list and converts each part, turning parse errors into a
    /// UsageException for the flag. Empty parts are dropped, so "1,,2" gives two values, while ","
    /// gives none and is refused.
    /// </summary>
    private static List<T> ParseList<T>(string text, string flag, Func<string, T> parse)
    {
        try
        {
            // ToList has to stay inside the try: Select is lazy, and the parse errors are only
            // thrown when the list is filled.
            return text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(parse).ToList() is { Count: > 0 } list
                ? list
                : throw new UsageException($"{flag}: no value");
        }
        catch (FormatException)
        {
            throw new UsageException($"{flag}: '{text}' is not a number or a list of numbers");
        }
        catch (OverflowException)
        {
            // Reached by int.Parse with a number such as 99999999999. float.Parse returns infinity
            // for huge values instead, which the delay check in Validate turns away.
            throw new UsageException($"{flag}: '{text}' is out of range");
        }
    }

    internal sealed class MeasureCommand : Command<MeasureSettings>
    {
        public override int Execute(CommandContext context, MeasureSettings s, CancellationToken cancellationToken)
        {
            // Made absolute so the path means the same file whatever the working directory of the
            // process that opens it. Null is passed on to mean the shipped settings.
            var settings = s.Settings != null ? Path.GetFullPath(s.Settings) : null;
            // The level numbers are checked against the real count before any play starts; one too
            // high throws UsageException and ends with code 2.
            var levels = s.LevelList(LevelCount(settings));
            var figures = PlayMeasure.PlayInParallel(levels, s.Runs, s.Profile, s.Delays, s.Seed, s.Workers, settings, Console.WriteLine);
            var outFile = s.Out ?? Path.Combine("docs", "levels", $"curve-{s.Profile}.json");
            PlayMeasure.Write(outFile, figures);
            Console.WriteLine($"{levels.Count} levels × {s.Delays.Count} first-tap delays measured: {outFile}");
            return 0;
        }
    }

    internal sealed class MeasureWorkerCommand : Command<MeasureSettings>
    {
        public override int Execute(CommandContext context, MeasureSettings s, CancellationToken cancellationToken)
        {
            // Unlike measure, this plays its levels in the current process through
            // PlayMeasure.Play and writes one figures file.
            var levels = s.LevelList(LevelCount(s.Settings));
            var figures = PlayMeasure.Play(levels, s.Runs, s.Profile, s.Delays, s.Seed, s.Settings, Console.WriteLine);
            PlayMeasure.Write(s.Out ?? "curve.json", figures);
            return 0;
        }
    }

    internal sealed class PlotSettings : CommandSettings
    {
        [CommandOption("--in <FILES>")]
        [Description("measured figures, comma-separated (default docs/levels/curve-*.json, the human profile first)")]
        public string? In { get; init; }

        [CommandOption("--out <DIR>")]
        [Description("where difficulty.png and times.png go (default docs)")]
        public string Out { get; init; } = "docs";
    }

    internal sealed class PlotCommand : Command<PlotSettings>
    {
        public override int Execute(CommandContext context, PlotSettings s, CancellationToken cancellationToken)
        {
            var dir = Path.Combine("docs", "levels");
            // Files given with --in keep their order. The default search sorts the human profile
            // to the front, because CurvePlots.Write draws intervals for the first run only, and
            // the rest by name so the output is stable.
            var inputs = s.In?.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList()
                ?? (Directory.Exists(dir) ? Directory.GetFiles(dir, "curve-*.json").OrderBy(f => f.EndsWith("curve-human.json", StringComparison.Ordinal) ? 0 : 1).ThenBy(f => f, StringComparer.Ordinal).ToList() : []);
            // Checked before anything is read, so a wrong name is reported as bad usage and no
            // plot is written.
            var missing = inputs.FirstOrDefault(f => !File.Exists(f));
            if (missing != null) throw new UsageException($"--in: no file '{missing}'");
            // The profile name comes from the file name, not its contents: curve-human.json
            // becomes human, which then labels the chart line and names the table file.
            var runs = inputs.Select(f => (Path.GetFileNameWithoutExtension(f).Replace("curve-", "", StringComparison.Ordinal), PlayMeasure.Read(f))).ToList();
            // Happens when docs/levels is absent or holds no curve files. It returns 1 and not 2,
            // as the command line itself was readable.
            if (runs.Count == 0)
            {
                Console.Error.WriteLine("levels: no measured figures: run the measure verb first");
                return 1;
            }
            CurvePlots.Write(s.Out, runs);
            // The tables go to docs/levels even when --out sends the charts elsewhere.
            foreach (var (profile, figures) in runs) File.WriteAllText(Path.Combine(dir, $"measured-{profile}.md"), CurvePlots.Table(profile, figures));
            Console.WriteLine($"difficulty.png and times.png written to {s.Out}, the tables to {dir}");
            return 0;
        }
    }

    internal sealed class SeasonSettings : SettingsOption
    {
        [CommandOption("--runs <N>")]
        [Description("attempts per draft and first-tap delay in the first round (default 40)")]
        public string RunsText { get; init; } = "40";

        public int Runs => Whole(RunsText, "--runs");

        [CommandOption("--levels <LIST>")]
        [Description("levels to redraft, from 1 (default all)")]
        public string? Levels { get; init; }

        public override ValidationResult Validate()
        {
            var baseResult = base.Validate();
            if (!baseResult.Successful) return baseResult;
            try
            {
                if (Runs < 1) return ValidationResult.Error("--runs must be at least 1");
                // Only the text is tested here; the numbers are not compared with the count of
                // levels.
                _ = LevelList();
            }
            catch (UsageException e)
            {
                return ValidationResult.Error(e.Message);
            }
            return ValidationResult.Success();
        }

        /// <summary>
        /// The numbers stay as typed, from 1, whereas MeasureSettings.LevelList shifts them to
        /// start at 0. Null means no --levels was given, and a repeated number counts once.
        /// </summary>
        public HashSet<int>? LevelList() => Levels == null ? null : ParseList(Levels, "--levels", v => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToHashSet();
    }

    internal sealed class SeasonCommand : Command<SeasonSettings>
    {
        /// <summary>
        /// Both settings and levels were validated before this; the result of SeasonDraft.Run
        /// becomes the exit code.
        /// </summary>
        public override int Execute(CommandContext context, SeasonSettings s, CancellationToken cancellationToken) => SeasonDraft.Run(s.SettingsPath, s.Runs, s.LevelList());
    }

    /// <summary>The number of levels in <paramref name="settings"/> (the shipped settings when null).</summary>
    public static int LevelCount(string? settings = null)
    {
        // Only the length of the levels array is needed, so the JSON is read without building
        // GameSettings. A file without that property throws, which the handler in Run reports with
        // code 1.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings ?? Path.Combine(AppContext.BaseDirectory, "assets", "GameSettings.json")));
        return doc.RootElement.GetProperty("levels").GetArrayLength();
    }
}
