/*
 * Collects log lines in a list, in the order written, until Clear empties it.
 */
namespace Curbside.Engine;

/// <summary>Keeps every line in memory; tests read what the game logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// A live view, not a copy: it grows with later writes and empties on Clear.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> Messages(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>
    /// Matches the whole message exactly, whatever its level.
    /// </summary>
    public bool Contains(string message) => _lines.Any(l => l.Message == message);

    public bool ContainsPart(string part) => _lines.Any(l => l.Message.Contains(part, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();

    public void Write(LogLevel level, string message) => _lines.Add((level, message));
}
