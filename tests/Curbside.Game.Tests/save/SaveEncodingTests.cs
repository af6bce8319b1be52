/*
 * Checks that the save store's encoded values agree with AES, MD5 and PBKDF1 used directly from
 * the platform. Tests open a store in a GameWorld, write through SaveHandler, load the raw file
 * text with SaveFile, and compare it with what the two helpers at the end produce. Others call
 * SaveCipher alone for key derivation, vectors and padding. The last group covers reads after
 * writes and the tracking that can undo them. SaveHandler is static, so the store has to be opened
 * before any of its calls.
 */
using System.Security.Cryptography;
using System.Text;
using Curbside.Platform;

namespace Curbside.Game.Tests;

public sealed class SaveEncodingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so each case gets its own world,
    /// which Dispose then tears down.
    /// </summary>
    private readonly GameWorld _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// SHA-1 yields 20 bytes, so a 32-byte key needs more than one digest. The comparison therefore
    /// also covers how PasswordDeriveBytes extends its output past the first 20 bytes, not just the
    /// 100 iterations.
    /// </summary>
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
    /// The writes are held as delegates because the data is built before a test has opened its
    /// store; running them here would write too early. The last column is the exact JSON expected:
    /// a float with a point as separator, and an enumeration as its number, not its name.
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

        // Loading through SaveFile bypasses SaveHandler's decoding, so the test sees the encoded
        // text itself. The outer key is the slot number, the inner one the value's key, which is
        // also the pass phrase for its encryption.
        var slot = SaveFile.Load("data_0", new Dictionary<int, Dictionary<string, string>>(), GameWorld.StoreSettings);
        var encoded = slot[0][key];

        Assert.True(json == IndependentDecrypt(encoded, key), what);
    }

    [Fact]
    public void TheSlotListIsAJsonArrayInTheSystemData()
    {
        // The store starts on slot 0, and loading slot 4 is enough to add it to the list, giving
        // [0,4].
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
        // Writer and reader share the pass phrase and differ in the model part of the vector text,
        // so a failed decode can come from the vector alone.
        var writer = SaveCipher.MakeVectorText(GameWorld.ProductName + GameWorld.DeviceModel);
        var reader = SaveCipher.MakeVectorText(GameWorld.ProductName + model);
        var encoded = SaveCipher.Encrypt("1234.5", "GoldAmountFile", writer);

        string? decoded;
        // In CBC a wrong vector garbles the first block. The six bytes of 1234.5 and their ten
        // padding bytes share that block, so the result is either a padding exception or wrong
        // text; both count as not decoded.
        try { decoded = SaveCipher.Decrypt(encoded, "GoldAmountFile", reader); }
        catch (CryptographicException) { decoded = null; }

        Assert.Equal(decodes, decoded == "1234.5");
    }

    /// <summary>
    /// The plain texts of 15, 16 and 17 bytes surround the AES block size. PKCS7 adds at least one
    /// byte, so they encrypt to 16, 32 and 32 bytes; an implementation that sizes its buffer
    /// without the extra block fails at 16.
    /// </summary>
    [Theory]
    [InlineData("GoldAmountFile", "")]
    [InlineData("GoldAmountFile", "12.5")]
    [InlineData("CurrentLevelFile", "0123456789abcde")]
    [InlineData("CurrentLevelFile", "0123456789abcdef")]
    [InlineData("ExistSlots", "0123456789abcdefg")]
    [InlineData("金币改变", "\"语言切换\"")]
    public void EncryptionGivesTheSameTextAsTheCipherBuiltFromThePrimitives(string key, string plain)
    {
        var vector = SaveCipher.MakeVectorText(GameWorld.ProductName + GameWorld.DeviceModel);

        Assert.Equal(IndependentEncrypt(plain, key), SaveCipher.Encrypt(plain, key, vector));
        // The overload taking UTF-8 bytes must give the same text as the string overload, or a
        // value's encoding would depend on which one the caller picked.
        Assert.Equal(IndependentEncrypt(plain, key), SaveCipher.Encrypt(Encoding.UTF8.GetBytes(plain), key, vector));
        Assert.Equal(plain, SaveCipher.Decrypt(SaveCipher.Encrypt(plain, key, vector), key, vector));
    }

    [Fact]
    public void ALongValueBeyondTheStackBufferEncryptsAndDecryptsTheSame()
    {
        var vector = SaveCipher.MakeVectorText(GameWorld.ProductName + GameWorld.DeviceModel);
        // The numbers and commas take 1489 characters, and the whole text 1496. The two Chinese
        // characters need three bytes each, so the UTF-8 form is 1500 bytes, which shows up any
        // buffer sized by characters instead of bytes.
        var plain = "[" + string.Join(",", Enumerable.Range(0, 400)) + ",\"金币\"]";

        var encoded = SaveCipher.Encrypt(plain, "ExistSlots", vector);

        Assert.Equal(IndependentEncrypt(plain, "ExistSlots"), encoded);
        Assert.Equal(plain, SaveCipher.Decrypt(encoded, "ExistSlots", vector));
        Assert.Equal(plain, IndependentDecrypt(encoded, "ExistSlots"));
    }

    /// <summary>
    /// Key and vector are fixed for a given key name and device, so encryption is deterministic and
    /// whole encoded texts can be compared. This is stricter than decrypting and comparing the
    /// JSON, and it guards existing saves against a change of format.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredValues))]
    public void AStoredValueIsByteForByteTheOneTheStoreAlwaysWrote(string what, Action store, string key, string json)
    {
        _env.OpenStore();
        store();

        var slot = SaveFile.Load("data_0", new Dictionary<int, Dictionary<string, string>>(), GameWorld.StoreSettings);

        Assert.True(IndependentEncrypt(json, key) == slot[0][key], what);
    }

    [Fact]
    public void AReadAfterEachWriteGivesTheNewValueAndAnUndoneWriteReadsTheOldOne()
    {
        _env.OpenStore();
        // The value 1.5 returns after 2.25 to catch a read that still holds an earlier result, and
        // 0 is told apart from a missing key by the default of -1. The second read of each value
        // must agree with the first.
        foreach (var gold in new[] { 1.5f, 2.25f, 1.5f, 0f })
        {
            SaveHandler.SetTempData("GoldAmountFile", gold);
            Assert.Equal(gold, SaveHandler.GetTempData("GoldAmountFile", -1f));
            Assert.Equal(gold, SaveHandler.GetTempData("GoldAmountFile", -1f));
        }

        SaveHandler.SetTempData("GoldAmountFile", 7f);
        Assert.Equal(7f, SaveHandler.GetTempData("GoldAmountFile", -1f));
        SaveHandler.BeginTracking();
        SaveHandler.SetTempData("GoldAmountFile", 9f);
        // Reading 9 before the undo matters: if the store remembers decoded values, this one has
        // to be dropped when EndTracking discards the write.
        Assert.Equal(9f, SaveHandler.GetTempData("GoldAmountFile", -1f));
        SaveHandler.EndTracking(keep: false);

        Assert.Equal(7f, SaveHandler.GetTempData("GoldAmountFile", -1f));
    }

    /// <summary>
    /// The third column says whether the change counts, measured against a GoldAmountFile of 5 set
    /// before tracking starts. Writing 6 and then 5 ends where it began and so counts as no change.
    /// </summary>
    public static TheoryData<string, Action, bool> TrackedChanges => new()
    {
        { "nothing set", () => { }, false },
        { "the same value again", () => SaveHandler.SetTempData("GoldAmountFile", 5f), false },
        { "a new temp value", () => SaveHandler.SetTempData("GoldAmountFile", 6f), true },
        { "a new key", () => SaveHandler.SetTempData("CurrentLevelFile", 2), true },
        { "changed and set back", () => { SaveHandler.SetTempData("GoldAmountFile", 6f); SaveHandler.SetTempData("GoldAmountFile", 5f); }, false },
        { "a system value", () => SaveHandler.SetSystemData("LanguageFile", 3), true },
    };

    [Theory]
    [MemberData(nameof(TrackedChanges))]
    public void The_cheap_test_for_tracked_changes_agrees_with_the_decoded_values(string what, Action change, bool changed)
    {
        _env.OpenStore();
        // This write comes before BeginTracking so that 5 is the baseline and not itself a tracked
        // change.
        SaveHandler.SetTempData("GoldAmountFile", 5f);
        SaveHandler.BeginTracking();

        change();

        Assert.True(changed == SaveHandler.HasTrackedChanges, what);
        // TrackedValues returns null when nothing differs, so both ways of asking must give the
        // same answer for every row.
        Assert.True(changed == (SaveHandler.TrackedValues() != null), what);
        SaveHandler.EndTracking(keep: false);
    }

    private static string IndependentEncrypt(string plain, string key)
    {
        using var derive = new PasswordDeriveBytes(key, [], "SHA1", 100);
        var md5 = MD5.HashData(Encoding.UTF8.GetBytes(GameWorld.ProductName + GameWorld.DeviceModel));
        // Eight digest bytes become sixteen hexadecimal digits, and their UTF-8 bytes make up the
        // 16-byte vector that AES-CBC requires. The digits are used as text, not turned back into
        // eight bytes.
        var vector = Encoding.UTF8.GetBytes(Convert.ToHexString(md5, 4, 8));
        using var aes = Aes.Create();
        aes.Key = derive.GetBytes(32);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plain), vector, PaddingMode.PKCS7));
    }

    // Built from the primitives directly: key by the platform's PBKDF1, vector from MD5 bytes 4 to 11.
    private static string IndependentDecrypt(string encoded, string key)
    {
        using var derive = new PasswordDeriveBytes(key, [], "SHA1", 100);
        var md5 = MD5.HashData(Encoding.UTF8.GetBytes(GameWorld.ProductName + GameWorld.DeviceModel));
        var vector = Encoding.UTF8.GetBytes(Convert.ToHexString(md5, 4, 8));
        using var aes = Aes.Create();
        // A 32-byte key selects AES-256. It has to match the key derivation in IndependentEncrypt,
        // or the two helpers would disagree with each other.
        aes.Key = derive.GetBytes(32);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(encoded), vector, PaddingMode.PKCS7));
    }
}
