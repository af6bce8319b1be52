/*
 * Draws the two markers for path points on 96 × 128 canvases. Both stand on the same kerb pad and
 * are built upward from pad to pole to sign or flag, so that each part's shadow falls on what is
 * already painted. Patterned fills pass a function from point to colour instead of a single
 * colour; Chequer makes such a function for the drop-off pad and flag.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>The pickup kerb marker with its sign and the chequered drop-off marker.</summary>
internal static class MarkerPainter
{
    /// <summary>Writes both markers.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Path point markers (world, 1.5 × 2 units)";
        Pickup(book);
        Dropoff(book);
    }

    private static void Pickup(SpriteBook book)
    {
        var c = new Canvas(96, 128);
        // Kerb pad with stripes at the foot of the sign.
        var pad = Shape.Rect(48, 112, 80, 18, 6);
        c.Shadow(pad, new Vector2(2, 3), 4, 0.25f);
        // Stripes are 10 px wide and counted from the pad's left edge at x = 8: 8 to 18 gives
        // index 0 and the kerb colour, 18 to 28 gives 1 and the paint colour.
        c.Fill(pad, p => ((int)MathF.Floor((p.X - 8) / 10f) % 2 == 0) ? Palette.Kerb : Palette.Paint);
        c.Fill(pad.Edge(2), Palette.Kerb.Shade(0.7f));
        // The pole spans y 47 to 109. Its foot overlaps the pad and its top is hidden by the sign
        // painted next.
        var pole = Shape.Rect(48, 78, 7, 62, 3);
        c.Shadow(pole, new Vector2(4, 2), 3, 0.25f);
        c.FillShaded(pole, Rgba.Hex("8D99AE"), 78, 0.85f);
        var sign = Shape.Circle(48, 36, 30);
        c.Shadow(sign, new Vector2(3, 5), 5, 0.3f);
        c.Fill(sign, Palette.White);
        var inner = Shape.Circle(48, 36, 25);
        c.FillShaded(inner, Palette.Dollar, 36, 0.92f);
        // Waving person glyph.
        var glyph = Shape.Circle(44, 24, 6)
            .Or(Shape.Rect(44, 42, 14, 18, 5))
            .Or(Shape.Capsule(50, 35, 60, 20, 2.8f))
            .Or(Shape.Capsule(40, 50, 40, 56, 3f))
            .Or(Shape.Capsule(48, 50, 48, 56, 3f));
        c.Fill(glyph, Palette.White);
        c.Fill(sign.Edge(2), Palette.Dollar.Shade(0.7f));
        book.Save("Marker_Pickup", c, "pickup point: striped kerb pad and a round teal sign with a waving person");
    }

    private static void Dropoff(SpriteBook book)
    {
        var c = new Canvas(96, 128);
        var pad = Shape.Rect(48, 112, 80, 18, 6);
        c.Shadow(pad, new Vector2(2, 3), 4, 0.25f);
        c.Fill(pad, Chequer(9));
        c.Fill(pad.Edge(2), Palette.Text);
        // Its right edge at x = 25 is where the flag begins, so pole and flag must move together.
        var pole = Shape.Rect(22, 62, 6, 96, 3);
        c.Shadow(pole, new Vector2(4, 2), 3, 0.25f);
        c.FillShaded(pole, Rgba.Hex("8D99AE"), 62, 0.85f);
        c.Fill(Shape.Circle(22, 14, 5), Palette.Gold);
        // Waving flag: a slightly bent quad.
        var flag = Shape.Poly(25, 18, 58, 14, 86, 22, 86, 54, 58, 46, 25, 50);
        c.Shadow(flag, new Vector2(4, 6), 5, 0.3f);
        c.Fill(flag, Chequer(10.5f));
        c.Fill(flag.Edge(2), Palette.Text);
        book.Save("Marker_Dropoff", c, "drop-off point: chequered kerb pad and a chequered flag on a pole");
    }

    /// <summary>
    /// Adds the column and row index of the cell and takes the parity. With cell 9, point (10, 3)
    /// gives 1 + 0, odd and white; (10, 12) gives 1 + 1, even and dark. Cells are counted from the
    /// coordinate origin, not from the shape, so moving a shape shifts its pattern. Floor keeps
    /// cells equally wide on both sides of zero, where a plain cast would merge two.
    /// </summary>
    private static Func<Vector2, Rgba> Chequer(float cell) => p =>
        (((int)MathF.Floor(p.X / cell) + (int)MathF.Floor(p.Y / cell)) & 1) == 0 ? Palette.Text : Palette.White;
}
