using System.Collections;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Plays or stops a clip of <see cref="AudioMgr"/> when its object starts or when it is disabled.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class AudioAction : Behaviour
{
    /// <summary>Play when the object starts.</summary>
    public bool isStartPlay;

    /// <summary>Schedule a stop when the object starts.</summary>
    public bool isStartStop;

    /// <summary>Play when the component is disabled (object deactivated or destroyed).</summary>
    public bool isDestroyPlay;

    /// <summary>Schedule a stop when the component is disabled.</summary>
    public bool isDestroyStop;

    /// <summary>Start delay of a play and delay of a scheduled stop, in seconds.</summary>
    public float delayTime;

    /// <summary>Which volume the sound follows.</summary>
    public AudioType type = AudioType.EFFECT;

    /// <summary>The clip's name below "Audios/".</summary>
    public string clipName = "";

    /// <summary>Play in a loop.</summary>
    public bool isLoop;

    /// <summary>Fade-in length of a play, fade-out length of a stop, in seconds.</summary>
    public float fadeTime;

    /// <summary>Plays the clip through the manager, looped or once.</summary>
    public void PlayAudio()
    {
        if (isLoop) AudioMgr.Instance.PlayLoopAudio(clipName, type, fadeTime, delayTime);
        else AudioMgr.Instance.PlayAudio(clipName, type, fadeTime, delayTime);
    }

    public void StopAudio() => AudioMgr.Instance.StopAudio(clipName, fadeTime);

    /// <inheritdoc />
    protected override void Start()
    {
        if (isStartPlay) PlayAudio();
        if (isStartStop) ScheduleStop();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (isDestroyStop) ScheduleStop();
        if (isDestroyPlay) PlayAudio();
    }

    // The stop waits on the manager's routines rather than on this component: a call scheduled
    // here would be cancelled when the object is destroyed, leaving a looped sound playing for ever.
    private void ScheduleStop() => MonoMgr.Instance.StartRoutine(StopAfter(delayTime));

    private IEnumerator StopAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        StopAudio();
    }
}
