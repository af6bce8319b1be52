using System.Numerics;
using Raylib_cs;

namespace ArtGen.Core;

/// <summary>
/// A premultiplied RGBA float picture that shapes are painted onto. Shapes are given in local units;
/// <see cref="Local"/> sets how local units map onto pixels (y grows downwards in both).
/// </summary>
internal sealed class Canvas
{
    private readonly float[] _px;
    private Matrix3x2 _toPixel = Matrix3x2.Identity;
    private Matrix3x2 _toLocal = Matrix3x2.Identity;
    private float _scale = 1f;

    /// <summary>A transparent picture of the given size.</summary>
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel centre of the picture.</summary>
    public Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>Sets local units: origin at pixel <paramref name="origin"/>, turned by <paramref name="deg"/>, scaled by <paramref name="scale"/>.</summary>
    public void Local(Vector2 origin, float deg = 0, float scale = 1)
    {
        _toPixel = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(deg * MathF.PI / 180f) * Matrix3x2.CreateTranslation(origin);
        Matrix3x2.Invert(_toPixel, out _toLocal);
        _scale = scale;
    }

    /// <summary>Local units are pixels again.</summary>
    public void ResetLocal() => Local(Vector2.Zero);

    /// <summary>Paints a shape in one colour.</summary>
    public void Fill(Shape s, Rgba c) => Paint(s, _ => c, 0f, Vector2.Zero);

    /// <summary>Paints a shape with a colour chosen per local point (stripes, chequers).</summary>
    public void Fill(Shape s, Func<Vector2, Rgba> paint) => Paint(s, paint, 0f, Vector2.Zero);

    /// <summary>A soft shadow of the shape, moved by <paramref name="offset"/> local units, edge spread <paramref name="blur"/> pixels.</summary>
    public void Shadow(Shape s, Vector2 offset, float blur, float alpha = 0.3f) =>
        Paint(s, _ => new Rgba(0.05f, 0.04f, 0.03f, alpha), MathF.Max(blur, 0.5f), offset);

    /// <summary>A soft-edged fill in any colour (glows), edge spread <paramref name="blur"/> pixels.</summary>
    public void Soft(Shape s, Rgba c, float blur) => Paint(s, _ => c, MathF.Max(blur, 0.5f), Vector2.Zero);

    /// <summary>Fills the shape, then darkens the part below local y = <paramref name="splitY"/> (the flat style's depth cue).</summary>
    public void FillShaded(Shape s, Rgba c, float splitY, float shade = 0.94f)
    {
        Fill(s, c);
        Fill(s.And(Shape.Below(splitY)), c.Shade(shade));
    }

    private void Paint(Shape s, Func<Vector2, Rgba> paint, float blur, Vector2 offset)
    {
        var shifted = offset == Vector2.Zero ? s : s.Move(offset.X, offset.Y);
        var b = shifted.Bounds;
        if (b.IsEmpty) return;
        var pb = b.Transform(_toPixel).Grow(blur + 2f);
        int x0 = Math.Max(0, (int)MathF.Floor(pb.MinX)), y0 = Math.Max(0, (int)MathF.Floor(pb.MinY));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(pb.MaxX)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(pb.MaxY));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var local = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), _toLocal);
                float d = shifted.Distance(local) * _scale;
                float cov;
                if (blur > 0)
                {
                    float t = Math.Clamp((blur - d) / (2f * blur), 0f, 1f);
                    cov = t * t * (3f - 2f * t);
                }
                else
                {
                    cov = Math.Clamp(0.5f - d, 0f, 1f);
                }
                if (cov <= 0f) continue;
                var c = paint(local - offset);
                float a = c.A * cov;
                if (a <= 0f) continue;
                int i = (y * Width + x) * 4;
                float k = 1f - a;
                _px[i] = c.R * a + _px[i] * k;
                _px[i + 1] = c.G * a + _px[i + 1] * k;
                _px[i + 2] = c.B * a + _px[i + 2] * k;
                _px[i + 3] = a + _px[i + 3] * k;
            }
        }
    }

    /// <summary>Straight-alpha colour at a pixel (for checks and tiling).</summary>
    public Rgba Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0 ? new Rgba(0, 0, 0, 0) : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Multiplies the alpha of every pixel by <paramref name="f"/>.</summary>
    public void Fade(float f)
    {
        for (int i = 0; i < _px.Length; i++) _px[i] *= f;
    }

    /// <summary>Writes the picture as a PNG through raylib.</summary>
    public unsafe void SavePng(string path)
    {
        Image img = Raylib.GenImageColor(Width, Height, new Color(0, 0, 0, 0));
        byte* dst = (byte*)img.Data;
        for (int p = 0; p < Width * Height; p++)
        {
            int i = p * 4;
            float a = Math.Clamp(_px[i + 3], 0f, 1f);
            byte ab = (byte)MathF.Round(a * 255f);
            if (ab == 0)
            {
                dst[i] = dst[i + 1] = dst[i + 2] = dst[i + 3] = 0;
                continue;
            }
            dst[i] = ToByte(_px[i] / a);
            dst[i + 1] = ToByte(_px[i + 1] / a);
            dst[i + 2] = ToByte(_px[i + 2] / a);
            dst[i + 3] = ab;
        }
        BleedEdges(dst, Width, Height, BleedRings);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (!ok) throw new IOException("Could not write " + path);
    }

    /// <summary>How many rings of fully transparent pixels around the painted area take its colour.</summary>
    public const int BleedRings = 2;

    /// <summary>
    /// Gives fully transparent pixels next to painted ones the average colour of their painted
    /// neighbours, ring by ring, keeping alpha 0. Bilinear filtering mixes a texel with its neighbours'
    /// colours; with transparent black there, every cut edge (the road pieces' joins above all) would
    /// draw with a dark fringe. Rings are filled from the previous ring only, so the result does not
    /// depend on scan order.
    /// </summary>
    internal static unsafe void BleedEdges(byte* px, int width, int height, int rings)
    {
        var known = new bool[width * height];
        for (int p = 0; p < known.Length; p++) known[p] = px[p * 4 + 3] != 0;
        var ring = new List<(int P, byte R, byte G, byte B)>();
        for (int pass = 0; pass < rings; pass++)
        {
            ring.Clear();
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int p = y * width + x;
                    if (known[p]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int ny = y + dy;
                        if (ny < 0 || ny >= height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            if (nx < 0 || nx >= width || !known[ny * width + nx]) continue;
                            int q = (ny * width + nx) * 4;
                            r += px[q];
                            g += px[q + 1];
                            b += px[q + 2];
                            n++;
                        }
                    }
                    if (n > 0) ring.Add((p, (byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n)));
                }
            }
            if (ring.Count == 0) break;
            foreach (var (p, r, g, b) in ring)
            {
                px[p * 4] = r;
                px[p * 4 + 1] = g;
                px[p * 4 + 2] = b;
                known[p] = true;
            }
        }
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
