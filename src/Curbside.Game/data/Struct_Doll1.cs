using Core;

namespace Curbside;

/// <summary>A row of "doll1.csv": dollar withdrawal amounts. Columns in field order after `num`.</summary>
public sealed class Struct_Doll1 : CSVRecord<Struct_Doll1>, ICSVTable
{
    /// <summary>Amount of the withdrawal.</summary>
    public uint getcount;

    /// <summary>Advertisements the player must watch.</summary>
    public uint adcount;

    /// <summary>Days required.</summary>
    public uint daycount;

    /// <summary>The table's file below "CSV/".</summary>
    public static string GetCSVFile() => "doll1.csv";

    /// <summary>Builds the record of line <paramref name="index"/> and stores it under that number.</summary>
    public static void CreateFromCSVRow(uint index, CSVRow csvRow)
    {
        var c = csvRow.ToArray();
        if (!HasColumns(index, c, 4)) return;
        Store(new Struct_Doll1
        {
            _id = index,
            num = ParseUInt(c, 0),
            getcount = ParseUInt(c, 1),
            adcount = ParseCost(c, 2, nameof(adcount)),
            daycount = ParseCost(c, 3, nameof(daycount)),
        });
    }
}
