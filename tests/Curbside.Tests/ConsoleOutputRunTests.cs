/*
 * Runs the built executable in a child process and checks what it leaves behind: exit code,
 * stdout, stderr and files. Run and RunIn start it through GameProcess.StartInfo, close its input,
 * remove the display variables and hand back the code with both streams as text. The theory on the
 * version line is the exception: it calls CommandLine directly, with no process. Everything a run
 * writes goes below one temporary folder, which Dispose removes after the test.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Curbside.App;

namespace Curbside.Tests;

/// <summary>
/// What the executable says and where: the version, the log on stderr only (the bench and the lab
/// read stdout), a screenshot a headless run cannot take, and the data folder of a desktop session.
/// </summary>
public sealed class ConsoleOutputRunTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("curbside-console-tests");

    public void Dispose()
    {
        try { _dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    public void Version_and_help_print_the_version_set_in_the_build_props(string flag)
    {
        var run = Run(null, flag);

        Assert.Equal(0, run.ExitCode);
        // Splitting on the line feed can leave a carriage return at the end, which Trim takes off.
        var first = run.Stdout.Split('\n')[0].Trim();
        // Only the start is compared, because a build that knows its commit adds it in brackets
        // after the version.
        Assert.StartsWith("Curbside " + PropsVersion(), first, StringComparison.Ordinal);
        // Checks both directions: with --help the usage must be there, with --version it must be
        // absent.
        Assert.Equal(flag == "--help", run.Stdout.Contains("Usage: Curbside", StringComparison.Ordinal));
        Assert.Equal("", run.Stderr);
    }

    /// <summary>
    /// The part after the plus sign is the commit, cut to 12 characters: the 40-digit one becomes
    /// 0123456789ab, while abc is shorter and stays whole. A pre-release tag such as -beta belongs
    /// to the version and is kept.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+0123456789abcdef0123456789abcdef01234567", "Curbside 1.0.0 (commit 0123456789ab)")]
    [InlineData("1.2.3", "Curbside 1.2.3")]
    [InlineData("2.0.0-beta+abc", "Curbside 2.0.0-beta (commit abc)")]
    [InlineData(null, "Curbside (version unknown)")]
    public void The_version_line_names_the_commit_when_the_build_knows_it(string? informational, string line) =>
        Assert.Equal(line, CommandLine.MakeVersionLine(informational));

    [Fact]
    public void A_run_logs_to_stderr_and_the_log_file_and_leaves_stdout_empty()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var run = Run(null, "--headless", "--frames", "60", "--organic", "--data-dir", data);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.Contains("Init Success", run.Stderr);
        Assert.Contains("Init Success", File.ReadAllText(Path.Combine(data, "curbside.log")));
    }

    [Fact]
    public void A_headless_screenshot_is_refused_once_on_stderr_and_the_exit_code_stays()
    {
        var shot = Path.Combine(_dir.FullName, "shot.png");
        var run = Run(null, "--headless", "--frames", "30", "--organic", "--screenshot", shot, "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.Equal(0, run.ExitCode);
        // Counts whole lines equal to the note, so a second printing fails the test as surely as a
        // missing one.
        Assert.Equal(1, run.Stderr.Split('\n').Count(l => l.Trim() == CommandLine.HeadlessScreenshotNote));
        Assert.Equal("", run.Stdout);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void A_relative_XDG_DATA_HOME_is_ignored_and_the_home_folder_is_used()
    {
        var home = Path.Combine(_dir.FullName, "home");
        var work = Path.Combine(_dir.FullName, "work");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(work);
        // A null value tells RunIn to remove the variable, so a data folder set in the test host's
        // environment cannot reach the child and decide the outcome.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = "relative/data", [Curbside.Engine.DataFolder.EnvironmentVariable] = null };

        // Starting in the work folder gives the relative path a known place to resolve to, which
        // is where the last assertion looks for it.
        var run = RunIn(env, work, "--headless", "--frames", "10", "--organic");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "curbside", "curbside.log")), "the game did not use ~/.local/share/curbside");
        Assert.False(Directory.Exists(Path.Combine(work, "relative")), "the game wrote under the relative XDG_DATA_HOME");
    }

    /// <summary>
    /// Climbs from the test output folder to the first ancestor that holds both the props file and
    /// the solution, so a props file elsewhere on the way is passed over. Single throws unless
    /// there is exactly one Version element.
    /// </summary>
    private static string PropsVersion()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(props) && File.Exists(Path.Combine(dir.FullName, "Curbside.sln")))
                return XDocument.Load(props).Descendants("Version").Single().Value;
        }
        throw new DirectoryNotFoundException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }

    private static (int ExitCode, string Stdout, string Stderr) Run(Dictionary<string, string?>? env, params string[] args) => RunIn(env, null, args);

    private static (int ExitCode, string Stdout, string Stderr) RunIn(Dictionary<string, string?>? env, string? workingDirectory, params string[] args)
    {
        var info = GameProcess.StartInfo(args);
        info.RedirectStandardInput = true;
        // No display: these runs are headless whatever the test host has.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        // Applied after the display variables are removed, so an entry given by the caller has the
        // last word. A null dictionary changes nothing.
        foreach (var (key, value) in env ?? new())
        {
            if (value == null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        // Both reads start before the wait. A child that fills a pipe nobody reads blocks on its
        // write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
