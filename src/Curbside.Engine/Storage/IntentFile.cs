using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Engine;

/// <summary>
/// The write-ahead record of a money action that changes more than one stored file: intent.json
/// in the data folder, one JSON object holding the action's name, its state ("open" until every
/// store has the values, then "done"), the absolute target values of every key it changes, and
/// the cash-out requests it settles. Written whole and atomically (flushed to disk) before any
/// store is touched, so after a kill at any point either no record exists (nothing was changed)
/// or the record can be rolled forward.
/// </summary>
public static class IntentFile
{
    /// <summary>The file in the data folder.</summary>
    public const string FileName = "intent.json";

    /// <summary>State of a record whose values may not all be in their stores yet.</summary>
    public const string Open = "open";

    /// <summary>State of a record whose values are all in their stores.</summary>
    public const string Done = "done";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private static JsonObject? _last;

    /// <summary>
    /// The cash-out request whose answer is being handed to the game now (set by the SDK around
    /// its call of the game's handler); an action committed meanwhile settles it.
    /// </summary>
    public static string? Settling { get; set; }

    /// <summary>The record last written or read in this process (null when none).</summary>
    public static JsonObject? Last => _last;

    /// <summary>Forgets the record held in memory (a new run, tests).</summary>
    public static void Forget() => _last = null;

    /// <summary>
    /// The record on disk, or null when there is none. An unreadable record (it cannot come from
    /// this game's atomic writes) is set aside with a warning and reads as none.
    /// </summary>
    public static JsonObject? Read()
    {
        var path = DataFolder.File(FileName);
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return _last = null;
            if (Directory.Exists(path)) throw new IOException("a folder stands where the file should be");
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject record) return _last = record;
            throw new JsonException("not a JSON object");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            try
            {
                var aside = AtomicFile.SetAside(path);
                Log.Warning($"intent record {path} cannot be read ({e.Message}); kept it as {aside}");
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"intent record {path} cannot be read ({e.Message}) nor set aside ({e2.Message})");
            }
            return _last = null;
        }
    }

    /// <summary>Writes <paramref name="record"/> atomically (on disk when this returns); throws on a failed write.</summary>
    public static void Write(JsonObject record)
    {
        AtomicFile.WriteAllText(DataFolder.File(FileName), record.ToJsonString(Indented));
        _last = record;
    }

    /// <summary>True when <paramref name="record"/> still waits for its values to reach their stores.</summary>
    public static bool IsOpen(JsonObject? record) => record?["state"]?.GetValue<string>() == Open;

    /// <summary>The cash-out requests <paramref name="record"/> settles.</summary>
    public static IEnumerable<string> SettledBy(JsonObject? record) =>
        record?["settles"] is JsonArray a ? a.OfType<JsonValue>().Select(v => v.TryGetValue<string>(out var s) ? s : null).OfType<string>() : [];

    /// <summary>True when the record on disk (as last written or read) settles <paramref name="request"/>.</summary>
    public static bool Settles(string request) => SettledBy(_last).Contains(request, StringComparer.Ordinal);
}
