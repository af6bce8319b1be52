namespace Curbside.Engine;

/// <summary>
/// What <see cref="AudioSource"/> sounds through: the sound device, nothing (headless, no device),
/// or a recorder in tests. Sources keep their own play state on the engine clock; a backend only
/// makes voices sound, so the game behaves the same whichever is installed.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when nothing is ever heard: sources then skip voices and per-frame work altogether.</summary>
    bool IsAudible { get; }

    /// <summary>A new voice of <paramref name="clip"/>'s samples, or null when the clip cannot sound (no file, unreadable samples).</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Frees every clip's samples (the device closes, or another backend takes over).</summary>
    void ReleaseClips();
}

/// <summary>One sounding copy of a clip. Volumes run from 0 to 1.</summary>
public interface IAudioVoice
{
    /// <summary>Starts the clip from its beginning.</summary>
    void Play(float volume);

    void SetVolume(float volume);

    /// <summary>Playback speed and pitch together (1: as recorded); a backend that cannot bend pitch ignores it.</summary>
    void SetPitch(float pitch) { }

    void Pause();

    /// <summary>Goes on from where <see cref="Pause"/> left it.</summary>
    void Unpause();

    /// <summary>Stops the clip; a later <see cref="Play"/> starts it from its beginning.</summary>
    void Halt();

    /// <summary>Stops the voice and frees it; it is not used again.</summary>
    void Release();
}
