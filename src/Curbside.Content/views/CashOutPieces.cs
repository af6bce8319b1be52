using Curbside.Content.UI;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>
/// The few pieces both cash-out views' templates, "UI/UIWithdraw" and "UI/UICoinWithDraw", are
/// built from: the close button, a dollar figure, a text input and a sub-view.
/// </summary>
internal static class CashOutPieces
{
    /// <summary>The round close button in the card's top-right corner.</summary>
    internal static Button Close(SceneObject card, object panel, string handler) =>
        Press(card, "Close", TopRight.Size(124, 124).Offset(18, 18), "UI_Close", panel, handler);

    /// <summary>A dollar coin and a big green number of text size <paramref name="size"/> beside it, placed <paramref name="at"/>; gives the number's label.</summary>
    internal static Text DollarFigure(SceneObject parent, string name, Placement at, float size, string value = "0")
    {
        var figure = Node(parent, name, at);
        Picture(figure, "Icon", MiddleLeft.Size(size + 8, size + 8).Offset(96, 0), "Dollar");
        var text = Label(figure, "Value", Centre.Size(480, at.Size.Y).Offset(84, 0), value, size, DollarGreen, TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>A one-line text input with a placeholder; gives the label that shows its text.</summary>
    internal static Text TextInput(SceneObject parent, string name, Placement at, string placeholder)
    {
        var o = Node(parent, name, at);
        Picture(o, "UI_Input", raycast: true);
        var field = o.AddComponent<InputField>();
        // The longest address mail systems carry.
        field.CharacterLimit = 254;
        var hint = Caption(o, placeholder, Body, Ink.WithAlpha(0.45f), "Placeholder");
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RectTransform.Stretch(left: 32, right: 32);
        var text = Caption(o, "", Body, Ink, "Text");
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RectTransform.Stretch(left: 32, right: 32);
        field.TextComponent = text;
        field.Placeholder = hint;
        return text;
    }

    /// <summary>How far the withdrawal view's sub-views sit below the card's centre.</summary>
    internal const float SubViewDrop = 40;

    /// <summary>A full-card sub-view, hidden until the view picks it.</summary>
    internal static SceneObject SubView(SceneObject card, string name)
    {
        var o = Fill(card, name);
        // A little below the card's centre: clear of the ribbon, with the card's lower part in use.
        o.RectTransform!.OffsetMin = new System.Numerics.Vector2(0, -SubViewDrop);
        o.RectTransform.OffsetMax = new System.Numerics.Vector2(0, -SubViewDrop);
        o.SetActive(false);
        return o;
    }
}
