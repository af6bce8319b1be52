namespace Curbside.Platform.Tests.Probes;

/// <summary>An enumeration to store, as the game stores its language.</summary>
public enum Lane
{
    Left = 0,
    Middle = 1,
    Right = 7,
}
