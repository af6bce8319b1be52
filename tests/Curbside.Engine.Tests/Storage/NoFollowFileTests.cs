/*
 * Checks what happens when a symbolic link stands where a file should be opened, and which
 * permissions new files get. xUnit constructs the class anew for each test, so each one works in
 * its own temporary folder, which Dispose deletes with its contents. The link tests read the
 * target back afterwards, because a refusal that came after truncating it would still lose data.
 */
namespace Curbside.Engine.Tests;

/// <summary>The game's own files are opened without following links, and made owner-only.</summary>
public sealed class NoFollowFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("curbside-nofollow-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string PathOf(string name) => Path.Combine(_dir.FullName, name);

    [Fact]
    public void A_link_in_a_files_place_is_refused_and_its_target_untouched()
    {
        var target = PathOf("target.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(PathOf("curbside.log"), target);

        var error = Assert.Throws<IOException>(() => NoFollowFile.OpenOrCreate(PathOf("curbside.log")));

        Assert.Contains("symbolic link", error.Message);
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void A_log_whose_file_is_a_link_says_so_once_and_writes_nothing_there()
    {
        var target = PathOf("target.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(PathOf("curbside.log"), target);
        var fallback = new StringWriter();

        using (var sink = new FileLogSink(PathOf("curbside.log"), fallback))
        {
            sink.Write(LogLevel.Info, "a line");
            Assert.True(sink.Failed);
        }

        Assert.Equal("keep me", File.ReadAllText(target));
        // The sink reports the refusal instead of throwing it, and opening, writing and disposing
        // together must leave exactly one such line.
        Assert.Single(fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("symbolic link", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void New_files_are_owner_only()
    {
        // Opening and closing is enough to create the first file; the second is made through
        // AtomicFile, so both routes are checked.
        using (NoFollowFile.OpenOrCreate(PathOf("appended.jsonl"))) { }
        AtomicFile.WriteAllText(PathOf("replaced.json"), "{}");

        foreach (var name in new[] { "appended.jsonl", "replaced.json" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf(name)));
    }
}
