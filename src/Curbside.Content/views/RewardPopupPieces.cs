using Curbside.Content.UI;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>
/// What the two reward popups' templates, "UI/GetCoinView" and "UI/GetDollView", share: the dimmed
/// card with its ribbon, the reward's face (a light turning behind its icon, the amount below)
/// and the hidden piece the fly-in animation copies.
/// </summary>
internal static class RewardPopupPieces
{
    /// <summary>The card and the parts of the reward's face the popup drives: the light, the icon and the amount.</summary>
    internal readonly record struct Face(SceneObject Card, Transform Light, Transform Icon, Text Amount);

    /// <summary>
    /// The dim, a card <paramref name="height"/> tall with its ribbon, and the reward's face on it:
    /// the light and the icon <paramref name="faceY"/> above the card's centre, the amount at <paramref name="amountY"/>.
    /// </summary>
    internal static Face Card(SceneObject root, float height, string title, (string Name, string Sprite) icon, Color light, float faceY, float amountY, string amount, Color amountColor)
    {
        Dim(root);
        var card = PanelKit.Card(root, "Card", Centre.Size(860, height));
        Ribbon(card, title);
        var glow = Glow(card, "Light", Centre.Size(600, 600).Offset(0, faceY), light);
        var picture = Picture(card, icon.Name, Centre.Size(260, 260).Offset(0, faceY), icon.Sprite).Transform;
        var label = Label(card, "CoinCount", Centre.Size(600, 90).Offset(0, amountY), amount, Balance, amountColor);
        return new Face(card, glow, picture, label);
    }

    /// <summary>The hidden coin or dollar that the fly-in animation copies.</summary>
    internal static SceneObject FlyItem(SceneObject root, string name, string sprite)
    {
        var item = Picture(root, name, Centre.Size(72, 72), sprite).SceneObject;
        item.SetActive(false);
        return item;
    }
}
