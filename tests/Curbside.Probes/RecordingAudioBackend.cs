using Curbside.Engine;

namespace Curbside.Probes;

/// <summary>
/// A sound backend that hears everything and keeps what was played, so tests can check which
/// sounds a game event makes and how loud. <see cref="Install"/> puts it in place; disposing it
/// puts the null backend back.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Every voice call, in order: "play 碰撞 0.70", "stop 碰撞", "pause music", ...</summary>
    public List<string> Events { get; } = new();

    /// <summary>The clips started, in order, with their volume.</summary>
    public List<(string Clip, float Volume)> Plays { get; } = new();

    /// <summary>The volume each clip was last given (by a play or a volume change).</summary>
    public Dictionary<string, float> Volumes { get; } = new();

    /// <summary>Voices handed out and not yet released.</summary>
    public int LiveVoices { get; private set; }

    public bool IsAudible => true;

    public static RecordingAudioBackend Install()
    {
        var recorder = new RecordingAudioBackend();
        AudioDevice.Backend = recorder;
        return recorder;
    }

    /// <summary>The clips started, in order.</summary>
    public IEnumerable<string> Played => Plays.Select(p => p.Clip);

    public void Forget()
    {
        Events.Clear();
        Plays.Clear();
        Volumes.Clear();
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        LiveVoices++;
        return new Voice(this, clip.Name);
    }

    public void ReleaseClips()
    {
    }

    public void Dispose()
    {
        if (AudioDevice.Backend == this) AudioDevice.Backend = NullAudioBackend.Instance;
    }

    private sealed class Voice(RecordingAudioBackend recorder, string clip) : IAudioVoice
    {
        private bool _released;

        public void Play(float volume)
        {
            recorder.Plays.Add((clip, volume));
            recorder.Volumes[clip] = volume;
            Note($"play {clip} {volume:0.00}");
        }

        public void SetVolume(float volume)
        {
            recorder.Volumes[clip] = volume;
            Note($"volume {clip} {volume:0.00}");
        }

        public void Pause() => Note($"pause {clip}");

        public void Unpause() => Note($"resume {clip}");

        public void Halt() => Note($"stop {clip}");

        public void Release()
        {
            if (_released) return;
            _released = true;
            recorder.LiveVoices--;
            Note($"release {clip}");
        }

        private void Note(FormattableString e)
        {
            var text = FormattableString.Invariant(e);
            // A voice used after its release is a fault of the source that held it.
            if (_released && !text.StartsWith("release", StringComparison.Ordinal)) throw new InvalidOperationException($"{text} after the voice was released");
            recorder.Events.Add(text);
        }
    }
}
