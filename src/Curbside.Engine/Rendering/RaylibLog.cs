using Raylib_cs;

namespace Curbside.Engine;

/// <summary>Keeps the library's own log to warnings and errors, and silent while fonts are read
/// headless (it warns that there is no GPU, which is expected there).</summary>
internal static class RaylibLog
{
    public static void Normal() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public static void Quiet() => Raylib.SetTraceLogLevel(TraceLogLevel.Error);
}
