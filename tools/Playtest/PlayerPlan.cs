using System.Globalization;

namespace Curbside.Playtest;

/// <summary>One simulated player of a run: its number, profile, ad propensity and seed.</summary>
public sealed record PlayerPlan(int Number, string Bot, string Ads, int Seed)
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
            var ads = LabOptions.AllAds[i / o.Profiles.Count % LabOptions.AllAds.Length];
            players.Add(new PlayerPlan(i, bot, ads, unchecked(o.Seed * 7919 + i * 104729)));
        }
        return players;
    }

    /// <summary>The seed of one day's session (the game's and the bot's random numbers).</summary>
    public int DaySeed(int day) => unchecked(Seed + day * 31);
}
