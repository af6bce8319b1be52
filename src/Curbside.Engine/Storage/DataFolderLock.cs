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
        try
        {
            // An exclusive share mode is an exclusive advisory lock (flock) on Unix, a sharing lock on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e) && File.Exists(path))
        {
            return null;
        }
        try
        {
            // Who holds it, for a person looking at the folder; the lock itself is what counts.
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk still lets the lock stand.
        }
        return new DataFolderLock(stream);
    }

    public void Dispose() => _stream.Dispose();

    private static bool IsHeldElsewhere(IOException e) =>
        (e.HResult & 0xFFFF) == EWOULDBLOCK || e.HResult == unchecked((int)0x80070020) || e.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase);
}
