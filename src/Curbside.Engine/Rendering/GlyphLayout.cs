using System.Text;

namespace Curbside.Engine;

/// <summary>
/// Walks text glyph by glyph with the font's metrics: the single layout that both drawing and
/// measuring use, so what is measured is what is drawn. Whitespace advances but yields nothing.
/// Use with foreach; allocates nothing.
/// </summary>
public ref struct GlyphLayout
{
    private readonly Font _font;
    private readonly ReadOnlySpan<char> _text;
    private readonly float _size;
    private readonly float _spacing;
    private readonly float _x0;
    private readonly float _lineHeight;
    private readonly float _boxOffset;
    private int _pos;
    private float _penX;
    private float _lineTop;

    internal GlyphLayout(Font font, ReadOnlySpan<char> text, float x, float y, float size, float spacing)
    {
        _font = font;
        _text = text;
        _size = size;
        _spacing = spacing;
        _x0 = x;
        _lineHeight = font.LineHeight(size);
        // The em box sits in the middle of its line box, so single-line text centres in its measured rectangle.
        _boxOffset = (_lineHeight - size) / 2;
        _pos = 0;
        _penX = x;
        _lineTop = y;
        Current = default;
    }

    public GlyphPlacement Current { get; private set; }

    public readonly GlyphLayout GetEnumerator() => this;

    public bool MoveNext()
    {
        while (_pos < _text.Length)
        {
            if (Rune.DecodeFromUtf16(_text[_pos..], out var rune, out var used) != System.Buffers.OperationStatus.Done) rune = new Rune('?');
            _pos += Math.Max(1, used);
            var cp = rune.Value;
            if (cp == '\n')
            {
                _penX = _x0;
                _lineTop += _lineHeight;
                continue;
            }
            if (cp == '\r') continue;
            var index = _font.GlyphIndex(cp);
            var x = _penX;
            _penX += _font.AdvanceOfIndex(index) * _size + _spacing;
            if (Font.IsBlank(cp)) continue;
            Current = new GlyphPlacement(index, cp, x, _lineTop + _boxOffset);
            return true;
        }
        return false;
    }
}
