using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Engine;

/// <summary>
/// The preference store: typed ints, floats and strings under string keys. Every write reaches
/// prefs.json in the data folder at once, atomically. A damaged file is set aside with a warning
/// and the game starts with empty preferences.
/// </summary>
/// <remarks>
/// The game writes a preference every second while it runs, so values are held as plain numbers
/// and strings and the file is written through one reused JSON writer and buffer.
/// </remarks>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private enum Kind
    {
        Number,
        Text,
        // Anything else the file held (true, null, an array...): kept and written back as it was.
        Other,
    }

    /// <summary>A value as the file gives it back: ints and floats are both JSON numbers.</summary>
    private readonly record struct Entry(Kind Kind, double Number, string? Text, JsonNode? Node);

    private static readonly ArrayBufferWriter<byte> Buffer = new(1024);
    private static readonly Utf8JsonWriter Writer = new(Buffer, new JsonWriterOptions { Indented = true });
    private static Dictionary<string, Entry>? _values;

    private static string FilePath => DataFolder.File(FileName);

    private static Dictionary<string, Entry> Values => _values ??= LoadFile();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0)
    {
        // A whole number reads as itself; a fraction as its whole part.
        if (!Values.TryGetValue(key, out var e) || e.Kind != Kind.Number) return defaultValue;
        return (int)e.Number;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var e) || e.Kind != Kind.Number) return defaultValue;
        return (float)e.Number;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var e) || e.Kind != Kind.Text) return defaultValue;
        return e.Text!;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Number, value, null, null));

    public static void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity; refuse before the stored value and the file disagree.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"preference {key} must be a finite number");
        Set(key, new Entry(Kind.Number, value, null, null));
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.Text, 0, value, null));
    }

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    /// <summary>Forgets the in-memory copy; the next read loads the file again (a restart in tests).</summary>
    public static void Reload() => _values = null;

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = entry;
        Save();
    }

    private static void Save()
    {
        Buffer.ResetWrittenCount();
        Writer.Reset(Buffer);
        Writer.WriteStartObject();
        foreach (var (k, e) in Values)
        {
            Writer.WritePropertyName(k);
            switch (e.Kind)
            {
                case Kind.Number:
                    Writer.WriteNumberValue(e.Number);
                    break;
                case Kind.Text:
                    Writer.WriteStringValue(e.Text);
                    break;
                default:
                    if (e.Node == null) Writer.WriteNullValue();
                    else e.Node.WriteTo(Writer);
                    break;
            }
        }
        Writer.WriteEndObject();
        Writer.Flush();
        AtomicFile.WriteAllBytes(FilePath, Buffer.WrittenSpan);
    }

    private static Dictionary<string, Entry> LoadFile()
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path)) return result;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is not JsonObject obj) throw new JsonException("the preferences file is not a JSON object");
            foreach (var (k, v) in obj) result[k] = FromNode(v);
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            var aside = AtomicFile.SetAside(path);
            Log.Warning($"preferences file {path} is damaged ({e.Message}); kept it as {aside} and started with empty preferences");
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    private static Entry FromNode(JsonNode? node)
    {
        if (node is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.Number when v.TryGetValue<double>(out var d):
                    return new Entry(Kind.Number, d, null, null);
                case JsonValueKind.String when v.TryGetValue<string>(out var s):
                    return new Entry(Kind.Text, 0, s, null);
            }
        }
        return new Entry(Kind.Other, 0, null, node?.DeepClone());
    }
}
