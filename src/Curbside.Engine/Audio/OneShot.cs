using Raylib_cs;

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

    /// <summary>The device voice, while one is held.</summary>
    public Sound Voice;

    public bool HasVoice;

    public void Release()
    {
        if (!HasVoice) return;
        if (AudioDevice.IsReady)
        {
            Raylib.StopSound(Voice);
            Raylib.UnloadSoundAlias(Voice);
        }
        HasVoice = false;
    }
}
