namespace Core;

/// <summary>One line of a table file: its fields in file order, and the raw line it was read from or written as.</summary>
public class CSVRow : List<string>
{
    /// <summary>The raw text of the line; null for the row that ended the reading at the end of the text.</summary>
    public string? LineText { get; set; }
}
