using Core;
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class TableLoaderTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly TempAssetFolder _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    private const string Shop = "1#1#x#car0#Red#0\n2#1#500#car1#Blue#0\n3#2#0#car2#Green#100\n";

    [Fact]
    public void Records_are_keyed_by_line_whatever_column_0_holds()
    {
        _assets.WriteText("CSV/shop.csv", Shop);
        var loader = new CSVDataLoader();
        loader.Add<Struct_Shop>();
        loader.Load2();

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
    public void Missing_and_damaged_tables_log_their_line_and_the_others_still_load()
    {
        _assets.WriteBytes("CSV/task.csv", new byte[] { 0x31, 0x23, 0xFF, 0xFE, 0x00, 0x23, 0x32 });
        _assets.WriteText("CSV/shop.csv", Shop);
        var loader = new CSVDataLoader();
        loader.Add<Struct_Coin>();
        loader.Add<Struct_Task>();
        loader.Add<Struct_Shop>();
        loader.Load2();

        Assert.Contains("Load CSV CSV/coin.csv failure", _world.Capture.Messages(LogLevel.Error));
        Assert.Contains("Load CSV CSV/task.csv failure", _world.Capture.Messages(LogLevel.Error));
        Assert.Empty(Struct_Coin.DatasMap);
        Assert.Empty(Struct_Task.DatasMap);
        Assert.Equal(3, Struct_Shop.DatasMap.Count);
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
        Assert.Throws<ArgumentException>(() => loader.Add<Struct_Shop>());
        loader.Load2();
        Assert.Equal(2u, Struct_Coin.DatasMap[0].needcount);
        Assert.Equal(3, Struct_Shop.DatasMap.Count);
    }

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
        row.AddRange(Enumerable.Repeat("0", 12));
        Struct_Map.CreateFromCSVRow(0, row);
        Assert.Equal(expected, Struct_Map.DatasMap[0].speedUp1);
    }

    [Fact]
    public void String_columns_are_taken_untrimmed()
    {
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
        Assert.Null(Struct_Shop.GetStruct("price", "1"));
        Struct_Shop.CreateFromCSVRow(0, new CSVRow { "0", "1", "2", "c", "n", "0" });
        Assert.Throws<MissingFieldException>(() => Struct_Shop.GetStruct("price", "1"));
    }
}
