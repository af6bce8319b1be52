/*
 * Draws the interface sprites and hands each to the SpriteBook under a name, with a description
 * and, for stretchable pieces, four 9-slice borders. WriteAll sets the group and then runs the
 * painters one after another; they share nothing but the book, so each can be changed alone. A
 * painter starts a fresh Canvas in pixels with y growing downwards and paints back to front:
 * shadow, body, shading strips, highlight, outline. Later fills cover earlier ones, so the order
 * of the calls is part of the picture.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>
/// The interface kit: 9-slice panels, buttons and bars, round bases, small status icons. Sizes are in
/// pixels of the 1080 × 1920 reference canvas.
/// </summary>
internal static class UiKitPainter
{
    /// <summary>Writes every kit sprite.</summary>
    public static void WriteAll(SpriteBook book)
    {
        // Set once on the shared book before the first Save; no painter below changes it.
        book.Group = "UI kit (reference pixels of the 1080 × 1920 canvas)";
        Panel(book);
        Ribbon(book);
        // The hex values in these descriptions are plain text, so a palette change does not update
        // them.
        Button(book, "UI_Button_Primary", Palette.Primary, "primary button, amber #FFB703 (dark text #3D2C1E)");
        Button(book, "UI_Button_Secondary", Palette.Secondary, "secondary button, light blue #8ECAE6");
        Button(book, "UI_Button_Danger", Palette.Danger, "danger button, red #E63946");
        Button(book, "UI_Button_Green", Palette.Dollar, "green button #2A9D8F (video and cash actions)");
        // Button depends only on the colour, so this has the same pixels as UI_Button_Secondary,
        // and UI_Shop_Sel1 the same as UI_Button_Green. The separate names let the shop sprites
        // change without touching the general buttons.
        Button(book, "UI_Shop_Sel", Palette.Secondary, "shop entry's use button, car owned but not in use (text empty)");
        Button(book, "UI_Shop_Sel1", Palette.Dollar, "shop entry's use button for the car in use (text \"using\")");
        Slot(book);
        SlotSelected(book);
        Input(book);
        Pill(book);
        Bars(book);
        Round(book);
        Close(book);
        Lock(book);
        Check(book);
        Video(book);
        Arrows(book);
        Settings(book);
        Signed(book);
        Star(book);
        Hand(book);
        Glow(book);
        Simple(book);
    }

    /// <summary>
    /// The borders must contain the whole rounded corner or it distorts when stretched. With radius
    /// 30 the left corners end at x 40, inside 44; the bottom corners start at y 82, which is 46 px
    /// from the canvas edge, so that side needs the 48.
    /// </summary>
    private static void Panel(SpriteBook book)
    {
        var c = new Canvas(128, 128);
        var card = Shape.Ltrb(10, 6, 118, 112, 30);
        c.Shadow(card, new Vector2(0, 5), 7, 0.28f);
        c.Fill(card, Palette.Panel);
        c.Fill(card.And(Shape.Below(102)), Palette.Panel.Shade(0.95f));
        c.Fill(card.Edge(4), Palette.PanelLine);
        book.Save("UI_Panel", c, "popup card #FFF8EC with outline #E0C9A6, rounded corners, a slightly darker bottom lip and soft shadow", [44, 48, 44, 44]);
    }

    /// <summary>
    /// The borders of 120 keep the tails and folds, which reach in to x 86, at a fixed size while
    /// the plain band between them stretches.
    /// </summary>
    private static void Ribbon(SpriteBook book)
    {
        var c = new Canvas(512, 128);
        var red = Palette.Kerb;
        var tailL = Shape.Poly(10, 40, 86, 40, 86, 112, 10, 112, 34, 76);
        // Mirrored about x 256, the middle of the 512 px canvas, so x 10 becomes 502 and 86
        // becomes 426.
        var tailR = tailL.MirrorX(256);
        var band = Shape.Ltrb(58, 14, 454, 98, 10);
        c.Shadow(band.Or(tailL).Or(tailR), new Vector2(0, 5), 6, 0.28f);
        foreach (var tail in new[] { tailL, tailR })
        {
            c.Fill(tail, red.Shade(0.8f));
            c.Fill(tail.Edge(3), red.Shade(0.6f));
        }
        // The fold where the band turns under.
        c.Fill(Shape.Poly(58, 98, 86, 98, 86, 112), red.Shade(0.55f));
        // Mirrored by hand: each x is 512 minus its left-hand partner (58 to 454, 86 to 426). Move
        // both triangles together, and with them the band's ends and lower edge at y 98, which
        // they touch.
        c.Fill(Shape.Poly(454, 98, 426, 98, 426, 112), red.Shade(0.55f));
        c.Fill(band, red);
        c.Fill(band.And(Shape.Below(80)), red.Shade(0.92f));
        c.Fill(Shape.Ltrb(70, 22, 442, 26, 2), Palette.White.WithAlpha(0.3f));
        c.Fill(band.Edge(3), red.Shade(0.65f));
        book.Save("UI_Ribbon", c, "coral title ribbon with folded tails (white title text on it)", [120, 40, 120, 40]);
    }

    /// <summary>
    /// The body reaches y 112 but the face stops at 100, which leaves 12 px of the darker body
    /// showing as the lip. Radius 34 ends the left corners at x 42 and starts the bottom ones 50 px
    /// above the canvas edge, both within 52.
    /// </summary>
    private static void Button(SpriteBook book, string name, Rgba colour, string description)
    {
        var c = new Canvas(160, 128);
        var whole = Shape.Ltrb(8, 6, 152, 112, 34);
        c.Shadow(whole, new Vector2(0, 5), 6, 0.3f);
        c.Fill(whole, colour.Shade(0.78f));
        var face = Shape.Ltrb(8, 6, 152, 100, 34).And(whole);
        c.Fill(face, colour);
        c.Fill(face.And(Shape.Below(70)), colour.Shade(0.95f));
        // The strip starts and ends inside the fixed 52 px side borders (x 32 and 128 on a 160 px
        // canvas), so its rounded ends keep their shape and only the middle grows with the button.
        c.Fill(Shape.Ltrb(32, 14, 128, 22, 4), Palette.White.WithAlpha(0.35f));
        c.Fill(whole.Edge(3), colour.Shade(0.6f));
        book.Save(name, c, description + "; rounded with a darker bottom lip", [52, 52, 52, 44]);
    }

    /// <summary>
    /// Radius 22 ends the bottom corners 32 px above the canvas edge, within the border, and the 8
    /// px lip from y 78 to 86 lies in the same fixed part.
    /// </summary>
    private static void Slot(SpriteBook book)
    {
        var c = new Canvas(96, 96);
        var card = Shape.Ltrb(6, 4, 90, 86, 22);
        c.Shadow(card, new Vector2(0, 3), 4, 0.2f);
        c.Fill(card, Palette.White);
        c.Fill(card.And(Shape.Below(78)), Palette.White.Shade(0.94f));
        c.Fill(card.Edge(3), Palette.PanelLine);
        book.Save("UI_Slot", c, "white item card (sign-in day, shop entry, task row, offer row)", [36, 40, 36, 36]);
    }

    /// <summary>
    /// Uses the canvas size of UI_Slot and a frame 1 px larger on each side (5, 3 to 91, 87 against
    /// 6, 4 to 90, 86), so it covers the card's outline when laid over it. Change the two together.
    /// </summary>
    private static void SlotSelected(SpriteBook book)
    {
        var c = new Canvas(96, 96);
        var frame = Shape.Ltrb(5, 3, 91, 87, 24);
        // Only edge bands are painted here and below, never the frame itself, which keeps the
        // middle transparent for the card underneath.
        c.Soft(frame.Edge(8).Grow(2), Palette.Primary.WithAlpha(0.45f), 4);
        c.Fill(frame.Edge(7), Palette.Primary);
        c.Fill(frame.Edge(2), Palette.Primary.Shade(0.7f));
        book.Save("UI_Slot_Sel", c, "amber selection frame over an item card (centre transparent)", [36, 36, 36, 36]);
    }

    private static void Input(SpriteBook book)
    {
        var c = new Canvas(96, 80);
        var field = Shape.Ltrb(4, 4, 92, 76, 18);
        c.Fill(field, Palette.White);
        // The shading sits at the top, not the bottom as on the cards, and there is no shadow, so
        // the field looks sunk in rather than raised.
        c.Fill(field.And(Shape.Above(12)), Palette.White.Shade(0.93f));
        c.Fill(field.Edge(3), Palette.PanelLine.Shade(0.9f));
        book.Save("UI_Input", c, "text input field, white with outline", [28, 28, 28, 28]);
    }

    /// <summary>
    /// Radius 28 is half the 56 px height, which makes the ends full half circles. They end at x
    /// 30, inside the 32 px border; stretching in height adds straight sides between the rounded
    /// corners.
    /// </summary>
    private static void Pill(SpriteBook book)
    {
        var c = new Canvas(96, 64);
        c.Fill(Shape.Ltrb(2, 4, 94, 60, 28), new Rgba(0, 0, 0, 0.32f));
        book.Save("UI_Pill", c, "translucent dark capsule behind balances and labels on the game view (white text)", [32, 30, 32, 30]);
    }

    /// <summary>
    /// The trough and both fills share one canvas size and one set of borders, so a fill laid over
    /// the trough at the same size lines up with it.
    /// </summary>
    private static void Bars(SpriteBook book)
    {
        var c = new Canvas(96, 48);
        var bg = Shape.Ltrb(2, 4, 94, 44, 20);
        c.Fill(bg, Palette.Text.WithAlpha(0.3f));
        // Painted over the translucent trough, so the two layers add up and the top strip looks
        // darker.
        c.Fill(bg.And(Shape.Above(12)), Palette.Text.WithAlpha(0.18f));
        book.Save("UI_Bar_Bg", c, "progress bar trough, translucent brown capsule", [24, 22, 24, 22]);
        FillBar(book, "UI_Bar_Fill", Palette.Gold, "progress bar fill, gold capsule inset 4 px from the trough");
        // This green is its own value, not Palette.Dollar, so a change to the palette does not
        // reach it.
        FillBar(book, "UI_Bar_Fill_Green", Rgba.Hex("52B788"), "progress bar fill, dollar green (withdrawal progress)");
    }

    private static void FillBar(SpriteBook book, string name, Rgba colour, string description)
    {
        var c = new Canvas(96, 48);
        // Inset 4 px from the trough on each side, with the radius also 4 less (16 against 20), so
        // the gap stays even round the ends.
        var fill = Shape.Ltrb(6, 8, 90, 40, 16);
        c.Fill(fill, colour);
        c.Fill(fill.And(Shape.Below(30)), colour.Shade(0.88f));
        c.Fill(Shape.Ltrb(16, 12, 80, 17, 2.5f), Palette.White.WithAlpha(0.45f));
        c.Fill(fill.Edge(2), colour.Shade(0.7f));
        book.Save(name, c, description, [24, 22, 24, 22]);
    }

    private static void Round(SpriteBook book)
    {
        var c = new Canvas(160, 160);
        // The centre sits 4 px above the canvas middle, which leaves 16 px under the disc against
        // 8 px above it for the shadow.
        Glyphs.RoundBase(c, new Vector2(80, 76), 68, Rgba.Hex("FBFBFB"));
        book.Save("UI_Round", c, "round icon button base, near-white so it can be tinted; darker lip, shadow");
    }

    private static void Close(SpriteBook book)
    {
        var c = new Canvas(112, 112);
        var centre = new Vector2(56, 53);
        Glyphs.RoundBase(c, centre, 46, Palette.Danger);
        // The glyph is lifted 2 px from the base's centre because the darker lip takes up the
        // bottom of the disc; the tick and gear buttons do the same.
        c.Fill(Glyphs.Cross(centre - new Vector2(0, 2), 30, 6.5f), Palette.White);
        book.Save("UI_Close", c, "round red close button with a white ×");
    }

    private static void Lock(SpriteBook book)
    {
        var c = new Canvas(96, 96);
        // The legs stand at x 31 and 65, which is the arc's centre 48 plus and minus its radius
        // 17, so a new radius means new legs. They run down to y 50 while the body starts at y 41;
        // the body is painted later and hides their ends.
        var shackle = Shape.Arc(new Vector2(48, 40), 17, 180, 180, 5.5f).Or(Shape.Capsule(31, 40, 31, 50, 5.5f)).Or(Shape.Capsule(65, 40, 65, 50, 5.5f));
        var body = Shape.Rect(48, 62, 56, 42, 10);
        c.Shadow(body.Or(shackle), new Vector2(0, 3), 4, 0.3f);
        c.Fill(shackle, Rgba.Hex("A7B0BE"));
        c.Fill(shackle.Edge(2), Rgba.Hex("6C757D"));
        c.FillShaded(body, Palette.Gold, 62, 0.88f);
        c.Fill(body.Edge(2.5f), Palette.Gold.Shade(0.62f));
        c.Fill(Shape.Circle(48, 58, 6).Or(Shape.Rect(48, 66, 5, 12, 2)), Palette.Text);
        book.Save("UI_Lock", c, "gold padlock (locked car, locked reward)");
    }

    private static void Check(SpriteBook book)
    {
        var c = new Canvas(96, 96);
        var centre = new Vector2(48, 46);
        Glyphs.RoundBase(c, centre, 40, Palette.Dollar);
        c.Fill(Glyphs.Check(centre - new Vector2(0, 2), 44, 5.5f), Palette.White);
        book.Save("UI_Check", c, "round green badge with a white tick");
    }

    private static void Video(SpriteBook book)
    {
        var c = new Canvas(96, 96);
        var frame = Shape.Rect(48, 46, 80, 64, 16);
        c.Shadow(frame, new Vector2(0, 3), 4, 0.3f);
        c.FillShaded(frame, Palette.Danger, 52, 0.88f);
        c.Fill(frame.Edge(2.5f), Palette.Danger.Shade(0.62f));
        // Centred 2 px right of the frame, as a triangle carries more of its area on its blunt
        // left side.
        c.Fill(Glyphs.Play(new Vector2(50, 46), 36), Palette.White);
        book.Save("UI_Video", c, "red video badge with a white play triangle (watch a rewarded video)");
    }

    private static void Arrows(SpriteBook book)
    {
        var right = Shape.Poly(16, 36, 50, 36, 50, 16, 82, 46, 50, 76, 50, 56, 16, 56).Grow(4);
        // The left arrow is the right one mirrored about x 48, the canvas middle, so only one
        // outline needs editing.
        foreach (var (name, shape, text) in new[] { ("UI_Arrow_Right", right, "right"), ("UI_Arrow_Left", right.MirrorX(48), "left") })
        {
            var c = new Canvas(96, 96);
            c.Shadow(shape, new Vector2(0, 4), 4, 0.3f);
            // A darker copy 4 px lower goes down first; the face then covers all but its bottom
            // rim, which reads as thickness.
            c.Fill(shape.Move(0, 4), Palette.Primary.Shade(0.75f));
            c.Fill(shape, Palette.Primary);
            c.Fill(shape.And(Shape.Below(50)), Palette.Primary.Shade(0.95f));
            c.Fill(shape.Edge(3), Palette.Primary.Shade(0.62f));
            book.Save(name, c, $"amber arrow pointing {text} (page turn)");
        }
    }

    private static void Settings(SpriteBook book)
    {
        var c = new Canvas(128, 128);
        var centre = new Vector2(64, 61);
        Glyphs.RoundBase(c, centre, 54, Palette.Secondary);
        var gear = Glyphs.Gear(centre - new Vector2(0, 2), 34);
        c.Fill(gear.Move(0, 3), Palette.Secondary.Shade(0.7f));
        c.Fill(gear, Palette.White);
        book.Save("UI_Settings", c, "round light-blue settings button with a white gear");
    }

    private static void Signed(SpriteBook book)
    {
        var c = new Canvas(160, 160);
        // Painted before the badge, so the mask dims the day slot but not the green tick.
        c.Fill(Shape.Ltrb(4, 4, 156, 156, 24), new Rgba(0.1f, 0.08f, 0.06f, 0.45f));
        var centre = new Vector2(80, 78);
        Glyphs.RoundBase(c, centre, 40, Palette.Dollar);
        c.Fill(Glyphs.Check(centre - new Vector2(0, 2), 44, 6f), Palette.White);
        book.Save("UI_Signed", c, "signed-day mask: translucent dark square with a green tick badge, laid over a day slot");
    }

    private static void Star(SpriteBook book)
    {
        var c = new Canvas(96, 96);
        var star = Shape.Star(new Vector2(48, 50), 42, 19, 5).Grow(3);
        c.Shadow(star, new Vector2(0, 3), 4, 0.3f);
        c.FillShaded(star, Palette.Gold, 54, 0.9f);
        // Same centre and point count as the outer star and nearly the same proportions (24 to 11
        // against 42 to 19), so the points line up.
        c.Fill(Shape.Star(new Vector2(48, 50), 24, 11, 5), Palette.Gold.Tint(0.25f));
        c.Fill(star.Edge(3), Palette.Gold.Shade(0.62f));
        book.Save("UI_Star", c, "gold star");
    }

    private static void Hand(SpriteBook book)
    {
        var c = new Canvas(128, 128);
        var skin = Palette.White;
        var finger = Shape.Capsule(52, 22, 52, 66, 10);
        var palm = Shape.Rect(66, 86, 56, 52, 18);
        var knuckles = Shape.Capsule(70, 62, 70, 74, 9.5f).Or(Shape.Capsule(86, 66, 86, 78, 9)).Or(Shape.Capsule(99, 71, 99, 84, 8));
        var thumb = Shape.Capsule(42, 82, 30, 68, 9);
        // All parts are joined before the shadow and outline are drawn, so the outline follows the
        // whole silhouette and does not cut across where fingers meet the palm.
        var hand = finger.Or(palm).Or(knuckles).Or(thumb).Or(Shape.Rect(70, 108, 40, 30, 10));
        c.Shadow(hand, new Vector2(3, 5), 5, 0.3f);
        c.Fill(hand, skin);
        c.Fill(hand.And(Shape.Below(96)), skin.Shade(0.93f));
        var line = Palette.Text;
        c.Fill(hand.Edge(3.5f), line);
        // The joined shape has lost the gaps between the folded fingers; these lines put them back
        // about midway between the knuckles at x 70, 86 and 99.
        c.Fill(Shape.Capsule(78, 70, 78, 82, 1.4f).Or(Shape.Capsule(92, 75, 92, 86, 1.4f)), line.WithAlpha(0.6f));
        c.Fill(Shape.Rect(70, 118, 44, 10, 3), Palette.Secondary);
        // Both arcs centre on the upper end of the finger. They cover 200° to 250° and 290° to
        // 340°, evenly either side of straight up (270°), leaving a 40° gap above the fingertip.
        c.Fill(Shape.Arc(new Vector2(52, 22), 22, 200, 50, 2.5f).Or(Shape.Arc(new Vector2(52, 22), 22, 290, 50, 2.5f)), Palette.White);
        // The description carries the fingertip position for placing the hint, so moving the
        // finger means changing this text too.
        book.Save("UI_Hand", c, "white pointing hand with dark outline and tap marks (tap hint; fingertip at 52, 14)");
    }

    private static void Glow(SpriteBook book)
    {
        const int size = 512;
        var c = new Canvas(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        float r = size / 2f - 4;
        Shape rays = Shape.Poly(centre.X, centre.Y, centre.X - 40, centre.Y - r, centre.X + 40, centre.Y - r);
        // The first ray points up and eleven copies follow at 30° steps. A ray is about 18° wide
        // (40 to each side at distance 252), which leaves gaps of about 12°.
        for (int i = 1; i < 12; i++) rays = rays.Or(Shape.Poly(centre.X, centre.Y, centre.X - 40, centre.Y - r, centre.X + 40, centre.Y - r).Turn(i * 30, centre));
        rays = rays.And(Shape.Circle(centre, r));
        Rgba Fade(Vector2 p, float k)
        {
            // Falls from 1 at the centre to 0 at r; halfway out, the rays' alpha is 0.7 × 0.25,
            // about 0.18. The clamp matters because the square below would turn a negative value
            // beyond r back into visible light.
            float t = Math.Clamp(1f - Vector2.Distance(p, centre) / r, 0f, 1f);
            return new Rgba(1f, 0.97f, 0.82f, k * t * t);
        }
        c.Fill(rays, p => Fade(p, 0.7f));
        c.Fill(Shape.Circle(centre, r * 0.55f), p => Fade(p, 0.6f));
        book.Save("UI_Glow", c, "soft light with twelve rays (turned slowly behind rewards)");
    }

    private static void Simple(SpriteBook book)
    {
        var dim = new Canvas(4, 4);
        // The 8 px square overshoots the 4 px canvas on all sides, so no soft edge falls inside it
        // and the sprite stretches as an even fill.
        dim.Fill(Shape.Rect(2, 2, 8, 8), Palette.White);
        book.Save("UI_Dim", dim, "plain white 4 × 4 for tinted fills (dim overlay: tint #000000 at 55 %)");
        var circle = new Canvas(128, 128);
        // Radius 62 in a half-width of 64 leaves 2 px so the smooth edge is not cut off.
        circle.Fill(Shape.Circle(64, 64, 62), Palette.White);
        book.Save("UI_Circle", circle, "plain white disc for tinting and radial fills");
        var ring = new Canvas(256, 256);
        ring.Fill(Shape.Ring(new Vector2(128, 128), 112, 14), Palette.White);
        book.Save("UI_Ring", ring, "plain white ring for radial countdown fills (tint it)");
        var badge = new Canvas(112, 112);
        var centre = new Vector2(56, 53);
        Glyphs.RoundBase(badge, centre, 46, Palette.Primary);
        badge.Fill(Shape.Ring(centre - new Vector2(0, 2), 38, 3), Palette.White.WithAlpha(0.85f));
        book.Save("UI_Level_Badge", badge, "round amber badge for the level numbers at the ends of the progress bar");
    }
}
