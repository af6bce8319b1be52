/*
 * Builds the inactive-free card tree once per call and wires it by hand: parts the view needs go
 * into its fields, and button taps reach it by method name.
 */
using Curbside.Content.UI;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>"UI/GetDollView": the dollar reward card, claimed by watching a video, or turned down.</summary>
public static class GetDollViewTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<GetDollView>();
        Dim(root);
        var card = Card(root, "Card", Centre.Size(860, 940));
        Ribbon(card, "Cash reward!");

        // Added before the icon at the same offset (0, 170), so the light is drawn behind it.
        view.m_Lt = Glow(card, "Light", Centre.Size(600, 600).Offset(0, 170), DollarGreen.WithAlpha(0.7f));
        view.m_StartT = Picture(card, "DollIcon", Centre.Size(260, 260).Offset(0, 170), "UI_Doll").Transform;
        view.m_CoinCount = Label(card, "CoinCount", Centre.Size(600, 90).Offset(0, -40), "$0", Balance, DollarGreen);

        view.m_AdButton = LabelButton(card, "AdButton", Centre.Size(600, 150).Offset(0, -210), "UI_Button_Green", "Claim", Color.White, view,
            nameof(GetDollView.OnClickAdButton), "UI_Video").SceneObject;
        var later = Press(card, "Button", Centre.Size(440, 90).Offset(0, -360), "UI_Dim", view, nameof(GetDollView.OnClickButton));
        // Only the caption shows, while the clear image keeps the whole 440 by 90 box as the
        // button's face.
        later.SceneObject.GetComponent<Image>()!.Color = Color.Clear;
        Caption(later.SceneObject, "No, thanks", Body, Ink.WithAlpha(0.7f));

        PanelFocus.Primary(root, view.m_AdButton.GetComponent<Button>());

        // Child of the root, added after the card, so it draws over it; inactive until used.
        var dollar = Picture(root, "DollItem", Centre.Size(72, 72), "Dollar").SceneObject;
        dollar.SetActive(false);
        view.m_GoldItem = dollar;
        return root;
    }
}
