using Curbside.Content.Sample;
using Curbside.Content.Sandbox;
using Curbside.Content.UI;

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
                UICanvasTemplate.Register();
                GameManager.RegisterStartup();
                SampleScene.Register(0);
                break;
        }
    }
}
