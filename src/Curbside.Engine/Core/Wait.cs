namespace Curbside.Engine;

/// <summary>What a timed routine can yield besides null (one frame) and an <see cref="AsyncOperation"/>.</summary>
public static class Wait
{
    /// <summary>Resume after all updates and drawing of this frame. One shared instance.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
}

/// <summary>Yielded by a routine to wait for game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yielded by a routine to resume at the end of the frame.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}
