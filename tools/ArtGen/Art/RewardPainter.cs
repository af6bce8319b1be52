/*
 * Draws the prize pictures and the game badge, each on its own canvas that goes to the sprite book
 * under a fixed name. WriteAll is the way in: it composes the single coins and banknotes itself
 * and leaves the piles, gift, cars and badge to helpers, which share nothing but the book. Within
 * a picture the order of calls is the stacking order, so shadows come first and outlines or
 * highlights late. Coordinates are canvas pixels with y growing downwards, except after Local,
 * which moves, turns and scales the frame for CarPainter.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Prize pictures: coins, dollars, piles for the sign-in days and the wheel slots, the gift and the logo.</summary>
internal static class RewardPainter
{
    /// <summary>Writes every prize sprite.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Coins and prizes (reference pixels)";
        var coin = new Canvas(64, 64);
        Glyphs.Coin(coin, new Vector2(32, 31), 27);
        book.Save("Coin", coin, "gold coin with a star (balance icon, fly-in coin)");
        var dollar = new Canvas(64, 64);
        Glyphs.DollarCoin(dollar, new Vector2(32, 31), 27);
        book.Save("Dollar", dollar, "green dollar coin with \"$\" (dollar balance icon, fly-in)");
        Gift(book);

        // Two amounts serve both screens: amount 1 is also UI_Luck_Gold2 and amount 3 is also
        // UI_Luck_Gold4, so moving coins in Pile for one changes the other. The gold values of the
        // wheel slots appear only in the description texts.
        Pile(book, "UI_Sign_Gold", 128, 1, "small pile of gold coins (sign-in coin days, task reward icon)");
        Pile(book, "UI_Sign_Gold2", 128, 3, "big heap of gold coins (the larger sign-in days)");
        SignCar(book);
        var doll = new Canvas(128, 128);
        Glyphs.Bill(doll, new Vector2(58, 56), 92, -10);
        Glyphs.DollarCoin(doll, new Vector2(86, 84), 24);
        book.Save("UI_Doll", doll, "banknote with a dollar coin (dollar reward icon)");

        Pile(book, "UI_Luck_Gold1", 128, 0, "wheel slot: one big gold coin (50 gold)");
        Pile(book, "UI_Luck_Gold2", 128, 1, "wheel slot: small coin pile (100 gold)");
        Pile(book, "UI_Luck_Gold3", 128, 2, "wheel slot: coin pile (200 gold)");
        Pile(book, "UI_Luck_Gold4", 128, 3, "wheel slot: big coin heap (500 gold)");
        var d1 = new Canvas(128, 128);
        Glyphs.Bill(d1, new Vector2(64, 64), 100, -8);
        book.Save("UI_Luck_Doll1", d1, "wheel slot: one banknote ($1)");
        var d2 = new Canvas(128, 128);
        // The second note is painted over the first; the opposite tilts (-16 and 6) keep both
        // readable.
        Glyphs.Bill(d2, new Vector2(56, 54), 92, -16);
        Glyphs.Bill(d2, new Vector2(70, 74), 92, 6);
        book.Save("UI_Luck_Doll2", d2, "wheel slot: two banknotes ($2)");
        LuckCar(book);
        Logo(book);
    }

    private static void Gift(SpriteBook book)
    {
        var c = new Canvas(128, 128);
        var box = Shape.Rect(64, 80, 84, 62, 8);
        var lid = Shape.Rect(64, 46, 96, 22, 7);
        // The box spans y 49 to 111 and the lid 35 to 57, so they overlap by 8 pixels and their
        // union casts one shadow without a gap.
        c.Shadow(box.Or(lid), new Vector2(0, 4), 5, 0.3f);
        c.FillShaded(box, Palette.Danger, 84, 0.88f);
        c.FillShaded(lid, Palette.Danger.Tint(0.1f), 48, 0.9f);
        // The ribbon repeats the y and height of box and lid, so it must be moved or resized
        // together with them.
        c.Fill(Shape.Rect(64, 80, 16, 62).Or(Shape.Rect(64, 46, 16, 22)), Palette.Gold);
        // Each loop is turned about its own centre, so the tilt does not shift it; the two mirror
        // each other about x = 64.
        var bow = Shape.Ellipse(new Vector2(48, 28), 16, 10).Turn(-25, new Vector2(48, 28)).Or(Shape.Ellipse(new Vector2(80, 28), 16, 10).Turn(25, new Vector2(80, 28)));
        c.Fill(bow, Palette.Gold);
        c.Fill(bow.Edge(2.5f), Palette.Gold.Shade(0.65f));
        c.Fill(Shape.Circle(64, 32, 8), Palette.Gold.Shade(0.9f));
        c.Fill(box.Or(lid).Edge(2.5f), Palette.Danger.Shade(0.6f));
        book.Save("Gift", c, "red gift box with a gold ribbon and bow");
    }

    /// <summary>Coin piles: 0 = one coin, 1 = three, 2 = a pile, 3 = a heap.</summary>
    private static void Pile(SpriteBook book, string name, int size, int amount, string description)
    {
        // The coin positions below are fixed for a 128 pixel canvas and do not scale with size, so
        // another size would leave the pile off centre or cut off. Any amount outside 0 to 2 gets
        // the heap.
        var c = new Canvas(size, size);
        (float X, float Y, float R)[] coins = amount switch
        {
            0 => [(64, 62, 44)],
            1 => [(44, 76, 26), (84, 76, 26), (64, 50, 28)],
            2 => [(34, 86, 22), (64, 90, 24), (94, 86, 22), (48, 62, 24), (80, 62, 24), (64, 38, 25)],
            _ => [(26, 94, 19), (52, 98, 20), (78, 98, 20), (104, 94, 19), (38, 74, 21), (64, 76, 22), (90, 74, 21), (50, 52, 22), (78, 52, 22), (64, 30, 23)],
        };
        // Lowest coins (largest y) are drawn first, so each higher row overlaps the one beneath;
        // with amount 1 the coin at y 50 lands on the two at y 76. Coins of equal y keep their
        // array order.
        foreach (var (x, y, r) in coins.OrderBy(k => -k.Y)) Glyphs.Coin(c, new Vector2(x, y), r, true);
        if (amount >= 2)
        {
            c.Fill(Shape.Star(new Vector2(104, 30), 10, 3.5f, 4), Palette.White);
            c.Fill(Shape.Star(new Vector2(24, 44), 7, 2.5f, 4), Palette.White);
        }
        book.Save(name, c, description);
    }

    private static void SignCar(SpriteBook book)
    {
        var c = new Canvas(160, 160);
        var glow = Shape.Circle(80, 80, 70);
        // The opacity falls in a straight line from 0.35 at the centre to 0 at 70 pixels, for
        // example 0.175 at 35 pixels, so the glow has no visible rim.
        c.Fill(glow, p => Palette.Gold.WithAlpha(0.35f * Math.Clamp(1 - Vector2.Distance(p, new Vector2(80, 80)) / 70f, 0, 1)));
        c.Local(new Vector2(80, 80), 30, 0.95f);
        CarPainter.Draw(c, CarSet.Shop[14]);
        book.Save("UI_Sign_Car", c, "the sign-in car (car 14) tilted on a soft gold glow (the seventh sign-in day)");
    }

    private static void LuckCar(SpriteBook book)
    {
        var c = new Canvas(300, 300);
        // At the wheel's 0.4 scale the 300 pixel canvas comes out 120 pixels wide, close to the
        // 128 pixel pictures of the other slots.
        c.Local(new Vector2(150, 150), 35, 1.6f);
        CarPainter.Draw(c, CarSet.Shop[17]);
        book.Save("UI_Luck_Car", c, "wheel slot car prize (car 17), drawn large because the wheel shows car icons at 0.4 scale");
    }

    private static void Logo(SpriteBook book)
    {
        var c = new Canvas(512, 512);
        var centre = new Vector2(256, 250);
        Glyphs.RoundBase(c, centre, 230, Palette.Secondary, 0.04f);
        var inner = Shape.Circle(centre.X, centre.Y - 4, 204);
        c.Fill(inner, Palette.Grass);
        // A bend of road across the roundel.
        var road = Shape.Arc(new Vector2(486, 486), 330, 180, 90, 62).And(inner);
        // Verge, kerb and asphalt follow the same arc with shrinking widths (78, 68, 62), so each
        // leaves a strip of the one before; painting them in another order would hide the narrower
        // ones.
        c.Fill(Shape.Arc(new Vector2(486, 486), 330, 180, 90, 78).And(inner), Palette.Verge);
        // Stripes alternate every 1/40 radian, about 8 pixels at radius 330. The angles here are
        // negative, and Floor keeps the stripes even: -1.97 gives -78.8, then -79, which is odd
        // and takes Paint.
        c.Fill(Shape.Arc(new Vector2(486, 486), 330, 180, 90, 68).And(inner), p => ((int)MathF.Floor(MathF.Atan2(p.Y - 486, p.X - 486) * 40) & 1) == 0 ? Palette.Kerb : Palette.Paint);
        c.Fill(road, Palette.Asphalt);
        for (int i = 0; i < 7; i++)
        {
            // Dashes of 6 degrees start every 13 degrees from 185, so the last runs from 263 to
            // 269 and stays within the arc's 180 to 270.
            float a = 185 + i * 13;
            c.Fill(Shape.Arc(new Vector2(486, 486), 330, a, 6, 4).And(inner), Palette.Paint);
        }
        c.Fill(inner.Edge(8), Palette.White);
        // This is the middle of the bend: at 225 degrees the arc lies at 486 - 330 × 0.707, about
        // 253, on both axes.
        c.Local(new Vector2(253, 253), 45, 1.45f);
        CarPainter.Draw(c, CarSet.Shop[0]);
        // The pin below is given in canvas pixels, so the car's frame has to be dropped first.
        c.ResetLocal();
        // The triangle's upper corners lie about 33 pixels from the circle's centre, inside its
        // radius of 36, so the point joins the head without a notch.
        var pin = Shape.Circle(150, 150, 36).Or(Shape.Poly(122, 168, 178, 168, 150, 214));
        c.Shadow(pin, new Vector2(3, 5), 5, 0.3f);
        c.FillShaded(pin, Palette.Danger, 160, 0.88f);
        c.Fill(Shape.Circle(150, 150, 15), Palette.White);
        book.Save("UI_Logo", c, "game badge: a taxi on a bend of road in a round frame, with a map pin (start-up view)");
    }
}
