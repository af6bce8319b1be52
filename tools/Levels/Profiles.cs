namespace Curbside.Levels;

/// <summary>The autoplayer's profiles the level tool plays with, all with the errands between levels off.</summary>
internal static class Profiles
{
    /// <summary>The profiles by name: the game's own (human, careful, average, reckless) and "steady", which never speeds up.</summary>
    public static readonly IReadOnlyList<string> Names = ["human", "careful", "average", "reckless", "steady"];

    /// <summary>
    /// The options of <paramref name="name"/>: the errands (shop, sign-in, wheel) are off, so nothing
    /// but the first-tap delay shifts when the first tap comes; every crash is revived or restarted
    /// as the profile's "often" ad habit has it.
    /// </summary>
    public static AutoPlayOptions Named(string name, float startDelay, int seed)
    {
        var o = name == "steady"
            ? new AutoPlayOptions { HoldChancePerSecond = 0, ReviveChance = 1, Bot = "steady" }
            : BotProfiles.For(name, "often", seed) ?? throw new ArgumentException($"unknown profile '{name}' ({string.Join(", ", Names)})");
        return o with { PlaysEconomy = false, StartDelaySeconds = startDelay, Seed = seed };
    }
}
