using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Engine;

/// <summary>
/// The library's own log, through ours: its warnings and errors become our warnings (prefixed
/// "raylib: "), the rest is not shown. While the sound device opens, the library's and the
/// system sound layer's complaints are held back and only counted (<see cref="SoundDeviceOpening"/>):
/// a machine without sound then says so in one line of ours instead of thirty of theirs. Fonts read
/// headless keep the library silent (it warns that there is no GPU, which is expected there).
/// </summary>
public static class RaylibLog
{
    private static bool _routed;
    private static int _holding;

    /// <summary>Messages held back while the sound device opened (the library's and the sound layer's).</summary>
    internal static int HeldBack { get; private set; }

    internal static void Normal()
    {
        Route();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    internal static void Quiet() => Raylib.SetTraceLogLevel(TraceLogLevel.Error);

    /// <summary>Holds the sound libraries' messages back until disposed (opening the sound device).</summary>
    internal static IDisposable SoundDeviceOpening()
    {
        Route();
        SilenceSoundLayer();
        _holding++;
        return new Release();
    }

    /// <summary>What one message of the library becomes in ours; null when it is not shown.</summary>
    public static string? Translate(TraceLogLevel level, string message)
    {
        if (level < TraceLogLevel.Warning || level == TraceLogLevel.None) return null;
        return "raylib: " + message.Trim();
    }

    private static unsafe void Route()
    {
        if (_routed) return;
        _routed = true;
        try
        {
            Raylib.SetTraceLogCallback(&OnTrace);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No library: nothing of its to route.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (_holding > 0)
            {
                HeldBack++;
                return;
            }
            if (Translate((TraceLogLevel)level, Logging.GetLogMessage(new IntPtr(text), new IntPtr(args))) is { } line) Log.Warning(line);
        }
        catch (Exception e)
        {
            // Nothing may be thrown back into native code.
            Log.Warning("raylib: a message could not be read: " + e.Message);
        }
    }

    // The system sound layer (ALSA) prints its own errors straight to the terminal; a handler that
    // only counts them keeps them out of the player's way. Not there (another system): nothing to do.
    private static bool _soundLayerSilenced;

    private static unsafe void SilenceSoundLayer()
    {
        if (_soundLayerSilenced || !OperatingSystem.IsLinux()) return;
        _soundLayerSilenced = true;
        try
        {
            _ = snd_lib_error_set_handler(&OnSoundLayerError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    // The handler is variadic in C; its fixed arguments are all that is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnSoundLayerError(sbyte* file, int line, sbyte* function, int err, sbyte* format) => HeldBack++;

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    private sealed class Release : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _holding--;
        }
    }
}
