/*
 * Exercises the loading of '#'-separated tables into the static `DatasMap` and `DatasList` of each
 * record type. Most tests write files into a temporary asset folder, register record types with
 * `Add`, call `Load2`, then read the statics and the log lines held by `_world.Capture`. The
 * column-parsing tests skip the loader and hand a `CSVRow` straight to `CreateFromCSVRow`. Since
 * the tables are static, the exact counts and the empty-table checks hold only if a test starts
 * with no records left by another.
 */
using Core;
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class TableLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own world and asset
    /// folder.
    /// </summary>
    private readonly GameWorld _world = new();
    private readonly TempAssetFolder _assets = new();

    public void Dispose()
    {
        // Released in the reverse of the order the fields are created in.
        _assets.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// By index the columns are num, needtype, neednum, awardiconname, iconname and getgoldnum. The
    /// "x" sits in a numeric column on purpose, and the final newline must not produce a fourth
    /// record.
    /// </summary>
    private const string Shop = "1#1#x#car0#Red#0\n2#1#500#car1#Blue#0\n3#2#0#car2#Green#100\n";

    [Fact]
    public void Records_are_keyed_by_line_whatever_column_0_holds()
    {
        _assets.WriteText("CSV/shop.csv", Shop);
        var loader = new CSVDataLoader();
        loader.Add<Struct_Shop>();
        loader.Load2();

        // Keys are zero-based line positions: the row whose column 0 holds 3 is found under key 2.
        Assert.Equal(new uint[] { 0, 1, 2 }, Struct_Shop.DatasMap.Keys);
        Assert.Equal(1u, Struct_Shop.DatasMap[0].num);
        Assert.Equal(0u, Struct_Shop.DatasMap[0].neednum); // "x" in the price column
        Assert.Equal("car1", Struct_Shop.DatasMap[1].awardiconname);
        Assert.Equal(100u, Struct_Shop.DatasMap[2].getgoldnum);
        Assert.Equal(2u, Struct_Shop.DatasMap[2].needtype);
    }

    [Fact]
    public void Loading_twice_replaces_records_by_line_and_appends_to_the_list()
    {
        _assets.WriteText("CSV/shop.csv", Shop);
        var loader = new CSVDataLoader();
        loader.Add<Struct_Shop>();
        loader.Load2();
        var first = Struct_Shop.DatasMap[1];
        loader.Load2();

        Assert.Equal(3, Struct_Shop.DatasMap.Count);
        Assert.Equal(6, Struct_Shop.DatasList.Count);
        Assert.NotSame(first, Struct_Shop.DatasMap[1]);
        Assert.Same(Struct_Shop.DatasList[4], Struct_Shop.DatasMap[1]);
    }

    [Fact]
    public void A_missing_table_logs_its_failure_and_a_bad_byte_no_longer_drops_a_whole_table()
    {
        // Built as bytes because 0xFF and 0xFE are never valid in UTF-8 and could not be written
        // as text. They fall inside the second row's description, and each decodes to one U+FFFD.
        var row = System.Text.Encoding.UTF8.GetBytes("1#1#100#UI_Sign_Gold#0#UI_Task_People1#Drive Mia#3#0#40#1\n2#1#150#UI_Sign_Gold#0#UI_Task_People2#Drive ");
        _assets.WriteBytes("CSV/task.csv", [.. row, 0xFF, 0xFE, .. "Leo#4#0#35#2\n"u8.ToArray()]);
        _assets.WriteText("CSV/shop.csv", Shop);
        var loader = new CSVDataLoader();
        loader.Add<Struct_Coin>();
        loader.Add<Struct_Task>();
        loader.Add<Struct_Shop>();
        loader.Load2();

        // coin.csv is never written, and its table is registered first, so this also shows that a
        // failed table does not stop the ones after it.
        Assert.Equal(["Load CSV CSV/coin.csv failure"], _world.Capture.Messages(LogLevel.Error));
        Assert.Empty(Struct_Coin.DatasMap);
        Assert.Equal(2, Struct_Task.DatasMap.Count);
        Assert.Equal("Drive \uFFFD\uFFFDLeo", Struct_Task.DatasMap[1].taskdescribe);
        Assert.Equal(4u, Struct_Task.DatasMap[1].tasknum);
        Assert.Contains(_world.Capture.Messages(LogLevel.Warning), m => m.StartsWith("CSV/task.csv line 2", StringComparison.Ordinal) && m.Contains("replacement", StringComparison.Ordinal));
        Assert.Equal(3, Struct_Shop.DatasMap.Count);
    }

    /// <summary>
    /// The column in a warning counts from 1: column 3 is index 2 (neednum) and column 6 is index 5
    /// (getgoldnum). 99999999999 fails because it exceeds 4294967295.
    /// </summary>
    [Theory]
    [InlineData("1#1#x#Car_0#City Cab#100", 3, "'x'")]
    [InlineData("1#1#-5#Car_0#City Cab#100", 3, "'-5'")]
    [InlineData("1#1##Car_0#City Cab#100", 3, "''")]
    [InlineData("1#1#300#Car_0#City Cab#99999999999", 6, "'99999999999'")]
    public void A_value_that_does_not_parse_reads_as_0_keeps_the_row_and_warns_with_file_line_and_column(string line, int column, string shown)
    {
        _assets.WriteText("CSV/shop.csv", "1#1#0#Car_0#City Cab#100\n" + line + "\n");
        var loader = new CSVDataLoader();
        loader.Add<Struct_Shop>();
        loader.Load2();

        Assert.Equal(2, Struct_Shop.DatasMap.Count);
        Assert.Equal(0u, column == 3 ? Struct_Shop.DatasMap[1].neednum : Struct_Shop.DatasMap[1].getgoldnum);
        var warning = Assert.Single(_world.Capture.Messages(LogLevel.Warning));
        Assert.StartsWith($"CSV/shop.csv line 2, column {column}: {shown}", warning, StringComparison.Ordinal);
        // The price is a cost: the warning names it and its row, since a 0 there gives the car away.
        if (column == 3) Assert.EndsWith("the cost \"neednum\" of row 1 is nothing", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_coin_cost_that_does_not_parse_reads_as_0_with_a_warning_naming_table_row_and_column()
    {
        // The second cost contains a capital letter O, not a zero. The whole value becomes 0; the
        // leading 5 is not kept.
        _assets.WriteText("CSV/coin.csv", "1#1#10000#1#10\n2#5#5O000#3#30\n");
        var loader = new CSVDataLoader();
        loader.Add<Struct_Coin>();
        loader.Load2();

        Assert.Equal(0u, Struct_Coin.DatasMap[1].needcount);
        Assert.Equal(["CSV/coin.csv line 2, column 3: '5O000' is not a whole number from 0 to 4294967295; read as 0, so the cost \"needcount\" of row 1 is nothing"],
            _world.Capture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_empty_table_logs_a_warning()
    {
        _assets.WriteText("CSV/shop.csv", "");
        var loader = new CSVDataLoader();
        loader.Add<Struct_Shop>();
        loader.Load2();

        Assert.Empty(Struct_Shop.DatasMap);
        Assert.Equal(["CSV/shop.csv is empty: the table has no rows"], _world.Capture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_short_row_is_skipped_with_a_warning_naming_file_and_line()
    {
        _assets.WriteText("CSV/shop.csv", "1#1#100#car0#Red#0\n2#1#200\n3#2#0#car2#Green#100#extra#");
        var loader = new CSVDataLoader();
        loader.Add<Struct_Shop>();
        loader.Load2();

        Assert.Equal(new uint[] { 0, 2 }, Struct_Shop.DatasMap.Keys);
        var warning = Assert.Single(_world.Capture.Messages(LogLevel.Warning));
        Assert.Contains("CSV/shop.csv line 2", warning);
        Assert.DoesNotContain(_world.Capture.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Tables_load_in_registration_order_and_a_table_cannot_be_added_twice()
    {
        _assets.WriteText("CSV/shop.csv", Shop);
        _assets.WriteText("CSV/coin.csv", "0#1#2#3#4\n");
        var loader = new CSVDataLoader();
        loader.Add<Struct_Coin>();
        loader.Add<Struct_Shop>();
        // The rejected second `Add` leaves the first registration usable, as the load below shows.
        Assert.Throws<ArgumentException>(() => loader.Add<Struct_Shop>());
        loader.Load2();
        Assert.Equal(2u, Struct_Coin.DatasMap[0].needcount);
        Assert.Equal(3, Struct_Shop.DatasMap.Count);
    }

    /// <summary>
    /// 4294967295 is the largest uint; one more gives 0, neither wrapping nor clamping. Surrounding
    /// spaces and a plus sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("7", 7u)]
    [InlineData(" 7 ", 7u)]
    [InlineData("+7", 7u)]
    [InlineData("4294967295", 4294967295u)]
    [InlineData("4294967296", 0u)]
    [InlineData("-1", 0u)]
    [InlineData("", 0u)]
    [InlineData("12a", 0u)]
    [InlineData("1.5", 0u)]
    public void Unsigned_columns_give_0_for_what_does_not_parse(string text, uint expected)
    {
        Struct_Shop.CreateFromCSVRow(0, new CSVRow { "0", "1", text, "car", "name", "0" });
        Assert.Equal(expected, Struct_Shop.DatasMap[0].neednum);
    }

    /// <summary>
    /// "1,5" gives 0, not 15, so a comma is not taken as a thousands separator. "1e99" is beyond
    /// float's range and gives 0, not infinity.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("-2", -2f)]
    [InlineData("1e2", 100f)]
    [InlineData("1,5", 0f)]
    [InlineData("fast", 0f)]
    [InlineData("1e99", 0f)]
    [InlineData("", 0f)]
    public void Float_columns_use_a_decimal_point_and_give_0_otherwise(string text, float expected)
    {
        var row = new CSVRow { "0", "1", "2", text };
        // Pads the row to 16 columns; only index 3, speedUp1, is under test.
        row.AddRange(Enumerable.Repeat("0", 12));
        Struct_Map.CreateFromCSVRow(0, row);
        Assert.Equal(expected, Struct_Map.DatasMap[0].speedUp1);
    }

    [Fact]
    public void String_columns_are_taken_untrimmed()
    {
        // Unlike numeric columns, where " 7 " reads as 7, text keeps its spaces.
        Struct_Shop.CreateFromCSVRow(0, new CSVRow { "0", "1", "2", " car 3 ", "", "0" });
        Assert.Equal(" car 3 ", Struct_Shop.DatasMap[0].awardiconname);
        Assert.Equal("", Struct_Shop.DatasMap[0].iconname);
    }

    [Theory]
    [InlineData("num", "3", 2)]
    [InlineData("num", "03", -1)]
    [InlineData("_id", "1", 1)]
    [InlineData("awardiconname", "car1", 1)]
    [InlineData("iconname", "", 0)]
    [InlineData("awardiconname", "Car1", -1)]
    [InlineData("neednum", "0", 0)]
    public void GetStruct_compares_the_text_of_a_field(string field, string value, int expectedId)
    {
        _assets.WriteText("CSV/shop.csv", "1#1#0#car0##0\n9#1#500#car1#Blue#0\n3#2#0#car2#Green#100\n3#2#0#car3#Green#100\n");
        var loader = new CSVDataLoader();
        loader.Add<Struct_Shop>();
        loader.Load2();

        var found = Struct_Shop.GetStruct(field, value);
        if (expectedId < 0) Assert.Null(found);
        else Assert.Equal((uint)expectedId, found!._id);
    }

    [Fact]
    public void GetStruct_with_an_unknown_field_fails_unless_the_table_is_empty()
    {
        // Must run before a record is added: with no records the unknown name gives null, and with
        // one it throws.
        Assert.Null(Struct_Shop.GetStruct("price", "1"));
        Struct_Shop.CreateFromCSVRow(0, new CSVRow { "0", "1", "2", "c", "n", "0" });
        Assert.Throws<MissingFieldException>(() => Struct_Shop.GetStruct("price", "1"));
    }
}
