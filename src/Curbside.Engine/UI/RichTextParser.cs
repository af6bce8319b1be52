/*
 * Turns a marked-up string into a list of text runs in one pass from left to right. Parse collects
 * characters and passes each possible tag to TryApply, which changes the open style: depth counts
 * for bold and italic, stacks for colours and sizes. Before each change the collected text is
 * flushed as a run in the style it was read under. StripTags joins the text of the same runs, so
 * both methods agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Curbside.Engine;

/// <summary>
/// Splits marked-up text into styled runs. Known tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb[aa]&gt; (or a
/// colour name), &lt;size=n&gt; (canvas units) or &lt;size=n%&gt; (of the label's size), each closed
/// by its &lt;/tag&gt;; tags nest. Anything else in angle brackets, a tag with a value that does not
/// parse and a closing tag with nothing open stay in the text as written.
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"),
        ["white"] = Color.FromHex("#ffffff"),
        ["red"] = Color.FromHex("#ff0000"),
        ["green"] = Color.FromHex("#00ff00"),
        ["blue"] = Color.FromHex("#0000ff"),
        ["yellow"] = Color.FromHex("#ffeb04"),
        ["orange"] = Color.FromHex("#ffa500"),
        ["purple"] = Color.FromHex("#a020f0"),
        ["cyan"] = Color.FromHex("#00ffff"),
        ["magenta"] = Color.FromHex("#ff00ff"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
    };

    /// <summary>The runs of <paramref name="markup"/>; sizes in percent are taken of <paramref name="baseSize"/>.</summary>
    public static List<TextRun> Parse(string? markup, float baseSize)
    {
        var runs = new List<TextRun>();
        // Null or empty markup gives an empty list, not one empty run.
        if (string.IsNullOrEmpty(markup)) return runs;
        var text = new StringBuilder();
        // Depths rather than flags: in <b><b>x</b>y</b> the y is still bold, because the first
        // closing tag only lowers the count from 2 to 1.
        var bold = 0;
        var italic = 0;
        var colors = new List<Color>();
        var sizes = new List<float>();

        void Flush()
        {
            if (text.Length == 0) return;
            // The innermost open colour and size win; null means that no such tag is open.
            var run = new TextRun(text.ToString(), bold > 0, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null, italic > 0);
            text.Clear();
            // Neighbours that differ only in text are joined: in a<b></b>c the empty bold part
            // adds nothing, and c extends the first run to "ac".
            if (runs.Count > 0 && runs[^1] with { Text = "" } == run with { Text = "" })
            {
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
                return;
            }
            runs.Add(run);
        }

        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if (c == '<')
            {
                var close = markup.IndexOf('>', i + 1);
                var nextOpen = markup.IndexOf('<', i + 1);
                // Another '<' before the '>' means this one is plain text: in "a < b <i>" the
                // first is kept as written and <i> is still found.
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = markup.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryApply(tag, baseSize, ref bold, ref italic, colors, sizes, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A refused tag also ends up here: only its '<' is added, and the rest follows as
            // ordinary characters.
            text.Append(c);
            i++;
        }
        // Text after the last tag is still waiting here; tags left open style it to the end.
        Flush();
        return runs;
    }

    /// <summary>The text without the tags that <see cref="Parse"/> understands.</summary>
    public static string StripTags(string? markup, float baseSize = 44)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(markup, baseSize)) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// False must leave the style untouched, since the caller then prints the tag. Flush reads the
    /// current style, so it has to run before any count or stack changes.
    /// </summary>
    private static bool TryApply(ReadOnlySpan<char> tag, float baseSize, ref int bold, ref int italic, List<Color> colors, List<float> sizes, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { flush(); italic++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold == 0) return false;
            flush();
            bold--;
            return true;
        }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            if (italic == 0) return false;
            flush();
            italic--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Pop(colors, flush);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Pop(sizes, flush);
        if (TryValue(tag, "color", out var colorText))
        {
            if (!TryColor(colorText, out var color)) return false;
            flush();
            colors.Add(color);
            return true;
        }
        if (TryValue(tag, "size", out var sizeText))
        {
            if (!TrySize(sizeText, baseSize, out var size)) return false;
            flush();
            sizes.Add(size);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Closes the latest tag of its own kind only, so kinds may overlap, as in
    /// &lt;color=red&gt;&lt;size=30&gt;&lt;/color&gt;&lt;/size&gt;.
    /// </summary>
    private static bool Pop<T>(List<T> stack, Action flush)
    {
        if (stack.Count == 0) return false;
        flush();
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out string value)
    {
        value = "";
        // The length test refuses "size" and "size=" and keeps the index of the '=' check in
        // range.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return false;
        value = tag[(name.Length + 1)..].Trim().Trim('"').Trim('\'').ToString();
        return value.Length > 0;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }

    private static bool TrySize(string value, float baseSize, out float size)
    {
        size = 0;
        var percent = value.EndsWith('%');
        var number = percent ? value[..^1] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
        // Zero, negative and non-finite sizes are refused, so such a tag stays visible in the
        // text.
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n <= 0) return false;
        // Percentages do not compound: with a base of 44, 150% gives 66, even inside another size
        // tag.
        size = percent ? baseSize * n / 100f : n;
        return true;
    }
}
