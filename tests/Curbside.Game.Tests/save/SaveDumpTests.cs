/*
 * Checks the JSON dump of the save store for a filled, a missing and a damaged file: what it
 * prints, which code it returns, and that it leaves the disk as it was.
 */
using System.Text.Json;
using Curbside.Platform;

namespace Curbside.Game.Tests;

public sealed class SaveDumpTests : IDisposable
{
    private readonly GameWorld _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void PrintsEveryValueEncodedAndDecodedWithoutWriting()
    {
        _env.OpenStore();
        SaveHandler.SetTempData("GoldAmountFile", 12.5f);
        // The last argument chooses slot 1, so this value must show up beside slot 0 and not
        // inside it.
        SaveHandler.SetTempData("CurrentLevelFile", 2, true, 1);
        // Taken before the dump, to prove afterwards that no byte changed.
        var file = _env.SaveFileBytes();
        var output = new StringWriter();

        var code = SaveDump.Dump(output);

        Assert.Equal(0, code);
        Assert.Equal(file, _env.SaveFileBytes());
        using var doc = JsonDocument.Parse(output.ToString());
        var root = doc.RootElement;
        Assert.Equal(GameWorld.ProductName, root.GetProperty("productName").GetString());
        Assert.Equal(GameWorld.DeviceModel, root.GetProperty("deviceModel").GetString());
        Assert.Equal("[0]", root.GetProperty("system").GetProperty("ExistSlots").GetProperty("decoded").GetString());
        // The first "0" stands for the "data_0" entry of the file and the second for the slot
        // inside it.
        var gold = root.GetProperty("slots").GetProperty("0").GetProperty("0").GetProperty("GoldAmountFile");
        Assert.Equal("12.5", gold.GetProperty("decoded").GetString());
        // The encoded text is compared with what the file itself holds, so the dump must pass it
        // on unchanged.
        var stored = SaveFile.Load("data_0", new Dictionary<int, Dictionary<string, string>>(), GameWorld.StoreSettings);
        Assert.Equal(stored[0]["GoldAmountFile"], gold.GetProperty("encoded").GetString());
        Assert.Equal("2", root.GetProperty("slots").GetProperty("0").GetProperty("1").GetProperty("CurrentLevelFile").GetProperty("decoded").GetString());
    }

    [Fact]
    public void WithoutAFileTheStoreIsEmpty()
    {
        var output = new StringWriter();

        // A missing file counts as an empty store and not as an error, so the code is 0. The dump
        // must not create the file either.
        Assert.Equal(0, SaveDump.Dump(output));

        using var doc = JsonDocument.Parse(output.ToString());
        Assert.Empty(doc.RootElement.GetProperty("system").EnumerateObject());
        Assert.Empty(doc.RootElement.GetProperty("slots").EnumerateObject());
        Assert.False(File.Exists(_env.SaveFilePath));
    }

    [Fact]
    public void ADamagedFileIsReportedAndLeftAsItIs()
    {
        // These three bytes cannot be read as a save file, so the code is 1 and the message goes
        // to the separate error writer.
        File.WriteAllBytes(_env.SaveFilePath, [9, 9, 9]);
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(1, SaveDump.Dump(output, errors));

        Assert.Contains("cannot read the save file", errors.ToString());
        Assert.Equal(new byte[] { 9, 9, 9 }, _env.SaveFileBytes());
        // The dump only looks: it makes no ".broken-" copy, as opening the game on damaged values
        // does.
        Assert.Empty(Directory.GetFiles(_env.Path, "*.broken-*"));
    }
}
