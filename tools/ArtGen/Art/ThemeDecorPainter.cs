/*
 * Paints the roadside scenery sprites, one canvas per sprite, and saves each to the sprite book.
 * WriteAll runs the painters one after another; they share only the book, so their order does not
 * affect the pictures. Block and SnowHouse are reused with other colours and names, while the rest
 * draw a single fixed picture. Canvas sizes follow from 64 pixels per unit, so 192 pixels make 3
 * units and 128 make 2. Shapes are stacked back to front, and shadows fall to the lower right
 * throughout, which new decor has to match.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>
/// The decor of the roadside themes beyond the suburb: city blocks, street trees and planters; a
/// barn, hay bales and a field for the countryside; snowy pines, snowed-in houses and a snowman.
/// Same top-down flat style and sizes as the suburb's trees (2 × 2 units) and houses (3 × 3).
/// </summary>
internal static class ThemeDecorPainter
{
    /// <summary>Writes every theme decor sprite.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Theme decor (world, 64 px per unit)";
        Block(book, "City_Block_1", Rgba.Hex("8D99AE"), 2, "city block: grey flat roof with two air-conditioning units (3 × 3 units)");
        Block(book, "City_Block_2", Rgba.Hex("6C9A8B"), 1, "city block: sea-green flat roof with a roof garden square (3 × 3 units)");
        Block(book, "City_Block_3", Rgba.Hex("B56B5A"), 3, "city block: brick-red flat roof with three vents (3 × 3 units)");
        StreetTree(book);
        Planter(book);
        Barn(book);
        Hay(book);
        Field(book);
        SnowPine(book);
        SnowHouse(book, "Snow_House_1", Rgba.Hex("E07A5F"), "house under snow, terracotta eaves (3 × 3 units)");
        SnowHouse(book, "Snow_House_2", Rgba.Hex("5E9CC0"), "house under snow, blue eaves (3 × 3 units)");
        Snowman(book);
    }

    /// <summary>
    /// The style picks the roof: 1 gives the garden, and any other value is the number of roof
    /// units, so a roof with exactly one unit cannot be asked for.
    /// </summary>
    private static void Block(SpriteBook book, string name, Rgba roof, int style, string description)
    {
        var c = new Canvas(192, 192);
        // The body sits slightly up and left, leaving 20 pixels on the right and 22 below for the
        // shadow, which is shifted by 10 and 12.
        var body = Shape.Ltrb(16, 18, 172, 170, 4);
        c.Shadow(body, new Vector2(10, 12), 9, 0.34f);
        c.FillShaded(body, roof, 94, 0.9f);
        // A raised parapet round the roof.
        c.Fill(body.Edge(9), roof.Shade(0.78f));
        // This thin dark line goes over the wider parapet band; painted before it, it would be
        // covered.
        c.Fill(body.Edge(3), roof.Shade(0.6f));
        if (style == 1)
        {
            var garden = Shape.Ltrb(44, 46, 144, 142, 6);
            c.FillShaded(garden, Rgba.Hex("6DBE72"), 94, 0.9f);
            c.Fill(Shape.Circle(70, 72, 12), Rgba.Hex("3F9E4F"));
            c.Fill(Shape.Circle(118, 112, 14), Rgba.Hex("3F9E4F"));
            c.Fill(garden.Edge(3), Rgba.Hex("4A8A4F"));
        }
        else
        {
            for (int i = 0; i < style; i++)
            {
                // Units step 36 pixels to the right and alternate between two rows: (58, 62), (94,
                // 110), (130, 62). A fourth would be centred at x 166 and stick out past the
                // roof's edge at 172.
                var unit = Shape.Rect(58 + i * 36, 62 + (i % 2) * 48, 26, 26, 3);
                c.Shadow(unit, new Vector2(4, 5), 3, 0.3f);
                c.FillShaded(unit, Rgba.Hex("D9DCE1"), 60, 0.85f);
                c.Fill(Shape.Circle(58 + i * 36, 62 + (i % 2) * 48, 8), Rgba.Hex("9AA1AB"));
                c.Fill(unit.Edge(2), Rgba.Hex("7D838C"));
            }
            // The hatch lies below the units: it starts at y 132, while the lowest unit ends at
            // 123.
            c.Fill(Shape.Rect(132, 140, 30, 16, 3), roof.Shade(0.7f));
        }
        book.Save(name, c, description);
    }

    private static void StreetTree(SpriteBook book)
    {
        var c = new Canvas(128, 128);
        var pit = Shape.Rect(64, 64, 70, 70, 4);
        c.Fill(pit, Rgba.Hex("8B8C89"));
        c.Fill(pit.Edge(4), Rgba.Hex("6E706C"));
        // The crown hides most of the pit but leaves its four corners showing, which is what makes
        // the square paving readable.
        var crown = Shape.Circle(60, 60, 40).Or(Shape.Circle(80, 48, 22)).Or(Shape.Circle(42, 76, 22));
        c.Shadow(crown, new Vector2(6, 8), 7, 0.28f);
        var green = Rgba.Hex("4E9A5A");
        c.FillShaded(crown, green, 60, 0.9f);
        // The light patch sits up and left, opposite the shadow; the clip keeps it on the crown if
        // either is moved.
        c.Fill(Shape.Circle(48, 46, 14).And(crown), green.Tint(0.16f));
        c.Fill(crown.Edge(2.5f), green.Shade(0.72f));
        book.Save("City_Tree", c, "street tree in a square paved pit (2 × 2 units)");
    }

    private static void Planter(SpriteBook book)
    {
        // 96 × 72 pixels are 1.5 × 1.125 units, which the description rounds.
        var c = new Canvas(96, 72);
        var box = Shape.Rect(48, 38, 80, 48, 6);
        c.Shadow(box, new Vector2(4, 6), 5, 0.3f);
        c.FillShaded(box, Rgba.Hex("C8B7A6"), 38, 0.88f);
        c.Fill(box.Edge(3), Rgba.Hex("9C8B7A"));
        // The three circles overlap, so they read as one hedge with a single outline, and together
        // they stay within the box.
        var bush = Shape.Circle(30, 36, 14).Or(Shape.Circle(50, 32, 16)).Or(Shape.Circle(68, 38, 13));
        c.FillShaded(bush, Rgba.Hex("5BAE62"), 34, 0.9f);
        c.Fill(bush.Edge(2), Rgba.Hex("3E7F45"));
        book.Save("City_Planter", c, "concrete planter with a low hedge (1.5 × 1.1 units)");
    }

    private static void Barn(SpriteBook book)
    {
        var c = new Canvas(192, 192);
        var body = Shape.Ltrb(22, 34, 170, 158, 4);
        var roof = Rgba.Hex("C0392B");
        c.Shadow(body, new Vector2(9, 11), 8, 0.32f);
        c.Fill(body, roof);
        // The darker right half makes the second roof slope; the ridge bar painted next at x 96
        // covers the line where the two tones meet.
        c.Fill(body.And(Shape.RightOf(96)), roof.Shade(0.84f));
        c.Fill(Shape.Rect(96, 96, 6, 124), roof.Shade(0.66f));
        // The ribs lie at y 46, 72, 98, 124 and 150, each as wide as the body, and are painted
        // before the trim so that their ends disappear under it.
        for (int i = 0; i < 5; i++) c.Fill(Shape.Rect(96, 46 + i * 26, 148, 3).And(body), roof.Shade(0.9f));
        c.Fill(body.Edge(5), Palette.White);
        c.Fill(body.Edge(2), roof.Shade(0.55f));
        book.Save("Barn_1", c, "red barn roof with white trim (3 × 3 units)");
    }

    private static void Hay(SpriteBook book)
    {
        var c = new Canvas(128, 96);
        var straw = Rgba.Hex("E9C46A");
        // Each bale is finished before the next begins. The centres are about 49 pixels apart and
        // the radii add up to 52, so the second bale slightly overlaps the first.
        foreach (var (x, y) in new[] { (38f, 50f), (86f, 42f) })
        {
            var bale = Shape.Circle(x, y, 26);
            c.Shadow(bale, new Vector2(5, 7), 5, 0.28f);
            c.FillShaded(bale, straw, y, 0.9f);
            c.Fill(Shape.Ring(new Vector2(x, y), 16, 2f), straw.Shade(0.78f));
            c.Fill(Shape.Ring(new Vector2(x, y), 7, 1.6f), straw.Shade(0.78f));
            c.Fill(bale.Edge(2.5f), straw.Shade(0.66f));
        }
        book.Save("Hay_1", c, "two round hay bales (2 × 1.5 units)");
    }

    private static void Field(SpriteBook book)
    {
        var c = new Canvas(192, 192);
        var plot = Shape.Ltrb(14, 14, 178, 178, 10);
        var soil = Rgba.Hex("A9784F");
        c.Fill(plot, soil);
        for (int i = 0; i < 7; i++)
        {
            // Seven rows run from x 30 to 162, centred in the plot; an eighth would fall at 184,
            // outside its right edge at 178.
            float x = 30 + i * 22;
            c.Fill(Shape.Capsule(x, 30, x, 162, 6), Rgba.Hex("7FB069"));
            // Plants stand at y 38 to 158 in steps of 24, inside the row's 30 to 162.
            for (int k = 0; k < 6; k++) c.Fill(Shape.Circle(x, 38 + k * 24, 6), Rgba.Hex("9BCB7A"));
        }
        c.Fill(plot.Edge(4), soil.Shade(0.75f));
        book.Save("Field_1", c, "small vegetable field in rows (3 × 3 units)");
    }

    private static void SnowPine(SpriteBook book)
    {
        var c = new Canvas(128, 128);
        var centre = new Vector2(60, 60);
        var green = Rgba.Hex("2F6B55");
        var snow = Rgba.Hex("F7FBFF");
        var outer = Shape.Star(centre, 50, 34, 9).Grow(2);
        c.Shadow(outer, new Vector2(6, 8), 7, 0.24f);
        c.FillShaded(outer, green, centre.Y, 0.88f);
        // The snow star is smaller and shifted up and left, so green stays visible at the lower
        // right; the clip stops snow from floating beside the branches.
        c.Fill(outer.And(Shape.Star(centre + new Vector2(-4, -4), 44, 26, 9)), snow.Shade(0.96f));
        c.Fill(outer.Edge(2.5f), green.Shade(0.7f));
        // Nine points are 40 degrees apart, so the turn of 20 puts this layer's tips between those
        // of the layer below.
        var mid = Shape.Star(centre, 32, 21, 9, 20).Grow(1.5f);
        c.FillShaded(mid, green.Tint(0.1f), centre.Y, 0.9f);
        c.Fill(mid.And(Shape.Star(centre + new Vector2(-3, -3), 27, 16, 9, 20)), snow);
        c.Fill(Shape.Circle(centre, 8), snow);
        book.Save("Snow_Pine", c, "pine tree with snow on its layers (2 × 2 units)");
    }

    private static void SnowHouse(SpriteBook book, string name, Rgba eaves, string description)
    {
        var c = new Canvas(192, 192);
        var body = Shape.Rect(92, 92, 156, 140, 8);
        var snow = Rgba.Hex("F7FBFF");
        c.Shadow(body, new Vector2(8, 10), 8, 0.26f);
        c.Fill(body, eaves);
        // The snow is smaller than the body and sits 2 pixels higher, leaving 5 pixels of eaves at
        // the sides, 4 at the top and 8 at the bottom. That rim is where the eaves colour shows.
        var cover = Shape.Rect(92, 90, 146, 128, 10);
        c.Fill(cover, snow);
        c.Fill(cover.And(Shape.Below(92)), snow.Shade(0.9f));
        // The ridge line covers the boundary between the bright upper slope and the shaded lower
        // one, so its y must stay equal to the 92 used for the shading.
        c.Fill(Shape.Rect(92, 92, 146, 4), Rgba.Hex("C9D6E2"));
        var chimney = Shape.Rect(132, 58, 20, 24, 3);
        c.Shadow(chimney, new Vector2(4, 6), 4, 0.26f);
        c.FillShaded(chimney, Rgba.Hex("A0522D"), 58);
        // The cap is 2 pixels wider than the chimney and covers only its upper part, leaving brick
        // visible below.
        c.Fill(Shape.Rect(132, 54, 22, 10, 4), snow);
        c.Fill(body.Edge(3), eaves.Shade(0.65f));
        book.Save(name, c, description);
    }

    private static void Snowman(SpriteBook book)
    {
        var c = new Canvas(96, 72);
        var snow = Rgba.Hex("FBFDFF");
        var body = Shape.Circle(40, 38, 22);
        // The head overlaps the body (centres about 26 apart, radii 22 and 13), so the two stay
        // joined and cast one shadow.
        var head = Shape.Circle(66, 34, 13);
        c.Shadow(body.Or(head), new Vector2(4, 6), 5, 0.26f);
        c.FillShaded(body, snow, 38, 0.92f);
        c.FillShaded(head, snow, 34, 0.92f);
        c.Fill(body.Edge(2), Rgba.Hex("B8C7D6"));
        c.Fill(head.Edge(2), Rgba.Hex("B8C7D6"));
        // The scarf goes on after both outlines, because it has to cover the head's left rim at x
        // 53.
        c.Fill(Shape.Capsule(54, 28, 54, 42, 3.5f), Rgba.Hex("E63946"));
        // The nose starts at x 78, just inside the head's right edge at 79, so no gap shows
        // between them.
        c.Fill(Shape.Poly(78, 32, 90, 35, 78, 37), Palette.Orange);
        c.Fill(Shape.Circle(40, 30, 2.5f), Palette.Text);
        c.Fill(Shape.Circle(40, 44, 2.5f), Palette.Text);
        book.Save("Snowman", c, "snowman seen from above with a red scarf (1.5 × 1.1 units)");
    }
}
