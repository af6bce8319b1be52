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
        var card = Card(root, "Card", new Vector2(980, 1440), new Vector2(0, -20));
        Ribbon(card, "Daily sign-in");
        Press(card, "CloseBtn", "UI_Close", TopRight, new Vector2(112, 112), new Vector2(24, 24), view, nameof(SignView.HidePanel));

        BuildCalendar(card, view);
        BuildOnline(card, view);

        var coin = Picture(root, "Gold", "Coin", Centre, new Vector2(72, 72)).SceneObject;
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
            var face = Press(buttons, "Day" + (i + 1), "UI_Slot", Centre, SizeOf(i), DayAt[i]);
            Label(face.SceneObject, "DayTxt", "Day " + (i + 1), Small, Ink, TopCentre, new Vector2(200, 50), new Vector2(0, -12));
        }

        var icons = Fill(days, "SignIcons");
        view.m_SignItemImageContent = icons.Transform;
        for (var i = 0; i < DayAt.Length; i++)
        {
            var size = i == DayAt.Length - 1 ? new Vector2(170, 170) : new Vector2(128, 128);
            var icon = Picture(icons, "Icon" + (i + 1), "UI_Sign_Gold", Centre, size, DayAt[i] + new Vector2(0, 6));
            icon.PreserveAspect = true;
        }

        var counts = Fill(days, "SignCounts");
        view.m_SignAwardCountContent = counts.Transform;
        for (var i = 0; i < DayAt.Length; i++)
        {
            Label(counts, "Count" + (i + 1), "X0", Body, Ink, Centre, new Vector2(200, 56), DayAt[i] + new Vector2(0, -100));
        }

        // Over everything else of the slot; clicks go through to the day button.
        var masks = Fill(days, "SignMasks");
        view.m_SignMaskContent = masks.Transform;
        for (var i = 0; i < DayAt.Length; i++)
        {
            var mask = Picture(masks, "Mask" + (i + 1), "UI_Signed", Centre, SizeOf(i) - new Vector2(16, 16), DayAt[i]);
            mask.SceneObject.SetActive(false);
        }
    }

    private static void BuildOnline(SceneObject card, SignView view)
    {
        var online = Fill(card, "Online");
        Label(online, "OnlineTitle", "Online rewards", Body, Ink, Centre, new Vector2(560, 64), new Vector2(-170, -10), TextAnchor.MiddleLeft);
        Picture(online, "ClockIcon", "UI_Star", Centre, new Vector2(56, 56), new Vector2(190, -10));
        view.m_OnlineAwardTimeText = Label(online, "OnlineTime", "0:0", Body, Ink, Centre, new Vector2(200, 64), new Vector2(330, -10),
            TextAnchor.MiddleLeft);

        Picture(online, "BarBg", "UI_Bar_Bg", Centre, new Vector2(860, 56), new Vector2(0, -100));
        view.m_OnlineAwardProgress = FillBar(online, "BarFill", Gold, new Vector2(848, 44), new Vector2(0, -100));

        var times = Fill(online, "LineTimes");
        view.m_LineTimeContent = times.Transform;
        foreach (var x in OnlineX)
        {
            Label(times, "Time", "0min", Small, Ink, Centre, new Vector2(200, 50), new Vector2(x, OnlineButtonY + 130));
        }

        var buttons = Fill(online, "AwardButtons");
        view.m_SignAwardButtonContent = buttons.Transform;
        foreach (var x in OnlineX)
        {
            var face = Press(buttons, "Award", "UI_Slot", Centre, new Vector2(190, 190), new Vector2(x, OnlineButtonY));
            Picture(face.SceneObject, "Icon", "UI_Sign_Gold", Centre, new Vector2(128, 128));
        }

        var awards = Fill(online, "LineAwards");
        view.m_LineAwardContent = awards.Transform;
        foreach (var x in OnlineX)
        {
            Label(awards, "Award", "X0", Body, Ink, Centre, new Vector2(200, 56), new Vector2(x, OnlineButtonY - 135));
        }

        Label(online, "Hint", "Stay online to open each reward", Small, Ink.WithAlpha(0.7f), BottomCentre, new Vector2(860, 50),
            new Vector2(0, 56));
    }

    private static Vector2 SizeOf(int day) => day == DayAt.Length - 1 ? CarSlot : DaySlot;
}
