namespace Curbside.Content.Game;

/// <summary>Registers the game scene (build index 0) and every template it builds levels from.</summary>
public static class GameContent
{
    /// <summary>Build index of the game scene.</summary>
    public const int SceneIndex = 0;

    /// <summary>Registers the level pieces' templates and the scene.</summary>
    public static void Register()
    {
        ContentTemplates.Register(ContentTemplates.LevelPieces);
        GameScene.Register(SceneIndex);
    }
}
