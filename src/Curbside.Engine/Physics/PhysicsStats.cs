namespace Curbside.Engine;

/// <summary>
/// What the physics library itself costs: the bytes it allocates inside its world steps on the
/// main thread (its collision tests make small arrays of their own), so that measurements of the
/// game's frames can give that part apart from the game's.
/// </summary>
public static class PhysicsStats
{
    /// <summary>Bytes allocated inside the physics library's steps since the process started.</summary>
    public static long StepAllocatedBytes { get; internal set; }
}
