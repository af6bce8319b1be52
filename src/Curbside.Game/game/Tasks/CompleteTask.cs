using Curbside.Engine;

namespace Curbside;

/// <summary>A drop-off point: delivers the passenger of the task in progress.</summary>
public sealed class CompleteTask : Behaviour
{
    /// <summary>The chime of a delivery.</summary>
    public const string DropOffSound = "Sound/Chime";

    /// <summary>The group of passenger figures at the drop-off point; it carries the arrival tween.</summary>
    public SceneObject? customer;

    /// <summary>
    /// Seconds from the delivery to its reward popup: the fare rises from the car and its coins
    /// land first (the delivery's steps all run at once; only the popup waits).
    /// </summary>
    public const float RewardPopupDelay = 0.7f;

    // A drop-off serves one passenger: driving through it again (after a revive) pays nothing more.
    private bool m_Delivered;

    /// <summary>
    /// Stops the car, shows the passenger getting out, pays the fare, moves the tip on and, after
    /// <see cref="RewardPopupDelay"/>, opens the reward popup (coins for an organic install,
    /// dollars otherwise).
    /// </summary>
    public void CompleteCurrentTask()
    {
        var mgr = GameSceneMgr.Instance;
        if (mgr == null) return;
        if (mgr.currentTask >= mgr.tasks.Count)
        {
            // Every drawn passenger is already delivered (a drop-off with no passenger left for it).
            Log.Warning("drop-off reached with no passenger in the car: ignored");
            return;
        }
        if (m_Delivered) return;
        m_Delivered = true;
        var task = mgr.tasks[mgr.currentTask];

        if (CarController.Instance is { } car)
        {
            car.isDriving = false;
            car.StopBody();
        }

        if (customer != null)
        {
            customer.SetActive(true);
            var index = task.taskId - 1;
            if (index >= 0 && index < customer.Transform.ChildCount)
            {
                var figure = customer.Transform.GetChild(index);
                figure.SceneObject.SetActive(true);
                if (figure.ChildCount > 0) figure.GetChild(0).SceneObject.SetActive(false);
                if (figure.ChildCount > 1) figure.GetChild(1).SceneObject.SetActive(true);
            }
            customer.GetComponent<TweenAnimation>()?.Restart();
        }

        mgr.isCompleteTask = true;
        using (Ledger.From(MoneySource.Fare)) GameManager.GoldAmount += task.reward;
        // The fare flies to the balance, which counts up to it.
        mgr.PlayEffect(DropOffSound);
        var home = GameSceneUIPanel.instance;
        home?.EarnedGoldAt(task.reward, Transform.Position);
        if (CarController.Instance is { } stopped) home?.FareRiseAt(task.reward, stopped.Transform.Position);
        PlayStats.Delivered();
        UIMgr.Instance.ShowUI<TaskTipPanel>(UILayer.Middle);
        home?.RewardComing();
        Invoke(nameof(OpenRewardPopup), RewardPopupDelay);
    }

    /// <summary>
    /// The delivery's reward popup, a moment after the delivery: coins for an organic install,
    /// dollars otherwise.
    /// </summary>
    public void OpenRewardPopup()
    {
        var mgr = GameSceneMgr.Instance;
        if (mgr == null) return;
        GameSceneUIPanel.instance?.RewardShown();
        if (LoadingView.instance is { m_IsOrganic: true })
        {
            mgr.m_GetCoinCount = 20;
            Ledger.OpenPopup(MoneySource.Fare);
            UIMgr.Instance.ShowUI<GetCoinView>(UILayer.Middle);
        }
        else
        {
            Ledger.OpenPopup(MoneySource.Fare);
            UIMgr.Instance.ShowUI<GetDollView>(UILayer.Middle);
        }
    }
}
