namespace Curbside;

/// <summary>A panel class name and the layer it is meant for.</summary>
/// <param name="Name">The panel class name.</param>
/// <param name="Layer">The layer.</param>
public sealed record UIInfo(string Name, UILayer Layer);
