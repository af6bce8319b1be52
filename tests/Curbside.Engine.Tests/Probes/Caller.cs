namespace Curbside.Engine.Tests.Probes;

/// <summary>Target of scheduled calls; records each call with the frame it ran in.</summary>
public sealed class Caller : CallerBase
{
    public readonly List<int> PingFrames = new();

    /// <summary>Set to schedule "Ping" with no delay from inside the next Update.</summary>
    public bool InvokeFromUpdate;

    public int InvokedAtFrame = -1;

    public bool PingRanInsideInvoke;

    protected override void Update()
    {
        if (!InvokeFromUpdate) return;
        InvokeFromUpdate = false;
        InvokedAtFrame = Time.FrameCount;
        Invoke("Ping", 0f);
        PingRanInsideInvoke = PingFrames.Count > 0;
    }

    private void Ping()
    {
        PingFrames.Add(Time.FrameCount);
        Calls.Add("Ping");
    }

    private void Pong() => Calls.Add("Pong");

    protected override void Virtual() => Calls.Add("Virtual");

    public int Returning()
    {
        Calls.Add("Returning");
        return 1;
    }
}
