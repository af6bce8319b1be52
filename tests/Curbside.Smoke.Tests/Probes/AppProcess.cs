using System.Diagnostics;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>The real game executable in a child process, with its output collected line by line.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    private AppProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Everything printed so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate) return _lines.ToList();
        }
    }

    /// <summary>Starts Curbside.dll (copied next to the test binaries) with <paramref name="args"/>.</summary>
    public static AppProcess Start(params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        if (!File.Exists(app)) throw new FileNotFoundException("the game was not built next to the tests", app);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(app);
        foreach (var a in args) info.ArgumentList.Add(a);
        return new AppProcess(Process.Start(info) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>The first output line containing <paramref name="marker"/>, from the marker on (log decorations before it are dropped),
    /// waiting for it up to <paramref name="timeout"/>.</summary>
    public string WaitForLine(string marker, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            var exited = _process.HasExited;
            if (exited) _process.WaitForExit(); // drains the output readers
            var line = Lines.FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal));
            if (line != null) return line[line.IndexOf(marker, StringComparison.Ordinal)..];
            if (exited) throw new InvalidOperationException($"the game exited ({_process.ExitCode}) without printing '{marker}':\n{string.Join('\n', Lines)}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"no line '{marker}' within {timeout.TotalSeconds} s:\n{string.Join('\n', Lines)}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits for the game to quit and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) throw new TimeoutException($"the game did not quit within {timeout.TotalSeconds} s:\n{string.Join('\n', Lines)}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_gate) _lines.Add(line);
    }
}
