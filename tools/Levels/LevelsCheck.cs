/*
 * Runs the whole season through the game's own level builder, and reports rule breaks on the
 * console, in a README table and through the exit code. Each level is built, read into a layout,
 * drawn and saved before the next one, since the bench holds one current scene. After the loop
 * come the rule that spans levels, the contact sheet and the table. The bitmaps stay alive until
 * the sheet has been drawn from them.
 */
using System.Globalization;

namespace Curbside.Levels;

/// <summary>The check verb: builds every level with the game, checks it against the level rules and draws its map.</summary>
internal static class LevelsCheck
{
    /// <summary>Most levels that may share the distance of their first crossing.</summary>
    public const int MostLevelsPerFirstCrossing = 4;

    // Builds every level with the game, checks it, draws its map; a contact sheet of all the maps.
    public static int Run(string mapsDir, string settingsPath)
    {
        var settings = SettingsFile.Read(settingsPath);
        // Pictures are looked up in a Sprite folder beside the settings file, so settings kept
        // elsewhere need their own; LevelMap.Draw skips a road piece whose picture is not found.
        var sprites = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath))!, "Sprite");
        Directory.CreateDirectory(mapsDir);
        var maps = new List<SkiaSharp.SKBitmap>();
        var failed = 0;
        var table = new System.Text.StringBuilder();
        table.Append("# The season's levels\n\nWritten by `dotnet run --project tools/Levels -- check`, which builds every level of\n")
            .Append("assets/GameSettings.json with the game, checks it and draws `level-NN.png` (and `contact-sheet.png`).\n")
            .Append("Drive time is the path at the car's base speed, without stops. Lanes are the traffic crossings.\n\n")
            .Append("First crossing is the path distance to it; crossings a minute count at base speed; in view is the shortest time a crossing shows below the top bar before the car gets there (base / full speed); dark is the least share of the time a sign is dark while its crossing is ahead.\n\n")
            .Append("| level | theme | drive (s) | passengers | lanes | delay (s) | speed | pieces | curves | first crossing | crossings / min | in view (s) | dark |\n|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        var firsts = new List<float>();
        // One bench serves all levels. It sets shared game state such as GameManager.settings, and
        // disposing it clears that state again.
        using (var bench = new LevelBench(settings))
        {
            for (var i = 0; i < settings.levels.Count; i++)
            {
                var report = bench.Build(i);
                // Read takes positions from the live scene, so it has to come after Build(i) and
                // before the next Build.
                var layout = LevelMap.Read(i, LevelBench.Mgr, report);
                var map = LevelMap.Draw(layout, sprites, 6f, 900);
                LevelMap.Save(map, Path.Combine(mapsDir, $"level-{i + 1:D2}.png"));
                maps.Add(map);
                var status = report.Problems.Count == 0 ? "ok" : $"{report.Problems.Count} problems";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {i + 1,2} {layout.Theme.Name,-11} {status}: {report.Pieces} pieces, {report.DriveSeconds:F0} s, {report.Passengers} passengers, {report.Spawners} lanes, delay {report.TrafficDelay:0.##} s ×{report.TrafficSpeed:0.##}"));
                foreach (var p in report.Problems) Console.WriteLine("    " + p);
                // The cells must keep the order of the header above. A dash stands in where a
                // level has no traffic or crossings; the Count tests also matter because Min
                // throws on an empty list.
                table.Append(string.Create(CultureInfo.InvariantCulture, $"| {i + 1} | {layout.Theme.Name} | {report.DriveSeconds:F0} | {report.Passengers} | {report.Spawners} | {(report.Spawners > 0 ? report.TrafficDelay.ToString("0.##", CultureInfo.InvariantCulture) : "–")} | {(report.Spawners > 0 ? "×" + report.TrafficSpeed.ToString("0.##", CultureInfo.InvariantCulture) : "–")} | {report.Pieces} | {report.Curves} | {(report.FirstCrossing is { } first ? first.ToString("F1", CultureInfo.InvariantCulture) : "–")} | {report.CrossingsPerMinute:F1} | {(report.Crossings.Count > 0 ? report.Crossings.Min(c => c.SecondsInViewBase).ToString("F1", CultureInfo.InvariantCulture) + " / " + report.Crossings.Min(c => c.SecondsInViewFull).ToString("F1", CultureInfo.InvariantCulture) : "–")} | {(report.Crossings.Count > 0 ? report.Crossings.Min(c => c.DarkShare).ToString("P0", CultureInfo.InvariantCulture) : "–")} |\n"));
                // Distances are rounded to the nearest half unit so that near-equal ones group
                // together: 12.3 becomes 24.6, then 25, then 12.5. Levels without a crossing take
                // no part.
                if (report.FirstCrossing is { } f) firsts.Add(MathF.Round(f * 2) / 2);
                if (report.Problems.Count > 0) failed++;
            }
        }
        // Across the season: no first crossing at the same distance in more than four levels.
        foreach (var same in firsts.GroupBy(f => f).Where(g => g.Count() > MostLevelsPerFirstCrossing))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the season: {same.Count()} levels put their first crossing {same.Key:F1} units after the start (at most {MostLevelsPerFirstCrossing})"));
            failed++;
        }
        // Eight columns of 300 pixels: 40 maps make five rows, 2400 by 1500. Sheet numbers the
        // cells by position, so maps must stay in level order.
        using (var sheet = LevelMap.Sheet(maps, 8, 300)) LevelMap.Save(sheet, Path.Combine(mapsDir, "contact-sheet.png"));
        File.WriteAllText(Path.Combine(mapsDir, "README.md"), table.ToString());
        foreach (var m in maps) m.Dispose();
        Console.WriteLine(failed == 0 ? $"all {settings.levels.Count} levels pass; maps in {mapsDir}" : $"{failed} levels break the rules; maps in {mapsDir}");
        return failed == 0 ? 0 : 1;
    }

}
