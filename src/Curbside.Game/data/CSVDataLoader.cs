using System.Collections;
using System.Text;
using Curbside.Engine;

namespace Core;

/// <summary>
/// Registry of table types: loads each registered table's file from "CSV/" and hands every row to
/// the table's row callback, tables one after another in registration order.
/// </summary>
public class CSVDataLoader
{
    /// <summary>Key "CSV/" + file name, value the table's row callback; enumerated in insertion order.</summary>
    private readonly OrderedDictionary<string, CSVLoadFunc> m_LoadFuncs = new(StringComparer.Ordinal);

    /// <summary>Registers table type <typeparamref name="T"/>; registering the same table twice throws.</summary>
    public void Add<T>() where T : ICSVTable
    {
        m_LoadFuncs.Add("CSV/" + T.GetCSVFile(), T.CreateFromCSVRow);
    }

    /// <summary>Loads every registered table now from the resource folder.</summary>
    public void Load2()
    {
        foreach (var (key, func) in m_LoadFuncs)
        {
            object? asset;
            try { asset = Resources.Load<TextAsset>(key.Replace(".csv", "")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file counts as a missing table; the others still load.
                Log.Warning($"{key}: {e.Message}");
                asset = null;
            }
            RealLoad(asset, key, func);
        }
    }

    /// <summary>
    /// Timed routine: loads the tables one by one, from the CSV asset package when it is already in
    /// <see cref="ResourceMgr"/>'s package cache, else from the resource folder.
    /// </summary>
    public IEnumerator Load()
    {
        AssetPackage? package = null;
        ResourceMgr.Instance?.PackageCache.TryGetValue(ResourceMgr.GetCsvPackagePath(), out package);
        foreach (var (key, func) in m_LoadFuncs)
        {
            object? asset;
            if (package != null)
            {
                // A package read is spread over a frame like the resource-folder one.
                yield return null;
                asset = package.LoadAsset(Path.GetFileNameWithoutExtension(key), typeof(TextAsset));
            }
            else
            {
                var request = Resources.LoadAsync<TextAsset>(key.Replace(".csv", ""));
                yield return request;
                asset = request.Asset;
            }
            RealLoad(asset, key, func);
        }
    }

    /// <summary>Splits a loaded text file into rows; the list ends with the row without fields that ended the reading.</summary>
    public List<CSVRow>? ParseCSV(TextAsset? textAsset)
    {
        if (textAsset == null) return null;
        var rows = new List<CSVRow>();
        using (var reader = new CSVFileReader(new MemoryStream(Encoding.UTF8.GetBytes(textAsset.Text))))
        {
            while (true)
            {
                var row = new CSVRow();
                rows.Add(row);
                if (!reader.ReadRow(row)) break;
            }
        }
        // The engine keeps loaded text in its own cache; there is nothing to release here.
        return rows;
    }

    private void RealLoad(object? asset, string assetName, CSVLoadFunc func)
    {
        if (asset is not TextAsset text)
        {
            Log.Error("Load CSV " + assetName + " failure");
            return;
        }
        WarnDamagedText(text, assetName);
        var rows = ParseCSV(text)!;
        // The list always ends with the row that stopped the reading.
        if (rows.Count <= 1) Log.Warning($"{assetName} is empty: the table has no rows");
        try
        {
            for (var i = 0; i < rows.Count; i++)
            {
                func((uint)i, rows[i]);
            }
        }
        catch (Exception e)
        {
            // One bad table must not stop the others from loading.
            Log.Error("Load CSV " + assetName + " failure");
            Log.Error($"{assetName}: {e.GetType().Name}: {e.Message}");
        }
    }

    // Bytes that are not UTF-8 text come back as replacement characters: the rows still load (a
    // bad byte spoils at most its own field), with a warning naming the first line that has one.
    private static void WarnDamagedText(TextAsset text, string assetName)
    {
        var body = text.Text.AsSpan();
        var at = body.IndexOfAny('\uFFFD', '\0');
        if (at < 0) return;
        var line = body[..at].Count('\n') + 1;
        Log.Warning($"{assetName} line {line}: bytes that are not UTF-8 text, read as replacement characters");
    }
}
