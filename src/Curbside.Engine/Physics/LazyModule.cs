namespace Curbside.Engine;

/// <summary>Plugs a module into the frame the first time it is needed.</summary>
internal static class LazyModule
{
    /// <summary>
    /// Adds <paramref name="module"/> now, or — inside a tick, where the engine may be walking its
    /// module list (a contact or click handler) — at the start of the next tick. Nothing is lost:
    /// the fixed steps and the audio sync of this frame have run or are no-ops for the newcomer.
    /// </summary>
    public static void Ensure<T>(T module) where T : class, IEngineModule
    {
        if (Engine.GetModule<T>() != null) return;
        if (Engine.InTick) MainThread.Post(() => Engine.AddModule(module));
        else Engine.AddModule(module);
    }
}
