using Core;

namespace Curbside;

/// <summary>A row of "country.csv": countries offered for coin cash-out. Columns in field order after `num`.</summary>
public sealed class Struct_Country : CSVRecord<Struct_Country>, ICSVTable
{
    /// <summary>Country name shown.</summary>
    public string? name;

    /// <summary>Sprite name of the country's flag.</summary>
    public string? path;

    /// <summary>The table's file below "CSV/".</summary>
    public static string GetCSVFile() => "country.csv";

    /// <summary>Builds the record of line <paramref name="index"/> and stores it under that number.</summary>
    public static void CreateFromCSVRow(uint index, CSVRow csvRow)
    {
        var c = csvRow.ToArray();
        if (!HasColumns(index, c, 3)) return;
        Store(new Struct_Country
        {
            _id = index,
            num = ParseUInt(c, 0),
            name = c[1],
            path = c[2],
        });
    }
}
