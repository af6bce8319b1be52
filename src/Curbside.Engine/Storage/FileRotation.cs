namespace Curbside.Engine;

/// <summary>
/// Keeps an append-only file of the data folder from growing without end: once it passes a size,
/// it becomes name.1 (name.1 becomes name.2, and so on, the oldest beyond the kept count goes) and
/// a new file starts.
/// </summary>
public static class FileRotation
{
    /// <summary>The size past which the log and the analytics file start anew.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>How many old files are kept beside the current one.</summary>
    public const int Kept = 3;

    /// <summary>Rotates <paramref name="path"/> when it is larger than <paramref name="maxBytes"/>; true when it did.</summary>
    public static bool RotateIfLarger(string path, long maxBytes = MaxBytes, int kept = Kept)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length <= maxBytes || info.LinkTarget != null) return false;
            var oldest = $"{path}.{kept}";
            if (File.Exists(oldest)) File.Delete(oldest);
            for (var n = kept - 1; n >= 1; n--)
            {
                var from = $"{path}.{n}";
                if (File.Exists(from)) File.Move(from, $"{path}.{n + 1}");
            }
            File.Move(path, path + ".1");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be rotated is appended to as before.
            return false;
        }
    }
}
