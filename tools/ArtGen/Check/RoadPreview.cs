/*
 * Walks a cursor along a fixed list of road pieces, then paints the pieces at the places it found.
 * Run keeps a position and a heading; each piece moves the cursor from its entry to its centre,
 * where the sprite is placed, and on to its exit, where the next piece begins. Curve and BigCurve
 * supply those two moves and the new heading. Positions are in world units with y up, and become
 * pixels with y down only while painting, after the bounds of all the pieces are known.
 */
using System.Numerics;
using Raylib_cs;

namespace ArtGen.Check;

/// <summary>
/// Lays road sprites end to end with the level builder's cursor moves, on the grass tile, so the joins
/// can be looked at. Pieces: S = straight, C = curve, B = big curve, each with a rotation.
/// </summary>
internal static class RoadPreview
{
    private enum Dir { Up, Down, Right, Left }

    /// <summary>Writes the preview picture at <paramref name="ppu"/> pixels per unit.</summary>
    public static int Run(string assets, string outPng, float ppu, Rectangle? crop = null)
    {
        (char Kind, int Rot)[] pieces =
        [
            ('S', 0), ('C', 0), ('S', 90), ('C', 180), ('S', 0), ('B', 0), ('S', 90), ('B', 180), ('S', 0),
            ('C', 270), ('S', 90), ('B', 90), ('S', 0),
        ];
        var placed = new List<(char Kind, int Rot, Vector2 Pos)>();
        // Half a straight below the origin, so the first piece is centred on (0, 0).
        var cur = new Vector2(0, -8.325f);
        var dir = Dir.Up;
        foreach (var (kind, rot) in pieces)
        {
            Vector2 m1, m2;
            Dir exit;
            if (kind == 'S')
            {
                // Half the length of a straight, used both before and after the centre, so the
                // whole piece advances 16.65 units. Its rotation turns only the picture; the
                // heading alone sets the direction, so the list must keep the two in agreement.
                var step = dir switch { Dir.Up => new Vector2(0, 8.325f), Dir.Down => new Vector2(0, -8.325f), Dir.Right => new Vector2(8.325f, 0), _ => new Vector2(-8.325f, 0) };
                m1 = step; m2 = step; exit = dir;
            }
            else
            {
                (m1, m2, exit) = kind == 'C' ? Curve(rot, dir) : BigCurve(rot, dir);
            }
            // After the first straight the cursor is at (0, 8.325). The curve that follows has its
            // centre at (1.5, 11.77) and its exit at (4.945, 13.27), heading right.
            cur += m1;
            placed.Add((kind, rot, cur));
            cur += m2;
            dir = exit;
        }
        // The bounds come from piece centres, so the 12 units leave room for the sprites' own
        // extent and some grass.
        float minX = placed.Min(p => p.Pos.X) - 12, maxX = placed.Max(p => p.Pos.X) + 12;
        float minY = placed.Min(p => p.Pos.Y) - 12, maxY = placed.Max(p => p.Pos.Y) + 12;
        int w = (int)((maxX - minX) * ppu), h = (int)((maxY - minY) * ppu);
        var sheet = Raylib.GenImageColor(w, h, new Color(93, 187, 99, 255));
        var grass = Raylib.LoadImage(Path.Combine(assets, "Sprite", "Ground_Grass.png"));
        Raylib.ImageResize(ref grass, (int)(4 * ppu), (int)(4 * ppu));
        for (int y = 0; y < h; y += grass.Height)
            for (int x = 0; x < w; x += grass.Width)
                Raylib.ImageDraw(ref sheet, grass, new Rectangle(0, 0, grass.Width, grass.Height), new Rectangle(x, y, grass.Width, grass.Height), Color.White);
        foreach (var (kind, rot, pos) in placed)
        {
            string name = kind switch { 'S' => "Road_Straight", 'C' => "Road_Curve", _ => "Road_BigCurve" };
            var img = Raylib.LoadImage(Path.Combine(assets, "Sprite", name + ".png"));
            // World rotation is counter-clockwise; the picture has y down, so turn it counter-clockwise too.
            for (int k = 0; k < rot / 90; k++) Raylib.ImageRotateCCW(ref img);
            // Sprites are drawn at 64 pixels per unit, so at ppu 32 they shrink to half. The size
            // is read after the turns because a quarter turn swaps width and height.
            int iw = (int)(img.Width * ppu / 64), ih = (int)(img.Height * ppu / 64);
            Raylib.ImageResize(ref img, iw, ih);
            // Subtracting from maxY flips the y axis, and half the size moves from the centre to
            // the top left corner.
            float px = (pos.X - minX) * ppu - iw / 2f, py = (maxY - pos.Y) * ppu - ih / 2f;
            Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, iw, ih), new Rectangle(px, py, iw, ih), Color.White);
            Raylib.UnloadImage(img);
        }
        // The crop is in pixels of the finished sheet, so it has to follow all drawing.
        if (crop is { } r) Raylib.ImageCrop(ref sheet, r);
        Raylib.ExportImage(sheet, outPng);
        Console.WriteLine($"{placed.Count} pieces, {w} x {h} px");
        return 0;
    }

    /// <summary>
    /// Each rotation can be entered from two ends. The second arm of a pair is the first driven
    /// backwards: its moves are the other's, swapped and negated. The discard accepts any other
    /// heading, so the piece list must only join ends that fit.
    /// </summary>
    private static (Vector2, Vector2, Dir) Curve(int rot, Dir d) => (rot, d) switch
    {
        (0, Dir.Up) => (new(1.5f, 3.445f), new(3.445f, 1.5f), Dir.Right),
        (0, _) => (new(-3.445f, -1.5f), new(-1.5f, -3.445f), Dir.Down),
        (90, Dir.Down) => (new(1.5f, -3.445f), new(3.445f, -1.5f), Dir.Right),
        (90, _) => (new(-3.445f, 1.5f), new(-1.5f, 3.445f), Dir.Up),
        (180, Dir.Down) => (new(-1.5f, -3.445f), new(-3.445f, -1.5f), Dir.Left),
        (180, _) => (new(3.445f, 1.5f), new(1.5f, 3.445f), Dir.Up),
        (270, Dir.Up) => (new(-1.5f, 3.445f), new(-3.445f, 1.5f), Dir.Left),
        _ => (new(3.445f, -1.5f), new(1.5f, -3.445f), Dir.Down),
    };

    /// <summary>
    /// Works as Curve does, but the first move also steps sideways, away from the turn. For (0, Up)
    /// the moves add up to (6.63, 6.63).
    /// </summary>
    private static (Vector2, Vector2, Dir) BigCurve(int rot, Dir d) => (rot, d) switch
    {
        (0, Dir.Up) => (new(-2.6f, 9.23f), new(9.23f, -2.6f), Dir.Right),
        (0, _) => (new(-9.23f, 2.6f), new(2.6f, -9.23f), Dir.Down),
        (90, Dir.Down) => (new(-2.6f, -9.23f), new(9.23f, 2.6f), Dir.Right),
        (90, _) => (new(-9.23f, -2.6f), new(2.6f, 9.23f), Dir.Up),
        (180, Dir.Down) => (new(2.6f, -9.23f), new(-9.23f, 2.6f), Dir.Left),
        (180, _) => (new(9.23f, -2.6f), new(-2.6f, 9.23f), Dir.Up),
        (270, Dir.Up) => (new(2.6f, 9.23f), new(-9.23f, -2.6f), Dir.Left),
        _ => (new(9.23f, 2.6f), new(-2.6f, -9.23f), Dir.Down),
    };
}
