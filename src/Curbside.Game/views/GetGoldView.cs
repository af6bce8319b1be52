using Curbside.Engine;

namespace Curbside;

/// <summary>
/// A component that does nothing when created and nothing on any frame.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class GetGoldView : Behaviour
{
}
