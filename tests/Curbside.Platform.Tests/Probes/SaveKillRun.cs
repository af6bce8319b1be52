using System.Diagnostics;
using System.Reflection;
using Curbside.Engine;
using Curbside.Probes;
using SaveKillChild;

namespace Curbside.Platform.Tests.Probes;

/// <summary>
/// The save-writing child on one data folder (the folder the process is configured with, see
/// <see cref="TestDataFolder"/>): started, left to complete some writes, killed; and what the file
/// holds afterwards. Shared by the save kill tests of the platform tests and of the kill tests.
/// </summary>
public static class SaveKillRun
{
    public const string Password = "kill-test-password";

    /// <summary>The counter and the payload as stored for <paramref name="mode"/> ("save": the save file; else the preferences).</summary>
    public static (int Counter, Dictionary<string, string> Payload) ReadBack(string mode)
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
    public static int RunAndKill(string folder, string mode, int waitForWrites, int extraDelayMs, Func<string, bool>? readLine = null)
    {
        var start = ChildProcess.Dotnet(ChildDll(), mode, folder);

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
        var path = typeof(SaveKillRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "SaveKillChild").Value!;
        Assert.True(File.Exists(path), $"the kill-test child was not built at {path}");
        return path;
    }
}
