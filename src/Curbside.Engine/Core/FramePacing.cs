namespace Curbside.Engine;

/// <summary>
/// How fast the window needs to run. With nothing moving and no input for
/// <see cref="IdleAfterSeconds"/>, the window drops to <see cref="IdleFps"/> to leave the machine
/// cool; the game asks for the full rate each frame something must stay smooth (the car driving).
/// Input brings the full rate back on the frame it arrives. Headless runs ignore all of it.
/// </summary>
public static class FramePacing
{
    /// <summary>Seconds without input (and without a full-rate request) before the window idles.</summary>
    public const float IdleAfterSeconds = 30;

    /// <summary>The frame rate of an idle, focused window.</summary>
    public const int IdleFps = 30;

    private static int _requestedTick = -1;

    /// <summary>Keeps this frame (and the idle countdown) at the full rate; call it every frame it matters.</summary>
    public static void RequestFullRate() => _requestedTick = Engine.TickNumber;

    /// <summary>True when the frame just ticked asked for the full rate.</summary>
    public static bool FullRateRequested => _requestedTick == Engine.TickNumber;
}
