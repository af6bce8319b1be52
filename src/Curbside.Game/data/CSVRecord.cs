using System.Globalization;
using System.Reflection;
using Core;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// What every table record shares: the two static collections of loaded records, the row number
/// `_id`, column 0 `num`, column parsing (0 for what does not parse) and lookup by field text.
/// </summary>
public abstract class CSVRecord<T> where T : CSVRecord<T>, ICSVTable
{
    /// <summary>Every loaded record by its row number, in file order.</summary>
    public static readonly Dictionary<uint, T> DatasMap = new();

    /// <summary>Every record in the order it was built; each load appends again.</summary>
    public static readonly List<T> DatasList = new();

    static CSVRecord() => GameStatics.RegisterGeneric(static () =>
    {
        DatasMap.Clear();
        DatasList.Clear();
        s_line = 0;
    });

    /// <summary>The 0-based line of the record in its file.</summary>
    public uint _id;

    /// <summary>Column 0 of the line.</summary>
    public uint num;

    /// <summary>The first record whose public field <paramref name="field"/>, as text, equals <paramref name="value"/>; null when none does.</summary>
    /// <exception cref="MissingFieldException">The record type has no such public field (and the table is not empty).</exception>
    public static T? GetStruct(string field, string value)
    {
        if (DatasMap.Count == 0) return null;
        var info = typeof(T).GetField(field, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new MissingFieldException(typeof(T).Name, field);
        foreach (var record in DatasMap.Values)
        {
            if (FieldText(info.GetValue(record)) == value) return record;
        }
        return null;
    }

    /// <summary>Stores a built record, replacing one of the same row number, and appends it to the list.</summary>
    protected static void Store(T record)
    {
        DatasMap[record._id] = record;
        DatasList.Add(record);
    }

    /// <summary>
    /// True when the row carries every column the table reads. The closing row (no fields) is
    /// passed over quietly; a short line is skipped with a warning, since taking it would read past its end.
    /// </summary>
    protected static bool HasColumns(uint index, string[] fields, int columns)
    {
        s_line = index;
        if (fields.Length == 0) return false;
        if (fields.Length >= columns) return true;
        Log.Warning($"CSV/{T.GetCSVFile()} line {index + 1} (record {index}) has {fields.Length} fields, {columns} needed: row skipped");
        return false;
    }

    /// <summary>
    /// Column <paramref name="column"/> of the row as a decimal unsigned 32-bit number; 0 when it
    /// does not parse (the row is still taken), with a warning naming the file, line and column.
    /// </summary>
    protected static uint ParseUInt(string[] fields, int column)
    {
        var text = fields[column];
        if (uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        WarnUnparsed(fields, column, "a whole number from 0 to 4294967295");
        return 0u;
    }

    /// <summary>
    /// A cost column (gold a cash-out or a car takes, videos or days a withdrawal needs): parsed as
    /// <see cref="ParseUInt"/>, and one that does not parse still reads as 0, with a warning naming
    /// the table, the row, the column and what a 0 there means.
    /// </summary>
    protected static uint ParseCost(string[] fields, int column, string name)
    {
        var text = fields[column];
        if (uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"CSV/{T.GetCSVFile()} line {s_line + 1}, column {column + 1}: '{text}' is not a whole number from 0 to 4294967295; read as 0, so the cost \"{name}\" of row {s_line} is nothing");
        return 0u;
    }

    /// <summary>Column <paramref name="column"/> as a decimal number with a point; 0 (with a warning) when it does not parse or is not finite.</summary>
    protected static float ParseFloat(string[] fields, int column)
    {
        var text = fields[column];
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        WarnUnparsed(fields, column, "a finite number");
        return 0f;
    }

    // The line being built: set by HasColumns, which every table calls before parsing a row.
    private static uint s_line;

    private static void WarnUnparsed(string[] fields, int column, string expected) =>
        Log.Warning($"CSV/{T.GetCSVFile()} line {s_line + 1}, column {column + 1}: '{fields[column]}' is not {expected}; read as 0");

    private static string FieldText(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
