namespace Curbside.Engine;

/// <summary>A label whose text carries markup: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt;, &lt;size=n&gt; (see <see cref="RichTextParser"/>); unknown tags show as written.</summary>
public class RichText : Text
{
    /// <summary>The text with the markup removed.</summary>
    public string PlainText => RichTextParser.StripTags(Value, FontSize);

    private protected override List<TextRun> BuildRuns(string value, float size) => RichTextParser.Parse(value, size);
}
