namespace Curbside.Engine.Tests.Probes;

/// <summary>A list type of its own, kept as such by a copy.</summary>
public sealed class TransformRoute : List<Transform>
{
    public TransformRoute()
    {
    }

    public TransformRoute(int capacity)
        : base(capacity)
    {
    }
}
