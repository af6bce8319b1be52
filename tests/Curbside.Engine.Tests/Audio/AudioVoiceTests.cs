/*
 * Checks the calls that audio sources make on a sound backend. RecordingAudioBackend stands in for
 * the device and notes started clips with their volumes, an ordered event list and the number of
 * live voices. A test starts sources, moves time with the host and compares those records. The
 * backend is installed after the host is created, and Dispose takes them down in the reverse
 * order.
 */
using Curbside.Probes;

namespace Curbside.Engine.Tests;

/// <summary>With a sound backend installed: what the sources ask it to play, and that they give every voice back.</summary>
public sealed class AudioVoiceTests : IDisposable
{
    private const float Frame = 1f / 20f;
    private readonly HeadlessHost _host = new(Frame);
    private readonly RecordingAudioBackend _device = RecordingAudioBackend.Install();

    public void Dispose()
    {
        // The host goes first, so the recording backend is still there while the engine shuts
        // down.
        _host.Dispose();
        _device.Dispose();
    }

    private static AudioSource Source(string clip, float clipLength, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = new AudioClip(clip, clipLength);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_looping_clip_starts_its_voice_again_each_round_and_a_plain_one_once()
    {
        var music = Source("music", 1f, loop: true);
        var beep = Source("beep", 1f);
        music.Volume = 0.5f;

        music.Play();
        beep.Play();
        // Rounds of the 1 s clip begin at 0, 1 and 2 s, which makes three starts; the plain clip
        // has one start and ends at 1 s.
        _host.RunFor(2.5f);

        Assert.Equal(3, _device.Played.Count(c => c == "music"));
        Assert.Equal(1, _device.Played.Count(c => c == "beep"));
        Assert.All(_device.Plays.Where(p => p.Clip == "music"), p => Assert.Equal(0.5f, p.Volume));
    }

    [Fact]
    public void A_delayed_play_sounds_only_when_it_is_due()
    {
        var beep = Source("beep", 1f);

        beep.PlayDelayed(0.5f);
        // The two runs stop at 0.4 s and 0.6 s, one on each side of the 0.5 s due time.
        _host.RunFor(0.4f);
        Assert.Empty(_device.Plays);
        _host.RunFor(0.2f);

        Assert.Equal(["beep"], _device.Played);
    }

    [Fact]
    public void Pause_resume_volume_and_stop_reach_the_voice_in_order()
    {
        var beep = Source("beep", 5f);
        beep.Play();
        _host.Step();

        // No step separates these calls, so each one must reach the voice immediately for the
        // event list to hold them in this order.
        beep.Pause();
        beep.UnPause();
        beep.Volume = 0.25f;
        beep.Stop();

        Assert.Equal(["play beep 1.00", "pause beep", "resume beep", "volume beep 0.25", "stop beep"], _device.Events);
    }

    [Fact]
    public void Turning_the_loop_off_mid_round_does_not_start_the_clip_over()
    {
        var music = Source("music", 1f, loop: true);
        music.Play();
        _host.RunFor(1.25f);

        music.Loop = false;
        // This runs to 2.25 s, past the round border at 2 s where a third start would have
        // happened.
        _host.RunFor(1f);

        Assert.Equal(2, _device.Plays.Count);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_one_shot_sounds_at_the_scaled_volume_and_frees_its_voice_when_it_ends()
    {
        var source = Source("engine", 1f);
        source.Volume = 0.8f;

        source.PlayOneShot(new AudioClip("coin", 0.5f), 0.5f);
        Assert.Equal(1, _device.LiveVoices);
        _host.RunFor(0.6f);

        // The one-shot's own volume is multiplied by the source's: 0.5 * 0.8 = 0.4.
        Assert.Equal([("coin", 0.4f)], _device.Plays);
        Assert.Equal(0, _device.LiveVoices);
    }

    public static TheoryData<string> Releases => new() { "destroy the object", "change the backend", "reset the engine" };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Every_voice_is_given_back_when_you(string how)
    {
        var music = Source("music", 5f, loop: true);
        music.Play();
        music.PlayOneShot(new AudioClip("coin", 2f));
        _host.Step();
        // One voice is the looping clip and the other the one-shot. Both outlast the single step,
        // so neither is freed by simply ending.
        Assert.Equal(2, _device.LiveVoices);

        switch (how)
        {
            case "destroy the object":
                SceneObject.Destroy(music.SceneObject);
                // Destroy is deferred, so the object and its voices go during this step.
                _host.Step();
                break;
            case "change the backend": AudioDevice.Backend = null!; break;
            default: Engine.Reset(); break;
        }

        Assert.Equal(0, _device.LiveVoices);
    }
}
