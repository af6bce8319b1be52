using Core;

namespace Curbside;

/// <summary>A row of "map.csv": per-map tuning. Columns in field order after `num`.</summary>
public sealed class Struct_Map : CSVRecord<Struct_Map>, ICSVTable
{
    /// <summary>Column "awardnum" (no part of the game reads the map table).</summary>
    public uint awardnum;

    /// <summary>Column "enemyiseat" (no part of the game reads the map table).</summary>
    public uint enemyiseat;

    /// <summary>Column "speedUp1" (no part of the game reads the map table).</summary>
    public float speedUp1;

    /// <summary>Column "speedUp2" (no part of the game reads the map table).</summary>
    public float speedUp2;

    /// <summary>Column "basisnum" (no part of the game reads the map table).</summary>
    public uint basisnum;

    /// <summary>Column "addnum" (no part of the game reads the map table).</summary>
    public uint addnum;

    /// <summary>Column "eatenemyaddnum" (no part of the game reads the map table).</summary>
    public uint eatenemyaddnum;

    /// <summary>Column "playermovespeed" (no part of the game reads the map table).</summary>
    public uint playermovespeed;

    /// <summary>Column "enmeymovespeed" (no part of the game reads the map table).</summary>
    public uint enmeymovespeed;

    /// <summary>Column "enemyname" (no part of the game reads the map table).</summary>
    public string? enemyname;

    /// <summary>Column "enemyColor" (no part of the game reads the map table).</summary>
    public string? enemyColor;

    /// <summary>Column "playerColor" (no part of the game reads the map table).</summary>
    public string? playerColor;

    /// <summary>Column "playerMax" (no part of the game reads the map table).</summary>
    public uint playerMax;

    /// <summary>Column "playerReduceTime" (no part of the game reads the map table).</summary>
    public string? playerReduceTime;

    /// <summary>Column "playerReduceNum" (no part of the game reads the map table).</summary>
    public string? playerReduceNum;

    /// <summary>The table's file below "CSV/".</summary>
    public static string GetCSVFile() => "map.csv";

    /// <summary>Builds the record of line <paramref name="index"/> and stores it under that number.</summary>
    public static void CreateFromCSVRow(uint index, CSVRow csvRow)
    {
        var c = csvRow.ToArray();
        if (!HasColumns(index, c, 16)) return;
        Store(new Struct_Map
        {
            _id = index,
            num = ParseUInt(c, 0),
            awardnum = ParseUInt(c, 1),
            enemyiseat = ParseUInt(c, 2),
            speedUp1 = ParseFloat(c, 3),
            speedUp2 = ParseFloat(c, 4),
            basisnum = ParseUInt(c, 5),
            addnum = ParseUInt(c, 6),
            eatenemyaddnum = ParseUInt(c, 7),
            playermovespeed = ParseUInt(c, 8),
            enmeymovespeed = ParseUInt(c, 9),
            enemyname = c[10],
            enemyColor = c[11],
            playerColor = c[12],
            playerMax = ParseUInt(c, 13),
            playerReduceTime = c[14],
            playerReduceNum = c[15],
        });
    }
}
