namespace Curbside.Engine.Tests.Probes;

/// <summary>A fresh headless engine with a log capture; frames of 1/16 s so times add up exactly.</summary>
internal sealed class TestEngine : IDisposable
{
    public const float Frame = 1f / 16f;

    public TestEngine(float frameTime = Frame)
    {
        Host = new HeadlessHost(frameTime);
        Log.AddSink(Logs);
        Probe.Events.Clear();
    }

    public HeadlessHost Host { get; }

    public CaptureLogSink Logs { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Logs);
        Probe.Events.Clear();
    }
}
