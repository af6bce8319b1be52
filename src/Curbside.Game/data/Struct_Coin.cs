using Core;

namespace Curbside;

/// <summary>A row of "coin.csv": coin cash-out amounts. Columns in field order after `num`.</summary>
public sealed class Struct_Coin : CSVRecord<Struct_Coin>, ICSVTable
{
    /// <summary>Not read by the game.</summary>
    public uint getcount;

    /// <summary>Gold taken from the balance when the cash-out succeeds.</summary>
    public uint needcount;

    /// <summary>Not read by the game.</summary>
    public uint daycount;

    /// <summary>Not read by the game.</summary>
    public uint adcount;

    /// <summary>The table's file below "CSV/".</summary>
    public static string GetCSVFile() => "coin.csv";

    /// <summary>Builds the record of line <paramref name="index"/> and stores it under that number.</summary>
    public static void CreateFromCSVRow(uint index, CSVRow csvRow)
    {
        var c = csvRow.ToArray();
        if (!HasColumns(index, c, 5)) return;
        Store(new Struct_Coin
        {
            _id = index,
            num = ParseUInt(c, 0),
            getcount = ParseUInt(c, 1),
            needcount = ParseCost(c, 2, nameof(needcount)),
            daycount = ParseUInt(c, 3),
            adcount = ParseUInt(c, 4),
        });
    }
}
