/*
 * Draws small top-down ground sprites and hands each finished canvas to the shared SpriteBook
 * under a fixed name. WriteAll is the entry point: it sets the book's group, then calls one
 * private painter per kind, with Drift and Rock run twice for their variants. Painters share
 * nothing but the book. Coordinates are raw canvas pixels at 64 to the world unit, so changing a
 * canvas size changes the sprite's size in the world. Later fills cover earlier ones, which makes
 * the order of calls inside a painter part of the picture.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>
/// Small things lying on the ground between the decor, so every theme reads as a place: paving,
/// benches, lamps and bins for the city; drifts and a snowy rock for the snow; flowers and rocks for
/// the suburb and the countryside. Flat, low (soft small shadows) and under everything else.
/// </summary>
internal static class GroundDetailPainter
{
    /// <summary>Writes every ground detail sprite.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Ground detail (world, 64 px per unit)";
        Paving(book);
        Bench(book);
        Lamp(book);
        Bin(book);
        Drift(book, "Ground_Drift_1", 1, "snow drift, one long soft mound (2.5 × 1.25 units)");
        Drift(book, "Ground_Drift_2", 2, "snow drift, two mounds side by side (2.5 × 1.25 units)");
        Rock(book, "Ground_Rock", snowed: false, "grey field rock (1 × 1 units)");
        Rock(book, "Ground_Rock_Snow", snowed: true, "rock with a cap of snow (1 × 1 units)");
        Flowers(book);
        // Stays last because it switches the book's group to road paint; a detail saved after it
        // would be listed under that heading.
        Zebra(book);
    }

    // Painted across a side road where it meets the crossed road: five bars in the lane paint,
    // laid along the side road's traffic, a little worn (not quite opaque) like real paint.
    private static void Zebra(SpriteBook book)
    {
        book.Group = "Road paint (world, 64 px per unit)";
        var c = new Canvas(64, 154);
        var paint = Rgba.Hex("F4F1DE").WithAlpha(0.92f);
        // Bars are 17 px high at a 31 px pitch, leaving 14 px gaps. The first spans y 6.5 to 23.5
        // and the last 130.5 to 147.5, so both ends of the 154 px canvas keep a 6.5 px margin.
        for (int i = 0; i < 5; i++) c.Fill(Shape.Rect(32, 15 + i * 31, 60, 17, 2), paint);
        book.Save("Road_Zebra", c, "zebra crossing paint for a side road, five bars along its traffic (1 × 2.4 units)");
    }

    private static void Paving(SpriteBook book)
    {
        var c = new Canvas(128, 128);
        var slab = Rgba.Hex("BABDB6");
        var square = Shape.Ltrb(4, 4, 124, 124, 6);
        c.Fill(square, slab);
        // Joints fall at 34, 64 and 94 px, cutting the 120 px square into four by four slabs of 30
        // px.
        for (int i = 1; i < 4; i++)
        {
            c.Fill(Shape.Rect(4 + i * 30, 64, 2.5f, 120), slab.Shade(0.86f));
            c.Fill(Shape.Rect(64, 4 + i * 30, 120, 2.5f), slab.Shade(0.86f));
        }
        // Drawn after the joints so that the border covers their ends.
        c.Fill(square.Edge(2.5f), slab.Shade(0.8f));
        book.Save("Ground_Paving", c, "square of paving slabs (2 × 2 units)");
    }

    private static void Bench(SpriteBook book)
    {
        var c = new Canvas(96, 44);
        var seat = Shape.Rect(48, 22, 84, 28, 4);
        c.Shadow(seat, new Vector2(3, 4), 3, 0.28f);
        var wood = Rgba.Hex("B5835A");
        c.FillShaded(seat, wood, 22, 0.9f);
        // Grooves at y 15 and 29 split the seat, which spans y 8 to 36, into a wide middle plank
        // and two narrow ones.
        for (int i = 0; i < 2; i++) c.Fill(Shape.Rect(48, 15 + i * 14, 80, 2), wood.Shade(0.72f));
        // The two end bars are 32 px long against the seat's 28, so they stick out 2 px on both
        // long sides.
        c.Fill(Shape.Rect(14, 22, 6, 32, 2), Rgba.Hex("4A4E57"));
        c.Fill(Shape.Rect(82, 22, 6, 32, 2), Rgba.Hex("4A4E57"));
        c.Fill(seat.Edge(2), wood.Shade(0.62f));
        book.Save("Ground_Bench", c, "park bench seen from above (1.5 × 0.7 units)");
    }

    private static void Lamp(SpriteBook book)
    {
        var c = new Canvas(64, 64);
        var centre = new Vector2(32, 32);
        // The glow goes down first; painted later it would tint the lamp head and its shadow.
        c.Soft(Shape.Circle(centre, 22), Rgba.Hex("FFE9A8").WithAlpha(0.55f), 8);
        var head = Shape.Circle(centre, 11);
        c.Shadow(head, new Vector2(3, 4), 3, 0.3f);
        c.FillShaded(head, Rgba.Hex("5C6470"), 32, 0.85f);
        c.Fill(Shape.Circle(centre, 5), Rgba.Hex("FFF4C8"));
        c.Fill(head.Edge(1.8f), Rgba.Hex("3A3F47"));
        book.Save("Ground_Lamp", c, "street lamp from above with its warm glow (1 × 1 units)");
    }

    private static void Bin(SpriteBook book)
    {
        var c = new Canvas(44, 44);
        // Radius 16 in a 44 px canvas leaves 6 px around the bin, room for the shadow shifted by 3
        // and 4 px.
        var bin = Shape.Circle(22, 22, 16);
        c.Shadow(bin, new Vector2(3, 4), 3, 0.3f);
        var green = Rgba.Hex("3F7D5C");
        c.FillShaded(bin, green, 22, 0.86f);
        c.Fill(Shape.Circle(22, 22, 9), green.Shade(0.6f));
        c.Fill(bin.Edge(2), green.Shade(0.55f));
        book.Save("Ground_Bin", c, "litter bin from above (0.7 × 0.7 units)");
    }

    /// <summary>
    /// A mounds value other than 1 gives the double drift.
    /// </summary>
    private static void Drift(SpriteBook book, string name, int mounds, string description)
    {
        var c = new Canvas(160, 80);
        var snow = Rgba.Hex("FBFDFF");
        // The two ellipses overlap between x 68 and 104, so their union gets one shadow and one
        // outline with no line between the mounds.
        var shape = mounds == 1
            ? Shape.Ellipse(new Vector2(80, 40), 68, 26)
            : Shape.Ellipse(new Vector2(58, 42), 46, 24).Or(Shape.Ellipse(new Vector2(108, 36), 40, 20));
        c.Shadow(shape, new Vector2(0, 6), 8, 0.16f);
        c.Fill(shape, snow.Shade(0.93f));
        // The bright top is clipped to the drift and sits up and to the left, so the darker base
        // shows mainly along the lower and right rim.
        c.Fill(shape.And(Shape.Ellipse(new Vector2(72, 34), 60, 18)), snow);
        c.Fill(shape.Edge(1.5f), Rgba.Hex("D5E2EC"));
        book.Save(name, c, description);
    }

    private static void Rock(SpriteBook book, string name, bool snowed, string description)
    {
        var c = new Canvas(64, 64);
        // Both variants use this one outline, so bare and snowy rocks have the same footprint.
        var rock = Shape.Poly(14, 38, 20, 18, 40, 12, 54, 26, 50, 48, 28, 52).Grow(1);
        c.Shadow(rock, new Vector2(4, 5), 4, 0.3f);
        var grey = Rgba.Hex("9A9A93");
        c.FillShaded(rock, grey, 32, 0.86f);
        // Intersecting with the rock keeps the snow or the highlight from spilling past its uneven
        // edge.
        if (snowed) c.Fill(rock.And(Shape.Ellipse(new Vector2(34, 24), 20, 12)), Rgba.Hex("F7FBFF"));
        else c.Fill(rock.And(Shape.Circle(30, 24, 9)), grey.Tint(0.18f));
        c.Fill(rock.Edge(2), grey.Shade(0.62f));
        book.Save(name, c, description);
    }

    private static void Flowers(SpriteBook book)
    {
        var c = new Canvas(64, 64);
        var leaf = Rgba.Hex("4E9A5A");
        (float X, float Y, string Colour)[] blooms = [(20, 22, "F4F1DE"), (40, 18, "FFB703"), (30, 38, "E07A5F"), (48, 42, "F4F1DE"), (16, 44, "FFB703")];
        // Leaves get their own pass before the blooms so that no leaf can cover a neighbouring
        // flower. The closest such pair now is the leaf at (18, 47) and the bloom at (30, 38), 15
        // px apart with radii adding up to 12, but blooms moved closer would rely on this order.
        foreach (var (x, y, _) in blooms) c.Fill(Shape.Circle(x + 2, y + 3, 7), leaf);
        foreach (var (x, y, colour) in blooms)
        {
            c.Fill(Shape.Circle(x, y, 5), Rgba.Hex(colour));
            c.Fill(Shape.Circle(x, y, 1.8f), Rgba.Hex("FFC300"));
        }
        book.Save("Ground_Flowers", c, "a tuft of small flowers (1 × 1 units)");
    }
}
