using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Curbside.Engine;

/// <summary>
/// Keeps the library's own log to warnings and errors, and silent while fonts are read headless (it
/// warns that there is no GPU, which is expected there). Its lines join the game's log (file and
/// stderr) at warning level instead of going to stdout, which belongs to what a run prints on
/// purpose. While the sound device opens, the library's and the system sound layer's complaints
/// are held back and only counted (<see cref="SoundDeviceOpening"/>): a machine without sound then
/// says so in one line of ours instead of thirty of theirs.
/// </summary>
public static partial class RaylibLog
{
    private static bool s_routed;
    private static bool s_soundLayerSilenced;
    private static int s_holding;

    /// <summary>Messages held back while the sound device opened (the library's and the sound layer's).</summary>
    internal static int HeldBack { get; private set; }

    internal static void Normal()
    {
        Route();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    internal static void Quiet()
    {
        Route();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
    }

    /// <summary>Holds the sound libraries' messages back until disposed (opening the sound device).</summary>
    internal static IDisposable SoundDeviceOpening()
    {
        Route();
        SilenceSoundLayer();
        s_holding++;
        return new Release();
    }

    /// <summary>The warning one message of the library becomes in our log; null below warning level.</summary>
    public static string? Translate(TraceLogLevel level, string message)
    {
        if (level < TraceLogLevel.Warning || level == TraceLogLevel.None) return null;
        return "raylib: " + message.Trim();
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
        if (s_holding > 0)
        {
            HeldBack++;
            return;
        }
        const int Size = 1024;
        var buffer = stackalloc byte[Size];
        var length = Format(buffer, Size, format, args);
        var text = length < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Encoding.UTF8.GetString(buffer, Math.Min(length, Size - 1));
        // The library's errors (a file it could not open) have always been warnings to the game: they
        // are reported, not counted as the run's errors.
        if (Translate((TraceLogLevel)level, text) is { } line) Log.Warning(line);
        else Log.Info("raylib: " + text);
    }

    // The system sound layer (ALSA) prints its own errors straight to the terminal; a handler that
    // only counts them keeps them out of the player's way. Not there (another system): nothing to do.
    private static unsafe void SilenceSoundLayer()
    {
        if (s_soundLayerSilenced || !OperatingSystem.IsLinux()) return;
        s_soundLayerSilenced = true;
        try
        {
            _ = SetSoundLayerErrorHandler(&OnSoundLayerError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    // The handler is variadic in C; its fixed arguments are all that is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnSoundLayerError(sbyte* file, int line, sbyte* function, int err, sbyte* format) => HeldBack++;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe partial int SetSoundLayerErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    private sealed class Release : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            s_holding--;
        }
    }
}
