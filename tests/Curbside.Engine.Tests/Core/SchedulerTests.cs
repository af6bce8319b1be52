/*
 * Pins down when calls scheduled by method name run, repeat, stop or fail. Each test builds its
 * own TestEngine, puts a Caller on a new scene object, schedules something and then steps frames
 * by hand, because nothing runs until the engine steps. Caller records what ran in PingFrames and
 * Calls, which the asserts read.
 */
namespace Curbside.Engine.Tests;

public sealed class SchedulerTests
{
    /// <summary>
    /// A frame lasts 0.0625 s by default, so a delay of 0.25 is reached exactly on frame 4, while
    /// 0.3 has to wait for frame 5 at 0.3125 s. Zero gives frame 1, not an immediate call, which
    /// the empty check before stepping proves.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 4)]
    [InlineData(0.3f, 5)]
    public void Invoke_runs_on_the_first_frame_whose_time_reaches_the_delay(float delay, int frame)
    {
        using var engine = new TestEngine();
        var c = new SceneObject("c").AddComponent<Caller>();

        c.Invoke("Ping", delay);

        Assert.Empty(c.PingFrames);
        engine.Step(10);
        Assert.Equal(new[] { frame }, c.PingFrames);
    }

    [Fact]
    public void A_call_with_no_delay_made_during_a_frame_runs_on_the_next_frame()
    {
        using var engine = new TestEngine();
        var c = new SceneObject("c").AddComponent<Caller>();
        engine.Step();

        c.InvokeFromUpdate = true;
        engine.Step(3);

        Assert.False(c.PingRanInsideInvoke);
        Assert.Equal(new[] { c.InvokedAtFrame + 1 }, c.PingFrames);
    }

    // Repeats at 0.25, 0.75, 1.25, 1.75, 2.25 s; at 1 s the script does something to its object.
    [Theory]
    [InlineData("nothing", 5)]
    [InlineData("deactivate object", 5)]
    [InlineData("disable behaviour", 5)]
    [InlineData("destroy object", 2)]
    [InlineData("destroy behaviour", 2)]
    [InlineData("cancel", 2)]
    public void A_repeating_call_keeps_going_while_inactive_and_ends_with_its_object(string action, int calls)
    {
        using var engine = new TestEngine();
        var o = new SceneObject("c");
        var c = o.AddComponent<Caller>();
        c.InvokeRepeating("Ping", 0.25f, 0.5f);

        engine.Host.RunFor(1f);
        switch (action)
        {
            case "deactivate object": o.SetActive(false); break;
            case "disable behaviour": c.Enabled = false; break;
            case "destroy object": SceneObject.Destroy(o); break;
            case "destroy behaviour": SceneObject.Destroy(c); break;
            case "cancel": c.CancelInvoke(); break;
        }
        // 1 s plus 1.25 s ends exactly on the fifth repeat at 2.25 s. Two repeats come before the
        // action, so a call that ends with its object stops at 2.
        engine.Host.RunFor(1.25f);

        Assert.Equal(calls, c.PingFrames.Count);
    }

    [Fact]
    public void CancelInvoke_by_name_leaves_the_other_calls_and_IsInvoking_tells_which_remain()
    {
        using var engine = new TestEngine();
        var c = new SceneObject("c").AddComponent<Caller>();
        Assert.False(c.IsInvoking());

        c.InvokeRepeating("Ping", 0.5f, 0.5f);
        c.Invoke("Pong", 0.5f);
        Assert.True(c.IsInvoking());
        Assert.True(c.IsInvoking("Ping"));

        c.CancelInvoke("Ping");
        Assert.False(c.IsInvoking("Ping"));
        Assert.True(c.IsInvoking("Pong"));
        Assert.True(c.IsInvoking());

        // Two seconds would have given the cancelled repeat four runs, at 0.5, 1, 1.5 and 2 s, yet
        // only Pong is recorded. Pong is a one-off, so it stops counting as invoking once it has
        // run.
        engine.Host.RunFor(2f);
        Assert.Equal(["Pong"], c.Calls);
        Assert.False(c.IsInvoking("Pong"));
        Assert.False(c.IsInvoking());

        c.InvokeRepeating("Ping", 0, 1);
        c.Invoke("Pong", 0);
        // Without a name both calls go, even though they were due on the very next frame.
        c.CancelInvoke();
        engine.Step();
        Assert.False(c.IsInvoking());
        Assert.Equal(["Pong"], c.Calls);
    }

    [Theory]
    [InlineData("Ping", "Ping")]
    [InlineData("BasePrivate", "BasePrivate")]
    [InlineData("Virtual", "Virtual")]
    [InlineData("Returning", "Returning")]
    public void The_method_is_found_by_name_private_and_inherited_ones_included(string method, string recorded)
    {
        using var engine = new TestEngine();
        var c = new SceneObject("c").AddComponent<Caller>();

        c.Invoke(method, 0);
        engine.Step();

        Assert.Equal(new[] { recorded }, c.Calls);
        // A successful lookup logs nothing, unlike the unknown name in the next test.
        Assert.Empty(engine.Logs.Lines);
    }

    [Fact]
    public void An_unknown_method_name_is_a_warning_and_schedules_nothing()
    {
        using var engine = new TestEngine();
        var c = new SceneObject("c").AddComponent<Caller>();

        c.Invoke("Missing", 0);
        engine.Step();

        Assert.False(c.IsInvoking());
        Assert.True(engine.Logs.ContainsPart("Caller.Missing"));
    }
}
