using Raylib_cs;

namespace Curbside.Engine;

/// <summary>
/// The sound device through the library. A clip's samples are loaded once, the first time it is
/// heard; each voice is an alias of them, so many sources share one load.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> _samples = new();
    private bool _open = true;

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => _open;

    /// <summary>Opens the default sound device; null when there is none or the library is missing.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            // What the libraries say about a missing device is held back: the caller says it in one line.
            using (RaylibLog.SoundDeviceOpening()) Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"sound library missing: {e.Message}");
        }
        return null;
    }

    /// <summary>Length, channels and rate of a sound file the library decodes (no device needed); null when it cannot.</summary>
    public static (float Length, int Channels, int Rate)? ReadFileInfo(string path)
    {
        var wave = Raylib.LoadWave(path);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleRate == 0) return null;
            return ((float)((double)wave.SampleCount / wave.SampleRate), (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (!_open || clip.FilePath == null) return null;
        if (!_samples.TryGetValue(clip, out var samples))
        {
            var loaded = Raylib.LoadSound(clip.FilePath);
            samples = Raylib.IsSoundValid(loaded) ? loaded : null;
            if (samples == null) Log.Warning($"sound {clip.FilePath} could not be loaded into the sound device");
            _samples[clip] = samples;
        }
        return samples is { } sound ? new Voice(this, Raylib.LoadSoundAlias(sound)) : null;
    }

    public void ReleaseClips()
    {
        if (_open)
        {
            foreach (var sound in _samples.Values)
            {
                if (sound is { } s) Raylib.UnloadSound(s);
            }
        }
        _samples.Clear();
    }

    public void Dispose()
    {
        if (!_open) return;
        ReleaseClips();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    /// <summary>An alias of a clip's samples; after the device closed, every call does nothing.</summary>
    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend _device;
        private Sound _sound;
        private bool _released;

        public Voice(RaylibAudioBackend device, Sound sound)
        {
            _device = device;
            _sound = sound;
        }

        private bool Live => !_released && _device._open;

        public void Play(float volume)
        {
            if (!Live) return;
            Raylib.SetSoundVolume(_sound, volume);
            Raylib.PlaySound(_sound);
        }

        public void SetVolume(float volume)
        {
            if (Live) Raylib.SetSoundVolume(_sound, volume);
        }

        public void SetPitch(float pitch)
        {
            if (Live) Raylib.SetSoundPitch(_sound, pitch);
        }

        public void Pause()
        {
            if (Live) Raylib.PauseSound(_sound);
        }

        public void Unpause()
        {
            if (Live) Raylib.ResumeSound(_sound);
        }

        public void Halt()
        {
            if (Live) Raylib.StopSound(_sound);
        }

        public void Release()
        {
            if (Live)
            {
                Raylib.StopSound(_sound);
                Raylib.UnloadSoundAlias(_sound);
            }
            _released = true;
            _sound = default;
        }
    }
}
