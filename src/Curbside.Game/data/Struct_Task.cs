using Core;

namespace Curbside;

/// <summary>A row of "task.csv": daily tasks. Columns in field order after `num`.</summary>
public sealed class Struct_Task : CSVRecord<Struct_Task>, ICSVTable
{
    /// <summary>Not read by the game.</summary>
    public uint awardtype;

    /// <summary>Gold of the task's reward.</summary>
    public uint goldawardnum;

    /// <summary>Not read by the game.</summary>
    public string? awardiconname;

    /// <summary>Not read by the game.</summary>
    public uint dollawardnum;

    /// <summary>Not read by the game.</summary>
    public string? iconname;

    /// <summary>Task text shown.</summary>
    public string? taskdescribe;

    /// <summary>Deliveries needed.</summary>
    public uint tasknum;

    /// <summary>Car id (shop row) the deliveries must be made with.</summary>
    public uint taskcarid;

    /// <summary>Time limit of a delivery, in seconds.</summary>
    public uint tasktime;

    /// <summary>Passenger id that the task counts; also picks the passenger picture.</summary>
    public uint peopleId;

    /// <summary>The table's file below "CSV/".</summary>
    public static string GetCSVFile() => "task.csv";

    /// <summary>Builds the record of line <paramref name="index"/> and stores it under that number.</summary>
    public static void CreateFromCSVRow(uint index, CSVRow csvRow)
    {
        var c = csvRow.ToArray();
        if (!HasColumns(index, c, 11)) return;
        Store(new Struct_Task
        {
            _id = index,
            num = ParseUInt(c, 0),
            awardtype = ParseUInt(c, 1),
            goldawardnum = ParseUInt(c, 2),
            awardiconname = c[3],
            dollawardnum = ParseUInt(c, 4),
            iconname = c[5],
            taskdescribe = c[6],
            tasknum = ParseUInt(c, 7),
            taskcarid = ParseUInt(c, 8),
            tasktime = ParseUInt(c, 9),
            peopleId = ParseUInt(c, 10),
        });
    }
}
