using System.Runtime.InteropServices;

namespace Curbside.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content:
/// write a temporary file in the same folder, flush it to disk, rename it over the target,
/// then sync the folder so the rename itself is durable.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full)!;
        // Made when missing (asking first makes no object; making it would, on every write).
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        var temp = System.IO.Path.EndsInDirectorySeparator(dir)
            ? $"{dir}.{System.IO.Path.GetFileName(full.AsSpan())}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp"
            : $"{dir}{System.IO.Path.DirectorySeparatorChar}.{System.IO.Path.GetFileName(full.AsSpan())}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, OwnerOnlyNew()))
            {
                StorageSteps.Before("write", full);
                stream.Write(content);
                StorageSteps.Before("fsync", full);
                stream.Flush(flushToDisk: true);
            }
            StorageSteps.Before("rename", full);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        StorageSteps.Before("dirsync", full);
        SyncDirectory(dir);
        // Leftovers can only come from an earlier process, so one sweep per file and process is enough.
        lock (Swept)
        {
            if (!Swept.Add(full)) return;
        }
        SweepLeftovers(dir, System.IO.Path.GetFileName(full));
    }

    /// <summary>
    /// Options of a new file only its owner may read and write (the data folder holds the
    /// player's e-mail); the file must not exist yet, so no link is followed.
    /// </summary>
    public static FileStreamOptions OwnerOnlyNew()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    private static readonly HashSet<string> Swept = new(StringComparer.Ordinal);

    /// <summary>Removes temporary files that a killed writer left behind (its process is gone).</summary>
    private static void SweepLeftovers(string dir, string name)
    {
        string[] leftovers;
        try { leftovers = Directory.GetFiles(dir, $".{name}.*.tmp"); }
        catch (IOException) { return; }
        foreach (var file in leftovers)
        {
            var parts = System.IO.Path.GetFileName(file)[(name.Length + 2)..].Split('.');
            if (parts.Length < 3 || !int.TryParse(parts[0], out var pid)) continue;
            if (pid == Environment.ProcessId || ProcessAlive(pid)) continue;
            try { File.Delete(file); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static bool ProcessAlive(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Moves a damaged file (or a folder standing in its place) aside (name.broken-yyyyMMdd-HHmmss) and returns the new path.</summary>
    public static string SetAside(string path, string label = "broken") => MoveOrCopyAside(path, label, copy: false);

    /// <summary>Copies a file aside (name.broken-yyyyMMdd-HHmmss), leaving it in place, and returns the copy's path.</summary>
    public static string CopyAside(string path, string label = "broken") => MoveOrCopyAside(path, label, copy: true);

    /// <summary>
    /// Copies <paramref name="path"/> aside unless a copy with the same content already lies beside
    /// it (a damaged file met at every start is kept once); the new copy's path, or null.
    /// </summary>
    public static string? CopyAsideOnce(string path, string label = "broken")
    {
        var content = File.ReadAllBytes(path);
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        foreach (var other in Directory.GetFiles(dir, $"{System.IO.Path.GetFileName(path)}.{label}-*"))
        {
            if (new FileInfo(other).Length == content.Length && File.ReadAllBytes(other).AsSpan().SequenceEqual(content)) return null;
        }
        return CopyAside(path, label);
    }

    private static string MoveOrCopyAside(string path, string label, bool copy)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.{label}-{stamp}";
        var n = 1;
        while (File.Exists(target) || Directory.Exists(target)) target = $"{path}.{label}-{stamp}-{n++}";
        if (Directory.Exists(path)) Directory.Move(path, target);
        else if (copy) File.Copy(path, target);
        else File.Move(path, target);
        return target;
    }

    private static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try
        {
            // The new content is already in place; a folder that cannot be synced only means the
            // rename may not outlive a power cut, so say so once instead of failing the write.
            if (fsync(fd) != 0) WarnSyncFailed(dir, "sync", Marshal.GetLastPInvokeError());
        }
        finally
        {
            if (close(fd) != 0) WarnSyncFailed(dir, "close", Marshal.GetLastPInvokeError());
        }
    }

    private static int _syncWarned;

    private static void WarnSyncFailed(string dir, string call, int errno)
    {
        if (Interlocked.Exchange(ref _syncWarned, 1) == 0)
            Log.Warning($"could not {call} the folder {dir} after replacing a file in it (errno {errno}); a power cut may undo the last save");
    }

    // Paths go to libc as UTF-8 (the parameter's own marshalling); never as a best-fit ANSI text.
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Unicode, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
