using System.Diagnostics;
using System.Text.RegularExpressions;
using Curbside.Probes;

namespace Curbside.Smoke.Tests;

/// <summary>
/// A windowed start of the real game, traced: its steps in the order the start takes them, ending
/// at the first frame drawn with the home display, in the form the start-up bench reads; only on
/// stderr and only when asked for; the game's own start lines unchanged and in their order. And
/// the start-up JIT profile in the data folder: written owner-only with its length, replayed by the
/// next start, thrown away when torn by a killed start or written by another build, never written
/// through a planted link.
/// (With the other window tests, one at a time: a window opening elsewhere would take their focus.)
/// </summary>
public sealed partial class StartupWindowTests : IDisposable
{
    private const string Profile = "startup.jitprofile";
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("curbside-startup-window");

    public void Dispose()
    {
        try { _dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Data => Path.Combine(_dir.FullName, "data");

    private string[] StartArgs => ["--autoplay", "--organic", "--attribution-delay", "0", "--offer-delay", "0", "--frames", "120", "--data-dir", Data];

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
        var (code, stderr) = Run(mode, StartArgs);

        Assert.True(code == 0, stderr);
        var lines = stderr.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        var own = GameLines.Select(g => lines.FindIndex(l => l.StartsWith(g, StringComparison.Ordinal))).ToList();
        Assert.DoesNotContain(-1, own);
        Assert.Equal(own.Order(), own);
        Assert.DoesNotContain("startup trace:", File.ReadAllText(Path.Combine(Data, "curbside.log")), StringComparison.Ordinal);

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

    [DisplayTheory]
    [InlineData("none")]
    [InlineData("link")]
    [InlineData("torn")]
    [InlineData("another build")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_windowed_start_records_the_profile_the_next_one_replays_and_never_writes_through_a_link(string before)
    {
        if (Display.UnderCi) Display.Require(Display.Reason);
        var path = Path.Combine(Data, Profile);
        var target = Path.Combine(_dir.FullName, "elsewhere.txt");
        Directory.CreateDirectory(Data);
        switch (before)
        {
            case "link":
                File.WriteAllText(target, "not the game's");
                File.CreateSymbolicLink(path, target);
                break;
            case "torn":
                // A start killed while the runtime wrote its profile: the length noted is another.
                File.WriteAllText(path, "half a profile");
                File.WriteAllText(path + ".length", "999");
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                File.SetUnixFileMode(path + ".length", UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
            case "another build":
                // A whole profile, written by another build of the game into the same folder.
                Assert.Equal(0, Run("1", StartArgs).Code);
                File.WriteAllText(path + ".length", File.ReadAllText(path + ".length").Split(' ')[0] + " 0 jit");
                break;
        }

        var first = Run("1", StartArgs);
        var second = Run("1", StartArgs);

        Assert.True(first.Code == 0, first.Stderr);
        Assert.True(second.Code == 0, second.Stderr);
        Assert.Contains("startup trace: jit profile new ", first.Stderr, StringComparison.Ordinal);
        if (before == "link")
        {
            Assert.Equal("not the game's", File.ReadAllText(target));
            Assert.NotNull(new FileInfo(path).LinkTarget);
            Assert.Contains("startup trace: jit profile new ", second.Stderr, StringComparison.Ordinal);
            return;
        }
        Assert.Contains("startup trace: jit profile replayed ", second.Stderr, StringComparison.Ordinal);
        var length = new FileInfo(path).Length;
        Assert.True(length > 100, $"the profile holds {length} bytes");
        Assert.StartsWith(length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", File.ReadAllText(path + ".length"), StringComparison.Ordinal);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + ".length"));
    }

    private static (int Code, string Stderr) Run(string? mode, params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(app);
        foreach (var a in args) info.ArgumentList.Add(a);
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
