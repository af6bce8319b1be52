/*
 * Paints the roadside scenery as top-down sprites, one canvas per sprite. WriteAll names the
 * sprite group and then runs the painters, which hand their finished canvas to the SpriteBook
 * under a fixed name. Within a painter the order of fills is the order of depth: shadow first,
 * then body, details and outline, because later fills cover earlier ones. The round and clustered
 * trees share the Canopy outline, and two of the houses share House with a different ridge
 * direction. Coordinates are canvas pixels with y growing downward, so shadows fall to the lower
 * right.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Things beside the road: trees, houses and a bush, seen from above with soft shadows.</summary>
internal static class DecorPainter
{
    /// <summary>Writes every decor sprite.</summary>
    public static void WriteAll(SpriteBook book)
    {
        // The scale in this title ties canvas sizes to the sizes in the descriptions: 128 px is 2
        // units and 192 px is 3 units.
        book.Group = "Decor (world, 64 px per unit)";
        RoundTree(book);
        ClusterTree(book);
        PineTree(book);
        House(book, "House_1", Rgba.Hex("E07A5F"), false, "house with a terracotta gable roof and a chimney (3 × 3 units)");
        House(book, "House_2", Rgba.Hex("5E9CC0"), true, "house with a blue gable roof, ridge up-down, and a skylight (3 × 3 units)");
        HipHouse(book);
        Bush(book);
    }

    /// <summary>
    /// Joins a core circle of 0.82 r with a ring of smaller circles. These sit 0.62 r from the
    /// centre with radius 0.38 r, so the bumps touch r exactly (0.62 + 0.38 = 1) and the crown
    /// never exceeds it. With 9 bumps and phase 10 they stand at 10, 50, 90 degrees and so on. Zero
    /// bumps leaves the bare core.
    /// </summary>
    private static Shape Canopy(Vector2 c, float r, int bumps, float phase)
    {
        var s = Shape.Circle(c, r * 0.82f);
        for (int i = 0; i < bumps; i++)
        {
            // The phase is in degrees, so the whole angle is converted to radians before Cos and
            // Sin.
            float a = (phase + i * 360f / bumps) * MathF.PI / 180f;
            s = s.Or(Shape.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.62f, r * 0.38f));
        }
        return s;
    }

    /// <summary>
    /// Builds the crown from shadow, shaded body, a highlight to the upper left and the outline.
    /// The shadow has to come first, and the outline last so that the highlight cannot cover it.
    /// </summary>
    private static void PaintCanopy(Canvas c, Shape canopy, Vector2 centre, float r, Rgba green)
    {
        c.Shadow(canopy, new Vector2(6, 8), 7, 0.28f);
        c.FillShaded(canopy, green, centre.Y, 0.9f);
        c.Fill(Shape.Circle(centre + new Vector2(-r * 0.28f, -r * 0.3f), r * 0.36f).And(canopy), green.Tint(0.16f));
        c.Fill(canopy.Edge(2.5f), green.Shade(0.72f));
    }

    private static void RoundTree(SpriteBook book)
    {
        var c = new Canvas(128, 128);
        // The crown sits 4 px up and left of the canvas middle. It spans 12 to 108, which leaves
        // room for a shadow shifted by 6 and 8 px.
        var centre = new Vector2(60, 60);
        PaintCanopy(c, Canopy(centre, 48, 9, 10), centre, 48, Rgba.Hex("3F9E4F"));
        book.Save("Tree_1", c, "round leafy tree crown (2 × 2 units)");
    }

    private static void ClusterTree(SpriteBook book)
    {
        var c = new Canvas(160, 128);
        var green = Rgba.Hex("57B36A");
        var parts = new (Vector2 C, float R)[] { (new(52, 70), 36), (new(106, 66), 38), (new(80, 44), 34) };
        // All three shadows go down before the first crown, otherwise one crown's shadow would
        // darken its neighbour. The radius doubles as the phase, which turns the bumps of each
        // crown differently.
        foreach (var (pc, pr) in parts) c.Shadow(Canopy(pc, pr, 8, pr), new Vector2(6, 8), 7, 0.22f);
        foreach (var (pc, pr) in parts)
        {
            // Takes the same arguments as the shadow loop, so crown and shadow keep the same
            // outline. Crowns overlap in array order, which leaves the one at (80, 44) on top.
            var canopy = Canopy(pc, pr, 8, pr);
            c.FillShaded(canopy, green, pc.Y, 0.9f);
            c.Fill(Shape.Circle(pc + new Vector2(-pr * 0.28f, -pr * 0.3f), pr * 0.34f).And(canopy), green.Tint(0.16f));
            c.Fill(canopy.Edge(2.5f), green.Shade(0.72f));
        }
        // The fruit waits until the crowns are finished, since a crown painted later could hide
        // it.
        c.Fill(Shape.Circle(70, 78, 4), Rgba.Hex("E63946"));
        c.Fill(Shape.Circle(100, 52, 4), Rgba.Hex("E63946"));
        c.Fill(Shape.Circle(118, 80, 4), Rgba.Hex("E63946"));
        book.Save("Tree_2", c, "group of three light-green crowns with red fruit (2.5 × 2 units)");
    }

    private static void PineTree(SpriteBook book)
    {
        var c = new Canvas(128, 128);
        var centre = new Vector2(60, 60);
        var green = Rgba.Hex("2D7A55");
        // The three stars shrink from radius 50 to 34 to 18 and get lighter toward the middle,
        // which makes the centre read as the tree's top.
        var outer = Shape.Star(centre, 50, 34, 9).Grow(2);
        c.Shadow(outer, new Vector2(6, 8), 7, 0.28f);
        c.FillShaded(outer, green, centre.Y, 0.88f);
        c.Fill(outer.Edge(2.5f), green.Shade(0.7f));
        var mid = Shape.Star(centre, 34, 22, 9, 20).Grow(1.5f);
        c.FillShaded(mid, green.Tint(0.12f), centre.Y, 0.9f);
        c.Fill(mid.Edge(2f), green.Shade(0.8f));
        var top = Shape.Star(centre, 18, 11, 7, 10).Grow(1);
        c.Fill(top, green.Tint(0.25f));
        book.Save("Tree_3", c, "pine tree seen from above, three layered star crowns (2 × 2 units)");
    }

    /// <summary>
    /// Draws a gable roof seen from above. The body covers x 14 to 170 and y 22 to 162, off centre
    /// to leave space for the shadow. The flag picks the ridge direction and with it the extras: a
    /// skylight for up-down, a chimney for left-right.
    /// </summary>
    private static void House(SpriteBook book, string name, Rgba roof, bool ridgeUpDown, string description)
    {
        var c = new Canvas(192, 192);
        var body = Shape.Rect(92, 92, 156, 140, 6);
        c.Shadow(body, new Vector2(8, 10), 8, 0.3f);
        c.Fill(body, roof);
        if (ridgeUpDown)
        {
            // The half away from the light is darkened first, then the ridge bar hides the seam at
            // x = 92.
            c.Fill(body.And(Shape.RightOf(92)), roof.Shade(0.86f));
            c.Fill(Shape.Rect(92, 92, 6, 140), roof.Shade(0.7f));
            // Six roof lines at y = 36, 58 and so on up to 146, all within the body.
            for (int i = 0; i < 6; i++) c.Fill(Shape.Rect(92, 36 + i * 22, 150, 2).And(body), roof.Shade(0.9f));
            // Painted after the roof lines so that none runs across the glass.
            c.Fill(Shape.Rect(56, 70, 26, 34, 3), Palette.Glass.Tint(0.2f));
            c.Fill(Shape.Rect(56, 70, 26, 34, 3).Edge(3), Palette.White);
        }
        else
        {
            c.Fill(body.And(Shape.Below(92)), roof.Shade(0.86f));
            c.Fill(Shape.Rect(92, 92, 156, 6), roof.Shade(0.7f));
            // Seven lines from x = 36 to 168. An eighth would land at 190, outside the body.
            for (int i = 0; i < 7; i++) c.Fill(Shape.Rect(36 + i * 22, 92, 2, 140).And(body), roof.Shade(0.9f));
            var chimney = Shape.Rect(136, 60, 20, 24, 3);
            // The chimney casts its own smaller shadow onto the roof, so it must follow the roof
            // fills.
            c.Shadow(chimney, new Vector2(4, 6), 4, 0.3f);
            c.FillShaded(chimney, Rgba.Hex("A0522D"), 60);
            c.Fill(Shape.Rect(136, 60, 12, 14, 2), Palette.Text);
        }
        c.Fill(body.Edge(3), roof.Shade(0.65f));
        book.Save(name, c, description);
    }

    private static void HipHouse(SpriteBook book)
    {
        var c = new Canvas(192, 192);
        var roof = Rgba.Hex("F2CC8F");
        // The ridge lies at half height, (26 + 158) / 2 = 92, and stops 44 px short of both side
        // walls. Moving one of these values alone makes the roof lopsided.
        float l = 18, t = 26, r = 166, b = 158, ridgeL = 62, ridgeR = 122, ridgeY = 92;
        var body = Shape.Ltrb(l, t, r, b, 5);
        c.Shadow(body, new Vector2(8, 10), 8, 0.3f);
        // The four roof faces grow by half a pixel so that neighbours overlap and no gap shows
        // along their shared edges. Intersecting with the body then restores the rounded corners.
        c.Fill(Shape.Poly(l, t, r, t, ridgeR, ridgeY, ridgeL, ridgeY).Grow(0.5f).And(body), roof.Tint(0.08f));
        c.Fill(Shape.Poly(l, b, ridgeL, ridgeY, ridgeR, ridgeY, r, b).Grow(0.5f).And(body), roof.Shade(0.86f));
        c.Fill(Shape.Poly(l, t, ridgeL, ridgeY, l, b).Grow(0.5f).And(body), roof.Shade(0.95f));
        c.Fill(Shape.Poly(r, t, r, b, ridgeR, ridgeY).Grow(0.5f).And(body), roof.Shade(0.92f));
        var line = roof.Shade(0.7f);
        c.Fill(Shape.Capsule(ridgeL, ridgeY, ridgeR, ridgeY, 2.5f), line);
        // Joins each corner to the nearer ridge end: x = 18 is below 92 and goes to 62, x = 166
        // goes to 122.
        foreach (var (x, y) in new[] { (l, t), (r, t), (l, b), (r, b) })
            c.Fill(Shape.Capsule(x, y, x < 92 ? ridgeL : ridgeR, ridgeY, 1.8f).And(body), line);
        c.Fill(body.Edge(3), roof.Shade(0.65f));
        book.Save("House_3", c, "house with a sand-coloured hip roof (3 × 3 units)");
    }

    private static void Bush(SpriteBook book)
    {
        var c = new Canvas(96, 72);
        var green = Rgba.Hex("4CAF50");
        var bush = Shape.Circle(30, 38, 20).Or(Shape.Circle(52, 32, 22)).Or(Shape.Circle(70, 42, 16));
        c.Shadow(bush, new Vector2(4, 6), 5, 0.26f);
        c.FillShaded(bush, green, 38, 0.9f);
        c.Fill(Shape.Circle(46, 24, 8).And(bush), green.Tint(0.16f));
        c.Fill(bush.Edge(2), green.Shade(0.72f));
        // The four flowers lie inside the bush outline, so they need no clipping. A moved flower
        // should be checked against the three circles.
        foreach (var (x, y) in new[] { (26f, 34f), (56f, 44f), (70f, 34f), (42f, 28f) })
        {
            c.Fill(Shape.Circle(x, y, 3.2f), Rgba.Hex("FFF1F5"));
            c.Fill(Shape.Circle(x, y, 1.4f), Palette.Gold);
        }
        book.Save("Bush_1", c, "flowering bush (1.5 × 1.1 units)");
    }
}
