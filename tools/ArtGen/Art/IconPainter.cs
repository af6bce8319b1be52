/*
 * Paints the round buttons of the home display, six entry icons and four switch states. WriteAll
 * passes a glyph method to Icon or Switch, and both put the glyph on the base from
 * Glyphs.RoundBase and save the canvas. An Icon glyph paints itself in its own colours, while a
 * Switch glyph only returns a shape that Switch colours. The icon painters here place their parts
 * at fixed pixel offsets from the point they receive, so they do not scale with the button.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>The home display's round buttons: the view entries and the music and vibration switches.</summary>
internal static class IconPainter
{
    private const int Size = 144;
    /// <summary>
    /// Lies 4 px above the canvas middle, because the base's lip and shadow extend downward.
    /// </summary>
    private static readonly Vector2 Centre = new(72, 68);
    private const float Radius = 62;

    /// <summary>Writes the home icons.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Home display buttons (reference pixels)";
        Icon(book, "UI_Icon_Sign", Palette.Kerb, Calendar, "sign-in entry: coral round button with a calendar");
        Icon(book, "UI_Icon_Luck", Palette.Lavender, MiniWheel, "lucky wheel entry: lavender round button with a small wheel");
        Icon(book, "UI_Icon_Shop", Palette.Secondary, CarFront, "car shop entry: blue round button with a car seen from the front");
        Icon(book, "UI_Icon_Task", Palette.Primary, Clipboard, "daily tasks entry: amber round button with a clipboard of ticks");
        Icon(book, "UI_Icon_Withdraw", Palette.Dollar, Bills, "dollar withdrawal entry: green round button with banknotes");
        Icon(book, "UI_Icon_CoinCash", Palette.Orange, CoinToCash, "coin cash-out entry: orange round button, a coin in front of a banknote");
        // On and off use the same glyph method, so the two states of a switch differ only in
        // colour and slash.
        Switch(book, "UI_Home_Mic", true, Glyphs.Note, "music switch on: blue round button with white notes");
        Switch(book, "UI_Home_Mic1", false, Glyphs.Note, "music switch off: grey round button, notes struck through");
        Switch(book, "UI_Home_Shock", true, Glyphs.Phone, "vibration switch on: blue round button with a vibrating phone");
        Switch(book, "UI_Home_Shock1", false, Glyphs.Phone, "vibration switch off: grey round button, phone struck through");
    }

    /// <summary>
    /// The base comes first since it is opaque. The glyph gets a point 3 px above the centre to sit
    /// on the raised face. It is not clipped to that face, so a glyph must keep within the circle
    /// by itself.
    /// </summary>
    private static void Icon(SpriteBook book, string name, Rgba colour, Action<Canvas, Vector2> glyph, string description)
    {
        var c = new Canvas(Size, Size);
        Glyphs.RoundBase(c, Centre, Radius, colour);
        glyph(c, Centre - new Vector2(0, 3));
        book.Save(name, c, description);
    }

    private static void Switch(SpriteBook book, string name, bool on, Func<Vector2, float, Shape> glyph, string description)
    {
        var c = new Canvas(112, 112);
        var centre = new Vector2(56, 53);
        var colour = on ? Palette.Secondary : Rgba.Hex("B5B5B5");
        Glyphs.RoundBase(c, centre, 46, colour);
        var g = glyph(centre - new Vector2(0, 2), 56);
        // A darker copy 2.5 px lower goes under the white glyph and shows as a rim along its lower
        // edges.
        c.Fill(g.Move(0, 2.5f), colour.Shade(0.7f));
        c.Fill(g, Palette.White);
        // The slash is last so that it crosses the glyph. Its size of 72 against the glyph's 56
        // lets it stick out at both ends: 0.36 × 72 is about 26 px each way, still inside the 46
        // px radius.
        if (!on) Glyphs.OffSlash(c, centre - new Vector2(0, 2), 72);
        book.Save(name, c, description);
    }

    private static void Calendar(Canvas c, Vector2 m)
    {
        var page = Shape.Rect(m.X, m.Y + 4, 68, 60, 10);
        c.Shadow(page, new Vector2(0, 3), 3, 0.25f);
        c.Fill(page, Palette.White);
        // The page top is at m.Y - 26, so cutting at m.Y - 12 leaves a red header 14 px high that
        // keeps the page's rounded corners.
        c.Fill(page.And(Shape.Above(m.Y - 12)), Palette.Danger);
        // The two binder rings run from 6 px above the page top to 6 px below it.
        foreach (float x in new[] { -16f, 16f }) c.Fill(Shape.Capsule(m.X + x, m.Y - 32, m.X + x, m.Y - 20, 4), Palette.Text);
        for (int r = 0; r < 2; r++)
            for (int k = 0; k < 3; k++)
                c.Fill(Shape.Rect(m.X - 18 + k * 18, m.Y + 2 + r * 16, 12, 10, 3), Palette.PanelLine);
        // Repaints the last cell of the grid above (column 2, row 1) as the marked day, so its
        // offsets must follow the grid's.
        c.Fill(Shape.Rect(m.X + 18, m.Y + 18, 12, 10, 3), Palette.Dollar);
        c.Fill(page.Edge(2.5f), Palette.Text.WithAlpha(0.5f));
    }

    private static void MiniWheel(Canvas c, Vector2 m)
    {
        float r = 34;
        var disc = Shape.Circle(m + new Vector2(0, 4), r);
        c.Shadow(disc, new Vector2(0, 3), 3, 0.25f);
        Rgba[] cols = [Palette.Primary, Palette.White, Palette.Danger, Palette.White, Palette.Dollar, Palette.White, Palette.Secondary, Palette.White];
        // Sectors start at -112.5 degrees, so the first spans -112.5 to -67.5 and is centred
        // straight up under the pointer. The slight growth closes the seams. The loop needs eight
        // colours.
        for (int i = 0; i < 8; i++) c.Fill(Shape.Sector(m + new Vector2(0, 4), r, -90 - 22.5f + i * 45, 45).Grow(0.4f), cols[i]);
        c.Fill(Shape.Ring(m + new Vector2(0, 4), r, 3.5f), Palette.Gold.Shade(0.8f));
        c.Fill(Shape.Circle(m + new Vector2(0, 4), 7), Palette.Gold);
        // The tip reaches m.Y - 20 and the wheel's top is at m.Y - 30, so the pointer overlaps the
        // rim and has to be drawn after it.
        var pointer = Shape.Poly(m.X - 9, m.Y - 36, m.X + 9, m.Y - 36, m.X, m.Y - 20).Grow(2);
        c.Fill(pointer, Palette.Danger);
        c.Fill(pointer.Edge(2), Palette.White);
    }

    private static void CarFront(Canvas c, Vector2 m)
    {
        var body = Shape.Rect(m.X, m.Y + 10, 76, 30, 10);
        var cabin = Shape.Poly(m.X - 24, m.Y - 4, m.X - 16, m.Y - 26, m.X + 16, m.Y - 26, m.X + 24, m.Y - 4).Grow(4);
        c.Shadow(body.Or(cabin), new Vector2(0, 3), 3, 0.25f);
        // Wheels precede the body, which hides their upper part and leaves about 8 px showing
        // below it.
        c.Fill(Shape.Rect(m.X - 26, m.Y + 26, 14, 14, 4).Or(Shape.Rect(m.X + 26, m.Y + 26, 14, 14, 4)), Palette.Tyre);
        c.Fill(cabin, Palette.Danger.Shade(0.9f));
        c.Fill(Shape.Poly(m.X - 19, m.Y - 4, m.X - 13, m.Y - 21, m.X + 13, m.Y - 21, m.X + 19, m.Y - 4).Grow(1.5f), Palette.Glass.Tint(0.3f));
        c.FillShaded(body, Palette.Danger, m.Y + 14, 0.88f);
        c.Fill(Shape.Circle(m.X - 25, m.Y + 8, 6).Or(Shape.Circle(m.X + 25, m.Y + 8, 6)), Rgba.Hex("FFF3B0"));
        c.Fill(Shape.Rect(m.X, m.Y + 14, 26, 6, 3), Palette.Text.WithAlpha(0.6f));
        // Outlining the union of body and cabin avoids a line where the two overlap.
        c.Fill(body.Or(cabin).Edge(2.5f), Palette.Danger.Shade(0.55f));
    }

    private static void Clipboard(Canvas c, Vector2 m)
    {
        var board = Shape.Rect(m.X, m.Y + 4, 58, 70, 9);
        c.Shadow(board, new Vector2(0, 3), 3, 0.25f);
        c.Fill(board, Rgba.Hex("A0522D"));
        c.Fill(Shape.Rect(m.X, m.Y + 8, 46, 56, 4), Palette.White);
        c.Fill(Shape.Rect(m.X, m.Y - 30, 28, 12, 4), Rgba.Hex("A7B0BE"));
        // Rows at m.Y - 8, + 8 and + 24 fit the paper, which spans m.Y - 20 to + 36.
        for (int i = 0; i < 3; i++)
        {
            float y = m.Y - 8 + i * 16;
            c.Fill(Glyphs.Check(new Vector2(m.X - 13, y), 12, 2.2f), Palette.Dollar);
            c.Fill(Shape.Capsule(m.X - 3, y, m.X + 15, y, 2.2f), Palette.PanelLine.Shade(0.85f));
        }
        c.Fill(board.Edge(2.5f), Rgba.Hex("A0522D").Shade(0.6f));
    }

    private static void Bills(Canvas c, Vector2 m)
    {
        Glyphs.Bill(c, m + new Vector2(-6, -8), 64, -12);
        // The second note covers part of the first and tilts the other way, so both stay
        // recognisable.
        Glyphs.Bill(c, m + new Vector2(4, 8), 64, 6);
    }

    private static void CoinToCash(Canvas c, Vector2 m)
    {
        Glyphs.Bill(c, m + new Vector2(10, -6), 62, 10);
        // Drawn after the banknote to lie in front of it.
        Glyphs.Coin(c, m + new Vector2(-14, 12), 22);
    }
}
