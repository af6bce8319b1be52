/*
 * Checks how a host frame turns into game time and fixed steps: the cap on long frames, the loss
 * of the time above it, and time scale. The tests set the host's frame time or the scale, step the
 * engine and compare Time or the counted fixed steps with the expected figures.
 */
namespace Curbside.Engine.Tests;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// With a fixed step of 0.02 s, the cap of 0.1 s allows five steps. A frame of 0.05 holds two
    /// and leaves 0.01 over, and 0.01 alone holds none.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.1f, 5)]
    [InlineData(0.1f, 0.1f, 5)]
    [InlineData(0.05f, 0.05f, 2)]
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(0.01f, 0.01f, 0)]
    public void A_long_frame_advances_game_time_by_at_most_a_tenth_and_runs_at_most_five_steps(float frame, float advance, int steps)
    {
        using var engine = new TestEngine(frame);
        var steps1 = new DrawRecorder(new List<string>());
        Engine.AddModule(steps1);
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        // One whole step first, so the behaviour has started and nothing is left over.
        engine.Host.FrameTime = 0.02f;
        engine.Step();
        var before = Time.TimeSinceStart;
        var modulesBefore = steps1.FixedSteps;
        var behaviourBefore = counter.FixedUpdates;

        engine.Host.FrameTime = frame;
        engine.Step();

        Assert.Equal(advance, Time.TimeSinceStart - before, 5);
        Assert.Equal(advance, Time.DeltaTime, 5);
        Assert.Equal(steps, steps1.FixedSteps - modulesBefore);
        Assert.Equal(steps, counter.FixedUpdates - behaviourBefore);
    }

    [Fact]
    public void Time_dropped_by_a_stall_is_not_caught_up_later()
    {
        using var engine = new TestEngine(5f);
        var module = new DrawRecorder(new List<string>());
        Engine.AddModule(module);

        engine.Step();
        engine.Host.FrameTime = 0.01f;
        engine.Step();

        // The 5 s frame gives five steps and the 0.01 s frame none; carrying over the lost 4.9 s
        // would add more.
        Assert.Equal(5, module.FixedSteps);
    }

    [Fact]
    public void Time_scale_slows_game_time_but_not_unscaled_time()
    {
        using var engine = new TestEngine();
        Time.TimeScale = 0.5f;

        engine.Step(4);

        // Four frames of 0.0625 s are 0.25 s, halved by the scale.
        Assert.Equal(0.125f, Time.TimeSinceStart);
        Assert.Equal(0.25f, Time.UnscaledTimeSinceStart);
        Assert.Equal(4, Time.FrameCount);
    }
}
