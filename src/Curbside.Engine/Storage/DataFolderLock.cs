namespace Curbside.Engine;

/// <summary>
/// One game per data folder: an exclusive lock on a file in the folder, held while the game runs
/// and released by the operating system when the process ends, however it ends. A second game on
/// the same folder finds it taken.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file in the data folder.</summary>
    public const string FileName = "curbside.lock";

    private const int EWOULDBLOCK = 11;

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>: the lock, or null when another process holds
    /// it. Fails with <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the
    /// folder cannot hold a lock file at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        FileStream stream;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // Never through a link planted in the lock's place (it would truncate the link's target).
            stream = NoFollowFile.OpenOrCreate(path);
            if (flock(stream.SafeFileHandle.DangerousGetHandle().ToInt32(), LOCK_EX | LOCK_NB) != 0)
            {
                var errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                stream.Dispose();
                if (errno is EWOULDBLOCK or 35 /* EWOULDBLOCK on macOS */) return null;
                throw new IOException($"cannot lock {path}: {System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
        }
        else
        {
            try
            {
                // An exclusive share mode is a sharing lock on Windows.
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            }
            catch (IOException e) when (IsHeldElsewhere(e) && File.Exists(path))
            {
                return null;
            }
        }
        try
        {
            // Who holds it, for a person looking at the folder; the lock itself is what counts.
            // Unbuffered: nothing is left to flush when the lock is released.
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
        }
        catch (IOException)
        {
            // A full disk still lets the lock stand.
        }
        return new DataFolderLock(stream);
    }

    /// <summary>Releases the lock; never throws (a full disk has nothing left to refuse: the writes are unbuffered).</summary>
    public void Dispose()
    {
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // The lock goes with the process anyway.
        }
    }

    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    private static bool IsHeldElsewhere(IOException e) =>
        (e.HResult & 0xFFFF) == EWOULDBLOCK || e.HResult == unchecked((int)0x80070020) || e.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase);
}
