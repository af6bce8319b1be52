using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Shared routine instructions, so routines don't allocate a new one per wait.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public static class Global
{
    /// <summary>Makes a timed routine wait until the end of the current frame.</summary>
    public static readonly WaitEndOfFrame WaitEndFrame = Wait.EndOfFrame;
}
