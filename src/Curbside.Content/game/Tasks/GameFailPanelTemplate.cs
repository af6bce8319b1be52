using System.Numerics;
using Curbside.Content.UI;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Game;

/// <summary>
/// "UI/GameFailPanel": the crash card with a ring that empties over the nine seconds, the number
/// of seconds left, the revive-by-video button, and the give-up text below the card.
/// </summary>
public static class GameFailPanelTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, _) = PanelRoot<GameFailPanel>();
        Dim(root);
        var content = Node(root, "ContentTrans", Centre, new Vector2(860, 900), new Vector2(0, 80));
        Picture(content, "UI_Panel", raycast: true);
        Ribbon(content, "Crashed!");
        Label(content, "Hint", "Watch a video to drive on", Body, Ink, TopCentre, new Vector2(760, 110), new Vector2(0, -110));

        var dial = Picture(content, "Image", "UI_Circle", Centre, new Vector2(300, 300), new Vector2(0, 60), Color.FromHex("#F4E7D3")).SceneObject;
        var ring = Picture(dial, "ProcessImg", "UI_Ring", Centre, new Vector2(300, 300), Vector2.Zero, Danger);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 1;
        Label(dial, "TimerTxt", "9", 120, Ink, Centre, new Vector2(260, 160));

        var revive = LabelButton(content, "ContinueBtn", "UI_Button_Green", "Revive", Color.White, BottomCentre, new Vector2(600, 150),
            new Vector2(0, 70), icon: "UI_Video");

        var again = Node(root, "AgainTxt", Centre, new Vector2(640, 110), new Vector2(0, -480));
        var text = again.AddComponent<Text>();
        text.Value = "No thanks, restart";
        text.FontSize = Body;
        text.Color = Color.White;
        var outline = again.AddComponent<Outline>();
        outline.EffectColor = Ink.WithAlpha(0.85f);
        again.AddComponent<Button>();
        // Enter revives; giving up is never the default.
        PanelFocus.Primary(root, revive);
        return root;
    }
}
