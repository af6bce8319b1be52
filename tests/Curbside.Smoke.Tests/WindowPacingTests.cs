using Curbside.Engine;
using Curbside.Probes;

namespace Curbside.Smoke.Tests;

/// <summary>
/// The real window's frame rate by state: full while something asks for it, the idle rate once
/// nothing has for the idle time, full again on the frame a request (or input) comes back.
/// </summary>
public sealed class WindowPacingTests
{
    /// <summary>Asks for the full rate while <see cref="Busy"/> is set, as the driving car does.</summary>
    private sealed class Mover : Behaviour
    {
        public bool Busy;

        protected override void Update()
        {
            if (Busy) FramePacing.RequestFullRate();
        }
    }

    [WindowFact]
    public void The_window_idles_at_the_idle_rate_unless_something_asks_for_the_full_rate()
    {
        using var host = new WindowHost(new WindowHostOptions { Title = "Curbside pacing test", TargetFps = 60, IdleAfterSeconds = 0.3f });
        var mover = new SceneObject("mover").AddComponent<Mover>();
        mover.Busy = true;
        var started = System.Diagnostics.Stopwatch.StartNew();
        var rates = new List<(double At, int Fps, bool Busy)>();
        host.FrameCompleted += () =>
        {
            var at = started.Elapsed.TotalSeconds;
            // Busy for the first second, then left alone for a second, then busy again.
            mover.Busy = at < 1 || at >= 2;
            rates.Add((at, host.CurrentTargetFps, mover.Busy));
            if (at > 2.5) host.RequestClose();
        };
        host.Run(1000);

        // Busy: always the full rate, also past the idle time.
        Assert.All(rates.Where(r => r.At is > 0.5 and < 1), r => Assert.Equal(60, r.Fps));
        // Left alone past the idle time: the idle rate.
        Assert.All(rates.Where(r => r.At is > 1.5 and < 2), r => Assert.Equal(FramePacing.IdleFps, r.Fps));
        // The frame that asks again (the one after Busy is set) is followed by no idle wait: the
        // rate seen after it is the full one.
        var set = rates.FindIndex(r => r.At >= 2);
        Assert.Equal(FramePacing.IdleFps, rates[set].Fps);
        Assert.Equal(60, rates[set + 2].Fps);
    }

    [DisplayTheory]
    [InlineData(5, 5, 6)]     // the home display drawn on the sixth frame: five loading frames unwaited
    [InlineData(null, 3, 3)]  // it never comes: the cap of three frames holds
    public void A_start_runs_its_loading_frames_unwaited_until_it_ends_them_or_its_cap(int? endAfter, int unwaited, int firstVSynced)
    {
        if (Display.UnderCi) Display.Require(Display.Reason);
        using var host = new WindowHost(new WindowHostOptions
        {
            Title = "Curbside pacing test", TargetFps = 60, UnpacedStartFrames = endAfter == null ? 3 : 1000, UnpacedStartSeconds = 60,
        });
        var unpacedAtDraw = new List<bool>();
        var vsyncAtDraw = new List<bool>();
        host.FrameCompleted += () =>
        {
            if (host.FramesRun == endAfter + 1) host.EndUnpacedStart();
            unpacedAtDraw.Add(host.UnpacedStart);
            vsyncAtDraw.Add(host.SwapWaitsForVSync);
        };
        host.Run(12);

        Assert.Equal(unwaited, host.Limiter.UnpacedFrames);
        Assert.False(host.UnpacedStart);
        // From the frame that ends the start (or the cap) on, every frame is paced.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < unwaited), unpacedAtDraw);
        // The swap does not wait for the display on the loading frames either; it does from the first frame after them.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i >= firstVSynced), vsyncAtDraw);
        Assert.Equal(60, host.CurrentTargetFps);
    }
}
