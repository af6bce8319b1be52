/*
 * Builds one picture of many sprites in two passes. The first loads the matching images and
 * assigns each a place, filling rows from left to right; the second draws them there, once the
 * sheet's height is known. Both passes go through the images in the same order, so places[i]
 * belongs to images[i].
 */
using Raylib_cs;

namespace ArtGen.Check;

/// <summary>Lays sprites side by side on a grass-coloured sheet, for looking at the art in one picture.</summary>
internal static class ContactSheet
{
    /// <summary>Writes a sheet of every sprite whose name starts with one of the prefixes.</summary>
    public static int Run(string assets, string outPng, string[] prefixes, float zoom)
    {
        // With no prefixes every sprite is taken. Ordinal sorting gives the same layout on every
        // machine.
        var files = Directory.GetFiles(Path.Combine(assets, "Sprite"), "*.png")
            .Where(f => prefixes.Length == 0 || prefixes.Any(p => Path.GetFileName(f).StartsWith(p, StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal).ToList();
        var images = files.Select(f => Raylib.LoadImage(f)).ToList();
        const int sheetW = 1400, gap = 10;
        int x = gap, y = gap, rowH = 0;
        var places = new List<(int X, int Y)>();
        foreach (var img in images)
        {
            int w = (int)(img.Width * zoom), h = (int)(img.Height * zoom);
            // Starts a new row when the sprite would cross the right margin. At 200 px wide, six
            // fit: the seventh would need 1270 + 200 + 10 = 1480 of 1400. The x > gap test lets a
            // sprite wider than the sheet stay in a row it begins, instead of leaving an empty row
            // above it.
            if (x + w + gap > sheetW && x > gap) { x = gap; y += rowH + gap; rowH = 0; }
            places.Add((x, y));
            x += w + gap;
            rowH = Math.Max(rowH, h);
        }
        int sheetH = y + rowH + gap;
        var sheet = Raylib.GenImageColor(sheetW, Math.Max(sheetH, 16), new Color(93, 187, 99, 255));
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            var src = new Rectangle(0, 0, img.Width, img.Height);
            var dst = new Rectangle(places[i].X, places[i].Y, img.Width * zoom, img.Height * zoom);
            // The frame lies one pixel outside the sprite, in the gap, so it covers no artwork.
            Raylib.ImageDrawRectangleLines(ref sheet, new Rectangle(dst.X - 1, dst.Y - 1, dst.Width + 2, dst.Height + 2), 1, new Color(60, 120, 60, 255));
            Raylib.ImageDraw(ref sheet, img, src, dst, Color.White);
            Raylib.UnloadImage(img);
        }
        Raylib.ExportImage(sheet, outPng);
        Raylib.UnloadImage(sheet);
        Console.WriteLine($"{images.Count} sprites on {outPng}");
        return 0;
    }
}
