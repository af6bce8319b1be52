using Curbside.Engine;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// A bare withdrawal view with every field the view drives, wired as its template wires it
/// (sub-views start hidden, the entry template sits beside the list, the input labels are the
/// input fields' own text labels).
/// </summary>
public static class WithdrawViewFixture
{
    /// <summary>Builds the prototype and makes the view from it, as the panel manager would.</summary>
    public static UIWithdraw Create()
    {
        var root = SceneObject.CreatePrototype("UIWithdraw", ui: true);
        var view = root.AddComponent<UIWithdraw>();

        var threeDay = Hidden(root, "ThreeDay");
        view.m_ThreeDay = threeDay;
        view.m_TimeText = Label(threeDay, "Time");
        view.m_DollText = Label(threeDay, "Doll");
        view.m_Email = Label(threeDay, "Email");
        view.m_ThreeButton = Clicks(threeDay, "Register", view, nameof(UIWithdraw.ClickOpenInputView)).SceneObject;

        var input = Hidden(root, "InputView");
        view.m_InputView = input;
        view.m_Input1 = Field(input, "Input1");
        view.m_Input2 = Field(input, "Input2");
        Clicks(input, "Ok", view, nameof(UIWithdraw.ClickOkInput));

        var tips = Hidden(root, "TipsView");
        view.m_TipsView = tips;
        view.m_TipsText = Label(tips, "Address");

        var doll1 = Hidden(root, "Doll1");
        view.m_Doll1 = doll1;
        view.m_Doll = Label(doll1, "Doll");
        view.m_TgDoll = Label(doll1, "Target");
        view.m_Progress = new SceneObject("Bar", doll1.Transform, ui: true).AddComponent<Image>();

        var doll2 = Hidden(root, "Doll2");
        view.m_Doll2 = doll2;
        view.m_Content = new SceneObject("Content", doll2.Transform, ui: true).Transform;
        var entry = Hidden(doll2, "DollItem");
        var item = entry.AddComponent<DolliTEM>();
        item.m_Dolltext = Label(entry, "Amount");
        entry.AddComponent<Button>().OnClick.AddConfigured(item, nameof(DolliTEM.OnClickSelf));
        view.m_DollItem = entry;

        var doll3 = Hidden(root, "Doll3");
        view.m_Doll3 = doll3;
        view.m_Doll3text = Label(doll3, "Amount");
        view.m_Doll3ProgressText = Label(doll3, "Videos");
        view.m_Doll3Button = Clicks(doll3, "Withdraw", view, nameof(UIWithdraw.GetMoney));

        return SceneObject.Instantiate(root).GetComponent<UIWithdraw>()!;
    }

    /// <summary>The amount entries in the list, in order.</summary>
    public static List<DolliTEM> Entries(UIWithdraw view) =>
        view.m_Content!.Children.Select(c => c.SceneObject.GetComponent<DolliTEM>()!).ToList();

    /// <summary>The input field whose text label is <paramref name="label"/>.</summary>
    public static InputField FieldOf(Text label) => label.Transform.Parent!.SceneObject.GetComponent<InputField>()!;

    private static SceneObject Hidden(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.SetActive(false);
        return o;
    }

    private static Text Label(SceneObject parent, string name) =>
        new SceneObject(name, parent.Transform, ui: true).AddComponent<Text>();

    private static Button Clicks(SceneObject parent, string name, object target, string handler)
    {
        var button = new SceneObject(name, parent.Transform, ui: true).AddComponent<Button>();
        button.OnClick.AddConfigured(target, handler);
        return button;
    }

    private static Text Field(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        var field = o.AddComponent<InputField>();
        field.TextComponent = Label(o, "Text");
        return field.TextComponent;
    }
}
