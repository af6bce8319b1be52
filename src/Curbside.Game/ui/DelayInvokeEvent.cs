using System.Collections;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Runs a list of calls after a delay when its object starts, each time it is enabled, or every frame.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class DelayInvokeEvent : Behaviour
{
    /// <summary>How the delay is made.</summary>
    public enum DelayType
    {
        /// <summary>A scheduled call by name: keeps its time while the object is inactive.</summary>
        Invoke = 0,

        /// <summary>A timed routine that waits: ends when the object is deactivated.</summary>
        Routine = 1,
    }

    private DelayType type = DelayType.Invoke;

    /// <summary>Delay in seconds.</summary>
    public float delayTime;

    /// <summary>Run on the object's first frame.</summary>
    public bool startExe;

    /// <summary>Run each time the component is enabled.</summary>
    public bool enableExe;

    /// <summary>Run every frame.</summary>
    public bool updateExe;

    /// <summary>Declared for templates; nothing reads it.</summary>
    public bool destoryExe;

    /// <summary>The calls to run.</summary>
    public EventList events = new();

    /// <summary>How the delay is made; set by the template author.</summary>
    public DelayType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>Starts one delayed run of <see cref="events"/>.</summary>
    public void InvokeDelay()
    {
        switch (type)
        {
            case DelayType.Routine:
                StartRoutine(Execute());
                break;
            case DelayType.Invoke:
                Invoke(nameof(InvokeExecute), delayTime);
                break;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!startExe) return;
        Log.Warning("Execute Start Events");
        InvokeDelay();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!enableExe) return;
        Log.Warning("Execute OnEnable Events");
        InvokeDelay();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!updateExe) return;
        Log.Warning("Execute Update Events");
        InvokeDelay();
    }

    private void InvokeExecute() => events.Invoke();

    private IEnumerator Execute()
    {
        yield return Wait.Seconds(delayTime);
        events.Invoke();
    }
}
