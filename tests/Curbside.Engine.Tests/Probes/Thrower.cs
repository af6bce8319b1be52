/*
 * Throws from each Update so tests can observe a failing behaviour.
 */
namespace Curbside.Engine.Tests.Probes;

/// <summary>Fails in every Update.</summary>
public sealed class Thrower : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("broken on purpose");
}
