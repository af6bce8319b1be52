using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Engine;

/// <summary>
/// The preference store: typed ints, floats and strings under string keys. Every write reaches
/// prefs.json in the data folder at once, atomically. A damaged file is set aside with a warning
/// and the game starts with empty preferences.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };
    private static Dictionary<string, JsonNode?>? _values;

    private static string FilePath => DataFolder.File(FileName);

    private static Dictionary<string, JsonNode?> Values => _values ??= LoadFile();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<double>(out var d)) return (int)d;
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
        if (v.TryGetValue<double>(out var d)) return (float)d;
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var node) || node is not JsonValue v) return defaultValue;
        return v.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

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

    private static void Set(string key, JsonNode node)
    {
        // Held as the file gives it back, so every getter reads the same before and after a restart.
        Values[key] = JsonNode.Parse(node.ToJsonString());
        Save();
    }

    private static void Save()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in Values) obj[k] = v?.DeepClone();
        AtomicFile.WriteAllText(FilePath, obj.ToJsonString(WriteOptions));
    }

    private static Dictionary<string, JsonNode?> LoadFile()
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path)) return result;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is not JsonObject obj) throw new JsonException("the preferences file is not a JSON object");
            foreach (var (k, v) in obj) result[k] = v?.DeepClone();
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            var aside = AtomicFile.SetAside(path);
            Log.Warning($"preferences file {path} is damaged ({e.Message}); kept it as {aside} and started with empty preferences");
            return new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        }
    }
}
