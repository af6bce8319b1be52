using System.Diagnostics;
using Curbside.Probes;
using System.Globalization;
using System.Reflection;

namespace Curbside.Kill.Tests.Probes;

/// <summary>
/// Runs the kill-test child (the whole game, headless, in real time) on one data folder: either
/// to the end, or killed a given time after it starts its action. Reads the "state gold claimed"
/// lines it prints.
/// </summary>
internal static class KilledGame
{
    /// <summary>
    /// What one run printed: the state before its action, whether it started it, how long the
    /// action took (ms, null when killed first), and the state at its end (null when killed first).
    /// </summary>
    public sealed record Run((float Gold, string Claimed) Before, bool Acting, long? ActionMs, (float Gold, string Claimed)? After);

    /// <summary>
    /// Starts the child; kills it <paramref name="killAfterMs"/> ms after it prints "acting" (or
    /// "acted", with <paramref name="fromActed"/>); null lets it finish.
    /// </summary>
    public static Run Start(string mode, string folder, int? killAfterMs, bool fromActed = false)
    {
        var start = ChildProcess.Dotnet(ChildDll(), mode, folder);
        using var child = Process.Start(start)!;
        child.StandardInput.Close();
        var errors = child.StandardError.ReadToEndAsync();
        var states = new List<(float, string)>();
        var acting = false;
        long? actionMs = null;
        var killAt = fromActed ? "acted" : "acting";
        // Lines are read on this thread, as they come; a kill follows the chosen line.
        for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
        {
            var parts = line.Split(' ');
            if (parts is ["state", var gold, var claimed]) states.Add((float.Parse(gold, CultureInfo.InvariantCulture), claimed));
            if (parts is ["acting"]) acting = true;
            if (parts is ["acted", var ms]) actionMs = long.Parse(ms, CultureInfo.InvariantCulture);
            if (killAfterMs is { } delay && parts[0] == killAt)
            {
                if (delay > 0) Thread.Sleep(delay);
                child.Kill();
                break;
            }
        }
        Assert.True(child.WaitForExit(120_000), "the child did not finish");
        if (killAfterMs == null) Assert.True(child.ExitCode == 0, $"the child failed ({child.ExitCode}): {errors.Result}");
        else Assert.True(acting, "the child never reached its action: " + errors.Result);
        Assert.True(states.Count >= 1, "the child printed no state: " + errors.Result);
        return new Run(states[0], acting, actionMs, states.Count > 1 ? states[1] : null);
    }

    /// <summary>
    /// What a run with a kill step printed: the state before its action, the state at its end and
    /// the data-file steps it made (null when it was killed first), and its exit code.
    /// </summary>
    public sealed record StepRun((float Gold, string Claimed) Before, (float Gold, string Claimed)? After, List<string>? Steps, int ExitCode);

    /// <summary>Starts the child in <paramref name="mode"/>; it kills itself just before the <paramref name="killStep"/>-th data-file step of its action (null: never).</summary>
    public static StepRun AtStep(string mode, string folder, int? killStep)
    {
        var arguments = killStep is { } k ? new[] { mode, folder, k.ToString(CultureInfo.InvariantCulture) } : new[] { mode, folder };
        using var child = Process.Start(ChildProcess.Dotnet(ChildDll(), arguments))!;
        child.StandardInput.Close();
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the child did not finish");
        var states = new List<(float, string)>();
        var steps = new List<string>();
        var finished = false;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts is ["state", var gold, var claimed]) states.Add((float.Parse(gold, CultureInfo.InvariantCulture), claimed));
            if (parts is ["step", _, var kind, var file]) steps.Add(kind + " " + file);
            if (parts is ["done"]) finished = true;
        }
        Assert.True(states.Count >= 1, $"the child printed no state ({child.ExitCode}): {errors.Result}");
        if (killStep == null) Assert.True(finished && child.ExitCode == 0, $"the child failed ({child.ExitCode}): {errors.Result}");
        return new StepRun(states[0], states.Count > 1 ? states[1] : null, finished ? steps : null, child.ExitCode);
    }

    private static string ChildDll()
    {
        var path = typeof(KilledGame).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GameKillChild").Value!;
        Assert.True(File.Exists(path), $"the kill-test child was not built at {path}");
        return path;
    }
}
