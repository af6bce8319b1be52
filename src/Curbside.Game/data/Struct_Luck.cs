using Core;

namespace Curbside;

/// <summary>A row of "luck.csv": segments of the lucky wheel. Columns in field order after `num`.</summary>
public sealed class Struct_Luck : CSVRecord<Struct_Luck>, ICSVTable
{
    /// <summary>Prize kind: 1 gold, 2 dollars, 3 a car.</summary>
    public uint awardtype;

    /// <summary>Amount of gold or dollars.</summary>
    public uint awardnum;

    /// <summary>Sprite name of the segment's icon.</summary>
    public string? awardiconname;

    /// <summary>Weight of the segment in the draw.</summary>
    public uint proportion;

    /// <summary>Car id (shop row) given by a car prize.</summary>
    public uint skinId;

    /// <summary>The table's file below "CSV/".</summary>
    public static string GetCSVFile() => "luck.csv";

    /// <summary>Builds the record of line <paramref name="index"/> and stores it under that number.</summary>
    public static void CreateFromCSVRow(uint index, CSVRow csvRow)
    {
        var c = csvRow.ToArray();
        if (!HasColumns(index, c, 6)) return;
        Store(new Struct_Luck
        {
            _id = index,
            num = ParseUInt(c, 0),
            awardtype = ParseUInt(c, 1),
            awardnum = ParseUInt(c, 2),
            awardiconname = c[3],
            proportion = ParseUInt(c, 4),
            skinId = ParseUInt(c, 5),
        });
    }
}
