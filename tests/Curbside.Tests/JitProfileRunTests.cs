using System.Diagnostics;
using Curbside.Probes;

namespace Curbside.Tests;

/// <summary>
/// The start-up JIT profile in the data folder: a windowed start writes it owner-only with its
/// length and the next start replays it; one torn by a killed start is thrown away; a link planted
/// in its place is never followed; a headless run writes none.
/// </summary>
public sealed class JitProfileRunTests : IDisposable
{
    private const string Profile = "startup.jitprofile";
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("curbside-jitprofile-tests");

    public void Dispose()
    {
        try { _dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Data => Path.Combine(_dir.FullName, "data");

    [DisplayTheory]
    [InlineData("none")]
    [InlineData("link")]
    [InlineData("torn")]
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
        }

        var first = Run();
        var second = Run();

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
        Assert.Equal(length.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(path + ".length"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + ".length"));
    }

    [Fact]
    public void A_headless_run_writes_no_profile()
    {
        var run = Run(headless: true);

        Assert.True(run.Code == 0, run.Stderr);
        Assert.False(File.Exists(Path.Combine(Data, Profile)));
    }

    private (int Code, string Stderr) Run(bool headless = false)
    {
        var args = new List<string> { "--autoplay", "--organic", "--attribution-delay", "0", "--offer-delay", "0", "--frames", "120", "--data-dir", Data };
        if (headless) args.Insert(0, "--headless");
        var info = GameProcess.StartInfo(args);
        info.RedirectStandardInput = true;
        info.Environment["CURBSIDE_STARTUP_TRACE"] = "1";
        if (headless)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }
}
