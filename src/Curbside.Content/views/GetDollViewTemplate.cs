/*
 * Builds the dollar reward popup from the shared card and face, hangs both buttons on that card,
 * and stores the parts the view drives in its fields before returning the root.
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
        var face = RewardPopupPieces.Card(root, 940, "Cash reward!", ("DollIcon", "UI_Doll"), DollarGreen.WithAlpha(0.7f), 170, -40, "$0", DollarGreen);
        var card = face.Card;
        (view.m_Lt, view.m_StartT, view.m_CoinCount) = (face.Light, face.Icon, face.Amount);

        view.m_AdButton = LabelButton(card, "AdButton", Centre.Size(600, 150).Offset(0, -210), "UI_Button_Green", "Claim", Color.White, view,
            nameof(GetDollView.OnClickAdButton), "UI_Video").SceneObject;
        // Clearing the picture's colour leaves only the caption visible on the 440 by 90 button.
        // Its top edge, at -315, sits 30 below the video button's bottom edge at -285.
        var later = Press(card, "Button", Centre.Size(440, 90).Offset(0, -360), "UI_Dim", view, nameof(GetDollView.OnClickButton));
        later.SceneObject.GetComponent<Image>()!.Color = Color.Clear;
        Caption(later.SceneObject, "No, thanks", Body, Ink.WithAlpha(0.7f));

        PanelFocus.Primary(root, view.m_AdButton.GetComponent<Button>());

        // A child of the root, not the card, and inactive until copied.
        view.m_GoldItem = RewardPopupPieces.FlyItem(root, "DollItem", "Dollar");
        return root;
    }
}
