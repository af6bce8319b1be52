/*
 * Draws every passenger in People three times: waiting, getting in and as a round portrait.
 * WriteAll goes through the table twice so that figures and portraits end up in separate groups,
 * and builds sprite names from the id, which must therefore be unique. Figure and Portrait paint
 * the body and then call the shared Head, whose measures are multiples of the head radius, so one
 * face serves both sizes. Figure works in local coordinates with the origin between the feet,
 * Portrait in canvas pixels.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Passengers: round-headed figures in distinct colours, a waiting and a getting-in pose, and task portraits.</summary>
internal static class PeoplePainter
{
    /// <summary>The twelve passengers; the number is the task's passenger id (taskId / peopleId).</summary>
    public static readonly PersonLook[] People =
    [
        new(1, "Mia", Rgba.Hex("E63946"), Rgba.Hex("1D3557"), Rgba.Hex("F1C27D"), Rgba.Hex("4A2C17"), HairStyle.Long),
        new(2, "Leo", Rgba.Hex("2A9D8F"), Rgba.Hex("3D405B"), Rgba.Hex("E0AC69"), Rgba.Hex("2B1B0E"), HairStyle.Short),
        new(3, "Ava", Rgba.Hex("FFB703"), Rgba.Hex("6D597A"), Rgba.Hex("FFDBAC"), Rgba.Hex("D4A373"), HairStyle.Pony),
        new(4, "Sam", Rgba.Hex("8ECAE6"), Rgba.Hex("264653"), Rgba.Hex("8D5524"), Rgba.Hex("1B1B1B"), HairStyle.Cap),
        new(5, "Zoe", Rgba.Hex("9D79D6"), Rgba.Hex("3D405B"), Rgba.Hex("C68642"), Rgba.Hex("1B1B1B"), HairStyle.Curly),
        new(6, "Max", Rgba.Hex("F4A261"), Rgba.Hex("2B2D42"), Rgba.Hex("FFDBAC"), Rgba.Hex("B5651D"), HairStyle.Short),
        new(7, "Ivy", Rgba.Hex("90BE6D"), Rgba.Hex("5C4033"), Rgba.Hex("F1C27D"), Rgba.Hex("111111"), HairStyle.Bun),
        new(8, "Ben", Rgba.Hex("457B9D"), Rgba.Hex("5C4033"), Rgba.Hex("E0AC69"), Rgba.Hex("6B4423"), HairStyle.Hat),
        new(9, "Lily", Rgba.Hex("F28482"), Rgba.Hex("1D3557"), Rgba.Hex("FFE0BD"), Rgba.Hex("E9C46A"), HairStyle.Long),
        new(10, "Omar", Rgba.Hex("E9C46A"), Rgba.Hex("264653"), Rgba.Hex("A0522D"), Rgba.Hex("1B1B1B"), HairStyle.Bald),
        new(11, "Nina", Rgba.Hex("06D6A0"), Rgba.Hex("3D405B"), Rgba.Hex("8D5524"), Rgba.Hex("2B1B0E"), HairStyle.Bun),
        new(12, "Jack", Rgba.Hex("6C757D"), Rgba.Hex("22223B"), Rgba.Hex("FFDBAC"), Rgba.Hex("C1440E"), HairStyle.Curly),
    ];

    /// <summary>Writes every passenger figure and portrait.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Passengers (world figures 1 × 1.5 units; portraits for the UI)";
        foreach (var p in People)
        {
            var wait = new Canvas(64, 96);
            Figure(wait, p, false);
            book.Save($"Passenger_{p.Id}_Wait", wait, $"passenger {p.Id} ({p.Name}) waiting, arm raised");
            var getIn = new Canvas(64, 96);
            Figure(getIn, p, true);
            book.Save($"Passenger_{p.Id}_GetIn", getIn, $"passenger {p.Id} ({p.Name}) stepping in with a bag, leaning forward");
        }
        // Set between the loops, so the portraits saved from here on are listed apart from the
        // figures.
        book.Group = "Passenger portraits (UI)";
        foreach (var p in People)
        {
            var icon = new Canvas(128, 128);
            Portrait(icon, p);
            book.Save($"UI_Task_People{p.Id}", icon, $"round portrait of passenger {p.Id} ({p.Name})");
        }
    }

    /// <summary>
    /// Paints from the ground up: shadow, legs, torso, arms, head. The getIn flag changes the lean,
    /// the legs, the arms and the facial expression together.
    /// </summary>
    private static void Figure(Canvas c, PersonLook p, bool getIn)
    {
        // Clears the local frame so that the ground shadow is placed in canvas pixels. It is
        // painted before the frame changes and so stays flat when the figure leans.
        c.ResetLocal();
        c.Fill(Shape.Ellipse(new Vector2(32, 88), 15, 4.5f), Palette.Shadow);
        if (getIn) c.Local(new Vector2(32, 88), 9, 1);
        else c.Local(new Vector2(32, 88));
        // Local origin: between the feet.
        var shoe = Palette.Text;
        // In local coordinates negative y points up. The legs start at y = -22 and the torso
        // reaches down to -18, so the torso painted later hides the hip joints. The second leg is
        // a little darker to set it apart from the first.
        if (getIn)
        {
            c.Fill(Shape.Capsule(-5, -22, -9, -4, 4.2f), p.Pants);
            c.Fill(Shape.Capsule(5, -22, 9, -6, 4.2f), p.Pants.Shade(0.9f));
            c.Fill(Shape.Ellipse(new Vector2(-10, -1.5f), 5.5f, 3), shoe);
            c.Fill(Shape.Ellipse(new Vector2(11, -3.5f), 5.5f, 3), shoe);
        }
        else
        {
            c.Fill(Shape.Capsule(-5, -22, -5, -4, 4.2f), p.Pants);
            c.Fill(Shape.Capsule(5, -22, 5, -4, 4.2f), p.Pants.Shade(0.9f));
            c.Fill(Shape.Ellipse(new Vector2(-6, -1.5f), 5.5f, 3), shoe);
            c.Fill(Shape.Ellipse(new Vector2(6, -1.5f), 5.5f, 3), shoe);
        }
        var torso = Shape.Rect(0, -32, 26, 28, 9);
        c.FillShaded(torso, p.Shirt, -30, 0.9f);
        c.Fill(torso.Edge(1.5f), p.Shirt.Shade(0.72f));
        if (getIn)
        {
            // Both arms forward, holding a bag.
            c.Fill(Shape.Capsule(-12, -40, -14, -26, 3.6f), p.Shirt.Shade(0.92f));
            c.Fill(Shape.Capsule(12, -40, 17, -27, 3.6f), p.Shirt.Shade(0.92f));
            var bag = Shape.Rect(18, -18, 14, 12, 3);
            // The handle's centre is level with the bag's top edge at y = -24, leaving the upper
            // half circle visible above the bag.
            c.Fill(Shape.Arc(new Vector2(18, -24), 4, 180, 180, 1.2f), Rgba.Hex("5C4033"));
            c.FillShaded(bag, Rgba.Hex("A0522D"), -18);
            // Hands follow the sleeves and the handle, so they cover the sleeve ends and appear to
            // hold the bag.
            c.Fill(Shape.Circle(-14, -24, 3.8f), p.Skin);
            c.Fill(Shape.Circle(17, -25, 3.8f), p.Skin);
        }
        else
        {
            c.Fill(Shape.Capsule(-12, -40, -15, -22, 3.6f), p.Shirt.Shade(0.92f));
            c.Fill(Shape.Circle(-15, -20, 3.8f), p.Skin);
            // The raised arm leans outward to a hand at x = 21. With radius 4.6 the hand begins at
            // 16.4, clear of the head and ear, which end at about 15.3.
            c.Fill(Shape.Capsule(12, -41, 20, -62, 3.6f), p.Shirt.Shade(0.92f));
            c.Fill(Shape.Circle(21, -66, 4.6f), p.Skin);
        }
        // The chin, at -58 + 12.5 = -45.5, just overlaps the torso's top edge at -46, so no neck
        // is needed. Passing getIn as the mood gives the open smile only to the boarding pose.
        Head(c, p, new Vector2(0, -58), 12.5f, getIn);
        // Leaves the canvas in plain pixel coordinates for whoever uses it next.
        c.ResetLocal();
    }

    private static void Portrait(Canvas c, PersonLook p)
    {
        c.ResetLocal();
        var disc = Shape.Circle(64, 62, 56);
        c.Shadow(disc, new Vector2(0, 4), 5, 0.25f);
        c.Fill(disc, p.Shirt.Tint(0.7f));
        c.Fill(disc.And(Shape.Below(62)), p.Shirt.Tint(0.62f));
        // The shoulders run from y = 87 to 157, far beyond the canvas; intersecting with the disc
        // cuts them along the round frame.
        var shoulders = Shape.Rect(64, 122, 84, 70, 30).And(disc);
        c.FillShaded(shoulders, p.Shirt, 110, 0.9f);
        // The neck lies over the shirt and is darker than the face, which reads as shade under the
        // chin. The head then covers its top, since the chin reaches y = 88.
        c.Fill(Shape.Rect(64, 92, 18, 14, 5).And(disc), p.Skin.Shade(0.9f));
        Head(c, p, new Vector2(64, 60), 28, true);
        // The white frame comes after the head to cover the shoulders' cut edge, and the thin
        // coloured line on the slightly larger disc then separates it from the background.
        c.Fill(disc.Edge(5), Palette.White);
        c.Fill(disc.Grow(1).Edge(1.5f), p.Shirt.Shade(0.7f));
    }

    /// <summary>
    /// Works in four layers: hair behind the head, skin and ears, hair or headwear on top, then the
    /// face. New parts should be given as multiples of r, or they will fit only one of the two
    /// sizes in use, 12.5 and 28.
    /// </summary>
    private static void Head(Canvas c, PersonLook p, Vector2 h, float r, bool happy)
    {
        var hair = p.Hair;
        // Long hair must be painted before the skin. It is 2.3 r wide against a head of 2 r, so a
        // strip of 0.15 r shows on either side, and it hangs down to 1.4 r below the centre.
        if (p.Style is HairStyle.Long)
            c.Fill(Shape.Rect(h.X, h.Y + r * 0.35f, r * 2.3f, r * 2.1f, r * 0.9f), hair.Shade(0.9f));
        if (p.Style is HairStyle.Pony)
            c.Fill(Shape.Capsule(h.X + r * 0.9f, h.Y - r * 0.4f, h.X + r * 1.35f, h.Y + r * 0.9f, r * 0.36f), hair.Shade(0.9f));

        var head = Shape.Circle(h, r);
        c.Fill(head, p.Skin);
        c.Fill(head.And(Shape.Below(h.Y + r * 0.3f)), p.Skin.Shade(0.95f));
        c.Fill(Shape.Circle(h.X - r * 1.0f, h.Y + r * 0.1f, r * 0.22f), p.Skin.Shade(0.93f));
        c.Fill(Shape.Circle(h.X + r * 1.0f, h.Y + r * 0.1f, r * 0.22f), p.Skin.Shade(0.93f));

        var cap = Shape.Circle(h, r * 1.04f).And(Shape.Above(h.Y - r * 0.22f));
        switch (p.Style)
        {
            case HairStyle.Short:
            case HairStyle.Long:
            case HairStyle.Pony:
                // Adds a fringe on the left that dips below the hairline, held within the same
                // enlarged circle so it does not bulge out of the head.
                c.Fill(cap.Or(Shape.Circle(h.X - r * 0.45f, h.Y - r * 0.3f, r * 0.45f).And(Shape.Circle(h, r * 1.04f))), hair);
                break;
            case HairStyle.Bun:
                // The bun goes first so that the hair on the scalp covers its lower part.
                c.Fill(Shape.Circle(h.X, h.Y - r * 1.1f, r * 0.5f), hair);
                c.Fill(cap, hair);
                break;
            case HairStyle.Curly:
                var curls = cap;
                for (int i = 0; i < 7; i++)
                {
                    // Seven curls from 200 to about 340 degrees. As y grows downward, 270 is
                    // straight up, so they form an even arch over the head.
                    float a = (200 + i * 23.3f) * MathF.PI / 180f;
                    curls = curls.Or(Shape.Circle(h + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.95f, r * 0.3f));
                }
                c.Fill(curls, hair);
                break;
            case HairStyle.Cap:
                // The cap takes its colour from the shirt; the hair colour does not appear in this
                // style.
                c.Fill(cap, p.Shirt.Shade(0.8f));
                c.Fill(Shape.Ellipse(new Vector2(h.X + r * 0.55f, h.Y - r * 0.22f), r * 0.75f, r * 0.18f), p.Shirt.Shade(0.65f));
                break;
            case HairStyle.Hat:
                // Brim, crown and band in this order: the crown hides the middle of the brim and
                // the band lies on the crown.
                c.Fill(Shape.Ellipse(new Vector2(h.X, h.Y - r * 0.55f), r * 1.45f, r * 0.26f), Rgba.Hex("5C4033"));
                c.Fill(Shape.Rect(h.X, h.Y - r * 0.95f, r * 1.5f, r * 0.85f, r * 0.3f), Rgba.Hex("6F4E37"));
                c.Fill(Shape.Rect(h.X, h.Y - r * 0.68f, r * 1.5f, r * 0.18f), Palette.Danger);
                break;
            case HairStyle.Bald:
                // The arc spans 20 to 160 degrees, which is the lower side with y downward, so the
                // hair colour appears as a beard. The small light circle is a shine on the bare
                // scalp.
                c.Fill(Shape.Arc(h, r * 0.86f, 20, 140, r * 0.16f), hair);
                c.Fill(Shape.Circle(h.X - r * 0.35f, h.Y - r * 0.55f, r * 0.18f), p.Skin.Tint(0.25f));
                break;
        }
        var ink = Palette.Text;
        // The face is last so that the fringe, which reaches down to eye level, cannot hide the
        // left eye.
        c.Fill(Shape.Circle(h.X - r * 0.36f, h.Y + r * 0.08f, r * 0.13f), ink);
        c.Fill(Shape.Circle(h.X + r * 0.36f, h.Y + r * 0.08f, r * 0.13f), ink);
        c.Fill(Shape.Circle(h.X - r * 0.6f, h.Y + r * 0.38f, r * 0.14f), Rgba.Hex("F28482", 0.6f));
        c.Fill(Shape.Circle(h.X + r * 0.6f, h.Y + r * 0.38f, r * 0.14f), Rgba.Hex("F28482", 0.6f));
        // The open mouth is a circle cut flat at the top. The other mouth is a thin curve whose
        // thickness has a fixed 0.4 added, so it stays visible on a small head: at r = 12.5 it is
        // 0.75 + 0.4 = 1.15.
        if (happy)
            c.Fill(Shape.Circle(h.X, h.Y + r * 0.42f, r * 0.2f).And(Shape.Below(h.Y + r * 0.4f)), ink);
        else
            c.Fill(Shape.Arc(new Vector2(h.X, h.Y + r * 0.2f), r * 0.3f, 30, 120, r * 0.06f + 0.4f), ink);
    }
}
