namespace Curbside.Engine.Tests;

/// <summary>The limiter on a fake clock: frames of a given cost, sleeps that overshoot, a swap that waits for vsync.</summary>
public sealed class FrameLimiterTests
{
    private const long PerSecond = 1_000_000; // microsecond ticks

    private sealed class FakeClock
    {
        public long Now;
        public long Slept;
        public int Yields;
        public long Overshoot;

        public FrameLimiter Limiter(int fps)
        {
            var limiter = new FrameLimiter(() =>
            {
                // Each look at the clock from the yield loop passes a little time, as a real yield would.
                Yields++;
                return Now++;
            }, ticks =>
            {
                Slept += ticks;
                Now += ticks + Overshoot;
            }, PerSecond);
            limiter.SetTarget(fps);
            return limiter;
        }
    }

    [Theory]
    [InlineData(2_000, 0)]     // a light frame, exact sleeps
    [InlineData(2_000, 600)]   // sleeps that overshoot by 0.6 ms
    [InlineData(12_000, 300)]
    public void Light_frames_run_at_the_target_rate_mostly_asleep(long frameCost, long overshoot)
    {
        var clock = new FakeClock { Overshoot = overshoot };
        var limiter = clock.Limiter(60);
        var start = clock.Now;
        const int frames = 120;
        for (var i = 0; i < frames; i++)
        {
            clock.Now += frameCost;
            limiter.Wait();
        }
        var elapsed = clock.Now - start;
        Assert.InRange(elapsed / (double)frames, PerSecond / 60.0 * 0.99, PerSecond / 60.0 * 1.01);
        var idle = elapsed - frames * frameCost;
        // Asleep for nearly all the idle time: the yield loop only covers the last fraction of a millisecond.
        Assert.True(clock.Slept > idle * 0.85, $"slept {clock.Slept} of {idle} idle ticks");
    }

    [Fact]
    public void A_stall_is_not_followed_by_a_burst_of_unpaced_frames()
    {
        var clock = new FakeClock();
        var limiter = clock.Limiter(60);
        clock.Now += 500_000; // half a second stuck
        limiter.Wait();
        var afterStall = clock.Now;
        clock.Now += 1_000;
        limiter.Wait();
        Assert.True(clock.Now - afterStall >= PerSecond / 60 - 10, "the frame after a stall was not paced");
    }

    [Fact]
    public void Where_vsync_paces_the_swap_the_limiter_steps_aside_and_returns_when_it_stops()
    {
        var clock = new FakeClock();
        var limiter = clock.Limiter(60);
        limiter.ExpectVSync = true;
        // A display at 60.05 Hz: the swap returns on its refresh, slightly ahead of the limiter's period.
        const long refresh = 16_653;
        var vblank = clock.Now;
        for (var i = 0; i < 600; i++)
        {
            clock.Now += 3_000;
            vblank += refresh;
            if (clock.Now < vblank) clock.Now = vblank;
            limiter.Wait();
        }
        Assert.True(limiter.VSyncPaced);
        // Each frame still lands on its own refresh: the limiter never held one past the next vblank.
        Assert.True(clock.Now - vblank < refresh, "a refresh was missed");

        // Vsync gone (the window moved to a display that ignores it): frames come fast, the limiter paces again.
        var before = clock.Now;
        for (var i = 0; i < 60; i++)
        {
            clock.Now += 3_000;
            limiter.Wait();
        }
        Assert.False(limiter.VSyncPaced);
        Assert.InRange((clock.Now - before) / 60.0, PerSecond / 60.0 * 0.97, PerSecond / 60.0 * 1.03);
    }

    [Fact]
    public void Uncapped_never_waits()
    {
        var clock = new FakeClock();
        var limiter = clock.Limiter(0);
        for (var i = 0; i < 10; i++) limiter.Wait();
        Assert.Equal(0, clock.Slept);
    }

    [Fact]
    public void Loading_frames_go_by_unwaited_and_pacing_resumes_from_the_frame_that_ends_them()
    {
        var clock = new FakeClock();
        var limiter = clock.Limiter(60);
        limiter.BeginUnpaced(60, 1);
        for (var i = 0; i < 5; i++)
        {
            clock.Now += 2_000;
            limiter.Wait();
        }
        Assert.Equal(0, clock.Slept);
        Assert.Equal(5, limiter.UnpacedFrames);
        Assert.True(limiter.Unpaced);

        // The first home frame ends the loading as it is drawn; its own wait is a whole period.
        clock.Now += 2_000;
        limiter.EndUnpaced();
        var ended = clock.Now;
        limiter.Wait();
        Assert.False(limiter.Unpaced);
        Assert.InRange(clock.Now - ended, PerSecond / 60 - 10, PerSecond / 60 + 300);
        var start = clock.Now;
        for (var i = 0; i < 60; i++)
        {
            clock.Now += 2_000;
            limiter.Wait();
        }
        Assert.InRange((clock.Now - start) / 60.0, PerSecond / 60.0 * 0.99, PerSecond / 60.0 * 1.01);
        Assert.Equal(5, limiter.UnpacedFrames);
    }

    [Theory]
    [InlineData(3, 10.0, 2_000, 3)]     // the frame cap: a home display that never comes
    [InlineData(1000, 0.05, 20_000, 2)] // the time cap: frames at 20, 40 ms unwaited, 60 ms is past it
    [InlineData(0, 10.0, 2_000, 0)]     // no unpaced start asked for
    public void The_unpaced_start_ends_by_itself_at_its_cap(int maxFrames, double maxSeconds, long frameCost, int unwaited)
    {
        var clock = new FakeClock();
        var limiter = clock.Limiter(60);
        limiter.BeginUnpaced(maxFrames, maxSeconds);
        var sleptBefore = new List<long>();
        for (var i = 0; i < 10; i++)
        {
            clock.Now += frameCost;
            var slept = clock.Slept;
            limiter.Wait();
            sleptBefore.Add(clock.Slept - slept);
        }
        Assert.Equal(unwaited, limiter.UnpacedFrames);
        Assert.False(limiter.Unpaced);
        Assert.All(sleptBefore.Take(unwaited), s => Assert.Equal(0, s));
        // Every frame after the cap is paced, asleep for most of what its period leaves.
        Assert.All(sleptBefore.Skip(unwaited), s => Assert.True(s > (PerSecond / 60 - frameCost) * 0.8, $"slept only {s} ticks"));
    }

    [Fact]
    public void Unwaited_loading_frames_do_not_make_the_limiter_think_vsync_paces_them()
    {
        var clock = new FakeClock();
        var limiter = clock.Limiter(60);
        limiter.ExpectVSync = true;
        limiter.BeginUnpaced(100, 10);
        for (var i = 0; i < 100; i++)
        {
            clock.Now += 3_000;
            limiter.Wait();
        }
        Assert.False(limiter.VSyncPaced);
        // Without vsync after all, the frames after the start are held to the rate.
        var start = clock.Now;
        for (var i = 0; i < 60; i++)
        {
            clock.Now += 3_000;
            limiter.Wait();
        }
        Assert.False(limiter.VSyncPaced);
        Assert.InRange((clock.Now - start) / 60.0, PerSecond / 60.0 * 0.99, PerSecond / 60.0 * 1.01);
    }
}
