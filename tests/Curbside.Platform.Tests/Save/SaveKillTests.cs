using Curbside.Engine;
using SaveKillChild;
using Xunit.Abstractions;

namespace Curbside.Platform.Tests;

/// <summary>
/// A child process changes the preferences in a stream and is killed at random moments; after every
/// kill the file must load, whole, and have lost no more than the writer's interval of changes.
/// (The kills of single writes, of the save file and of the preferences, are in the kill tests'
/// project: both use the process's one data folder, so they run in a process of their own.)
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private readonly TestDataFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public SaveKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The online time's pattern: a change every 10 ms left to the background writer, killed at
    /// random moments up to 12 s in. The file always loads, the payload is whole, and what the
    /// kill lost is no more than the writer's interval (5 s) of changes.
    /// </summary>
    [Fact]
    public void A_kill_loses_at_most_the_write_interval_of_a_stream_of_changes()
    {
        var random = new Random(4711);
        var worstLossMs = 0L;
        var lastStored = 0;
        for (var kill = 0; kill < 6; kill++)
        {
            var times = new System.Collections.Concurrent.ConcurrentDictionary<int, long>();
            SaveKillRun.RunAndKill(_folder.Path, "prefs-stream", waitForWrites: 1, extraDelayMs: 500 + random.Next(0, 11_500), line =>
            {
                var parts = line.Split(' ');
                if (parts.Length != 2 || !int.TryParse(parts[0], out var value) || !long.TryParse(parts[1], out var ms)) return false;
                times[value] = ms;
                return true;
            });
            var (counter, payload) = SaveKillRun.ReadBack("prefs");

            Assert.Equal(KillPayload.Entries(), payload);
            Assert.True(counter >= lastStored, $"kill {kill}: the file went back from {lastStored} to {counter}");
            var last = times.Keys.Max();
            // The stored value was made by this run, or the run's first change never reached the disk.
            var storedAt = times.TryGetValue(counter, out var t) ? t : 0;
            var lossMs = times[last] - storedAt;
            worstLossMs = Math.Max(worstLossMs, lossMs);
            Assert.True(lossMs <= Prefs.DefaultWriteInterval.TotalMilliseconds + 1500,
                $"kill {kill}: the file holds {counter}, set {lossMs} ms before the last change {last}");
            lastStored = counter;
        }
        Assert.Equal(0, _folder.Capture.Lines.Count(l => l.Level == LogLevel.Warning));
        _output.WriteLine($"prefs stream kills: worst loss {worstLossMs} ms of changes");
    }
}
