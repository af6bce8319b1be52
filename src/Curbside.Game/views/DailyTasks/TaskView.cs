using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The daily tasks: one entry per row of the task table, each with its claim button. Entries are
/// built, and the claimed flags reset once a day, when the view object is created; every show
/// refreshes the claim buttons.
/// </summary>
public sealed class TaskView : BasePanel
{
    /// <summary>Parent of the entries.</summary>
    public Transform? m_Content;

    /// <summary>The entry template.</summary>
    public SceneObject? m_TaskItem;

    /// <summary>The entries in table order.</summary>
    public List<TaskItem> m_TaskItemList = new();

    /// <summary>Esc closes the view like its close button.</summary>
    public override Action? BackAction => HidePanel;

    /// <summary>Builds the entries, then the daily reset.</summary>
    protected override void Awake()
    {
        CreateItem();
        InitData();
    }

    /// <summary>Reports the opening and refreshes the claim buttons.</summary>
    public override void ShowPanel()
    {
        VelqorApp.CustomEvent(AnalyticsEvents.TasksOpened, "1");
        Refresh();
    }

    /// <summary>The close button.</summary>
    public override void HidePanel()
    {
        SceneObject.SetActive(false);
        VelqorApp.CustomEvent(AnalyticsEvents.TasksClosed, "1");
        GameSceneMgr.Instance?.PlayMusic(GameSceneUIPanel.ButtonSound);
    }

    /// <summary>Refreshes every entry's claim button, in list order.</summary>
    public void Refresh()
    {
        foreach (var item in m_TaskItemList) item.RefreshButton();
    }

    /// <summary>Clears today's claimed flag of every entry.</summary>
    public void RefreshData()
    {
        foreach (var item in m_TaskItemList) Prefs.SetInt(PlayerKeys.Numbered(PlayerKeys.DayTask, item.m_Index), 0);
    }

    /// <summary>One entry per task record, in table order.</summary>
    public void CreateItem()
    {
        if (m_TaskItem == null || m_Content == null) return;
        var n = Struct_Task.DatasMap.Count;
        for (var i = 0; i < n; i++)
        {
            var copy = SceneObject.Instantiate(m_TaskItem, m_Content);
            copy.SetActive(true);
            var item = copy.GetComponent<TaskItem>();
            if (item == null) continue;
            item.m_Index = i;
            item.Init();
            m_TaskItemList.Add(item);
        }
    }

    /// <summary>The daily reset: on a day other than the one stored, every claimed flag is cleared; today is then stored.</summary>
    public void InitData()
    {
        var today = PlayerKeys.Today;
        if (Prefs.HasKey(PlayerKeys.LocTaskDay) && Prefs.GetInt(PlayerKeys.LocTaskDay) == today) return;
        if (Prefs.HasKey(PlayerKeys.LocTaskDay)) RefreshData();
        Prefs.SetInt(PlayerKeys.LocTaskDay, today);
        Prefs.WriteSoon();
    }
}
