/*
 * Turns a command line into the settings of a lab run. Parse walks the arguments once, left to
 * right, over an object that already holds the defaults, so a flag left out keeps its default and
 * a repeated flag takes its last value, except --extra, which adds up. The first bad flag ends the
 * parse with null and a message. PlayerPlan.For then deals out players from the counts, profiles,
 * shard and seed, and Runner reads the paths, session length, job count and timeout.
 */
using System.Globalization;

namespace Curbside.Playtest;

/// <summary>What a lab run was asked for.</summary>
public sealed class LabOptions
{
    /// <summary>
    /// A bare date parses to midnight of that day. Matching is exact, so seconds or a zone suffix
    /// are refused.
    /// </summary>
    private static readonly string[] StartFormats = ["yyyy-MM-ddTHH:mm", "yyyy-MM-dd"];

    /// <summary>
    /// Both the default and the list that --profiles is checked against. Plots looks its line
    /// colours up by these names and throws on a missing key, so a name added here needs a colour
    /// there.
    /// </summary>
    public static readonly string[] AllProfiles = { "careful", "average", "reckless" };
    /// <summary>
    /// PlayerPlan.For moves to the next entry after each full pass through the profiles: with three
    /// profiles, players 0 to 2 get always, 3 to 5 often, 6 to 8 never, and player 9 starts again.
    /// </summary>
    public static readonly string[] AllAds = { "always", "often", "never" };

    public int Players { get; set; } = 12;
    public int Days { get; set; } = 3;
    public double Minutes { get; set; } = 5;
    public string Out { get; set; } = "lab";
    public IReadOnlyList<string> Profiles { get; set; } = AllProfiles;
    public int Jobs { get; set; } = Environment.ProcessorCount;
    public int Seed { get; set; } = 1;

    /// <summary>This machine's share: shard K (from 1) of N.</summary>
    public (int K, int N) Shard { get; set; } = (1, 1);

    /// <summary>The game's main assembly (default: beside the lab).</summary>
    public string Game { get; set; } = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");

    /// <summary>Arguments added to every player's command line.</summary>
    public List<string> Extra { get; } = new();

    /// <summary>The first session's local time; day d plays d days later.</summary>
    public DateTime Start { get; set; } = new(2026, 3, 2, 9, 0, 0);

    /// <summary>A player session that takes longer than this (wall seconds) is stopped and counted as failed.</summary>
    public double TimeoutSeconds { get; set; }

    public const string Usage = """
        Usage: Playtest --players N --days D --minutes M --out DIR [options]
               Playtest merge OUT DIR...

          --players N        simulated players (default 12)
          --days D           days each plays, one session a day (default 3)
          --minutes M        minutes of play per session (default 5)
          --out DIR          where the players' folders and the report go (default lab)
          --profiles LIST    comma-separated: careful,average,reckless (default all three)
          --jobs J           players run at once (default: the core count)
          --seed S           seed of the whole run (default 1)
          --shard K/N        run only shard K of N (players whose number mod N is K-1)
          --start TIME       local time of the first session (default 2026-03-02T09:00)
          --timeout S        wall seconds before a session counts as hung (default from the length)
          --game PATH        the game's Curbside.dll (default: beside the lab)
          --extra ARG        an argument for every player's command line (repeatable)

        merge combines the players of shard folders into one report in OUT.
        """;

    /// <summary>Parses the run's flags; null with <paramref name="error"/> set on a bad flag.</summary>
    public static LabOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LabOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Taking a value moves i past it, so the loop goes on at the following flag. The next
            // argument is taken even when it starts with dashes, which lets --extra pass a flag on
            // to the game. At the end of the line the result is null.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            // TryParse turns down null as well as text that is no int, so a missing, malformed or
            // too small value all end in the same message.
            bool Int(out int v, int min) => int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min;
            switch (a)
            {
                case "--players":
                    if (!Int(out var p, 1)) return Fail(out error, "--players needs a whole number of 1 or more");
                    o.Players = p;
                    break;
                case "--days":
                    if (!Int(out var d, 1)) return Fail(out error, "--days needs a whole number of 1 or more");
                    o.Days = d;
                    break;
                case "--minutes":
                    // The invariant culture makes 2.5 mean the same on every machine. At the upper
                    // limit of 1440 minutes Runner asks for 1440 * 3600 = 5,184,000 frames, which
                    // still fits its int.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || m <= 0 || m > 24 * 60)
                        return Fail(out error, "--minutes needs a number of minutes above 0");
                    o.Minutes = m;
                    break;
                case "--out":
                    o.Out = Value() ?? "";
                    if (o.Out.Length == 0) return Fail(out error, "--out needs a folder");
                    break;
                case "--profiles":
                    // Blanks and empty entries drop out, so "average, careful," gives two
                    // profiles. The names themselves are matched with case.
                    var list = (Value() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (list.Length == 0 || list.Any(x => !AllProfiles.Contains(x)))
                        return Fail(out error, "--profiles takes a comma-separated list of " + string.Join(", ", AllProfiles));
                    // Players are dealt to the list in turn, so without Distinct
                    // careful,careful,average would give careful two players in three.
                    o.Profiles = list.Distinct().ToArray();
                    break;
                case "--jobs":
                    if (!Int(out var j, 1)) return Fail(out error, "--jobs needs a whole number of 1 or more");
                    o.Jobs = j;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return Fail(out error, "--seed needs a whole number");
                    o.Seed = s;
                    break;
                case "--shard":
                    // 2/4 gives K = 2 and N = 4, and PlayerPlan.For then keeps the numbers with i
                    // % 4 == 1: players 1, 5, 9 and so on.
                    var parts = (Value() ?? "").Split('/');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var k)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1 || k < 1 || k > n)
                        return Fail(out error, "--shard needs K/N with 1 <= K <= N, for example 2/4");
                    o.Shard = (k, n);
                    break;
                case "--start":
                    if (!DateTime.TryParseExact(Value(), StartFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
                        return Fail(out error, "--start needs a time like 2026-03-02T09:00");
                    o.Start = start;
                    break;
                case "--timeout":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t <= 0) return Fail(out error, "--timeout needs seconds above 0");
                    o.TimeoutSeconds = t;
                    break;
                case "--game":
                    o.Game = Value() ?? "";
                    if (!File.Exists(o.Game)) return Fail(out error, $"--game: no such file {o.Game}");
                    break;
                case "--extra":
                    var extra = Value();
                    if (extra == null) return Fail(out error, "--extra needs an argument");
                    o.Extra.Add(extra);
                    break;
                default:
                    return Fail(out error, $"unknown option {a}");
            }
        }
        // Zero means no --timeout was given. This waits until after the loop because --minutes may
        // come anywhere on the line. The default is a fifth of the playing time, but at least 120
        // s: 5 minutes give 60, raised to 120, and 30 minutes give 360.
        if (o.TimeoutSeconds <= 0) o.TimeoutSeconds = Math.Max(120, o.Minutes * 60 / 5);
        return o;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so a case can leave Parse in a single
    /// statement. Parse thus returns either options with a null error or null with a message.
    /// </summary>
    private static LabOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
