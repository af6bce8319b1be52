namespace Curbside.Engine;

/// <summary>No sound at all: headless runs and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    private NullAudioBackend()
    {
    }

    public bool IsAudible => false;

    public IAudioVoice? CreateVoice(AudioClip clip) => null;

    public void ReleaseClips()
    {
    }
}
