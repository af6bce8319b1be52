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
        // Errors last, so a failing provider is counted too.
        report["errors"] = Log.ErrorCount;
        report["warnings"] = Log.WarningCount;
        return report;
    }

    public static void Write(string path, int frames)
    {
        var json = Build(frames).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        AtomicFile.WriteAllText(path, json + "\n");
    }
}
