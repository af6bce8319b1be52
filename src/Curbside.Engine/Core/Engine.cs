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

    private static readonly List<IEngineModule> ModuleList = new();
    private static readonly List<Action> StartupHooks = new();
    private static float _fixedAccumulator;

    /// <summary>Counts ticks; objects compare it to tell "this tick" from "the next".</summary>
    public static int TickNumber { get; private set; }

    /// <summary>
    /// While true the game's time stands still: no fixed steps, Start, Update, scheduled calls,
    /// routines, tweens, LateUpdate, finished loads or scene switches, and game time does not
    /// advance. Input, the modules' input, late-update and drawing phases and the main-thread queue
    /// still run, so a full-screen break drawn over the game (an ad) works on and can end the pause.
    /// Set by whoever puts such a break up; cleared by <see cref="Reset"/>.
    /// </summary>
    public static bool GamePaused { get; set; }

    /// <summary>True while inside a tick (false for set-up code that runs before the first frame).</summary>
    public static bool InTick { get; private set; }

    public static IReadOnlyList<IEngineModule> Modules => ModuleList;

    /// <summary>Called as each step of a tick ends (benches time the steps); null, as in play: nothing is called.</summary>
    public static Action<TickStep>? StepEnded { get; set; }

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
        StepEnded = null;
        Lifecycle.Reset();
        Scheduler.Clear();
        Routines.Clear();
        Tween.Clear();
        Resources.ResetState();
        MainThread.Clear();
        Scenes.Reset();
        Time.Reset();
        Input.Reset();
        _fixedAccumulator = 0;
        GamePaused = false;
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
            var scaled = AdvanceUnscaledClock(deltaTime);

            // Queued calls and finished loads belong to the frame that ended: scaled time moves after them.
            MainThread.RunPending();
            if (GamePaused)
            {
                PausedFrame();
                return;
            }
            Resources.CompletePending();
            Time.DeltaTime = scaled;
            Time.TimeSinceStart += scaled;

            // New behaviours start before their first physics step as well as before their first Update.
            Lifecycle.RunStarts();
            StepEnded?.Invoke(TickStep.Begin);
            RunFixedSteps(scaled);
            StepEnded?.Invoke(TickStep.FixedSteps);
            Time.DeltaTime = scaled;

            Input.Update();
            for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].Input();
            StepEnded?.Invoke(TickStep.Input);

            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            StepEnded?.Invoke(TickStep.Updates);
            Scheduler.RunDue();
            Routines.RunDue();
            StepEnded?.Invoke(TickStep.Scheduled);
            Tween.Advance(scaled);
            StepEnded?.Invoke(TickStep.Tweens);
            Lifecycle.RunLateUpdates();
            for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].LateUpdate();
            StepEnded?.Invoke(TickStep.LateUpdates);

            for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].Draw();
            StepEnded?.Invoke(TickStep.Draw);
            Routines.RunEndOfFrame();

            Lifecycle.RunDestroys();
            Scenes.ProcessLoads();
            Lifecycle.CompactHookLists();
            StepEnded?.Invoke(TickStep.End);
        }
        finally
        {
            InTick = false;
        }
    }

    // A frame of a paused game: input reaches the modules (an ad overlay), and the picture is drawn.
    private static void PausedFrame()
    {
        Time.DeltaTime = 0;
        Input.Update();
        for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].Input();
        for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].LateUpdate();
        for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].Draw();
    }

    /// <summary>Counts the frame and moves the unscaled clock on; returns the frame's scaled time.</summary>
    private static float AdvanceUnscaledClock(float deltaTime)
    {
        TickNumber++;
        Time.FrameCount++;
        var dt = Math.Clamp(deltaTime, 0f, MaxFrameTime);
        Time.UnscaledDeltaTime = dt;
        Time.UnscaledTimeSinceStart += dt;
        return dt * Time.TimeScale;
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
            Lifecycle.RunFixedUpdates();
            for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].FixedStep(Time.FixedStep);
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > Time.FixedStep) _fixedAccumulator = 0;
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        if (steps > 0) for (var i = 0; i < ModuleList.Count; i++) ModuleList[i].AfterFixedSteps();
    }

    /// <summary>Logs an exception thrown by a hook; the frame goes on.</summary>
    public static void Report(Exception e, Behaviour b, string hook)
    {
        var name = b.IsDestroyed ? "(destroyed)" : b.Name;
        Log.Error($"{e.GetType().Name} in {b.GetType().Name}.{hook} on '{name}': {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Holds back Awake/OnEnable until the matching <see cref="EndCreation"/>, so a tree is complete before its hooks run.</summary>
    public static void BeginCreation() => Lifecycle.BeginCreation();

    /// <summary>Ends a creation batch; the outermost end wakes the whole batch.</summary>
    public static void EndCreation() => Lifecycle.EndCreation();
}
