using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>The floating message "Game/TipsItem": a dark pill with a white line of text as its first child.</summary>
public static class TipsItemTemplate
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = "Game/TipsItem";

    /// <summary>Builds the prototype tree.</summary>
    internal static SceneObject Build()
    {
        var root = SceneObject.CreatePrototype("TipsItem", ui: true);
        root.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 110));

        var text = new SceneObject("Txt", root.Transform, ui: true);
        text.RectTransform!.Stretch(24, 0, 24, 0);
        var label = text.AddComponent<Text>();
        label.FontSize = 44;
        label.Color = Color.White;
        label.RaycastTarget = false;

        var pill = root.AddComponent<Image>();
        pill.Sprite = GameArt.Load("UI_Pill");
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        return root;
    }
}
