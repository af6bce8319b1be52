namespace Curbside.Engine;

/// <summary>
/// The one folder for everything the game writes: --data-dir, else CURBSIDE_DATA, else the
/// user's data folder (XDG on Linux). Created on first use.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CURBSIDE_DATA";
    private static string? _override;
    private static string? _resolved;

    /// <summary>False for a run that only reads (--dump-save): the folder is then never created.</summary>
    public static bool CreateOnUse { get; set; } = true;

    /// <summary>Sets the folder given on the command line (null clears it).</summary>
    public static void Configure(string? directory)
    {
        _override = directory;
        _resolved = null;
    }

    public static string Path
    {
        get
        {
            if (_resolved != null) return _resolved;
            var dir = _override;
            if (string.IsNullOrEmpty(dir)) dir = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (string.IsNullOrEmpty(dir)) dir = DefaultUserFolder();
            dir = System.IO.Path.GetFullPath(dir);
            // Owner-only: the folder holds the player's e-mail address. A folder that exists keeps its own permissions.
            if (!CreateOnUse) return dir;
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else if (!Directory.Exists(dir)) Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            _resolved = dir;
            return dir;
        }
    }

    /// <summary>
    /// Whether the game can use the folder: it exists or can be made, and a file can be created
    /// and removed in it. Null when it can; else one line naming the folder and the reason.
    /// </summary>
    public static string? Problem()
    {
        string path;
        try
        {
            path = Path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot create the data folder {Requested()}: {e.Message}";
        }
        var probe = System.IO.Path.Combine(path, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            System.IO.File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write to the data folder {path}: {e.Message}";
        }
    }

    private static string Requested()
    {
        var dir = _override;
        if (string.IsNullOrEmpty(dir)) dir = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrEmpty(dir)) dir = DefaultUserFolder();
        return dir;
    }

    /// <summary>A file inside the data folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);

    private static string DefaultUserFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and ignored, as the XDG base directory rules say.
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg)) return System.IO.Path.Combine(xdg, "curbside");
        if (OperatingSystem.IsLinux())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, ".local", "share", "curbside");
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Curbside");
    }
}
