using Curbside.Engine;

namespace Curbside;

/// <summary>Loads the level template named by <see cref="GameManager.levelPathTemp"/> in the background.</summary>
public static class ResourceHandler
{
    /// <summary>Starts the load; when it completes the template (not an instance) is handed to <see cref="GameManager.levelGo"/>.</summary>
    public static void LoadLevelAsset()
    {
        Resources.LoadAsync<SceneObject>(GameManager.levelPathTemp, template =>
        {
            GameManager.levelGo = template;
            GameManager.isGoingToLevel = false;
            GameManager.levelPathTemp = "";
            Log.Info(template?.Name ?? "Null");
        });
    }
}
