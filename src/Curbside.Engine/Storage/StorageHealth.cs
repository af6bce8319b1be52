namespace Curbside.Engine;

/// <summary>
/// Whether the game's files can be written. A store whose write fails reports it here and keeps
/// its values in memory; while any store is failing, <see cref="Notice"/> holds the short text
/// the player sees ("Progress can't be saved: disk full"). The next successful write of that
/// store clears it. Safe from any thread (the preferences are written from a background thread).
/// </summary>
public static class StorageHealth
{
    /// <summary>Start of every notice.</summary>
    public const string NoticePrefix = "Progress can't be saved: ";

    private const int ENOSPC = 28;
    private const int EDQUOT = 122;
    private const int EROFS = 30;
    private const int EACCES = 13;
    private const int EPERM = 1;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Failing = new(StringComparer.Ordinal);
    private static string? _notice;

    /// <summary>The notice to show while a write is failing; null when every store writes.</summary>
    public static string? Notice
    {
        get
        {
            lock (Gate) return _notice;
        }
    }

    /// <summary>Grows on every change of <see cref="Notice"/>, so a display redraws only then.</summary>
    public static int Version { get; private set; }

    /// <summary>
    /// A write of <paramref name="store"/> (a file name such as "prefs.json") failed. The first
    /// failure of a run of failures is logged as an error; repeats are not logged again.
    /// </summary>
    public static void Failed(string store, Exception error) => Failed(store, error, Reason(error));

    /// <summary>A write of <paramref name="store"/> failed for a reason its store names (the player's words).</summary>
    public static void Failed(string store, Exception error, string reason)
    {
        bool first;
        lock (Gate)
        {
            first = !Failing.ContainsKey(store);
            Failing[store] = reason;
            Update();
        }
        if (first) Log.Error($"{store} could not be written ({error.Message}); keeping the last good file and the values in memory, will retry");
    }

    /// <summary>A write of <paramref name="store"/> succeeded: its notice goes away.</summary>
    public static void Succeeded(string store)
    {
        bool recovered;
        lock (Gate)
        {
            recovered = Failing.Remove(store);
            if (recovered) Update();
        }
        if (recovered) Log.Info($"{store} is written again");
    }

    /// <summary>True while <paramref name="store"/>'s last write failed.</summary>
    public static bool IsFailing(string store)
    {
        lock (Gate) return Failing.ContainsKey(store);
    }

    /// <summary>True while any store's last write failed.</summary>
    public static bool Unhealthy
    {
        get
        {
            lock (Gate) return Failing.Count > 0;
        }
    }

    /// <summary>Forgets every failure (tests, a new run).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Failing.Clear();
            Update();
        }
    }

    /// <summary>The player's words for why a write failed: "disk full", "the data folder is read-only", ...</summary>
    public static string Reason(Exception error)
    {
        for (var e = error; e != null; e = e.InnerException)
        {
            if (e is UnauthorizedAccessException) return "the data folder is read-only";
            if (e is not IOException io) continue;
            // On Unix the low bits of HResult carry errno for IO errors.
            var errno = io.HResult & 0xFFFF;
            if (errno is ENOSPC or EDQUOT || io.HResult == unchecked((int)0x80070070) || io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return "disk full";
            if (errno is EROFS or EACCES or EPERM || io.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase)) return "the data folder is read-only";
        }
        return "the disk refused the write";
    }

    private static void Update()
    {
        string? notice = null;
        if (Failing.Count > 0)
        {
            // A full disk is the likeliest cause to name when several stores fail for different reasons.
            var reason = Failing.ContainsValue("disk full") ? "disk full" : Failing.Values.First();
            notice = NoticePrefix + reason;
        }
        if (notice == _notice) return;
        _notice = notice;
        Version++;
    }
}
