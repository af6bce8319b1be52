using Curbside.Engine;

namespace Curbside;

/// <summary>A pickup point: shows the passenger of the task handed to it.</summary>
public sealed class AcceptTask : Behaviour
{
    /// <summary>The group of passenger figures, one per passenger number (child number = passenger − 1).</summary>
    public SceneObject? customerParent;

    /// <summary>The figure of the task given to this point; none while the point has no task.</summary>
    public SceneObject? customer;

    /// <summary>
    /// Takes the next task not yet given to a pickup point (the first point on the road gets the
    /// first drawn task) and shows its passenger.
    /// </summary>
    public void Init()
    {
        var mgr = GameSceneMgr.Instance;
        if (mgr == null || mgr.insTaskCount <= 0) return;
        var k = mgr.taskCount - mgr.insTaskCount;
        mgr.insTaskCount--;
        // More pickup points than the pool has passengers: this point stays empty.
        if (k >= mgr.tasks.Count || customerParent == null) return;
        var figure = mgr.tasks[k].taskId - 1;
        if (figure < 0 || figure >= customerParent.Transform.ChildCount) return;
        customer = customerParent.Transform.GetChild(figure).SceneObject;
        customer.SetActive(true);
    }
}
