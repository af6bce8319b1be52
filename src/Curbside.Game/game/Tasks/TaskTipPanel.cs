using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The passenger tip: pops up with the current task's text and portrait and shrinks away again.
/// Shown for a new task it starts counting the seconds of that task; shown after a delivery it
/// counts a daily-task delivery when the car and the time match, then moves on to the next task
/// or, after the last one, ends the level.
/// </summary>
public sealed class TaskTipPanel : BasePanel
{
    /// <summary>The prize sound of a delivery.</summary>
    public const string RewardSound = "Sound/任意奖励";

    private int m_TaskTime;
    private Transform? ContentTrans;
    private Text? Txt;
    private Image? IconImg;

    /// <summary>Seconds counted since the current task's tip was shown, plus one.</summary>
    public int TaskTime => m_TaskTime;

    /// <summary>Finds "ContentTrans", "ContentTrans/BG/Txt" and "ContentTrans/BG/IconImg".</summary>
    public override void Init()
    {
        base.Init();
        ContentTrans = Transform.Find("ContentTrans");
        Txt = Transform.Find("ContentTrans/BG/Txt")?.SceneObject.GetComponent<Text>();
        IconImg = Transform.Find("ContentTrans/BG/IconImg")?.SceneObject.GetComponent<Image>();
    }

    /// <summary>Shows the task in progress: its words at a delivery, its description otherwise.</summary>
    public override void ShowPanel()
    {
        var mgr = GameSceneMgr.Instance;
        if (mgr == null || mgr.currentTask >= mgr.tasks.Count)
        {
            // No task in progress (a level without passengers): nothing to tell.
            SceneObject.SetActive(false);
            return;
        }
        if (ContentTrans != null)
        {
            Tween.Kill(ContentTrans);
            ContentTrans.LocalScale = Vector3.Zero;
        }
        var task = mgr.tasks[mgr.currentTask];
        if (IconImg != null) IconImg.Sprite = task.icon;

        if (mgr.isCompleteTask)
        {
            if (Txt != null) Txt.Value = task.EndTalk;
            mgr.PlayMusic(RewardSound);
            var car = PlayerKeys.GetSelectedCar();
            var n = ReturnIndex(task.taskId);
            CancelInvoke(nameof(AddTaskTime));
            if (Struct_Task.DatasMap.TryGetValue((uint)n, out var row) && row.taskcarid == car && row.tasktime >= m_TaskTime)
                PlayerKeys.AddTaskCount(n);
            CheckTaskState();
        }
        else
        {
            if (Txt != null) Txt.Value = task.taskDescribe;
            m_TaskTime = 0;
            // A restart mid-task shows the tip again without a delivery: one count, never two.
            CancelInvoke(nameof(AddTaskTime));
            InvokeRepeating(nameof(AddTaskTime), 0f, 1f);
        }

        if (ContentTrans != null)
        {
            Tween.Kill(ContentTrans);
            Tween.Scale(ContentTrans, 1f, 0.5f).SetEase(Ease.OutBack).OnComplete(HidePanel);
        }
    }

    /// <summary>Shrinks the tip away after a second; the panel stays active.</summary>
    public override void HidePanel()
    {
        if (ContentTrans == null) return;
        Tween.Scale(ContentTrans, 0f, 1f).SetDelay(1f).SetEase(Ease.InBack);
    }

    private void AddTaskTime() => m_TaskTime += 1;

    /// <summary>Row of the task table whose passenger is <paramref name="id"/>; row 0 when none is.</summary>
    private static int ReturnIndex(int id)
    {
        for (var n = 0; n < Struct_Task.DatasMap.Count; n++)
        {
            if (Struct_Task.DatasMap.TryGetValue((uint)n, out var row) && row.peopleId == id) return n;
        }
        return 0;
    }

    private void CheckTaskState()
    {
        var mgr = GameSceneMgr.Instance!;
        SceneObject.SetActive(false);
        if (mgr.isCompleteTask && mgr.currentTask < mgr.tasks.Count - 1)
        {
            mgr.currentTask++;
            mgr.isCompleteTask = false;
            UIMgr.Instance.ShowUI<TaskTipPanel>(UILayer.Middle);
        }
        if (mgr.isCompleteTask)
        {
            mgr.currentTask++;
            if (CarController.Instance is { } car) car.isGameOver = true;
            mgr.m_OpenType = "end";
        }
        EventCenter.Instance.EventTrigger(GameEvents.TaskChanged);
    }
}
