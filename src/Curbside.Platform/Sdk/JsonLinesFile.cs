using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>An append-only file of one JSON object per line, in the data folder.</summary>
internal static class JsonLinesFile
{
    private static readonly object Gate = new();

    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The local time as written in every line.</summary>
    public static string Timestamp(DateTime time) => time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>
    /// Appends <paramref name="line"/> to <paramref name="fileName"/> and flushes it to disk; false
    /// when it could not be written (logged, never thrown at the game).
    /// </summary>
    public static bool Append(string fileName, JsonObject line)
    {
        var bytes = Encoding.UTF8.GetBytes(line.ToJsonString(Compact) + "\n");
        try
        {
            lock (Gate)
            {
                // One write per line, so a crash leaves at most the last line cut short; a line
                // cut short by an earlier crash is ended first, so it never swallows this one.
                var path = DataFolder.File(fileName);
                // Analytics start a new file past a few MB; the cash-out journal is archived at start instead.
                if (fileName != DesktopVelqorUnity.CashOutFileName) FileRotation.RotateIfLarger(path);
                using var stream = NoFollowFile.OpenOrCreate(path);
                var length = stream.Length;
                if (length > 0)
                {
                    stream.Seek(-1, SeekOrigin.End);
                    if (stream.ReadByte() != '\n')
                    {
                        StorageSteps.Before("write", path);
                        stream.WriteByte((byte)'\n');
                        length++;
                    }
                }
                stream.Seek(0, SeekOrigin.End);
                StorageSteps.Before("write", path);
                try
                {
                    stream.Write(bytes);
                    StorageSteps.Before("fsync", path);
                    stream.Flush(flushToDisk: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A line half written on a full disk is taken back, so it never counts.
                    try { stream.SetLength(length); } catch (IOException) { }
                    throw;
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot append to {fileName}: {e.Message}");
            return false;
        }
    }
}
