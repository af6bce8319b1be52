/*
 * Routines are advanced by Step, which runs a body up to its next yield and records on the Routine
 * what it now waits for. Start takes the first step at once; later ones come from RunDue or, for
 * end-of-frame waits, RunEndOfFrame, both called by Engine.Tick. Stopping only clears IsRunning,
 * and RunDue drops stopped routines from the shared Running list after its pass.
 */
using System.Collections;

namespace Curbside.Engine;

/// <summary>Runs timed routines: null waits a frame, WaitSeconds game time, WaitEndOfFrame the end of the frame, an AsyncOperation its completion.</summary>
internal static class Routines
{
    private static readonly List<Routine> Running = new();
    // Two lists swapped each frame: a routine that waits for the end of the frame again while
    // being resumed lands in the other one (the next frame), and nothing is allocated.
    private static List<Routine> _endOfFrame = new();
    private static List<Routine> _endOfFrameRunning = new();

    public static int Count => Running.Count;

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner);
        owner.HadRoutine = true;
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because the object '{(owner.IsDestroyed ? "(destroyed)" : owner.Name)}' is inactive");
            r.IsRunning = false;
            return r;
        }
        r.Stack.Push(body);
        Running.Add(r);
        Step(r);
        return r;
    }

    public static void StopAll(Behaviour owner)
    {
        // The flag set in Start spares owners that never had a routine the walk through Running.
        if (!owner.HadRoutine) return;
        foreach (var r in Running) if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Ends routines whose object is no longer active (deactivated or destroyed).</summary>
    public static void StopInactive()
    {
        foreach (var r in Running)
        {
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy) r.IsRunning = false;
        }
    }

    public static void RunDue()
    {
        var now = Time.TimeSinceStart;
        var tick = Engine.TickNumber;
        // Routines started during this pass are appended beyond n and wait for a later tick;
        // nothing is removed until the loop ends, so indexes stay valid.
        var n = Running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = Running[i];
            // A routine started in Update of tick 10 that yields null has LastStepTick 10, so it
            // is skipped here and resumes in tick 11.
            if (!r.IsRunning || r.AtEndOfFrame || r.LastStepTick == tick) continue;
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.IsRunning = false;
                continue;
            }
            if (r.WaitingOn is AsyncOperation op && !op.IsDone) continue;
            // If the awaited routine sits earlier in Running and ends in this pass, the waiter
            // goes on in the same tick; otherwise it waits for a later one. A stopped routine
            // counts as finished.
            if (r.WaitingOn is Routine other && other.IsRunning) continue;
            if (r.ResumeAt > now) continue;
            Step(r);
        }
        Running.RemoveAll(static r => !r.IsRunning);
    }

    public static void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        for (var i = 0; i < _endOfFrameRunning.Count; i++)
        {
            var r = _endOfFrameRunning[i];
            // Cleared before the step, because Step sets it again if the body yields another
            // end-of-frame wait.
            r.AtEndOfFrame = false;
            if (r.IsRunning) Step(r);
        }
        _endOfFrameRunning.Clear();
    }

    private static void Step(Routine r)
    {
        r.WaitingOn = null;
        r.ResumeAt = 0;
        r.LastStepTick = Engine.TickNumber;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Engine.Report(e, r.Owner, "routine");
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it on the stack are not resumed.
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) r.IsRunning = false;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    // With game time at 2.0 and a wait of 0.5, the first RunDue at 2.5 or later
                    // resumes it.
                    r.ResumeAt = Time.TimeSinceStart + w.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    _endOfFrame.Add(r);
                    return;
                case AsyncOperation op:
                    r.WaitingOn = op;
                    return;
                case Routine other:
                    r.WaitingOn = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    // The nested body starts without losing a frame, and when it ends the one
                    // below continues in this same loop.
                    continue;
                default:
                    // Any other yielded value waits like null.
                    return;
            }
        }
    }

    public static void Clear()
    {
        Running.Clear();
        _endOfFrame.Clear();
        _endOfFrameRunning.Clear();
    }
}
