namespace Curbside.Engine;

/// <summary>
/// The points at which the game's files change on disk: each data write, flush to disk, rename
/// and folder sync of a stored file or an append. An observer (the kill tests) hears of each one
/// just before it happens, on the thread that makes it; no observer costs nothing.
/// </summary>
public static class StorageSteps
{
    /// <summary>Called with the kind of step ("write", "fsync", "rename", "dirsync") and the file's path.</summary>
    public static Action<string, string>? Observer { get; set; }

    /// <summary>Reports a step about to happen.</summary>
    public static void Before(string kind, string path) => Observer?.Invoke(kind, path);
}
