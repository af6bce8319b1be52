/*
 * Draws the three lucky wheel sprites, which are separate so that the marker and button can lie
 * over the wheel. WriteAll sets the group and runs the three painters, each on its own canvas.
 * Angles are in degrees with y growing downwards, so -90 is up and larger angles go clockwise. The
 * slot order, centres and radius quoted in the descriptions come from the geometry here and must
 * change with it.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>The lucky wheel base with eight slots, the moving slot marker and the centre spin button.</summary>
internal static class WheelPainter
{
    /// <summary>Slot colours, slot 0 at the top, going clockwise.</summary>
    private static readonly Rgba[] Slots =
    [
        Rgba.Hex("FFB703"), Rgba.Hex("8ECAE6"), Rgba.Hex("E07A5F"), Rgba.Hex("90BE6D"),
        Rgba.Hex("FFD166"), Rgba.Hex("9D79D6"), Rgba.Hex("F28482"), Rgba.Hex("2A9D8F"),
    ];

    /// <summary>Writes the wheel sprites.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Lucky wheel (reference pixels)";
        Wheel(book);
        Marker(book);
        Go(book);
    }

    private static void Wheel(SpriteBook book)
    {
        const int size = 880;
        var c = new Canvas(size, size);
        var m = new Vector2(440, 436);
        float r = 420, inner = 372;
        var rim = Shape.Circle(m, r);
        c.Shadow(rim, new Vector2(0, 10), 12, 0.3f);
        c.FillShaded(rim, Palette.Primary.Shade(0.92f), m.Y, 0.9f);
        // The count of 8 is fixed here and in the 45° steps, so Slots must hold at least eight
        // colours or the index runs out of range.
        for (int i = 0; i < 8; i++)
        {
            // Starting half a slot early centres slot 0 on the top: it spans -112.5° to -67.5°.
            // The small growth makes neighbours overlap, so no rim colour shows through the joins.
            var sector = Shape.Sector(m, inner, -90 - 22.5f + i * 45, 45).Grow(0.5f);
            c.Fill(sector, Slots[i]);
            c.Fill(sector.Minus(Shape.Circle(m, inner - 26)), Slots[i].Shade(0.92f));
            // Tinted out to radius 156, shaded from 346; the plain band between has its middle at
            // about 251, the slot centre radius given in the description.
            c.Fill(sector.And(Shape.Circle(m, inner * 0.42f)), Slots[i].Tint(0.18f));
        }
        for (int i = 0; i < 8; i++)
        {
            // The same start angles as the sectors, so the lines fall on the joins. They need
            // their own loop, or the next sector would paint over half of each line.
            float a = (-90 - 22.5f + i * 45) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Fill(Shape.Capsule(m + dir * 40, m + dir * inner, 4.5f), Palette.White);
        }
        c.Fill(Shape.Ring(m, inner, 6), Palette.White);
        for (int i = 0; i < 24; i++)
        {
            float a = (-90 + i * 15) * MathF.PI / 180f;
            // Halfway between the slots and the outer edge plus 2, so radius 398. With lights
            // every 15°, every third one stands over a slot centre.
            var p = m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ((r + inner) / 2 + 2);
            c.Fill(Shape.Circle(p, 10), i % 2 == 0 ? Palette.White : Rgba.Hex("FFF3B0"));
            c.Fill(Shape.Circle(p, 10).Edge(2), Palette.Primary.Shade(0.6f));
        }
        c.Fill(rim.Edge(5), Palette.Primary.Shade(0.6f));
        // Radius 44 covers the inner ends of the dividers, which start at 40.
        c.FillShaded(Shape.Circle(m, 44), Palette.White, m.Y, 0.92f);
        c.Fill(Shape.Circle(m, 44).Edge(4), Palette.Primary.Shade(0.6f));
        book.Save("UI_Wheel", c, "lucky wheel base: gold rim with lights and 8 coloured slots; slot 0 is centred at the top, then clockwise every 45°; slot centres sit at radius ~250 from the centre (440, 436)");
    }

    private static void Marker(SpriteBook book)
    {
        var c = new Canvas(240, 240);
        var m = new Vector2(120, 120);
        // The wide soft ring goes down first, so it glows out from both sides of the narrower gold
        // one.
        c.Soft(Shape.Ring(m, 92, 18), Rgba.Hex("FFF3B0", 0.6f), 10);
        c.Fill(Shape.Circle(m, 84), Palette.White.WithAlpha(0.22f));
        c.Fill(Shape.Ring(m, 92, 9), Palette.Gold);
        c.Fill(Shape.Ring(m, 92, 9).Edge(2.5f), Palette.Primary.Shade(0.6f));
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45) * MathF.PI / 180f;
            c.Fill(Shape.Star(m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 92, 9, 3.5f, 4), Palette.White);
        }
        book.Save("UI_Wheel_Marker", c, "slot marker: glowing gold ring with sparkles, laid over the current slot (transparent at rest)");
    }

    private static void Go(SpriteBook book)
    {
        var c = new Canvas(240, 240);
        // The disc sits 8 px below the canvas middle to make room for the pointer, so the button
        // must be aligned by this point, not by the image centre.
        var m = new Vector2(120, 128);
        // The base of the triangle is at y 58 and the disc's top at y 44, so the disc, painted
        // later, hides the base and only the tip shows.
        var pointer = Shape.Poly(m.X - 30, m.Y - 70, m.X, m.Y - 110, m.X + 30, m.Y - 70).Grow(4);
        c.Shadow(pointer, new Vector2(0, 4), 4, 0.3f);
        c.Fill(pointer, Palette.Danger);
        c.Fill(pointer.Edge(3), Palette.Danger.Shade(0.6f));
        Glyphs.RoundBase(c, m, 84, Palette.Danger);
        c.Fill(Shape.Ring(m - new Vector2(0, 3), 70, 4), Palette.White.WithAlpha(0.8f));
        book.Save("UI_Wheel_Go", c, "centre spin button: red round button (centre at 120, 128) with a pointer at the top (label text goes on it)");
    }
}
