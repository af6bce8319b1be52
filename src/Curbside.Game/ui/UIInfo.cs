namespace Curbside;

/// <summary>
/// A panel class name and the layer it is meant for.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
/// <param name="Name">The panel class name.</param>
/// <param name="Layer">The layer.</param>
public sealed record UIInfo(string Name, UILayer Layer);
