/*
 * Checks the format of stored save values against a second decoder built from platform primitives.
 * One test compares the key derivation alone. Others write through SaveHandler, fetch the raw text
 * with SaveFile and open it with IndependentDecrypt, so a mistake made alike in the store's
 * encryption and decryption still shows. GameWorld supplies the product name, device model and
 * file settings both sides must agree on, and OpenStore has to come before the first write.
 */
using System.Security.Cryptography;
using System.Text;
using Curbside.Platform;

namespace Curbside.Game.Tests;

public sealed class SaveEncodingTests : IDisposable
{
    private readonly GameWorld _env = new();

    public void Dispose() => _env.Dispose();

    [Theory]
    [InlineData("GoldAmountFile")]
    [InlineData("ExistSlots")]
    [InlineData("金币改变")]
    [InlineData("a")]
    [InlineData("")]
    public void KeyDerivationMatchesThePlatformsPbkdf1(string passPhrase)
    {
        // The platform's legacy class is the independent reference only; the store never uses it.
        using var reference = new PasswordDeriveBytes(passPhrase, [], "SHA1", 100);

        Assert.Equal(reference.GetBytes(32), SaveCipher.DeriveKey(passPhrase));
    }

    /// <summary>
    /// The writes are delegates because the table is built before a store is open; the test runs
    /// them after OpenStore. The last row pins that an enumeration is stored as its number, not its
    /// name.
    /// </summary>
    public static TheoryData<string, Action, string, string> StoredValues => new()
    {
        { "bool", () => SaveHandler.SetTempData("door", true), "door", "true" },
        { "int", () => SaveHandler.SetTempData("CurrentLevelFile", 3), "CurrentLevelFile", "3" },
        { "float", () => SaveHandler.SetTempData("GoldAmountFile", 12.5f), "GoldAmountFile", "12.5" },
        { "enumeration", () => SaveHandler.SetTempData("road", RoadType.大弯道), "road", "2" },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void EachValueIsCompactJsonUnderAes256CbcWithTheDeviceVector(string what, Action store, string key, string json)
    {
        _env.OpenStore();
        store();

        var slot = SaveFile.Load("data_0", new Dictionary<int, Dictionary<string, string>>(), GameWorld.StoreSettings);
        var encoded = slot[0][key];

        Assert.True(json == IndependentDecrypt(encoded, key), what);
    }

    [Fact]
    public void TheSlotListIsAJsonArrayInTheSystemData()
    {
        _env.OpenStore(0);
        SaveHandler.LoadTempData(4);

        var system = SaveFile.Load("sys", new Dictionary<string, string>(), GameWorld.StoreSettings);

        Assert.Equal("[0,4]", IndependentDecrypt(system["ExistSlots"], "ExistSlots"));
    }

    [Theory]
    [InlineData("Desktop-TEST0000TEST0000", true)]
    [InlineData("Desktop-OTHER000OTHER000", false)]
    public void AValueDecodesOnlyWithTheVectorOfTheProductAndModelThatWroteIt(string model, bool decodes)
    {
        var writer = SaveCipher.MakeVectorText(GameWorld.ProductName + GameWorld.DeviceModel);
        var reader = SaveCipher.MakeVectorText(GameWorld.ProductName + model);
        var encoded = SaveCipher.Encrypt("1234.5", "GoldAmountFile", writer);

        string? decoded;
        // A wrong vector may spoil the padding, which throws, or may give other text. Both have to
        // count as not decoded, so the exception becomes null and the outcome is judged by
        // comparing the text.
        try { decoded = SaveCipher.Decrypt(encoded, "GoldAmountFile", reader); }
        catch (CryptographicException) { decoded = null; }

        Assert.Equal(decodes, decoded == "1234.5");
    }

    // Built from the primitives directly: key by the platform's PBKDF1, vector from MD5 bytes 4 to 11.
    private static string IndependentDecrypt(string encoded, string key)
    {
        using var derive = new PasswordDeriveBytes(key, [], "SHA1", 100);
        var md5 = MD5.HashData(Encoding.UTF8.GetBytes(GameWorld.ProductName + GameWorld.DeviceModel));
        // Eight hash bytes become 16 hexadecimal characters and so 16 bytes of UTF-8, the one AES
        // block that CBC needs as its vector.
        var vector = Encoding.UTF8.GetBytes(Convert.ToHexString(md5, 4, 8));
        using var aes = Aes.Create();
        aes.Key = derive.GetBytes(32);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(encoded), vector, PaddingMode.PKCS7));
    }
}
