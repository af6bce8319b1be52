using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Curbside.Engine;

/// <summary>
/// Opens a file of the data folder for reading and writing, created owner-only (0600) when it is
/// new, without following a symbolic link: a link standing in the file's place is refused with
/// <see cref="IOException"/> ("... is a symbolic link"), so a planted link never lets the game
/// truncate or append to another file.
/// </summary>
public static class NoFollowFile
{
    private const int ELOOP = 40;

    /// <summary>Opens (creating when absent) <paramref name="path"/> for reading and writing.</summary>
    public static FileStream OpenOrCreate(string path)
    {
        if (OperatingSystem.IsLinux() && Flags() is { } flags)
        {
            var fd = open(path, flags, 0x180 /* 0600 */);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == ELOOP) throw Linked(path);
                throw new IOException($"cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.ReadWrite, bufferSize: 0);
        }
        // Elsewhere: refuse a link found in place, then open (a narrow window remains).
        if (new FileInfo(path).LinkTarget != null) throw Linked(path);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.Read, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    /// <summary>True when <paramref name="path"/> itself is a symbolic link.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static IOException Linked(string path) => new($"{path} is a symbolic link; the game opens its own files only");

    // O_RDWR | O_CREAT | O_NOFOLLOW | O_CLOEXEC for the architectures whose values differ.
    private static int? Flags() => RuntimeInformation.OSArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x2 | 0x40 | 0x20000 | 0x80000,
        Architecture.Arm64 or Architecture.Arm => 0x2 | 0x40 | 0x8000 | 0x80000,
        _ => null,
    };

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Unicode, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}
