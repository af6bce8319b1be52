using System.Collections;

namespace Curbside.Engine;

/// <summary>
/// A component with lifecycle hooks. Order for one behaviour:
/// Awake (once, when its object first becomes active) → OnEnable → Start (before its first Update)
/// → Update / FixedUpdate / LateUpdate every frame or step → OnContact / OnTriggerEnter after a step
/// → OnDisable (on disable, deactivation or before destroy) → OnDestroy (once, if it was awoken).
/// Objects created active get Awake and OnEnable inside Instantiate / AddComponent, children after
/// their parents; prototypes (templates) never get hooks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool EnabledState;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;

    // Set once a call was scheduled or a routine started for this behaviour: destroying the tens of
    // thousands that never had one skips the walk of every scheduled call and routine.
    internal bool HadScheduledCall;
    internal bool HadRoutine;
    internal readonly BehaviourKind HookKind;

    protected Behaviour()
    {
        HookKind = BehaviourKind.Of(GetType());
    }

    /// <summary>Enabled behaviours get Update; toggling runs OnEnable / OnDisable while the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            UITreeVersion.Changed();
            if (IsDestroyed) return;
            // Not awoken yet: activation (or the end of a creation batch) enables it when due.
            if (!SceneObject.ActiveInHierarchy || !Awoken) return;
            if (value && !EnabledState) Lifecycle.EnableBehaviour(this);
            else if (!value && EnabledState) Lifecycle.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    /// <summary>A solid contact began with another collider (delivered after the physics step).</summary>
    protected internal virtual void OnContact(Contact contact) { }

    /// <summary>Another collider entered one of this object's trigger areas, or this entered one (after the step).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    // Engine components (renderers, colliders, cameras) hook in here so a subclass that forgets
    // to call base still keeps the engine's bookkeeping right.
    private protected virtual void EngineAwake() { }

    private protected virtual void EngineEnable() { }

    private protected virtual void EngineDisable() { }

    private protected virtual void EngineDestroy() { }

    internal void RunEngineAwake() => EngineAwake();

    internal void RunEngineEnable() => EngineEnable();

    internal void RunEngineDisable() => EngineDisable();

    internal void RunEngineDestroy() => EngineDestroy();

    internal void ResetRuntimeState()
    {
        Awoken = false;
        EnabledState = false;
        Started = false;
        StartQueued = false;
        UpdateSlot = FixedSlot = LateSlot = -1;
        HadScheduledCall = HadRoutine = false;
        IsDestroyed = false;
    }

    // ---- scheduled calls -------------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds (0: next tick).</summary>
    public void Invoke(string methodName, float delay) => Scheduler.Add(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) => Scheduler.Add(this, methodName, delay, period);

    public void CancelInvoke() => Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => Scheduler.Cancel(this, methodName);

    public bool IsInvoking() => Scheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);

    // ---- timed routines --------------------------------------------------------------------

    /// <summary>Starts a routine; it runs to its first yield at once. Ends when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public static void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);
}
