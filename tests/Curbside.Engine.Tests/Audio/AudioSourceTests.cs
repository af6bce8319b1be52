/*
 * Checks IsPlaying and Time of an AudioSource when a HeadlessHost supplies the time and no sound
 * backend is installed. Source builds a configured speaker in the current engine, so a test
 * creates its host first, then starts the source, runs the host for some seconds and reads the
 * state back. Times are chosen about one frame of 0.05 s either side of a clip's end, where a
 * wrong length or position would show.
 */
namespace Curbside.Engine.Tests;

/// <summary>No sound device here: the play state must still follow the clip on the engine clock.</summary>
public sealed class AudioSourceTests
{
    private const float Frame = 1f / 20f;

    private static AudioSource Source(float clipLength, bool loop = false)
    {
        // The object is active, so the component is already enabled when AddComponent returns; the
        // clip is set only after that, and nothing plays until a test asks for it.
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = new AudioClip("beep", clipLength);
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// A looping position is the remainder after whole rounds: 10.1 s of a 0.4 s clip is 25 rounds
    /// and 0.1 s. During a delay the source already counts as playing with Time at 0, so a 1 s clip
    /// delayed by 1 s is still busy at 1.5 s and done at 2.05 s.
    /// </summary>
    public static TheoryData<string, float, bool, float, bool, float> Plays => new()
    {
        // how it is started, clip length, loop, seconds later, expected IsPlaying, expected Time
        { "play", 1f, false, 0.5f, true, 0.5f },
        { "play", 1f, false, 0.95f, true, 0.95f },
        { "play", 1f, false, 1.05f, false, 0f },
        { "play", 1f, true, 2.5f, true, 0.5f },
        { "play", 0.4f, true, 10.1f, true, 0.1f },
        { "delayed 1", 1f, false, 0.5f, true, 0f },
        { "delayed 1", 1f, false, 1.5f, true, 0.5f },
        { "delayed 1", 1f, false, 2.05f, false, 0f },
        { "delayed 0", 1f, false, 0.5f, true, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_play_state_follows_the_clip_length_without_a_sound_device(string start, float length, bool loop, float after, bool playing, float time)
    {
        using var host = new HeadlessHost(Frame);
        var source = Source(length, loop);
        host.Step();

        // The delay is the text after the prefix, so "delayed 1" gives 1. The invariant culture
        // keeps the parsing independent of the machine's settings.
        if (start == "play") source.Play();
        else source.PlayDelayed(float.Parse(start["delayed ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(source.IsPlaying);
        host.RunFor(after);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 3);
    }

    /// <summary>
    /// The position adds up per pitch: 0.25 s at pitch 1 and 0.35 s at pitch 2 give 0.25 + 0.7 =
    /// 0.95. With 0.45 s at pitch 2 the sum is 1.15, past the 1 s clip, so it has ended.
    /// </summary>
    [Theory]
    // pitch, changed to (half way through the first 0.5 s), seconds later, expected IsPlaying, expected Time
    [InlineData(2f, 2f, 0.45f, true, 0.9f)]
    [InlineData(2f, 2f, 0.55f, false, 0f)]
    [InlineData(0.5f, 0.5f, 1.9f, true, 0.95f)]
    [InlineData(1f, 2f, 0.6f, true, 0.95f)]
    [InlineData(1f, 2f, 0.7f, false, 0f)]
    public void The_pitch_speeds_the_clip_up_or_down_and_a_change_keeps_the_position(float pitch, float changedTo, float after, bool playing, float time)
    {
        using var host = new HeadlessHost(Frame);
        var source = Source(1f);
        source.Pitch = pitch;
        host.Step();

        source.Play();
        host.RunFor(0.25f);
        source.Pitch = changedTo;
        // The time after is counted from Play, so the 0.25 s already run is taken off.
        host.RunFor(after - 0.25f);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 2);
    }

    public static TheoryData<string> Stops => new() { "stop", "disable the source", "deactivate the object", "change the clip" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_playing_source_goes_silent_at_once_when(string how)
    {
        using var host = new HeadlessHost(Frame);
        // A looping 5 s clip cannot end by itself within the 1 s run, so the silence must come
        // from the action under test.
        var source = Source(5f, loop: true);
        source.Play();
        host.RunFor(1f);

        switch (how)
        {
            case "stop": source.Stop(); break;
            case "disable the source": source.Enabled = false; break;
            case "deactivate the object": source.SceneObject.SetActive(false); break;
            default: source.Clip = new AudioClip("other", 5f); break;
        }

        // No step is taken after the action, so the state has to change inside the call itself.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_paused_source_keeps_its_position_and_goes_on_from_there()
    {
        using var host = new HeadlessHost(Frame);
        var source = Source(2f);
        source.Play();
        host.RunFor(0.5f);

        source.Pause();
        // The pause is longer than the whole clip; if paused time counted, the clip would be over
        // and could not go on from 0.5 s.
        host.RunFor(3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        host.RunFor(1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.5f, source.Time, 3);
        // This brings the played time to 0.5 + 1 + 0.6 = 2.1 s, just past the 2 s clip.
        host.RunFor(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_plays_its_clip_when_enabled_if_asked_to_and_a_disabled_one_does_not_play()
    {
        using var host = new HeadlessHost(Frame);
        var speaker = new SceneObject("speaker");
        // Deactivated before the component is added, so the source is first enabled by the
        // SetActive(true) below. PlayOnAwake keeps its default here, unlike in Source.
        speaker.SetActive(false);
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = new AudioClip("music", 3f);

        source.Play();
        Assert.False(source.IsPlaying);

        speaker.SetActive(true);
        Assert.True(source.IsPlaying);
        host.RunFor(1f);
        Assert.Equal(1f, source.Time, 3);
    }

    [Fact]
    public void Turning_the_loop_off_lets_the_current_round_play_out()
    {
        using var host = new HeadlessHost(Frame);
        var source = Source(1f, loop: true);
        source.Play();
        // Two full rounds and 0.25 s of the third. The 0.7 s after the change reaches 0.95 s in
        // that round, and the last 0.1 s passes its end.
        host.RunFor(2.25f);

        source.Loop = false;

        Assert.Equal(0.25f, source.Time, 3);
        host.RunFor(0.7f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_keeps_the_source_busy_for_its_length_and_leaves_the_clip_alone()
    {
        using var host = new HeadlessHost(Frame);
        var source = Source(1f);

        source.PlayOneShot(new AudioClip("coin", 0.5f));
        Assert.True(source.IsPlaying);
        // Time belongs to the source's own clip, which was not started, so it stays 0 while the
        // one-shot makes IsPlaying true.
        Assert.Equal(0f, source.Time);
        host.RunFor(0.55f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_audio_clock_ignores_the_time_scale_like_a_real_sound_card()
    {
        using var host = new HeadlessHost(Frame);
        var source = Source(1f);
        // With scaled time the clip would stand still and still be playing after 1.05 s.
        Time.TimeScale = 0f;

        source.Play();
        host.RunFor(1.05f);

        Assert.False(source.IsPlaying);
    }
}
