using System.Text;

namespace Core;

/// <summary>Writes rows in the table dialect: fields joined by "#" with one more "#" at the end, UTF-8 without a byte-order mark.</summary>
public sealed class CSVFileWriter : StreamWriter
{
    /// <summary>Writes to a byte stream.</summary>
    public CSVFileWriter(Stream stream)
        : base(stream, new UTF8Encoding(false))
    {
        NewLine = "\n";
    }

    /// <summary>Creates or overwrites a file.</summary>
    public CSVFileWriter(string fileName)
        : base(fileName, false, new UTF8Encoding(false))
    {
        NewLine = "\n";
    }

    /// <summary>Writes one line for <paramref name="row"/> and stores that line in its <see cref="CSVRow.LineText"/>.</summary>
    public void WriteRow(CSVRow row)
    {
        var text = string.Join("#", row);
        if (row.Count > 0) text += "#";
        row.LineText = text;
        WriteLine(text);
    }
}
