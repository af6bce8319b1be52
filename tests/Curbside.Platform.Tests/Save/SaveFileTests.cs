/*
 * Exercises the static SaveFile store against a real file: values go in through Save and come back
 * through Load, and several tests compare, spoil or swap the bytes on disk in between. xUnit
 * builds a new instance of the class for each test case, so the _folder field sets up a fresh data
 * folder before the test body runs and Dispose removes it afterwards. SaveFile finds its file
 * through that process-wide folder, which is why calls pass only keys, values and settings.
 * RoundTrip, AssertRefused and Flip hold the steps that several cases share.
 */
using System.Reflection;
using System.Text;
using Curbside.Engine;

namespace Curbside.Platform.Tests;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// Shared by the tests. Those that need another password or file name make a changed copy with
    /// a with expression, so this instance stays as it is.
    /// </summary>
    private static readonly SaveFileSettings Settings = new("kerb-password-1");
    private readonly TestDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Worked out on each use, because each test case configures its own data folder; a static
    /// field would keep the path of the first one.
    /// </summary>
    private static string SavePath => SaveFile.PathOf(SaveFile.DefaultFileName);

    /// <summary>
    /// Boxed as object so that one theory can carry many types. The list is unsorted and repeats 3
    /// to show that order and duplicates survive; the texts cover an empty string, quotes, a line
    /// break and characters beyond ASCII; the dictionaries have integer keys of zero and below, and
    /// an empty inner dictionary.
    /// </summary>
    public static TheoryData<object> ValueKinds() => new()
    {
        true,
        false,
        0,
        -17,
        int.MaxValue,
        3.25f,
        -0.1f,
        123456.79f,
        "",
        "路边 \"quoted\"\nline two",
        Lane.Right,
        Lane.Left,
        new HashSet<int> { 5, 1, 3 },
        new List<int> { 3, 3, 1 },
        new Dictionary<string, string> { ["a"] = "x", ["签到"] = "" },
        new Dictionary<int, string> { [0] = "zero", [-4] = "minus four" },
        new Dictionary<int, Dictionary<string, string>> { [0] = new() { ["CurrentLevelFile"] = "abc=" }, [2] = new() },
    };

    [Theory]
    [MemberData(nameof(ValueKinds))]
    public void Each_value_kind_loads_as_it_was_saved(object value)
    {
        // The type is known only at run time, so RoundTrip is closed over it by reflection;
        // calling it directly would make T object and not test the concrete type. NonPublic is
        // needed because RoundTrip is private.
        var roundTrip = typeof(SaveFileTests).GetMethod(nameof(RoundTrip), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(value.GetType());

        var back = roundTrip.Invoke(null, [value]);

        // Equal can match collections by content alone, so the exact type is checked separately.
        Assert.IsType(value.GetType(), back);
        Assert.Equal(value, back);
    }

    /// <summary>
    /// Writes another key first and reads it back after the value is saved, so a save that drops
    /// its neighbours fails here. If the value itself were missing, Load would return default(T),
    /// which is null for texts and collections.
    /// </summary>
    private static T RoundTrip<T>(T value)
    {
        SaveFile.Save("other", "kept", Settings);
        SaveFile.Save("value", value, Settings);
        Assert.Equal("kept", SaveFile.Load("other", "", Settings));
        return SaveFile.Load("value", default(T)!, Settings);
    }

    /// <summary>
    /// With Lane? as the type the default can be null, which keeps "never written" apart from
    /// Lane.Left, whose number is 0.
    /// </summary>
    [Fact]
    public void An_optional_enumeration_reads_empty_until_written()
    {
        Assert.Null(SaveFile.Load<Lane?>("LanguageFile", null, Settings));
        SaveFile.Save<Lane?>("LanguageFile", Lane.Middle, Settings);
        Assert.Equal(Lane.Middle, SaveFile.Load<Lane?>("LanguageFile", null, Settings));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_absent_file_or_key_gives_the_default_and_writes_nothing(bool fileExists)
    {
        if (fileExists) SaveFile.Save("someOtherKey", 1, Settings);
        var before = fileExists ? File.ReadAllBytes(SavePath) : null;

        Assert.Equal(42, SaveFile.Load("missing", 42, Settings));
        Assert.Equal("fallback", SaveFile.Load("missing", "fallback", Settings));
        Assert.False(SaveFile.KeyExists("missing", Settings));

        // Reading must not create the file: it exists now only if it did before, and then with the
        // same bytes.
        Assert.Equal(fileExists, File.Exists(SavePath));
        if (fileExists) Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void Saving_a_key_replaces_its_value_and_keeps_the_others()
    {
        SaveFile.Save("a", 1, Settings);
        SaveFile.Save("b", "two", Settings);
        SaveFile.Save("a", 3, Settings);

        Assert.Equal(3, SaveFile.Load("a", 0, Settings));
        Assert.Equal("two", SaveFile.Load("b", "", Settings));
    }

    [Fact]
    public void A_file_put_back_on_disk_is_read_again_and_a_save_keeps_its_entries()
    {
        SaveFile.Save("a", 1, Settings);
        var backup = File.ReadAllBytes(SavePath);
        SaveFile.Save("a", 2, Settings);
        Assert.Equal(2, SaveFile.Load("a", 0, Settings));

        // The same size as the file this process wrote last: only its time tells them apart.
        File.WriteAllBytes(SavePath, backup);
        Assert.Equal(1, SaveFile.Load("a", 0, Settings));
        // This save has to build on the restored content. If it started from the entries of the
        // last save, a would come back as 2.
        SaveFile.Save("b", 3, Settings);
        Assert.Equal(1, SaveFile.Load("a", 0, Settings));
        Assert.Equal(3, SaveFile.Load("b", 0, Settings));
    }

    /// <summary>
    /// Each case breaks the save at a different storage step; whichever it is, the old file must
    /// survive whole.
    /// </summary>
    [Theory]
    [InlineData("write")]
    [InlineData("fsync")]
    [InlineData("rename")]
    public void A_save_that_fails_leaves_the_file_and_later_loads_with_the_old_value(string failingStep)
    {
        SaveFile.Save("a", 1, Settings);
        SaveFile.Save("b", 5, Settings);
        // The observer is told the kind of each step. Throwing for one kind stops the save there,
        // while the other steps go through.
        StorageSteps.Observer = (kind, _) =>
        {
            if (kind == failingStep) throw new IOException("no space left on device");
        };
        try
        {
            Assert.ThrowsAny<IOException>(() => SaveFile.Save("a", 2, Settings));
            Assert.ThrowsAny<IOException>(() => SaveFile.DeleteKey("b", Settings));
        }
        finally
        {
            // The observer is static, so if it stayed set it would also fail the save of c below
            // and saves in later tests.
            StorageSteps.Observer = null;
        }

        // The failed calls wanted a to be 2 and b to be gone. Neither may show, not even from a
        // copy held in memory.
        Assert.Equal(1, SaveFile.Load("a", 0, Settings));
        Assert.Equal(5, SaveFile.Load("b", 0, Settings));
        // The next save starts from the file, not from the failed change.
        SaveFile.Save("c", 7, Settings);
        Assert.Equal(1, SaveFile.Load("a", 0, Settings));
        Assert.Equal(5, SaveFile.Load("b", 0, Settings));
    }

    [Fact]
    public void Deleting_a_key_keeps_the_others_and_deleting_the_file_forgets_all()
    {
        SaveFile.Save("a", 1, Settings);
        SaveFile.Save("b", 2, Settings);

        SaveFile.DeleteKey("a", Settings);
        SaveFile.DeleteKey("never-there", Settings);
        // -1 was never stored, so it can only be the default, which proves that the key is gone.
        Assert.Equal(-1, SaveFile.Load("a", -1, Settings));
        Assert.Equal(2, SaveFile.Load("b", -1, Settings));

        SaveFile.DeleteFile();
        Assert.False(SaveFile.FileExists());
        Assert.Equal(-1, SaveFile.Load("b", -1, Settings));

        // Deleting what is not there is not an error and creates nothing.
        SaveFile.DeleteKey("b", Settings);
        SaveFile.DeleteFile();
        Assert.False(SaveFile.FileExists());
    }

    [Fact]
    public void Files_named_in_the_settings_are_separate()
    {
        // Same key and password, different file: the 2 in other.dat must not touch the 1 in the
        // default file, and neither must deleting other.dat.
        var slot = Settings with { FileName = "other.dat" };
        SaveFile.Save("k", 1, Settings);
        SaveFile.Save("k", 2, slot);

        Assert.Equal(1, SaveFile.Load("k", 0, Settings));
        Assert.Equal(2, SaveFile.Load("k", 0, slot));
        SaveFile.DeleteFile("other.dat");
        Assert.Equal(1, SaveFile.Load("k", 0, Settings));
    }

    /// <summary>
    /// Each row names a kind of damage and gives a function from the good bytes to the spoiled
    /// ones. The fixed offsets follow the file's layout, so a change of format has to move them
    /// too; the 40-byte cut also needs a file at least that long, or the slice itself throws.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage() => new()
    {
        { "first magic byte flipped", b => Flip(b, 0) },
        { "format byte changed", b => Flip(b, 4) },
        { "salt byte flipped", b => Flip(b, 9) },
        { "nonce byte flipped", b => Flip(b, 25) },
        { "first content byte flipped", b => Flip(b, 33) },
        { "middle content byte flipped", b => Flip(b, b.Length / 2) },
        { "last tag byte flipped", b => Flip(b, b.Length - 1) },
        { "cut short", b => b[..^5] },
        { "only a header", b => b[..40] },
        { "empty", _ => [] },
        { "a byte appended", b => [.. b, 0] },
        { "not a save file", _ => Encoding.UTF8.GetBytes("{\"a\": 1}") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_fails_with_a_clear_error_and_is_left_untouched(string damage, Func<byte[], byte[]> spoil)
    {
        SaveFile.Save("GoldAmountFile", 1234.5f, Settings);
        SaveFile.Save("sys", new Dictionary<string, string> { ["GameFile"] = "0" }, Settings);
        var spoiled = spoil(File.ReadAllBytes(SavePath));
        File.WriteAllBytes(SavePath, spoiled);

        AssertRefused(() => SaveFile.Load("GoldAmountFile", 0f, Settings), damage);
        // Save and DeleteKey must refuse as well as Load: going ahead would replace a file whose
        // other entries could not be read.
        AssertRefused(() => SaveFile.Save("GoldAmountFile", 1f, Settings), damage);
        AssertRefused(() => SaveFile.DeleteKey("GoldAmountFile", Settings), damage);

        Assert.Equal(spoiled, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// A wrong password must not cost the player the file: after a refused load and a refused save
    /// the bytes are the same, and the right password still reads 4.
    /// </summary>
    [Fact]
    public void A_wrong_password_fails_with_a_clear_error_and_the_file_stays_readable_with_the_right_one()
    {
        SaveFile.Save("CurrentLevelFile", 4, Settings);
        var wrong = Settings with { Password = "kerb-password-2" };
        var bytes = File.ReadAllBytes(SavePath);

        var error = AssertRefused(() => SaveFile.Load("CurrentLevelFile", 0, wrong), "wrong password");
        Assert.Contains("password", error.Message);
        AssertRefused(() => SaveFile.Save("CurrentLevelFile", 9, wrong), "wrong password");

        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        Assert.Equal(4, SaveFile.Load("CurrentLevelFile", 0, Settings));
    }

    [Fact]
    public void A_value_of_another_type_fails_with_an_error_naming_the_key()
    {
        SaveFile.Save("name", "not a number", Settings);

        // The default 0 makes T an int while the stored value is text. Load must throw here rather
        // than fall back to the default, which is only for missing keys.
        var error = Assert.Throws<SaveFileException>(() => SaveFile.Load("name", 0, Settings));

        Assert.Contains("\"name\"", error.Message);
    }

    [Fact]
    public void Neither_the_file_nor_the_log_shows_the_password_or_the_values()
    {
        const string secret = "plain-text-marker-路边";
        SaveFile.Save("marker", secret, Settings);
        SaveFile.Save("marker2", secret, Settings with { Password = "another" , FileName = "b.dat" });
        // The load is expected to fail; Record.Exception catches the error so that the log can be
        // examined afterwards.
        _ = Record.Exception(() => SaveFile.Load("marker", "", Settings with { Password = "guess" }));

        var bytes = File.ReadAllBytes(SavePath);
        foreach (var text in new[] { Settings.Password, secret, "marker" })
        {
            Assert.DoesNotContain(Encoding.UTF8.GetString(bytes), text, StringComparison.Ordinal);
        }
        Assert.DoesNotContain(_folder.Capture.Lines, l => l.Message.Contains(Settings.Password) || l.Message.Contains("guess"));
        // Settings may end up printed in a message, so their text form must leave the password
        // out.
        Assert.DoesNotContain(Settings.Password, Settings.ToString());
    }

    /// <summary>
    /// Covers a step up, a subfolder, the parent folder itself and an empty name; each must be
    /// refused before anything is written.
    /// </summary>
    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("sub/file.dat")]
    [InlineData("..")]
    [InlineData("")]
    public void A_file_name_must_stay_in_the_data_folder(string fileName)
    {
        Assert.Throws<ArgumentException>(() => SaveFile.Save("k", 1, Settings with { FileName = fileName }));
        // Combined with the data folder, "../escape.dat" would land in its parent, so that is
        // where to look for a stray file.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(DataFolder.Path)!, "escape.dat"));
    }

    /// <summary>
    /// Assert.Throws accepts exactly SaveFileException, not a derived type. The path is compared
    /// with SavePath, so this helper fits only operations on the default file; the error is
    /// returned for further checks.
    /// </summary>
    private static SaveFileException AssertRefused(Action action, string why)
    {
        var error = Assert.Throws<SaveFileException>(action);
        Assert.Equal(SavePath, error.FilePath);
        Assert.True(error.Message.Contains(SavePath, StringComparison.Ordinal), $"{why}: the message should name the file: {error.Message}");
        return error;
    }

    private static byte[] Flip(byte[] bytes, int index)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a value other than zero changes any byte, for example 0x00 to 0x5A, so the
        // damage is real whatever was there. Working on a clone leaves the caller's array intact.
        copy[index] ^= 0x5A;
        return copy;
    }
}
