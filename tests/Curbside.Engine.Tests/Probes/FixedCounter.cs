namespace Curbside.Engine.Tests.Probes;

/// <summary>Counts its per-frame and per-step hooks and does nothing else.</summary>
public sealed class FixedCounter : Behaviour
{
    public int Updates;
    public int FixedUpdates;
    public int LateUpdates;

    protected override void Update() => Updates++;

    protected override void FixedUpdate() => FixedUpdates++;

    protected override void LateUpdate() => LateUpdates++;
}
