using Xunit;

namespace Curbside.Probes;

/// <summary>
/// A fact that drives the real window: it needs a display (e.g. under xvfb-run) and xdotool for real
/// pointer events. Without them it is skipped with the reason, except under CI, where it runs and
/// fails at once with that reason (the test class calls <see cref="Display.Require"/> first).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.UnderCi && Display.PointerReason is { } reason) Skip = reason;
    }
}

/// <summary>A theory that draws into a real window (no pointer events): skipped without a display, failing under CI.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.UnderCi && Display.Reason is { } reason) Skip = reason;
    }
}
