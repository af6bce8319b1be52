using System.Runtime.InteropServices;

namespace Curbside.Engine;

/// <summary>
/// What a path names, as the operating system says (links followed): nothing, a regular file, or
/// something else (a folder, a device, a pipe). A flag that names a file to read or replace checks
/// it first, so a pipe never hangs a read and a device is never replaced.
/// </summary>
public static class PathKind
{
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;

    /// <summary>True when nothing exists at <paramref name="path"/>.</summary>
    public static bool IsNew(string path) => !File.Exists(path) && !Directory.Exists(path) && !IsDanglingOrOther(path);

    /// <summary>True when <paramref name="path"/> names a regular file (following links).</summary>
    public static bool IsRegularFile(string path)
    {
        if (Directory.Exists(path)) return false;
        if (OperatingSystem.IsLinux() && Mode(path) is { } mode) return (mode & FileTypeMask) == RegularFileType;
        return File.Exists(path);
    }

    /// <summary>The size of the file at <paramref name="path"/> in bytes.</summary>
    public static long Length(string path) => new FileInfo(path).Length;

    // Something stat sees that is neither a file nor a folder to .NET (a device .NET lists as a file still counts as existing).
    private static bool IsDanglingOrOther(string path) =>
        OperatingSystem.IsLinux() && Mode(path) != null;

    // st_mode of stat(2), or null when the path cannot be stat'ed.
    private static int? Mode(string path)
    {
        var offset = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (offset < 0) return null;
        var buffer = new byte[256];
        if (stat(path, buffer) != 0) return null;
        return BitConverter.ToInt32(buffer, offset);
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Unicode, BestFitMapping = false)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}
