using Raylib_cs;

namespace Curbside.Engine;

/// <summary>
/// The sound output. The window host calls <see cref="TryInit"/> at start-up and <see cref="Shutdown"/>
/// before closing; headless runs never do. Without a ready device every <see cref="AudioSource"/>
/// keeps its play state from clip lengths on the engine clock and is simply silent.
/// </summary>
public static class AudioDevice
{
    private static readonly List<AudioClip> Loaded = new();

    /// <summary>True once a sound device was opened.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>Opens the default sound device; false (with a warning, never an exception) when there is none.</summary>
    public static bool TryInit()
    {
        if (IsReady) return true;
        try
        {
            Raylib.InitAudioDevice();
            IsReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"sound library missing: {e.Message}");
            IsReady = false;
        }
        if (!IsReady) Log.Warning("no sound device: sounds keep time but stay silent");
        return IsReady;
    }

    /// <summary>Stops every sound, frees the loaded samples and closes the device.</summary>
    public static void Shutdown()
    {
        if (!IsReady) return;
        AudioModule.Instance.ReleaseAll();
        foreach (var clip in Loaded) clip.ReleaseDeviceSound();
        Loaded.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    internal static void Remember(AudioClip clip) => Loaded.Add(clip);
}
