using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A text label. <see cref="FontSize"/> is in canvas units, so it scales with the canvas like
/// everything else (44 at the reference canvas is 22 pixels in a 540 × 960 window); the content
/// guide's sizes are titles 72, big numbers 64, buttons 52, body 44, small print 34. Lines wrap at
/// the rectangle's width unless <see cref="HorizontalOverflow"/> says otherwise, and are placed by
/// the 9-way <see cref="Alignment"/>. Labels do not take the pointer by default
/// (<see cref="Graphic.RaycastTarget"/> false), so a label over a button never swallows its click.
/// </summary>
public class Text : Graphic
{
    /// <summary>Font size of a new label (body text).</summary>
    public const float DefaultFontSize = 44;

    private static readonly HashSet<string> MissingFonts = new(StringComparer.Ordinal);

    private string _value = "";
    private TextLayout? _layout;
    private (string Value, float Size, float Width, Font Font, float Spacing, float LineSpacing) _layoutKey;
    private List<TextRun>? _runs;
    private string? _fontFor;
    private Font? _fontFromPath;
    private (string Value, float Size) _runsKey;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown ('\n' breaks a line).</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>A font file under the asset folder (with or without ".ttf"); null or not found: the game font.</summary>
    public string? FontPath { get; set; }

    /// <summary>A font object to use instead of <see cref="FontPath"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = DefaultFontSize;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 30;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>Extra canvas units between characters.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Width and height the text takes on one line per '\n' (no wrapping), at <see cref="FontSize"/>.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var l = Layout(FontSize, float.PositiveInfinity);
            return new Vector2(l.Width, l.Height);
        }
    }

    /// <summary>The font this label draws with.</summary>
    public Font ResolvedFont
    {
        get
        {
            if (Font != null) return Font;
            if (string.IsNullOrEmpty(FontPath)) return Font.Default;
            if (_fontFor == FontPath && _fontFromPath != null) return _fontFromPath;
            var file = Resources.FindFile(FontPath, "", ".ttf", ".otf");
            if (file == null && MissingFonts.Add(FontPath)) Log.Warning($"font '{FontPath}' not found in the asset folder; using the game font");
            _fontFromPath = file != null ? Font.Load(file) : Font.Default;
            _fontFor = FontPath;
            return _fontFromPath;
        }
    }

    /// <summary>The size the text is drawn at in its rectangle (smaller than <see cref="FontSize"/> under <see cref="BestFit"/>).</summary>
    public float FittedFontSize
    {
        get
        {
            if (!BestFit) return FontSize;
            var box = RectTransform.Size;
            var min = MathF.Min(MinFontSize, FontSize);
            if (Fits(FontSize, box)) return FontSize;
            // Whole sizes, largest that fits.
            int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(FontSize);
            if (lo >= hi || !Fits(lo, box)) return min;
            while (lo < hi)
            {
                var mid = (lo + hi + 1) / 2;
                if (Fits(mid, box)) lo = mid;
                else hi = mid - 1;
            }
            return lo;
        }
    }

    /// <summary>Caret drawn before this index of <see cref="Value"/> (input fields); -1: none.</summary>
    internal int CaretIndex { get; set; } = -1;

    /// <summary>Shift the line left so the caret stays inside, and clip to the rectangle (input fields).</summary>
    internal bool KeepCaretInside { get; set; }

    /// <summary>The styled runs of the text (rich text splits its markup).</summary>
    private protected virtual List<TextRun> BuildRuns(string value, float size) => new() { new TextRun(value) };

    internal List<TextRun> Runs(float size)
    {
        if (_runs != null && ReferenceEquals(_runsKey.Value, _value) && _runsKey.Size == size) return _runs;
        _runs = BuildRuns(_value, size);
        _runsKey = (_value, size);
        return _runs;
    }

    internal TextLayout Layout(float size, float width)
    {
        var font = ResolvedFont;
        var key = (_value, size, width, font, CharacterSpacing, LineSpacing);
        if (_layout != null && ReferenceEquals(_layoutKey.Value, _value) && _layoutKey.Size == size && _layoutKey.Width == width
            && ReferenceEquals(_layoutKey.Font, font) && _layoutKey.Spacing == CharacterSpacing && _layoutKey.LineSpacing == LineSpacing)
        {
            return _layout;
        }
        _layout = TextLayout.Build(Runs(size), font, size, CharacterSpacing, LineSpacing, width);
        _layoutKey = key;
        return _layout;
    }

    private bool Fits(float size, Vector2 box)
    {
        var wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        var l = Layout(size, wrap ? box.X : float.PositiveInfinity);
        return l.Height <= box.Y + 0.01f && l.Width <= box.X + 0.01f;
    }

    private protected override void PaintShape(in UIGeometry g, in UIPaintState state, Color? solid)
    {
        if (_value.Length == 0 && CaretIndex < 0) return;
        var rect = RectTransform.LocalRect;
        var size = FittedFontSize;
        if (size <= 0) return;
        var font = ResolvedFont;
        var layout = Layout(size, HorizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity);
        var runs = Runs(size);

        // Truncation keeps the lines that fit whole; alignment then places what is left.
        var lineCount = layout.Lines.Count;
        var height = layout.Height;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            var h = 0f;
            lineCount = 0;
            foreach (var line in layout.Lines)
            {
                if (h + line.Height > rect.Height + 0.01f) break;
                h += line.Height;
                lineCount++;
            }
            height = h;
        }

        var a = (int)Alignment;
        var col = a % 3;
        var row = a / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + height / 2,
            _ => rect.YMin + height,
        };

        var clip = KeepCaretInside;
        if (clip) Graphics.BeginScissor(UIPainter.ClipRect(g, rect));
        try
        {
            var lineTop = top;
            for (var li = 0; li < lineCount; li++)
            {
                var line = layout.Lines[li];
                var x0 = col switch
                {
                    0 => rect.XMin,
                    1 => rect.Center.X - line.Width / 2,
                    _ => rect.XMax - line.Width,
                };
                if (KeepCaretInside && CaretIndex >= 0) x0 = ScrollForCaret(layout, li, x0, rect);
                var slot = line.Height / (LineSpacing <= 0 ? 1 : LineSpacing);
                for (var pi = line.FirstPiece; pi < line.FirstPiece + line.PieceCount; pi++)
                {
                    var p = layout.Pieces[pi];
                    if (p.Blank) continue;
                    var run = runs[p.Run];
                    var pieceTop = lineTop - (slot - font.LineHeight(p.Size)) * 0.75f;
                    var color = solid ?? state.Apply(run.Color ?? Color);
                    var span = run.Text.AsSpan(p.Start, p.Length);
                    var at = new Vector2(x0 + p.X, pieceTop);
                    UIPainter.Text(g, font, span, at, p.Size, CharacterSpacing, color);
                    // One face only: bold is the same glyphs again, a hair to the right.
                    if (run.Bold) UIPainter.Text(g, font, span, at + new Vector2(p.Size * 0.04f, 0), p.Size, CharacterSpacing, color);
                }
                if (CaretIndex >= 0 && solid == null && CaretOnLine(layout, li))
                {
                    var cx = x0 + CaretX(layout, li, font, size);
                    var w = MathF.Max(2, size * 0.06f);
                    UIPainter.FillRect(g, new Rect(cx, lineTop - slot, w, slot), state.Apply(Color));
                }
                lineTop -= line.Height;
            }
            if (lineCount == 0 && CaretIndex >= 0 && solid == null)
            {
                var slot = font.LineHeight(size);
                var x = col switch { 0 => rect.XMin, 1 => rect.Center.X, _ => rect.XMax };
                var y = row switch { 0 => rect.YMax - slot, 1 => rect.Center.Y - slot / 2, _ => rect.YMin };
                UIPainter.FillRect(g, new Rect(x, y, MathF.Max(2, size * 0.06f), slot), state.Apply(Color));
            }
        }
        finally
        {
            if (clip) Graphics.EndScissor();
        }
    }

    private bool CaretOnLine(TextLayout layout, int li)
    {
        var line = layout.Lines[li];
        var last = li == layout.Lines.Count - 1;
        return CaretIndex >= line.TextStart && (CaretIndex < line.TextEnd || (CaretIndex == line.TextEnd && (last || layout.Lines[li + 1].TextStart > CaretIndex)));
    }

    /// <summary>Horizontal offset of the caret from the line start (plain, single-run text).</summary>
    private float CaretX(TextLayout layout, int li, Font font, float size)
    {
        var line = layout.Lines[li];
        var x = 0f;
        for (var pi = line.FirstPiece; pi < line.FirstPiece + line.PieceCount; pi++)
        {
            var p = layout.Pieces[pi];
            if (CaretIndex <= p.Start) return p.X;
            if (CaretIndex <= p.Start + p.Length)
            {
                return p.X + font.MeasureWidth(_value.AsSpan(p.Start, CaretIndex - p.Start), size, CharacterSpacing);
            }
            x = p.X + p.Width;
        }
        return x;
    }

    private float ScrollForCaret(TextLayout layout, int li, float x0, Rect rect)
    {
        if (!CaretOnLine(layout, li)) return x0;
        var caret = x0 + CaretX(layout, li, ResolvedFont, FittedFontSize);
        if (caret > rect.XMax - 2) return x0 - (caret - (rect.XMax - 2));
        if (caret < rect.XMin) return x0 + (rect.XMin - caret);
        return x0;
    }

    private protected override void OnCloned()
    {
        _layout = null;
        _runs = null;
        CaretIndex = -1;
        KeepCaretInside = false;
    }
}
