namespace Curbside;

/// <summary>How the autoplayer chooses where a player has a choice. Chances are from 0 to 1.</summary>
public sealed record AutoPlayOptions
{
    /// <summary>Seed of the autoplayer's own choices (the game's random numbers stay untouched).</summary>
    public int Seed { get; init; } = 1;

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
}
