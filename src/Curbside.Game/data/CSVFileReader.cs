using System.Text;

namespace Core;

/// <summary>
/// Reads "#"-separated table files: UTF-8 (a byte-order mark is accepted), lines ended by LF, CR
/// or CR LF, no header, no quoting. Reading stops at the first empty line.
/// </summary>
public sealed class CSVFileReader : StreamReader
{
    /// <summary>Reads from a byte stream.</summary>
    public CSVFileReader(Stream stream)
        : base(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true)
    {
    }

    /// <summary>Opens a file for reading.</summary>
    public CSVFileReader(string fileName)
        : base(fileName, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true)
    {
    }

    /// <summary>Reads the next line into <paramref name="row"/>; false at the end of the text or at an empty line.</summary>
    public bool ReadRow(CSVRow row)
    {
        var line = ReadLine();
        row.LineText = line;
        if (string.IsNullOrEmpty(line)) return false;
        row.AddRange(line.Split('#'));
        return row.Count > 0;
    }
}
