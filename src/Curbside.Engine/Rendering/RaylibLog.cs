using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Curbside.Engine;

/// <summary>
/// Keeps the library's own log to warnings and errors, and silent while fonts are read headless (it
/// warns that there is no GPU, which is expected there). Its lines join the game's log (file and
/// stderr) instead of going to stdout, which belongs to what a run prints on purpose.
/// </summary>
internal static partial class RaylibLog
{
    private static bool s_routed;

    public static void Normal()
    {
        Route();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    public static void Quiet()
    {
        Route();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
    }

    private static unsafe void Route()
    {
        // The library hands over a printf format and its va_list; libc formats it.
        if (s_routed || !OperatingSystem.IsLinux()) return;
        Raylib.SetTraceLogCallback(&OnTrace);
        s_routed = true;
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe partial int Format(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTrace(int level, sbyte* format, sbyte* args)
    {
        const int Size = 1024;
        var buffer = stackalloc byte[Size];
        var length = Format(buffer, Size, format, args);
        var text = length < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Encoding.UTF8.GetString(buffer, Math.Min(length, Size - 1));
        // The library's errors (a file it could not open) have always been warnings to the game: they
        // are reported, not counted as the run's errors.
        if (level >= (int)TraceLogLevel.Warning) Log.Warning("raylib: " + text);
        else Log.Info("raylib: " + text);
    }
}
