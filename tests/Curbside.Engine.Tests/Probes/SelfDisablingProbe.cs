namespace Curbside.Engine.Tests.Probes;

/// <summary>Turns itself off in Awake, as a behaviour that waits to be switched on does.</summary>
public sealed class SelfDisablingProbe : Probe
{
    protected override void Awake()
    {
        base.Awake();
        Enabled = false;
    }
}
