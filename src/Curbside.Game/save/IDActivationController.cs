using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Stores states by id holder only, after a delay; the objects follow when their recorders are next created.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class IDActivationController : Behaviour
{
    /// <summary>Seconds between <see cref="ChangeState"/> and the change.</summary>
    public float delayTime;

    /// <summary>Ids to store as shown; may be absent.</summary>
    public List<SQLIdHolder>? activeIds;

    /// <summary>Ids to store as hidden; may be absent.</summary>
    public List<SQLIdHolder>? inactiveIds;

    /// <summary>Schedules the change <see cref="delayTime"/> seconds from now.</summary>
    public void ChangeState() => Invoke(nameof(Change), delayTime);

    private void Change()
    {
        if (activeIds != null)
        {
            foreach (var id in activeIds) SaveHandler.SetValue(id, true, true);
        }
        if (inactiveIds != null)
        {
            foreach (var id in inactiveIds) SaveHandler.SetValue(id, false, true);
        }
    }
}
