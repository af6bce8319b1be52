namespace Curbside.Engine.Tests.Probes;

/// <summary>Methods a scheduled call finds on a base class.</summary>
public abstract class CallerBase : Behaviour
{
    public readonly List<string> Calls = new();

    private void BasePrivate() => Calls.Add("BasePrivate");

    protected virtual void Virtual() => Calls.Add("base Virtual");
}
