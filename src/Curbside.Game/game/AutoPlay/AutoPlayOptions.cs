namespace Curbside;

/// <summary>
/// How the autoplayer chooses where a player has a choice. Chances are from 0 to 1. The named
/// players (careful, average, reckless) and how they answer video offers (always, often, never)
/// are set in one place, <see cref="BotProfiles"/>.
/// </summary>
public sealed record AutoPlayOptions
{
    /// <summary>Seed of the autoplayer's own choices (the game's random numbers stay untouched).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The profile's name, for logs and reports.</summary>
    public string Bot { get; init; } = "average";

    /// <summary>The ad propensity's name, for logs and reports.</summary>
    public string Ads { get; init; } = "often";

    /// <summary>Chance of reviving by video after a crash rather than restarting the level.</summary>
    public double ReviveChance { get; init; } = 0.7;

    /// <summary>Chance of claiming the coin popup with the five-times video rather than plainly.</summary>
    public double CoinVideoChance { get; init; } = 0.5;

    /// <summary>Chance of watching the video for 100 gold on the level complete panel before continuing.</summary>
    public double BonusVideoChance { get; init; } = 0.3;

    /// <summary>Chance of claiming the dollar popup (by video) rather than turning it down.</summary>
    public double DollarClaimChance { get; init; } = 0.85;

    /// <summary>Chance, per second of driving without holding, of starting to hold the screen.</summary>
    public double HoldChancePerSecond { get; init; } = 0.6;

    /// <summary>Shortest and longest hold of the screen, in seconds.</summary>
    public (float Min, float Max) HoldSeconds { get; init; } = (0.5f, 2.5f);

    /// <summary>Shortest and longest time a player takes to react to what the screen shows, in seconds.</summary>
    public (float Min, float Max) ReactionSeconds { get; init; } = (0.25f, 0.8f);

    /// <summary>Looks at the traffic before tapping and before holding (a careful player).</summary>
    public bool WatchesTraffic { get; init; }

    /// <summary>How far ahead in time a traffic-watching player looks, in seconds.</summary>
    public float LookAheadSeconds { get; init; } = 3f;

    /// <summary>The gap a traffic-watching player wants between its car and any traffic car, in world units.</summary>
    public float SafetyMargin { get; init; } = 0.6f;

    /// <summary>A traffic-watching player holds only with no crossing this near ahead, in world units.</summary>
    public float HoldClearance { get; init; } = 9f;

    /// <summary>From this far before a crossing (world units) a traffic-watching player times its speed to it.</summary>
    public float ApproachDistance { get; init; } = 24f;

    /// <summary>A traffic-watching player taps anyway after waiting this long (a car stopped on the road never clears).</summary>
    public float MaxWaitSeconds { get; init; } = 8f;

    /// <summary>Drives as a person who watches the road (<see cref="HumanDriver"/>): sees only the screen, reacts to cars coming into sight.</summary>
    public bool Human { get; init; }

    /// <summary>Shortest and longest wait after a stop before the tap that drives on, in seconds (the human driver).</summary>
    public (float Min, float Max) TapSeconds { get; init; } = (0.3f, 1.0f);

    /// <summary>Seconds added before the first tap of every attempt (the level tool's first-tap delay).</summary>
    public float StartDelaySeconds { get; init; }

    /// <summary>Plays the reward views between levels: sign-in, online rewards, daily tasks, wheel, shop, cash-out.</summary>
    public bool PlaysEconomy { get; init; } = true;

    /// <summary>Wheel spins per session at most (each needs a video ready).</summary>
    public int WheelSpinsPerSession { get; init; } = 3;
}
