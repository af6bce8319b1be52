/*
 * Checks that text measuring and glyph layout agree with each other, for two fonts where the rule
 * is general and for a loaded TTF where it is specific. The theories take a name from Fonts and
 * turn it into a font through Pick, so one body runs against both. Their expected values are built
 * from the font's own LineHeight, Advance and MeasureWidth, so they hold whatever the metrics are.
 * The last test loads bad paths and reads the warnings from a RenderFixture's log.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public class FontTests
{
    public static TheoryData<string> Fonts => new() { "built-in", "default" };

    /// <summary>
    /// A name other than "built-in" selects Font.Default, so a new entry in Fonts needs a branch
    /// here too.
    /// </summary>
    private static Font Pick(string which) => which == "built-in" ? Font.BuiltIn : Font.Default;

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Measured_height_counts_lines_and_an_empty_text_is_one_line(string which)
    {
        var font = Pick(which);
        Assert.Equal(new Vector2(0, font.LineHeight(20)), font.Measure("", 20));
        // The trailing break opens an empty third line, so two newlines give three line heights.
        Assert.Equal(3 * font.LineHeight(20), font.Measure("a\nbb\n", 20).Y, 3);
        Assert.Equal(font.MeasureWidth("bb", 20), font.Measure("a\nbb", 20).X, 3);
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Width_is_the_sum_of_advances_plus_spacing_between_characters(string which)
    {
        var font = Pick(which);
        // Three characters have two gaps between them, so spacing adds 2 * 4 = 8 and nothing
        // follows the last one.
        var expected = font.Advance('G', 30) + font.Advance('o', 30) + font.Advance('l', 30) + 2 * 4;
        Assert.Equal(expected, font.MeasureWidth("Gol", 30, spacing: 4), 3);
        Assert.Equal(2 * font.MeasureWidth("Gold 100", 15), font.MeasureWidth("Gold 100", 30), 3);
        Assert.True(font.MeasureWidth("Gold", 30) > 0);
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Layout_places_glyphs_where_measuring_says_and_breaks_lines(string which)
    {
        var font = Pick(which);
        var origin = new Vector2(100, 50);
        var glyphs = new List<GlyphPlacement>();
        foreach (var g in font.Layout("ab c\nd", origin, 20)) glyphs.Add(g);

        Assert.Equal("abcd", string.Concat(glyphs.Select(g => (char)g.Codepoint)));
        Assert.Equal(origin.X, glyphs[0].X, 3);
        // Spaces and line breaks yield no placement, so index 2 is 'c', set off by the width of
        // "ab ", and index 3 is 'd'.
        Assert.Equal(origin.X + font.MeasureWidth("ab ", 20), glyphs[2].X, 3);
        Assert.Equal(origin.X, glyphs[3].X, 3);
        Assert.Equal(font.LineHeight(20), glyphs[3].Y - glyphs[0].Y, 3);
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Characters_the_font_lacks_measure_as_a_question_mark(string which)
    {
        var font = Pick(which);
        Assert.False(font.HasGlyph('中'));
        Assert.Equal(font.MeasureWidth("?", 20), font.MeasureWidth("中", 20), 3);
        Assert.Equal(font.GlyphIndex('?'), font.GlyphIndex('中'));
    }

    [FontFileFact]
    public void A_TTF_has_proportional_metrics_and_the_symbols_the_game_shows()
    {
        var font = Font.Load(FontFileFactAttribute.DejaVuBold);
        Assert.False(font.IsBuiltIn);
        foreach (var c in "×✓$€£¥→") Assert.True(font.HasGlyph(c), $"missing {c}");
        Assert.True(font.Advance('W', 40) > 1.5f * font.Advance('i', 40));
        // Sizes come from the file, so they are the same headless and in the window.
        Assert.InRange(font.MeasureWidth("Tap to start", 44), 250, 350);
    }

    [Fact]
    public void A_missing_or_broken_font_file_falls_back_to_the_built_in_font_with_a_warning()
    {
        using var f = new RenderFixture(withCamera: false);
        var dir = Directory.CreateTempSubdirectory("curbside-font");
        try
        {
            var broken = Path.Combine(dir.FullName, "broken.ttf");
            File.WriteAllBytes(broken, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });

            Assert.True(Font.Load(Path.Combine(dir.FullName, "absent.ttf")).IsBuiltIn);
            Assert.True(Font.Load(broken).IsBuiltIn);
            // One warning per failed load: the absent path and the eight-byte file add one each.
            Assert.Equal(2, f.Logs.Messages(LogLevel.Warning).Count(m => m.Contains("built-in font")));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
