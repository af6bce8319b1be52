using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The look of the roadside, which changes every ten levels: suburb, city, countryside, snow. A
/// theme is a ground colour, the verge painted in its road pictures (asphalt, centre line and kerb
/// stay the same, so the road reads the same everywhere), the trees and buildings its decor spots
/// show and its music loop.
/// </summary>
public sealed class LevelTheme
{
    /// <summary>Levels per theme.</summary>
    public const int LevelsPerTheme = 10;

    private readonly Dictionary<string, string> _decor;

    private LevelTheme(string name, string ground, string roadSuffix, string music, Dictionary<string, string> decor, int details, string[] groundDetails)
    {
        Name = name;
        GroundDetailCount = details;
        GroundDetails = groundDetails;
        Ground = Color.FromHex(ground);
        RoadSuffix = roadSuffix;
        Music = music;
        _decor = decor;
    }

    /// <summary>The themes in season order.</summary>
    public static IReadOnlyList<LevelTheme> All { get; } = new[]
    {
        new LevelTheme("suburb", "#5DBB63", "", "Audios/BGM", new(), 3, ["Ground_Flowers", "Ground_Flowers", "Ground_Rock"]),
        new LevelTheme("city", "#A9ADA6", "_City", "Audios/BGM_City", new()
        {
            ["Tree_1"] = "City_Tree", ["Tree_2"] = "City_Tree", ["Tree_3"] = "City_Planter", ["Bush_1"] = "City_Planter",
            ["House_1"] = "City_Block_1", ["House_2"] = "City_Block_2", ["House_3"] = "City_Block_3",
        }, 7, ["Ground_Paving", "Ground_Paving", "Ground_Bench", "Ground_Lamp", "Ground_Lamp", "Ground_Bin"]),
        new LevelTheme("countryside", "#9CC45A", "_Country", "Audios/BGM_Country", new()
        {
            ["Tree_2"] = "Tree_2", ["Bush_1"] = "Hay_1",
            ["House_1"] = "Barn_1", ["House_2"] = "Hay_1", ["House_3"] = "Field_1",
        }, 4, ["Ground_Flowers", "Ground_Rock", "Ground_Flowers", "Hay_1"]),
        new LevelTheme("snow", "#E9F1F6", "_Snow", "Audios/BGM_Snow", new()
        {
            ["Tree_1"] = "Snow_Pine", ["Tree_2"] = "Snow_Pine", ["Tree_3"] = "Snow_Pine", ["Bush_1"] = "Snowman",
            ["House_1"] = "Snow_House_1", ["House_2"] = "Snow_House_2", ["House_3"] = "Snow_House_1",
        }, 7, ["Ground_Drift_1", "Ground_Drift_2", "Ground_Drift_1", "Ground_Rock_Snow"]),
    };

    /// <summary>Candidate places for ground detail around each road piece (some stay empty: the road, a side road or a decor spot is there).</summary>
    public int GroundDetailCount { get; }

    /// <summary>The ground detail sprites of the theme (a name twice is drawn twice as often).</summary>
    public IReadOnlyList<string> GroundDetails { get; }

    /// <summary>Name of the theme.</summary>
    public string Name { get; }

    /// <summary>The ground everywhere off the road.</summary>
    public Color Ground { get; }

    /// <summary>Added to a road picture's name for this theme's verge ("" for the suburb's own).</summary>
    public string RoadSuffix { get; }

    /// <summary>Resource path of the theme's music loop.</summary>
    public string Music { get; }

    /// <summary>The theme of level <paramref name="level"/> (from 0); the season repeats after the last theme.</summary>
    public static LevelTheme For(int level) => All[Math.Max(0, level) / LevelsPerTheme % All.Count];

    /// <summary>The theme of the level being played.</summary>
    public static LevelTheme Current => For(GameManager.CurrentLevel);

    /// <summary>The stored level the scene's last build laid (the stored level where none was built).</summary>
    public static int BuiltLevel => GameSceneMgr.instance?.BuiltLevel ?? GameManager.CurrentLevel;

    /// <summary>The theme of the level the scene's last build laid: what its pieces show.</summary>
    public static LevelTheme Built => For(BuiltLevel);

    /// <summary>This theme's counterpart of a decor sprite named for the suburb.</summary>
    public string Decor(string suburbSprite) => _decor.GetValueOrDefault(suburbSprite, suburbSprite);

    /// <summary>Every decor sprite this theme shows.</summary>
    public IEnumerable<string> DecorSprites(IEnumerable<string> suburbSprites) => suburbSprites.Select(Decor).Distinct();

    /// <summary>This theme's road picture for the suburb's <paramref name="sprite"/>.</summary>
    public string Road(string sprite)
    {
        if (RoadSuffix.Length == 0) return sprite;
        if (!_roads.TryGetValue(sprite, out var name)) _roads[sprite] = name = sprite + RoadSuffix;
        return name;
    }

    // The names made so far: every piece asks on its first frame.
    private readonly Dictionary<string, string> _roads = new();
}
