using System.Diagnostics;
using System.Reflection;
using Curbside.Engine;
using Curbside.Probes;
using SaveKillChild;
using Xunit.Abstractions;

namespace Curbside.Platform.Tests;

/// <summary>
/// A child process writes in a loop and is killed at random moments; after every kill the file
/// must load and hold either the last completed value or the one being written.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private const int Kills = 20;
    private const string Password = "kill-test-password";
    private readonly TestDataFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public SaveKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("save")]
    [InlineData("prefs")]
    public void Every_kill_leaves_a_file_with_the_old_or_the_new_value(string mode)
    {
        var random = new Random(mode.Length * 7919);
        var lastCompleted = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var completed = RunAndKill(mode, waitForWrites: 1 + random.Next(15), extraDelayMs: random.Next(0, 12));
            Assert.True(completed >= lastCompleted, $"kill {kill}: the child did not resume from the stored counter");

            var (counter, payload) = ReadBack(mode);

            Assert.True(counter == completed || counter == completed + 1,
                $"kill {kill}: the file holds {counter}, but the last completed write was {completed}");
            Assert.Equal(KillPayload.Entries(), payload);
            lastCompleted = counter;
        }
        Assert.Equal(0, _folder.Capture.Lines.Count(l => l.Level == LogLevel.Warning));
    }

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
            RunAndKill("prefs-stream", waitForWrites: 1, extraDelayMs: 500 + random.Next(0, 11_500), line =>
            {
                var parts = line.Split(' ');
                if (parts.Length != 2 || !int.TryParse(parts[0], out var value) || !long.TryParse(parts[1], out var ms)) return false;
                times[value] = ms;
                return true;
            });
            var (counter, payload) = ReadBack("prefs");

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

    private static (int Counter, Dictionary<string, string> Payload) ReadBack(string mode)
    {
        if (mode == "save")
        {
            var settings = new SaveFileSettings(Password);
            return (SaveFile.Load("counter", -1, settings), SaveFile.Load("payload", new Dictionary<string, string>(), settings));
        }
        Prefs.Reload();
        var payload = KillPayload.Entries().Keys.Where(Prefs.HasKey).ToDictionary(k => k, k => Prefs.GetString(k));
        return (Prefs.GetInt("counter", -1), payload);
    }

    /// <summary>Starts the child, waits for some completed writes, kills it; returns the last write it reported complete.</summary>
    private int RunAndKill(string mode, int waitForWrites, int extraDelayMs, Func<string, bool>? readLine = null)
    {
        var start = ChildProcess.Dotnet(ChildDll(), mode, _folder.Path);

        using var child = Process.Start(start)!;
        var lastCompleted = 0;
        var writes = 0;
        using var enough = new ManualResetEventSlim();
        var ready = false;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data == "ready") { ready = true; return; }
            if (readLine != null)
            {
                if (readLine(e.Data) && Interlocked.Increment(ref writes) >= waitForWrites) enough.Set();
                return;
            }
            if (int.TryParse(e.Data, out var n))
            {
                Volatile.Write(ref lastCompleted, n);
                if (Interlocked.Increment(ref writes) >= waitForWrites) enough.Set();
            }
        };
        child.BeginOutputReadLine();
        var errors = child.StandardError.ReadToEndAsync();
        // The password travels on standard input, not the command line.
        child.StandardInput.WriteLine(Password);
        child.StandardInput.Close();

        var started = enough.Wait(TimeSpan.FromSeconds(60));
        if (extraDelayMs > 0) Thread.Sleep(extraDelayMs);
        if (!child.HasExited) child.Kill();
        child.WaitForExit();
        Assert.True(started && ready, $"the child never got going: {errors.Result}");
        return Volatile.Read(ref lastCompleted);
    }

    private static string ChildDll()
    {
        var path = typeof(SaveKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "SaveKillChild").Value!;
        Assert.True(File.Exists(path), $"the kill-test child was not built at {path}");
        return path;
    }
}
