using Curbside.Content.Game;
using Curbside.Engine;

namespace Curbside.Content;

/// <summary>The sprites the content names: what a check of the asset folder asks for, read from the templates themselves.</summary>
public static class ContentSprites
{
    /// <summary>The folder below the asset root that sprites are loaded from.</summary>
    public const string Folder = "Sprite/";

    /// <summary>
    /// Builds every template of the game over the assets at <paramref name="assetRoot"/> and returns
    /// the name of every sprite they ask for, present or not, in name order: what they draw, and what
    /// their roads and roadside decor switch to in every theme.
    /// </summary>
    public static IReadOnlyList<string> NamedByTemplates(string assetRoot)
    {
        Resources.AssetRoot = assetRoot;
        ContentSetup.RegisterGame();
        var themed = new List<string>();
        foreach (var path in Resources.TemplatePaths.ToList())
        {
            if (Resources.Load<SceneObject>(path) is not { } template) continue;
            foreach (var theme in LevelTheme.All)
            {
                themed.AddRange(template.GetComponentsInChildren<ThemedRoad>(true).Select(r => theme.Road(r.BaseSprite)));
                themed.AddRange(template.GetComponentsInChildren<RoadsideDecor>(true).SelectMany(d => theme.DecorSprites(d.Sprites)));
            }
        }
        return Resources.RequestedPaths(typeof(Sprite))
            .Where(p => p.StartsWith(Folder, StringComparison.Ordinal))
            .Select(p => p[Folder.Length..])
            .Concat(themed)
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
