/*
 * Checks the '#'-separated table format at three levels: CSVFileReader, which fills a CSVRow from
 * one line; CSVFileWriter, which writes a row back; and CSVDataLoader.ParseCSV, which turns a
 * whole asset into rows. The reader stops at the end of the data or at the first blank line. The
 * writer puts a separator after each field, so a written row doesn't read back with the same
 * number of fields.
 */
using System.Text;
using Core;
using Curbside.Engine;

namespace Curbside.Game.Tests;

public class CSVFileTests
{
    /// <summary>Rows as "a|b|c", joined with " / "; what a reader delivers before it stops.</summary>
    private static string ReadAll(byte[] bytes)
    {
        using var reader = new CSVFileReader(new MemoryStream(bytes));
        var rows = new List<string>();
        while (true)
        {
            // Each read gets a new row, so the assertion below shows that a failed read adds no
            // fields.
            var row = new CSVRow();
            if (!reader.ReadRow(row))
            {
                Assert.Empty(row);
                break;
            }
            rows.Add(string.Join("|", row));
        }
        return string.Join(" / ", rows);
    }

    /// <summary>
    /// A blank line ends the table, so c and d are never read in the fourth case. One lone
    /// separator makes two empty fields, a bare carriage return ends a line, and spaces around
    /// fields are kept.
    /// </summary>
    [Theory]
    [InlineData("1#a#2\n3#b#4", "1|a|2 / 3|b|4")]
    [InlineData("1#a#2\n3#b#4\n", "1|a|2 / 3|b|4")]
    [InlineData("1#a#2\n3#b#4\n\n", "1|a|2 / 3|b|4")]
    [InlineData("a\nb\n\nc\nd", "a / b")]
    [InlineData("a##b", "a||b")]
    [InlineData("#", "|")]
    [InlineData("x#\r\ny\rz", "x| / y / z")]
    [InlineData(" a # b ", " a | b ")]
    [InlineData("东京#日本", "东京|日本")]
    [InlineData("", "")]
    public void Reader_splits_lines_and_fields_in_the_table_dialect(string text, string expected)
    {
        Assert.Equal(expected, ReadAll(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void Reader_accepts_a_byte_order_mark()
    {
        // If the mark were not skipped it would stick to the first field, and "7" would no longer
        // compare equal.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("7#x")).ToArray();
        Assert.Equal("7|x", ReadAll(bytes));
    }

    [Fact]
    public void Reader_keeps_the_raw_line_and_an_absent_one_at_the_end()
    {
        using var reader = new CSVFileReader(new MemoryStream(Encoding.UTF8.GetBytes("a#b\n")));
        var first = new CSVRow();
        var last = new CSVRow();
        Assert.True(reader.ReadRow(first));
        Assert.False(reader.ReadRow(last));
        Assert.Equal("a#b", first.LineText);
        Assert.Null(last.LineText);
    }

    [Theory]
    [InlineData(new[] { "x", "y" }, "x#y#")]
    [InlineData(new[] { "a", "", "c" }, "a##c#")]
    [InlineData(new string[0], "")]
    public void Writer_ends_each_row_with_a_separator(string[] fields, string expectedLine)
    {
        var stream = new MemoryStream();
        var row = new CSVRow();
        row.AddRange(fields);
        // The writer is disposed before the stream is checked, so that buffered text has reached
        // it. ToArray still works on a closed MemoryStream.
        using (var writer = new CSVFileWriter(stream)) writer.WriteRow(row);
        Assert.Equal(expectedLine, row.LineText);
        Assert.Equal(expectedLine + "\n", Encoding.UTF8.GetString(stream.ToArray()));
    }

    [Fact]
    public void Written_row_reads_back_with_an_extra_empty_field()
    {
        var path = Path.GetTempFileName();
        try
        {
            var row = new CSVRow { "a", "b", "c" };
            using (var writer = new CSVFileWriter(path)) writer.WriteRow(row);
            var back = new CSVRow();
            using (var reader = new CSVFileReader(path)) Assert.True(reader.ReadRow(back));
            // The file holds "a#b#c#", and the text after the last separator is a fourth, empty
            // field.
            Assert.Equal(["a", "b", "c", ""], back);
            Assert.False(File.ReadAllBytes(path).Take(3).SequenceEqual(new byte[] { 0xEF, 0xBB, 0xBF }));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ParseCSV_ends_with_the_closing_row_and_gives_nothing_for_no_asset()
    {
        var loader = new CSVDataLoader();
        var rows = loader.ParseCSV(new TextAsset("t", "1#a#2\n3#b#4"))!;
        // Two lines give three rows, because the row of the failed last read is kept. Code that
        // walks the result must expect an empty row at its end.
        Assert.Equal(3, rows.Count);
        Assert.Equal(["3", "b", "4"], rows[1]);
        Assert.Empty(rows[2]);
        Assert.Null(loader.ParseCSV(null));
    }
}
