namespace Curbside.Engine.Tests.Probes;

/// <summary>Remembers how many children its object had when Awake ran.</summary>
public sealed class ChildCounter : Behaviour
{
    public int ChildrenAtAwake = -1;

    protected override void Awake() => ChildrenAtAwake = Transform.ChildCount;
}
