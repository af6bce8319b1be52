/*
 * Plays a short headless game in a child process and checks that its data folder holds no JIT
 * profile afterwards. RunHeadless starts the executable, waits for it and returns the exit code
 * with stderr, which serves as the message if the run failed. The data folder lies in a temporary
 * folder that Dispose deletes.
 */
using System.Diagnostics;

namespace Curbside.Tests;

/// <summary>
/// The start-up JIT profile is a windowed start's (tests/Curbside.Smoke.Tests/StartupWindowTests.cs):
/// a headless run writes none.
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

    [Fact]
    public void A_headless_run_writes_no_profile()
    {
        var run = RunHeadless();

        // Checked before the file, since a game that failed early would leave no profile either
        // and the test would pass for the wrong reason.
        Assert.True(run.Code == 0, run.Stderr);
        Assert.False(File.Exists(Path.Combine(Data, Profile)));
    }

    private (int Code, string Stderr) RunHeadless()
    {
        var info = GameProcess.StartInfo(["--headless", "--autoplay", "--organic", "--attribution-delay", "0", "--offer-delay", "0", "--frames", "120", "--data-dir", Data]);
        info.RedirectStandardInput = true;
        info.Environment["CURBSIDE_STARTUP_TRACE"] = "1";
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        // Stdout is read only to keep its pipe from filling up and blocking the game; its text is
        // not used.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }
}
