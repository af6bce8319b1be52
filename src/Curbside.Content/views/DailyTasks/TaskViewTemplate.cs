using System.Numerics;
using Curbside.Engine;
using static Curbside.Content.UI.PanelKit;

namespace Curbside.Content.Views;

/// <summary>
/// "UI/TaskView": the daily task card, a scrolling list of task entries. Each entry shows the
/// passenger's portrait, the car to drive, the task text, the reward and its claim button (not
/// interactable until the task is complete). The entry template waits inactive beside the list.
/// </summary>
public static class TaskViewTemplate
{
    /// <summary>Size of one task entry.</summary>
    public static readonly Vector2 EntrySize = new(904, 230);

    /// <summary>Builds the prototype tree.</summary>
    public static SceneObject Build()
    {
        var (root, view) = PanelRoot<TaskView>();
        Dim(root);
        var card = Card(root, "Card", Centre.Size(984, 1700));
        Ribbon(card, "Daily Tasks");
        Press(card, "Close", TopRight.Size(120, 120).Offset(24, 24), "UI_Close", view, nameof(TaskView.HidePanel));

        var list = Node(card, "List", Centre.Size(920, 1480).Offset(0, -50));
        // Invisible, but it catches drags that start between the entries.
        Picture(list, "UI_Dim", Color.Clear, raycast: true);
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();

        var content = Node(list, "Content", TopCentre.Size(920, 0));
        var layout = content.AddComponent<ListLayout>();
        layout.Spacing = 16;
        layout.PaddingTop = layout.PaddingBottom = 8;
        scroll.Content = content.RectTransform;
        view.m_Content = content.Transform;

        view.m_TaskItem = Entry(root);
        return root;
    }

    private static SceneObject Entry(SceneObject root)
    {
        var entry = Node(root, "TaskItem", Centre.Size(EntrySize));
        // The row takes the pointer, so a drag that starts on it scrolls the list.
        Picture(entry, "UI_Slot", raycast: true);
        var item = entry.AddComponent<TaskItem>();

        item.m_Icon = Picture(entry, "Icon", MiddleLeft.Size(128, 128).Offset(20, 0), "UI_Task_People1");
        var car = Picture(entry, "NeedCar", MiddleLeft.Size(60, 110).Offset(160, 0), "Car_0");
        car.PreserveAspect = true;
        item.m_NeedCar = car;
        var text = Label(entry, "Describe", MiddleLeft.Size(400, 140).Offset(240, 30), "", Small, Ink, TextAnchor.MiddleLeft);
        item.m_Describe = text;
        // Under the text: the deliveries so far, and for a non-organic install how the reward is paid.
        item.m_Progress = Label(entry, "Progress", MiddleLeft.Size(100, 50).Offset(240, -78), "0/0", Small, Ink.WithAlpha(0.75f), TextAnchor.MiddleLeft);
        var paid = Label(entry, "PaidAsDollars", MiddleLeft.Size(300, 50).Offset(340, -78), "paid as a dollar reward", Small, DollarGreen, TextAnchor.MiddleLeft);
        paid.BestFit = true;
        paid.MinFontSize = 30;
        paid.HorizontalOverflow = HorizontalWrapMode.Overflow;
        item.m_PaidAsDollars = paid.SceneObject;

        var award = Node(entry, "Award", MiddleRight.Size(230, 72).Offset(-20, 48));
        item.m_AwardIcon = Picture(award, "AwardIcon", MiddleLeft.Size(64, 64), "UI_Sign_Gold");
        item.m_AwardCount = Label(award, "AwardCount", MiddleLeft.Size(160, 64).Offset(72, 0), "0", Body, Ink, TextAnchor.MiddleLeft);
        item.m_Gold = award;

        var claim = LabelButton(entry, "GetButton", MiddleRight.Size(230, 110).Offset(-20, -48), "UI_Button_Primary", "Claim", Ink,
            item, nameof(TaskItem.OnClickGetButton));
        claim.Interactable = false;
        // Faded until the task is complete, so a claimable reward stands out.
        claim.DisabledTint = new Color(0.85f, 0.85f, 0.85f, 0.45f);
        item.m_GetButton = claim;

        entry.SetActive(false);
        return entry;
    }
}
