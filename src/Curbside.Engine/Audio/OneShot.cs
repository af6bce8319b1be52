namespace Curbside.Engine;

/// <summary>A clip fired over whatever a source is playing; it ends with the clip.</summary>
internal sealed class OneShot
{
    public OneShot(AudioClip clip, double endsAt, float volumeScale)
    {
        Clip = clip;
        EndsAt = endsAt;
        VolumeScale = volumeScale;
    }

    public AudioClip Clip { get; }

    public double EndsAt { get; }

    public float VolumeScale { get; }

    /// <summary>The backend's voice, while one is held.</summary>
    public IAudioVoice? Voice;

    public void Release()
    {
        Voice?.Release();
        Voice = null;
    }
}
