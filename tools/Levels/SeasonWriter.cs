/*
 * Rebuilds a settings file as hand-composed text, so that every road stays on one line. Write
 * lifts the raw tasks out of the existing file, lays out the levels before them and overwrites the
 * same path. The file must therefore already exist and parse, and the result holds just these two
 * properties.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Curbside.Levels;

/// <summary>Writes levels into a settings file in the file's own hand-readable layout: one road piece a line.</summary>
internal static class SeasonWriter
{
    /// <summary>Replaces the levels of <paramref name="path"/>, keeping its passenger tasks as they are.</summary>
    public static void Write(string path, IReadOnlyList<LevelInfo> levels)
    {
        string tasks;
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            // GetRawText returns a string of its own, so the tasks outlive the disposed document;
            // a file without them throws here, before anything is written.
            tasks = doc.RootElement.GetProperty("tasks").GetRawText();
        }
        var s = new StringBuilder();
        s.Append("{\n  \"levels\": [\n");
        for (var l = 0; l < levels.Count; l++)
        {
            var level = levels[l];
            s.Append("    { ");
            // A null delay or speed leaves its key out altogether.
            if (level.trafficDelay is { } delay) s.Append(Inv($"\"trafficDelay\": {delay}, "));
            if (level.trafficSpeed is { } speed) s.Append(Inv($"\"trafficSpeed\": {speed}, "));
            s.Append("\"roads\": [\n");
            for (var i = 0; i < level.roads.Count; i++)
            {
                var r = level.roads[i];
                s.Append(Inv($"      {{\"道路类型\": {(int)r.道路类型}, \"旋转角度\": {(int)r.旋转角度}, \"生成路障\": {B(r.生成路障)}, \"路障坐标偏移\": {{\"X\": {r.路障坐标偏移.X}, \"Y\": {r.路障坐标偏移.Y}, \"Z\": {r.路障坐标偏移.Z}}}, \"任务接取点\": {B(r.任务接取点)}, \"任务完成点\": {B(r.任务完成点)}}}"));
                // No comma follows the last road, because strict JSON rejects it.
                s.Append(i + 1 < level.roads.Count ? ",\n" : "\n");
            }
            s.Append(l + 1 < levels.Count ? "    ] },\n" : "    ] }\n");
        }
        s.Append("  ],\n  \"tasks\": ").Append(tasks).Append("\n}\n");
        File.WriteAllText(path, s.ToString());
    }

    private static string B(bool b) => b ? "true" : "false";

    /// <summary>
    /// A culture with decimal commas would turn 3.9 into 3,9 and break the JSON.
    /// </summary>
    private static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
}
