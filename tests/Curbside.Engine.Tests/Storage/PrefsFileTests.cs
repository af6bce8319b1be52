/*
 * Tests the JSON preferences file from both sides: the plain values written to it, and the
 * recovery when its content is damaged. Many tests put raw text at PrefsFile, call Reload, then
 * read through Prefs or look for a ".broken-*" copy beside the file. Prefs, its schema and the log
 * sinks are static state, so a test that sets a schema or adds a sink undoes it in a finally
 * block. The schema tells which kind of value a key must hold; without one, values of other kinds
 * stay in place.
 */
using System.Text.Json;

namespace Curbside.Engine.Tests;

public sealed class PrefsFileTests : PrefsTestBase
{
    /// <summary>
    /// Reads the file on disk rather than asking Prefs, so the written format itself is checked.
    /// The element is cloned because it would become unusable once the document is disposed on
    /// return.
    /// </summary>
    private JsonElement FileValue(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        return doc.RootElement.GetProperty(key).Clone();
    }

    [Theory]
    [InlineData("int", "12")]
    [InlineData("negative int", "-3")]
    [InlineData("float", "2.5")]
    [InlineData("whole float", "3")]
    [InlineData("string", "\"金币 \\\" x\"")]
    public void Each_value_is_a_plain_json_value_in_an_object(string written, string json)
    {
        switch (written)
        {
            case "int": Prefs.SetInt("k", 12); break;
            case "negative int": Prefs.SetInt("k", -3); break;
            case "float": Prefs.SetFloat("k", 2.5f); break;
            case "whole float": Prefs.SetFloat("k", 3f); break;
            case "string": Prefs.SetString("k", "金币 \" x"); break;
        }
        Prefs.SetInt("other", 1);
        Assert.True(Prefs.Save());

        var value = FileValue("k");
        using var expected = JsonDocument.Parse(json);
        Assert.Equal(expected.RootElement.ValueKind, value.ValueKind);
        // Numbers are compared as doubles, so 3 and 3.0 would both pass for the whole float.
        // Strings are compared after decoding, so the style of escaping in the file does not
        // matter.
        if (value.ValueKind == JsonValueKind.Number) Assert.Equal(expected.RootElement.GetDouble(), value.GetDouble());
        else Assert.Equal(expected.RootElement.GetString(), value.GetString());
    }

    [Fact]
    public void Values_of_other_kinds_in_the_file_survive_later_writes()
    {
        File.WriteAllText(PrefsFile, "{ \"flag\": true, \"list\": [1, 2], \"none\": null, \"level\": 3 }");
        Prefs.Reload();

        // The unrelated change makes Save write the file again, which is where entries Prefs
        // merely carries along could be lost.
        Prefs.SetInt("coins", 5);
        Assert.True(Prefs.Save());

        Assert.Equal(JsonValueKind.True, FileValue("flag").ValueKind);
        Assert.Equal("[1,2]", FileValue("list").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        Assert.Equal(JsonValueKind.Null, FileValue("none").ValueKind);
        Assert.Equal(3, FileValue("level").GetInt32());
        // "flag" is present but is not a number, so GetInt falls back to the given 7, while a null
        // still counts as a present key.
        Assert.Equal((7, 3, 5), (Prefs.GetInt("flag", 7), Prefs.GetInt("level"), Prefs.GetInt("coins")));
        Assert.True(Prefs.HasKey("none"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_json_cannot_hold_is_refused_and_nothing_changes(float value)
    {
        Prefs.SetFloat("volume", 0.5f);

        Assert.ThrowsAny<ArgumentException>(() => Prefs.SetFloat("volume", value));

        // No Save comes before this, so the earlier 0.5 has to outlast both the refused write and
        // the Reload.
        Prefs.Reload();
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
    }
}

/// <summary>Preference files that cannot be read whole: set aside with a warning naming them, defaults from then on.</summary>
public sealed class DamagedPrefsTests : PrefsTestBase
{
    /// <summary>
    /// Null leaves a key unchecked, as for "ShopDataT3" and "other", so keys the schema does not
    /// list are kept.
    /// </summary>
    private static Prefs.ValueKind? Schema(string key) => key switch
    {
        "music" or "SelT" => Prefs.ValueKind.Number,
        "EMail" => Prefs.ValueKind.Text,
        _ => null,
    };

    /// <summary>
    /// Each row damages one key and leaves good neighbours beside it. 1e400 is valid JSON syntax
    /// but lies beyond the largest double, about 1.8e308, so it fails on range and not on kind.
    /// </summary>
    [Theory]
    [InlineData("text for a number", "{ \"music\": \"on\", \"EMail\": \"a@b.c\", \"ShopDataT3\": 1 }", "music")]
    [InlineData("number for a text", "{ \"EMail\": 42, \"music\": 1, \"ShopDataT3\": 1 }", "EMail")]
    [InlineData("true for a number", "{ \"SelT\": true, \"music\": 1, \"ShopDataT3\": 1 }", "SelT")]
    [InlineData("an object for a number", "{ \"SelT\": { \"id\": 3 }, \"music\": 1, \"ShopDataT3\": 1 }", "SelT")]
    [InlineData("a number beyond a double", "{ \"SelT\": 1e400, \"music\": 1, \"ShopDataT3\": 1 }", "SelT")]
    public void A_bad_value_reads_as_its_default_with_a_warning_and_every_other_key_is_kept(string what, string content, string bad)
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        Prefs.SetSchema(Schema);
        try
        {
            File.WriteAllText(PrefsFile, content);
            Prefs.Reload();

            Assert.False(Prefs.HasKey(bad), what);
            Assert.Equal(1, Prefs.GetInt("ShopDataT3"));
            // The rows hold different keys: the address is in the first row alone, and "music" is
            // 1 wherever it is not itself the bad key.
            if (content.Contains("a@b.c", StringComparison.Ordinal)) Assert.Equal("a@b.c", Prefs.GetString("EMail"));
            if (bad != "music") Assert.Equal(1, Prefs.GetInt("music"));
            Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains(PrefsFile, StringComparison.Ordinal) && m.Contains($"\"{bad}\"", StringComparison.Ordinal));
            var aside = Assert.Single(Directory.GetFiles(FolderPath, Prefs.FileName + ".broken-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            // The same damaged content at the next start is not copied again.
            File.WriteAllText(PrefsFile, content);
            Prefs.DiscardUnwritten();
            Assert.Equal(1, Prefs.GetInt("ShopDataT3"));
            Assert.Single(Directory.GetFiles(FolderPath, Prefs.FileName + ".broken-*"));
        }
        finally
        {
            Prefs.SetSchema(null);
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void A_duplicate_key_keeps_its_last_value_with_a_warning()
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            File.WriteAllText(PrefsFile, "{ \"music\": 1, \"SignAllDay\": 5, \"music\": 0 }");
            Prefs.Reload();

            Assert.Equal(0, Prefs.GetInt("music"));
            Assert.Equal(5, Prefs.GetInt("SignAllDay"));
            Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("\"music\" is given more than once", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    /// <summary>
    /// The second row is valid JSON, but its root is an array, which has no keys to read, so it is
    /// treated like broken text.
    /// </summary>
    [Theory]
    [InlineData("cut short", "{ \"music\": 1, \"SelT\"")]
    [InlineData("not an object", "[1, 2, 3]")]
    [InlineData("not JSON", "music=1")]
    public void A_file_that_does_not_parse_is_set_aside_and_the_game_starts_with_defaults(string what, string content)
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        Prefs.SetSchema(Schema);
        try
        {
            File.WriteAllText(PrefsFile, content);
            Prefs.Reload();

            Assert.False(Prefs.HasKey("music"), what);
            Assert.Equal(0, Prefs.GetInt("SelT"));
            var aside = Assert.Single(Directory.GetFiles(FolderPath, Prefs.FileName + ".broken-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains(PrefsFile, StringComparison.Ordinal));
            // Setting the bad file aside must leave the path usable, so a new value has to outlast
            // a Reload.
            Prefs.SetInt("music", 1);
            Prefs.Reload();
            Assert.Equal(1, Prefs.GetInt("music"));
        }
        finally
        {
            Prefs.SetSchema(null);
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void A_file_larger_than_any_the_game_writes_is_set_aside_as_damaged()
    {
        // The padding alone reaches the limit and the 13 characters around it go past it. The text
        // is otherwise valid JSON, so size is the one ground for refusing it.
        File.WriteAllText(PrefsFile, "{ \"pad\": \"" + new string('x', (int)Prefs.MaxFileBytes) + "\" }");
        Prefs.Reload();

        Assert.False(Prefs.HasKey("pad"));
        Assert.Single(Directory.GetFiles(FolderPath, Prefs.FileName + ".broken-*"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_set_aside_and_writes_work_again()
    {
        Directory.CreateDirectory(PrefsFile);
        // The inner file makes the folder non-empty, and later shows that the folder was moved
        // with its contents rather than deleted.
        File.WriteAllText(Path.Combine(PrefsFile, "inside"), "x");
        Prefs.Reload();

        Prefs.SetInt("music", 1);

        Assert.True(Prefs.Save());
        Assert.True(File.Exists(PrefsFile));
        var aside = Assert.Single(Directory.GetDirectories(FolderPath, Prefs.FileName + ".broken-*"));
        Assert.True(File.Exists(Path.Combine(aside, "inside")));
    }

    [Fact]
    public void A_schema_set_after_loading_checks_the_values_already_loaded()
    {
        File.WriteAllText(PrefsFile, "{ \"music\": \"loud\", \"other\": 3 }");
        Prefs.Reload();
        // Reading a value first makes sure the file is loaded before a schema exists, so setting
        // the schema has to drop "music" and put the copy aside.
        Assert.Equal(3, Prefs.GetInt("other"));

        Prefs.SetSchema(Schema);
        try
        {
            Assert.False(Prefs.HasKey("music"));
            Assert.Equal(3, Prefs.GetInt("other"));
            Assert.Single(Directory.GetFiles(FolderPath, Prefs.FileName + ".broken-*"));
        }
        finally
        {
            Prefs.SetSchema(null);
        }
    }
}
