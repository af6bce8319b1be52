/*
 * Checks how command-line arguments become options, and what the program does with them when run
 * inside the test process. The parsing tests call CommandLine.Parse, which returns null and an
 * error text for bad input, or the options and a null error. The others call App.Run, check its
 * exit code and read the report file it wrote. Console streams belong to the whole process, so a
 * test that silences one puts it back in a finally block.
 */
using Curbside.App;

namespace Curbside.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Covers an unknown flag, a missing value and a value out of range. In the "--data-dir",
    /// "--headless" case a following flag is not taken as the value, so a forgotten folder is
    /// reported instead of becoming a folder named "--headless".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "--frames" }, "--frames needs a whole number of frames (0 or more)")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number of frames (0 or more)")]
    [InlineData(new[] { "--video", "maybe" }, "--video must be watch, skip or ask")]
    [InlineData(new[] { "--clock", "yesterday" }, "--clock needs a time like 2026-12-23T09:30")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--level", "0" }, "--level needs a level number (1 or more)")]
    [InlineData(new[] { "--level", "third" }, "--level needs a level number (1 or more)")]
    public void Bad_input_is_refused_with_a_clear_message(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Every_flag_reaches_the_options()
    {
        var o = CommandLine.Parse([
            "--data-dir", "/tmp/x", "--headless", "--frames", "20", "--seed", "7", "--report", "r.json",
            "--screenshot", "s.png", "--scene", "sandbox", "--autoplay", "--non-organic", "--video", "skip",
            "--clock", "2026-02-09T08:30",
        ], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // Tuples compare element by element, in order, so both sides must list the options in the
        // same sequence.
        Assert.Equal(("/tmp/x", true, 20, 7, "r.json", "s.png", "sandbox", true, false, "skip"),
            (o!.DataDir, o.Headless, o.Frames, o.Seed, o.ReportPath, o.ScreenshotPath, o.Scene, o.Autoplay, o.Organic, o.Video));
        Assert.Equal(new DateTime(2026, 2, 9, 8, 30, 0), o.Clock);
    }

    [Fact]
    public void Sdk_flags_reach_the_sdk_options()
    {
        var o = CommandLine.Parse(["--non-organic", "--video", "skip", "--cashout", "refuse", "--offer-delay", "0", "--no-rewarded"], out var error);
        Assert.Null(error);
        Assert.Equal((false, Curbside.Platform.VideoOutcome.Skip, Curbside.Platform.CashOutAnswer.Refuse, 0.0, false),
            (o!.Sdk.Organic, o.Sdk.Video, o.Sdk.CashOut, o.Sdk.OfferDelaySeconds, o.Sdk.RewardedReady));
        // A flag that ends the line has no value to take, so the whole parse is refused with a
        // null result.
        Assert.Null(CommandLine.Parse(["--cashout"], out error));
        Assert.Equal("--cashout needs a value", error);
    }

    [Fact]
    public void Unknown_flag_exits_with_code_2()
    {
        var err = Console.Error;
        try
        {
            // Hides the message this run is expected to print; the exit code is what counts here.
            Console.SetError(TextWriter.Null);
            Assert.Equal(2, App.App.Run(["--nope"]));
        }
        finally
        {
            Console.SetError(err);
        }
    }

    // A level past the season's end is refused at start-up (the saved level stays).
    [Theory]
    [InlineData(31, 30)]
    [InlineData(999, 0)]
    public void A_run_can_start_at_a_level(int level, int expected)
    {
        // The flag counts levels from 1 and the report from 0, so 31 is reported as 30. Level 999
        // is refused, and this unused folder holds no earlier progress, which leaves 0.
        var dir = Path.Combine(Path.GetTempPath(), "curbside-app-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "r.json");
        var output = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            // A refused level does not fail the run: the exit code is 0 for both cases.
            Assert.Equal(0, App.App.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir, "--report", report, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        }
        finally
        {
            Console.SetOut(output);
        }
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(expected, doc.RootElement.GetProperty("currentLevel").GetInt32());
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_headless_run_writes_its_report()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-app-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "r.json");
        var output = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            Assert.Equal(0, App.App.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir, "--report", report }));
        }
        finally
        {
            Console.SetOut(output);
        }
        // The report can be read here because App.Run returns only after the run is over and the
        // file written.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        Directory.Delete(dir, true);
    }
}
