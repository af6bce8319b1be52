/*
 * Turns a command line into one run of the tool and its exit code. Main hands the console streams
 * to Run, which sets up a Spectre.Console.Cli app around ArtCommand. The library fills ArtSettings
 * from the arguments and calls Validate, and only when that succeeds does Execute pick a mode.
 * Execute therefore relies on Validate for a present folder, enough arguments and numbers that
 * parse, so a rule loosened in one must be matched in the other.
 */
using System.ComponentModel;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Spectre.Console;
using Spectre.Console.Cli;

namespace ArtGen;

/// <summary>
/// The command line: generate the art into a folder (the default), or one of the helper modes
/// (--check, --list, --sheet, --roads). <c>--help</c> prints the usage on stdout and exits 0; an
/// unknown flag, a missing folder or a number that does not parse is one line on stderr and exit 2.
/// </summary>
public static class Program
{
    /// <summary>Exit code of a command line the tool cannot use.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the tool with its output on <paramref name="stdout"/> and its complaints on <paramref name="stderr"/>.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Checked up front because stderr is otherwise touched only on a usage error, where a null
        // would surface late.
        ArgumentNullException.ThrowIfNull(stderr);
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(stdout),
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
        });
        var app = new CommandApp<ArtCommand>().WithDescription(
            "Draws every sprite and sound of the game into ASSETS/Sprite, ASSETS/Sound and ASSETS/Audios (deterministic; files it no longer "
            + "writes are deleted there), or checks, lists or previews them. Exit codes: 0 done, 1 --check found a problem, 2 bad command line.");
        app.Configure(c =>
        {
            c.SetApplicationName("ArtGen");
            c.ConfigureConsole(console);
            // Makes an unknown flag a parse error instead of letting it pass as a leftover
            // argument.
            c.UseStrictParsing();
            c.AddExample("assets");
            c.AddExample("--check", "assets");
            c.AddExample("--sheet", "assets", "sheet.png", "1", "Car", "UI_Icon");
            c.AddExample("--roads", "assets", "roads.png", "40");
            c.SetExceptionHandler((e, _) =>
            {
                // Only parsing and validation failures become exit code 2. Anything else, such as
                // the IOException from Canvas.SavePng, leaves Run with its stack trace kept.
                if (e is not CommandAppException) ExceptionDispatchInfo.Throw(e);
                stderr.WriteLine($"ArtGen: {e.Message}");
                stderr.WriteLine("Run 'ArtGen --help' for the usage.");
                return UsageError;
            });
        });
        return app.Run(args);
    }
}

/// <summary>The flags and arguments of <see cref="ArtCommand"/>.</summary>
public sealed class ArtSettings : CommandSettings
{
    [CommandArgument(0, "[ASSETS]")]
    [Description("The assets folder: written by the default mode, read by the others.")]
    public string? Assets { get; set; }

    /// <summary>
    /// The doubled brackets in the description are markup escapes that print as single ones.
    /// </summary>
    [CommandArgument(1, "[MORE]")]
    [Description("--sheet: OUT.png ZOOM [[PREFIX...]]; --roads: OUT.png PPU [[X Y W H]].")]
    public string[] More { get; set; } = [];

    [CommandOption("--check")]
    [Description("Check the tables, sprites and sounds in ASSETS (exit 1 on a problem); writes nothing.")]
    public bool Check { get; set; }

    [CommandOption("--list")]
    [Description("Generate into ASSETS and print the sprite table as markdown.")]
    public bool List { get; set; }

    [CommandOption("--sheet")]
    [Description("Lay ASSETS' sprites (those starting with a PREFIX) side by side on grass into OUT.png.")]
    public bool Sheet { get; set; }

    [CommandOption("--roads")]
    [Description("Lay the road pieces end to end into OUT.png at PPU pixels a unit, optionally cropped.")]
    public bool Roads { get; set; }

    public override ValidationResult Validate()
    {
        var modes = new[] { Check, List, Sheet, Roads }.Count(m => m);
        if (modes > 1) return ValidationResult.Error("--check, --list, --sheet and --roads are separate modes: give one");
        if (string.IsNullOrWhiteSpace(Assets)) return ValidationResult.Error("the assets folder is missing (for example: ArtGen assets)");
        // --list is left out because it generates, and Generate creates a missing folder itself.
        var reads = Check || Sheet || Roads;
        if (reads && !Directory.Exists(Assets)) return ValidationResult.Error($"no such assets folder: {Assets}");
        if (File.Exists(Assets)) return ValidationResult.Error($"{Assets} is a file, not an assets folder");
        if (Sheet)
        {
            // More starts after ASSETS, so More[0] is OUT.png and More[1] is ZOOM; prefixes are
            // optional.
            if (More.Length < 2) return ValidationResult.Error("--sheet needs ASSETS OUT.png ZOOM [PREFIX...]");
            if (!Number(More[1], out var zoom) || zoom <= 0) return ValidationResult.Error($"--sheet: ZOOM must be a number above 0, not '{More[1]}'");
        }
        else if (Roads)
        {
            // Two values are OUT.png and PPU; six add the whole crop, so a partial X Y W H is
            // refused.
            if (More.Length is not (2 or 6)) return ValidationResult.Error("--roads needs ASSETS OUT.png PPU, optionally followed by X Y W H");
            // Skips OUT.png, the one value here that is not a number.
            var bad = More.Skip(1).FirstOrDefault(v => !Number(v, out _));
            if (bad != null) return ValidationResult.Error($"--roads: '{bad}' is not a number");
            if (Number(More[1], out var ppu) && ppu <= 0) return ValidationResult.Error($"--roads: PPU must be above 0, not '{More[1]}'");
        }
        else if (More.Length > 0)
        {
            return ValidationResult.Error($"unexpected argument '{More[0]}'");
        }
        return ValidationResult.Success();
    }

    /// <summary>
    /// Invariant culture keeps "0.5" the same on every machine. The finite test turns away "NaN",
    /// which would slip past a "&lt;= 0" check, and overflow such as "1e40".
    /// </summary>
    internal static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

/// <summary>Generates the art, or runs one helper mode.</summary>
public sealed class ArtCommand : Command<ArtSettings>
{
    public override int Execute(CommandContext context, ArtSettings settings, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var assets = settings.Assets!;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (settings.Check) return Check.TableCheck.Run(assets);
        // The index counts within More: for "--roads assets roads.png 40", F(1) is 40. Parse can
        // throw, so it depends on Validate having passed the same text through Number.
        float F(int i) => float.Parse(settings.More[i], CultureInfo.InvariantCulture);
        // With no prefixes given, More has two items and the slice is an empty array.
        if (settings.Sheet) return Check.ContactSheet.Run(assets, settings.More[0], settings.More[2..], F(1));
        if (settings.Roads)
        {
            Rectangle? crop = settings.More.Length == 6 ? new Rectangle(F(2), F(3), F(4), F(5)) : null;
            return Check.RoadPreview.Run(assets, settings.More[0], F(1), crop);
        }
        return Generator.Generate(assets, settings.List);
    }
}
