/*
 * Counts calls to Hit and totals the numbers passed to Add.
 */
namespace Curbside.Engine.Tests.Probes;

/// <summary>Receives configured event calls.</summary>
public sealed class Target : Behaviour
{
    public int Hits;

    public int Sum;

    private void Hit() => Hits++;

    private void Add(int n) => Sum += n;
}
