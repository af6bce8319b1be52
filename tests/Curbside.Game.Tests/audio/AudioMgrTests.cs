/*
 * Drives the audio manager through a headless game with short silent wave files, stepping time by
 * hand and checking sources, volumes and stored preferences. Most tests call Warm first, because
 * an uncached clip needs frames to load and would shift the timings. They then play a sound, take
 * its source from tempAudio before another play replaces it, and run an exact stretch of time. The
 * last tests reach the manager through AudioAction components, which PlaceAction configures before
 * they become active.
 */
using Curbside.Engine;
using Curbside.Probes;
using EngineResources = Curbside.Engine.Resources;

namespace Curbside.Game.Tests;

public sealed class AudioMgrTests : IDisposable
{
    // 1/16 s frames add up exactly, so times below fall on frame boundaries.
    private readonly GameWorld _world = new(0.0625f);
    /// <summary>
    /// Created after the world and disposed before it, so the previous asset root is back in place
    /// when the world goes.
    /// </summary>
    private readonly TempAssetFolder _assets = new();

    public AudioMgrTests()
    {
        // The clip lengths carry the timings below: beep lasts 1 s, short 0.5 s and music 4 s.
        EngineResources.RegisterLoader(typeof(AudioClip), [".wav", ".ogg"], (file, _) => AudioClip.FromFile(file));
        _assets.WriteWav("Audios/beep.wav", 1f);
        _assets.WriteWav("Audios/short.wav", 0.5f);
        _assets.WriteWav("Audios/music.wav", 4f);
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    private static AudioMgr Mgr => AudioMgr.Instance;

    /// <summary>Loads the clips so plays start in the same frame (the cache is warm).</summary>
    private void Warm(params string[] clips)
    {
        // The callbacks do nothing because only the cache matters. The count is exact, so call
        // this once per test, with distinct names, before anything else has loaded.
        foreach (var c in clips) Mgr.GetAudioClip(c, _ => { });
        _world.Host.Step(2);
        Assert.Equal(clips.Length, Mgr.audios.Count);
    }

    [Fact]
    public void A_fresh_installation_starts_with_volumes_1_and_0_7()
    {
        Assert.Equal(1f, Mgr.Vol);
        Assert.Equal(0.7f, Mgr.EffectVol);
    }

    /// <summary>
    /// A stored 0 counts as a real value: the effect volume reads 0, not the 0.7 used when nothing
    /// is stored.
    /// </summary>
    [Fact]
    public void Volumes_come_back_from_the_preference_store()
    {
        Prefs.SetFloat("VolFile", 0.25f);
        Prefs.SetFloat("EffectVolFile", 0f);
        Assert.Equal(0.25f, Mgr.Vol);
        Assert.Equal(0f, Mgr.EffectVol);
    }

    /// <summary>
    /// Two plays in one frame need two sources. After 1.25 s both 1 s clips have ended, so the
    /// third play takes the first source again and the list stays at two.
    /// </summary>
    [Fact]
    public void A_busy_source_is_never_reused_and_a_silent_one_always_is()
    {
        Warm("beep");
        Mgr.PlayAudio("beep", AudioType.EFFECT, 0, 0);
        Mgr.PlayAudio("beep", AudioType.EFFECT, 0, 0);
        Assert.Equal(2, Mgr.allAudioSources.Count);
        Assert.NotSame(Mgr.allAudioSources[0], Mgr.allAudioSources[1]);

        _world.Host.RunFor(1.25f);
        Mgr.PlayAudio("beep", AudioType.EFFECT, 0, 0);
        Assert.Equal(2, Mgr.allAudioSources.Count);
        Assert.Same(Mgr.allAudioSources[0], Mgr.tempAudio);
        Assert.True(Mgr.allAudioSources[0].IsPlaying);
        Assert.False(Mgr.allAudioSources[1].IsPlaying);
    }

    /// <summary>
    /// Nothing is warmed here, so both first plays have to load. Only beep leaves a clip and a
    /// source; the missing name adds neither.
    /// </summary>
    [Fact]
    public void Clips_load_once_and_a_missing_clip_plays_nothing()
    {
        Mgr.PlayAudio("beep", AudioType.EFFECT, 0, 0);
        Mgr.PlayAudio("nothing", AudioType.EFFECT, 0, 0);
        _world.Host.Step(2);
        Assert.Single(Mgr.audios);
        Assert.Single(Mgr.allAudioSources);
        Mgr.PlayAudio("beep", AudioType.EFFECT, 0, 0);
        Assert.Single(Mgr.audios);
        Assert.Equal(2, Mgr.allAudioSources.Count); // played from the cache in the same call
    }

    [Fact]
    public void What_is_heard_an_effect_once_at_the_effect_volume_and_the_music_each_round_until_muted()
    {
        using var device = RecordingAudioBackend.Install();
        Warm("beep", "music");

        Mgr.PlayAudio("beep", AudioType.EFFECT, 0, 0);
        Mgr.PlayLoopAudio("music", AudioType.BG, 0, 0);
        // Music rounds begin at 0, 4 and 8 s, which makes three starts within 8.5 s. The volumes
        // are read before Mute, which brings the music down to 0.
        _world.Host.RunFor(8.5f);
        Assert.Equal(0.7f, device.Volumes["beep"], 4);
        Assert.Equal(1f, device.Volumes["music"], 4);
        Mgr.Mute();

        Assert.Equal(1, device.Played.Count(c => c == "beep"));
        Assert.Equal(3, device.Played.Count(c => c == "music"));
        Assert.Equal(0f, device.Volumes["music"]);
    }

    /// <summary>
    /// The rows fall before the delay ends, halfway through the fade, and at its end (1 + 0.5). A
    /// volume of -1 asks for a range check instead of an exact value. The source reports playing
    /// even during the delay, while its position stays 0; at 1.25 s the position is 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.9375f, 0f, true)]
    [InlineData(1.25f, -1f, true)]
    [InlineData(1.5f, 0.7f, true)]
    public void An_effect_with_delay_1_and_fade_0_5_stays_silent_then_rises_to_the_effect_volume(float at, float volume, bool playing)
    {
        Warm("music");
        var start = Time.UnscaledTimeSinceStart;
        Mgr.PlayAudio("music", AudioType.EFFECT, 0.5f, 1f);
        var source = Mgr.tempAudio!;
        _world.Host.RunFor(at);
        Assert.Equal(at, Time.UnscaledTimeSinceStart - start, 4);
        Assert.Equal(playing, source.IsPlaying);
        if (volume >= 0) Assert.Equal(volume, source.Volume, 4);
        else Assert.InRange(source.Volume, 0.05f, 0.69f);
        Assert.Equal(at > 1f ? at - 1f : 0f, source.Time, 4);
    }

    /// <summary>
    /// Without a fade the source stops inside the call and keeps its volume of 1. With a fade of 2
    /// s it still plays at 1 s, somewhere between the limits, and has stopped at volume 0 one frame
    /// after the fade ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0625f, false, 1f)]
    [InlineData(2f, 1f, true, -1f)]
    [InlineData(2f, 2.0625f, false, 0f)]
    public void StopAudio_stops_at_once_or_after_lowering_the_volume(float fade, float after, bool playing, float volume)
    {
        Warm("music");
        Mgr.PlayLoopAudio("music", AudioType.BG, 0, 0);
        _world.Host.Step(2);
        var source = Mgr.tempAudio!;
        Assert.Equal(1f, source.Volume);
        Mgr.StopAudio("music", fade);
        if (fade == 0) Assert.False(source.IsPlaying);
        _world.Host.RunFor(after);
        Assert.Equal(playing, source.IsPlaying);
        if (volume >= 0) Assert.Equal(volume, source.Volume, 4);
        else Assert.InRange(source.Volume, 0.01f, 0.99f);
    }

    /// <summary>
    /// The fade begins at 0.125 s and would end at 2.125 s, but the clip is over after 0.5 s and
    /// the music takes the same source at 0.625 s. Running to 2.625 s passes the old fade's end, so
    /// a leftover fade would show as a stopped or quieter source.
    /// </summary>
    [Fact]
    public void A_fade_out_left_on_a_silent_source_does_not_stop_the_next_sound_on_it()
    {
        Warm("short", "music");
        Mgr.PlayAudio("short", AudioType.EFFECT, 0, 0);
        var source = Mgr.tempAudio!;
        _world.Host.Step(2);
        Mgr.StopAudio("short", 2f);
        _world.Host.RunFor(0.5f); // the clip ends during the fade
        Assert.False(source.IsPlaying);
        Mgr.PlayLoopAudio("music", AudioType.BG, 0, 0);
        Assert.Same(source, Mgr.tempAudio);
        _world.Host.RunFor(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void ChangeVolume_sets_every_music_source_at_once_and_stores_nothing()
    {
        Warm("beep", "music");
        Mgr.PlayLoopAudio("music", AudioType.BG, 0, 0);
        var music = Mgr.tempAudio!;
        Mgr.PlayAudio("beep", AudioType.EFFECT, 0, 0);
        var effect = Mgr.tempAudio!;
        _world.Host.RunFor(1.5f); // the effect has ended, the music plays on
        // Both sources are silent from here on, so the checks show that a volume change reaches
        // idle sources too, chosen by their audio type.
        Mgr.StopAudio("music", 0);

        Mgr.ChangeVolume(0.5f);
        Assert.Equal(0.5f, music.Volume);
        Assert.Equal(0.7f, effect.Volume);
        Assert.False(Prefs.HasKey("VolFile"));
        Mgr.ChangeEffectVolume(0.2f);
        Assert.Equal(0.2f, effect.Volume);
        Assert.Equal(0.5f, music.Volume);
    }

    /// <summary>
    /// The -1 default tells a key that was never written from a stored 0. Muting the music also
    /// stores the effect volume, still 0.7, and it does so even when the music was already at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.7f)]
    [InlineData(0f, 0f, 0.7f)]
    public void Mute_silences_the_music_and_stores_both_volumes(float before, float storedMusic, float storedEffect)
    {
        Mgr.Vol = before;
        Mgr.Mute();
        Assert.Equal(0f, Mgr.Vol);
        Assert.Equal(storedMusic, Prefs.GetFloat("VolFile", -1f));
        Assert.Equal(storedEffect, Prefs.GetFloat("EffectVolFile", -1f));
        Mgr.MuteEffect();
        Assert.Equal(0f, Prefs.GetFloat("EffectVolFile", -1f));
    }

    /// <summary>
    /// The object stays inactive while the flags are set, so the component first wakes with its
    /// full configuration.
    /// </summary>
    private static AudioAction PlaceAction(Action<AudioAction> configure)
    {
        var obj = new SceneObject("sound");
        obj.SetActive(false);
        var action = obj.AddComponent<AudioAction>();
        configure(action);
        obj.SetActive(true);
        return action;
    }

    [Fact]
    public void An_action_that_plays_and_stops_on_start_with_delay_2_starts_and_is_stopped_after_two_seconds()
    {
        Warm("music");
        PlaceAction(a =>
        {
            a.isStartPlay = true;
            a.isStartStop = true;
            a.delayTime = 2f;
            a.clipName = "music";
            a.isLoop = true;
        });
        _world.Host.Step();
        var source = Mgr.tempAudio!;
        Assert.True(source.Loop);
        // The total is now 1.9375 s, just short of the delay: the source counts as playing but its
        // position is still 0. The next 0.25 s passes the 2 s mark, where the stop is due as well.
        _world.Host.RunFor(1.875f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        _world.Host.RunFor(0.25f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The delay of 0.5 s applies to the stop too. The sound is still heard 0.25 s after the
    /// destroy and is gone at 0.625 s, so the pending stop must not depend on the destroyed object.
    /// </summary>
    [Fact]
    public void A_looped_sound_stopped_on_destroy_stops_although_its_object_is_gone()
    {
        Warm("music");
        var action = PlaceAction(a =>
        {
            a.isStartPlay = true;
            a.isDestroyStop = true;
            a.delayTime = 0.5f;
            a.clipName = "music";
            a.isLoop = true;
            a.type = AudioType.BG;
        });
        _world.Host.Step();
        var source = Mgr.tempAudio!;
        _world.Host.RunFor(1f);
        Assert.True(source.IsPlaying);
        SceneObject.Destroy(action.SceneObject);
        _world.Host.RunFor(0.25f);
        Assert.True(source.IsPlaying);
        _world.Host.RunFor(0.375f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Deactivation alone triggers the play, despite the flag's name. The clip is warm, so the
    /// source is playing at once, with no frame in between.
    /// </summary>
    [Fact]
    public void An_action_that_plays_when_disabled_plays_on_deactivation()
    {
        Warm("beep");
        var action = PlaceAction(a =>
        {
            a.isDestroyPlay = true;
            a.clipName = "beep";
        });
        _world.Host.Step();
        Assert.Empty(Mgr.allAudioSources);
        action.SceneObject.SetActive(false);
        Assert.True(Assert.Single(Mgr.allAudioSources).IsPlaying);
    }
}
