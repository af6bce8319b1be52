using System.Numerics;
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
        var card = Card(root, "Card", new Vector2(860, 940));
        Ribbon(card, "Cash reward!");

        view.m_Lt = Glow(card, "Light", new Vector2(600, 600), new Vector2(0, 170), DollarGreen.WithAlpha(0.7f));
        view.m_StartT = Picture(card, "DollIcon", "UI_Doll", Centre, new Vector2(260, 260), new Vector2(0, 170)).Transform;
        view.m_CoinCount = Label(card, "CoinCount", "$0", Balance, DollarGreen, Centre, new Vector2(600, 90), new Vector2(0, -40));

        view.m_AdButton = LabelButton(card, "AdButton", "UI_Button_Green", "Claim", Color.White, Centre, new Vector2(600, 150),
            new Vector2(0, -210), view, nameof(GetDollView.OnClickAdButton), "UI_Video").SceneObject;
        var later = Press(card, "Button", "UI_Dim", Centre, new Vector2(440, 90), new Vector2(0, -360), view, nameof(GetDollView.OnClickButton));
        later.SceneObject.GetComponent<Image>()!.Color = Color.Clear;
        Caption(later.SceneObject, "No, thanks", Body, Ink.WithAlpha(0.7f));

        PanelFocus.Primary(root, view.m_AdButton.GetComponent<Button>());

        var dollar = Picture(root, "DollItem", "Dollar", Centre, new Vector2(72, 72)).SceneObject;
        dollar.SetActive(false);
        view.m_GoldItem = dollar;
        return root;
    }
}
