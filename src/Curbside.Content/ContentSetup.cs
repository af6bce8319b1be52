using Curbside.Content.Game;
using Curbside.Content.Sandbox;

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

    /// <summary>The game: every template, the scene and the start-up hook.</summary>
    public static void RegisterGame()
    {
        ContentTemplates.Register(ContentTemplates.Panels);
        GameContent.Register();
        GameManager.RegisterStartup();
    }
}
