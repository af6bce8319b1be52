/*
 * Passes each panel's Path and Build method to Resources.RegisterTemplate, so a panel can later be
 * built from its path. Register builds no panel itself: Build goes in as a delegate. The list is
 * written by hand, so a new panel template needs its own line here.
 */
using Curbside.Engine;

namespace Curbside.Content.Panels;

/// <summary>Registers the panel templates of the driving game.</summary>
public static class PanelContent
{
    /// <summary>Registers every panel template under "UI/" + its class name.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LoadingViewTemplate.Path, LoadingViewTemplate.Build);
        Resources.RegisterTemplate(GameSceneUIPanelTemplate.Path, GameSceneUIPanelTemplate.Build);
        Resources.RegisterTemplate(GetCoinViewTemplate.Path, GetCoinViewTemplate.Build);
        Resources.RegisterTemplate(GetDollViewTemplate.Path, GetDollViewTemplate.Build);
        Resources.RegisterTemplate(TaskTipPanelTemplate.Path, TaskTipPanelTemplate.Build);
        Resources.RegisterTemplate(GameFailPanelTemplate.Path, GameFailPanelTemplate.Build);
        Resources.RegisterTemplate(PassLevelPanelTemplate.Path, PassLevelPanelTemplate.Build);
    }
}
