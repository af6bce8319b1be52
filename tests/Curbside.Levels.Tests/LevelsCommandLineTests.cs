/*
 * Runs Levels.dll from the test output folder in a child process and judges it by exit code,
 * stdout and stderr alone. Both tests go through Run, which starts the tool, collects its two
 * streams, waits for the exit and returns all three results; PlayMeasureTests calls the overload
 * with a timeout for its longer runs. Help has to exit with 0 and a blank stderr, bad input with 2
 * and a blank stdout.
 */
using System.Diagnostics;
using Curbside.Probes;

namespace Curbside.Levels.Tests;

/// <summary>The level tool's command line, run as a user runs it: help, and a table of bad input.</summary>
public sealed class LevelsCommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args) => Run(60_000, args);

    /// <summary>Runs the tool with <paramref name="args"/>; a run longer than <paramref name="timeoutMs"/> is killed and fails.</summary>
    internal static (int Code, string Out, string Err) Run(int timeoutMs, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Levels.dll");
        var start = ChildProcess.Dotnet(dll, args);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = AppContext.BaseDirectory;
        using var p = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks on its next
        // write and would only end by the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // The whole tree goes, because the measure verb runs worker processes that would
            // outlive a kill of the parent alone.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the level tool did not exit: " + string.Join(' ', args));
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("measure", "--help")]
    public void HelpGoesToStdoutAndExitsWithZero(params string[] args)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(0, code);
        Assert.Contains("USAGE", output, StringComparison.Ordinal);
        Assert.Equal("", error.Trim());
        if (args[0] == "measure")
        {
            // The usage names what the verb writes and the flags the issue asks for.
            Assert.Contains("curve-<profile>.json", output, StringComparison.Ordinal);
            Assert.Contains("--start-delay", output, StringComparison.Ordinal);
            Assert.Contains("human", output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(new[] { "measure", "--runs", "abc" }, "--runs")]
    [InlineData(new[] { "measure", "--start-delay", "soon" }, "--start-delay")]
    [InlineData(new[] { "measure", "--profile", "sleepy" }, "--profile")]
    [InlineData(new[] { "measure", "--levels", "0" }, "--levels")]
    [InlineData(new[] { "measure", "--bogus", "1" }, "bogus")]
    [InlineData(new[] { "season", "--runs", "-3" }, "--runs")]
    [InlineData(new[] { "check", "--settings", "no-such-file.json" }, "--settings")]
    [InlineData(new[] { "sprint" }, "sprint")]
    public void BadInputIsOneClearLineAndExitCodeTwo(string[] args, string named)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        // Dropping empty entries keeps the final newline from counting as a second line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0], StringComparison.Ordinal);
        // A .NET stack trace starts its frames with this text, so an unhandled exception fails
        // here.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.Equal("", output.Trim());
    }
}
