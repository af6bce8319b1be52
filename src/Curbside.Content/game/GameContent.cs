namespace Curbside.Content.Game;

/// <summary>Registers the game scene (build index 0) and every template it builds levels from.</summary>
public static class GameContent
{
    /// <summary>Build index of the game scene.</summary>
    public const int SceneIndex = 0;

    /// <summary>Registers the templates and the scene.</summary>
    public static void Register()
    {
        RegisterTemplates();
        GameScene.Register(SceneIndex);
    }

    /// <summary>Registers the road, traffic, task point and message templates only.</summary>
    public static void RegisterTemplates()
    {
        RoadPieceTemplates.Register();
        TrafficTemplates.Register();
        TaskPointTemplates.Register();
        TipsItemTemplate.Register();
    }
}
