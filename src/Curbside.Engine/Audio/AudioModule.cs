namespace Curbside.Engine;

/// <summary>
/// Keeps the sound device in step with the sources that are sounding: starts delayed plays when
/// they are due, restarts looping clips and frees voices of finished sounds. Only plugged into the
/// frame when a device is ready; without one the sources need no per-frame work at all.
/// </summary>
internal sealed class AudioModule : IEngineModule
{
    public static readonly AudioModule Instance = new();

    private readonly List<AudioSource> _sounding = new();

    private AudioModule()
    {
    }

    public static double Now => Time.UnscaledTimeSinceStart;

    public void Track(AudioSource source)
    {
        if (!AudioDevice.IsReady) return;
        Engine.AddModule(this);
        if (source.Tracked) return;
        source.Tracked = true;
        _sounding.Add(source);
    }

    public void LateUpdate()
    {
        var now = Now;
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            var s = _sounding[i];
            if (s.SyncDevice(now)) continue;
            s.Tracked = false;
            _sounding.RemoveAt(i);
        }
    }

    public void Reset() => ReleaseAll();

    public void ReleaseAll()
    {
        foreach (var s in _sounding)
        {
            s.ReleaseDevice();
            s.Tracked = false;
        }
        _sounding.Clear();
    }
}
