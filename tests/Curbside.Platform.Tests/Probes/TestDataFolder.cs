using Curbside.Engine;

namespace Curbside.Platform.Tests.Probes;

/// <summary>
/// A fresh data folder for one test, a capture of the log, and a clock of engine seconds that the
/// test advances tick by tick. Disposing drains the main-thread queue and removes the folder.
/// </summary>
public sealed class TestDataFolder : IDisposable
{
    public TestDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "curbside-platform-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Configure(Path);
        Prefs.Reload();
        Log.AddSink(Capture);
        Drain();
    }

    public string Path { get; }

    public CaptureLogSink Capture { get; } = new();

    /// <summary>Engine seconds as the SDK sees them.</summary>
    public double Now { get; private set; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Runs <paramref name="ticks"/> ticks of <paramref name="seconds"/> each: the clock moves, then queued work runs.</summary>
    public void Tick(int ticks = 1, double seconds = 0.1)
    {
        for (var i = 0; i < ticks; i++)
        {
            Now += seconds;
            MainThread.RunPending();
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(Capture);
        Now = double.PositiveInfinity;
        Drain();
        DataFolder.Configure(null);
        Prefs.Reload();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Drain()
    {
        for (var i = 0; i < 1000 && MainThread.Pending > 0; i++) MainThread.RunPending();
    }
}
