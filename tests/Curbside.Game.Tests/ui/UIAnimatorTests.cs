/*
 * Tests the timing, looping, restarting and end calls of UIAnimator by stepping a simulated host
 * at 60 frames a second. Place builds an inactive animator, a test activates it, and Run steps the
 * world while noting when the visible frame changes. Expected texts such as 24:1 mean that frame 1
 * appeared at step 24. CallCounter stands in for a component whose method a template has wired to
 * the end event.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class UIAnimatorTests : IDisposable
{
    /// <summary>Counts the calls a template configured on it.</summary>
    public sealed class CallCounter : Behaviour
    {
        public int Count { get; set; }

        /// <summary>
        /// Configured calls find this method by name through nameof, so it has to stay public and
        /// without parameters to match how the tests wire it.
        /// </summary>
        public void Hit() => Count++;
    }

    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static UIAnimator Place(int frameCount, bool loop, float perFrame = 0.4f)
    {
        var root = new SceneObject("anim", ui: true);
        // The object stays inactive while it is set up, so the loop flag, pace and frames are in
        // place before the animator is first enabled.
        root.SetActive(false);
        var anim = root.AddComponent<UIAnimator>();
        anim.isLoop = loop;
        anim.perFrameTime = perFrame;
        for (var i = 0; i < frameCount; i++)
        {
            anim.frames.Add(new SceneObject("f" + i, root.Transform, ui: true).AddComponent<Image>());
        }
        return anim;
    }

    /// <summary>
    /// Lists every frame whose own active flag is set. Two frames shown together would read as 0,1
    /// and fail the comparisons, so the tests also prove that one frame shows at a time.
    /// </summary>
    private static string Visible(UIAnimator anim) =>
        string.Join(",", anim.frames.Select((f, i) => (f, i)).Where(p => p.f.SceneObject.ActiveSelf).Select(p => p.i));

    /// <summary>The visible frame at each change, with the frame number (60 a second) at which it came.</summary>
    private List<string> Run(UIAnimator anim, int frames)
    {
        var seen = new List<string> { $"0:{Visible(anim)}" };
        for (var f = 1; f <= frames; f++)
        {
            _world.Host.Step();
            var v = Visible(anim);
            // Adds an entry when the visible set differs from the last one recorded. With 24:1 as
            // the last entry, a step still showing 1 adds nothing, and one showing 2 at step 48
            // adds 48:2.
            if (!seen[^1].EndsWith(":" + v, StringComparison.Ordinal)) seen.Add($"{f}:{v}");
        }
        return seen;
    }

    [Fact]
    public void Three_frames_of_0_4_seconds_loop_on_exact_frame_boundaries()
    {
        var anim = Place(3, loop: true);
        anim.SceneObject.SetActive(true);
        // At 60 steps a second 0.4 s is exactly 24 steps, so changes fall on multiples of 24.
        // Rounding that drifted would move a later entry by one step.
        Assert.Equal(["0:0", "24:1", "48:2", "72:0", "96:1", "120:2", "144:0"], Run(anim, 150));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_endEvent_runs_at_each_wrap_only_when_the_template_configured_calls(bool configured, int expected)
    {
        var anim = Place(2, loop: true, perFrame: 0.25f);
        var counter = anim.SceneObject.AddComponent<CallCounter>();
        var runtime = 0;
        // A listener added at run time does not make the end event fire by itself: without a
        // configured call it stays at 0, and with one it runs at both wraps.
        anim.endEvent.AddListener(() => runtime++);
        if (configured) anim.endEvent.AddConfigured(counter, nameof(CallCounter.Hit));
        anim.SceneObject.SetActive(true);
        _world.Host.Step(61); // just past 1 s: wraps at 0.5 and 1.0
        Assert.Equal(expected, counter.Count);
        Assert.Equal(expected, runtime);
    }

    [Fact]
    public void Without_loop_the_last_frame_stays_after_its_time_and_the_end_calls_run_once()
    {
        var anim = Place(3, loop: false);
        var counter = anim.SceneObject.AddComponent<CallCounter>();
        anim.endEvent.AddConfigured(counter, nameof(CallCounter.Hit));
        anim.SceneObject.SetActive(true);
        // The third frame's time ends at step 72, yet no entry follows 48:2 in 200 steps, so the
        // last frame is neither hidden nor replaced.
        Assert.Equal(["0:0", "24:1", "48:2"], Run(anim, 200));
        Assert.Equal(1, counter.Count);
        // No timer may remain pending once the animation has ended.
        Assert.False(anim.IsInvoking());
    }

    [Fact]
    public void Enabling_again_restarts_from_frame_0_at_the_same_pace()
    {
        var anim = Place(3, loop: true);
        anim.SceneObject.SetActive(true);
        // Step 30 is six steps into frame 1. After the restart frame 0 must again last a full 24
        // steps, so neither those six nor the ten spent disabled may carry over.
        _world.Host.Step(30);
        Assert.Equal("1", Visible(anim));
        anim.SceneObject.SetActive(false);
        _world.Host.Step(10);
        anim.SceneObject.SetActive(true);
        Assert.Equal(["0:0", "24:1", "48:2", "72:0"], Run(anim, 80));
    }

    [Fact]
    public void No_frames_is_reported_and_does_nothing()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            var anim = Place(0, loop: true);
            anim.SceneObject.SetActive(true);
            _world.Host.Step(30);
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("no frames"));
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            // The sink list is static, so the sink is removed even when an assertion fails;
            // otherwise it would go on collecting messages from later tests.
            Log.RemoveSink(log);
        }
    }
}
