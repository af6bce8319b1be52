using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Engine;

/// <summary>
/// Figures of a run, written as one JSON object at exit (--report). The host fills in frames and
/// errors; the game adds its own through providers that are asked at the end.
/// </summary>
public static class RunReport
{
    private static readonly List<Action<JsonObject>> Providers = new();

    /// <summary>Adds figures to the report when it is written.</summary>
    public static void AddProvider(Action<JsonObject> provider) => Providers.Add(provider);

    public static void ClearProviders() => Providers.Clear();

    public static JsonObject Build(int frames)
    {
        var report = new JsonObject { ["frames"] = frames };
        foreach (var p in Providers)
        {
            try { p(report); }
            catch (Exception e) { Log.Error($"report figures failed: {e.Message}"); }
        }
        // JSON has no infinity or NaN, and a report that cannot be written says nothing at all:
        // such a figure is written as null, with a warning naming it.
        ReplaceNonFinite(report, "");
        // Errors last, so a failing provider is counted too.
        report["errors"] = Log.ErrorCount;
        report["warnings"] = Log.WarningCount;
        return report;
    }

    private static void ReplaceNonFinite(JsonNode? node, string path)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    var child = obj[key];
                    if (IsNonFinite(child))
                    {
                        Log.Warning($"report figure {path}{key} is not a finite number; written as null");
                        obj[key] = null;
                    }
                    else ReplaceNonFinite(child, $"{path}{key}.");
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (IsNonFinite(array[i]))
                    {
                        Log.Warning($"report figure {path}{i} is not a finite number; written as null");
                        array[i] = null;
                    }
                    else ReplaceNonFinite(array[i], $"{path}{i}.");
                }
                break;
        }
    }

    private static bool IsNonFinite(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
        && (v.TryGetValue<double>(out var d) && !double.IsFinite(d) || v.TryGetValue<float>(out var f) && !float.IsFinite(f));

    public static void Write(string path, int frames)
    {
        var json = Build(frames).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        AtomicFile.WriteAllText(path, json + "\n");
    }
}
