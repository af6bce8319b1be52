using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Engine;

/// <summary>
/// Paces the window's frames without burning the CPU: sleeps (with sub-millisecond precision
/// where the system has it) until shortly before the frame's deadline — by what sleeps here
/// typically overshoot, at most a quarter millisecond — then yields the last moment away. Where the driver honours vsync the swap already
/// waits for the display; the limiter notices that it never has anything left to sleep and steps
/// aside (sleeping on top of vsync would now and then miss a refresh), and resumes as soon as
/// frames come faster than its period again. The loading frames of a start (see
/// <see cref="BeginUnpaced"/>) are not waited for at all: nobody needs them paced, and every wait
/// there only delays the first real frame.
/// </summary>
public sealed class FrameLimiter
{
    // Frames the limiter watches before deciding that vsync paces them.
    private const int VSyncProbeFrames = 30;

    private readonly Func<long> _now;
    private readonly Action<long> _sleep;
    private readonly long _ticksPerSecond;
    private long _deadline;
    private long _period;
    private long _margin;
    private long _overshoot;
    private long _sleptInProbe;
    private int _probeFrames;
    private int _unpacedLeft;
    private long _unpacedUntil;

    /// <summary>The real clock and sleep.</summary>
    public FrameLimiter() : this(Stopwatch.GetTimestamp, PreciseSleep.For, Stopwatch.Frequency)
    {
    }

    /// <summary>A limiter on a given clock (ticks), sleep (ticks) and tick rate: tests drive it with a fake clock.</summary>
    public FrameLimiter(Func<long> now, Action<long> sleep, long ticksPerSecond)
    {
        _now = now;
        _sleep = sleep;
        _ticksPerSecond = ticksPerSecond;
        MaxMargin = ticksPerSecond / 4000;
        _margin = MaxMargin;
    }

    /// <summary>The longest final stretch yielded instead of slept (a quarter millisecond).</summary>
    public long MaxMargin { get; }

    /// <summary>Frames per second it holds to; 0 or less: no limit.</summary>
    public int TargetFps { get; private set; }

    /// <summary>Clock ticks spent in the final yield loop so far (what pacing costs beyond sleeping).</summary>
    public long YieldTicks { get; private set; }

    /// <summary>True while vsync paces the frames and the limiter only watches.</summary>
    public bool VSyncPaced { get; private set; }

    /// <summary>Whether to look for vsync pacing at all (the window asked for vsync).</summary>
    public bool ExpectVSync { get; set; }

    /// <summary>True while frames go by without a wait (the start's loading frames).</summary>
    public bool Unpaced => _unpacedLeft > 0;

    /// <summary>Frames that went by without a wait since the last <see cref="BeginUnpaced"/>.</summary>
    public int UnpacedFrames { get; private set; }

    /// <summary>
    /// Lets the next frames go by without waiting until <see cref="EndUnpaced"/>, but for at most
    /// <paramref name="maxFrames"/> frames or <paramref name="maxSeconds"/> seconds: a start that never
    /// gets as far as calling it must not spin the CPU for ever. From then on frames are paced.
    /// </summary>
    public void BeginUnpaced(int maxFrames, double maxSeconds)
    {
        _unpacedLeft = Math.Max(0, maxFrames);
        _unpacedUntil = _now() + (long)(Math.Max(0, maxSeconds) * _ticksPerSecond);
        UnpacedFrames = 0;
    }

    /// <summary>Paces again from this frame on: its wait is a whole period from now.</summary>
    public void EndUnpaced()
    {
        if (_unpacedLeft == 0) return;
        _unpacedLeft = 0;
        _deadline = _now() + _period;
    }

    /// <summary>Changes the rate; the next frame is due one new period after the last one.</summary>
    public void SetTarget(int fps)
    {
        if (fps == TargetFps) return;
        TargetFps = fps;
        _period = fps > 0 ? _ticksPerSecond / fps : 0;
        _deadline = _now() + _period;
        VSyncPaced = false;
        _probeFrames = 0;
        _sleptInProbe = 0;
    }

    /// <summary>Waits until the current frame's deadline (called after the frame is shown).</summary>
    public void Wait()
    {
        if (_period <= 0) return;
        var now = _now();
        if (_unpacedLeft > 0)
        {
            if (now < _unpacedUntil)
            {
                UnpacedFrames++;
                // The last unpaced frame: the next one is due a period after this one, not at once.
                if (--_unpacedLeft == 0) _deadline = now + _period;
                return;
            }
            // Out of time: this frame is paced already, a whole period from now.
            _unpacedLeft = 0;
            _deadline = now + _period;
        }
        var remaining = _deadline - now;
        long slept = 0;
        if (remaining > 0 && !VSyncPaced)
        {
            // The bulk asleep, the last moment yielded: a sleep may overshoot, a yield loop does not.
            var bulk = remaining - _margin;
            if (bulk > 0)
            {
                var before = _now();
                _sleep(bulk);
                var overshoot = Math.Max(0, _now() - before - bulk);
                // The margin follows what this machine's sleeps typically overshoot by (a smoothed
                // average, not the worst case: the deadlines add up, so a late wake-up only makes the
                // next wait shorter and the rate holds), at most a quarter millisecond: every tick of
                // it is spent yielding, which costs about as much CPU as a light frame itself.
                _overshoot = (_overshoot * 7 + overshoot) / 8;
                _margin = Math.Min(_overshoot, MaxMargin);
            }
            var yieldFrom = _now();
            var t = yieldFrom;
            while (t < _deadline)
            {
                Thread.Yield();
                t = _now();
            }
            YieldTicks += t - yieldFrom;
            slept = remaining;
        }
        now = _now();
        WatchForVSync(remaining, slept);
        if (VSyncPaced || now - _deadline > _period)
        {
            // Paced by vsync, the deadline follows the display's own rhythm; behind by more than a
            // frame (a stall), start afresh instead of rushing to catch up.
            _deadline = now + _period;
        }
        else
        {
            _deadline += _period;
            if (_deadline < now) _deadline = now + _period;
        }
    }

    private void WatchForVSync(long remaining, long slept)
    {
        if (!ExpectVSync) return;
        if (VSyncPaced)
        {
            // Frames well ahead of the deadline: vsync stopped pacing them (another display, a driver setting).
            if (remaining > _period / 8) VSyncPaced = false;
            return;
        }
        _sleptInProbe += slept;
        if (++_probeFrames < VSyncProbeFrames) return;
        // Over the probe the limiter had next to nothing left to wait: the swap is doing the waiting.
        VSyncPaced = _sleptInProbe / VSyncProbeFrames < _ticksPerSecond / 2000;
        _probeFrames = 0;
        _sleptInProbe = 0;
    }

    /// <summary>Sleep with sub-millisecond resolution where the system offers it.</summary>
    private static class PreciseSleep
    {
        public static void For(long ticks)
        {
            if (ticks <= 0) return;
            var seconds = ticks / (double)Stopwatch.Frequency;
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                var ts = new Timespec { Seconds = (nint)seconds, Nanoseconds = (nint)((seconds - Math.Floor(seconds)) * 1e9) };
                if (nanosleep(ref ts, IntPtr.Zero) == 0) return;
            }
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct Timespec
        {
            public nint Seconds;
            public nint Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "nanosleep")]
        private static extern int nanosleep(ref Timespec request, IntPtr remaining);
    }
}
