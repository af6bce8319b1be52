namespace Curbside.Engine;

/// <summary>
/// Appends every line, with its time and level, to a log file. It never throws at the game: a
/// file that cannot be opened or written (a full disk, a read-only folder) makes the sink say so
/// once on standard error, in one line, and write nothing more; the other sinks go on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly TextWriter _fallback;
    private StreamWriter? _writer;
    private bool _failed;

    /// <summary>Opens <paramref name="path"/> for appending; <paramref name="fallback"/> (standard error by default) hears of a failure.</summary>
    public FileLogSink(string path, TextWriter? fallback = null)
    {
        _path = path;
        _fallback = fallback ?? Console.Error;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    // Never through a link planted in the log's place; a log past its size starts anew (the old one kept as .1).
    private void Open()
    {
        FileRotation.RotateIfLarger(_path);
        var stream = NoFollowFile.OpenOrCreate(_path);
        stream.Seek(0, SeekOrigin.End);
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>True once the file could not be opened or written; the sink then writes nothing.</summary>
    public bool Failed => _failed;

    public void Write(LogLevel level, string message)
    {
        if (_writer == null) return;
        try
        {
            _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
            if (_writer.BaseStream.Position > FileRotation.MaxBytes)
            {
                _writer.Dispose();
                _writer = null;
                Open();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last buffered bytes could not be written: said once already, or say it now.
            Fail(e);
        }
        _writer = null;
    }

    private void Fail(Exception e)
    {
        var writer = _writer;
        _writer = null;
        if (writer != null)
        {
            // Dropping the buffer: closing would try to write it again.
            try { writer.BaseStream.Dispose(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (_failed) return;
        _failed = true;
        try { _fallback.WriteLine($"Curbside: the log file {_path} cannot be written ({StorageHealth.Reason(e)}: {e.Message}); the log goes on in the console only"); }
        catch (IOException) { }
    }
}
