namespace Core;

/// <summary>What the table loader needs of a record type: its file name and its row callback.</summary>
public interface ICSVTable
{
    /// <summary>The table's file name below "CSV/", such as "map.csv".</summary>
    static abstract string GetCSVFile();

    /// <summary>Builds and stores one record from the row at line <paramref name="index"/>.</summary>
    static abstract void CreateFromCSVRow(uint index, CSVRow csvRow);
}
