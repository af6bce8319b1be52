using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// "Game/ToastCard": the card that answers a cash-out, larger and longer-lived than the floating
/// message: a cream card with an outline, a title line and the message below it.
/// </summary>
public static class ToastCardTemplate
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = "Game/ToastCard";

    /// <summary>Builds the prototype tree.</summary>
    internal static SceneObject Build()
    {
        var root = SceneObject.CreatePrototype("ToastCard", ui: true);
        root.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 300));
        root.AddComponent<CanvasGroup>();

        var card = root.AddComponent<Image>();
        card.Sprite = GameArt.Load("UI_Panel");
        card.Type = ImageType.Sliced;
        card.RaycastTarget = false;

        var text = new SceneObject("Txt", root.Transform, ui: true);
        text.RectTransform!.Stretch(48, 36, 48, 36);
        var label = text.AddComponent<Text>();
        // Larger than the floating message's 44: the answer to a cash-out is read, not glanced at.
        label.FontSize = 56;
        label.Color = Color.FromHex("#3D2C1E");
        label.RaycastTarget = false;
        return root;
    }
}
