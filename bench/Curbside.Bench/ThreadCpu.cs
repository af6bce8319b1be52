using System.Runtime.InteropServices;

namespace Curbside.Bench;

/// <summary>The calling thread's CPU time (not wall time): what a frame costs the machine, waits excluded.</summary>
public static class ThreadCpu
{
    private const int ClockProcessCpuTime = 2;
    private const int ClockThreadCpuTime = 3;

    /// <summary>True where the thread CPU clock is read (Linux); elsewhere <see cref="Milliseconds"/> returns wall time.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>CPU time the calling thread has used so far, in milliseconds.</summary>
    public static double Milliseconds()
    {
        // A clock that cannot be read this once gives wall time rather than a made-up figure.
        if (!Available || clock_gettime(ClockThreadCpuTime, out var t) != 0) return Environment.TickCount64;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    /// <summary>CPU time every thread of this process has used so far (the driver's and the runtime's threads too), in milliseconds.</summary>
    public static double ProcessMilliseconds()
    {
        if (!Available || clock_gettime(ClockProcessCpuTime, out var t) != 0) return Environment.TickCount64;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    private static bool Probe()
    {
        try
        {
            return clock_gettime(ClockThreadCpuTime, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out Timespec time);
}
