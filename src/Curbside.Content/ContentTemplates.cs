using Curbside.Content.Game;
using Curbside.Content.UI;
using Curbside.Content.Views;
using Curbside.Engine;

namespace Curbside.Content;

/// <summary>A template and the resource path the game loads it from.</summary>
public readonly record struct TemplateEntry(string Path, Func<SceneObject> Build);

/// <summary>
/// Every template of the game in one table. A panel or view template is named after the class it
/// builds plus "Template" and is loaded from "UI/" + that class name, so its path is derived from
/// the template's name here; the level pieces keep the paths the level builder asks for.
/// </summary>
public static class ContentTemplates
{
    private const string Suffix = "Template";

    /// <summary>The table.</summary>
    public static IReadOnlyList<TemplateEntry> All { get; } =
    [
        Panel(nameof(UICanvasTemplate), UICanvasTemplate.Build),
        Panel(nameof(LoadingViewTemplate), LoadingViewTemplate.Build),
        Panel(nameof(GameSceneUIPanelTemplate), GameSceneUIPanelTemplate.Build),
        Panel(nameof(GetCoinViewTemplate), GetCoinViewTemplate.Build),
        Panel(nameof(GetDollViewTemplate), GetDollViewTemplate.Build),
        Panel(nameof(TaskTipPanelTemplate), TaskTipPanelTemplate.Build),
        Panel(nameof(GameFailPanelTemplate), GameFailPanelTemplate.Build),
        Panel(nameof(PassLevelPanelTemplate), PassLevelPanelTemplate.Build),
        Panel(nameof(SignViewTemplate), SignViewTemplate.Build),
        Panel(nameof(LuckViewTemplate), LuckViewTemplate.Build),
        Panel(nameof(ShopViewTemplate), ShopViewTemplate.Build),
        Panel(nameof(TaskViewTemplate), TaskViewTemplate.Build),
        Panel(nameof(UIWithdrawTemplate), UIWithdrawTemplate.Build),
        Panel(nameof(UICoinWithDrawTemplate), UICoinWithDrawTemplate.Build),

        new(RoadPieceTemplates.StraightPath, RoadPieceTemplates.BuildStraight),
        new(RoadPieceTemplates.CurvePath, RoadPieceTemplates.BuildCurve),
        new(RoadPieceTemplates.BigCurvePath, RoadPieceTemplates.BuildBigCurve),
        new(TrafficTemplates.SpawnerPath, TrafficTemplates.BuildSpawner),
        .. TrafficTemplates.CarTemplates(),
        new(TaskPointTemplates.PickupPath, TaskPointTemplates.BuildPickup),
        new(TaskPointTemplates.DropOffPath, TaskPointTemplates.BuildDropOff),
        new(TipsItemTemplate.Path, TipsItemTemplate.Build),
        new(ToastCardTemplate.Path, ToastCardTemplate.Build),
    ];

    /// <summary>The panel and view templates of the table, those loaded from "UI/".</summary>
    public static IEnumerable<TemplateEntry> Panels => All.Where(IsPanel);

    /// <summary>The templates the level builder makes levels from: all but the panels.</summary>
    public static IEnumerable<TemplateEntry> LevelPieces => All.Where(t => !IsPanel(t));

    /// <summary>Registers <paramref name="templates"/> with the resource folder.</summary>
    public static void Register(IEnumerable<TemplateEntry> templates)
    {
        foreach (var (path, build) in templates) Resources.RegisterTemplate(path, build);
    }

    /// <summary>"UI/" + the panel class a template named <paramref name="template"/> builds.</summary>
    public static string PanelPath(string template) =>
        UIMgr.uiPath + (template.EndsWith(Suffix, StringComparison.Ordinal) ? template[..^Suffix.Length]
            : throw new ArgumentException($"a template's name ends in \"{Suffix}\": {template}", nameof(template)));

    private static bool IsPanel(TemplateEntry t) => t.Path.StartsWith(UIMgr.uiPath, StringComparison.Ordinal);

    private static TemplateEntry Panel(string template, Func<SceneObject> build) => new(PanelPath(template), build);
}
