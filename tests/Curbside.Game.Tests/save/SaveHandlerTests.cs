/*
 * Pins how SaveHandler loads, changes, writes and drops save data, and what it does with a file it
 * cannot read. The order is Initialize for the system data, then LoadTempData for a slot, then
 * reads and writes; OpenStore stands for that sequence in most tests. Restart followed by
 * OpenStore plays a new start of the game on the same file. Whether something was written is
 * judged by comparing the file's bytes before and after, and damage is done between Restart and
 * the next OpenStore.
 */
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Game.Tests;

public sealed class SaveHandlerTests : IDisposable
{
    private readonly GameWorld _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void FirstStartOpensSlotZeroEmptyAndRecordsIt()
    {
        SaveHandler.Initialize();
        var slot = SaveHandler.GetSystemData("GameFile", 0);
        SaveHandler.LoadTempData(slot);

        Assert.Equal(0, slot);
        Assert.Equal(0, SaveHandler.CurrentTempSlotId);
        // The default passed here equals the expected value, so this shows that an empty slot can
        // be read without an error once it is loaded.
        Assert.Equal(0f, SaveHandler.GetTempData("GoldAmountFile", 0f));
        Assert.Equal([0], SaveHandler.GetSystemData("ExistSlots", new HashSet<int>()));
        Assert.True(_env.Capture.Contains("Init Success"));
        // "sys" is written at once; the slot's own entry waits for its first temp write.
        Assert.True(SaveFile.KeyExists("sys", GameWorld.StoreSettings));
        Assert.False(SaveFile.KeyExists("data_0", GameWorld.StoreSettings));

        SaveHandler.SetTempData("GoldAmountFile", 3f);
        Assert.True(SaveFile.KeyExists("data_0", GameWorld.StoreSettings));
    }

    /// <summary>
    /// The flag tells whether Initialize runs first. Without it the system data is reported as not
    /// loaded, even for a slot load; with it, the missing slot is reported. Deleting a group has a
    /// message of its own, longer than the one for reads and writes.
    /// </summary>
    public static TheoryData<string, bool, Action, string> UsesBeforeLoad => new()
    {
        { "system read before Initialize", false, () => SaveHandler.GetSystemData("GameFile", 0), "未加载系统数据" },
        { "system write before Initialize", false, () => SaveHandler.SetSystemData("GameFile", 1, true), "未加载系统数据" },
        { "apply before Initialize", false, SaveHandler.ApplyChangesToDatabase, "未加载系统数据" },
        { "slot load before Initialize", false, () => SaveHandler.LoadTempData(0), "未加载系统数据" },
        { "temp read without a slot", true, () => SaveHandler.GetTempData("GoldAmountFile", 0f), "并未加载临时数据" },
        { "temp write without a slot", true, () => SaveHandler.SetTempData("GoldAmountFile", 5f), "并未加载临时数据" },
        { "holder read without a slot", true, () => SaveHandler.GetValue(new SQLIdHolder { ID = "door" }, false), "并未加载临时数据" },
        { "group delete without a slot", true, () => SaveHandler.DeleteTempDataGroup(0), "并未加载临时数据的SQL" },
    };

    [Theory]
    [MemberData(nameof(UsesBeforeLoad))]
    public void UseBeforeLoadFailsWithItsMessageAndWritesNothing(string what, bool initialized, Action use, string message)
    {
        if (initialized) SaveHandler.Initialize();
        var before = _env.SaveFileBytes();

        // The exception type is left open here; the message is what must match exactly.
        var error = Assert.ThrowsAny<Exception>(use);

        Assert.True(message == error.Message, what);
        Assert.Equal(before, _env.SaveFileBytes());
    }

    /// <summary>
    /// Both delegates of a row store the same value, the first to put it in the file and the second
    /// to repeat it. Group 3 and the holder are separate rows because they take other overloads or
    /// arguments.
    /// </summary>
    public static TheoryData<string, Action, Action> SameValueWrites => new()
    {
        { "system int", () => SaveHandler.SetSystemData("GameFile", 0, true), () => SaveHandler.SetSystemData("GameFile", 0, true) },
        { "temp float", () => SaveHandler.SetTempData("GoldAmountFile", 12.5f), () => SaveHandler.SetTempData("GoldAmountFile", 12.5f) },
        { "temp int in group 3", () => SaveHandler.SetTempData("CurrentLevelFile", 4, true, 3), () => SaveHandler.SetTempData("CurrentLevelFile", 4, true, 3) },
        { "holder bool", () => SaveHandler.SetValue(new SQLIdHolder { ID = "door", IsSystemData = true }, true), () => SaveHandler.SetValue(new SQLIdHolder { ID = "door", IsSystemData = true }, true) },
    };

    [Theory]
    [MemberData(nameof(SameValueWrites))]
    public void WritingTheStoredValueAgainWritesNothing(string what, Action first, Action again)
    {
        _env.OpenStore();
        first();
        var written = _env.SaveFileBytes();

        again();

        // Every save of the file gets a fresh nonce, so any write would change the bytes.
        Assert.True(written.SequenceEqual(_env.SaveFileBytes()), what);
    }

    [Fact]
    public void AChangeWithoutImmediateSaveStaysInMemoryUntilTheNextWrite()
    {
        _env.OpenStore();
        SaveHandler.SetTempData("GoldAmountFile", 10f);
        var written = _env.SaveFileBytes();

        // The value is readable from memory at once, yet the bytes compared below must stay the
        // same.
        SaveHandler.SetTempData("DollAmountFile", 2f, SaveImmediately: false);

        Assert.Equal(2f, SaveHandler.GetTempData("DollAmountFile", 0f));
        Assert.Equal(written, _env.SaveFileBytes());
        // ApplyChangesToDatabase writes the pending value. The restart comes before the second
        // read so that the 2 has to come from the file and not from memory.
        SaveHandler.ApplyChangesToDatabase();
        _env.Restart();
        _env.OpenStore();
        Assert.Equal(2f, SaveHandler.GetTempData("DollAmountFile", 0f));
    }

    [Fact]
    public void SlotsKeepTheirOwnDataAndSwitchingDropsUnwrittenChanges()
    {
        _env.OpenStore(0);
        SaveHandler.SetTempData("GoldAmountFile", 5f);
        // Gold 5 is written, level 9 is only in memory. After the trip to slot 1 the gold is 5
        // again, while the level falls back to the default 0.
        SaveHandler.SetTempData("CurrentLevelFile", 9, SaveImmediately: false);

        SaveHandler.LoadTempData(1);
        Assert.Equal(0f, SaveHandler.GetTempData("GoldAmountFile", 0f));
        SaveHandler.SetTempData("GoldAmountFile", 7f);

        SaveHandler.LoadTempData(0);
        Assert.Equal(5f, SaveHandler.GetTempData("GoldAmountFile", 0f));
        Assert.Equal(0, SaveHandler.GetTempData("CurrentLevelFile", 0));
        // A HashSet promises no order, so the slot numbers are sorted before they are compared.
        Assert.Equal([0, 1], SaveHandler.GetSystemData("ExistSlots", new HashSet<int>()).Order());
    }

    [Fact]
    public void LoadingTheCurrentSlotAgainReloadsNothing()
    {
        _env.OpenStore(0);
        // The unwritten 8 is the probe: reading the slot from the file again would lose it and
        // give the default 0.
        SaveHandler.SetTempData("GoldAmountFile", 8f, SaveImmediately: false);

        SaveHandler.LoadTempData(0);

        Assert.Equal(8f, SaveHandler.GetTempData("GoldAmountFile", 0f));
    }

    [Fact]
    public void DeletingTheCurrentSlotLeavesNoSlotAndRemovesItFromTheFile()
    {
        _env.OpenStore(0);
        SaveHandler.SetTempData("GoldAmountFile", 8f);

        SaveHandler.DeleteTempDataTable(0);

        Assert.Null(SaveHandler.CurrentTempSlotId);
        Assert.Equal("并未加载临时数据", Assert.Throws<InvalidOperationException>(() => SaveHandler.GetTempData("GoldAmountFile", 0f)).Message);
        Assert.False(SaveFile.KeyExists("data_0", GameWorld.StoreSettings));
        Assert.Empty(SaveHandler.GetSystemData("ExistSlots", new HashSet<int>()));
        var written = _env.SaveFileBytes();
        // Slot 5 was never opened, so deleting it has nothing to remove and must not write the
        // file.
        SaveHandler.DeleteTempDataTable(5);
        Assert.Equal(written, _env.SaveFileBytes());
    }

    [Fact]
    public void AGroupNeverWrittenGivesTheDefaultAndTheFirstWriteCreatesIt()
    {
        _env.OpenStore();
        Assert.Equal(-1, SaveHandler.GetTempData("CurrentLevelFile", -1, GroupId: 2));

        SaveHandler.SetTempData("CurrentLevelFile", 6, true, 2);

        Assert.Equal(6, SaveHandler.GetTempData("CurrentLevelFile", -1, GroupId: 2));
        // Group 0 still gives the default, which shows that the write to group 2 stayed in its own
        // group.
        Assert.Equal(-1, SaveHandler.GetTempData("CurrentLevelFile", -1, GroupId: 0));
    }

    /// <summary>
    /// Three kinds of damage: bytes that never were a save file, a file cut to its first 40 bytes,
    /// and one changed bit in the third byte from the end, with the length kept.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]) },
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]) },
        { "one byte flipped", path => { var b = File.ReadAllBytes(path); b[^3] ^= 0x40; File.WriteAllBytes(path, b); } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AnUnreadableFileIsKeptAsideAndTheGameStartsEmpty(string what, Action<string> damage)
    {
        _env.OpenStore();
        SaveHandler.SetTempData("GoldAmountFile", 250f);
        _env.Restart();
        damage(_env.SaveFilePath);
        // Taken before the store opens, because opening puts the damaged file under another name;
        // the copy must match these bytes exactly.
        var damaged = _env.SaveFileBytes();

        _env.OpenStore();

        Assert.Equal(0f, SaveHandler.GetTempData("GoldAmountFile", 0f));
        Assert.Equal([0], SaveHandler.GetSystemData("ExistSlots", new HashSet<int>()));
        Assert.True(_env.Capture.Contains("Init Success"), what);
        var aside = Directory.GetFiles(_env.Path, SaveFile.DefaultFileName + ".broken-*");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        // The warning has to name the full path of the copy, so that a player's old progress can
        // be found.
        Assert.Contains(_env.Capture.Messages(LogLevel.Warning), m => m.Contains(aside[0], StringComparison.Ordinal));
    }

    [Fact]
    public void AFileOfAnotherProductNameIsKeptAsideWithEveryonesProgress()
    {
        _env.OpenStore();
        SaveHandler.SetTempData("GoldAmountFile", 250f);
        _env.Restart();
        // The product name serves as the file's password, so after this change the existing file
        // cannot be opened under the new name.
        AppInfo.ProductName = "Curbside Beta";

        _env.OpenStore();

        Assert.Equal(0f, SaveHandler.GetTempData("GoldAmountFile", 0f));
        var aside = Path.GetFileName(Assert.Single(Directory.GetFiles(_env.Path, SaveFile.DefaultFileName + ".broken-*")));
        // The copy still opens with its own password and holds the slot's progress.
        var original = new SaveFileSettings(GameWorld.ProductName) { FileName = aside };
        Assert.True(SaveFile.KeyExists("data_0", original));
    }

    [Fact]
    public void AFileOfAnotherDeviceModelIsKeptAsideInsteadOfStoppingTheStart()
    {
        _env.OpenStore();
        SaveHandler.SetTempData("GoldAmountFile", 250f);
        _env.Restart();
        // The file password does not depend on the model, but the vector for the single values
        // does. The file therefore opens while its values fail to decode, and that too must end in
        // an empty start with the old file kept.
        AppInfo.DeviceModel = "Desktop-OTHER000OTHER000";

        _env.OpenStore();

        Assert.Equal(0f, SaveHandler.GetTempData("GoldAmountFile", 0f));
        Assert.Single(Directory.GetFiles(_env.Path, SaveFile.DefaultFileName + ".broken-*"));
        Assert.True(_env.Capture.Contains("Init Success"));
    }
}
