/*
 * Checks the Engine.StepEnded callback against a running TestEngine. The first test sends step
 * names into the same list as the Probe's hooks, so one string shows how the two interleave.
 */
namespace Curbside.Engine.Tests;

/// <summary>The bench times a tick step by step: each step is reported once, as it ends, in the tick's order.</summary>
public sealed class TickStepTests
{
    [Fact]
    public void Each_step_is_reported_as_it_ends_with_the_hooks_it_ran()
    {
        using var engine = new TestEngine();
        new SceneObject("p").AddComponent<Probe>();
        // Drops whatever was recorded while the component was added.
        Probe.Events.Clear();
        Engine.StepEnded = step => Probe.Events.Add(step.ToString());

        engine.Step();
        Assert.Equal("p.Start Begin FixedSteps Input p.Update Updates Scheduled Tweens p.LateUpdate LateUpdates Draw End", Probe.Take());
        engine.Step();
        // Start runs only on the first tick, so p.Start is gone here.
        Assert.Equal("Begin FixedSteps Input p.Update Updates Scheduled Tweens p.LateUpdate LateUpdates Draw End", Probe.Take());
    }

    [Fact]
    public void A_paused_tick_reports_no_steps_and_a_reset_forgets_the_listener()
    {
        using var engine = new TestEngine();
        var steps = new List<TickStep>();
        Engine.StepEnded = steps.Add;
        Engine.GamePaused = true;
        engine.Step(3);
        Assert.Empty(steps);

        Engine.GamePaused = false;
        // The listener is still set after the pause; Reset is what clears it.
        Engine.Reset();
        Assert.Null(Engine.StepEnded);
    }
}
