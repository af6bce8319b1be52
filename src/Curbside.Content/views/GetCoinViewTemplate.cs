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
        Dim(root);
        var card = Card(root, "Card", Centre.Size(860, 980));
        Ribbon(card, "Coins!");

        view.m_Lt = Glow(card, "Light", Centre.Size(600, 600).Offset(0, 190), Gold.WithAlpha(0.8f));
        view.m_StartT = Picture(card, "CoinIcon", Centre.Size(260, 260).Offset(0, 190), "UI_Sign_Gold2").Transform;
        view.m_CoinCount = Label(card, "CoinCount", Centre.Size(600, 90).Offset(0, -20), "X20", Balance, Ink);

        view.m_AdButton = LabelButton(card, "AdButton", Centre.Size(600, 150).Offset(0, -180), "UI_Button_Green", "Claim ×5", Color.White, view,
            nameof(GetCoinView.OnClickAdButton), "UI_Video").SceneObject;
        view.m_Button = LabelButton(card, "Button", Centre.Size(440, 128).Offset(0, -350), "UI_Button_Secondary", "Claim", Ink,
            view, nameof(GetCoinView.OnClickButton)).SceneObject;
        view.m_ADGetButton = LabelButton(card, "ADGetButton", Centre.Size(680, 150).Offset(0, -240), "UI_Button_Green", "Watch & claim ×5", Color.White, view,
            nameof(GetCoinView.AdGetButton), "UI_Video").SceneObject;
        view.m_BackButton = Press(card, "BackButton", TopRight.Size(112, 112).Offset(24, 24), "UI_Close", view, nameof(GetCoinView.OnClickBackButton)).SceneObject;

        // The plain claim, or in the wheel's mode (where it is hidden) the video claim.
        PanelFocus.Primary(root, view.m_Button.GetComponent<Button>(), view.m_ADGetButton.GetComponent<Button>());

        var coin = Picture(root, "GoldItem", Centre.Size(72, 72), "Coin").SceneObject;
        coin.SetActive(false);
        view.m_GoldItem = coin;
        return root;
    }
}
