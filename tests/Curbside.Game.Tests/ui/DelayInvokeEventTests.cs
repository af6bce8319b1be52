/*
 * Checks when DelayInvokeEvent runs its events after the enable, start and update hooks, in both
 * of its delay types. Place builds the object with a HookClock ahead of the component under test,
 * so _clock holds the times at which the hooks ran and _runs the times at which the events ran.
 * Tests then step the world and compare the two lists, or count the warnings caught by _log. The
 * sink is added in the constructor and removed in Dispose, so warnings of one test don't reach the
 * sink of another.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class DelayInvokeEventTests : IDisposable
{
    // Frames of 1/16 s add up exactly, so "after 0.5 s" is exactly the eighth frame.
    private readonly GameWorld _world = new(0.0625f);
    private readonly CaptureLogSink _log = new();
    private readonly List<float> _runs = new();

    public DelayInvokeEventTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _world.Dispose();
    }

    private readonly HookTimes _clock = new();

    /// <summary>
    /// The object stays inactive while its components and fields are set, because activation fires
    /// OnEnable and the flags and delay must be in place by then. The listener is added before
    /// activation for the same reason.
    /// </summary>
    private DelayInvokeEvent Place(DelayInvokeEvent.DelayType type, bool start, bool enable, float delay)
    {
        var obj = new SceneObject("delayed");
        obj.SetActive(false);
        obj.AddComponent<HookClock>().Times = _clock;
        var d = obj.AddComponent<DelayInvokeEvent>();
        d.Type = type;
        d.startExe = start;
        d.enableExe = enable;
        d.delayTime = delay;
        d.events.AddListener(() => _runs.Add(Time.TimeSinceStart));
        obj.SetActive(true);
        return d;
    }

    [Theory]
    [InlineData(DelayInvokeEvent.DelayType.Invoke, false, true, 0.5f)]
    [InlineData(DelayInvokeEvent.DelayType.Routine, false, true, 0.5f)]
    [InlineData(DelayInvokeEvent.DelayType.Invoke, true, false, 0.5f)]
    [InlineData(DelayInvokeEvent.DelayType.Routine, true, false, 0.25f)]
    [InlineData(DelayInvokeEvent.DelayType.Invoke, true, true, 0.25f)]
    [InlineData(DelayInvokeEvent.DelayType.Routine, true, true, 0.25f)]
    [InlineData(DelayInvokeEvent.DelayType.Invoke, false, false, 0.25f)]
    public void Events_run_once_per_hook_after_the_delay(DelayInvokeEvent.DelayType type, bool start, bool enable, float delay)
    {
        Place(type, start, enable, delay);
        // Sixteen frames make 1 s, which leaves room for the longest delay here, 0.5 s, to pass
        // after either hook.
        _world.Host.Step(16);
        // Expected times come from the recorded hooks plus the delay, so the test doesn't fix the
        // frame in which a hook runs. With both flags set there are two entries, one per hook.
        // Exact float equality holds because sixteenths of a second and these delays are exact in
        // binary.
        var expected = new List<float>();
        if (enable) expected.Add(_clock.Enabled[0] + delay);
        if (start) expected.Add(_clock.Started[0] + delay);
        expected.Sort();
        Assert.Equal(expected, _runs);
        Assert.Equal(start ? 1 : 0, _log.Messages(LogLevel.Warning).Count(m => m == "Execute Start Events"));
        Assert.Equal(enable ? 1 : 0, _log.Messages(LogLevel.Warning).Count(m => m == "Execute OnEnable Events"));
    }

    [Theory]
    [InlineData(DelayInvokeEvent.DelayType.Invoke)]
    [InlineData(DelayInvokeEvent.DelayType.Routine)]
    public void A_zero_delay_never_runs_inside_the_hook(DelayInvokeEvent.DelayType type)
    {
        Place(type, false, true, 0f);
        // Checked before any step, so an event run directly from the hook during activation would
        // already show here.
        Assert.Empty(_runs);
        _world.Host.Step();
        Assert.Single(_runs);
    }

    [Fact]
    public void Every_frame_logs_a_warning_and_starts_a_new_delayed_run()
    {
        var d = Place(DelayInvokeEvent.DelayType.Invoke, false, false, 0.25f);
        d.updateExe = true;
        _world.Host.Step(8);
        Assert.Equal(8, _log.Messages(LogLevel.Warning).Count(m => m == "Execute Update Events"));
        var now = Time.TimeSinceStart;
        // A run starts in each of the 8 frames and is due 0.25 s, or 4 frames, later. By frame 8
        // the runs begun in frames 1 to 4 have come due, which gives the count of 4.
        Assert.Equal(_clock.Updated.Select(t => t + 0.25f).Where(t => t <= now), _runs);
        Assert.Equal(4, _runs.Count);
    }

    [Theory]
    [InlineData(DelayInvokeEvent.DelayType.Invoke, 1)]
    [InlineData(DelayInvokeEvent.DelayType.Routine, 0)]
    public void A_scheduled_run_outlives_deactivation_and_a_routine_does_not(DelayInvokeEvent.DelayType type, int expectedRuns)
    {
        var d = Place(type, false, true, 0.5f);
        _world.Host.Step(2);
        d.SceneObject.SetActive(false);
        // The run is due at frame 8, and 2 + 10 frames go well past it, so a count of 0 means the
        // routine was stopped and not merely late.
        _world.Host.Step(10);
        Assert.Equal(expectedRuns, _runs.Count);
    }

    [Fact]
    public void A_template_copy_runs_its_configured_call_on_the_copy()
    {
        var template = SceneObject.CreatePrototype("popup");
        // The target is a child of the template, so the configured call has to be redirected to
        // the matching child when the template is copied.
        var target = new SceneObject("target", template.Transform);
        var d = template.AddComponent<DelayInvokeEvent>();
        d.enableExe = true;
        d.delayTime = 0.25f;
        d.events.AddConfigured(target, "SetActive", false);

        var copy = SceneObject.Instantiate(template);
        // A delay of 0.25 s is 4 frames: the child is still active after 3 and is switched off by
        // the fourth.
        _world.Host.Step(3);
        Assert.True(copy.Transform.Find("target")!.SceneObject.ActiveSelf);
        _world.Host.Step(1);
        Assert.False(copy.Transform.Find("target")!.SceneObject.ActiveSelf);
        // The template's own child stays active, which shows that the call did not keep pointing
        // at it.
        Assert.True(target.ActiveSelf);
    }

    /// <summary>When the hooks of an object ran.</summary>
    public sealed class HookTimes
    {
        public List<float> Enabled { get; } = new();

        public List<float> Started { get; } = new();

        public List<float> Updated { get; } = new();
    }

    /// <summary>Notes the hook times of its object (it sits before the component under test, so it runs first in each phase).</summary>
    public sealed class HookClock : Behaviour
    {
        public HookTimes Times { get; set; } = new();

        protected override void OnEnable() => Times.Enabled.Add(Time.TimeSinceStart);

        protected override void Start() => Times.Started.Add(Time.TimeSinceStart);

        protected override void Update() => Times.Updated.Add(Time.TimeSinceStart);
    }
}
