/*
 * Runs the art generator's entry point in-process with captured writers and checks exit code,
 * stdout and stderr for help, bad arguments and a real check of the assets. Run is the shared path
 * for the tests, so no child process is started.
 */
namespace Curbside.Playtest.Tests;

/// <summary>The art generator's command line: help on stdout, bad input one line and exit 2, and never art in a folder named after a flag.</summary>
public sealed class ArtGenCliTests
{
    /// <summary>
    /// Built from the test binaries' folder, so it does not depend on the working directory.
    /// </summary>
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = ArtGen.Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_on_stdout_and_writes_no_art()
    {
        // A flag mistaken for an output path would create a folder of that name in the working
        // directory, which the last check looks for.
        foreach (var help in new[] { "--help", "-h" })
        {
            var (code, stdout, stderr) = Run(help);
            Assert.Equal(0, code);
            Assert.Contains("--check", stdout, StringComparison.Ordinal);
            Assert.Contains("--roads", stdout, StringComparison.Ordinal);
            Assert.Empty(stderr);
            Assert.False(Directory.Exists(help), $"art was written into ./{help}/");
        }
    }

    /// <summary>
    /// Each row pairs the arguments with text the error must contain. Zoom 0 is a number but still
    /// refused, as it must be above 0.
    /// </summary>
    public static TheoryData<string[], string> BadInput => new()
    {
        { [], "assets folder is missing" },
        { ["--bogus", "assets"], "bogus" },
        { ["--check"], "assets folder is missing" },
        { ["--check", "/no/such/assets"], "no such assets folder" },
        { ["--check", "--list", "x"], "separate modes" },
        { ["one", "two"], "unexpected argument 'two'" },
        { ["--sheet", Assets, "out.png"], "--sheet needs" },
        { ["--sheet", Assets, "out.png", "abc"], "ZOOM must be a number" },
        { ["--sheet", Assets, "out.png", "0"], "ZOOM must be a number above 0" },
        { ["--roads", Assets, "out.png", "40", "1", "2"], "--roads needs" },
        { ["--roads", Assets, "out.png", "40", "0", "0", "w", "10"], "'w' is not a number" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_one_line_and_exit_2(string[] args, string named)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(named, stderr, StringComparison.Ordinal);
        // Stack trace lines start this way, so an escaped exception's dump fails the test.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        Assert.Empty(stdout);
    }

    [Fact]
    public void Check_still_takes_the_assets_folder_as_ci_gives_it()
    {
        var (code, stdout, stderr) = Run("--check", Assets);
        // The output is passed as the failure message, so a failing check shows what it found.
        Assert.True(code == 0, stderr + stdout);
    }
}
