using Curbside.Probes;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>Colour checks on a screenshot: how much of an area is near a colour, and how two shots compare.</summary>
public static class GamePixels
{
    public static (byte R, byte G, byte B) Hex(string hex) =>
        (Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16));

    /// <summary>True when every channel of the pixel is within <paramref name="tolerance"/> of <paramref name="colour"/>.</summary>
    public static bool Near(PngImage image, int x, int y, (byte R, byte G, byte B) colour, int tolerance)
    {
        var p = image[x, y];
        return Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance;
    }

    /// <summary>The share of the pixels in <paramref name="box"/> that are near <paramref name="colour"/>.</summary>
    public static double Share(PngImage image, GameBox box, (byte R, byte G, byte B) colour, int tolerance = 10) =>
        Share(image, box, (x, y) => Near(image, x, y, colour, tolerance));

    /// <summary>The share of the pixels in <paramref name="box"/> that pass <paramref name="test"/>.</summary>
    public static double Share(PngImage image, GameBox box, Func<int, int, bool> test)
    {
        int hits = 0, all = 0;
        foreach (var (x, y) in Pixels(image, box))
        {
            all++;
            if (test(x, y)) hits++;
        }
        return all == 0 ? 0 : (double)hits / all;
    }

    /// <summary>Pure white pixels (text on dark), which lane paint and kerbs never are.</summary>
    public static int White(PngImage image, GameBox box) =>
        Pixels(image, box).Count(p => image[p.X, p.Y] is { R: >= 248, G: >= 248, B: >= 248 });

    /// <summary>The share of the pixels in <paramref name="box"/> that differ clearly between two shots.</summary>
    public static double Changed(PngImage a, PngImage b, GameBox box) =>
        Share(a, box, (x, y) =>
        {
            var p = a[x, y];
            var q = b[x, y];
            return Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60;
        });

    /// <summary>
    /// How much darker <paramref name="after"/> is than <paramref name="before"/> over <paramref name="box"/>:
    /// the median of the per-pixel brightness ratios (1: unchanged; 0.45 under the 55 % dim overlay).
    /// </summary>
    public static double Darkening(PngImage before, PngImage after, GameBox box)
    {
        var ratios = new List<double>();
        foreach (var (x, y) in Pixels(before, box))
        {
            var p = before[x, y];
            var q = after[x, y];
            var was = p.R + p.G + p.B;
            if (was < 90) continue;
            ratios.Add((double)(q.R + q.G + q.B) / was);
        }
        if (ratios.Count == 0) return double.NaN;
        ratios.Sort();
        return ratios[ratios.Count / 2];
    }

    private static IEnumerable<(int X, int Y)> Pixels(PngImage image, GameBox box)
    {
        for (var y = Math.Max(0, box.Y); y < Math.Min(image.Height, box.Y + box.H); y++)
        {
            for (var x = Math.Max(0, box.X); x < Math.Min(image.Width, box.X + box.W); x++) yield return (x, y);
        }
    }
}
