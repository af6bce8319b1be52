/*
 * Validates an asset folder's tables, sprites, SDK offers and sounds, and turns the outcome into
 * an exit value. Run reads the tables into a dictionary keyed by table name, then the checks
 * append messages to one shared problems list instead of stopping at the first, and the list is
 * printed at the end. The tables must be read before the type, cross-reference and offer checks,
 * which look them up by name. Rows stay arrays of text addressed by column index and are converted
 * where a number is compared.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Raylib_cs;

namespace ArtGen.Check;

/// <summary>
/// Checks the content folder: every table has its columns and numbers that parse (the game would
/// silently read a bad number as 0), every sprite a table names exists, the cross-references between
/// tables hold, the SDK's offers agree with the country and coin tables, the sprites and sounds the
/// code names exist, and every picture, sidecar and sound loads.
/// </summary>
internal static class TableCheck
{
    /// <summary>
    /// Sprites the game's code names while it runs (the templates' own are read from the content):
    /// the switched icons of the settings and the shop's use button, the task view's award icons and
    /// the coin of the fare's fly-in.
    /// </summary>
    private static readonly string[] CodeNamedSprites =
    [
        "UI_Home_Mic", "UI_Home_Mic1", "UI_Home_Shock", "UI_Home_Shock1", "UI_Shop_Sel", "UI_Shop_Sel1",
        "UI_Sign_Gold", "UI_Doll", "Coin",
    ];

    /// <summary>
    /// Paths relative to the asset folder, extension included. CheckFiles loads just these, so a
    /// sound added to SoundSet is not covered until its path is listed here.
    /// </summary>
    private static readonly string[] Sounds =
    [
        "Sound/按钮&点击.wav", "Sound/增加金币.wav", "Sound/任意奖励.wav", "Sound/碰撞.wav", "Audios/BGM.qoa", "Audios/BGM_City.qoa", "Audios/BGM_Country.qoa", "Audios/BGM_Snow.qoa", "Audios/Click.wav",
    ];

    /// <summary>Runs every check; prints each problem and returns 1 when there is any.</summary>
    public static int Run(string assets)
    {
        var problems = new List<string>();
        var spriteDir = Path.Combine(assets, "Sprite");
        // Names are compared ordinally, so a difference in upper or lower case counts as missing
        // even where the file system would ignore it.
        var sprites = Directory.GetFiles(spriteDir, "*.png").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal);
        void Sprite(string table, int row, string name)
        {
            if (!sprites.Contains(name)) problems.Add($"{table} row {row}: no sprite \"{name}\"");
        }

        // The number beside each table is its minimum field count. Read leaves shorter rows out,
        // which is what lets the code below index fixed columns without testing lengths; reading a
        // further column means raising the count here and extending the type string below.
        var t = new Dictionary<string, List<string[]>>();
        foreach (var (file, columns) in new[] { ("map", 16), ("sign", 5), ("luck", 6), ("shop", 6), ("task", 11), ("country", 3), ("coin", 5), ("doll1", 4) })
        {
            // A missing file still stores an empty list, so the later lookups by table name do not
            // throw.
            t[file] = Read(Path.Combine(assets, "CSV", file + ".csv"), file, columns, problems);
        }

        // Column types: u = unsigned, f = float, s = string.
        Types("map", "uuuffuuuuusssuss", t, problems);
        // Letter k describes column k: in "uuusu" column 3 is text and the other four are unsigned
        // numbers.
        Types("sign", "uuusu", t, problems);
        Types("luck", "uuusuu", t, problems);
        Types("shop", "uuussu", t, problems);
        Types("task", "uuusussuuuu", t, problems);
        Types("country", "uss", t, problems);
        Types("coin", "uuuuu", t, problems);
        Types("doll1", "uuuu", t, problems);

        // Cars are numbered by their row in the shop table from 0, so a car number is valid when
        // it is below this count.
        int shopRows = t["shop"].Count;
        for (int i = 0; i < t["shop"].Count; i++)
        {
            var r = t["shop"][i];
            Sprite("shop", i, r[3]);
            // The comparison is on text: "01" passes the unsigned check but is reported here.
            if (r[1] is not ("1" or "2")) problems.Add($"shop row {i}: needtype must be 1 (gold) or 2 (video)");
        }
        // The row count is tested first because an empty shop has no row 0 to index.
        if (shopRows > 0 && (t["shop"][0][1] != "1" || t["shop"][0][2] != "0")) problems.Add("shop row 0: car 0 must be free (needtype 1, neednum 0)");

        if (t["sign"].Count != 11) problems.Add($"sign: expected 11 rows (7 days, 4 online rewards), found {t["sign"].Count}");
        for (int i = 0; i < t["sign"].Count; i++)
        {
            var r = t["sign"][i];
            Sprite("sign", i, r[3]);
            // Car 14 is the fifteenth row, so 14 rows are still too few.
            if (r[1] == "2" && shopRows <= 14) problems.Add($"sign row {i}: the car day gives car 14, but the shop has {shopRows} rows");
            if (r[1] is not ("1" or "2")) problems.Add($"sign row {i}: awardtype must be 1 (gold) or 2 (car 14)");
        }
        // Starts at 8 because each row is compared with the one before it, and the online rewards
        // are rows 7 to 10. Equal times are reported too. The upper bound keeps a short table,
        // already reported above, from being indexed past its end.
        for (int i = 8; i < Math.Min(11, t["sign"].Count); i++)
        {
            if (U(t["sign"][i][4]) <= U(t["sign"][i - 1][4])) problems.Add($"sign row {i}: online times must rise from row 7 to row 10");
        }

        if (t["luck"].Count != 8) problems.Add($"luck: expected 8 slots, found {t["luck"].Count}");
        for (int i = 0; i < t["luck"].Count; i++)
        {
            var r = t["luck"][i];
            Sprite("luck", i, r[3]);
            if (r[1] is not ("1" or "2" or "3")) problems.Add($"luck row {i}: awardtype must be 1, 2 or 3");
            // Column 5 is checked as a car for awardtype 3 alone; with 8 shop rows, 7 passes and 8
            // is reported.
            if (r[1] == "3" && U(r[5]) >= shopRows) problems.Add($"luck row {i}: skinId {r[5]} is not a shop row");
        }

        var people = new HashSet<string>();
        for (int i = 0; i < t["task"].Count; i++)
        {
            var r = t["task"][i];
            Sprite("task", i, r[3]);
            Sprite("task", i, r[5]);
            // The picture's name is built from the id: peopleId 3 needs UI_Task_People3.
            Sprite("task", i, "UI_Task_People" + r[10]);
            if (U(r[8]) >= shopRows) problems.Add($"task row {i}: taskcarid {r[8]} is not a shop row");
            // Add returns false when the id is already in the set, so the second and later rows
            // with it are reported, not the first.
            if (!people.Add(r[10])) problems.Add($"task row {i}: peopleId {r[10]} repeats (only the first row would ever count)");
            // U also gives 0 for text that does not parse, so such a cell is reported both by the
            // type check and here.
            if (U(r[7]) == 0) problems.Add($"task row {i}: tasknum must be at least 1");
            if (U(r[10]) == 0) problems.Add($"task row {i}: peopleId counts from 1");
        }

        for (int i = 0; i < t["country"].Count; i++) Sprite("country", i, t["country"][i][2]);
        if (t["country"].Count > 0 && t["country"][0][1] != "Australia") problems.Add("country row 0 must be Australia (the view starts on row 0 and the start-up offers are Australia's)");
        if (t["coin"].Count == 0) problems.Add("coin: no rows");
        if (t["doll1"].Count == 0) problems.Add("doll1: no rows");

        foreach (var name in CodeNamedSprites) if (!sprites.Contains(name)) problems.Add($"sprite \"{name}\" named by the code is missing");
        var templateSprites = Curbside.Content.ContentSprites.NamedByTemplates(Path.GetFullPath(assets));
        foreach (var name in templateSprites) if (!sprites.Contains(name)) problems.Add($"sprite \"{name}\" named by a template is missing");
        // Checks three pictures for each of 12 passengers, whether or not a task row uses them; a
        // missing UI_Task_People picture that a task does use is therefore listed twice.
        for (int n = 1; n <= 12; n++)
        {
            foreach (var name in new[] { $"Passenger_{n}_Wait", $"Passenger_{n}_GetIn", $"UI_Task_People{n}" })
                if (!sprites.Contains(name)) problems.Add($"sprite \"{name}\" is missing");
        }

        CheckOffers(assets, t, sprites, problems);
        CheckFiles(assets, spriteDir, problems);

        foreach (var p in problems) Console.WriteLine("FAIL: " + p);
        Console.WriteLine(problems.Count == 0
            ? $"ok: 8 tables, {sprites.Count} sprites, {Sounds.Length} sounds"
            : $"{problems.Count} problem(s)");
        // The value follows the list, so a new check needs no more than to add its message before
        // this point.
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Reads a table in the game's dialect: "#" between fields, no header, stop at the first empty line.</summary>
    private static List<string[]> Read(string path, string table, int columns, List<string> problems)
    {
        var rows = new List<string[]>();
        if (!File.Exists(path))
        {
            problems.Add($"{table}: file missing");
            return rows;
        }
        var text = File.ReadAllText(path, new UTF8Encoding(false));
        // The pair must be replaced before the lone "\r". The other way round, "\r\n" would become
        // two line ends, leaving an empty line after row 0 where reading would stop.
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        // Declared outside the loop because its final value marks the empty line that ended the
        // table, and the test after the loop looks beyond it. For "a\nb\n" the lines are "a", "b"
        // and "", so it stops at 2 with nothing after it.
        int i = 0;
        for (; i < lines.Length && lines[i].Length > 0; i++)
        {
            var f = lines[i].Split('#');
            // Extra fields are accepted and kept in the row.
            if (f.Length < columns) problems.Add($"{table} row {i}: {f.Length} fields, needs {columns}");
            else rows.Add(f);
        }
        // Anything after an empty line would be silently ignored by the game.
        if (lines.Skip(i + 1).Any(l => l.Length > 0)) problems.Add($"{table}: lines after an empty line are never read");
        return rows;
    }

    private static void Types(string table, string kinds, Dictionary<string, List<string[]>> t, List<string> problems)
    {
        for (int i = 0; i < t[table].Count; i++)
        {
            // Bounded by both lengths: columns beyond the type string go unchecked.
            for (int k = 0; k < kinds.Length && k < t[table][i].Length; k++)
            {
                string v = t[table][i][k];
                // The invariant culture makes the result independent of the machine's settings:
                // "1.5" passes as f, while "1,5" does not. As u, both "-1" and "1.5" fail. Text
                // columns pass whatever they hold.
                bool ok = kinds[k] switch
                {
                    'u' => uint.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
                    'f' => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out _) && !v.Contains(','),
                    _ => true,
                };
                if (!ok) problems.Add($"{table} row {i} column {k}: \"{v}\" does not parse as {(kinds[k] == 'u' ? "an unsigned number" : "a number")}");
            }
        }
    }

    /// <summary>
    /// The desktop SDK's offers must name countries of the table, and offer k of a country must match
    /// coin.csv row k, because the gold taken after a cash-out comes from that row.
    /// </summary>
    private static void CheckOffers(string assets, Dictionary<string, List<string[]>> t, HashSet<string> sprites, List<string> problems)
    {
        var path = Path.Combine(assets, "sdk", "desktop-sdk.json");
        // The offers are optional here: without the file, or without an "offers" entry in it, the
        // check ends and reports nothing.
        if (!File.Exists(path)) return;
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("offers", out var offers)) return;
        var names = t["country"].Select(r => r[1]).ToHashSet(StringComparer.Ordinal);
        // Counts the offers met so far for each country, in file order. For offers of countries A,
        // B, A the value k is 0, 0, 1, so the last is compared with coin row 1.
        var perCountry = new Dictionary<string, int>();
        foreach (var o in offers.EnumerateArray())
        {
            string country = o.GetProperty("country").GetString() ?? "";
            string abbr = o.TryGetProperty("abbr", out var a) ? a.GetString() ?? "" : "";
            int k = perCountry.GetValueOrDefault(country);
            // Counted before the checks below, so a rejected offer still takes its place and the
            // following ones keep their row numbers.
            perCountry[country] = k + 1;
            if (!names.Contains(country)) problems.Add($"sdk offer for \"{country}\": no such country in country.csv");
            // An offer with no abbreviation, or an empty one, needs no flag.
            if (abbr.Length > 0 && !sprites.Contains("Flag_" + abbr)) problems.Add($"sdk offer for \"{country}\": no sprite Flag_{abbr}");
            if (k >= t["coin"].Count)
            {
                problems.Add($"sdk offer {k} of \"{country}\": coin.csv has no row {k}");
                // There is no coin row to compare with, so the remaining tests are skipped for
                // this offer.
                continue;
            }
            // A cost the game reads as 0 makes the cash-out free.
            if (!o.TryGetProperty("gold", out var g) || g.ValueKind != JsonValueKind.Number || !g.TryGetInt32(out var gold) || gold < 0)
            {
                // Reached when gold is absent, not a number, negative, fractional such as 2.5, or
                // too large for a 32-bit integer. The kind is tested before the conversion because
                // TryGetInt32 throws on a value that is not a number.
                problems.Add($"sdk offer {k} of \"{country}\": gold must be a whole number of 0 or more");
                continue;
            }
            // The finite test rejects a literal such as 1e999, which is valid JSON but converts to
            // infinity.
            if (!o.TryGetProperty("amount", out var m) || m.ValueKind != JsonValueKind.Number || !double.IsFinite(m.GetDouble()) || m.GetDouble() < 0)
            {
                problems.Add($"sdk offer {k} of \"{country}\": amount must be a number of 0 or more");
                continue;
            }
            var row = t["coin"][k];
            // Both values are known to be numbers by now, so reading them again cannot throw.
            // Column 2 holds the gold and column 1 the amount; since U returns whole numbers, an
            // amount of 2.5 is reported whatever the row holds.
            if (o.GetProperty("gold").GetDouble() != U(row[2]) || o.GetProperty("amount").GetDouble() != U(row[1]))
                problems.Add($"sdk offer {k} of \"{country}\" (${o.GetProperty("amount").GetDouble()} for {o.GetProperty("gold").GetDouble()} gold) differs from coin.csv row {k} (${row[1]} for {row[2]})");
        }
    }

    /// <summary>
    /// Returns 0 for text that does not parse, so cross-checks can run on a bad cell that Types has
    /// already reported.
    /// </summary>
    private static uint U(string v) => uint.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var u) ? u : 0;

    private static void CheckFiles(string assets, string spriteDir, List<string> problems)
    {
        foreach (var png in Directory.GetFiles(spriteDir, "*.png"))
        {
            var img = Raylib.LoadImage(png);
            if (!Raylib.IsImageValid(img)) problems.Add($"{Path.GetFileName(png)} does not load");
            // The pixels lie in native memory that the garbage collector does not manage, so they
            // are released on every pass.
            Raylib.UnloadImage(img);
        }
        foreach (var json in Directory.GetFiles(spriteDir, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(json);
            // A sidecar belongs to the picture with the same base name in the same folder.
            if (!File.Exists(Path.Combine(spriteDir, name + ".png"))) problems.Add($"{name}.json has no picture");
            try
            {
                // Default options apply, so a comment or trailing comma counts as an error here,
                // unlike in the offers file. The catch turns it into a problem and the loop goes
                // on to the next sidecar.
                using var doc = JsonDocument.Parse(File.ReadAllText(json));
                var root = doc.RootElement;
                // The border is optional; when present it must have exactly four entries.
                if (root.TryGetProperty("border", out var b) && b.GetArrayLength() != 4) problems.Add($"{name}.json: border needs 4 numbers");
            }
            catch (JsonException e)
            {
                problems.Add($"{name}.json: {e.Message}");
            }
        }
        foreach (var rel in Sounds)
        {
            var path = Path.Combine(assets, rel);
            if (!File.Exists(path))
            {
                problems.Add($"sound {rel} is missing");
                continue;
            }
            // Loading decodes both WAV and QOA, so one format test serves both. The rate it
            // expects equals WavWriter.Rate but is written out separately: changing one means
            // changing the other.
            var wave = Raylib.LoadWave(path);
            if (!Raylib.IsWaveValid(wave) || wave.SampleRate != 22050 || wave.SampleSize != 16 || wave.Channels != 1)
                problems.Add($"sound {rel} is not 22050 Hz mono 16-bit");
            Raylib.UnloadWave(wave);
        }
    }
}
