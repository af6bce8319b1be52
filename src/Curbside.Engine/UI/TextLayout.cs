/*
 * Turns styled runs into positioned pieces and lines that Text measures, fits and paints. Build
 * hands a fresh layout to a one-use Builder, whose Run scans the runs in order, gathers unspaced
 * text as a pending word, and places it when a space, a newline, a break-anywhere character or the
 * end of the text arrives. Placing a word may first close the current line. Two index systems run
 * side by side: pieces index into their own run, while lines carry positions in the joined text of
 * all runs, which Text compares with its caret index.
 */
namespace Curbside.Engine;

/// <summary>
/// Lines of styled text broken to a width, in canvas units. Lines break at '\n', and (when a width
/// is given) between words, inside a word only when it alone is wider than the width. East Asian
/// characters break anywhere. Trailing spaces of a line do not count towards its width.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Part of one run on one line; <see cref="Start"/> and <see cref="Length"/> index the run's text.</summary>
    public readonly record struct Piece(int Run, int Start, int Length, float X, float Width, float Size, bool Blank);

    /// <summary>One line: its pieces, width (without trailing spaces), slot height and where it starts in the flat text.</summary>
    public readonly record struct Line(int FirstPiece, int PieceCount, float Width, float Height, int TextStart, int TextEnd);

    /// <summary>
    /// Pieces of all lines in text order; each Line owns the range from FirstPiece over PieceCount,
    /// so order and indexes must stay intact.
    /// </summary>
    public readonly List<Piece> Pieces = new();
    public readonly List<Line> Lines = new();

    public float Width { get; private set; }

    /// <summary>
    /// Sum of the line heights, line spacing included even on the last line: three lines of slot 50
    /// at spacing 1.2 give 180.
    /// </summary>
    public float Height { get; private set; }

    public static TextLayout Build(IReadOnlyList<TextRun> runs, Font font, float baseSize, float spacing, float lineSpacing, float maxWidth)
    {
        var layout = new TextLayout();
        new Builder(layout, runs, font, baseSize, spacing, lineSpacing, maxWidth).Run();
        return layout;
    }

    /// <summary>True for characters that may break a line on either side (CJK and kana).</summary>
    internal static bool BreaksAnywhere(char c) => c >= '\u2E80' && c <= '\u9FFF' || c >= '\uAC00' && c <= '\uD7AF' || c >= '\uF900' && c <= '\uFAFF' || c >= '\uFF00' && c <= '\uFFEF';

    private sealed class Builder
    {
        private readonly TextLayout _layout;
        private readonly IReadOnlyList<TextRun> _runs;
        private readonly Font _font;
        private readonly float _baseSize;
        private readonly float _spacing;
        private readonly float _lineSpacing;
        private readonly float _maxWidth;
        /// <summary>
        /// The pending word, one entry per stretch of a run. It is not placed at the end of a run,
        /// so "Hel" and "lo" in two styles are measured and wrapped as one word.
        /// </summary>
        private readonly List<(int Run, int Start, int Length, int Flat)> _word = new();
        private int _lineFirst;
        private float _x;
        /// <summary>
        /// Tallest font line height among the pieces on the open line; 0 while it has none.
        /// </summary>
        private float _slot;
        private int _lineTextStart;
        /// <summary>
        /// Position in the joined text of all runs. Every consumed character must advance it, drawn
        /// or not, or the caret lands on the wrong line.
        /// </summary>
        private int _flat;

        public Builder(TextLayout layout, IReadOnlyList<TextRun> runs, Font font, float baseSize, float spacing, float lineSpacing, float maxWidth)
        {
            _layout = layout;
            _runs = runs;
            _font = font;
            _baseSize = baseSize;
            _spacing = spacing;
            // Text divides the line height by the spacing to get the slot back and uses the same
            // fallback to 1, so the two must agree.
            _lineSpacing = lineSpacing <= 0 ? 1 : lineSpacing;
            // A zero, negative or NaN width means no wrapping at all.
            _maxWidth = maxWidth > 0 ? maxWidth : float.PositiveInfinity;
        }

        public void Run()
        {
            for (var r = 0; r < _runs.Count; r++)
            {
                var text = _runs[r].Text ?? "";
                var i = 0;
                while (i < text.Length)
                {
                    var c = text[i];
                    if (c == '\n')
                    {
                        PlaceWord();
                        EndLine(_flat);
                        i++;
                        _flat++;
                        _lineTextStart = _flat;
                        continue;
                    }
                    // A carriage return draws nothing and does not end the word, but still counts
                    // in the flat position.
                    if (c == '\r')
                    {
                        i++;
                        _flat++;
                        continue;
                    }
                    if (c == ' ' || c == '\t')
                    {
                        PlaceWord();
                        var start = i;
                        while (i < text.Length && (text[i] == ' ' || text[i] == '\t')) i++;
                        PlaceSpace(r, start, i - start);
                        _flat += i - start;
                        continue;
                    }
                    // Each such character is placed as a word of its own, which allows a wrap
                    // before and after it.
                    if (BreaksAnywhere(c))
                    {
                        PlaceWord();
                        _word.Add((r, i, 1, _flat));
                        PlaceWord();
                        i++;
                        _flat++;
                        continue;
                    }
                    var ws = i;
                    while (i < text.Length && text[i] is not (' ' or '\t' or '\n' or '\r') && !BreaksAnywhere(text[i])) i++;
                    _word.Add((r, ws, i - ws, _flat));
                    _flat += i - ws;
                }
            }
            PlaceWord();
            // Closes the last line without any condition, so empty text still yields one line, and
            // a trailing '\n' yields an empty line after it.
            EndLine(_flat);
            var h = 0f;
            var w = 0f;
            foreach (var l in _layout.Lines)
            {
                h += l.Height;
                w = MathF.Max(w, l.Width);
            }
            _layout.Height = h;
            _layout.Width = w;
        }

        private float SizeOf(int run) => _runs[run].Size ?? _baseSize;

        private float Measure(int run, int start, int length) =>
            _font.MeasureWidth(_runs[run].Text.AsSpan(start, length), SizeOf(run), _spacing);

        /// <summary>
        /// Adds blanks without a width check: they may run past the limit, and it is the next word
        /// that wraps.
        /// </summary>
        private void PlaceSpace(int run, int start, int length)
        {
            // Spaces at the start of a wrapped line are dropped; a line that starts with them by hand keeps them.
            if (_layout.Pieces.Count == _lineFirst && _layout.Lines.Count > 0 && !StartsAfterNewline()) return;
            var w = Measure(run, start, length) + _spacing;
            Add(new Piece(run, start, length, _x, w, SizeOf(run), true));
        }

        /// <summary>
        /// Only valid while _flat still points at the first space, so Run advances _flat after
        /// calling PlaceSpace.
        /// </summary>
        private bool StartsAfterNewline() => _lineTextStart == _flat;

        private void PlaceWord()
        {
            if (_word.Count == 0) return;
            var total = 0f;
            foreach (var (run, start, length, _) in _word) total += Measure(run, start, length);
            // With a limit of 100, a word of 30 at x 80 would reach 110, so it moves to a new
            // line. HasInk stops a line holding only spaces, or nothing, from being closed here.
            if (_x + total > _maxWidth && HasInk())
            {
                EndLine(_word[0].Flat);
                _lineTextStart = _word[0].Flat;
            }
            if (total > _maxWidth)
            {
                PlaceByCharacters();
            }
            else
            {
                foreach (var (run, start, length, _) in _word)
                {
                    var w = Measure(run, start, length);
                    Add(new Piece(run, start, length, _x, w, SizeOf(run), false));
                }
            }
            _word.Clear();
        }

        /// <summary>
        /// Splits a word wider than the limit. With limit 50, characters 20 wide and no spacing,
        /// "abcde" becomes "ab", "cd" and "e"; the "e" stays on the open line so following text can
        /// continue after it.
        /// </summary>
        private void PlaceByCharacters()
        {
            foreach (var (run, start, length, flat) in _word)
            {
                var pieceStart = start;
                var pieceX = _x;
                for (var k = start; k < start + length; k++)
                {
                    // Surrogate pairs are measured and moved as one unit, so a break never splits
                    // them.
                    var step = char.IsHighSurrogate(_runs[run].Text[k]) && k + 1 < start + length ? 2 : 1;
                    var cw = Measure(run, k, step);
                    // The second condition guarantees at least one character per line, even when a
                    // single character is wider than the limit.
                    if (_x + cw > _maxWidth && (HasInk() || k > pieceStart))
                    {
                        if (k > pieceStart) Add(new Piece(run, pieceStart, k - pieceStart, pieceX, _x - pieceX, SizeOf(run), false));
                        EndLine(flat + (k - start));
                        _lineTextStart = flat + (k - start);
                        pieceStart = k;
                        pieceX = _x;
                    }
                    _x += cw + (k + step < start + length ? _spacing : 0);
                    k += step - 1;
                }
                var rest = start + length - pieceStart;
                if (rest > 0)
                {
                    var x = pieceX;
                    _x = pieceX;
                    Add(new Piece(run, pieceStart, rest, x, Measure(run, pieceStart, rest), SizeOf(run), false));
                }
            }
        }

        private bool HasInk()
        {
            for (var i = _lineFirst; i < _layout.Pieces.Count; i++) if (!_layout.Pieces[i].Blank) return true;
            return false;
        }

        private void Add(Piece p)
        {
            _layout.Pieces.Add(p);
            _x = p.X + p.Width;
            _slot = MathF.Max(_slot, _font.LineHeight(p.Size));
        }

        /// <summary>
        /// Closes the open line and resets the pen and slot, but not _lineTextStart: a caller that
        /// goes on must set it afterwards. On a wrap textEnd equals the next line's start; at '\n'
        /// it is the newline's index, one less than that start. Text uses this gap to decide which
        /// line shows a caret at the boundary.
        /// </summary>
        private void EndLine(int textEnd)
        {
            var count = _layout.Pieces.Count - _lineFirst;
            var width = 0f;
            // Walks back to the last non-blank piece, whose right edge is the width; a line of
            // blanks only gets 0.
            for (var i = _layout.Pieces.Count - 1; i >= _lineFirst; i--)
            {
                var p = _layout.Pieces[i];
                if (p.Blank) continue;
                width = p.X + p.Width;
                break;
            }
            // A line without pieces takes the base font's line height, so blank lines keep their
            // place.
            var slot = _slot > 0 ? _slot : _font.LineHeight(_baseSize);
            _layout.Lines.Add(new Line(_lineFirst, count, width, slot * _lineSpacing, _lineTextStart, textEnd));
            _lineFirst = _layout.Pieces.Count;
            _x = 0;
            _slot = 0;
        }
    }
}
