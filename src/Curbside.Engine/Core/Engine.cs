namespace Curbside.Engine;

/// <summary>
/// The frame. One <see cref="Tick"/>: main-thread queue and finished async loads → fixed steps
/// (FixedUpdate, physics step, contact and trigger hooks) → input → Start for new behaviours →
/// Update → due scheduled calls and routines → tweens → LateUpdate → draw → end-of-frame routines →
/// deferred destroys and scene activation.
/// </summary>
public static class Engine
{
    /// <summary>Longer frames are cut to this, so a stall (a debugger, a minimised window) never makes the game jump.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Physics catch-up is capped per frame; time beyond it is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private static readonly BehaviourList Updaters = new(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
    private static readonly BehaviourList FixedUpdaters = new(b => b.FixedSlot, (b, i) => b.FixedSlot = i);
    private static readonly BehaviourList LateUpdaters = new(b => b.LateSlot, (b, i) => b.LateSlot = i);
    private static List<Behaviour> _startQueue = new();
    private static List<Behaviour> _startSwap = new();
    private static readonly List<SceneObject> Created = new();
    private static readonly List<(SceneObject Obj, Component? Comp, float At)> PendingDestroys = new();
    private static readonly List<(SceneObject Obj, Component? Comp, float At)> DestroyBatch = new();
    private static readonly List<IEngineModule> ModuleList = new();
    private static readonly List<Action> StartupHooks = new();
    private static float _fixedAccumulator;
    private static int _creationDepth;

    /// <summary>Counts ticks; objects compare it to tell "this tick" from "the next".</summary>
    public static int TickNumber { get; private set; }

    /// <summary>True while inside a tick (false for set-up code that runs before the first frame).</summary>
    public static bool InTick { get; private set; }

    internal static bool HooksSuspended => _creationDepth > 0;

    public static IReadOnlyList<IEngineModule> Modules => ModuleList;

    /// <summary>Plugs a subsystem into the frame; safe from any hook (the frame walks modules by index).</summary>
    public static void AddModule(IEngineModule module)
    {
        if (!ModuleList.Contains(module)) ModuleList.Add(module);
    }

    public static T? GetModule<T>() where T : class, IEngineModule
    {
        foreach (var m in ModuleList) if (m is T t) return t;
        return null;
    }

    /// <summary>Code to run once before the first scene loads (the game registers its start-up here).</summary>
    public static void AddStartupHook(Action hook) => StartupHooks.Add(hook);

    /// <summary>Runs the start-up hooks and requests the first scene.</summary>
    public static void Start(int firstScene = 0)
    {
        foreach (var hook in StartupHooks)
        {
            try { hook(); }
            catch (Exception e) { Log.Error($"start-up hook failed: {e}"); }
        }
        Scenes.Load(firstScene);
    }

    /// <summary>Forgets every object, scene, module and timer: a clean engine (tests, a new host).</summary>
    public static void Reset()
    {
        foreach (var m in ModuleList) m.Reset();
        ModuleList.Clear();
        StartupHooks.Clear();
        Updaters.Clear();
        FixedUpdaters.Clear();
        LateUpdaters.Clear();
        _startQueue.Clear();
        Created.Clear();
        PendingDestroys.Clear();
        Scheduler.Clear();
        Routines.Clear();
        Tween.Clear();
        Resources.ResetState();
        MainThread.Clear();
        Scenes.Reset();
        Time.Reset();
        Input.Reset();
        _fixedAccumulator = 0;
        _creationDepth = 0;
        TickNumber = 0;
        InTick = false;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds (clamped to <see cref="MaxFrameTime"/>).</summary>
    public static void Tick(float deltaTime)
    {
        if (InTick) throw new InvalidOperationException("Engine.Tick is not re-entrant");
        InTick = true;
        try
        {
            TickNumber++;
            var dt = Math.Clamp(deltaTime, 0f, MaxFrameTime);
            Time.UnscaledDeltaTime = dt;
            Time.UnscaledTimeSinceStart += dt;
            var scaled = dt * Time.TimeScale;
            Time.FrameCount++;

            MainThread.RunPending();
            Resources.CompletePending();

            Time.DeltaTime = scaled;
            Time.TimeSinceStart += scaled;

            // New behaviours start before their first physics step as well as before their first Update.
            RunStarts();
            RunFixedSteps(scaled);
            Time.DeltaTime = scaled;

            Input.Update();
            for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].Input();

            RunStarts();
            RunList(Updaters, 0);
            Scheduler.RunDue();
            Routines.RunDue();
            Tween.Advance(scaled);
            RunList(LateUpdaters, 2);
            for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].LateUpdate();
            for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].Draw();
            Routines.RunEndOfFrame();
            RunDestroys();
            Scenes.ProcessLoads();
            Updaters.Compact();
            FixedUpdaters.Compact();
            LateUpdaters.Compact();
        }
        finally
        {
            InTick = false;
        }
    }

    private static void RunFixedSteps(float scaled)
    {
        _fixedAccumulator += scaled;
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedStep - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedStep;
            steps++;
            Time.DeltaTime = Time.FixedStep;
            RunList(FixedUpdaters, 1);
            for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].FixedStep(Time.FixedStep);
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > Time.FixedStep) _fixedAccumulator = 0;
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        if (steps > 0) for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].AfterFixedSteps();
    }

    private static void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startQueue, _startSwap) = (_startSwap, _startQueue);
        foreach (var b in _startSwap)
        {
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started || !b.EnabledState) continue;
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { Report(e, b, "Start"); }
        }
        _startSwap.Clear();
    }

    private static void RunList(BehaviourList list, int hook)
    {
        // The try sits outside the loop so the common case pays nothing per call; after a throw
        // the walk resumes with the next behaviour. If the list grows during the walk, `items` is
        // the old array and removals no longer clear it, hence the EnabledState check.
        var items = list.Items;
        var n = list.Count;
        var i = 0;
        while (i < n)
        {
            try
            {
                switch (hook)
                {
                    case 0:
                        for (; i < n; i++)
                        {
                            var b = items[i];
                            if (b != null && b.Started && b.EnabledState) b.Update();
                        }
                        break;
                    case 1:
                        for (; i < n; i++)
                        {
                            var b = items[i];
                            if (b != null && b.Started && b.EnabledState) b.FixedUpdate();
                        }
                        break;
                    default:
                        for (; i < n; i++)
                        {
                            var b = items[i];
                            if (b != null && b.Started && b.EnabledState) b.LateUpdate();
                        }
                        break;
                }
            }
            catch (Exception e)
            {
                if (items[i] is { } failed) Report(e, failed, hook == 0 ? "Update" : hook == 1 ? "FixedUpdate" : "LateUpdate");
                i++;
            }
        }
    }

    private static void RunDestroys()
    {
        for (var guard = 0; guard < 8 && PendingDestroys.Count > 0; guard++)
        {
            var now = Time.TimeSinceStart;
            DestroyBatch.Clear();
            for (var i = PendingDestroys.Count - 1; i >= 0; i--)
            {
                if (PendingDestroys[i].At <= now)
                {
                    DestroyBatch.Add(PendingDestroys[i]);
                    PendingDestroys.RemoveAt(i);
                }
            }
            if (DestroyBatch.Count == 0) return;
            for (var i = DestroyBatch.Count - 1; i >= 0; i--)
            {
                var (obj, comp, _) = DestroyBatch[i];
                if (comp != null) obj.RemoveComponentNow(comp);
                else obj.DestroyNow();
            }
        }
    }

    internal static void QueueDestroy(SceneObject obj, Component? comp, float delay)
    {
        if (comp == null && delay <= 0) obj.IsPendingDestroy = true;
        PendingDestroys.Add((obj, comp, Time.TimeSinceStart + Math.Max(0, delay)));
    }

    /// <summary>Logs an exception thrown by a hook; the frame goes on.</summary>
    public static void Report(Exception e, Behaviour b, string hook)
    {
        var name = b.IsDestroyed ? "(destroyed)" : b.Name;
        Log.Error($"{e.GetType().Name} in {b.GetType().Name}.{hook} on '{name}': {e.Message}\n{e.StackTrace}");
    }

    // ---- creation batches: a scene build or an Instantiate creates a whole tree, then wakes it ----

    /// <summary>Holds back Awake/OnEnable until the matching <see cref="EndCreation"/>, so a tree is complete before its hooks run.</summary>
    public static void BeginCreation() => _creationDepth++;

    public static void EndCreation()
    {
        if (_creationDepth == 0) return;
        if (--_creationDepth > 0) return;
        var batch = Created.ToArray();
        Created.Clear();
        foreach (var o in batch)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy) ActivateObject(o);
        }
    }

    internal static void NoteCreated(SceneObject o)
    {
        if (_creationDepth > 0 && !o.IsPrototype) Created.Add(o);
    }

    internal static void OnComponentAdded(SceneObject o, Component c)
    {
        if (o.IsPrototype || c is not Behaviour b) return;
        if (_creationDepth > 0)
        {
            if (!Created.Contains(o)) Created.Add(o);
            return;
        }
        if (!o.ActiveInHierarchy) return;
        o.Awakened = true;
        AwakeBehaviour(b);
        if (b.Enabled && !b.EnabledState && o.ActiveInHierarchy && !b.IsDestroyed) EnableBehaviour(b);
    }

    internal static void ActivateTree(SceneObject root)
    {
        if (_creationDepth > 0)
        {
            AddTreeToCreated(root);
            return;
        }
        ActivateRecursive(root);
    }

    private static void AddTreeToCreated(SceneObject o)
    {
        if (!Created.Contains(o)) Created.Add(o);
        foreach (var c in o.Transform.Children) AddTreeToCreated(c.SceneObject);
    }

    private static void ActivateRecursive(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        ActivateObject(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ActivateRecursive(children[i].SceneObject);
        }
    }

    private static void ActivateObject(SceneObject o)
    {
        o.Awakened = true;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            AwakeBehaviour(b);
            if (!o.ActiveInHierarchy) return;
            if (b.Enabled && !b.EnabledState) EnableBehaviour(b);
            if (!o.ActiveInHierarchy) return;
        }
    }

    private static void AwakeBehaviour(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        b.RunEngineAwake();
        try { b.Awake(); }
        catch (Exception e) { Report(e, b, "Awake"); }
    }

    internal static void DeactivateTree(SceneObject root)
    {
        DeactivateRecursive(root);
        Routines.StopInactive();
    }

    private static void DeactivateRecursive(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.EnabledState) DisableBehaviour(b);
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) DeactivateRecursive(children[i].SceneObject);
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        b.EnabledState = true;
        if (b.HookKind.HasUpdate) Updaters.Add(b);
        if (b.HookKind.HasFixedUpdate) FixedUpdaters.Add(b);
        if (b.HookKind.HasLateUpdate) LateUpdaters.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        b.RunEngineEnable();
        try { b.OnEnable(); }
        catch (Exception e) { Report(e, b, "OnEnable"); }
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        b.EnabledState = false;
        Updaters.Remove(b);
        FixedUpdaters.Remove(b);
        LateUpdaters.Remove(b);
        b.RunEngineDisable();
        try { b.OnDisable(); }
        catch (Exception e) { Report(e, b, "OnDisable"); }
    }

    internal static void DestroyComponentHooks(Component c)
    {
        if (c is not Behaviour b) return;
        if (b.EnabledState) DisableBehaviour(b);
        Scheduler.Cancel(b, null);
        Routines.StopAll(b);
        if (!b.Awoken) return;
        b.RunEngineDestroy();
        try { b.OnDestroy(); }
        catch (Exception e) { Report(e, b, "OnDestroy"); }
    }
}
