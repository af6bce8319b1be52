/*
 * Checks the published desktop folder from the outside, by reading its files and by running the
 * executable, the install scripts and the desktop tools on it. The tests share one PublishedBuild
 * as class fixture, so the publish runs once and each test reads the same Folder; a test that
 * needs to change things, such as the install test, works on a copy. The fixture stores a failed
 * publish as an exit code and a log, so each test asserts that code before it relies on the
 * folder. Tests that start the game give it a temporary data or home folder and delete it in a
 * finally block, so none depends on what another left behind.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Curbside.Probes;

namespace Curbside.Smoke.Tests;

/// <summary>The self-contained desktop folder: what it holds, and that it runs where no .NET is installed.</summary>
public sealed class PublishedBuildTests(PublishedBuild build) : IClassFixture<PublishedBuild>
{
    [LinuxFact]
    public void The_folder_holds_the_executable_every_asset_the_icon_and_a_desktop_entry()
    {
        // The fixture does not throw when dotnet publish returns an error. Without this check the
        // test would go on to fail on some missing file, and the build's own message would stay
        // hidden.
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        Assert.True(File.Exists(build.Executable), "no executable in " + build.Folder);
        // Masks out the owner's execute bit: mode 755 (octal) leaves 100, mode 644 leaves 0 and
        // fails.
        if (OperatingSystem.IsLinux()) Assert.True((File.GetUnixFileMode(build.Executable) & UnixFileMode.UserExecute) != 0, "the executable is not executable");
        // Self-contained: the runtime travels with the game.
        Assert.True(File.Exists(Path.Combine(build.Folder, "libcoreclr.so")), "the .NET runtime is not in the folder");

        // Compares one way, by relative path only: assets/Fonts/x in the checkout must exist as
        // assets/Fonts/x in the folder. Extra files there and differing contents do not fail this
        // check.
        var assets = Path.Combine(PublishedBuild.RepoRoot(), "assets");
        var missing = Directory.GetFiles(assets, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assets, f))
            .Where(rel => !File.Exists(Path.Combine(build.Folder, "assets", rel)))
            .ToList();
        // Ten names are enough to see a pattern; if the whole assets folder were missing, the full
        // list would swamp the message.
        Assert.True(missing.Count == 0, "assets missing from the folder: " + string.Join(", ", missing.Take(10)));

        var entry = File.ReadAllLines(Path.Combine(build.Folder, "curbside.desktop"));
        // The group header has to be the very first line. The Contains checks after it compare
        // whole lines, so an added argument, as in "Exec=Curbside --x", would fail too.
        Assert.Equal("[Desktop Entry]", entry[0]);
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
            // With display false the child gets neither DISPLAY nor XAUTHORITY, and its PATH has
            // no folder that holds a dotnet. A good exit therefore shows that the game runs on the
            // runtime in its own folder.
            var (code, output) = build.RunClean(display: false, "--headless", "--autoplay", "--frames", "600", "--seed", "3",
                "--data-dir", data.FullName, "--report", report, "--organic", "--attribution-delay", "0", "--offer-delay", "0");
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // An exact count: a run that stopped early would report fewer than the 600 frames
            // asked for, even if it exited with 0.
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
            // The screenshot, the report and the data folder share one temporary folder, so the
            // single delete at the end removes all of them.
            var (code, output) = build.RunClean(display: true, "--frames", "30", "--screenshot", shot, "--report", report, "--data-dir", data.FullName);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var png = PngImage.Load(shot);
            // The same default size GameSession insists on for its screenshots; a change of the
            // window's size has to be made in both places.
            Assert.Equal((540, 960), (png.Width, png.Height));
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
            Assert.True(File.Exists(Path.Combine(data.FullName, "window.json")), "the window's placement was not kept");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [LinuxFact]
    public void The_folder_holds_the_licence_the_notices_the_install_scripts_and_the_icons_but_no_docs_or_symbols()
    {
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        var f = build.Folder;
        Assert.StartsWith("MIT License", File.ReadAllText(Path.Combine(f, "LICENSE")), StringComparison.Ordinal);
        foreach (var notice in new[] { "THIRD-PARTY-NOTICES.md", "licenses/dotnet/LICENSE.TXT", "licenses/dotnet/THIRD-PARTY-NOTICES.TXT", "assets/Fonts/Quicksand-COPYRIGHT.txt", MetainfoName })
        {
            Assert.True(new FileInfo(Path.Combine(f, notice)).Length > 100, notice + " is missing or empty");
        }
        foreach (var script in new[] { "install.sh", "uninstall.sh" })
        {
            // Asking for a Unix file mode is not supported on Windows, so the loop ends before the
            // first call there.
            if (!OperatingSystem.IsLinux()) break;
            Assert.True((File.GetUnixFileMode(Path.Combine(f, script)) & UnixFileMode.UserExecute) != 0, script + " is missing or not executable");
        }
        // The name without a number is the 256 px icon. Each picture is loaded and measured, so a
        // file saved at another size under the right name fails.
        foreach (var (file, size) in new[] { ("curbside-48.png", 48), ("curbside-64.png", 64), ("curbside-128.png", 128), ("curbside.png", 256) })
        {
            var icon = PngImage.Load(Path.Combine(f, "assets", "Icon", file));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        // For players: no XML docs or symbols anywhere (the metainfo is the one XML file), and the music compressed.
        var leftovers = Directory.GetFiles(f, "*", SearchOption.AllDirectories)
            .Where(p => p.EndsWith(".pdb", StringComparison.Ordinal) || (p.EndsWith(".xml", StringComparison.Ordinal) && Path.GetFileName(p) != MetainfoName))
            .Select(p => Path.GetRelativePath(f, p)).ToList();
        // The metainfo is let through by file name alone, in whatever subfolder it lies; a new
        // .xml asset would be listed here and need an exception of its own.
        Assert.True(leftovers.Count == 0, "docs or symbols in the folder: " + string.Join(", ", leftovers));
        // The symbols live in an archive beside the folder.
        var archive = Directory.GetFiles(Path.GetDirectoryName(f)!, "Curbside-*-linux-x64-symbols.zip").Single();
        // The folder's parent is the temporary root that the publish created for itself, so an
        // archive from an earlier run cannot be picked up. Single fails on no archive as well as
        // on two.
        using (var zip = System.IO.Compression.ZipFile.OpenRead(archive))
        {
            // The list must match exactly, so a new project that ships symbols has to be added
            // here. Order is ordinal, where capitals sort before small letters:
            // "Curbside.Platform.pdb" comes before "Curbside.pdb".
            Assert.Equal(["Curbside.Content.pdb", "Curbside.Engine.pdb", "Curbside.Game.pdb", "Curbside.Platform.pdb", "Curbside.pdb"],
                zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
        }
        // The pattern leaves the extension open, so a track that was also copied in an
        // uncompressed format shows up as an extra name and fails the comparison.
        var music = Directory.GetFiles(Path.Combine(f, "assets", "Audios"), "BGM*").Select(Path.GetFileName).ToList();
        // GetFiles promises no order, hence the sort; ordinally "." comes before "_", which puts
        // BGM.qoa first.
        Assert.Equal(["BGM.qoa", "BGM_City.qoa", "BGM_Country.qoa", "BGM_Snow.qoa"], music.Order(StringComparer.Ordinal));
    }

    [LinuxFact]
    public void The_notices_name_every_package_and_the_runtime_the_folder_ships()
    {
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        var notices = File.ReadAllText(Path.Combine(build.Folder, "THIRD-PARTY-NOTICES.md"));
        // The deps file is written by the build and lists what the game was published with, so a
        // new package reference is noticed here without a list kept by hand.
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(build.Folder, "Curbside.deps.json")));
        var shipped = deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() is "package" or "runtimepack").ToList();
        // Makes sure the filter found the runtime at all. Without a runtimepack entry the search
        // below would never ask for the .NET heading and would pass without checking it.
        Assert.Contains(shipped, l => l.Value.GetProperty("type").GetString() == "runtimepack");
        // Library names come as "Name/1.2.3", which becomes the heading "## Name 1.2.3". It must
        // be followed by a line end or " (", so a heading for 1.2.30 does not count for 1.2.3. A
        // version bump therefore needs new notices. The runtime pack is matched by a fixed heading
        // without its version.
        var missing = shipped
            .Select(l => l.Value.GetProperty("type").GetString() == "runtimepack" ? "## .NET runtime" : "## " + l.Name.Replace('/', ' '))
            .Where(heading => !notices.Contains(heading + "\n", StringComparison.Ordinal) && !notices.Contains(heading + " (", StringComparison.Ordinal))
            .ToList();
        Assert.True(missing.Count == 0, "THIRD-PARTY-NOTICES.md has no entry for: " + string.Join(", ", missing) + " (run dotnet run --project tools/Notices)");
        Assert.Contains("Microsoft Public License (Ms-PL)", notices);
        Assert.Contains("Ramon Santamaria", notices);
        // A font is an asset and not a library in the deps file, so the search above cannot ask
        // for its notice.
        Assert.Contains("## Font: Quicksand", notices);
    }

    [DesktopToolFact("desktop-file-validate", "appstreamcli")]
    public void The_desktop_entry_and_the_metainfo_validate_and_agree_with_the_build()
    {
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        Require("desktop-file-validate", "appstreamcli");
        var entry = DesktopTools.Run("desktop-file-validate", null, Path.Combine(build.Folder, "curbside.desktop"));
        // Output must be empty as well, because the tool can print warnings and hints and still
        // exit with 0.
        Assert.True(entry.Code == 0 && entry.Output.Trim() == "", "desktop-file-validate: " + entry.Output);
        var metainfo = Path.Combine(build.Folder, MetainfoName);
        // Keeps the tool off the network, so the result does not depend on whether the links in
        // the metainfo can be reached.
        var valid = DesktopTools.Run("appstreamcli", null, "validate", "--no-net", metainfo);
        Assert.True(valid.Code == 0, "appstreamcli validate: " + valid.Output);

        var component = XDocument.Load(metainfo).Root!;
        // Asks for at least three parts with a lower-case first one: org.curbside.Curbside passes,
        // while org.curbside or a part with a hyphen does not.
        Assert.Matches(new Regex(@"^[a-z]+(\.[A-Za-z0-9_]+){2,}$"), component.Element("id")!.Value);
        Assert.Equal(MetainfoName, component.Element("id")!.Value + ".metainfo.xml");
        Assert.Equal("curbside.desktop", component.Element("launchable")!.Value);
        Assert.Equal("MIT", component.Element("project_license")!.Value);
        // The newest release is the version the build carries.
        var version = XDocument.Load(Path.Combine(PublishedBuild.RepoRoot(), "Directory.Build.props")).Descendants("Version").Single().Value;
        // First takes the topmost release in the file and compares no versions or dates, so a new
        // release entry has to go on top, together with the change in Directory.Build.props.
        Assert.Equal(version, component.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
        // Asks the executable itself, which ties three places together: the props file, the
        // metainfo and the built game. Text after the version is allowed.
        var (code, output) = build.RunClean(display: false, "--version");
        Assert.True(code == 0 && output.StartsWith("Curbside " + version, StringComparison.Ordinal), $"--version ({code}): {output}");
    }

    [WindowFact]
    public void A_window_run_keeps_stdout_empty_the_log_and_the_librarys_lines_go_to_stderr()
    {
        Display.Require(Display.Reason);
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        var data = Directory.CreateTempSubdirectory("curbside-published-stdout");
        try
        {
            // RunCleanApart is needed here, since RunClean joins both streams and could not show
            // which one a line came from.
            var (code, stdout, stderr) = build.RunCleanApart(display: true, "--frames", "20", "--organic", "--data-dir", data.FullName);
            Assert.True(code == 0, $"exit code {code}:\n{stdout}{stderr}");
            // Not a single line may reach stdout, so a stray Console.WriteLine on this path breaks
            // the test.
            Assert.Equal("", stdout);
            Assert.Contains("Init Success", stderr);
            Assert.Contains("Init Success", File.ReadAllText(Path.Combine(data.FullName, "curbside.log")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [NoIcuFact]
    public void The_executable_starts_on_a_machine_without_ICU()
    {
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        var data = Directory.CreateTempSubdirectory("curbside-no-icu");
        try
        {
            var report = Path.Combine(data.FullName, "report.json");
            // HOME lies inside the temporary folder too, so whatever the game writes there goes
            // with the final delete.
            var env = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["HOME"] = data.FullName };
            var (code, output) = DesktopTools.Run("unshare", env, DesktopTools.WithoutIcu(build.Executable,
                "--headless", "--frames", "120", "--organic", "--data-dir", Path.Combine(data.FullName, "data"), "--report", report));
            Assert.True(code == 0, $"exit code {code} without ICU:\n{output}");
            // A .NET program that needs ICU and cannot find it stops at start with a message
            // naming ICU. The exit code above catches the stop, this line the message.
            Assert.DoesNotContain("ICU", output);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DesktopToolFact("gtk-launch", "desktop-file-validate", NeedsDisplay = true)]
    public void Install_sh_makes_gtk_launch_start_the_game_without_local_bin_on_the_path_and_uninstall_sh_undoes_it()
    {
        Assert.True(build.PublishExitCode == 0, "dotnet publish failed:\n" + build.PublishLog);
        Require("gtk-launch", "desktop-file-validate");
        Display.Require(Display.Reason);
        var root = Directory.CreateTempSubdirectory("curbside-install");
        try
        {
            // A folder name with a space and a dollar sign, as a player's folder may have.
            var game = Path.Combine(root.FullName, "My $games", "curbside");
            // Creates only the parent. If the target itself existed, cp would put the build in a
            // subfolder of it, and the paths below would be wrong.
            Directory.CreateDirectory(Path.GetDirectoryName(game)!);
            // The -a option keeps the file modes, without which the scripts and the game could
            // lose their execute bit.
            Assert.Equal(0, DesktopTools.Run("cp", null, "-a", build.Folder, game).Code);
            var home = Path.Combine(root.FullName, "home");
            Directory.CreateDirectory(home);
            // A login's PATH without ~/.local/bin: the menu entry must not need it.
            var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" };

            var install = DesktopTools.Run(Path.Combine(game, "install.sh"), env);
            Assert.True(install.Code == 0, "install.sh: " + install.Output);
            var share = Path.Combine(home, ".local", "share");
            var entryPath = Path.Combine(share, "applications", "curbside.desktop");
            var entry = File.ReadAllLines(entryPath);
            var exe = Path.Combine(game, "Curbside");
            // The C# literal stands for two backslashes and a dollar sign, so the file holds "My
            // \\$games". The desktop entry format unescapes twice: the string rule turns \\ into
            // \, then the quoting rule of Exec turns \$ into $.
            Assert.Contains("Exec=\"" + exe.Replace("$", "\\\\$", StringComparison.Ordinal) + "\"", entry);
            // TryExec holds a plain path and not a command line, so the Exec quoting does not
            // apply and the dollar sign stays bare.
            Assert.Contains("TryExec=" + exe, entry);
            var valid = DesktopTools.Run("desktop-file-validate", null, entryPath);
            Assert.True(valid.Code == 0 && valid.Output.Trim() == "", "desktop-file-validate: " + valid.Output);
            foreach (var size in new[] { 48, 64, 128, 256 })
            {
                Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "curbside.png")), $"no {size} px icon");
            }
            Assert.True(File.Exists(Path.Combine(share, "metainfo", MetainfoName)));

            // A copy, so that the display variables added for the launch do not reach the later
            // uninstall call.
            var launchEnv = new Dictionary<string, string>(env);
            foreach (var key in new[] { "DISPLAY", "XAUTHORITY" })
            {
                if (Environment.GetEnvironmentVariable(key) is { } value) launchEnv[key] = value;
            }
            // The game inherits gtk-launch's output: a file, not a pipe that would stay open while it runs.
            var launchLog = Path.Combine(root.FullName, "gtk-launch.txt");
            // The argument after the -c script becomes $0, so the log path reaches the shell as
            // data and needs no quoting inside the script. With exec the shell is replaced, and
            // the exit code is that of gtk-launch.
            var launch = DesktopTools.Run("/bin/sh", launchEnv, "-c", "exec gtk-launch curbside >\"$0\" 2>&1", launchLog);
            Assert.True(launch.Code == 0, "gtk-launch curbside: " + File.ReadAllText(launchLog));
            var log = Path.Combine(share, "curbside", "curbside.log");
            var started = false;
            // 600 rounds with a pause of 100 ms give about 60 s, and the loop ends as soon as the
            // line is in the log. gtk-launch returning proves only that the launch was handed
            // over, not that the game came up.
            for (var i = 0; i < 600 && !started; i++)
            {
                started = File.Exists(log) && File.ReadAllText(log).Contains("Init Success", StringComparison.Ordinal);
                if (!started) Thread.Sleep(100);
            }
            // Finds the game by its path, as it was started through the menu entry and there is no
            // process object for it. The processes are ended before the asserts below, so a failed
            // check leaves no game running from a folder that is about to be deleted.
            var ids = DesktopTools.ProcessesOf(exe);
            foreach (var id in ids)
            {
                using var p = System.Diagnostics.Process.GetProcessById(id);
                p.Kill();
                p.WaitForExit(10_000);
            }
            Assert.True(started, "the game did not start from the menu entry within 60 s");
            // Exactly one process: none would mean the game had already quit, two that the entry
            // started it twice.
            Assert.Single(ids);

            var uninstall = DesktopTools.Run(Path.Combine(game, "uninstall.sh"), env);
            Assert.True(uninstall.Code == 0, "uninstall.sh: " + uninstall.Output);
            Assert.False(File.Exists(entryPath), "the menu entry is still there");
            // Searches all size folders at once, so an icon left behind at any size is found.
            Assert.Empty(Directory.GetFiles(Path.Combine(share, "icons"), "curbside.png", SearchOption.AllDirectories));
            Assert.False(File.Exists(Path.Combine(share, "metainfo", MetainfoName)));
            // The log the game wrote on its start doubles as the player's data here: uninstalling
            // must leave it in place.
            Assert.True(File.Exists(log), "uninstall.sh took the player's data folder too");
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The component id inside the file plus ".metainfo.xml" must equal this name, which the
    /// validation test checks, so both have to be renamed together.
    /// </summary>
    private const string MetainfoName = "org.curbside.Curbside.metainfo.xml";

    private static void Require(params string[] tools)
    {
        // Missing gives a reason when a tool is absent and null otherwise. Throwing here turns an
        // absent tool into a failure in a test that was not skipped.
        if (DesktopToolFactAttribute.Missing(tools) is { } reason) throw new InvalidOperationException(reason + " (CI is set, so this fails instead of skipping)");
    }
}
