using System.Runtime.InteropServices;

namespace Curbside.Probes;

/// <summary>
/// The X display the window tests draw on. <see cref="Reason"/> says why none can be had; the first
/// ask also holds a connection open for the rest of the test run, so a virtual display does not
/// reset (and refuse connections for a moment) each time a game window closes.
/// Under CI (the CI variable set) a missing display fails the window tests instead of skipping them.
/// </summary>
public static class Display
{
    private static readonly Lazy<string?> Connection = new(Connect);
    private static readonly Lazy<string?> Pointer = new(FindXdotool);

    /// <summary>True on a CI machine, where nothing may be skipped for want of a display.</summary>
    public static bool UnderCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Why there is no display to open a window on, or null when there is one.</summary>
    public static string? Reason => Connection.Value;

    /// <summary>Why real pointer and key events cannot be sent (no display, or no xdotool), or null when they can.</summary>
    public static string? PointerReason => Reason ?? (Pointer.Value == null ? "xdotool is not installed: it sends the real pointer events" : null);

    /// <summary>The xdotool executable, or null when it is not on the PATH.</summary>
    public static string? Xdotool => Pointer.Value;

    /// <summary>Throws with <paramref name="reason"/> when there is one: what a window test does first under CI.</summary>
    public static void Require(string? reason)
    {
        if (reason != null) throw new InvalidOperationException($"the window tests cannot run: {reason} (CI is set, so this fails instead of skipping)");
    }

    private static string? Connect()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set (run under xvfb-run)";
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            // Kept open on purpose until the process ends.
            if (XOpenDisplay(name) == IntPtr.Zero) return $"the display {name} refuses connections";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library is missing ({e.Message})";
        }
    }

    private static string? FindXdotool()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, "xdotool");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // Display names are plain ASCII ("localhost:99.0"); passed as UTF-8, never best-fit mapped.
    [DllImport("libX11.so.6", CharSet = CharSet.Unicode, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);
}
