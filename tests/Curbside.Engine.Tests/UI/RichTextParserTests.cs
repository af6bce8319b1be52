/*
 * Checks how markup is cut into styled runs and how tags are stripped to plain text. Describe
 * writes each run as a short string, so a whole parse compares as one line. Unknown, malformed or
 * unmatched closing tags stay in the text as typed, while an unclosed known tag applies to the
 * end.
 */
using System.Globalization;
namespace Curbside.Engine.Tests;

public sealed class RichTextParserTests
{
    /// <summary>Runs written as text|b|color|size, one per line.</summary>
    [Theory]
    [InlineData("plain", "plain|-|-|-")]
    [InlineData("a <b>bold</b> word", "a |-|-|-;bold|b|-|-; word|-|-|-")]
    [InlineData("<color=#FF0000>red</color>", "red|-|FF0000|-")]
    [InlineData("<color=#2A9D8F80>half</color>", "half|-|2A9D8F80|-")]
    [InlineData("<size=64>big</size>small", "big|-|-|64;small|-|-|-")]
    [InlineData("<size=50%>half size</size>", "half size|-|-|22")]
    [InlineData("<b><color=#000000>x<size=30>y</size></color></b>z", "x|b|000000|-;y|b|000000|30;z|-|-|-")]
    [InlineData("<u>under</u>", "<u>under</u>|-|-|-")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0|-|-|-")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>|-|-|-")]
    [InlineData("<size=abc>x", "<size=abc>x|-|-|-")]
    [InlineData("</b>x", "</b>x|-|-|-")]
    [InlineData("<b>open to the end", "open to the end|b|-|-")]
    [InlineData("<color=red>r</color>", "r|-|FF0000|-")]
    [InlineData("", "")]
    public void Markup_splits_into_runs(string markup, string expected)
    {
        // 44 is the base size that percentages refer to, so 50% gives 22.
        var runs = RichTextParser.Parse(markup, 44);

        // Empty markup gives no visible run, so the joined string is empty.
        Assert.Equal(expected, string.Join(";", runs.Select(Describe)));
    }

    [Fact]
    public void Plain_text_drops_only_known_tags()
    {
        Assert.Equal("Get 20 <gold>!", RichTextParser.StripTags("Get <b><color=#FFC300>20</color></b> <gold>!"));
    }

    private static string Describe(TextRun r)
    {
        // Alpha is written only when it is below 255, so opaque colours have six digits and
        // 2A9D8F80 has eight.
        var color = r.Color is { } c ? $"{c.R8:X2}{c.G8:X2}{c.B8:X2}{(c.A8 == 255 ? "" : c.A8.ToString("X2", CultureInfo.InvariantCulture))}" : "-";
        // A dash marks a style the run doesn't set; the invariant culture keeps the decimal point
        // the same on every machine.
        return $"{r.Text}|{(r.Bold ? "b" : "-")}|{color}|{(r.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}";
    }
}
