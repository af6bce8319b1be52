namespace Curbside.Engine;

/// <summary>
/// Plays one <see cref="Clip"/> at a time (plus one-shots over it). The play state follows the
/// clip's length on the engine's unscaled clock whether or not a sound device exists, so a game
/// behaves the same headless and in the window; with a device the sound is also heard.
/// A disabled source, or one on an inactive object, stops and does not play.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;

    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private double _startAt;
    private float _pitch = 1f;
    [NonSerialized] private double _pausedAt;
    [NonSerialized] private List<OneShot>? _oneShots;

    // The backend's voice of the main clip, kept while the clip stays the same.
    [NonSerialized] private IAudioVoice? _voice;
    [NonSerialized] private AudioClip? _voiceClip;
    [NonSerialized] private long _voiceRound = -1;
    [NonSerialized] internal bool Tracked;

    /// <summary>The clip to play; changing it stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (_playing || _paused) Stop();
            _clip = value;
        }
    }

    /// <summary>0 (silent) to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    /// <summary>Starts the clip over when it ends, until stopped.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            // Keep the current position so turning the loop off lets the clip play out from here.
            var playing = _playing && AudioModule.Now >= _startAt && IsMainPlaying(AudioModule.Now);
            var position = playing ? Time : 0f;
            _loop = value;
            if (playing)
            {
                _startAt = AudioModule.Now - position / _pitch;
                // The voice now sounding is round 0 of the new timeline; starting it again would jump.
                if (_voiceRound >= 0) _voiceRound = 0;
            }
        }
    }

    /// <summary>
    /// Playback speed and pitch together (1: as recorded; 0.5 to 3). The play state follows it: at
    /// pitch 2 a clip ends in half its length. Changing it while playing keeps the position.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.5f, 3f);
            if (pitch == _pitch) return;
            var now = AudioModule.Now;
            if (_playing && now >= _startAt)
            {
                // Keep the position in the clip: re-anchor the timeline at the new speed.
                var position = (now - _startAt) * _pitch;
                _startAt = now - position / pitch;
            }
            _pitch = pitch;
            _voice?.SetPitch(_pitch);
        }
    }

    /// <summary>Play the clip when the source is enabled (on an active object).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = flat 2D, 1 = positioned in the world; kept for content, sound is always 2D here.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>True from Play (including the wait of a delayed play) until the clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            var now = AudioModule.Now;
            if (IsMainPlaying(now)) return true;
            if (_oneShots == null) return false;
            foreach (var shot in _oneShots)
            {
                if (shot.EndsAt > now) return true;
            }
            return false;
        }
    }

    /// <summary>Playback position in seconds (0 while waiting for a delayed start or stopped).</summary>
    public float Time
    {
        get
        {
            if (_clip == null) return 0f;
            if (_paused) return (float)_pausedAt;
            var now = AudioModule.Now;
            if (!IsMainPlaying(now)) return 0f;
            var position = (now - _startAt) * _pitch;
            if (position <= 0) return 0f;
            return (float)(_loop ? position % _clip.Length : position);
        }
    }

    /// <summary>Plays the clip from the start now.</summary>
    public void Play() => PlayAt(AudioModule.Now);

    /// <summary>Plays the clip from the start after <paramref name="delay"/> seconds; the source counts as playing meanwhile.</summary>
    public void PlayDelayed(float delay) => PlayAt(AudioModule.Now + Math.Max(0f, delay));

    /// <summary>Plays <paramref name="clip"/> once over the current sound, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        var now = AudioModule.Now;
        _oneShots ??= new List<OneShot>();
        PruneOneShots(now);
        var shot = new OneShot(clip, now + clip.Length, Math.Clamp(volumeScale, 0f, 1f));
        _oneShots.Add(shot);
        if (!AudioDevice.IsReady || AudioDevice.Backend.CreateVoice(clip) is not { } voice) return;
        shot.Voice = voice;
        voice.Play(_volume * shot.VolumeScale);
        AudioModule.Instance.Track(this);
    }

    /// <summary>Stops the clip and any one-shots; the position goes back to 0.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _pausedAt = 0;
        StopVoice();
        if (_oneShots == null) return;
        foreach (var shot in _oneShots) shot.Release();
        _oneShots.Clear();
    }

    /// <summary>Holds the clip at its position; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        var now = AudioModule.Now;
        if (!IsMainPlaying(now)) return;
        _pausedAt = Math.Max(0, Time);
        _playing = false;
        _paused = true;
        _voice?.Pause();
    }

    /// <summary>Goes on from the paused position.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _playing = true;
        _startAt = AudioModule.Now - _pausedAt / _pitch;
        _voice?.Unpause();
        AudioModule.Instance.Track(this);
    }

    private void PlayAt(double startAt)
    {
        if (_clip == null || !CanPlay()) return;
        StopVoice();
        _playing = true;
        _paused = false;
        _startAt = startAt;
        _pausedAt = 0;
        if (!AudioDevice.IsReady) return;
        AudioModule.Instance.Track(this);
        SyncDevice(AudioModule.Now);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"audio source on '{(IsDestroyed ? "(destroyed)" : Name)}' is disabled or inactive and cannot play");
        return false;
    }

    private bool IsMainPlaying(double now)
    {
        if (!_playing || _clip == null) return false;
        var position = (now - _startAt) * _pitch;
        if (position < 0) return true;
        return _loop ? _clip.Length > 0 : position < _clip.Length;
    }

    private void PruneOneShots(double now)
    {
        if (_oneShots == null) return;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].EndsAt > now) continue;
            _oneShots[i].Release();
            _oneShots.RemoveAt(i);
        }
    }

    /// <summary>Brings the device voices in line with the play state; false once nothing is left to watch.</summary>
    internal bool SyncDevice(double now)
    {
        if (!AudioDevice.IsReady)
        {
            ReleaseDevice();
            return false;
        }
        PruneOneShots(now);
        var busy = _oneShots is { Count: > 0 } || _paused;
        if (!_playing || _clip == null) return busy;
        var position = (now - _startAt) * _pitch;
        if (position < 0) return true;
        if (!IsMainPlaying(now))
        {
            StopVoice();
            return busy;
        }
        // A looping clip starts its voice again each time the clock passes another length.
        var round = _loop && _clip.Length > 0 ? (long)(position / _clip.Length) : 0;
        if (round != _voiceRound)
        {
            // Getting the voice may release an old one, which forgets the round: note the round after.
            var voice = EnsureVoice();
            voice?.SetPitch(_pitch);
            voice?.Play(_volume);
            _voiceRound = round;
        }
        return true;
    }

    private IAudioVoice? EnsureVoice()
    {
        if (_voice != null && _voiceClip == _clip) return _voice;
        ReleaseVoice();
        if (_clip == null) return null;
        _voice = AudioDevice.Backend.CreateVoice(_clip);
        _voiceClip = _voice != null ? _clip : null;
        return _voice;
    }

    private void StopVoice()
    {
        _voiceRound = -1;
        _voice?.Halt();
    }

    private void ReleaseVoice()
    {
        _voice?.Release();
        _voice = null;
        _voiceClip = null;
        _voiceRound = -1;
    }

    /// <summary>Frees every device voice of this source (device shut-down, engine reset, destroy).</summary>
    internal void ReleaseDevice()
    {
        ReleaseVoice();
        if (_oneShots == null) return;
        foreach (var shot in _oneShots) shot.Release();
    }

    private protected override void EngineEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    private protected override void EngineDisable() => Stop();

    private protected override void EngineDestroy() => ReleaseDevice();

    private protected override void OnCloned()
    {
        _playing = false;
        _paused = false;
        _startAt = 0;
        _pausedAt = 0;
        _oneShots = null;
        _voice = null;
        _voiceClip = null;
        _voiceRound = -1;
        Tracked = false;
    }
}
