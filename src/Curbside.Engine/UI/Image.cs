using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A sprite (tinted by <see cref="Graphic.Color"/>) or, with no sprite, a solid rectangle
/// (rounded with <see cref="CornerRadius"/>). <see cref="ImageType.Sliced"/> keeps the sprite's
/// border at its size (one canvas unit per sprite pixel, divided by
/// <see cref="PixelsPerUnitMultiplier"/>); <see cref="ImageType.Filled"/> draws only
/// <see cref="FillAmount"/> of it, horizontally, vertically or as a radial wipe.
/// </summary>
public class Image : Graphic
{
    private const int RadialColumns = 48;

    private float _fillAmount = 1;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: horizontal 0 left / 1 right; vertical 0 bottom / 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part drawn by a filled image, 0..1 (values outside are clamped, NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the sprite at its own aspect ratio inside the rectangle (placed by the pivot).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units of an image without a sprite.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Sprite pixels per canvas unit for a sliced border (2: the border draws half size).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not { } s) return;
        var k = PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1;
        RectTransform.SetSize(new Vector2(s.Width, s.Height) / k);
    }

    private protected override void PaintShape(in UIGeometry g, in UIPaintState state, Color? solid)
    {
        var rect = RectTransform.LocalRect;
        var color = solid ?? state.Apply(Color);
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = Sprite;
        if (PreserveAspect && sprite != null && Type != ImageType.Sliced) rect = FitAspect(rect, sprite);
        switch (Type)
        {
            case ImageType.Filled:
                PaintFilled(g, rect, sprite, color);
                break;
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                PaintSliced(g, rect, sprite, color);
                break;
            default:
                if (sprite != null) UIPainter.Texture(g, rect, sprite.Texture, Source(sprite), color);
                else UIPainter.FillRoundedRect(g, rect, CornerRadius, color);
                break;
        }
    }

    private void PaintFilled(in UIGeometry g, Rect rect, Sprite? sprite, Color color)
    {
        var f = _fillAmount;
        if (f <= 0) return;
        if (FillMethod == FillMethod.Radial360)
        {
            PaintRadial(g, rect, sprite, color, f);
            return;
        }
        var (u0, v0, u1, v1) = FillMethod == FillMethod.Horizontal
            ? (FillOrigin == 1 ? (1 - f, 0f, 1f, 1f) : (0f, 0f, f, 1f))
            : (FillOrigin == 1 ? (0f, 1 - f, 1f, 1f) : (0f, 0f, 1f, f));
        PaintPart(g, rect, sprite, color, u0, v0, u1, v1, sprite == null ? CornerRadius : 0);
    }

    private void PaintRadial(in UIGeometry g, Rect rect, Sprite? sprite, Color color, float f)
    {
        var round = sprite == null && CornerRadius * 2 >= MathF.Min(rect.Width, rect.Height) - 0.01f;
        if (round)
        {
            // On screen 0° is 3 o'clock and angles grow clockwise.
            var start = (FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
            var sweep = 360f * f;
            var (a0, a1) = FillClockwise ? (start, start + sweep) : (start - sweep, start);
            UIPainter.Sector(g, rect.Center, MathF.Min(rect.Width, rect.Height) / 2, a0, a1, color);
            return;
        }
        if (f >= 1)
        {
            PaintPart(g, rect, sprite, color, 0, 0, 1, 1, 0);
            return;
        }
        Span<(float U0, float V0, float U1, float V1)> parts = stackalloc (float, float, float, float)[RadialColumns * 2];
        var n = RadialParts(f, FillOrigin, FillClockwise, RadialColumns, parts);
        for (var i = 0; i < n; i++) PaintPart(g, rect, sprite, color, parts[i].U0, parts[i].V0, parts[i].U1, parts[i].V1, 0);
    }

    /// <summary>
    /// Covers the radial fill of the unit square with column pieces: within a column the filled part
    /// can only change where the start or end ray crosses it, so each column splits into at most
    /// three runs. Returns the number of pieces written (u, v in 0..1, v up).
    /// </summary>
    internal static int RadialParts(float fill, int origin, bool clockwise, int columns, Span<(float U0, float V0, float U1, float V1)> parts)
    {
        // Angles in the square's own space: counter-clockwise from +u, v up.
        var start = (origin & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        var sweep = fill * 2 * MathF.PI;
        var end = clockwise ? start - sweep : start + sweep;
        var n = 0;
        Span<float> cuts = stackalloc float[4];
        Span<float> rays = stackalloc[] { start, end };
        for (var c = 0; c < columns && n < parts.Length; c++)
        {
            var u0 = c / (float)columns;
            var u1 = (c + 1) / (float)columns;
            var dx = (u0 + u1) / 2 - 0.5f;
            var k = 0;
            cuts[k++] = -0.5f;
            foreach (var ray in rays)
            {
                var cx = MathF.Cos(ray);
                if (cx * dx <= 0) continue;
                var y = dx / cx * MathF.Sin(ray);
                if (y > -0.5f && y < 0.5f) cuts[k++] = y;
            }
            cuts[k++] = 0.5f;
            cuts[..k].Sort();
            var runStart = float.NaN;
            for (var i = 0; i + 1 < k; i++)
            {
                var mid = (cuts[i] + cuts[i + 1]) / 2;
                var inside = InWedge(MathF.Atan2(mid, dx), start, sweep, clockwise);
                if (inside && float.IsNaN(runStart)) runStart = cuts[i];
                if (!inside && !float.IsNaN(runStart))
                {
                    parts[n++] = (u0, runStart + 0.5f, u1, cuts[i] + 0.5f);
                    runStart = float.NaN;
                }
            }
            if (!float.IsNaN(runStart) && n < parts.Length) parts[n++] = (u0, runStart + 0.5f, u1, 1f);
        }
        return n;
    }

    private static bool InWedge(float angle, float start, float sweep, bool clockwise)
    {
        var d = clockwise ? start - angle : angle - start;
        d %= 2 * MathF.PI;
        if (d < 0) d += 2 * MathF.PI;
        return d <= sweep;
    }

    private static void PaintPart(in UIGeometry g, Rect rect, Sprite? sprite, Color color, float u0, float v0, float u1, float v1, float radius)
    {
        if (u1 <= u0 || v1 <= v0) return;
        var local = new Rect(rect.X + u0 * rect.Width, rect.Y + v0 * rect.Height, (u1 - u0) * rect.Width, (v1 - v0) * rect.Height);
        if (sprite == null)
        {
            UIPainter.FillRoundedRect(g, local, radius, color);
            return;
        }
        var s = Source(sprite);
        var src = new Rect(s.X + u0 * s.Width, s.Y + (1 - v1) * s.Height, (u1 - u0) * s.Width, (v1 - v0) * s.Height);
        UIPainter.Texture(g, local, sprite.Texture, src, color);
    }

    private void PaintSliced(in UIGeometry g, Rect rect, Sprite sprite, Color color)
    {
        var s = Source(sprite);
        var b = sprite.Border; // left, bottom, right, top in pixels
        var k = PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1;
        float l = b.X / k, bo = b.Y / k, r = b.Z / k, t = b.W / k;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (l + r > rect.Width && l + r > 0)
        {
            var q = rect.Width / (l + r);
            l *= q;
            r *= q;
        }
        if (bo + t > rect.Height && bo + t > 0)
        {
            var q = rect.Height / (bo + t);
            bo *= q;
            t *= q;
        }
        Span<float> xs = stackalloc[] { rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc[] { rect.YMin, rect.YMin + bo, rect.YMax - t, rect.YMax };
        Span<float> sx = stackalloc[] { s.X, s.X + b.X, s.X + s.Width - b.Z, s.X + s.Width };
        // Source rows run top-down: the local bottom row is the texture's last rows.
        Span<float> sy = stackalloc[] { s.Y + s.Height, s.Y + s.Height - b.Y, s.Y + b.W, s.Y };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var local = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (local.Width <= 0 || local.Height <= 0) continue;
                var src = new Rect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                if (src.Width <= 0 || src.Height <= 0) continue;
                UIPainter.Texture(g, local, sprite.Texture, src, color);
            }
        }
    }

    private Rect FitAspect(Rect rect, Sprite sprite)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0) return rect;
        var aspect = sprite.Width / sprite.Height;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    private static Rect Source(Sprite sprite) => new(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Z, sprite.Rect.W);
}
