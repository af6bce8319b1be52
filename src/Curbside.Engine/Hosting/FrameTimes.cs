namespace Curbside.Engine;

/// <summary>
/// Where one frame's main-thread time went, in milliseconds: the update (input, physics,
/// behaviours, up to the draw phase), the draw (the draw phase and overlays, up to handing the
/// frame over) and waiting (the swap and the frame limiter's sleep).
/// </summary>
public readonly record struct FrameTimes(double UpdateMs, double DrawMs, double WaitingMs)
{
    public double Total => UpdateMs + DrawMs + WaitingMs;
}
