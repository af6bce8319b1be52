namespace Curbside.Levels;

/// <summary>The autoplayer's profiles the level tool plays with.</summary>
internal static class Profiles
{
    /// <summary>"average": the autoplayer's own defaults; "steady": never speeds up and always revives.</summary>
    public static AutoPlayOptions Named(string name) => name switch
    {
        "steady" => new AutoPlayOptions { HoldChancePerSecond = 0, ReviveChance = 1 },
        "average" => new AutoPlayOptions(),
        _ => throw new ArgumentException($"unknown profile '{name}' (average or steady)"),
    };
}
