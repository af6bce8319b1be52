using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Stores recorders as shown or hidden and shows or hides their objects, after a delay.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class ActivationRecorderController : Behaviour
{
    /// <summary>Seconds between <see cref="ChangeState"/> and the change.</summary>
    public float delayTime;

    /// <summary>Recorders to store as shown and show; may be absent.</summary>
    public List<ActivationRecorder>? activeRecorders;

    /// <summary>Recorders to store as hidden and hide; may be absent.</summary>
    public List<ActivationRecorder>? inactiveRecorders;

    /// <summary>Schedules the change <see cref="delayTime"/> seconds from now.</summary>
    public void ChangeState() => Invoke(nameof(SetState), delayTime);

    private void SetState()
    {
        if (activeRecorders != null)
        {
            foreach (var recorder in activeRecorders)
            {
                if (recorder.ID != null) SaveHandler.SetValue(recorder.ID, true, true);
                recorder.SceneObject.SetActive(true);
            }
        }
        if (inactiveRecorders != null)
        {
            foreach (var recorder in inactiveRecorders)
            {
                if (recorder.ID != null) SaveHandler.SetValue(recorder.ID, false, true);
                recorder.SceneObject.SetActive(false);
            }
        }
    }
}
