/*
 * Turns an argument array into an exit code. Arguments are first scanned for a flag that lacks its
 * value, then "--extra" pairs are glued together, and only then does Spectre bind them to a
 * settings object. Spectre calls Validate on that object before the command executes, so ToOptions
 * can convert the flags without checking them again. A run goes on to Lab.RunAsync and a merge to
 * Lab.Merge, whose return values become the exit code. ParseRun follows the same route with a
 * command that stores the options instead of running them, so both entry points accept and refuse
 * the same run flags.
 */
using System.ComponentModel;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Curbside.Playtest;

/// <summary>
/// The lab's command line, parsed by Spectre.Console.Cli: a run (the default command) or
/// <c>merge OUT DIR...</c>. <c>--help</c> prints the usage on stdout with exit 0; an unknown flag
/// or a bad number is one line on stderr naming it, and exit 2.
/// </summary>
public static class Cli
{
    /// <summary>Exit code of a command line the lab cannot use, and of a merge it refuses.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code of a run or merge whose report lists failed player runs (the results are written).</summary>
    public const int PlayersFailed = 3;

    /// <summary>Exit code of a run stopped with Ctrl-C (the report covers what finished).</summary>
    public const int Stopped = 130;

    /// <summary>Runs the lab's command line with its output on the console.</summary>
    public static Task<int> RunAsync(string[] args) => RunAsync(args, Console.Out, Console.Error);

    /// <summary>Runs the lab's command line with the help on <paramref name="stdout"/> and complaints on <paramref name="stderr"/>.</summary>
    public static Task<int> RunAsync(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        // This looks at the raw arguments, before Joined rewrites them, and returns before any
        // Spectre app is built. The two lines written here match those of the exception handler in
        // Configure, so both kinds of refusal look alike to the caller.
        if (MissingValue(args) is { } missing)
        {
            stderr.WriteLine($"Playtest: {missing}");
            stderr.WriteLine("Run 'Playtest --help' for the options.");
            return Task.FromResult(UsageError);
        }
        var app = new CommandApp<RunCommand>().WithDescription(
            "Runs simulated players, one headless game process per player and day, and writes into --out: levels.csv, days.csv, "
            + "milestones.csv, marginal.csv, players.csv, summary.json, run.json and index.html with its plots (players/ keeps each player's raw results). "
            + "Minutes are wall time: driving, panels, waits and ads. Exit codes: 0 done, 2 bad command line or merge refused, "
            + "3 some player runs failed (listed on the page), 130 stopped with Ctrl-C.");
        // Merge is registered through the callback because only this entry point offers it;
        // ParseRun passes null and knows the run flags alone.
        Configure(app, stdout, stderr, c => c.AddCommand<MergeCommand>("merge")
            .WithDescription("Combine the shards of one run into one report in OUT (refuses shards of different runs, a missing shard or one given twice).")
            .WithExample("merge", "lab/report", "lab/shard-0", "lab/shard-1"));
        return app.RunAsync(Joined(args));
    }

    /// <summary>Parses the flags of a run without running it; null with <paramref name="error"/> set when they are refused.</summary>
    public static LabOptions? ParseRun(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The same check as in RunAsync, but the message is returned without the "Playtest: "
        // prefix, as the other errors of this method are.
        if (MissingValue(args) is { } missing)
        {
            error = missing;
            return null;
        }
        var app = new CommandApp<ParseOnlyCommand>();
        // Collects what the exception handler writes, so that a refusal can be returned as a
        // string instead of reaching the console.
        using var stderr = new StringWriter(CultureInfo.InvariantCulture);
        Configure(app, TextWriter.Null, stderr, null);
        // Cleared first because the field outlives the call. With --help the app returns 0 without
        // executing the command, and an earlier parse's options would otherwise be returned; as it
        // is, the result is null and so is the error.
        ParseOnlyCommand.Parsed = null;
        var code = app.Run(Joined(args));
        // The handler writes the complaint and then a hint about --help. Only the first line is
        // kept and its prefix removed, so "--days 0" gives "--days needs a whole number of 1 or
        // more".
        error = code == 0 ? null : stderr.ToString().Split('\n')[0].Replace("Playtest: ", "", StringComparison.Ordinal);
        return code == 0 ? ParseOnlyCommand.Parsed : null;
    }

    // Spectre's own message for a flag given last without its value names no flag; this one does.
    private static string? MissingValue(IReadOnlyList<string> args)
    {
        // The flags that take a value are read from the CommandOption attributes, so a new option
        // declared with a "<NAME>" part is covered without touching this method. Options without a
        // value name are left out, and so are properties that are positional arguments.
        var valued = new[] { typeof(RunSettings), typeof(MergeSettings) }
            .SelectMany(t => t.GetProperties())
            .Select(p => p.GetCustomAttributes(typeof(CommandOptionAttribute), false).OfType<CommandOptionAttribute>().FirstOrDefault())
            .Where(a => a?.ValueName != null)
            .SelectMany(a => a!.LongNames.Select(n => "--" + n))
            .ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            // A value is missing when the flag is last or another "--" word follows: "--days
            // --seed 4" reports --days. A single dash still counts as a value, so "--seed -5"
            // passes, and "--days=3" is not in the set and passes too. --extra is exempt from the
            // second test because its value may itself be a flag.
            if (valued.Contains(args[i]) && (i + 1 == args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i] != "--extra")))
                return $"{args[i]} needs a value";
        }
        return null;
    }

    // "--extra --flag" hands a game flag through: joined as "--extra=--flag" it is not read as one of ours.
    private static string[] Joined(IReadOnlyList<string> args)
    {
        var joined = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            // The ++i consumes the value along with the flag, so the loop does not look at it
            // again: "--extra --fast --days 2" becomes "--extra=--fast --days 2". An --extra in
            // last place is copied unchanged, though MissingValue has already refused that case
            // for both callers.
            if (args[i] == "--extra" && i + 1 < args.Count) joined.Add("--extra=" + args[++i]);
            else joined.Add(args[i]);
        }
        return joined.ToArray();
    }

    /// <summary>
    /// Shared by RunAsync and ParseRun so that parsing rules and error wording cannot drift apart.
    /// Help goes to stdout through the console built here, while complaints are written straight to
    /// stderr.
    /// </summary>
    private static void Configure(ICommandApp app, TextWriter stdout, TextWriter stderr, Action<IConfigurator>? more)
    {
        // Colours and escape codes are switched off whatever the terminal supports, which keeps
        // the help plain text in a pipe or a StringWriter.
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(stdout),
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
        });
        app.Configure(c =>
        {
            c.SetApplicationName("Playtest");
            c.ConfigureConsole(console);
            // Without strict parsing Spectre would put an unknown flag among the remaining
            // arguments and carry on, and a mistyped option would silently leave its default in
            // force.
            c.UseStrictParsing();
            c.AddExample("--players", "60", "--days", "7", "--minutes", "30", "--organic-share", "0.2", "--out", "lab");
            c.AddExample("--players", "400", "--days", "7", "--minutes", "30", "--seed", "1", "--shard", "2/4", "--out", "lab/shard-1");
            c.SetExceptionHandler((e, _) =>
            {
                // Only parsing and validation errors are usage errors. Anything else, such as an
                // I/O failure during a run, is thrown again with its first stack trace rather than
                // reported as exit 2. The call does not return, so the lines below see
                // command-line errors only.
                if (e is not CommandAppException) ExceptionDispatchInfo.Throw(e);
                stderr.WriteLine($"Playtest: {e.Message}");
                stderr.WriteLine("Run 'Playtest --help' for the options.");
                return UsageError;
            });
            more?.Invoke(c);
        });
    }

    /// <summary>
    /// Spectre creates the command instance itself and hands back just an exit code, so the parsed
    /// options have to leave through a static field.
    /// </summary>
    private sealed class ParseOnlyCommand : Command<RunSettings>
    {
        /// <summary>
        /// One slot per thread, so parses on different threads do not overwrite each other's
        /// result. ParseRun clears and reads the slot on its own thread.
        /// </summary>
        [ThreadStatic]
        internal static LabOptions? Parsed;

        public override int Execute(CommandContext context, RunSettings settings, CancellationToken cancellationToken)
        {
            Parsed = settings.ToOptions();
            return 0;
        }
    }
}

/// <summary>The flags of a lab run.</summary>
public sealed class RunSettings : CommandSettings
{
    /// <summary>
    /// The defaults of these properties are also spelled out in their descriptions, which are the
    /// help text, so change both together.
    /// </summary>
    [CommandOption("--players <N>")]
    [Description("Simulated players (default 12).")]
    public int Players { get; set; } = 12;

    [CommandOption("--days <D>")]
    [Description("Days each plays, one session a day (default 3).")]
    public int Days { get; set; } = 3;

    [CommandOption("--minutes <M>")]
    [Description("Minutes of a session, wall time: driving, panels, waits and ads (default 5).")]
    public double Minutes { get; set; } = 5;

    [CommandOption("--out <DIR>")]
    [Description("Where the players' folders and the report go (default lab).")]
    public string Out { get; set; } = "lab";

    [CommandOption("--profiles <LIST>")]
    [Description("Comma-separated driving profiles (default: every profile the game has).")]
    public string? Profiles { get; set; }

    /// <summary>
    /// Null means the flag was not given, here and on the other nullable options. ToOptions then
    /// leaves the LabOptions value alone, except for Timeout, which it computes.
    /// </summary>
    [CommandOption("--jobs <J>")]
    [Description("Players run at once (default: the core count; in a container, match the CPU request).")]
    public int? Jobs { get; set; }

    [CommandOption("--seed <S>")]
    [Description("Seed of the whole run (default 1).")]
    public int Seed { get; set; } = 1;

    /// <summary>
    /// Shards are numbered from 1 on the command line, while the player number's remainder starts
    /// at 0: "1/4" takes remainder 0 and "4/4" takes remainder 3.
    /// </summary>
    [CommandOption("--shard <K/N>")]
    [Description("Run only shard K of N: the players whose number mod N is K-1.")]
    public string? Shard { get; set; }

    [CommandOption("--start <TIME>")]
    [Description("Local time of the first session (default 2026-03-02T09:00).")]
    public string? Start { get; set; }

    [CommandOption("--timeout <S>")]
    [Description("Wall seconds before a session counts as hung (default from the length).")]
    public double? Timeout { get; set; }

    [CommandOption("--game <PATH>")]
    [Description("The game's Curbside.dll (default: beside the lab).")]
    public string? Game { get; set; }

    [CommandOption("--organic-share <F>")]
    [Description("Share of players with an organic install, 0 to 1 (default 0: all non-organic).")]
    public double OrganicShare { get; set; }

    [CommandOption("--video-seconds <S>")]
    [Description("Length of a rewarded video (default: the SDK stand-in's, 5 s; the player closes it 1 s after).")]
    public double? VideoSeconds { get; set; }

    [CommandOption("--interstitial-seconds <S>")]
    [Description("Length of an interstitial (default: the SDK stand-in's, 2 s).")]
    public double? InterstitialSeconds { get; set; }

    [CommandOption("--quit-after <N>")]
    [Description("Quit model: after a session with N failed attempts in a row at one level the player stops with --quit-chance (default 0: off).")]
    public int QuitAfter { get; set; }

    [CommandOption("--quit-chance <P>")]
    [Description("Chance to stop once --quit-after is reached (default 0.5).")]
    public double QuitChance { get; set; } = 0.5;

    [CommandOption("--extra <ARG>")]
    [Description("An argument for every player's command line (repeatable; --extra --flag works).")]
    public string[] Extra { get; set; } = [];

    /// <summary>
    /// Used by both Validate and ToOptions, which must agree or a validated time could still throw
    /// when converted. A date alone means midnight of that day.
    /// </summary>
    private static readonly string[] StartFormats = ["yyyy-MM-ddTHH:mm", "yyyy-MM-dd"];

    /// <summary>
    /// Checks run from top to bottom and the first failure is the one reported. ToOptions relies on
    /// them for the shard and the start time, which it parses again without handling failure.
    /// </summary>
    public override ValidationResult Validate()
    {
        if (Players < 1) return ValidationResult.Error("--players needs a whole number of 1 or more");
        if (Days < 1) return ValidationResult.Error("--days needs a whole number of 1 or more");
        // The range is written as a negated test so that NaN is refused: every comparison with NaN
        // is false, and "Minutes <= 0" would let it through. The other floating-point checks below
        // use the same form.
        if (!(Minutes > 0 && Minutes <= 24 * 60)) return ValidationResult.Error("--minutes needs a number of minutes above 0 (a day at most)");
        if (string.IsNullOrWhiteSpace(Out)) return ValidationResult.Error("--out needs a folder");
        // && binds tighter than ||, so this reads as "given but empty, or containing an unknown
        // name". A value of "," leaves no names and is refused, while a missing flag gives an
        // empty list that passes both halves.
        if (Profiles != null && ProfileList() is not { Length: > 0 } || ProfileList().Any(p => !LabOptions.AllProfiles.Contains(p)))
            return ValidationResult.Error("--profiles takes a comma-separated list of " + string.Join(", ", LabOptions.AllProfiles));
        if (Jobs is < 1) return ValidationResult.Error("--jobs needs a whole number of 1 or more");
        if (Shard != null && ParseShard(Shard) == null) return ValidationResult.Error("--shard needs K/N with 1 <= K <= N, for example 2/4");
        if (Start != null && !DateTime.TryParseExact(Start, StartFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            return ValidationResult.Error("--start needs a time like 2026-03-02T09:00");
        if (Timeout is { } t && !(t > 0)) return ValidationResult.Error("--timeout needs seconds above 0");
        // Only a path given by the user is checked here; Lab.RunAsync checks whichever path is
        // finally used, the default included.
        if (Game != null && !File.Exists(Game)) return ValidationResult.Error($"--game: no such file {Game}");
        if (!(OrganicShare is >= 0 and <= 1)) return ValidationResult.Error("--organic-share needs a share from 0 to 1");
        if (VideoSeconds is { } v && !(v is >= 0 and <= 600)) return ValidationResult.Error("--video-seconds needs seconds from 0 to 600");
        if (InterstitialSeconds is { } i && !(i is >= 0 and <= 600)) return ValidationResult.Error("--interstitial-seconds needs seconds from 0 to 600");
        if (QuitAfter < 0) return ValidationResult.Error("--quit-after needs a whole number of failures, 0 (off) or more");
        if (!(QuitChance is >= 0 and <= 1)) return ValidationResult.Error("--quit-chance needs a chance from 0 to 1");
        return ValidationResult.Success();
    }

    /// <summary>
    /// Empty entries and surrounding spaces are dropped, so " a,,b " gives a and b. A null list is
    /// treated as empty, which lets Validate call this unconditionally.
    /// </summary>
    private string[] ProfileList() =>
        (Profiles ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static (int K, int N)? ParseShard(string text)
    {
        // NumberStyles.None admits digits only, so "+1/4" and "1 /4" give null, as do "0/4",
        // "5/4", "2" and a number too large for an int. "2/4" gives (2, 4).
        var parts = text.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var k)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || k < 1 || k > n) return null;
        return (k, n);
    }

    /// <summary>The validated flags as the lab's options.</summary>
    public LabOptions ToOptions()
    {
        // Flags with a definite default are copied outright. The optional ones follow one by one,
        // so that an absent flag does not overwrite what LabOptions starts with.
        var o = new LabOptions
        {
            Players = Players,
            Days = Days,
            Minutes = Minutes,
            Out = Out,
            Seed = Seed,
            OrganicShare = OrganicShare,
            QuitAfterFailures = QuitAfter,
            QuitChance = QuitChance,
        };
        // A profile named twice counts once.
        if (Profiles != null) o.Profiles = ProfileList().Distinct().ToArray();
        if (Jobs is { } jobs) o.Jobs = jobs;
        // Validate has already refused text that ParseShard cannot read, so the value is present
        // here.
        if (Shard != null) o.Shard = ParseShard(Shard)!.Value;
        if (Start != null) o.Start = DateTime.ParseExact(Start, StartFormats, CultureInfo.InvariantCulture, DateTimeStyles.None);
        if (Game != null) o.Game = Game;
        if (VideoSeconds is { } v) o.VideoSeconds = v;
        if (InterstitialSeconds is { } i) o.InterstitialSeconds = i;
        o.Extra.AddRange(Extra);
        // The default is a fifth of the session's length in seconds, but at least 120. Five
        // minutes give 300 / 5 = 60, raised to 120; thirty minutes give 1800 / 5 = 360. The floor
        // stops mattering above ten minutes.
        o.TimeoutSeconds = Timeout ?? Math.Max(120, o.Minutes * 60 / 5);
        return o;
    }
}

/// <summary>Runs the lab.</summary>
public sealed class RunCommand : AsyncCommand<RunSettings>
{
    /// <summary>
    /// The lab's task is returned as it is, so its result becomes the exit code. Lab.RunAsync takes
    /// no token and listens for Ctrl-C itself.
    /// </summary>
    public override Task<int> ExecuteAsync(CommandContext context, RunSettings settings, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Lab.RunAsync(settings.ToOptions());
    }
}

/// <summary>The arguments of <c>merge</c>.</summary>
public sealed class MergeSettings : CommandSettings
{
    [CommandArgument(0, "<OUT>")]
    [Description("Where the merged report goes.")]
    public string Out { get; set; } = "";

    /// <summary>
    /// An array argument takes all remaining positional words, so it has to stay in the last
    /// position.
    /// </summary>
    [CommandArgument(1, "<SHARD_DIR>")]
    [Description("The shards' output folders, each with its run.json and players.")]
    public string[] Shards { get; set; } = [];

    /// <summary>
    /// Checks just that the folders exist. Whether each holds a usable run.json, and whether they
    /// belong together, is decided by Lab.Merge.
    /// </summary>
    public override ValidationResult Validate()
    {
        if (string.IsNullOrWhiteSpace(Out)) return ValidationResult.Error("merge needs OUT");
        if (Shards.Length == 0) return ValidationResult.Error("merge needs at least one shard folder");
        var missing = Shards.FirstOrDefault(d => !Directory.Exists(d));
        return missing != null ? ValidationResult.Error($"no such folder {missing}") : ValidationResult.Success();
    }
}

/// <summary>Merges shards.</summary>
public sealed class MergeCommand : Command<MergeSettings>
{
    public override int Execute(CommandContext context, MergeSettings settings, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Lab.Merge takes one flat list and reads its first entry as the output folder, so OUT
        // must come first.
        return Lab.Merge([settings.Out, .. settings.Shards]);
    }
}
