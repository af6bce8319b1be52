using System.Numerics;
using System.Text;

namespace Curbside.Engine;

/// <summary>
/// A TTF font face with the glyph metrics the layout needs. Metrics are read from the file once
/// (no window needed), so measuring gives the same sizes headless and in the window; the drawing
/// backend rasterises glyph atlases from <see cref="FilePath"/> at the sizes in
/// <see cref="FontSettings.AtlasSizes"/> the first time a size is drawn. Fonts are shared and
/// live for the process.
/// </summary>
public sealed class Font
{
    /// <summary>Pixel size at which metrics are read; advances are kept as fractions of the size.</summary>
    private const int MetricSize = 64;

    /// <summary>Advance of every glyph of the built-in fallback, as a fraction of the size.</summary>
    private const float BuiltInAdvance = 0.55f;

    private static readonly Dictionary<string, Font> Loaded = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static Font? _default;
    private static Font? _builtIn;

    private readonly Dictionary<int, int> _indexOf;
    private readonly int[] _codepoints;
    private readonly float[] _advance;
    private readonly int _fallback;

    private Font(string name, string? filePath, int[] codepoints, float[] advance)
    {
        Name = name;
        FilePath = filePath;
        _codepoints = codepoints;
        _advance = advance;
        _indexOf = new Dictionary<int, int>(codepoints.Length);
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (filePath == null || advance[i] > 0) _indexOf[codepoints[i]] = i;
        }
        _fallback = _indexOf.TryGetValue('?', out var q) ? q : 0;
    }

    public string Name { get; }

    /// <summary>The TTF file; null for the library's built-in font (used when no TTF is found).</summary>
    public string? FilePath { get; }

    public bool IsBuiltIn => FilePath == null;

    /// <summary>Lines are this many times the size apart.</summary>
    public float LineSpacing { get; } = 1.2f;

    /// <summary>Characters with a glyph in the atlas, in atlas order.</summary>
    public IReadOnlyList<int> Codepoints => _codepoints;

    /// <summary>Set by the drawing backend for its glyph atlases.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>The game font (<see cref="FontSettings"/>); the built-in font, with a warning, when no TTF file is found.</summary>
    public static Font Default
    {
        get
        {
            if (_default != null) return _default;
            var path = FontLocator.Locate();
            if (path == null)
            {
                Log.Warning("no TTF font found (set CURBSIDE_FONT or install DejaVu Sans); using the built-in font");
                _default = BuiltIn;
            }
            else
            {
                _default = Load(path);
            }
            return _default;
        }
        set => _default = value;
    }

    /// <summary>The library's own font, with approximate metrics.</summary>
    public static Font BuiltIn => _builtIn ??= new Font("built-in", null, AsciiCodepoints(), Enumerable.Repeat(BuiltInAdvance, 95).ToArray());

    /// <summary>A TTF file, loaded once per path; the built-in font (with a warning) when it cannot be read.</summary>
    public static Font Load(string path) => Load(path, "");

    /// <summary>
    /// A TTF / OTF file whose atlases also hold the characters of <paramref name="extraCharacters"/>
    /// (a script the game font lacks, for one use), loaded once per path and set of characters.
    /// </summary>
    public static Font Load(string path, string extraCharacters)
    {
        var full = Path.GetFullPath(path);
        var key = extraCharacters.Length == 0 ? full : full + "\n" + extraCharacters;
        lock (Gate)
        {
            if (Loaded.TryGetValue(key, out var f)) return f;
            var codepoints = AtlasCodepoints(extraCharacters);
            var advance = ReadAdvances(full, codepoints);
            f = advance == null ? BuiltIn : new Font(Path.GetFileNameWithoutExtension(full), full, codepoints, advance);
            Loaded[key] = f;
            return f;
        }
    }

    /// <summary>The characters every atlas holds: printable ASCII, Latin-1 and Latin Extended-A, typographic punctuation, currency signs, arrows, ticks and a few symbols, plus <see cref="FontSettings.ExtraCharacters"/>.</summary>
    public static int[] AtlasCodepoints() => AtlasCodepoints("");

    private static int[] AtlasCodepoints(string more)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++) set.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) set.Add(c);
        foreach (var c in "–—‘’‚“”„•…‰‹›€₹₩₽₺₱₫₴₦₪฿¢←↑→↓↔✓✔✕✗✘★☆♥♪∞−≈≠≤≥") set.Add(c);
        foreach (var r in FontSettings.ExtraCharacters.EnumerateRunes()) set.Add(r.Value);
        foreach (var r in more.EnumerateRunes()) set.Add(r.Value);
        return set.ToArray();
    }

    /// <summary>Index of the glyph drawn for <paramref name="codepoint"/> ('?' when the font lacks it).</summary>
    public int GlyphIndex(int codepoint) => _indexOf.TryGetValue(codepoint, out var i) ? i : _fallback;

    /// <summary>True when the font has its own glyph for the character (false: it shows as '?').</summary>
    public bool HasGlyph(int codepoint) => _indexOf.ContainsKey(codepoint);

    /// <summary>Horizontal advance of one character at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size) => AdvanceOfIndex(GlyphIndex(codepoint)) * size;

    internal float AdvanceOfIndex(int index) => _advance[index];

    /// <summary>Distance between the tops of two lines at <paramref name="size"/> pixels.</summary>
    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>Glyph positions of <paramref name="text"/> with its first line's box at (x, y).</summary>
    public GlyphLayout Layout(ReadOnlySpan<char> text, Vector2 position, float size, float spacing = 0) =>
        new(this, text, position.X, position.Y, size, spacing);

    /// <summary>Width of the widest line and the height of all lines; an empty text is one empty line.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0)
    {
        var lines = 1;
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, MeasureWidth(text[start..i], size, spacing));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest, lines * LineHeight(size));
    }

    /// <summary>Width of one line of text (no line breaks expected: '\n' counts as nothing).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size, float spacing = 0)
    {
        var width = 0f;
        var glyphs = 0;
        var pos = 0;
        while (pos < text.Length)
        {
            if (Rune.DecodeFromUtf16(text[pos..], out var rune, out var used) != System.Buffers.OperationStatus.Done) rune = new Rune('?');
            pos += Math.Max(1, used);
            if (rune.Value is '\n' or '\r') continue;
            width += AdvanceOfIndex(GlyphIndex(rune.Value)) * size;
            glyphs++;
        }
        return glyphs == 0 ? 0 : width + spacing * (glyphs - 1);
    }

    public override string ToString() => Name;

    internal static bool IsBlank(int codepoint) => codepoint is ' ' or '\t' or 0xA0;

    private static int[] AsciiCodepoints()
    {
        var a = new int[95];
        for (var i = 0; i < a.Length; i++) a[i] = 32 + i;
        return a;
    }

    /// <summary>Advances as fractions of the size, 0 for characters the font lacks; null when the file cannot be read.</summary>
    private static float[]? ReadAdvances(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"font file '{path}' not found; using the built-in font");
            return null;
        }
        try
        {
            var advance = RaylibFontFile.ReadAdvances(path, codepoints, MetricSize);
            if (advance == null)
            {
                Log.Warning($"font file '{path}' could not be read; using the built-in font");
                return null;
            }
            if (advance[Array.IndexOf(codepoints, 'A')] <= 0)
            {
                Log.Warning($"font file '{path}' has no Latin glyphs; using the built-in font");
                return null;
            }
            return advance;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"font metrics unavailable ({e.Message}); using approximate metrics");
            return null;
        }
    }
}
