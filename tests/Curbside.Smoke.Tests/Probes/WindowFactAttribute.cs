namespace Curbside.Smoke.Tests.Probes;

/// <summary>
/// A fact that drives the real window: it needs a display (DISPLAY set, e.g. under xvfb-run) and
/// xdotool for real pointer events. Without them the test is reported as skipped, with the reason.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display: run under xvfb-run to drive the real window";
        else if (Xdo.Path == null) Skip = "xdotool is not installed: it sends the real pointer events";
    }
}
