using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Curbside.Platform;

namespace Curbside.Playtest;

/// <summary>What a lab run was asked for.</summary>
public sealed class LabOptions
{
    /// <summary>The driving profiles the game knows, in their fixed order.</summary>
    public static IReadOnlyList<string> AllProfiles => BotProfiles.Bots;

    /// <summary>The ad propensities, in their fixed order.</summary>
    public static IReadOnlyList<string> AllAds => BotProfiles.AdPropensities;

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

    /// <summary>Share of players whose install is organic (the rest are not), spread evenly over the player numbers.</summary>
    public double OrganicShare { get; set; }

    /// <summary>Seconds of a rewarded video (the SDK stand-in's overlay length; the viewer closes it a second after).</summary>
    public double VideoSeconds { get; set; } = new DesktopSdkSettings().VideoSeconds;

    /// <summary>Seconds of an interstitial (the SDK stand-in's overlay length).</summary>
    public double InterstitialSeconds { get; set; } = new DesktopSdkSettings().InterstitialSeconds;

    /// <summary>
    /// The quit model: after a session in which the player failed this many attempts in a row at
    /// one level, it stops playing (no later days) with <see cref="QuitChance"/>. 0 = nobody quits.
    /// </summary>
    public int QuitAfterFailures { get; set; }

    /// <summary>The chance to quit once the failure streak of <see cref="QuitAfterFailures"/> is reached.</summary>
    public double QuitChance { get; set; } = 0.5;

    /// <summary>
    /// What makes two shards parts of one run: the players, days, minutes, profiles, seed, the
    /// other settings that change results, and the game build. Shards with another id are another run.
    /// </summary>
    public IReadOnlyList<(string Name, string Value)> RunFacts(string gameBuild)
    {
        var c = CultureInfo.InvariantCulture;
        return
        [
            ("players", Players.ToString(c)),
            ("days", Days.ToString(c)),
            ("minutes", Minutes.ToString("R", c)),
            ("profiles", string.Join(',', Profiles)),
            ("seed", Seed.ToString(c)),
            ("start", Start.ToString("yyyy-MM-ddTHH:mm", c)),
            ("organicShare", OrganicShare.ToString("R", c)),
            ("videoSeconds", VideoSeconds.ToString("R", c)),
            ("interstitialSeconds", InterstitialSeconds.ToString("R", c)),
            ("quitModel", QuitAfterFailures == 0 ? "off" : string.Format(c, "{0} failures, chance {1}", QuitAfterFailures, QuitChance)),
            ("extra", string.Join(' ', Extra)),
            ("gameBuild", gameBuild),
        ];
    }

    /// <summary>The run id: a short hash of <see cref="RunFacts"/>, the same in every shard of the run.</summary>
    public static string RunId(IEnumerable<(string Name, string Value)> facts)
    {
        var text = string.Join('\n', facts.Select(f => f.Name + "=" + f.Value));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
    }

    /// <summary>The game build: a hash of the game's assembly, so shards of two builds are told apart.</summary>
    public static string GameBuild(string gameDll)
    {
        using var file = File.OpenRead(gameDll);
        return Convert.ToHexStringLower(SHA256.HashData(file))[..16];
    }

    /// <summary>Parses the run's flags with the lab's command line; null with <paramref name="error"/> set on a bad flag.</summary>
    public static LabOptions? Parse(IReadOnlyList<string> args, out string? error) => Cli.ParseRun(args, out error);
}
