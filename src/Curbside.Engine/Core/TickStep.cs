namespace Curbside.Engine;

/// <summary>The steps of one <see cref="Engine.Tick"/>, in their order; <see cref="Engine.StepEnded"/> reports each as it ends.</summary>
public enum TickStep
{
    /// <summary>Queued calls, finished loads and the starts before the physics.</summary>
    Begin,

    /// <summary>Fixed updates, physics steps and their contact hooks.</summary>
    FixedSteps,

    /// <summary>Input read and routed (the UI's hit test and events).</summary>
    Input,

    /// <summary>Starts and updates of the behaviours.</summary>
    Updates,

    /// <summary>Due scheduled calls and routines.</summary>
    Scheduled,

    Tweens,

    /// <summary>The behaviours' late updates and the modules' (camera follow, layout).</summary>
    LateUpdates,

    /// <summary>The draw phase: the world and the canvases handed to the backend.</summary>
    Draw,

    /// <summary>End-of-frame routines, deferred destroys and scene loads.</summary>
    End,
}
