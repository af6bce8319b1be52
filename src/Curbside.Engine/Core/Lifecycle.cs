namespace Curbside.Engine;

/// <summary>
/// Where behaviours' hooks are called: creation batches (a scene build or an Instantiate creates a
/// whole tree, then wakes it), Awake/OnEnable/OnDisable/OnDestroy, the queue of behaviours waiting
/// for Start, the per-frame hook lists and deferred destroys. <see cref="Engine.Tick"/> decides when.
/// </summary>
internal static class Lifecycle
{
    private static readonly BehaviourList Updaters = new(b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
    private static readonly BehaviourList FixedUpdaters = new(b => b.FixedSlot, (b, i) => b.FixedSlot = i);
    private static readonly BehaviourList LateUpdaters = new(b => b.LateSlot, (b, i) => b.LateSlot = i);
    private static List<Behaviour> _startQueue = new();
    private static List<Behaviour> _startSwap = new();
    private static List<SceneObject> Created = new();

    // Lists of ended batches, lent out again: a batch's Awake may start (and end) a batch of its own.
    private static readonly Stack<List<SceneObject>> FreeBatches = new();
    private static readonly List<(SceneObject Obj, Component? Comp, float At)> PendingDestroys = new();
    private static readonly List<(SceneObject Obj, Component? Comp, float At)> DestroyBatch = new();
    private static int _creationDepth;

    /// <summary>True inside a creation batch: Awake and OnEnable wait for its end.</summary>
    public static bool InCreation => _creationDepth > 0;

    public static void Reset()
    {
        Updaters.Clear();
        FixedUpdaters.Clear();
        LateUpdaters.Clear();
        _startQueue.Clear();
        foreach (var o in Created) o.InCreatedBatch = false;
        Created.Clear();
        PendingDestroys.Clear();
        _creationDepth = 0;
    }

    // ---- the per-frame hooks ----

    /// <summary>Start for every behaviour enabled since the last call (and still enabled).</summary>
    public static void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startQueue, _startSwap) = (_startSwap, _startQueue);
        // The lists were swapped first, so a behaviour enabled by one of these Starts joins the
        // other list and waits for the next call instead of changing the list being walked.
        foreach (var b in _startSwap)
        {
            // Cleared before the checks, so a behaviour disabled while waiting can be queued again
            // when it is next enabled.
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started || !b.EnabledState) continue;
            // Set before the call: a Start that throws is not tried again, and the behaviour still
            // gets its per-frame hooks.
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { Engine.Report(e, b, "Start"); }
        }
        _startSwap.Clear();
    }

    public static void RunUpdates() => Run<UpdateHook>(Updaters);

    public static void RunFixedUpdates() => Run<FixedUpdateHook>(FixedUpdaters);

    public static void RunLateUpdates() => Run<LateUpdateHook>(LateUpdaters);

    /// <summary>Closes the holes that behaviours disabled during the frame left in the hook lists.</summary>
    public static void CompactHookLists()
    {
        Updaters.Compact();
        FixedUpdaters.Compact();
        LateUpdaters.Compact();
    }

    /// <summary>One per-frame hook; a struct, so <see cref="Run{THook}"/> is compiled per hook with the call inlined.</summary>
    private interface IFrameHook
    {
        static abstract string Name { get; }

        static abstract void Call(Behaviour b);
    }

    private readonly struct UpdateHook : IFrameHook
    {
        public static string Name => "Update";

        public static void Call(Behaviour b) => b.Update();
    }

    private readonly struct FixedUpdateHook : IFrameHook
    {
        public static string Name => "FixedUpdate";

        public static void Call(Behaviour b) => b.FixedUpdate();
    }

    private readonly struct LateUpdateHook : IFrameHook
    {
        public static string Name => "LateUpdate";

        public static void Call(Behaviour b) => b.LateUpdate();
    }

    private static void Run<THook>(BehaviourList list) where THook : struct, IFrameHook
    {
        // The try sits outside the loop so the common case pays nothing per call; after a throw
        // the walk resumes with the next behaviour. If the list grows during the walk, `items` is
        // the old array and removals no longer clear it, hence the EnabledState check.
        var items = list.Items;
        // The count is taken once, so entries appended past it during the walk are not visited in
        // this pass.
        var n = list.Count;
        var i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var b = items[i];
                    // A null is the hole of a removed behaviour; Started keeps out those enabled
                    // but still waiting for their Start.
                    if (b != null && b.Started && b.EnabledState) THook.Call(b);
                }
            }
            catch (Exception e)
            {
                if (items[i] is { } failed) Engine.Report(e, failed, THook.Name);
                // Steps past the behaviour that threw; without this the outer loop would call it
                // again without end.
                i++;
            }
        }
    }

    // ---- deferred destroys ----

    public static void QueueDestroy(SceneObject obj, Component? comp, float delay)
    {
        // Only an undelayed destroy of a whole object sets the flag; a component or a delayed
        // destroy leaves it alone.
        if (comp == null && delay <= 0) obj.IsPendingDestroy = true;
        PendingDestroys.Add((obj, comp, Time.TimeSinceStart + Math.Max(0, delay)));
    }

    /// <summary>Carries out the destroys that are due; an OnDestroy that destroys more is followed a few rounds.</summary>
    public static void RunDestroys()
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
        // The batch is scratch: kept filled, it would hold the last destroyed level until the next destroy.
        DestroyBatch.Clear();
    }

    // ---- creation batches ----

    public static void BeginCreation() => _creationDepth++;

    public static void EndCreation()
    {
        if (_creationDepth == 0) return;
        if (--_creationDepth > 0) return;
        var batch = Created;
        Created = FreeBatches.Count > 0 ? FreeBatches.Pop() : new List<SceneObject>();
        foreach (var o in batch) o.InCreatedBatch = false;
        try
        {
            // By index: the batch is this call's own, nothing else adds to it.
            for (var i = 0; i < batch.Count; i++)
            {
                var o = batch[i];
                if (!o.IsDestroyed && o.ActiveInHierarchy) ActivateObject(o);
            }
        }
        finally
        {
            // Cleared before it is lent again, so it keeps no destroyed level alive.
            batch.Clear();
            FreeBatches.Push(batch);
        }
    }

    public static void NoteCreated(SceneObject o)
    {
        if (_creationDepth > 0 && !o.IsPrototype) AddToCreated(o);
    }

    // A flag on the object rather than a search of the batch: a scene's build is one batch of thousands.
    private static void AddToCreated(SceneObject o)
    {
        if (o.InCreatedBatch) return;
        o.InCreatedBatch = true;
        Created.Add(o);
    }

    public static void OnComponentAdded(SceneObject o, Component c)
    {
        if (o.IsPrototype || c is not Behaviour b) return;
        if (_creationDepth > 0)
        {
            AddToCreated(o);
            return;
        }
        if (!o.ActiveInHierarchy) return;
        o.Awakened = true;
        AwakeBehaviour(b);
        if (b.Enabled && !b.EnabledState && o.ActiveInHierarchy && !b.IsDestroyed) EnableBehaviour(b);
    }

    // ---- activation: Awake and OnEnable ----

    public static void ActivateTree(SceneObject root)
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
        AddToCreated(o);
        foreach (var c in o.Transform.Children) AddTreeToCreated(c.SceneObject);
    }

    private static void ActivateRecursive(SceneObject o)
    {
        // An inactive object ends the descent, since nothing below it can be active in the
        // hierarchy.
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
            // Awake or OnEnable may deactivate the object; the remaining components then stay as
            // they are until it is activated again.
            if (!o.ActiveInHierarchy) return;
            if (b.Enabled && !b.EnabledState) EnableBehaviour(b);
            if (!o.ActiveInHierarchy) return;
        }
    }

    private static void AwakeBehaviour(Behaviour b)
    {
        if (b.Awoken) return;
        // Set before the call, so Awake runs once in a lifetime, even if it throws or reactivates
        // its own object.
        b.Awoken = true;
        b.RunEngineAwake();
        try { b.Awake(); }
        catch (Exception e) { Engine.Report(e, b, "Awake"); }
    }

    public static void EnableBehaviour(Behaviour b)
    {
        // State, lists and start queue are settled before OnEnable runs, so an OnEnable that
        // disables its own behaviour finds entries to remove and is not undone afterwards.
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
        catch (Exception e) { Engine.Report(e, b, "OnEnable"); }
    }

    // ---- deactivation: OnDisable and OnDestroy ----

    public static void DeactivateTree(SceneObject root)
    {
        DeactivateRecursive(root);
        // StopInactive tests ActiveInHierarchy, so the object must already read as inactive here
        // for its routines to end.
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

    public static void DisableBehaviour(Behaviour b)
    {
        // Cleared first, so a hook walk still holding an old array skips this behaviour.
        b.EnabledState = false;
        Updaters.Remove(b);
        FixedUpdaters.Remove(b);
        LateUpdaters.Remove(b);
        b.RunEngineDisable();
        try { b.OnDisable(); }
        catch (Exception e) { Engine.Report(e, b, "OnDisable"); }
    }

    /// <summary>
    /// Runs OnDisable before OnDestroy, and drops scheduled calls and routines between the two, so
    /// those started by OnDisable go as well. A behaviour that never awoke gets no OnDestroy.
    /// </summary>
    public static void DestroyComponentHooks(Component c)
    {
        if (c is not Behaviour b) return;
        if (b.EnabledState) DisableBehaviour(b);
        Scheduler.Cancel(b, null);
        Routines.StopAll(b);
        if (!b.Awoken) return;
        b.RunEngineDestroy();
        try { b.OnDestroy(); }
        catch (Exception e) { Engine.Report(e, b, "OnDestroy"); }
    }
}
