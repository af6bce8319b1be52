namespace Curbside.Engine;

/// <summary>
/// The sound output: which <see cref="IAudioBackend"/> sources sound through. The window host opens
/// it at start-up (<see cref="OpenDevice"/> on a worker while the window opens, then <see cref="Adopt"/>) and <see cref="Shutdown"/> before closing; headless runs never
/// do and keep <see cref="NullAudioBackend"/>. Without an audible backend every
/// <see cref="AudioSource"/> keeps its play state from clip lengths on the engine clock and is silent.
/// </summary>
public static class AudioDevice
{
    private static IAudioBackend _backend = NullAudioBackend.Instance;

    /// <summary>The backend in use; setting it silences every voice of the previous one first (null: none).</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var next = value ?? NullAudioBackend.Instance;
            if (next == _backend) return;
            AudioModule.Instance.ReleaseAll();
            _backend.ReleaseClips();
            _backend = next;
        }
    }

    /// <summary>True while sounds are heard (or recorded).</summary>
    public static bool IsReady => _backend.IsAudible;

    /// <summary>Opens the default sound device; false (with a warning, never an exception) when there is none.</summary>
    public static bool TryInit()
    {
        if (IsReady) return true;
        return Adopt(OpenDevice());
    }

    /// <summary>Opens the default sound device on any thread; <see cref="Adopt"/> puts it in use on the main thread.</summary>
    internal static IAudioBackend? OpenDevice() => RaylibAudioBackend.TryOpen();

    /// <summary>Uses a device opened by <see cref="OpenDevice"/>; none: a warning, and sounds stay silent.</summary>
    internal static bool Adopt(IAudioBackend? device)
    {
        // Already open: the library has one device, so a second open is the same one (never closed here).
        if (IsReady) return true;
        if (device != null) Backend = device;
        else Log.Warning("no sound device: sounds keep time but stay silent");
        return IsReady;
    }

    /// <summary>Stops every sound, frees the loaded samples and closes the device.</summary>
    public static void Shutdown()
    {
        var closing = _backend;
        Backend = NullAudioBackend.Instance;
        (closing as IDisposable)?.Dispose();
    }
}
