/*
 * Plants damaged values, slot lists, slot entries and even a folder at the save path, then starts
 * the game's storage and checks what it reads, logs and sets aside. Each test writes its save
 * before calling OpenStore or GameManager.Init, so the game meets the damage as it would at a
 * start. Encoded produces text that decrypts but may hold the wrong JSON, which lets the tests
 * damage the cipher layer and the JSON layer separately. The world in _env supplies the folder,
 * the captured log and the restart that several tests use to look at the same files a second time.
 */
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Game.Tests;

/// <summary>
/// A save file that opens but holds a value that does not decode: the game plays, the key reads
/// as its default with a warning naming file and key, and the file is copied aside once.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory gets
    /// its own GameWorld and its own count of warnings and copies.
    /// </summary>
    private readonly GameWorld _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Valid JSON once saved, but a list of numbers where the other tests store a dictionary of
    /// slot data, so the entry fails by its shape and not by its syntax.
    /// </summary>
    private static readonly int[] NotASlot = [1, 2, 3];

    /// <summary>
    /// Built from the product name and device model. Values encoded here must use the vector the
    /// game decodes with, or even the good ones would count as damaged.
    /// </summary>
    private static string Vector => SaveCipher.MakeVectorText(AppInfo.ProductName + AppInfo.DeviceModel);

    private static string Encoded(string json, string key) => SaveCipher.Encrypt(json, key, Vector);

    /// <summary>
    /// The columns are a label, the save key and the stored text. Text starting with "json:" is
    /// encrypted before it is stored, and other text goes into the file as it stands.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "not Base64", "GoldAmountFile", "@@ not base64 @@" },
        { "not this cipher", "GoldAmountFile", "AAAAAAAAAAAAAAAAAAAAAA==" },
        { "wrong type", "GoldAmountFile", "json:\"lots\"" },
        { "a level that is text", "CurrentLevelFile", "json:\"three\"" },
        { "an array for a number", "DollAmountFile", "json:[1,2]" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_temp_value_that_does_not_decode_reads_as_its_default_and_play_goes_on(string what, string key, string stored)
    {
        // The range [5..] drops the five characters of "json:", so "json:[1,2]" stores the
        // encrypted form of [1,2]. That value decrypts properly and fails only when it is read as
        // a number.
        var value = stored.StartsWith("json:", StringComparison.Ordinal) ? Encoded(stored[5..], key) : stored;
        // The healthy neighbour must sit under a different key from the damaged one. When the
        // level is damaged the gold holds 7, and in the other rows the level does.
        var goodKey = key == PlayerKeys.CurrentLevelFile ? PlayerKeys.GoldAmountFile : PlayerKeys.CurrentLevelFile;
        var good = Encoded("7", goodKey);
        SaveFile.Save("sys", new Dictionary<string, string> { [SaveHandler.EXIST_TEMP_SLOT_TITLE] = Encoded("[0]", SaveHandler.EXIST_TEMP_SLOT_TITLE) }, GameWorld.StoreSettings);
        SaveFile.Save("data_0", new Dictionary<int, Dictionary<string, string>> { [0] = new() { [key] = value, [goodKey] = good } }, GameWorld.StoreSettings);
        // Taken before the store opens, so the later comparisons are with the damaged file as
        // planted and not with anything the game wrote.
        var original = _env.SaveFileBytes();

        _env.OpenStore();
        // The cast in the first arm gives the whole switch the type float, so one assertion serves
        // the level and both balances.
        var read = key switch
        {
            "CurrentLevelFile" => (float)GameManager.CurrentLevel,
            "GoldAmountFile" => GameManager.GoldAmount,
            _ => GameManager.DollAmount,
        };
        // Gold is read a second time to show that a repeated read adds no second warning or copy,
        // which the Assert.Single calls below would catch. The other keys just reuse the first
        // result.
        var again = key == "GoldAmountFile" ? GameManager.GoldAmount : read;

        Assert.Equal(0f, read);
        Assert.Equal(0f, again);
        Assert.Equal(7f, goodKey == PlayerKeys.GoldAmountFile ? GameManager.GoldAmount : GameManager.CurrentLevel);
        var warning = Assert.Single(_env.Capture.Messages(LogLevel.Warning), m => m.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Contains(_env.SaveFilePath, warning, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_env.Path, "save.dat.broken-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        // Reading a damaged value must not rewrite the save: the file in place still equals the
        // planted bytes, as does the copy.
        Assert.Equal(original, _env.SaveFileBytes());
        Assert.DoesNotContain(_env.Capture.Lines, l => l.Level == LogLevel.Error);
        // The label serves only to name the row in the test output. The discard counts as a use of
        // the parameter.
        _ = what;

        // Play goes on: the next write stores a good value, and the next start reads it.
        GameManager.GoldAmount = 50;
        _env.Restart();
        _env.OpenStore();
        Assert.Equal(50f, GameManager.GoldAmount);
    }

    [Theory]
    [InlineData("\"x\"")]
    [InlineData("[1e20]")]
    [InlineData("{\"a\":1}")]
    public void A_slot_list_that_does_not_parse_reads_as_empty_and_the_file_is_copied_aside(string json)
    {
        // Each row encrypts properly but is no list of slot numbers: a string, a list whose 1e20
        // is far beyond the int range, and an object.
        SaveFile.Save("sys", new Dictionary<string, string> { [SaveHandler.EXIST_TEMP_SLOT_TITLE] = Encoded(json, SaveHandler.EXIST_TEMP_SLOT_TITLE) }, GameWorld.StoreSettings);
        SaveFile.Save("data_0", new Dictionary<int, Dictionary<string, string>> { [0] = new() { [PlayerKeys.GoldAmountFile] = Encoded("120", PlayerKeys.GoldAmountFile) } }, GameWorld.StoreSettings);

        _env.OpenStore();

        // The slot's own data still decode: only the list was bad.
        Assert.Equal(120f, GameManager.GoldAmount);
        Assert.Contains(_env.Capture.Messages(LogLevel.Warning), m => m.Contains("\"ExistSlots\"", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_env.Path, "save.dat.broken-*"));
    }

    // "GameFile" names the slot to open, whatever slots hold data; only a value that does not decode
    // reads as the default, slot 0 (with a warning and the file copied aside).
    [Theory]
    [InlineData("3", 3, 77f, false)]
    [InlineData("-1", -1, 0f, false)]
    [InlineData("\"x\"", 0, 120f, true)]
    public void The_start_slot_named_by_GameFile_is_opened_and_only_an_undecodable_one_reads_as_slot_0(string gameFile, int opened, float gold, bool warned)
    {
        // Slots 0 and 3 hold different balances, so the gold shows which slot was opened: 120 for
        // slot 0 and 77 for slot 3. Slot -1 is neither listed nor stored, yet it is opened as
        // named and reads 0.
        SaveFile.Save("sys", new Dictionary<string, string>
        {
            [SaveHandler.EXIST_TEMP_SLOT_TITLE] = Encoded("[0,3]", SaveHandler.EXIST_TEMP_SLOT_TITLE),
            [PlayerKeys.GameFile] = Encoded(gameFile, PlayerKeys.GameFile),
        }, GameWorld.StoreSettings);
        SaveFile.Save("data_0", new Dictionary<int, Dictionary<string, string>> { [0] = new() { [PlayerKeys.GoldAmountFile] = Encoded("120", PlayerKeys.GoldAmountFile) } }, GameWorld.StoreSettings);
        // The slot number is in the entry name data_3. The inner dictionary key stays 0, as it
        // does for data_0.
        SaveFile.Save("data_3", new Dictionary<int, Dictionary<string, string>> { [0] = new() { [PlayerKeys.GoldAmountFile] = Encoded("77", PlayerKeys.GoldAmountFile) } }, GameWorld.StoreSettings);

        GameManager.Init();

        Assert.Equal(opened, SaveHandler.CurrentTempSlotId);
        Assert.Equal(gold, GameManager.GoldAmount);
        // The flag is compared in both directions, so a valid number such as -1 must give no
        // GameFile warning, just as the undecodable text must give one.
        Assert.Equal(warned, _env.Capture.Messages(LogLevel.Warning).Any(m => m.Contains("\"GameFile\"", StringComparison.Ordinal)));
        Assert.Equal(warned ? 1 : 0, Directory.GetFiles(_env.Path, "save.dat.broken-*").Length);
        // The same damaged file at the next start is not copied again.
        _env.Restart();
        GameManager.Init();
        Assert.Equal(warned ? 1 : 0, Directory.GetFiles(_env.Path, "save.dat.broken-*").Length);
    }

    [Fact]
    public void A_slot_entry_that_is_not_a_slot_starts_the_slot_empty_with_the_file_copied_aside()
    {
        // The empty sys entry gives neither a slot list nor a start slot, which leaves the
        // malformed data_0 as the only damage in the file.
        SaveFile.Save("sys", new Dictionary<string, string>(), GameWorld.StoreSettings);
        SaveFile.Save("data_0", NotASlot, GameWorld.StoreSettings);

        _env.OpenStore();

        Assert.Equal(0f, GameManager.GoldAmount);
        Assert.Contains(_env.Capture.Messages(LogLevel.Warning), m => m.Contains("\"data_0\"", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_env.Path, "save.dat.broken-*"));
    }

    [Theory]
    // The stored JSON, what it reads as, and the warning.
    [InlineData("1e39", 0f, "not a finite number")]
    [InlineData("-1e39", 0f, "not a finite number")]
    [InlineData("-50", -50f, "negative")]
    public void A_balance_that_is_not_a_finite_number_reads_as_0_and_a_negative_one_is_kept_both_with_a_warning(string stored, float reads, string warning)
    {
        // The largest finite float is about 3.4e38, so 1e39 and -1e39 cannot be held as finite
        // balances and read as 0. The value -50 is finite, so it is kept and only warned about.
        SaveFile.Save("sys", new Dictionary<string, string>(), GameWorld.StoreSettings);
        SaveFile.Save("data_0", new Dictionary<int, Dictionary<string, string>> { [0] = new() { [PlayerKeys.GoldAmountFile] = Encoded(stored, PlayerKeys.GoldAmountFile) } }, GameWorld.StoreSettings);
        _env.OpenStore();

        Assert.Equal(reads, GameManager.GoldAmount);
        Assert.Single(_env.Capture.Messages(LogLevel.Warning), m => m.Contains(PlayerKeys.GoldAmountFile, StringComparison.Ordinal) && m.Contains(warning, StringComparison.Ordinal));
        GameManager.GoldAmount += 20;
        GameManager.GoldAmount -= 100;
        // The net change is 20 - 100 = -80. From 0 the balance goes to 20 and then -80, and from
        // -50 it goes to -30 and then -130, so arithmetic still works below zero.
        Assert.Equal(reads - 80, GameManager.GoldAmount);
        Assert.False(string.IsNullOrEmpty(NumberText.Of(GameManager.GoldAmount)));
    }

    [Fact]
    public void A_folder_where_the_save_file_should_be_is_set_aside_and_saving_works_again()
    {
        Directory.CreateDirectory(_env.SaveFilePath);
        // The marker file shows later that the folder was moved with its contents, not deleted and
        // replaced by an empty one.
        File.WriteAllText(Path.Combine(_env.SaveFilePath, "inside"), "x");

        _env.OpenStore();
        GameManager.GoldAmount = 70f;

        Assert.True(File.Exists(_env.SaveFilePath));
        var aside = Assert.Single(Directory.GetDirectories(_env.Path, "save.dat.broken-*"));
        Assert.True(File.Exists(Path.Combine(aside, "inside")));
        _env.Restart();
        _env.OpenStore();
        Assert.Equal(70f, GameManager.GoldAmount);
    }
}
