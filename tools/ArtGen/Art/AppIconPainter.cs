using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>
/// The game's own icon (window and desktop entry): the taxi on a bend of road over grass, in a
/// rounded tile. Drawn natively at each size the desktop's icon theme asks for, not scaled down.
/// </summary>
internal static class AppIconPainter
{
    private const int Size = 256;

    /// <summary>The icon theme sizes written beside the 256 px icon (as Icon/curbside-N.png).</summary>
    public static readonly int[] ThemeSizes = [48, 64, 128];

    /// <summary>Writes Icon/curbside.png (256 px) and the smaller theme sizes under the asset folder; returns their paths relative to it.</summary>
    public static List<string> Write(string assets)
    {
        var dir = Path.Combine(assets, "Icon");
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        foreach (var size in ThemeSizes.Append(Size))
        {
            var name = size == Size ? "curbside.png" : $"curbside-{size}.png";
            Draw(size).SavePng(Path.Combine(dir, name));
            written.Add("Icon/" + name);
        }
        return written;
    }

    private static Canvas Draw(int size)
    {
        var k = size / (float)Size;
        var c = new Canvas(size, size);
        // Everything is laid out on the 256 px grid; the canvas maps it onto the size asked for.
        c.Local(Vector2.Zero, 0, k);
        var tile = Shape.Rect(128, 128, 240, 240, 52);
        c.Shadow(tile, new Vector2(0, 4), 4 * k, 0.25f);
        c.Fill(tile, Palette.Grass);
        var road = Shape.Arc(new Vector2(-10, 266), 190, -90, 90, 40).And(tile);
        c.Fill(road.Grow(8).And(tile), Palette.Verge);
        c.Fill(road, Palette.Asphalt);
        for (var deg = -84f; deg < 0; deg += 16)
        {
            c.Fill(Shape.Arc(new Vector2(-10, 266), 190, deg, 7, 2.5f), Palette.Paint);
        }
        var taxi = CarSet.Shop[0];
        // Along the bend, nose towards the upper right.
        c.Local(new Vector2(124, 132) * k, -45, k);
        CarPainter.Draw(c, taxi);
        c.ResetLocal();
        return c;
    }
}
