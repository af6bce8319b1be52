namespace Curbside;

/// <summary>
/// The simulated players, all in one place: how each drives (<c>--bot</c>) and how each answers
/// video offers (<c>--ads</c>). The README's table mirrors these figures.
/// </summary>
public static class BotProfiles
{
    /// <summary>The driving profiles a lab plays by default, by name.</summary>
    public static readonly IReadOnlyList<string> Bots = new[] { "careful", "average", "reckless" };

    /// <summary>Every driving profile by name: the lab's three and the human profile (a person who watches the road).</summary>
    public static readonly IReadOnlyList<string> AllBots = new[] { "careful", "average", "reckless", "human" };

    /// <summary>The ad propensities by name.</summary>
    public static readonly IReadOnlyList<string> AdPropensities = new[] { "always", "often", "never" };

    /// <summary>The options of a profile with an ad propensity; null when either name is unknown.</summary>
    public static AutoPlayOptions? For(string bot, string ads, int seed)
    {
        var o = bot switch
        {
            // Times its taps against the traffic it can see and holds only with no crossing near.
            "careful" => new AutoPlayOptions
            {
                WatchesTraffic = true,
                HoldChancePerSecond = 0.8,
                HoldSeconds = (0.5f, 1.5f),
                ReactionSeconds = (0.3f, 0.7f),
                LookAheadSeconds = 4.5f,
                SafetyMargin = 0.7f,
                HoldClearance = 10f,
            },
            // Today's player: holds now and then, never looks at the traffic.
            "average" => new AutoPlayOptions(),
            // Holds long and often, taps at once, ignores traffic.
            "reckless" => new AutoPlayOptions
            {
                HoldChancePerSecond = 2.0,
                HoldSeconds = (2f, 5f),
                ReactionSeconds = (0.15f, 0.35f),
            },
            // A person who watches the road: sees the screen only, reacts 0.25–0.4 s after a car comes
            // into sight, taps 0.3–1.0 s after a stop, holds for speed only on straights with no car in sight.
            "human" => new AutoPlayOptions
            {
                Human = true,
                HoldChancePerSecond = 0.6,
                HoldSeconds = (0.5f, 2.5f),
                ReactionSeconds = (0.25f, 0.4f),
                TapSeconds = (0.3f, 1.0f),
            },
            _ => null,
        };
        if (o == null) return null;
        o = ads switch
        {
            "always" => o with { ReviveChance = 1, CoinVideoChance = 1, BonusVideoChance = 1, DollarClaimChance = 1 },
            "often" => o,
            "never" => o with { ReviveChance = 0, CoinVideoChance = 0, BonusVideoChance = 0, DollarClaimChance = 0 },
            _ => null,
        };
        return o == null ? null : o with { Seed = seed, Bot = bot, Ads = ads };
    }
}
