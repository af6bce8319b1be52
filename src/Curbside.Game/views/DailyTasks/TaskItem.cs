using System.Globalization;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// One daily task: the task text, the passenger's portrait, the reward (gold, or the dollar icon
/// for a non-organic install), the required car and the claim button, which is active while the
/// deliveries have reached the target and today's reward is not claimed.
/// </summary>
public sealed class TaskItem : Behaviour
{
    /// <summary>The task index (row of the task table).</summary>
    public int m_Index;

    /// <summary>The task text.</summary>
    public Text? m_Describe;

    /// <summary>The passenger portrait.</summary>
    public Image? m_Icon;

    /// <summary>The gold or dollar icon.</summary>
    public Image? m_AwardIcon;

    /// <summary>The reward amount.</summary>
    public Text? m_AwardCount;

    /// <summary>The required car.</summary>
    public Image? m_NeedCar;

    /// <summary>The claim button.</summary>
    public Button? m_GetButton;

    /// <summary>Not used by the entry's behaviour.</summary>
    public SceneObject? m_Gold;

    /// <summary>The deliveries so far against the target ("1/3"), capped at the target.</summary>
    public Text? m_Progress;

    /// <summary>"paid as a dollar reward", shown for an install that is not organic.</summary>
    public SceneObject? m_PaidAsDollars;

    /// <summary>The progress colour once the target is reached.</summary>
    public static readonly Color DoneColor = Color.FromHex("#2A9D8F");

    // The progress colour from the template, for a task not yet done.
    private Color? m_ProgressColor;

    private static bool IsOrganic => LoadingView.instance is { m_IsOrganic: true };

    private Struct_Task? Record => m_Index >= 0 && Struct_Task.DatasMap.TryGetValue((uint)m_Index, out var r) ? r : null;

    /// <summary>Draws the task.</summary>
    public void Init()
    {
        if (Record is not { } task) return;
        if (m_Describe != null) m_Describe.Value = task.taskdescribe ?? "";
        SetSprite(m_Icon, "UI_Task_People" + task.peopleId.ToString(CultureInfo.InvariantCulture));
        SetSprite(m_AwardIcon, IsOrganic ? "UI_Sign_Gold" : "UI_Doll");
        if (m_AwardCount != null) m_AwardCount.Value = task.goldawardnum.ToString(CultureInfo.InvariantCulture);
        if (Struct_Shop.DatasMap.TryGetValue(task.taskcarid, out var car)) SetSprite(m_NeedCar, car.awardiconname);
        m_PaidAsDollars?.SetActive(!IsOrganic);
    }

    /// <summary>Makes the claim button active once the target is reached and today's reward is not claimed; otherwise leaves it as it is.</summary>
    public void RefreshButton()
    {
        var count = PlayerKeys.GetTaskCount(m_Index);
        var claimed = PlayerKeys.IsDayTaskClaimed(m_Index);
        if (Record is not { } task) return;
        ShowProgress(count, (int)task.tasknum);
        if (m_GetButton == null) return;
        if (!claimed && count >= task.tasknum) m_GetButton.Interactable = true;
    }

    /// <summary>The claim: recorded at once, then paid by the coin popup (organic) or the dollar popup.</summary>
    public void OnClickGetButton()
    {
        var mgr = GameSceneMgr.Instance;
        mgr?.PlayMusic(GetCoinView.CoinSound);
        if (m_GetButton != null) m_GetButton.Interactable = false;
        // A claim that cannot be saved is not made: the popup would pay it again after a restart.
        if (!PlayerKeys.SetDayTaskClaimed(m_Index))
        {
            if (m_GetButton != null) m_GetButton.Interactable = true;
            return;
        }
        if (IsOrganic)
        {
            if (mgr != null) mgr.m_GetCoinCount = (int)(Record?.goldawardnum ?? 0);
            Ledger.OpenPopup(MoneySource.Task);
            UIMgr.Instance.ShowUI<GetCoinView>(UILayer.Middle);
        }
        else
        {
            Ledger.OpenPopup(MoneySource.Task);
            UIMgr.Instance.ShowUI<GetDollView>(UILayer.Middle);
        }
    }

    // Read-only: the counter as it stands, never more than the target.
    private void ShowProgress(int count, int target)
    {
        if (m_Progress == null) return;
        m_ProgressColor ??= m_Progress.Color;
        var shown = Math.Clamp(count, 0, Math.Max(target, 0));
        m_Progress.Value = shown.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        m_Progress.Color = target > 0 && shown >= target ? DoneColor : m_ProgressColor.Value;
    }

    private static void SetSprite(Image? image, string? name)
    {
        if (image != null) image.Sprite = string.IsNullOrEmpty(name) ? null : ResourcesMgr.Instance?.LoadSprite(name);
    }
}
