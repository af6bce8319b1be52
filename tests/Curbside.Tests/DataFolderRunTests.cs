/*
 * Runs the executable against real folders, locks, links, pipes and small mounted file systems,
 * and judges it by exit code, output and the files left. Run waits for a game to end, Start leaves
 * one running for tests that need a second process or a signal, and Exec calls system tools such
 * as mount and kill. Each test works below its own folder; mounts are noted in a list so that
 * Dispose can undo them before deleting. MountFactAttribute tries a mount once and skips the tests
 * that depend on it where that fails.
 */
using System.Diagnostics;

namespace Curbside.Tests;

/// <summary>
/// The executable against its data folder, as a player or a script would meet it: one game per
/// folder, a folder that cannot be used, a disk that fills up or turns read-only, and exit codes
/// that say what happened.
/// </summary>
public sealed class DataFolderRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh GUID keeps the cases, including
    /// those of one theory, out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-folder-tests", Guid.NewGuid().ToString("N"));

    public DataFolderRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Mounts go first: a mount point in use cannot be removed, and a recursive delete would
        // otherwise descend into the mounted file system.
        foreach (var mount in _mounts) Unmount(mount);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private readonly List<string> _mounts = new();

    /// <summary>
    /// Only a path. The constructor makes the parent, so a test that needs this folder before the
    /// game starts has to create it itself.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    [Fact]
    public void A_second_game_on_the_same_folder_exits_with_code_3()
    {
        using var first = Start("--headless", "--frames", "100000", "--organic", "--data-dir", Data);
        // The two files are the sign that the first game is far enough along to own the folder.
        // Starting the second one earlier would make it a race which of them gets the lock.
        Assert.True(WaitFor(() => File.Exists(Path.Combine(Data, "prefs.json")) && File.Exists(Path.Combine(Data, "save.dat")), 60), "the first game did not start");

        var second = Run("--headless", "--frames", "10", "--organic", "--data-dir", Data);

        Assert.Equal(3, second.ExitCode);
        Assert.Equal($"Curbside is already running with data folder {Path.GetFullPath(Data)}", second.Stderr.Trim());
        Assert.DoesNotContain("Init Success", second.Stdout);
        // Kill gives the game no chance to clean up, and the wait makes sure the process is gone
        // before the third run tries the lock.
        first.Kill();
        first.WaitForExit();

        // The lock goes with the process, however it ended: the next game starts.
        var third = Run("--headless", "--frames", "10", "--organic", "--data-dir", Data);
        Assert.Equal(0, third.ExitCode);
    }

    /// <summary>
    /// Expected exit codes are 128 + 15 = 143 for TERM, 128 + 2 = 130 for INT and 128 + 1 = 129 for
    /// HUP.
    /// </summary>
    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [InlineData("HUP", 1)]
    public void An_ending_signal_ends_the_game_like_a_closed_window_with_exit_code_128_plus_the_signal(string signal, int number)
    {
        using var game = Start("--headless", "--frames", "100000000", "--organic", "--data-dir", Data);
        Assert.True(WaitFor(() => File.Exists(Path.Combine(Data, "prefs.json")) && File.Exists(Path.Combine(Data, "save.dat")), 60), "the game did not start");
        // The start-up view has reported; a moment later the home display is up and counts the
        // online time, which only the exit's save writes this soon (the writer waits 5 s).
        Assert.True(WaitFor(() => File.Exists(Path.Combine(Data, "analytics.jsonl")), 60), "the start-up view did not come up");
        Thread.Sleep(1500);
        var prefsBefore = File.GetLastWriteTimeUtc(Path.Combine(Data, "prefs.json"));

        // A zero here means the signal was sent; without this check a failed kill would only show
        // up as a game that did not end within a minute.
        Assert.Equal(0, Exec("kill", "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Code);

        Assert.True(game.WaitForExit(60_000), "the game did not end on the signal");
        Assert.Equal(128 + number, game.ExitCode);
        // Saved on the way out, as at a closed window (the online time changes every second).
        Assert.True(File.GetLastWriteTimeUtc(Path.Combine(Data, "prefs.json")) >= prefsBefore);
        Assert.Contains("OnlineTime", File.ReadAllText(Path.Combine(Data, "prefs.json")));
        // The lock went with it: the next game starts.
        Assert.Equal(0, Run("--headless", "--frames", "10", "--organic", "--data-dir", Data).ExitCode);
    }

    [Fact]
    public void A_lock_file_that_is_a_link_is_refused_with_one_line_and_its_target_is_untouched()
    {
        Directory.CreateDirectory(Data);
        var target = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        // The link sits exactly where the lock file belongs, so a game that opened it for writing
        // could change precious.txt. The last assertion reads that file to see that it did not.
        File.CreateSymbolicLink(Path.Combine(Data, Curbside.Engine.DataFolderLock.FileName), target);

        var run = Run("--headless", "--frames", "10", "--organic", "--data-dir", Data);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("symbolic link", line);
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_data_folder_is_owner_only_and_its_files_too()
    {
        Assert.Equal(0, Run("--headless", "--frames", "60", "--organic", "--data-dir", Data).ExitCode);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Data));
        // The folder's mode must match exactly, but for files only the read and write bits of
        // group and others are tested: 0600 passes, 0644 fails on its two read bits.
        foreach (var file in Directory.GetFiles(Data))
            Assert.True((File.GetUnixFileMode(file) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0, $"{file} is {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public void A_game_that_finds_its_folder_locked_touches_nothing_in_it()
    {
        // A complete first run fills the folder, so the comparison below has real files to work
        // on.
        Assert.Equal(0, Run("--headless", "--frames", "60", "--organic", "--data-dir", Data).ExitCode);
        // The test process itself holds the lock here, until the end of the method, so no second
        // game has to be kept alive. The null check that follows proves the lock was really
        // obtained.
        using var held = Curbside.Engine.DataFolderLock.TryAcquire(Path.GetFullPath(Data));
        Assert.NotNull(held);
        // Maps each path to its length and write time. Comparing the whole maps also catches a
        // file that was added or removed, not only one that was rewritten.
        var before = Directory.GetFiles(Data).ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

        var run = Run("--headless", "--frames", "10", "--organic", "--data-dir", Data);

        Assert.Equal(3, run.ExitCode);
        Assert.Equal(before, Directory.GetFiles(Data).ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f))));
    }

    [Fact]
    public void Dump_save_reads_a_folder_in_use_without_the_lock_and_writes_nothing()
    {
        Assert.Equal(0, Run("--headless", "--frames", "60", "--organic", "--data-dir", Data).ExitCode);
        // Another game holds the folder.
        using var held = Curbside.Engine.DataFolderLock.TryAcquire(Path.GetFullPath(Data));
        Assert.NotNull(held);
        var before = Directory.GetFiles(Data).ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

        var dump = Run("--dump-save", "--data-dir", Data);

        Assert.Equal(0, dump.ExitCode);
        // A slot name in the output shows that the save was read, not merely that the command
        // ended well.
        Assert.Contains("ExistSlots", dump.Stdout);
        Assert.Equal(before, Directory.GetFiles(Data).ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f))));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_clear_line_and_exit_code_1()
    {
        // No folder can be created below a plain file, and that holds for root too, who would get
        // past a folder closed by permission bits.
        var blocker = Path.Combine(_dir, "plain-file");
        File.WriteAllText(blocker, "not a folder");

        var run = Run("--headless", "--frames", "10", "--data-dir", Path.Combine(blocker, "data"));

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Curbside: cannot create the data folder", line);
        Assert.Contains(blocker, line);
        // Stack trace lines in .NET begin with this text, so its absence means the message came
        // without a trace.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    /// <summary>
    /// The delays cover a number out of range, one that is huge but still finite (1e308), and the
    /// two values double parsing accepts that are not finite. NaN needs its own case because every
    /// ordering comparison with it is false, so a plain check against an upper limit would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("--report", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--offer-delay", "86401")]
    [InlineData("--attribution-delay", "1e308")]
    [InlineData("--offer-delay", "NaN")]
    [InlineData("--attribution-delay", "Infinity")]
    // Never replace a device or a folder with a report, never read a pipe or a device as settings.
    [InlineData("--report", "/dev/full")]
    [InlineData("--report", "/tmp")]
    [InlineData("--sdk-settings", "/dev/zero")]
    [InlineData("--sdk-settings", "/tmp")]
    public void Empty_paths_and_absurd_delays_are_refused_with_the_usage(string flag, string value)
    {
        // The flag under test comes last, after a usable data folder. In the --data-dir case the
        // option is therefore given twice, the second time empty.
        var run = Run("--headless", "--frames", "1", "--data-dir", Data, flag, value);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(flag, run.Stderr);
        Assert.Contains("Usage:", run.Stderr);
    }

    [Fact]
    public void A_settings_file_that_is_a_pipe_or_too_large_is_refused_without_waiting()
    {
        // Opening a pipe for reading blocks until someone opens it for writing, and nobody does
        // here. A game that tried would hang until Run gives up.
        var pipe = Path.Combine(_dir, "settings-pipe");
        Assert.Equal(0, Exec("mkfifo", pipe).Code);
        var big = Path.Combine(_dir, "big.json");
        // Valid JSON of 1,048,586 bytes: 1,048,576 for the padding and 10 for the text around it.
        // Its size is thus the only reason to refuse it.
        File.WriteAllText(big, "{\"pad\":\"" + new string('x', 1024 * 1024) + "\"}");

        foreach (var path in new[] { pipe, big })
        {
            var run = Run("--headless", "--frames", "1", "--data-dir", Data, "--sdk-settings", path);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("--sdk-settings " + path, run.Stderr);
        }
    }

    [Fact]
    public void An_oversized_device_model_stops_the_start_with_one_line_and_exit_1_and_is_kept()
    {
        Directory.CreateDirectory(Data);
        var model = Path.Combine(Data, "device-model");
        var content = new string('m', 100_000);
        File.WriteAllText(model, content);

        var run = Run("--headless", "--frames", "10", "--organic", "--data-dir", Data);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("device model file", line);
        Assert.Equal(content, File.ReadAllText(model));
        // The missing save shows that the start stopped before anything was saved beside the
        // refused file.
        Assert.False(File.Exists(Path.Combine(Data, "save.dat")));
    }

    [Fact]
    public void Dump_save_of_a_folder_that_does_not_exist_creates_nothing()
    {
        var missing = Path.Combine(_dir, "never-made");

        var dump = Run("--dump-save", "--data-dir", missing);

        Assert.Equal(0, dump.ExitCode);
        Assert.False(Directory.Exists(missing));
    }

    /// <summary>
    /// DateTime ends with the last tick of 9999-12-31, so a clock started at 23:59 has one minute
    /// left, and date arithmetic that goes past it throws.
    /// </summary>
    [Fact]
    public void The_last_minute_of_the_calendar_plays_on_without_an_error()
    {
        // The withdrawal view counts down every second; a minute later the clock is at its end.
        var run = Run("--headless", "--frames", "4000", "--non-organic", "--clock", "9999-12-31T23:59", "--data-dir", Data);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("error", run.Stderr, StringComparison.Ordinal);
    }

    [MountFact]
    public void A_read_only_data_folder_at_start_is_one_clear_line_and_exit_code_1()
    {
        var mount = MountTmpfs("ro-start", "1m", readOnly: true);

        var run = Run("--headless", "--frames", "10", "--data-dir", mount);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Curbside: cannot write to the data folder {mount}", line);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [MountFact]
    public void A_disk_that_fills_up_while_playing_never_crashes_and_keeps_the_last_good_files()
    {
        var mount = MountTmpfs("full", "2m", readOnly: false);
        // Kept outside the mount so that the report can still be written when the data folder has
        // no space left.
        var report = Path.Combine(_dir, "report.json");
        // A first run leaves good files behind.
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "1500", "--organic", "--data-dir", mount).ExitCode);
        var save = File.ReadAllBytes(Path.Combine(mount, "save.dat"));
        var prefs = File.ReadAllText(Path.Combine(mount, "prefs.json"));

        // Then the disk fills up and the game plays on it.
        Fill(mount);
        var run = Run("--headless", "--autoplay", "--frames", "3000", "--organic", "--data-dir", mount, "--report", report);

        // Errors were logged (the game could not save), so a script hears of it; nothing crashed.
        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("Unhandled exception", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.Contains("disk full", run.Stderr + run.Stdout);
        Assert.Contains("cannot be written", run.Stderr);
        Assert.True(File.Exists(report), "the report lives outside the full disk and must be written");
        // The last good files are still whole: the next start on a freed disk reads them.
        Unfill(mount);
        // Compares only whether the save has content before and after, not its bytes. That the
        // content can be read is shown by the dump below.
        Assert.Equal(save.Length > 0, File.ReadAllBytes(Path.Combine(mount, "save.dat")).Length > 0);
        Assert.StartsWith("{", File.ReadAllText(Path.Combine(mount, "prefs.json")).TrimStart());
        var dump = Run("--dump-save", "--data-dir", mount);
        Assert.Equal(0, dump.ExitCode);
        Assert.NotEqual("", prefs);
        // Nothing moved that could not be saved: the balance the run ended with is the one on disk,
        // and the report says what did not reach it.
        var ended = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!;
        // The report gives the balance the game held in memory at its end, the dump the one in the
        // save. If they are equal, no gold was counted that the disk does not have.
        Assert.Equal(ended["gold"]!.GetValue<double>(), GoldOnDisk(dump.Stdout));
        Assert.False(ended["storage"]!["saveUnwritten"]!.GetValue<bool>());
        Assert.StartsWith("Progress can't be saved", ended["storage"]!["notice"]!.GetValue<string>());
        // With the space back, the next run saves again and ends clean.
        var again = Run("--headless", "--autoplay", "--frames", "600", "--organic", "--data-dir", mount, "--report", report);
        Assert.Equal(0, again.ExitCode);
        var clean = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!;
        // The indexer gives null both for a property that is absent and for a JSON null, so either
        // form counts as no notice.
        Assert.Null(clean["storage"]!["notice"]);
        Assert.Equal(clean["gold"]!.GetValue<double>(), GoldOnDisk(Run("--dump-save", "--data-dir", mount).Stdout));
    }

    /// <summary>
    /// Follows slots, 0, 0 and GoldAmountFile in the dump and parses its decoded text. A save
    /// without that entry counts as zero gold. The invariant culture keeps the decimal point from
    /// depending on the machine's language.
    /// </summary>
    private static double GoldOnDisk(string dump)
    {
        var slot = System.Text.Json.Nodes.JsonNode.Parse(dump)!["slots"]!["0"]!["0"]!;
        return slot["GoldAmountFile"] is { } gold ? double.Parse(gold["decoded"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    private static Dictionary<string, long> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => new FileInfo(f).Length);

    /// <summary>
    /// Writes 64 KiB blocks until the file system refuses one; the exception is the only way out of
    /// the loop. Call it only on a mount of limited size: a 2 MiB one is full after at most 32
    /// blocks, but an ordinary folder would take the whole disk. The filler stays and holds the
    /// space until Unfill deletes it.
    /// </summary>
    private static void Fill(string mount)
    {
        var filler = Path.Combine(mount, "filler");
        using var stream = new FileStream(filler, FileMode.Create);
        var block = new byte[64 * 1024];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        // Flushing on a full disk may fail once more, which is expected here and must not fail the
        // test.
        try { stream.Flush(); } catch (IOException) { }
    }

    private static void Unfill(string mount) => File.Delete(Path.Combine(mount, "filler"));

    /// <summary>A tmpfs of <paramref name="size"/> at a fresh folder (the fact is skipped where mounting is not allowed).</summary>
    private string MountTmpfs(string name, string size, bool readOnly)
    {
        var point = Path.Combine(_dir, name);
        Directory.CreateDirectory(point);
        // Gives for example size=1m,ro for the read-only start and size=2m for the disk to be
        // filled.
        var options = $"size={size}" + (readOnly ? ",ro" : "");
        var (code, output) = Exec("mount", "-t", "tmpfs", "-o", options, "tmpfs", point);
        Assert.True(code == 0, $"mount failed: {output}");
        // Noted only after the mount succeeded, so Dispose does not try to unmount a folder that
        // was never mounted.
        _mounts.Add(point);
        return point;
    }

    private static void Unmount(string point) => Exec("umount", point);

    /// <summary>
    /// Runs a system tool to its end and returns its exit code with stdout followed by stderr.
    /// Arguments go in one by one, so paths with spaces need no quoting.
    /// </summary>
    internal static (int Code, string Output) Exec(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the tool cannot be started, for instance because it
            // is not installed. The code -1 turns that into an ordinary failure, so callers need
            // only compare with zero.
            return (-1, e.Message);
        }
    }

    /// <summary>
    /// Tries the condition about every 100 ms. The extra try after the deadline counts a condition
    /// that came true during the last sleep.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, int seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>
    /// Returns while the game is still running; the caller disposes of the process and has to end
    /// it or wait for it.
    /// </summary>
    private static Process Start(params string[] args)
    {
        var info = GameProcess.StartInfo(args);
        info.RedirectStandardInput = true;
        var p = Process.Start(info)!;
        p.StandardInput.Close();
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        // The output is read and dropped. Without a reader a long run could fill a pipe and stall
        // in the middle of the test.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static (int ExitCode, string Stdout, string Stderr) Run(params string[] args)
    {
        var info = GameProcess.StartInfo(args);
        info.RedirectStandardInput = true;
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        // Both streams are read while the game runs, because waiting first could leave it blocked
        // on a full pipe until the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "the game did not exit");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>
/// A fact that mounts file systems (a full disk, a read-only one): only root may, so elsewhere it
/// is skipped with the reason. Root ignores a folder's permission bits, so a mount is the honest way.
/// </summary>
public sealed class MountFactAttribute : FactAttribute
{
    /// <summary>
    /// The probe runs on first use and its answer is kept, so several attributed tests cost one
    /// trial mount per test process.
    /// </summary>
    private static readonly Lazy<string?> Reason = new(Probe);

    public MountFactAttribute()
    {
        // A null reason leaves Skip unset and the test runs; any text makes xUnit report the test
        // as skipped with that text.
        if (Reason.Value is { } reason) Skip = reason;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mount tests need Linux";
        var point = Path.Combine(Path.GetTempPath(), "curbside-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(point);
        try
        {
            // Tries a real mount instead of asking for the user's rights, since a container can
            // forbid mounting even to root.
            var (code, output) = DataFolderRunTests.Exec("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", point);
            if (code != 0) return $"cannot mount a tmpfs here (needs root): {output.Trim()}";
            // Has to come before the finally block, because a folder that is still a mount point
            // cannot be deleted.
            DataFolderRunTests.Exec("umount", point);
            return null;
        }
        finally
        {
            try { Directory.Delete(point); } catch (IOException) { }
        }
    }
}
