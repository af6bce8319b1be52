using System.Globalization;

namespace Curbside.Playtest;

/// <summary>One simulated player of a run: its number, profile, ad propensity, seed and install kind.</summary>
public sealed record PlayerPlan(int Number, string Bot, string Ads, int Seed, bool Organic = false)
{
    /// <summary>The folder name of the player below the run's players folder.</summary>
    public string Name => "p" + Number.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>
    /// The players of a run: profiles in turn, each profile through the ad propensities in turn,
    /// seeds from the run's seed. A shard keeps the players whose number modulo N is K − 1, so
    /// shards together are exactly the one-machine run.
    /// </summary>
    public static IReadOnlyList<PlayerPlan> For(LabOptions o)
    {
        var players = new List<PlayerPlan>();
        for (var i = 0; i < o.Players; i++)
        {
            if (i % o.Shard.N != o.Shard.K - 1) continue;
            var bot = o.Profiles[i % o.Profiles.Count];
            var ads = LabOptions.AllAds[i / o.Profiles.Count % LabOptions.AllAds.Count];
            players.Add(new PlayerPlan(i, bot, ads, unchecked(o.Seed * 7919 + i * 104729), IsOrganic(i, o.OrganicShare)));
        }
        return players;
    }

    /// <summary>
    /// Whether player <paramref name="number"/> is an organic install: the organic players are
    /// spread evenly over the numbers (with a share of 0.25, every fourth), so any shard and any
    /// run length gets its share.
    /// </summary>
    public static bool IsOrganic(int number, double share) =>
        Math.Floor((number + 1) * share + 1e-9) > Math.Floor(number * share + 1e-9);

    /// <summary>The seed of one day's session (the game's and the bot's random numbers).</summary>
    public int DaySeed(int day) => unchecked(Seed + day * 31);
}
