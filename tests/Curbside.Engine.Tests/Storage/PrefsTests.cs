/*
 * Tests that Prefs keeps values across restarts and that its background writer touches the disk
 * when it should. A restart is played by Reload, or by a second load of the engine assembly; a
 * killed process is played by DiscardUnwritten, which drops what has not been written. Setters
 * change memory only, Save writes at once, WriteSoon asks the writer not to wait, and otherwise
 * the writer keeps to WriteInterval. The timing tests set that static interval through
 * WriteIntervalScope, which puts the old one back.
 */
using System.Reflection;
using System.Runtime.Loader;

namespace Curbside.Engine.Tests;

public sealed class PrefsTests : PrefsTestBase
{
    [Fact]
    public void Values_survive_a_restart()
    {
        Prefs.SetInt("level", 7);
        Prefs.SetFloat("volume", 0.35f);
        Prefs.SetString("email", "a@b.c");
        Prefs.SetString("name", "金币");
        Prefs.SetInt("gone", 1);
        Prefs.DeleteKey("gone");

        // No Save is needed before this: changes still pending, the deletion included, survive
        // Reload.
        Prefs.Reload();

        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal(0.35f, Prefs.GetFloat("volume"));
        Assert.Equal("a@b.c", Prefs.GetString("email"));
        Assert.Equal("金币", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(-1, Prefs.GetInt("gone", -1));
    }

    [Fact]
    public void A_fresh_copy_of_the_engine_reads_what_this_one_wrote()
    {
        Prefs.SetInt("level", 12);
        Prefs.SetString("car", "car3");
        // The second engine shares no memory with this one, so the values must be in the file
        // before it looks.
        Prefs.Save();

        // A second load of the engine assembly has its own statics: as good as a new process.
        var context = new AssemblyLoadContext("restart", isCollectible: true);
        try
        {
            var engine = context.LoadFromAssemblyPath(typeof(Prefs).Assembly.Location);
            Assert.NotSame(typeof(Prefs).Assembly, engine);
            // Points the second engine at the same folder before its Prefs is used. Its types
            // differ from those this test was compiled against, so calls go through reflection,
            // while int and string are common to both.
            engine.GetType("Curbside.Engine.DataFolder")!.GetMethod("Configure")!.Invoke(null, new object?[] { FolderPath });
            var prefs = engine.GetType("Curbside.Engine.Prefs")!;
            var getInt = prefs.GetMethod("GetInt", BindingFlags.Public | BindingFlags.Static)!;
            var getString = prefs.GetMethod("GetString", BindingFlags.Public | BindingFlags.Static)!;
            var setInt = prefs.GetMethod("SetInt", BindingFlags.Public | BindingFlags.Static)!;

            // Reflection does not fill in optional arguments, so the default value is passed
            // explicitly.
            Assert.Equal(12, getInt.Invoke(null, new object[] { "level", 0 }));
            Assert.Equal("car3", getString.Invoke(null, new object[] { "car", "" }));
            setInt.Invoke(null, new object[] { "level", 13 });
            prefs.GetMethod("Save", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, null);
        }
        finally
        {
            context.Unload();
        }

        // This engine still holds 12 in memory and has to read the file again to see the 13
        // written by the other.
        Prefs.Reload();
        Assert.Equal(13, Prefs.GetInt("level"));
    }

    // A value must read the same before and after a restart, whatever getter asks for it.
    [Theory]
    [InlineData("int", "int", "5")]
    [InlineData("int", "float", "5")]
    [InlineData("int", "string", "")]
    [InlineData("float", "float", "2.5")]
    [InlineData("float", "int", "2")]
    [InlineData("whole float", "float", "3")]
    [InlineData("whole float", "int", "3")]
    [InlineData("string", "int", "0")]
    [InlineData("string", "string", "7")]
    public void A_value_reads_the_same_before_and_after_a_restart(string written, string read, string expected)
    {
        // The rows fix the conversions between kinds: 2.5 reads as the int 2, whereas an int asked
        // for as a string gives "" and the string "7" asked for as an int gives 0. Text and
        // numbers are not parsed into each other.
        switch (written)
        {
            case "int": Prefs.SetInt("k", 5); break;
            case "float": Prefs.SetFloat("k", 2.5f); break;
            case "whole float": Prefs.SetFloat("k", 3f); break;
            case "string": Prefs.SetString("k", "7"); break;
        }
        // Used on both sides of the reload, so the two results differ only if the stored value
        // does. The invariant culture keeps "2.5" the same on machines that use a decimal comma.
        string Read() => read switch
        {
            "int" => Prefs.GetInt("k").ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => Prefs.GetFloat("k").ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => Prefs.GetString("k"),
        };

        var before = Read();
        Prefs.Reload();
        var after = Read();

        Assert.Equal((expected, expected), (before, after));
    }

    [Theory]
    [InlineData("{ \"level\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_set_aside_beside_itself_with_a_warning_and_prefs_start_empty(string content)
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            File.WriteAllText(PrefsFile, content);
            Prefs.Reload();

            Assert.False(Prefs.HasKey("level"));
            Assert.Equal(4, Prefs.GetInt("level", 4));
            var aside = Assert.Single(Directory.GetFiles(FolderPath, Prefs.FileName + ".broken-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            // The damaged file was moved, not copied, and no empty one takes its place until
            // something is written.
            Assert.False(File.Exists(PrefsFile));
            Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains(Prefs.FileName, StringComparison.Ordinal));

            Prefs.SetInt("level", 2);
            Prefs.Reload();
            Assert.Equal(2, Prefs.GetInt("level"));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void A_change_waits_in_memory_and_an_explicit_save_puts_it_on_disk_at_once()
    {
        // An hour is far longer than the test, so a write seen here can come only from Save.
        using var slow = new WriteIntervalScope(TimeSpan.FromHours(1));
        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());
        Assert.Contains("\"a\"", File.ReadAllText(PrefsFile));

        Prefs.SetString("b", "x");
        // Gives the background writer time to act, so that finding "b" still unwritten means
        // something.
        Thread.Sleep(150);

        // The writer wrote "a" just now, so "b" waits for the interval, in memory only.
        Assert.True(Prefs.HasUnwrittenChanges);
        Assert.DoesNotContain("\"b\"", File.ReadAllText(PrefsFile));
        Assert.Equal("x", Prefs.GetString("b"));
        Assert.True(Prefs.Save());
        Assert.False(Prefs.HasUnwrittenChanges);
        Assert.Contains("\"b\"", File.ReadAllText(PrefsFile));
        // No temporary file may be left in the folder after saving.
        Assert.Empty(Directory.GetFiles(FolderPath, "*.tmp"));
        Prefs.DeleteAll();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("a"));
    }

    [Fact]
    public void Write_soon_reaches_the_file_without_waiting_for_the_interval()
    {
        using var slow = new WriteIntervalScope(TimeSpan.FromHours(1));
        Prefs.SetInt("a", 1);
        // This write starts the hour's wait, so the next change would stay in memory for the whole
        // test without WriteSoon.
        Prefs.Save();
        Prefs.SetInt("paused", 1);

        Prefs.WriteSoon();

        // The write happens in the background, so the test polls until nothing is pending and
        // fails after ten seconds.
        Assert.True(SpinWait.SpinUntil(() => !Prefs.HasUnwrittenChanges, TimeSpan.FromSeconds(10)), "the writer did not write after WriteSoon");
        Assert.Contains("\"paused\"", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_steady_stream_of_changes_is_written_together_at_most_once_per_interval()
    {
        using var interval = new WriteIntervalScope(TimeSpan.FromMilliseconds(400));
        Prefs.SetInt("start", 0);
        Prefs.Save();
        // Taken after Save, so that its write is not counted among those of the stream.
        var before = Prefs.WriteCount;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var n = 0;
        while (clock.ElapsedMilliseconds < 2000)
        {
            Prefs.SetFloat("OnlineTime", ++n);
            Thread.Sleep(5);
        }
        var writes = Prefs.WriteCount - before;

        // 2 s of changes every few milliseconds: about five writes, never one per change.
        Assert.InRange(writes, 1, 7);
        Assert.True(SpinWait.SpinUntil(() => !Prefs.HasUnwrittenChanges, TimeSpan.FromSeconds(5)));
        // With memory dropped, the last value of the stream can come only from the file, so
        // joining writes together must not lose the newest change.
        Prefs.DiscardUnwritten();
        Assert.Equal(n, Prefs.GetFloat("OnlineTime"));
    }

    [Fact]
    public void What_the_writer_has_not_written_is_what_a_kill_loses()
    {
        using var slow = new WriteIntervalScope(TimeSpan.FromHours(1));
        Prefs.SetInt("kept", 1);
        Prefs.Save();
        Prefs.SetInt("lost", 2);

        Prefs.DiscardUnwritten();

        // The saved key is still there and the unsaved one is gone, which is the most a sudden end
        // may cost.
        Assert.Equal((1, false), (Prefs.GetInt("kept"), Prefs.HasKey("lost")));
    }

    /// <summary>Sets the background writer's interval for one test.</summary>
    private sealed class WriteIntervalScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the previous interval
        /// by the time the new one is set.
        /// </summary>
        private readonly TimeSpan _old = Prefs.WriteInterval;

        public WriteIntervalScope(TimeSpan interval) => Prefs.WriteInterval = interval;

        public void Dispose() => Prefs.WriteInterval = _old;
    }
}
