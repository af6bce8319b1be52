using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// The save-file package: typed values (as JSON) under string keys in one file in the data
/// folder, encrypted and authenticated as a whole with AES-GCM under a key derived from the
/// caller's password. A damaged file or a wrong password gives <see cref="SaveFileException"/>,
/// never garbage, and every save replaces the file atomically, so a crash leaves the old or the
/// new content.
/// </summary>
/// <remarks>
/// Layout: "CSAV", format byte 1, 16-byte salt, 12-byte nonce, cipher text, 16-byte tag. The
/// header is authenticated with the content. The key is PBKDF2-SHA256 of the password and the salt,
/// derived once per process for each (password, salt); a file keeps its salt across saves and
/// gets a fresh nonce on every save.
/// </remarks>
public static class SaveFile
{
    /// <summary>The file used when the settings name no other.</summary>
    public const string DefaultFileName = "save.dat";

    private const int Iterations = 100_000;
    private const byte FormatVersion = 1;
    private const int SaltSize = 16;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int KeySize = 32;
    private static readonly byte[] Magic = "CSAV"u8.ToArray();
    private static readonly int HeaderSize = Magic.Length + 1 + SaltSize + NonceSize;

    private static readonly object Gate = new();
    private static readonly object KeyGate = new();
    private static readonly Dictionary<(string Password, string Salt), byte[]> Keys = new();
    private static readonly Dictionary<(string Password, string Salt), Task<byte[]>> PendingKeys = new();
    private static byte[]? _nextSalt;

    /// <summary>
    /// A file as last read or written by this process: its entries, each entry's encoded value and
    /// the file's size and time. While the file on disk is that one, a load reads no file and a save
    /// decrypts nothing and encodes only the value it changes; the write itself is the same.
    /// </summary>
    private sealed class Decoded(JsonObject entries, byte[] salt, (long Length, DateTime Written) stamp)
    {
        public JsonObject Entries { get; } = entries;
        public byte[] Salt { get; } = salt;
        public (long Length, DateTime Written) Stamp { get; set; } = stamp;
        public Dictionary<string, byte[]> Encoded { get; } = new(StringComparer.Ordinal);

        /// <summary>The cipher for the file's key, made on its first write and kept while the file is known.</summary>
        public AesGcm? Cipher { get; set; }
    }

    private static readonly Dictionary<(string Path, string Password), Decoded> Files = new();

    private static readonly JsonSerializerOptions ValueJson = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the file or the key does not exist.</summary>
    public static T Load<T>(string key, T defaultValue, SaveFileSettings settings)
    {
        ArgumentNullException.ThrowIfNull(key);
        var path = PathOf(settings.FileName);
        lock (Gate)
        {
            var file = Decode(path, settings.Password);
            if (file == null || !file.Entries.TryGetPropertyValue(key, out var node)) return defaultValue;
            try
            {
                // A value this process saved is kept as the bytes it wrote.
                if (node == null && file.Encoded.TryGetValue(key, out var saved)) return JsonSerializer.Deserialize<T>(saved, ValueJson)!;
                return node.Deserialize<T>(ValueJson)!;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                throw new SaveFileException(path, $"the value under \"{key}\" in {path} cannot be read as {typeof(T).Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>True when the file exists and holds <paramref name="key"/>.</summary>
    public static bool KeyExists(string key, SaveFileSettings settings)
    {
        var path = PathOf(settings.FileName);
        lock (Gate) return Decode(path, settings.Password)?.Entries.ContainsKey(key) == true;
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>, keeping the other keys. A file
    /// that cannot be opened is not overwritten: the save fails with <see cref="SaveFileException"/>.
    /// </summary>
    public static void Save<T>(string key, T value, SaveFileSettings settings)
    {
        ArgumentNullException.ThrowIfNull(key);
        var path = PathOf(settings.FileName);
        // Encoded straight to the bytes the file holds; the entry keeps its place and is read back from them.
        var encoded = JsonSerializer.SerializeToUtf8Bytes(value, ValueJson);
        lock (Gate)
        {
            var file = Decode(path, settings.Password) ?? new Decoded(new JsonObject(), NewSalt(), default);
            file.Entries[key] = null;
            file.Encoded[key] = encoded;
            Write(path, settings.Password, file);
        }
    }

    /// <summary>Removes <paramref name="key"/> from the file; nothing happens when the file or the key does not exist.</summary>
    public static void DeleteKey(string key, SaveFileSettings settings)
    {
        ArgumentNullException.ThrowIfNull(key);
        var path = PathOf(settings.FileName);
        lock (Gate)
        {
            var file = Decode(path, settings.Password);
            if (file == null || !file.Entries.Remove(key)) return;
            file.Encoded.Remove(key);
            Write(path, settings.Password, file);
        }
    }

    /// <summary>Deletes the whole file (the default file unless named); no password needed.</summary>
    public static void DeleteFile(string fileName = DefaultFileName)
    {
        var path = PathOf(fileName);
        lock (Gate)
        {
            Forget(path);
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>True when the file exists (whether or not it can be opened).</summary>
    public static bool FileExists(string fileName = DefaultFileName) => File.Exists(PathOf(fileName));

    /// <summary>Full path of a save file in the data folder.</summary>
    public static string PathOf(string fileName)
    {
        // The name comes from settings; keep it inside the data folder.
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or ".." || Path.GetFileName(fileName) != fileName
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName.Contains('/') || fileName.Contains('\\'))
            throw new ArgumentException($"save file name '{fileName}' must be a plain file name", nameof(fileName));
        return DataFolder.File(fileName);
    }

    /// <summary>The file's entries: from memory while the file is the one this process last read or wrote, else read afresh.</summary>
    private static Decoded? Decode(string path, string password)
    {
        CheckPassword(password);
        var stamp = StampOf(path);
        if (stamp != null && Files.TryGetValue((path, password), out var known) && known.Stamp == stamp.Value) return known;
        Forget(path);
        // Read as ever: an absent file is none, anything else unreadable (a folder in its place, say) fails the same way.
        var read = Read(path, password);
        if (read == null) return null;
        var decoded = new Decoded(read.Value.Entries, read.Value.Salt, stamp ?? default);
        if (stamp != null) Files[(path, password)] = decoded;
        return decoded;
    }

    private static (long, DateTime)? StampOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Forget(string path, Decoded? keep = null)
    {
        // Called under the gate; the list is kept for the next call.
        Gone.Clear();
        foreach (var id in Files.Keys)
        {
            if (id.Path == path) Gone.Add(id);
        }
        foreach (var id in Gone)
        {
            if (Files.Remove(id, out var old) && old != keep) old.Cipher?.Dispose();
        }
        Gone.Clear();
    }

    private static readonly List<(string Path, string Password)> Gone = new();

    private static (JsonObject Entries, byte[] Salt)? Read(string path, string password)
    {
        CheckPassword(password);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException(path, $"save file {path} cannot be read: {e.Message}", e);
        }

        if (bytes.Length < HeaderSize + TagSize || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new SaveFileException(path, $"save file {path} is damaged or is not a save file (bad header)");
        if (bytes[Magic.Length] != FormatVersion)
            throw new SaveFileException(path, $"save file {path} has format {bytes[Magic.Length]}, which this version cannot read");

        var salt = bytes.AsSpan(Magic.Length + 1, SaltSize).ToArray();
        var nonce = bytes.AsSpan(Magic.Length + 1 + SaltSize, NonceSize);
        var cipher = bytes.AsSpan(HeaderSize, bytes.Length - HeaderSize - TagSize);
        var tag = bytes.AsSpan(bytes.Length - TagSize);
        var plain = new byte[cipher.Length];
        try
        {
            using var aes = new AesGcm(KeyFor(password, salt), TagSize);
            aes.Decrypt(nonce, cipher, tag, plain, bytes.AsSpan(0, HeaderSize));
        }
        catch (AuthenticationTagMismatchException e)
        {
            throw new SaveFileException(path, $"save file {path} cannot be opened: it is damaged or was saved with another password", e);
        }

        try
        {
            if (JsonNode.Parse(plain) is JsonObject entries) return (entries, salt);
        }
        catch (JsonException)
        {
            // Falls through: authentic but unreadable content is still a damaged file.
        }
        throw new SaveFileException(path, $"save file {path} is damaged (its content is not a set of keys)");
    }

    /// <summary>Writes the entries (each value encoded once and kept), then remembers the file as written; a failed write forgets it.</summary>
    private static void Write(string path, string password, Decoded file)
    {
        try
        {
            file.Cipher ??= new AesGcm(KeyFor(password, file.Salt), TagSize);
            Write(path, Plain(file), file.Salt, file.Cipher);
            PlainBuffer.Clear();
        }
        catch
        {
            // What is in memory is not what is on disk: the next use reads the file again.
            Forget(path, keep: file);
            file.Cipher?.Dispose();
            file.Cipher = null;
            throw;
        }
        Forget(path, keep: file);
        if (StampOf(path) is { } stamp)
        {
            file.Stamp = stamp;
            Files[(path, password)] = file;
        }
        else
        {
            file.Cipher.Dispose();
            file.Cipher = null;
        }
    }

    // The file's plain text is made in one buffer kept for the next save (under the gate), and
    // cleared after each write.
    private static readonly ArrayBufferWriter<byte> PlainBuffer = new(1024);
    private static Utf8JsonWriter? _plainWriter;

    private static ReadOnlySpan<byte> Plain(Decoded file)
    {
        PlainBuffer.Clear();
        var writer = _plainWriter ??= new Utf8JsonWriter(PlainBuffer);
        writer.Reset(PlainBuffer);
        writer.WriteStartObject();
        foreach (var (key, node) in file.Entries)
        {
            if (!file.Encoded.TryGetValue(key, out var value)) file.Encoded[key] = value = JsonSerializer.SerializeToUtf8Bytes(node, ValueJson);
            writer.WritePropertyName(key);
            writer.WriteRawValue(value, skipInputValidation: true);
        }
        writer.WriteEndObject();
        writer.Flush();
        return PlainBuffer.WrittenSpan;
    }

    private static void Write(string path, ReadOnlySpan<byte> plain, byte[] salt, AesGcm aes)
    {
        var length = HeaderSize + plain.Length + TagSize;
        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var bytes = rented.AsSpan(0, length);
            Magic.CopyTo(bytes);
            bytes[Magic.Length] = FormatVersion;
            salt.CopyTo(bytes[(Magic.Length + 1)..]);
            var nonce = bytes.Slice(Magic.Length + 1 + SaltSize, NonceSize);
            RandomNumberGenerator.Fill(nonce);
            aes.Encrypt(nonce, plain, bytes.Slice(HeaderSize, plain.Length), bytes[^TagSize..], bytes[..HeaderSize]);
            AtomicFile.WriteAllBytes(path, bytes);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented, clearArray: true);
        }
    }

    /// <summary>
    /// Starts deriving, on a worker, the key the next load or save of the file will need (for the
    /// file's own salt, or for the salt a new file will be given), so the derivation runs while the
    /// window opens instead of in front of the first frame. A later load waits for it if it is not
    /// done yet; nothing is read or written but the file's header.
    /// </summary>
    public static Task PrepareKey(SaveFileSettings settings)
    {
        if (string.IsNullOrEmpty(settings.Password)) return Task.CompletedTask;
        var salt = ReadSalt(PathOf(settings.FileName));
        if (salt == null)
        {
            lock (KeyGate) salt = _nextSalt ??= RandomNumberGenerator.GetBytes(SaltSize);
        }
        var id = KeyId(settings.Password, salt);
        lock (KeyGate)
        {
            if (Keys.ContainsKey(id)) return Task.CompletedTask;
            if (PendingKeys.TryGetValue(id, out var pending)) return pending;
            var password = settings.Password;
            var task = Task.Run(() => Derive(id, password, salt));
            PendingKeys[id] = task;
            return task;
        }
    }

    /// <summary>The salt in the file's header, or null when there is no readable header.</summary>
    private static byte[]? ReadSalt(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var header = new byte[HeaderSize];
            if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return null;
            if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic) || header[Magic.Length] != FormatVersion) return null;
            return header.AsSpan(Magic.Length + 1, SaltSize).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Cached under a digest of the password, not the password itself.
    private static (string, string) KeyId(string password, byte[] salt) =>
        (Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(password))), Convert.ToHexString(salt));

    private static byte[] Derive((string, string) id, string password, byte[] salt)
    {
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, KeySize);
        lock (KeyGate)
        {
            Keys[id] = key;
            PendingKeys.Remove(id);
        }
        return key;
    }

    private static byte[] KeyFor(string password, byte[] salt)
    {
        var id = KeyId(password, salt);
        Task<byte[]>? pending;
        lock (KeyGate)
        {
            if (Keys.TryGetValue(id, out var key)) return key;
            PendingKeys.TryGetValue(id, out pending);
        }
        return pending != null ? pending.GetAwaiter().GetResult() : Derive(id, password, salt);
    }

    /// <summary>The salt of a file written for the first time: the one prepared for it, else a fresh one.</summary>
    private static byte[] NewSalt()
    {
        lock (KeyGate)
        {
            var salt = _nextSalt ?? RandomNumberGenerator.GetBytes(SaltSize);
            _nextSalt = null;
            return salt;
        }
    }

    private static void CheckPassword(string password)
    {
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("the save file needs a password", nameof(password));
    }
}
