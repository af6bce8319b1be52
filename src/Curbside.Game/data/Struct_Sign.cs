using Core;

namespace Curbside;

/// <summary>A row of "sign.csv": sign-in (rows 0 to 6) and online-time (rows 7 to 10) rewards. Columns in field order after `num`.</summary>
public sealed class Struct_Sign : CSVRecord<Struct_Sign>, ICSVTable
{
    /// <summary>1: the reward is awardnum gold; 2: the reward is car 14.</summary>
    public uint awardtype;

    /// <summary>Amount of gold.</summary>
    public uint awardnum;

    /// <summary>Sprite name of the reward.</summary>
    public string? awardiconname;

    /// <summary>Online seconds needed (online-time rows).</summary>
    public uint onlinetime;

    /// <summary>The table's file below "CSV/".</summary>
    public static string GetCSVFile() => "sign.csv";

    /// <summary>Builds the record of line <paramref name="index"/> and stores it under that number.</summary>
    public static void CreateFromCSVRow(uint index, CSVRow csvRow)
    {
        var c = csvRow.ToArray();
        if (!HasColumns(index, c, 5)) return;
        Store(new Struct_Sign
        {
            _id = index,
            num = ParseUInt(c, 0),
            awardtype = ParseUInt(c, 1),
            awardnum = ParseUInt(c, 2),
            awardiconname = c[3],
            onlinetime = ParseUInt(c, 4),
        });
    }
}
