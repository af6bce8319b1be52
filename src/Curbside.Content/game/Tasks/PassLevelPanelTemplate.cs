/*
 * Builds the object tree of the level complete panel in one pass and returns its root. The ribbon,
 * glow, stars and bonus label hang from the card, while the video button and the continue text
 * hang from the root beside it. Build only lays out and styles; it attaches no click action
 * itself.
 */
using System.Numerics;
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
        var card = Card(root, "Card", new Vector2(860, 900), new Vector2(0, 80));
        Ribbon(card, "Level complete!", 760);
        Glow(card, "Light", new Vector2(640, 640), new Vector2(0, 160), Gold.WithAlpha(0.7f));
        Picture(card, "StarLeft", "UI_Star", Centre, new Vector2(150, 150), new Vector2(-190, 150));
        Picture(card, "StarMiddle", "UI_Star", Centre, new Vector2(200, 200), new Vector2(0, 200));
        Picture(card, "StarRight", "UI_Star", Centre, new Vector2(150, 150), new Vector2(190, 150));
        Label(card, "Bonus", "Bonus gold for a video", Body, Ink, Centre, new Vector2(760, 80), new Vector2(0, -20));

        // A child of the root, so its offset does not follow the card: whoever moves the card must
        // move this too. The "+100" is fixed text, not worked out from a reward value.
        var video = LabelButton(root, "FiveDoubleBtn", "UI_Button_Green", "+100", Color.White, Centre, new Vector2(600, 150),
            new Vector2(0, -190), icon: "UI_Video");
        Picture(video.SceneObject, "Coin", "Coin", MiddleRight, new Vector2(72, 72), new Vector2(-60, 4));
        Grow(video.SceneObject, 0.4f, 0.15f);

        var next = Node(root, "ContinueTxt", Centre, new Vector2(560, 110), new Vector2(0, -480));
        var text = next.AddComponent<Text>();
        text.Value = "Continue";
        text.FontSize = ButtonText;
        text.Color = Color.White;
        var outline = next.AddComponent<Outline>();
        outline.EffectColor = Ink.WithAlpha(0.85f);
        // Enter continues without the video, unlike the crash panel, where it picks the video
        // button.
        PanelFocus.Primary(root, next.AddComponent<Button>());
        Grow(next, 0.4f, 0.3f);
        return root;
    }
}
