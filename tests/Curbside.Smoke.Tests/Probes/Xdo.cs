using System.Diagnostics;
using System.Globalization;
using Curbside.Probes;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>Real pointer events through xdotool. A click is down, a short hold, up: an instant click is missed by the window.</summary>
public static class Xdo
{
    /// <summary>How long a button or key is held: several frames even on a busy machine, or the press goes unseen.</summary>
    public const int Hold = 150;

    /// <summary>The xdotool executable, or null when it is not on the PATH.</summary>
    public static string? Path => Display.Xdotool;

    /// <summary>The first window of process <paramref name="pid"/>, waiting for it to be mapped.</summary>
    public static string WindowOf(int pid, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Run("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && first != null) return first;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window of process {pid} appeared within {timeout.TotalSeconds} s");
    }

    /// <summary>Moves the pointer to (x, y) inside the window and clicks the left button.</summary>
    public static void Click(string window, int x, int y)
    {
        Check(Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)));
        Thread.Sleep(100);
        Check(Run("mousedown", "1"));
        Thread.Sleep(Hold);
        Check(Run("mouseup", "1"));
    }

    /// <summary>Types <paramref name="text"/> into the focused window, then taps Return (down, a short hold, up).</summary>
    public static void TypeAndEnter(string window, string text)
    {
        Check(Run("type", "--window", window, "--delay", "60", text));
        Thread.Sleep(100);
        Check(Run("keydown", "--window", window, "Return"));
        Thread.Sleep(Hold);
        Check(Run("keyup", "--window", window, "Return"));
    }

    private static void Check((int Code, string Output) result)
    {
        if (result.Code != 0) throw new InvalidOperationException($"xdotool failed ({result.Code}): {result.Output}");
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo(Path ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, output);
    }
}
