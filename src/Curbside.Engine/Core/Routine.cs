using System.Collections;

namespace Curbside.Engine;

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? WaitingOn;
    internal float ResumeAt;
    internal bool AtEndOfFrame;
    internal int LastStepTick;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
