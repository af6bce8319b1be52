using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Curbside;

/// <summary>
/// The per-value cipher of the save store: AES-256-CBC with PKCS#7 padding under a key derived
/// from the value's own key string, with a vector text made from the device, in Base64.
/// </summary>
public static class SaveCipher
{
    /// <summary>Bytes of a value key.</summary>
    public const int KeyBytes = 32;

    private const int Iterations = 100;

    // A key depends on its key string only, and the store asks for the same few again and again.
    private static readonly ConcurrentDictionary<string, byte[]> Keys = new(StringComparer.Ordinal);

    /// <summary>Forgets the derived keys, as a fresh process starts.</summary>
    internal static void ResetStatics() => Keys.Clear();

    /// <summary>
    /// PBKDF1 with SHA-1, an empty salt and 100 iterations, extended past one digest: block 0 is
    /// the digest of T99, block k the digest of k's decimal digits followed by T99.
    /// </summary>
    public static byte[] DeriveKey(string passPhrase, int length = KeyBytes)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        var t = SHA1.HashData(Encoding.UTF8.GetBytes(passPhrase));
        for (var i = 2; i < Iterations; i++) t = SHA1.HashData(t);

        var key = new byte[length];
        var filled = 0;
        for (var block = 0; filled < length; block++)
        {
            var input = block == 0 ? t : [.. Encoding.ASCII.GetBytes(block.ToString(System.Globalization.CultureInfo.InvariantCulture)), .. t];
            var digest = SHA1.HashData(input);
            var n = Math.Min(digest.Length, length - filled);
            Array.Copy(digest, 0, key, filled, n);
            filled += n;
        }
        return key;
    }

    /// <summary>16 upper-case hex characters: bytes 4 to 11 of the MD5 digest of the UTF-8 text.</summary>
    public static string MakeVectorText(string text)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexString(digest, 4, 8);
    }

    /// <summary>Encrypts the UTF-8 bytes of <paramref name="plainText"/> and gives Base64.</summary>
    public static string Encrypt(string plainText, string passPhrase, string vectorText)
    {
        using var aes = Create(passPhrase);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), Vector(vectorText), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>Reverses <see cref="Encrypt"/>.</summary>
    public static string Decrypt(string cipherText, string passPhrase, string vectorText)
    {
        using var aes = Create(passPhrase);
        var plain = aes.DecryptCbc(Convert.FromBase64String(cipherText), Vector(vectorText), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    private static Aes Create(string passPhrase)
    {
        var aes = Aes.Create();
        aes.Key = Keys.GetOrAdd(passPhrase, static p => DeriveKey(p));
        return aes;
    }

    private static byte[] Vector(string vectorText)
    {
        var iv = Encoding.UTF8.GetBytes(vectorText);
        if (iv.Length != 16) throw new ArgumentException("the vector text must give 16 bytes", nameof(vectorText));
        return iv;
    }
}
