using System.Collections;

namespace Curbside.Engine.Tests.Probes;

/// <summary>Hosts routines for tests and, when asked, traces its per-frame hooks with the frame number.</summary>
public sealed class Runner : Behaviour
{
    public readonly List<string> Trace = new();

    public bool TraceFrames;

    /// <summary>Started from inside the next Update.</summary>
    public IEnumerator? StartInUpdate;

    protected override void Update()
    {
        if (TraceFrames) Trace.Add($"update {Time.FrameCount}");
        if (StartInUpdate == null) return;
        StartRoutine(StartInUpdate);
        StartInUpdate = null;
    }

    protected override void LateUpdate()
    {
        if (TraceFrames) Trace.Add($"late {Time.FrameCount}");
    }
}
