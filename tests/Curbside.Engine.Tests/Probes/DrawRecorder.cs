namespace Curbside.Engine.Tests.Probes;

/// <summary>An engine module that notes each draw phase in a trace.</summary>
public sealed class DrawRecorder : IEngineModule
{
    private readonly List<string> _trace;

    public DrawRecorder(List<string> trace) => _trace = trace;

    public int FixedSteps { get; private set; }

    public void FixedStep(float deltaTime) => FixedSteps++;

    public void Draw() => _trace.Add($"draw {Time.FrameCount}");
}
