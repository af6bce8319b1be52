using Core;

namespace Curbside;

/// <summary>A row of "shop.csv": cars of the shop. Columns in field order after `num`.</summary>
public sealed class Struct_Shop : CSVRecord<Struct_Shop>, ICSVTable
{
    /// <summary>How the car is obtained: 1 bought with gold, 2 unlocked by an advertisement.</summary>
    public uint needtype;

    /// <summary>Gold price.</summary>
    public uint neednum;

    /// <summary>Sprite name of the car.</summary>
    public string? awardiconname;

    /// <summary>Display name of the car.</summary>
    public string? iconname;

    /// <summary>Gold granted by the entry's advertisement button.</summary>
    public uint getgoldnum;

    /// <summary>The table's file below "CSV/".</summary>
    public static string GetCSVFile() => "shop.csv";

    /// <summary>Builds the record of line <paramref name="index"/> and stores it under that number.</summary>
    public static void CreateFromCSVRow(uint index, CSVRow csvRow)
    {
        var c = csvRow.ToArray();
        if (!HasColumns(index, c, 6)) return;
        Store(new Struct_Shop
        {
            _id = index,
            num = ParseUInt(c, 0),
            needtype = ParseUInt(c, 1),
            neednum = ParseCost(c, 2, nameof(neednum)),
            awardiconname = c[3],
            iconname = c[4],
            getgoldnum = ParseUInt(c, 5),
        });
    }
}
