using System.Buffers;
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
    private static readonly ConcurrentDictionary<string, Aes> Ciphers = new(StringComparer.Ordinal);

    /// <summary>Forgets the derived keys, as a fresh process starts.</summary>
    internal static void ResetStatics()
    {
        Keys.Clear();
        foreach (var aes in Ciphers.Values) aes?.Dispose();
        Ciphers.Clear();
    }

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
        ArgumentNullException.ThrowIfNull(plainText);
        var length = Encoding.UTF8.GetByteCount(plainText);
        var rented = length > StackBytes ? ArrayPool<byte>.Shared.Rent(length) : null;
        try
        {
            Span<byte> stack = stackalloc byte[StackBytes];
            var plain = rented != null ? rented.AsSpan(0, length) : stack[..length];
            Encoding.UTF8.GetBytes(plainText, plain);
            return Encrypt(plain, passPhrase, vectorText);
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Encrypts <paramref name="plain"/> (UTF-8 text) and gives Base64: the same text as
    /// <see cref="Encrypt(string, string, string)"/> of that text, with nothing allocated but the result.
    /// </summary>
    public static string Encrypt(ReadOnlySpan<byte> plain, string passPhrase, string vectorText)
    {
        Span<byte> iv = stackalloc byte[VectorBytes];
        Vector(vectorText, iv);
        // PKCS#7 always adds a block's worth at most.
        var length = (plain.Length / BlockBytes + 1) * BlockBytes;
        var rented = length > StackBytes ? ArrayPool<byte>.Shared.Rent(length) : null;
        try
        {
            Span<byte> stack = stackalloc byte[StackBytes];
            var cipher = rented != null ? rented.AsSpan(0, length) : stack[..length];
            var aes = CipherFor(passPhrase);
            int written;
            lock (aes) written = aes.EncryptCbc(plain, iv, cipher, PaddingMode.PKCS7);
            return Convert.ToBase64String(cipher[..written]);
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Reverses <see cref="Encrypt(string, string, string)"/>.</summary>
    public static string Decrypt(string cipherText, string passPhrase, string vectorText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        Span<byte> iv = stackalloc byte[VectorBytes];
        Vector(vectorText, iv);
        // Base64 gives at most three bytes for every four characters.
        var length = cipherText.Length / 4 * 3 + 3;
        var rented = length * 2 > StackBytes ? ArrayPool<byte>.Shared.Rent(length * 2) : null;
        try
        {
            Span<byte> stack = stackalloc byte[StackBytes];
            var buffer = rented != null ? rented.AsSpan(0, length * 2) : stack[..(length * 2)];
            var cipher = buffer[..length];
            if (!Convert.TryFromBase64String(cipherText, cipher, out var cipherLength))
                throw new FormatException("the cipher text is not Base64");
            var plain = buffer[length..];
            var aes = CipherFor(passPhrase);
            int written;
            lock (aes) written = aes.DecryptCbc(cipher[..cipherLength], iv, plain, PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain[..written]);
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private const int BlockBytes = 16;
    private const int VectorBytes = 16;
    private const int StackBytes = 512;

    // One cipher object per key string, made once: setting up a cipher costs more than a value's encryption.
    private static Aes CipherFor(string passPhrase) => Ciphers.GetOrAdd(passPhrase, static p =>
    {
        var aes = Aes.Create();
        aes.Key = Keys.GetOrAdd(p, static k => DeriveKey(k));
        return aes;
    });

    private static void Vector(string vectorText, Span<byte> iv)
    {
        ArgumentNullException.ThrowIfNull(vectorText);
        if (Encoding.UTF8.GetByteCount(vectorText) != VectorBytes) throw new ArgumentException("the vector text must give 16 bytes", nameof(vectorText));
        Encoding.UTF8.GetBytes(vectorText, iv);
    }
}
