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
        var content = Node(root, "ContentTrans", Centre.Size(860, 900).Offset(0, 80));
        Picture(content, "UI_Panel", raycast: true);
        Ribbon(content, "Crashed!");
        Label(content, "Hint", TopCentre.Size(760, 110).Offset(0, -110), "Watch a video to drive on", Body, Ink);

        var dial = Picture(content, "Image", Centre.Size(300, 300).Offset(0, 60), "UI_Circle", Color.FromHex("#F4E7D3")).SceneObject;
        var ring = Picture(dial, "ProcessImg", Centre.Size(300, 300), "UI_Ring", Danger);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 1;
        Label(dial, "TimerTxt", Centre.Size(260, 160), "9", 120, Ink);

        var revive = LabelButton(content, "ContinueBtn", BottomCentre.Size(600, 150).Offset(0, 70), "UI_Button_Green", "Revive", Color.White, icon: "UI_Video");

        var again = Node(root, GameFailPanel.AgainPath, Centre.Size(640, 110).Offset(0, -480));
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
