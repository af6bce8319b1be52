using System.Numerics;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;
using static Curbside.Content.Views.CashOutPieces;

namespace Curbside.Content.Views;

/// <summary>
/// "UI/UIWithdraw": the dollar withdrawal card with its six sub-views, all hidden until the view
/// picks one: the three-day countdown with the e-mail registration, the e-mail input, the
/// confirmation, the progress towards $200, the list of amounts and the chosen amount.
/// </summary>
public static class UIWithdrawTemplate
{
    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<UIWithdraw>();
        Dim(root);
        var card = Card(root, "Card", new Vector2(960, 1320));
        Ribbon(card, "Cash out");

        ThreeDay(card, view);
        InputView(card, view);
        TipsView(card, view);
        Progress(card, view);
        AmountList(card, view);
        ChosenAmount(card, view);

        Close(card, view, nameof(UIWithdraw.HidePanel));
        return root;
    }

    private static void ThreeDay(SceneObject card, UIWithdraw view)
    {
        var three = SubView(card, "ThreeDay");
        view.m_ThreeDay = three;
        Label(three, "Title", "Cash out opens in", Body, Ink, Centre, new Vector2(820, 70), new Vector2(0, 440));
        view.m_TimeText = Label(three, "Time", "71:59:59", Title, DollarGreen, Centre, new Vector2(820, 110), new Vector2(0, 340));
        Label(three, "BalanceTitle", "Your cash", Small, Ink.WithAlpha(0.7f), Centre, new Vector2(820, 50), new Vector2(0, 220));
        view.m_DollText = DollarFigure(three, "Balance", new Vector2(0, 140), Balance);
        Label(three, "Hint", "Your cash is paid to the e-mail address you register.", Small, Ink, Centre, new Vector2(820, 100), new Vector2(0, 0));
        view.m_ThreeButton = LabelButton(three, "Register", "UI_Button_Green", "Register e-mail", Color.White, Centre, new Vector2(640, 150),
            new Vector2(0, -200), view, nameof(UIWithdraw.ClickOpenInputView)).SceneObject;
        view.m_Email = Label(three, "Email", "", Body, DollarGreen, Centre, new Vector2(820, 150), new Vector2(0, -200));
        view.m_Email.BestFit = true;
    }

    private static void InputView(SceneObject card, UIWithdraw view)
    {
        var input = SubView(card, "InputView");
        view.m_InputView = input;
        Label(input, "Title", "Enter your e-mail", Body, Ink, Centre, new Vector2(820, 70), new Vector2(0, 420));
        view.m_Input1 = TextInput(input, "Input1", "E-mail address", new Vector2(0, 260));
        view.m_Input2 = TextInput(input, "Input2", "Repeat the address", new Vector2(0, 90));
        LabelButton(input, "Ok", "UI_Button_Primary", "Confirm", Ink, Centre, new Vector2(600, 150), new Vector2(0, -160),
            view, nameof(UIWithdraw.ClickOkInput));
    }

    private static void TipsView(SceneObject card, UIWithdraw view)
    {
        var tips = SubView(card, "TipsView");
        view.m_TipsView = tips;
        Picture(tips, "Check", "UI_Check", Centre, new Vector2(160, 160), new Vector2(0, 340));
        Label(tips, "Title", "E-mail registered", Body, Ink, Centre, new Vector2(820, 70), new Vector2(0, 200));
        view.m_TipsText = Label(tips, "Address", "", Body, DollarGreen, Centre, new Vector2(820, 110), new Vector2(0, 90));
        view.m_TipsText.BestFit = true;
        // Back to the countdown, which now shows the address.
        LabelButton(tips, "Ok", "UI_Button_Primary", "OK", Ink, Centre, new Vector2(600, 150), new Vector2(0, -160),
            view, nameof(UIWithdraw.ShowPanel));
    }

    private static void Progress(SceneObject card, UIWithdraw view)
    {
        var doll1 = SubView(card, "Doll1");
        view.m_Doll1 = doll1;
        Label(doll1, "Title", "Reach the target to cash out", Body, Ink, Centre, new Vector2(820, 70), new Vector2(0, 420));
        view.m_Doll = DollarFigure(doll1, "Balance", new Vector2(0, 260), Balance);
        Picture(doll1, "BarBg", "UI_Bar_Bg", Centre, new Vector2(800, 56), new Vector2(0, 90));
        view.m_Progress = FillBar(doll1, "Bar", DollarGreen, new Vector2(784, 40), new Vector2(0, 90));
        Label(doll1, "Start", "$0", Small, Ink, Centre, new Vector2(200, 50), new Vector2(-300, 10), TextAnchor.MiddleLeft);
        view.m_TgDoll = Label(doll1, "Target", "$200", Small, Ink, Centre, new Vector2(200, 50), new Vector2(300, 10), TextAnchor.MiddleRight);
        Label(doll1, "Hint", "Deliver passengers and claim cash rewards to get there.", Small, Ink.WithAlpha(0.8f), Centre,
            new Vector2(820, 120), new Vector2(0, -180));
    }

    private static void AmountList(SceneObject card, UIWithdraw view)
    {
        var doll2 = SubView(card, "Doll2");
        view.m_Doll2 = doll2;
        Label(doll2, "Title", "Choose an amount", Body, Ink, Centre, new Vector2(820, 70), new Vector2(0, 460));
        var content = Node(doll2, "Content", TopCentre, new Vector2(860, 0), new Vector2(0, -280));
        var layout = content.AddComponent<ListLayout>();
        layout.Spacing = 24;
        view.m_Content = content.Transform;
        view.m_DollItem = AmountEntry(doll2);
    }

    // One amount: the dollars, and the videos and days it asks for. Hidden: the view copies it.
    private static SceneObject AmountEntry(SceneObject parent)
    {
        var entry = Node(parent, "DollItem", Centre, new Vector2(820, 180));
        Picture(entry, "UI_Slot", raycast: true);
        var item = entry.AddComponent<DolliTEM>();
        entry.AddComponent<Button>().OnClick.AddConfigured(item, nameof(DolliTEM.OnClickSelf));
        Picture(entry, "Icon", "Dollar", MiddleLeft, new Vector2(84, 84), new Vector2(40, 0));
        item.m_Dolltext = Label(entry, "Amount", "0", Balance, DollarGreen, MiddleLeft, new Vector2(280, 100), new Vector2(140, 0), TextAnchor.MiddleLeft);
        Picture(entry, "VideoIcon", "UI_Video", MiddleRight, new Vector2(56, 56), new Vector2(-300, 30));
        item.m_AdText = Label(entry, "Videos", "0 videos", Small, Ink, MiddleRight, new Vector2(230, 50), new Vector2(-40, 30), TextAnchor.MiddleLeft);
        item.m_DayText = Label(entry, "Days", "0 days", Small, Ink, MiddleRight, new Vector2(230, 50), new Vector2(-40, -30), TextAnchor.MiddleLeft);
        entry.SetActive(false);
        return entry;
    }

    private static void ChosenAmount(SceneObject card, UIWithdraw view)
    {
        var doll3 = SubView(card, "Doll3");
        view.m_Doll3 = doll3;
        Label(doll3, "Title", "Withdraw", Body, Ink, Centre, new Vector2(820, 70), new Vector2(0, 440));
        view.m_Doll3text = DollarFigure(doll3, "Amount", new Vector2(0, 300), Title);
        Label(doll3, "VideosTitle", "Videos watched", Body, Ink, Centre, new Vector2(820, 70), new Vector2(0, 140));
        view.m_Doll3ProgressText = Label(doll3, "Videos", "0/0", Balance, Ink, Centre, new Vector2(820, 90), new Vector2(0, 50));
        view.m_Doll3Button = LabelButton(doll3, "Withdraw", "UI_Button_Green", "Withdraw", Color.White, Centre, new Vector2(640, 150),
            new Vector2(0, -160), view, nameof(UIWithdraw.GetMoney));
        // Back to the list of amounts.
        LabelButton(doll3, "Back", "UI_Button_Secondary", "Back", Ink, Centre, new Vector2(440, 130), new Vector2(0, -350),
            view, nameof(UIWithdraw.ShowPanel));
    }
}
