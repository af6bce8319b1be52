using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Plays music and effects from "Audios/" by name, once or looped, with a start delay and a fade-in;
/// stops them with a fade-out; keeps the music and effect volumes in the preference store. Sources
/// are pooled on the manager's own object and reused once silent; loaded clips are cached by name.
/// </summary>
public sealed class AudioMgr : SingletonMono<AudioMgr>
{
    /// <summary>Resource-folder prefix of every clip.</summary>
    public const string path = "Audios/";

    /// <summary>Preference key of the music volume.</summary>
    public const string volFile = PlayerKeys.VolFile;

    /// <summary>Preference key of the effect volume.</summary>
    public const string effectVolFile = PlayerKeys.EffectVolFile;

    /// <summary>The source chosen for the play being set up.</summary>
    public AudioSource? tempAudio;

    /// <summary>The clip cache, in load order.</summary>
    public readonly List<AudioClip> audios = new();

    /// <summary>Every source the manager has played on, each once.</summary>
    public readonly List<AudioSource> allAudioSources = new();

    /// <summary>The kind of the last sound started on each source.</summary>
    public readonly Dictionary<AudioSource, AudioType> audioTypes = new();

    private float vol;
    private float effectVol;

    /// <summary>The music volume, 0 to 1; writing it changes no source and stores nothing.</summary>
    public float Vol
    {
        get => vol;
        set => vol = value;
    }

    /// <summary>The effect volume, 0 to 1; writing it changes no source and stores nothing.</summary>
    public float EffectVol
    {
        get => effectVol;
        set => effectVol = value;
    }

    /// <summary>Plays <paramref name="clipName"/> once after <paramref name="delayTime"/>, fading in over <paramref name="fadeTime"/>.</summary>
    public void PlayAudio(string clipName, AudioType type, float fadeTime, float delayTime) =>
        Play(clipName, type, fadeTime, delayTime, false);

    /// <summary>Plays <paramref name="clipName"/> in a loop after <paramref name="delayTime"/>, fading in over <paramref name="fadeTime"/>.</summary>
    public void PlayLoopAudio(string clipName, AudioType type, float fadeTime, float delayTime) =>
        Play(clipName, type, fadeTime, delayTime, true);

    /// <summary>Stops every pooled source holding the clip <paramref name="clipName"/>, at once or after a fade-out.</summary>
    public void StopAudio(string clipName, float fadeTime)
    {
        foreach (var source in allAudioSources.Where(s => s.Clip?.Name == clipName).ToList())
        {
            // A fade-in still waiting for its delay must not raise the volume again.
            Tween.Kill(source);
            if (fadeTime == 0)
            {
                source.Stop();
                continue;
            }
            Tween.Value(source.Volume, 0f, fadeTime, v => source.Volume = v, source)
                .SetUnscaled()
                .OnComplete(source.Stop);
        }
    }

    /// <summary>Sets the music volume and applies it at once to every music source; stores nothing.</summary>
    public void ChangeVolume(float v)
    {
        vol = v;
        Apply(AudioType.BG, v);
    }

    /// <summary>Sets the effect volume and applies it at once to every effect source; stores nothing.</summary>
    public void ChangeEffectVolume(float v)
    {
        effectVol = v;
        Apply(AudioType.EFFECT, v);
    }

    /// <summary>Silences the music and stores both volumes.</summary>
    public void Mute()
    {
        if (vol != 0) ChangeVolume(0);
        Save();
    }

    /// <summary>Silences the effects and stores both volumes.</summary>
    public void MuteEffect()
    {
        if (effectVol != 0) ChangeEffectVolume(0);
        Save();
    }

    public void Save() => PlayerKeys.SetVolumes(vol, effectVol);

    /// <summary>Hands the clip to <paramref name="callback"/>: at once from the cache, else after loading it (null when there is none).</summary>
    public void GetAudioClip(string clipName, Action<AudioClip?> callback)
    {
        var cached = audios.Find(c => c.Name == clipName);
        if (cached != null)
        {
            callback(cached);
            return;
        }
        ResMgr.Instance.LoadAsync<AudioClip>(path + clipName, clip =>
        {
            callback(clip);
            if (clip != null) audios.Add(clip);
        });
    }

    /// <summary>The first silent pooled source, or a new one when all are busy; remembered in <see cref="tempAudio"/>.</summary>
    public AudioSource GetAudioSource()
    {
        tempAudio = allAudioSources.Find(s => !s.IsPlaying) ?? AddAudioSource();
        return tempAudio;
    }

    /// <summary>A new two-dimensional source on the manager's object that does not play by itself.</summary>
    public AudioSource AddAudioSource()
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 0;
        return source;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        vol = PlayerKeys.MusicVolume;
        effectVol = PlayerKeys.EffectVolume;
    }

    private void Play(string clipName, AudioType type, float fadeTime, float delayTime, bool loop)
    {
        GetAudioClip(clipName, clip =>
        {
            if (clip == null) return;
            var source = GetAudioSource();
            // A silent source may still carry the fade of its last sound; it must not touch this one.
            Tween.Kill(source);
            source.Volume = 0;
            source.Clip = clip;
            source.Loop = loop;
            audioTypes[source] = type;
            source.PlayDelayed(delayTime);
            var target = type == AudioType.EFFECT ? effectVol : vol;
            // The sound's clock is unscaled; the fade keeps to the same clock.
            Tween.Value(source.Volume, target, fadeTime, v => source.Volume = v, source)
                .SetDelay(delayTime)
                .SetUnscaled();
            if (!allAudioSources.Contains(source)) allAudioSources.Add(source);
        });
    }

    private void Apply(AudioType type, float v)
    {
        foreach (var (source, kind) in audioTypes)
        {
            if (kind == type && !source.IsDestroyed) source.Volume = v;
        }
    }
}
