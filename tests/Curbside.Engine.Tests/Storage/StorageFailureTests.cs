/*
 * Exercises failing storage through the real file system: a directory is created at the path where
 * a file belongs, so the write fails, and deleting it lets a later write succeed. The prefs tests
 * follow one path, from a good save through a blocked save to a retry, and watch
 * StorageHealth.Notice appear and go. The logging tests check that a failing sink disturbs neither
 * the caller nor the other sinks. StorageHealth and Log are static, so each test must undo what it
 * leaves there.
 */
namespace Curbside.Engine.Tests;

/// <summary>
/// Writes that fail (here: a folder standing where the file goes, which no write can replace)
/// keep the last good file and the values in memory, show the notice, and are tried again.
/// </summary>
public sealed class StorageFailureTests : PrefsTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this clears any notice left by an earlier
    /// one.
    /// </summary>
    public StorageFailureTests() => StorageHealth.Reset();

    [Fact]
    public void A_failing_prefs_write_keeps_the_values_shows_the_notice_and_a_later_write_clears_it()
    {
        // Catches what Prefs logs while failing, so the number of error lines can be checked.
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            Prefs.SetInt("level", 1);
            Assert.True(Prefs.Save());
            // The file is replaced by something no write can go over.
            File.Delete(PrefsFile);
            Directory.CreateDirectory(PrefsFile);

            Prefs.SetInt("level", 2);
            var saved = Prefs.Save();
            // Changing a second value between two failed saves shows that memory goes on accepting
            // changes while the disk refuses them.
            Prefs.SetInt("coins", 5);
            Assert.False(Prefs.Save());

            Assert.False(saved);
            Assert.Equal((2, 5), (Prefs.GetInt("level"), Prefs.GetInt("coins")));
            Assert.True(Prefs.HasUnwrittenChanges);
            Assert.StartsWith(StorageHealth.NoticePrefix, StorageHealth.Notice);
            // Said once, not on every retry.
            Assert.Single(capture.Messages(LogLevel.Error), m => m.Contains(Prefs.FileName, StringComparison.Ordinal));

            Directory.Delete(PrefsFile);
            // No value is set again first: the unwritten changes alone must be enough for this
            // save to write both.
            Assert.True(Prefs.Save());

            Assert.Null(StorageHealth.Notice);
            // Reload makes the next comparison read what reached the disk instead of the values
            // still in memory.
            Prefs.Reload();
            Assert.Equal((2, 5), (Prefs.GetInt("level"), Prefs.GetInt("coins")));
        }
        finally
        {
            Log.RemoveSink(capture);
            StorageHealth.Reset();
        }
    }

    [Fact]
    public void The_background_writer_retries_a_failed_write_on_the_next_change()
    {
        Prefs.SetInt("a", 1);
        Prefs.Save();
        File.Delete(PrefsFile);
        Directory.CreateDirectory(PrefsFile);
        Prefs.SetInt("a", 2);
        Prefs.WriteSoon();
        // The write happens in the background, so the test polls. The failure must be seen before
        // the folder is removed, or the first attempt might simply succeed.
        Assert.True(SpinWait.SpinUntil(() => StorageHealth.Notice != null, TimeSpan.FromSeconds(10)), "the failure never showed");

        Directory.Delete(PrefsFile);
        Prefs.SetInt("a", 3);
        Prefs.WriteSoon();

        // Both conditions are needed before reading the file: the notice gone and no change still
        // waiting.
        Assert.True(SpinWait.SpinUntil(() => StorageHealth.Notice == null && !Prefs.HasUnwrittenChanges, TimeSpan.FromSeconds(10)), "the retry never succeeded");
        Assert.Contains("3", File.ReadAllText(PrefsFile), StringComparison.Ordinal);
        StorageHealth.Reset();
    }

    [Theory]
    [InlineData(28, "disk full")]
    [InlineData(30, "the data folder is read-only")]
    [InlineData(13, "the data folder is read-only")]
    [InlineData(5, "the disk refused the write")]
    public void The_notice_names_the_reason_in_the_players_words(int errno, string reason)
    {
        // The second argument becomes the exception's HResult, which is where the error number
        // travels. Two numbers, 30 and 13, share one wording.
        var error = new IOException("write failed", errno);

        StorageHealth.Failed("save.dat", error);

        Assert.Equal(StorageHealth.NoticePrefix + reason, StorageHealth.Notice);
        StorageHealth.Succeeded("save.dat");
        Assert.Null(StorageHealth.Notice);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_says_so_once_and_never_throws()
    {
        var path = Path.Combine(FolderPath, "curbside.log");
        // A folder at the log path keeps the sink from opening its file.
        Directory.CreateDirectory(path);
        var fallback = new StringWriter();

        using var sink = new FileLogSink(path, fallback);
        Log.AddSink(sink);
        try
        {
            Log.Info("one");
            Log.Error("two");
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.True(sink.Failed);
        // Two messages were logged, so a complaint per message would give two lines here.
        var said = fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains(path, said[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_sink_that_throws_never_stops_the_logging_of_the_others()
    {
        var capture = new CaptureLogSink();
        var thrower = new ThrowingSink();
        // Added ahead of the capture, so that in order of adding, the exception comes before the
        // sink that must still hear the message.
        Log.AddSink(thrower);
        Log.AddSink(capture);
        try
        {
            Log.Warning("still heard");
        }
        finally
        {
            Log.RemoveSink(thrower);
            Log.RemoveSink(capture);
        }

        Assert.Contains("still heard", capture.Messages(LogLevel.Warning));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device");
    }
}
