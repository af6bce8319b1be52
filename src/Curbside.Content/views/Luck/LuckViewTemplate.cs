using System.Numerics;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>
/// "UI/LuckView": the lucky wheel card. The wheel with its eight slots (slot 0 at the top, then
/// clockwise), an icon and an amount on each, the eight marker positions on the slot centres, the
/// red spin button in the middle and, over it, the marker, which is the spin button while it rests
/// there (transparent) and the glowing ring that runs round the slots during a spin.
/// </summary>
public static class LuckViewTemplate
{
    // Slot centres of the wheel art: ~250 px from its centre, which sits 4 px above the picture's.
    private const float SlotRadius = 250;
    private const float IconRadius = 272;
    private const float LabelRadius = 160;
    private static readonly Vector2 Hub = new(0, 4);

    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<LuckView>();
        Dim(root);
        var card = Card(root, "Card", Centre.Size(1000, 1200).Offset(0, -20));
        view.m_Card = card.AddComponent<CanvasGroup>();
        Ribbon(card, "Lucky spin");
        Press(card, "CloseBtn", TopRight.Size(112, 112).Offset(24, 24), "UI_Close", view, nameof(LuckView.HidePanel));

        var wheel = Picture(card, "Wheel", Centre.Size(880, 880).Offset(0, 40), "UI_Wheel").SceneObject;
        // Everything that goes round the wheel is placed about its true centre.
        var hub = Node(wheel, "Hub", Centre.Size(880, 880).Offset(Hub));

        var icons = Fill(hub, "LuckIcons");
        view.m_LuckIconContent = icons.Transform;
        var counts = Fill(hub, "LuckNumbers");
        view.m_LuckNumberContent = counts.Transform;
        var points = Fill(hub, "SelPoints");
        view.m_SelTransformContent = points.Transform;
        for (var i = 0; i < LuckView.SlotCount; i++)
        {
            var icon = Picture(icons, "Icon" + i, Centre.Size(128, 128).Offset(OnSlot(i, IconRadius)), "UI_Luck_Gold1");
            icon.PreserveAspect = true;
            Label(counts, "Count" + i, Centre.Size(150, 60).Offset(OnSlot(i, LabelRadius)), "0", Body, Color.White);
            Node(points, "Point" + i, Centre.Size(10, 10).Offset(OnSlot(i, SlotRadius)));
        }

        var go = Picture(hub, "Go", Centre.Size(240, 240), "UI_Wheel_Go").SceneObject;
        Label(go, "GoTxt", Centre.Size(200, 80).Offset(0, -8), "SPIN", ButtonText, Color.White);

        // At rest a clear ring over the spin button takes its taps; during a spin it runs round the slots.
        var marker = Node(hub, "Selected", Centre.Size(240, 240));
        Picture(marker, "UI_Wheel_Marker", Color.White.WithAlpha(0f), raycast: true);
        var spin = marker.AddComponent<Button>();
        spin.DisabledTint = Color.White;
        spin.OnClick.AddConfigured(view, nameof(LuckView.OnClickStart));
        view.m_Selected = marker.Transform;

        Label(card, "Hint", BottomCentre.Size(900, 70).Offset(0, 70), "Spin for coins, dollars or a car!", Body, Ink);
        return root;
    }

    /// <summary>The point <paramref name="radius"/> from the hub on slot <paramref name="slot"/> (0 at the top, clockwise every 45°).</summary>
    private static Vector2 OnSlot(int slot, float radius)
    {
        var angle = slot * MathF.PI / 4;
        return new Vector2(radius * MathF.Sin(angle), radius * MathF.Cos(angle));
    }
}
