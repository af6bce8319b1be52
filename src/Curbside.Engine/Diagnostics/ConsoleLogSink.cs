namespace Curbside.Engine;

/// <summary>Writes info lines to stdout and warnings and errors to stderr.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            // Stdout belongs to what a run prints on purpose (a save dump, a bench's figures): log lines go to stderr.
            case LogLevel.Info: Console.Error.WriteLine(message); break;
            case LogLevel.Warning: Console.Error.WriteLine("warning: " + message); break;
            default: Console.Error.WriteLine("error: " + message); break;
        }
    }
}
