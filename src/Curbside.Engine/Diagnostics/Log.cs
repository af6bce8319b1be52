namespace Curbside.Engine;

/// <summary>Plain log lines to pluggable sinks. Counts errors so a run can report them.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>Error lines written since start-up or the last <see cref="ResetCounters"/>.</summary>
    public static int ErrorCount { get; private set; }

    /// <summary>Warning lines written since start-up or the last <see cref="ResetCounters"/>.</summary>
    public static int WarningCount { get; private set; }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (Gate)
        {
            foreach (var s in Sinks)
            {
                try { (s as IDisposable)?.Dispose(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                }
            }
            Sinks.Clear();
        }
    }

    public static void ResetCounters()
    {
        ErrorCount = 0;
        WarningCount = 0;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            foreach (var sink in Sinks)
            {
                // A log line never stops the game: a sink that fails is its own business.
                try { sink.Write(level, message); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or InvalidOperationException)
                {
                }
            }
        }
    }
}
