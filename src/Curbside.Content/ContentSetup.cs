using Curbside.Content.Game;
using Curbside.Content.Panels;
using Curbside.Content.Sandbox;
using Curbside.Content.UI;
using Curbside.Content.Views;

namespace Curbside.Content;

/// <summary>Registers the scene list and templates of a scene set before the engine starts.</summary>
public static class ContentSetup
{
    /// <summary>Registers everything for <paramref name="sceneSet"/> ("game" or "sandbox").</summary>
    public static void Register(string sceneSet)
    {
        switch (sceneSet)
        {
            case "sandbox":
                SandboxScene.Register(0);
                break;
            default:
                RegisterGame();
                break;
        }
    }

    /// <summary>The game: canvas, scene, level templates, panels and views, and the start-up hook.</summary>
    public static void RegisterGame()
    {
        UICanvasTemplate.Register();
        GameContent.Register();
        PanelContent.Register();
        SignLuckTemplates.Register();
        ShopTaskTemplates.Register();
        CashOutTemplates.Register();
        GameManager.RegisterStartup();
    }
}
