/*
 * Turns the command line into an AppOptions, or into null plus one error message. Parse walks the
 * arguments once from left to right, and its local function Value moves the same index on when a
 * flag takes a value. The first bad argument ends the walk through Fail, dropping whatever was set
 * before it. A repeated flag overwrites its earlier setting, so "--level 2 --level 5" gives 5.
 * Flags without a case here go to the Sdk options if DesktopSdkOptions lists them, and are refused
 * otherwise.
 */
using System.Globalization;
using System.Reflection;
using Curbside.Platform;

namespace Curbside.App;

/// <summary>Parses the command line. Unknown flags and bad values are reported with the usage.</summary>
public static class CommandLine
{
    // What --clock accepts, in the game's local time.
    private static readonly string[] ClockFormats = ["yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-dd"];

    /// <summary>
    /// Parse never reads this text, so a flag added, renamed or dropped in the switch has to be
    /// changed here by hand as well.
    /// </summary>
    public const string Usage = """
        Usage: Curbside [options]

          --data-dir DIR       folder for the save file, preferences and logs
                               (default: $CURBSIDE_DATA, else ~/.local/share/curbside)
          --headless           run without a window or sound device
          --frames N           quit after N frames (headless default: 600)
          --seed N             seed the random numbers
          --level N            start at level N (from 1); it is saved, so play goes on from there
          --report PATH        write a JSON report of the run at exit
          --screenshot PATH    save the last frame as PNG before quitting (window only)
          --scene NAME         game (default) or sandbox
          --autoplay           let the game play itself
          --bot NAME           autoplay as careful, average (default), reckless or human
          --ads MODE           autoplay answers video offers always, often (default) or never
          --organic            the SDK reports an organic install
          --non-organic        the SDK reports a non-organic install
          --video MODE         rewarded videos: watch, skip or ask
          --clock TIME         start the local clock at TIME (YYYY-MM-DDTHH:MM); it runs on
          --dump-save          print the save file as JSON and exit (never writes)

        Desktop SDK stand-in (see assets/sdk/desktop-sdk.json):
          --attribution-delay S  --offer-delay S     seconds before the answers
          --rewarded-ready BOOL  --no-rewarded       rewarded videos ready or not
          --interstitial-ready BOOL  --no-interstitial
          --cashout accept|refuse                    answer to cash-out requests
          --ad-frames N                              headless ads stay up N frames
          --video-seconds S  --interstitial-seconds S  ad lengths (headless ads then take that long)
          --sdk-settings PATH                        another settings file
          --version            print the version and exit
          --help               show this text
        """;

    /// <summary>Said once on stderr when --screenshot meets a run without a window (the exit code stays as it is).</summary>
    public const string HeadlessScreenshotNote = "Curbside: --screenshot writes nothing in a headless run (there is no window to capture)";

    /// <summary>
    /// "Curbside 1.0.0", with the commit ("Curbside 1.0.0 (commit 1a2b3c4d5e6f)") when the build came
    /// from a git checkout: the version is set once, in Directory.Build.props.
    /// </summary>
    public static string VersionLine { get; } = MakeVersionLine(typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The version line from an informational version such as "1.0.0+1a2b3c…".</summary>
    public static string MakeVersionLine(string? informational)
    {
        // A null comes from an assembly without the attribute; it gets a readable line instead of
        // an exception.
        if (string.IsNullOrWhiteSpace(informational)) return "Curbside (version unknown)";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return "Curbside " + informational;
        var commit = informational[(plus + 1)..];
        // "1.0.0+1a2b3c4d5e6f7890" has its plus at 5, giving "1.0.0" and the first 12 characters
        // "1a2b3c4d5e6f". Math.Min keeps a commit shorter than 12 from slicing past its end, which
        // would throw.
        return $"Curbside {informational[..plus]} (commit {commit[..Math.Min(12, commit.Length)]})";
    }

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Flags that are not given leave the defaults of AppOptions in place, such as scene "game"
        // and bot "average".
        var o = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                // An argument that starts with "--" is taken as the next flag, so "--frames
                // --headless" gives null and leaves i where it is. A single dash passes, which
                // lets "--seed -5" through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                // Moving the loop's own i keeps the value from being read as a flag: with "--level
                // 3 --headless", i goes from 0 to 1 here and the loop goes on at 2.
                return args[++i];
            }

            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    // TryParse returns false for null, for text and for numbers beyond the int
                    // range, so a missing value and a bad one share this message. Zero is
                    // accepted.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0)
                        return Fail(out error, "--frames needs a whole number of frames (0 or more)");
                    o.Frames = frames;
                    break;
                case "--seed":
                    // The whole int range is valid here, negative numbers included.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, "--seed needs a whole number");
                    o.Seed = seed;
                    break;
                case "--level":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1)
                        return Fail(out error, "--level needs a level number (1 or more)");
                    o.Level = level;
                    break;
                case "--report":
                    o.ReportPath = Value();
                    // This check must come before the path checks below, which need a real path.
                    if (string.IsNullOrWhiteSpace(o.ReportPath)) return Fail(out error, "--report needs a file path");
                    // The report replaces its file: only ever a regular file or a new one, never a device or a folder.
                    if (!Curbside.Engine.PathKind.IsNew(o.ReportPath) && !Curbside.Engine.PathKind.IsRegularFile(o.ReportPath))
                        return Fail(out error, $"--report {o.ReportPath}: not a regular file (the report is written to a regular file or a new path)");
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (o.ScreenshotPath == null) return Fail(out error, "--screenshot needs a file path");
                    break;
                case "--scene":
                    var scene = Value();
                    // A missing value is null, which matches neither name and fails here too.
                    if (scene is not ("game" or "sandbox")) return Fail(out error, "--scene must be game or sandbox");
                    o.Scene = scene;
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--bot":
                    var bot = Value();
                    // The message is built from the same list that is checked, so the two cannot
                    // drift apart.
                    if (bot == null || !BotProfiles.AllBots.Contains(bot)) return Fail(out error, "--bot must be " + string.Join(", ", BotProfiles.AllBots));
                    o.Bot = bot;
                    // Naming a bot switches autoplay on by itself; --ads does the same.
                    o.Autoplay = true;
                    break;
                case "--ads":
                    var ads = Value();
                    if (ads == null || !BotProfiles.AdPropensities.Contains(ads)) return Fail(out error, "--ads must be " + string.Join(", ", BotProfiles.AdPropensities));
                    o.Ads = ads;
                    o.Autoplay = true;
                    break;
                case "--organic":
                    o.Organic = true;
                    // The answer is kept twice, in Organic and in the Sdk options, so both must be
                    // set together. The flag itself carries the meaning, hence no value.
                    o.Sdk.ApplyArgs(a, null);
                    break;
                case "--non-organic":
                    o.Organic = false;
                    o.Sdk.ApplyArgs(a, null);
                    break;
                case "--video":
                    var video = Value();
                    if (video is not ("watch" or "skip" or "ask")) return Fail(out error, "--video must be watch, skip or ask");
                    o.Video = video;
                    // Only a checked value reaches the Sdk options, outside the try that the
                    // default case has.
                    o.Sdk.ApplyArgs(a, video);
                    break;
                case "--clock":
                    var text = Value();
                    // The formats are exact: "2026-12-23" alone means midnight, and other layouts
                    // fail. AssumeLocal marks the result as local time.
                    if (text == null || !DateTime.TryParseExact(text, ClockFormats,
                            CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var clock))
                        return Fail(out error, "--clock needs a time like 2026-12-23T09:30");
                    o.Clock = clock;
                    break;
                case "--dump-save": o.DumpSave = true; break;
                // This only sets a flag and the walk goes on, so a bad argument after --help still
                // fails.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default:
                    if (DesktopSdkOptions.Flags.Contains(a))
                    {
                        // Value is called only for flags that take one; otherwise "--no-rewarded"
                        // would swallow a plain word after it.
                        var sdkValue = DesktopSdkOptions.TakesValue(a) ? Value() : null;
                        try { o.Sdk.ApplyArgs(a, sdkValue); }
                        catch (ArgumentException e) { return Fail(out error, e.Message); }
                        break;
                    }
                    // Stray words without dashes end up here too.
                    return Fail(out error, $"unknown option {a}");
            }
        }
        return o;
    }

    /// <summary>
    /// Sets the error and returns null in one expression, so each check in Parse can leave with a
    /// single return.
    /// </summary>
    private static AppOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
