/*
 * Assembles the level complete panel in one pass and returns its root. Decoration hangs from the
 * card, while both buttons hang directly from the root under path constants taken from
 * PassLevelPanel, so moving or renaming either node must be matched there.
 */
using Curbside.Content.UI;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Game;

/// <summary>
/// "UI/PassLevelPanel": the level complete card with three stars, the video button for 100 extra
/// gold and the plain continue text below.
/// </summary>
public static class PassLevelPanelTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, _) = PanelRoot<PassLevelPanel>();
        Dim(root);
        var card = Card(root, "Card", Centre.Size(860, 900).Offset(0, 80));
        Ribbon(card, "Level complete!", 760);
        Glow(card, "Light", Centre.Size(640, 640).Offset(0, 160), Gold.WithAlpha(0.7f));
        // The side stars' inner edges lie 115 from the middle (190 - 75) and the large star
        // reaches 100, leaving a gap of 15.
        Picture(card, "StarLeft", Centre.Size(150, 150).Offset(-190, 150), "UI_Star");
        Picture(card, "StarMiddle", Centre.Size(200, 200).Offset(0, 200), "UI_Star");
        Picture(card, "StarRight", Centre.Size(150, 150).Offset(190, 150), "UI_Star");
        Label(card, "Bonus", Centre.Size(760, 80).Offset(0, -20), "Bonus gold for a video", Body, Ink);

        // Placed from the root, not the card: it spans -265 to -115, inside the card's bottom edge
        // at 80 - 450 = -370.
        var video = LabelButton(root, PassLevelPanel.VideoPath, Centre.Size(600, 150).Offset(0, -190), "UI_Button_Green", "+100", Color.White, icon: "UI_Video");
        Picture(video.SceneObject, "Coin", MiddleRight.Size(72, 72).Offset(-60, 4), "Coin");
        Grow(video.SceneObject, 0.4f, 0.15f);

        // Its top edge, -480 + 55 = -425, stays 55 below the card.
        var next = Node(root, PassLevelPanel.ContinuePath, Centre.Size(560, 110).Offset(0, -480));
        var text = next.AddComponent<Text>();
        text.Value = "Continue";
        text.FontSize = ButtonText;
        text.Color = Color.White;
        var outline = next.AddComponent<Outline>();
        outline.EffectColor = Ink.WithAlpha(0.85f);
        // Continuing is the panel's primary choice, not the video.
        PanelFocus.Primary(root, next.AddComponent<Button>());
        Grow(next, 0.4f, 0.3f);
        return root;
    }
}
