using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>A road picture that shows the verge of the level's theme: the suburb's picture, or its theme variant.</summary>
public sealed class ThemedRoad : Behaviour
{
    /// <summary>The suburb's picture of this piece.</summary>
    public string BaseSprite { get; set; } = "";

    /// <summary>Draws the suburb's road picture <paramref name="sprite"/> and has it follow the level's theme.</summary>
    public static SceneObject Draw(Transform parent, string name, string sprite, Vector2 local, int order)
    {
        var road = GameArt.SpriteObject(parent, name, sprite, local, order);
        road.AddComponent<ThemedRoad>().BaseSprite = sprite;
        return road;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        var theme = LevelTheme.Built;
        if (renderer == null || theme.RoadSuffix.Length == 0) return;
        if (GameArt.Load(theme.Road(BaseSprite)) is { } sprite) renderer.Sprite = sprite;
    }
}
