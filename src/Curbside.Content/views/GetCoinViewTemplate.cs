using System.Numerics;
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
        var card = Card(root, "Card", new Vector2(860, 980));
        Ribbon(card, "Coins!");

        view.m_Lt = Glow(card, "Light", new Vector2(600, 600), new Vector2(0, 190), Gold.WithAlpha(0.8f));
        view.m_StartT = Picture(card, "CoinIcon", "UI_Sign_Gold2", Centre, new Vector2(260, 260), new Vector2(0, 190)).Transform;
        view.m_CoinCount = Label(card, "CoinCount", "X20", Balance, Ink, Centre, new Vector2(600, 90), new Vector2(0, -20));

        view.m_AdButton = LabelButton(card, "AdButton", "UI_Button_Green", "Claim ×5", Color.White, Centre, new Vector2(600, 150),
            new Vector2(0, -180), view, nameof(GetCoinView.OnClickAdButton), "UI_Video").SceneObject;
        view.m_Button = LabelButton(card, "Button", "UI_Button_Secondary", "Claim", Ink, Centre, new Vector2(440, 128),
            new Vector2(0, -350), view, nameof(GetCoinView.OnClickButton)).SceneObject;
        view.m_ADGetButton = LabelButton(card, "ADGetButton", "UI_Button_Green", "Watch & claim ×5", Color.White, Centre, new Vector2(680, 150),
            new Vector2(0, -240), view, nameof(GetCoinView.AdGetButton), "UI_Video").SceneObject;
        view.m_BackButton = Press(card, "BackButton", "UI_Close", TopRight, new Vector2(112, 112), new Vector2(24, 24),
            view, nameof(GetCoinView.OnClickBackButton)).SceneObject;

        // The plain claim, or in the wheel's mode (where it is hidden) the video claim.
        PanelFocus.Primary(root, view.m_Button.GetComponent<Button>(), view.m_ADGetButton.GetComponent<Button>());

        var coin = Picture(root, "GoldItem", "Coin", Centre, new Vector2(72, 72)).SceneObject;
        coin.SetActive(false);
        view.m_GoldItem = coin;
        return root;
    }
}
