using Curbside.Content.UI;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>
/// "UI/GetCoinView": the coin reward card. A heap of coins on a turning light, the amount, the
/// five-times video claim and the single claim; in the wheel mode only the video claim and a
/// close button show.
/// </summary>
public static class GetCoinViewTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<GetCoinView>();
        var face = RewardPopupPieces.Card(root, 980, "Coins!", ("CoinIcon", "UI_Sign_Gold2"), Gold.WithAlpha(0.8f), 190, -20, "X20", Ink);
        var card = face.Card;
        (view.m_Lt, view.m_StartT, view.m_CoinCount) = (face.Light, face.Icon, face.Amount);

        view.m_AdButton = LabelButton(card, "AdButton", Centre.Size(600, 150).Offset(0, -180), "UI_Button_Green", "Claim ×5", Color.White, view,
            nameof(GetCoinView.OnClickAdButton), "UI_Video").SceneObject;
        view.m_Button = LabelButton(card, "Button", Centre.Size(440, 128).Offset(0, -350), "UI_Button_Secondary", "Claim", Ink,
            view, nameof(GetCoinView.OnClickButton)).SceneObject;
        view.m_ADGetButton = LabelButton(card, "ADGetButton", Centre.Size(680, 150).Offset(0, -240), "UI_Button_Green", "Watch & claim ×5", Color.White, view,
            nameof(GetCoinView.AdGetButton), "UI_Video").SceneObject;
        view.m_BackButton = Press(card, "BackButton", TopRight.Size(112, 112).Offset(24, 24), "UI_Close", view, nameof(GetCoinView.OnClickBackButton)).SceneObject;

        // The plain claim, or in the wheel's mode (where it is hidden) the video claim.
        PanelFocus.Primary(root, view.m_Button.GetComponent<Button>(), view.m_ADGetButton.GetComponent<Button>());

        view.m_GoldItem = RewardPopupPieces.FlyItem(root, "GoldItem", "Coin");
        return root;
    }
}
