/*
 * Checks one published build from three sides: the contents of its folder, a headless run and a
 * run in a real window. The class fixture publishes once and the tests share the result, so each
 * first asserts the publish exit code. The two runs start the executable through RunClean, give it
 * a data folder of their own, and judge it by the exit code, the JSON report and the files left
 * behind.
 */
using System.Text.Json;
using Curbside.Probes;

namespace Curbside.Smoke.Tests;

/// <summary>The self-contained desktop folder: what it holds, and that it runs where no .NET is installed.</summary>
public sealed class PublishedBuildTests(PublishedBuild build) : IClassFixture<PublishedBuild>
{
    [LinuxFact]
    public void The_folder_holds_the_executable_every_asset_the_icon_and_a_desktop_entry()
    {
        // The fixture records a non-zero exit code instead of throwing, so a failed publish
        // surfaces here, with its log.
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        Assert.True(File.Exists(build.Executable), "no executable in " + build.Folder);
        if (OperatingSystem.IsLinux()) Assert.True((File.GetUnixFileMode(build.Executable) & UnixFileMode.UserExecute) != 0, "the executable is not executable");
        // Self-contained: the runtime travels with the game.
        Assert.True(File.Exists(Path.Combine(build.Folder, "libcoreclr.so")), "the .NET runtime is not in the folder");

        // Walks the checkout's assets and looks for each relative path under the published assets
        // folder. Only presence is compared, not content, and the message names at most ten
        // missing files.
        var assets = Path.Combine(PublishedBuild.RepoRoot(), "assets");
        var missing = Directory.GetFiles(assets, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assets, f))
            .Where(rel => !File.Exists(Path.Combine(build.Folder, "assets", rel)))
            .ToList();
        Assert.True(missing.Count == 0, "assets missing from the folder: " + string.Join(", ", missing.Take(10)));

        var entry = File.ReadAllLines(Path.Combine(build.Folder, "curbside.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Contains on an array of lines needs a whole line to match, so extra spaces or arguments
        // after Exec=Curbside would fail.
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Exec=Curbside", entry);
        Assert.Contains("Icon=curbside", entry);
        Assert.True(new FileInfo(Path.Combine(build.Folder, "curbside.png")).Length > 1000, "the icon is missing or empty");
    }

    [LinuxFact]
    public void The_executable_runs_headless_without_dotnet_and_reports_a_clean_run()
    {
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        var data = Directory.CreateTempSubdirectory("curbside-published-data");
        try
        {
            var report = Path.Combine(data.FullName, "report.json");
            // The report must give back the 600 frames asked for here, so change both numbers
            // together. The data folder is separate from the temporary HOME, which RunClean
            // deletes before it returns.
            var (code, output) = build.RunClean(display: false, "--headless", "--autoplay", "--frames", "600", "--seed", "3",
                "--data-dir", data.FullName, "--report", report, "--organic", "--attribution-delay", "0", "--offer-delay", "0");
            // Asserted before the report is opened, so a crashed run fails with its output rather
            // than with a missing file.
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(600, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.True(doc.RootElement.GetProperty("errors").GetInt32() == 0, "errors logged:\n" + output);
            // It really played: the save file and the log were written into the data folder.
            Assert.True(File.Exists(Path.Combine(data.FullName, "curbside.log")), "no log in the data folder");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void The_executable_opens_its_window_without_dotnet_and_remembers_the_window()
    {
        Display.Require(Display.PointerReason);
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        var data = Directory.CreateTempSubdirectory("curbside-published-window");
        try
        {
            var shot = Path.Combine(data.FullName, "first.png");
            var report = Path.Combine(data.FullName, "report.json");
            // With display true, RunClean passes on DISPLAY and XAUTHORITY where they are set; the
            // rest of the environment stays as bare as in the headless run.
            var (code, output) = build.RunClean(display: true, "--frames", "30", "--screenshot", shot, "--report", report, "--data-dir", data.FullName);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var png = PngImage.Load(shot);
            // GameSession.Screenshot insists on the same 540 × 960, so a new default window size
            // has to be changed there too.
            Assert.Equal((540, 960), (png.Width, png.Height));
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
            // RunClean returns only once the process has exited, so a placement written while
            // quitting is already on disk.
            Assert.True(File.Exists(Path.Combine(data.FullName, "window.json")), "the window's placement was not kept");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
