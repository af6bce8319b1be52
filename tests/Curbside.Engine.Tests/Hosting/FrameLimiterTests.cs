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
}
