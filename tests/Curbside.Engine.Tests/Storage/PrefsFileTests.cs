/*
 * Tests Prefs against the JSON file behind it, looking at the file itself as well as at the
 * getters. The first class checks how values are written and that foreign ones are kept; the
 * second puts unreadable content in place, calls Reload, and expects it to be moved aside under a
 * ".broken-" name. Prefs, its schema and the log sinks are static, so tests that set a schema or
 * add a sink undo that in a finally block.
 */
using System.Text.Json;

namespace Curbside.Engine.Tests;

public sealed class PrefsFileTests : PrefsTestBase
{
    /// <summary>
    /// Reads the file afresh at each call, so changes still in memory are not seen and callers save
    /// first. A missing key throws. The clone is needed because the element would otherwise become
    /// unusable once the document is disposed on return.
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
        // A second key makes sure that the file holds an object with several members and not just
        // the one value.
        Prefs.SetInt("other", 1);
        Assert.True(Prefs.Save());

        var value = FileValue("k");
        using var expected = JsonDocument.Parse(json);
        Assert.Equal(expected.RootElement.ValueKind, value.ValueKind);
        // Numbers are compared as doubles and strings after decoding, so the test accepts 3 or
        // 3.0, and characters written directly or as escapes.
        if (value.ValueKind == JsonValueKind.Number) Assert.Equal(expected.RootElement.GetDouble(), value.GetDouble());
        else Assert.Equal(expected.RootElement.GetString(), value.GetString());
    }

    [Fact]
    public void Values_of_other_kinds_in_the_file_survive_later_writes()
    {
        File.WriteAllText(PrefsFile, "{ \"flag\": true, \"list\": [1, 2], \"none\": null, \"level\": 3 }");
        Prefs.Reload();

        Prefs.SetInt("coins", 5);
        Assert.True(Prefs.Save());

        Assert.Equal(JsonValueKind.True, FileValue("flag").ValueKind);
        // White space is removed because the writer may lay out the list differently from the text
        // put in above.
        Assert.Equal("[1,2]", FileValue("list").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        Assert.Equal(JsonValueKind.Null, FileValue("none").ValueKind);
        Assert.Equal(3, FileValue("level").GetInt32());
        // A value of another kind counts as unusable for the number getter, so "flag" gives the
        // default 7, yet HasKey still reports a key whose value is null.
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

        // Reload does not drop the pending 0.5, so reading it afterwards shows that the refused
        // value reached neither memory nor file.
        Prefs.Reload();
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
    }
}

/// <summary>Preference files that cannot be read whole: set aside with a warning naming them, defaults from then on.</summary>
public sealed class DamagedPrefsTests : PrefsTestBase
{
    /// <summary>
    /// Gives the kind a key must have, or null for a key without a rule, such as "other" below.
    /// </summary>
    private static Prefs.ValueKind? Schema(string key) => key switch
    {
        "music" or "SelT" => Prefs.ValueKind.Number,
        "EMail" => Prefs.ValueKind.Text,
        _ => null,
    };

    [Theory]
    [InlineData("duplicate key", "{ \"music\": 1, \"music\": 0 }")]
    [InlineData("text for a number", "{ \"music\": \"on\" }")]
    [InlineData("number for a text", "{ \"EMail\": 42 }")]
    [InlineData("true for a number", "{ \"SelT\": true }")]
    [InlineData("an object for a number", "{ \"SelT\": { \"id\": 3 } }")]
    [InlineData("a number beyond a double", "{ \"SelT\": 1e400 }")]
    public void A_file_that_cannot_be_read_whole_is_set_aside_and_the_game_starts_with_defaults(string what, string content)
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        // Set before the file is loaded, as most rows are valid JSON and fail only against the
        // kinds required here. The last row has the right kind, but 1e400 is larger than a double
        // can hold.
        Prefs.SetSchema(Schema);
        try
        {
            File.WriteAllText(PrefsFile, content);
            Prefs.Reload();

            Assert.False(Prefs.HasKey("music"), what);
            Assert.Equal(0, Prefs.GetInt("SelT"));
            // Exactly one copy is set aside, with its content unchanged, so nothing the player had
            // is lost.
            var aside = Assert.Single(Directory.GetFiles(FolderPath, Prefs.FileName + ".broken-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains(PrefsFile, StringComparison.Ordinal));
            // After the damaged file is out of the way, a new value must again survive a reload.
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
    public void A_folder_where_the_file_should_be_is_set_aside_and_writes_work_again()
    {
        Directory.CreateDirectory(PrefsFile);
        // Makes the folder non-empty, so the check at the end can tell that it was moved with its
        // content and not deleted or recreated.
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
        // Without a schema, text under "music" is acceptable and the file loads normally.
        Assert.Equal(3, Prefs.GetInt("other"));

        Prefs.SetSchema(Schema);
        try
        {
            // One value of the wrong kind condemns the whole file, so the harmless "other" is gone
            // too.
            Assert.False(Prefs.HasKey("other"));
            Assert.Single(Directory.GetFiles(FolderPath, Prefs.FileName + ".broken-*"));
        }
        finally
        {
            Prefs.SetSchema(null);
        }
    }
}
