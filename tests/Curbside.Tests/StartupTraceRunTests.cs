using System.Diagnostics;
using System.Text.RegularExpressions;
using Curbside.Probes;

namespace Curbside.Tests;

/// <summary>
/// The start-up trace of a windowed start: its steps in the order the start takes them, ending at
/// the first frame drawn with the home display, in the form the start-up bench reads; only on
/// stderr and only when asked for; the game's own start lines unchanged and in their order.
/// </summary>
public sealed partial class StartupTraceRunTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("curbside-trace-tests");

    public void Dispose()
    {
        try { _dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // What the bench parses (bench/Curbside.Bench/StartupBench.cs).
    [GeneratedRegex(@"^startup trace: home frame drawn at [0-9.]+ ms; jit ([0-9]+) methods \(([0-9]+) on this thread\), ([0-9.]+) ms")]
    private static partial Regex BenchLine();

    private static readonly string[] GameLines =
    [
        "Init Success", "读表成功------------------------", "关卡初始化成功------------------------", "任务初始化成功------------------------",
        "VelqorApp_Init: ", "SDK回调成功------------------------", "获取金币提现兑换列表++++++++++++++", "获取金币提现兑换列表-----------------",
    ];

    private static readonly string[] Steps =
        ["main", "window opening", "window open", "content registered", "engine started", "tick 0", "tick 1", "home frame drawn"];

    [DisplayTheory]
    [InlineData(null)]
    [InlineData("1")]
    public void A_traced_start_names_its_steps_in_order_up_to_the_home_frame_and_changes_nothing_else(string? mode)
    {
        if (Display.UnderCi) Display.Require(Display.Reason);
        var data = Path.Combine(_dir.FullName, "data");
        var (code, stderr) = Run(mode, "--autoplay", "--organic", "--attribution-delay", "0", "--offer-delay", "0", "--frames", "150", "--data-dir", data);

        Assert.True(code == 0, stderr);
        var lines = stderr.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        var own = GameLines.Select(g => lines.FindIndex(l => l.StartsWith(g, StringComparison.Ordinal))).ToList();
        Assert.DoesNotContain(-1, own);
        Assert.Equal(own.Order(), own);
        Assert.DoesNotContain("startup trace:", File.ReadAllText(Path.Combine(data, "curbside.log")), StringComparison.Ordinal);

        var trace = lines.Where(l => l.StartsWith("startup trace: ", StringComparison.Ordinal)).ToList();
        if (mode == null)
        {
            Assert.Empty(trace);
            return;
        }
        var at = Steps.Select(s => trace.FindIndex(l => l.StartsWith("startup trace: " + s + " ", StringComparison.Ordinal))).ToList();
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.Order(), at);
        // The home frame comes after the offers arrived (the start-up view gives way to the home display).
        Assert.True(lines.IndexOf(trace[at[^1]]) > own[^1], "the home frame was noted before the offers arrived");
        var bench = BenchLine().Match(trace[at[^1]]);
        Assert.True(bench.Success, trace[at[^1]]);
        var all = int.Parse(bench.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var main = int.Parse(bench.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(main, 1, all);
    }

    private static (int Code, string Stderr) Run(string? mode, params string[] args)
    {
        var info = GameProcess.StartInfo(args);
        info.RedirectStandardInput = true;
        if (mode == null) info.Environment.Remove("CURBSIDE_STARTUP_TRACE");
        else info.Environment["CURBSIDE_STARTUP_TRACE"] = mode;
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        Assert.Equal("", stdout.Result);
        return (p.ExitCode, stderr.Result);
    }
}
