/*
 * Builds the object tree of the withdrawal panel in code and hands its parts to a UIWithdraw
 * component on it. Build makes the root and the card, then calls one helper per sub-view; each
 * helper adds its objects under the card and stores those the view will change in the view's
 * fields. Nothing here decides what is shown or computes an amount: texts such as the countdown
 * are starting values for the view to overwrite. Clicks go back to the view, or to the entry's own
 * component in the list of amounts.
 */
using Curbside.Content.UI;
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
    /// <summary>
    /// Paths relative to the card, made of the names the helpers pass to SubView and LabelButton,
    /// so renaming either side means changing both. A path that finds nothing makes Build throw,
    /// because the "!" there only silences the compiler. Doll1 and Doll2 have no entry: the first
    /// has no button, and the second gets its buttons from copied list entries.
    /// </summary>
    private static readonly string[] MainButtons = ["InputView/Ok", "TipsView/Ok", "ThreeDay/Register", "Doll3/Withdraw"];

    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<UIWithdraw>();
        Dim(root);
        var card = Card(root, "Card", Centre.Size(960, 1160));
        Ribbon(card, "Withdraw");

        ThreeDay(card, view);
        InputView(card, view);
        TipsView(card, view);
        Progress(card, view);
        AmountList(card, view);
        ChosenAmount(card, view);

        // Handlers are given as a target plus a method name. Using nameof turns a renamed handler
        // into a compile error instead of a click that finds no method.
        Close(card, view, nameof(UIWithdraw.HidePanel));
        // Enter presses the main button of whichever sub-view is shown (they never show together).
        PanelFocus.Primary(root, [.. MainButtons.Select(path => card.Transform.Find(path)!.SceneObject.GetComponent<Button>())]);
        return root;
    }

    private static void ThreeDay(SceneObject card, UIWithdraw view)
    {
        var three = SubView(card, "ThreeDay");
        view.m_ThreeDay = three;
        Label(three, "Title", Centre.Size(820, 70).Offset(0, 440), "Cash out opens in", Body, Ink);
        // One second short of three days: 3 × 24 = 72 hours.
        view.m_TimeText = Label(three, "Time", Centre.Size(820, 110).Offset(0, 340), "71:59:59", Title, DollarGreen);
        Label(three, "BalanceTitle", Centre.Size(820, 50).Offset(0, 220), "Your cash", Small, Ink.WithAlpha(0.7f));
        // Balance without quotes is a number, used both for the figure and for its box height, so
        // the box stays 40 taller when the size changes. ChosenAmount does the same with Title.
        view.m_DollText = DollarFigure(three, "Balance", Centre.Size(720, Balance + 40).Offset(0, 140), Balance);
        Label(three, "Hint", Centre.Size(820, 100).Offset(0, 10), "Your cash is paid to the e-mail address you register.", Small, Ink);
        Steps(three, view, -140);
        view.m_ThreeButton = LabelButton(three, "Register", Centre.Size(640, 150).Offset(0, -330), "UI_Button_Green", "Register e-mail", Color.White,
            view, nameof(UIWithdraw.ClickOpenInputView)).SceneObject;
        // Takes the same spot as the Register button, so the view must show one or the other; the
        // text starts empty to keep the button readable.
        view.m_Email = Label(three, "Email", Centre.Size(820, 150).Offset(0, -330), "", Body, DollarGreen);
        view.m_Email.BestFit = true;
    }

    // How cashing out works, in three short steps; the view ticks off each one done.
    private static void Steps(SceneObject parent, UIWithdraw view, float y)
    {
        var steps = Node(parent, "Steps", Centre.Size(820, 150).Offset(0, y));
        string[] lines = ["Register your e-mail", "Keep playing for three days", "Reach $200 and cash out"];
        // Each pass adds one item to all three view lists, so index i means the same step in each.
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows sit at 0, -50 and -100 and exactly fill the parent's height of 150; a fourth
            // line would need a taller parent.
            var row = Node(steps, "Step" + (i + 1), TopCentre.Size(820, 50).Offset(0, -i * 50));
            view.m_StepNumbers.Add(Label(row, "Number", MiddleLeft.Size(50, 50).Offset(60, 0), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Small, Ink.WithAlpha(0.75f)));
            // Shares the number's place, hence hidden at first. 63 = 60 + (50 - 44) / 2 centres
            // the tick on the number.
            var tick = Picture(row, "Tick", MiddleLeft.Size(44, 44).Offset(63, 0), "UI_Check").SceneObject;
            tick.SetActive(false);
            view.m_StepTicks.Add(tick);
            view.m_StepLabels.Add(Label(row, "Text", MiddleLeft.Size(700, 50).Offset(120, 0), lines[i], Small, Ink.WithAlpha(0.75f), TextAnchor.MiddleLeft));
        }
    }

    private static void InputView(SceneObject card, UIWithdraw view)
    {
        var input = SubView(card, "InputView");
        view.m_InputView = input;
        Label(input, "Title", Centre.Size(820, 70).Offset(0, 420), "Enter your e-mail", Body, Ink);
        view.m_Input1 = TextInput(input, "Input1", Centre.Size(800, 130).Offset(0, 260), "E-mail address");
        // The field's lower edge is at 90 - 65 = 25 and the button's top at -330 + 75 = -255,
        // which leaves 280 units for the tip.
        view.m_Input2 = TextInput(input, "Input2", Centre.Size(800, 130).Offset(0, 90), "Repeat the address");
        // Lower than the other views' buttons: a mismatch tip shows between the fields and this button.
        LabelButton(input, "Ok", Centre.Size(600, 150).Offset(0, -330), "UI_Button_Primary", "Confirm", Ink, view, nameof(UIWithdraw.ClickOkInput));
    }

    /// <summary>
    /// The OK button calls ShowPanel, as does Back in ChosenAmount, so the sub-view that follows is
    /// chosen by the view and not by the button.
    /// </summary>
    private static void TipsView(SceneObject card, UIWithdraw view)
    {
        var tips = SubView(card, "TipsView");
        view.m_TipsView = tips;
        Picture(tips, "Check", Centre.Size(160, 160).Offset(0, 340), "UI_Check");
        Label(tips, "Title", Centre.Size(820, 70).Offset(0, 200), "E-mail registered", Body, Ink);
        view.m_TipsText = Label(tips, "Address", Centre.Size(820, 110).Offset(0, 90), "", Body, DollarGreen);
        view.m_TipsText.BestFit = true;
        // Back to the countdown, which now shows the address.
        LabelButton(tips, "Ok", Centre.Size(600, 150).Offset(0, -160), "UI_Button_Primary", "OK", Ink, view, nameof(UIWithdraw.ShowPanel));
    }

    private static void Progress(SceneObject card, UIWithdraw view)
    {
        var doll1 = SubView(card, "Doll1");
        view.m_Doll1 = doll1;
        Label(doll1, "Title", Centre.Size(820, 70).Offset(0, 420), "Reach the target to cash out", Body, Ink);
        view.m_Doll = DollarFigure(doll1, "Balance", Centre.Size(720, Balance + 40).Offset(0, 260), Balance);
        Picture(doll1, "BarBg", Centre.Size(800, 56).Offset(0, 90), "UI_Bar_Bg");
        // Same centre as the background but 16 smaller in both directions, leaving a rim of 8 on
        // each side.
        view.m_Progress = FillBar(doll1, "Bar", Centre.Size(784, 40).Offset(0, 90), DollarGreen);
        // The two labels are 200 wide and centred at -300 and 300, so their outer edges meet the
        // bar's ends at -400 and 400.
        Label(doll1, "Start", Centre.Size(200, 50).Offset(-300, 10), "$0", Small, Ink, TextAnchor.MiddleLeft);
        view.m_TgDoll = Label(doll1, "Target", Centre.Size(200, 50).Offset(300, 10), "$200", Small, Ink, TextAnchor.MiddleRight);
        Picture(doll1, "Icon", Centre.Size(200, 200).Offset(0, -150), "UI_Doll");
        Label(doll1, "Hint", Centre.Size(820, 120).Offset(0, -340), "Deliver passengers and claim cash rewards to get there.", Small, Ink.WithAlpha(0.8f));
    }

    private static void AmountList(SceneObject card, UIWithdraw view)
    {
        var doll2 = SubView(card, "Doll2");
        view.m_Doll2 = doll2;
        Label(doll2, "Title", Centre.Size(820, 70).Offset(0, 460), "Choose an amount", Body, Ink);
        var content = Node(doll2, "Content", TopCentre.Size(860, 0).Offset(0, -280));
        var layout = content.AddComponent<ListLayout>();
        layout.Spacing = 24;
        view.m_Content = content.Transform;
        // Placed beside Content, not inside it, which keeps the hidden pattern entry out of the
        // list that the layout arranges.
        view.m_DollItem = AmountEntry(doll2);
    }

    // One amount: the dollars, and the videos and days it asks for. Hidden: the view copies it.
    private static SceneObject AmountEntry(SceneObject parent)
    {
        var entry = Node(parent, "DollItem", Centre.Size(820, 180));
        // Raycasts are requested for the background so that a click on the slot reaches the
        // entry's Button; the icons do not ask for them.
        Picture(entry, "UI_Slot", raycast: true);
        var item = entry.AddComponent<DolliTEM>();
        // The click goes to this entry's DolliTEM and not to the view, so the component has to be
        // added before the button is wired.
        entry.AddComponent<Button>().OnClick.AddConfigured(item, nameof(DolliTEM.OnClickSelf));
        Picture(entry, "Icon", MiddleLeft.Size(84, 84).Offset(40, 0), "Dollar");
        item.m_Dolltext = Label(entry, "Amount", MiddleLeft.Size(280, 100).Offset(140, 0), "0", Balance, DollarGreen, TextAnchor.MiddleLeft);
        Picture(entry, "VideoIcon", MiddleRight.Size(56, 56).Offset(-300, 30), "UI_Video");
        item.m_AdText = Label(entry, "Videos", MiddleRight.Size(230, 50).Offset(-40, 30), "0 videos", Small, Ink, TextAnchor.MiddleLeft);
        item.m_DayText = Label(entry, "Days", MiddleRight.Size(230, 50).Offset(-40, -30), "0 days", Small, Ink, TextAnchor.MiddleLeft);
        entry.SetActive(false);
        return entry;
    }

    private static void ChosenAmount(SceneObject card, UIWithdraw view)
    {
        var doll3 = SubView(card, "Doll3");
        view.m_Doll3 = doll3;
        Label(doll3, "Title", Centre.Size(820, 70).Offset(0, 440), "Withdraw", Body, Ink);
        view.m_Doll3text = DollarFigure(doll3, "Amount", Centre.Size(720, Title + 40).Offset(0, 300), Title);
        Label(doll3, "VideosTitle", Centre.Size(820, 70).Offset(0, 140), "Videos watched", Body, Ink);
        view.m_Doll3ProgressText = Label(doll3, "Videos", Centre.Size(820, 90).Offset(0, 50), "0/0", Balance, Ink);
        // Keeps the button itself, whereas m_ThreeButton keeps only the scene object.
        view.m_Doll3Button = LabelButton(doll3, "Withdraw", Centre.Size(640, 150).Offset(0, -160), "UI_Button_Green", "Withdraw", Color.White,
            view, nameof(UIWithdraw.GetMoney));
        // Back to the list of amounts.
        LabelButton(doll3, "Back", Centre.Size(440, 130).Offset(0, -350), "UI_Button_Secondary", "Back", Ink, view, nameof(UIWithdraw.ShowPanel));
    }
}
