using System.Numerics;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>
/// "UI/SignView": the sign-in card. Seven day slots (four over three, the car day wide), each a
/// button face with its icon, amount and a "signed" mask kept in parallel containers so the view
/// finds the i-th of each by child order; below, the online rewards: the time, the bar and four
/// reward buttons with their thresholds above and amounts below.
/// </summary>
public static class SignViewTemplate
{
    private static readonly Vector2 DaySlot = new(210, 270);
    private static readonly Vector2 CarSlot = new(440, 270);

    // Slot centres on the card: days 1 to 4 on the top row, 5 to 7 below with the car day wide.
    private static readonly Vector2[] DayAt =
    {
        new(-345, 460), new(-115, 460), new(115, 460), new(345, 460),
        new(-345, 170), new(-115, 170), new(230, 170),
    };

    private static readonly float[] OnlineX = { -330, -110, 110, 330 };
    private const float OnlineButtonY = -330;

    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<SignView>();
        Dim(root);
        var card = Card(root, "Card", Centre.Size(980, 1440).Offset(0, -20));
        Ribbon(card, "Daily sign-in");
        Press(card, "CloseBtn", TopRight.Size(112, 112).Offset(24, 24), "UI_Close", view, nameof(SignView.HidePanel));

        BuildCalendar(card, view);
        BuildOnline(card, view);

        var coin = Picture(root, "Gold", Centre.Size(72, 72), "Coin").SceneObject;
        coin.SetActive(false);
        view.m_Gold = coin;
        return root;
    }

    private static void BuildCalendar(SceneObject card, SignView view)
    {
        var days = Fill(card, "Days");

        var buttons = Fill(days, "SignButtons");
        view.m_SignButtonContent = buttons.Transform;
        for (var i = 0; i < DayAt.Length; i++)
        {
            var face = Press(buttons, "Day" + (i + 1), Centre.Size(SizeOf(i)).Offset(DayAt[i]), "UI_Slot");
            Label(face.SceneObject, "DayTxt", TopCentre.Size(200, 50).Offset(0, -12), "Day " + (i + 1), Small, Ink);
        }

        var icons = Fill(days, "SignIcons");
        view.m_SignItemImageContent = icons.Transform;
        for (var i = 0; i < DayAt.Length; i++)
        {
            var size = i == DayAt.Length - 1 ? new Vector2(170, 170) : new Vector2(128, 128);
            var icon = Picture(icons, "Icon" + (i + 1), Centre.Size(size).Offset(DayAt[i] + new Vector2(0, 6)), "UI_Sign_Gold");
            icon.PreserveAspect = true;
        }

        var counts = Fill(days, "SignCounts");
        view.m_SignAwardCountContent = counts.Transform;
        for (var i = 0; i < DayAt.Length; i++)
        {
            Label(counts, "Count" + (i + 1), Centre.Size(200, 56).Offset(DayAt[i] + new Vector2(0, -100)), "X0", Body, Ink);
        }

        // Over everything else of the slot; clicks go through to the day button.
        var masks = Fill(days, "SignMasks");
        view.m_SignMaskContent = masks.Transform;
        for (var i = 0; i < DayAt.Length; i++)
        {
            var mask = Picture(masks, "Mask" + (i + 1), Centre.Size(SizeOf(i) - new Vector2(16, 16)).Offset(DayAt[i]), "UI_Signed");
            mask.SceneObject.SetActive(false);
        }
    }

    private static void BuildOnline(SceneObject card, SignView view)
    {
        var online = Fill(card, "Online");
        Label(online, "OnlineTitle", Centre.Size(560, 64).Offset(-170, -10), "Online rewards", Body, Ink, TextAnchor.MiddleLeft);
        Picture(online, "ClockIcon", Centre.Size(56, 56).Offset(190, -10), "UI_Star");
        view.m_OnlineAwardTimeText = Label(online, "OnlineTime", Centre.Size(200, 64).Offset(330, -10), "0:0", Body, Ink, TextAnchor.MiddleLeft);

        Picture(online, "BarBg", Centre.Size(860, 56).Offset(0, -100), "UI_Bar_Bg");
        view.m_OnlineAwardProgress = FillBar(online, "BarFill", Centre.Size(848, 44).Offset(0, -100), Gold);

        var times = Fill(online, "LineTimes");
        view.m_LineTimeContent = times.Transform;
        foreach (var x in OnlineX)
        {
            Label(times, "Time", Centre.Size(200, 50).Offset(x, OnlineButtonY + 130), "0min", Small, Ink);
        }

        var buttons = Fill(online, "AwardButtons");
        view.m_SignAwardButtonContent = buttons.Transform;
        foreach (var x in OnlineX)
        {
            var face = Press(buttons, "Award", Centre.Size(190, 190).Offset(x, OnlineButtonY), "UI_Slot");
            // Shown by the view while the reward can be claimed: a breathing glow and a "Claim" tag.
            var glow = Glow(face.SceneObject, SignView.OnlineGlowName, Centre.Size(250, 250), Gold).SceneObject;
            Pulse(glow, 1.1f, 0.6f);
            glow.SetActive(false);
            Picture(face.SceneObject, "Icon", Centre.Size(128, 128), "UI_Sign_Gold");
            var claim = Picture(face.SceneObject, SignView.OnlineClaimName, BottomCentre.Size(150, 54).Offset(0, -18), "UI_Button_Primary").SceneObject;
            Caption(claim, "Claim", Small, Ink);
            claim.SetActive(false);
        }

        var awards = Fill(online, "LineAwards");
        view.m_LineAwardContent = awards.Transform;
        foreach (var x in OnlineX)
        {
            Label(awards, "Award", Centre.Size(200, 56).Offset(x, OnlineButtonY - 135), "X0", Body, Ink);
        }

        Label(online, "Hint", BottomCentre.Size(860, 50).Offset(0, 56), "Stay online to open each reward", Small, Ink.WithAlpha(0.7f));
    }

    private static Vector2 SizeOf(int day) => day == DayAt.Length - 1 ? CarSlot : DaySlot;
}
