/*
 * Paints one car onto a Canvas as a stack of filled shapes, where later fills cover earlier ones,
 * so the order of calls decides what stays visible. Draw asks BodyShape for the outline and its
 * half-width hw and half-length hl, and hands both to the later steps: wheels, body, a top chosen
 * by style, lights, then extras. CabinSpan places the cabin for both DrawCabin and DrawExtras,
 * which keeps roof details lined up with the roof. Nothing is kept between calls, but the caller
 * must set the canvas's local origin first. The nose is at y = -hl and the tail at +hl.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>
/// Draws a car seen from above, nose up, centred on the local origin. Local units are pixels at
/// 64 per world unit, so the standard body is 70 × 141 (1.1 × 2.2 units).
/// </summary>
internal static class CarPainter
{
    /// <summary>
    /// Half of the standard body: 2.2 units × 64 / 2 = 70.4, and 1.1 × 64 / 2 = 35.2 taken as 35.
    /// BodyShape starts from these and some styles shrink them, so positions elsewhere should use
    /// hw and hl, not these constants.
    /// </summary>
    private const float HalfW = 35f, HalfL = 70.4f;

    /// <summary>Sprite size used for every car: the body plus room for its shadow.</summary>
    public const int SpriteW = 88, SpriteH = 160;

    /// <summary>Paints the car on the canvas in the canvas's current local units.</summary>
    public static void Draw(Canvas c, CarModel s)
    {
        var body = BodyShape(s.Style, out float hw, out float hl);
        // Axles sit at 60% of the half-length, so they follow shorter bodies: 42.24 for the
        // standard hl of 70.4, 37.2 for the hatch's 62.
        float wheelY = hl * 0.6f;
        // A wheel is 10 wide, so with hw = 35 it is centred at 31.5 and spans 26.5 to 36.5. Only
        // the outer 1.5 shows past the flank, because the body is painted over the rest.
        float wheelX = hw - 3.5f;

        c.Shadow(body, new Vector2(3f, 4.5f), 5f, 0.32f);
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sy in new[] { -1f, 1f })
            {
                c.Fill(Shape.Rect(sx * wheelX, sy * wheelY, 10, 24, 4), Palette.Tyre);
            }
        }
        // These wings go on after the tyres and before the body, so they hide part of the wheel
        // and the body then hides their inner side. Moving this below the body fill would lay them
        // on top of the car.
        if (s.Style == CarStyle.Beetle || s.Style == CarStyle.Vintage)
        {
            // Round wings over the wheels.
            foreach (float sx in new[] { -1f, 1f })
                foreach (float sy in new[] { -1f, 1f })
                    c.Fill(Shape.Ellipse(new Vector2(sx * (hw - 4), sy * wheelY), 9, 17), s.Body.Shade(0.9f));
        }

        var main = s.Body;
        c.Fill(body, main);
        // Rounded sides: a slightly darker band along the edge, then a darker outline.
        c.Fill(body.Minus(body.Grow(-7f)), main.Shade(0.93f));
        // Painted after the 7-unit band, so the darker line stays on top where the two overlap at
        // the rim.
        c.Fill(body.Edge(2.5f), main.Shade(0.7f));

        // Styles without a case here share the glass-and-roof cabin of DrawCabin. A style with its
        // own top needs a case here, or it gets that cabin as well.
        switch (s.Style)
        {
            case CarStyle.Bus: DrawBus(c, s, hw, hl); break;
            case CarStyle.FireTruck: DrawFireTruck(c, s, hw, hl); break;
            case CarStyle.Truck: DrawTruck(c, s, hw, hl); break;
            case CarStyle.Pickup: DrawPickup(c, s, hw, hl); break;
            case CarStyle.Convertible: DrawConvertible(c, s, hw, hl); break;
            default: DrawCabin(c, s, hw, hl); break;
        }
        // Lights come after the top because some tops reach the tail: the truck's load box ends at
        // hl - 1 and would cover rear lamps centred at hl - 3.
        DrawLights(c, s, hw, hl);
        DrawExtras(c, s, hw, hl);
    }

    /// <summary>
    /// Returns the outline centred on the origin and reports its half extents. A case must change
    /// hw or hl before building its shape, since wheels, lights and cabin are all placed from the
    /// reported values.
    /// </summary>
    private static Shape BodyShape(CarStyle style, out float hw, out float hl)
    {
        hw = HalfW;
        hl = HalfL;
        switch (style)
        {
            case CarStyle.Hatch:
            case CarStyle.Electric:
                hl = 62f; hw = 34f;
                return Shape.Rect(0, 0, 2 * hw, 2 * hl, 20);
            case CarStyle.Beetle:
                hl = 64f; hw = 32f;
                return Shape.Rect(0, 0, 2 * hw, 2 * hl, 28);
            case CarStyle.Van:
            case CarStyle.IceCream:
            case CarStyle.Ambulance:
                return Shape.Rect(0, 0, 2 * hw, 2 * hl, 11);
            case CarStyle.Bus:
            case CarStyle.FireTruck:
            case CarStyle.Truck:
                return Shape.Rect(0, 0, 2 * hw, 2 * hl, 7);
            case CarStyle.Jeep:
                hl = 64f;
                return Shape.Rect(0, 0, 2 * hw, 2 * hl, 9);
            case CarStyle.Sports:
            case CarStyle.Race:
                hw = 32f;
                // The polygon is drawn 6 inside the wanted size and grown by 6, so it ends at hw
                // and hl again: a corner at x = 26 plus 6 gives 32. The inset and the growth must
                // change together. The sides start to taper 40 behind the nose tip.
                return Shape.Poly(-hw + 6, hl - 6, hw - 6, hl - 6, hw - 6, -hl + 40, hw - 16, -hl + 6, -hw + 16, -hl + 6, -hw + 6, -hl + 40).Grow(6f);
            case CarStyle.Super:
                hw = 34f;
                // Same inset-and-grow method with 5, but the taper starts 48 behind the nose and
                // ends narrower, which gives the wedge look.
                return Shape.Poly(-hw + 5, hl - 5, hw - 5, hl - 5, hw - 5, -hl + 48, hw - 20, -hl + 5, -hw + 20, -hl + 5, -hw + 5, -hl + 48).Grow(5f);
            case CarStyle.Vintage:
                hw = 31f;
                return Shape.Rect(0, 0, 2 * hw, 2 * hl, 16);
            case CarStyle.Limo:
                // The length stays standard; only the width shrinks, from 35 to 33 each side, so
                // the car looks longer without outgrowing the sprite.
                hw = 33f;
                return Shape.Rect(0, 0, 2 * hw, 2 * hl, 14);
            default:
                return Shape.Rect(0, 0, 2 * hw, 2 * hl, 17);
        }
    }

    /// <summary>
    /// Gives the front and rear y of the glass area and its half-width. Spans written with hl
    /// follow the body's length, such as the hatch's -62 + 40 = -22 to 62 - 6 = 56, while plain
    /// numbers are fixed and need checking if that style's length changes.
    /// </summary>
    private static (float front, float back, float half) CabinSpan(CarStyle style, float hw, float hl) => style switch
    {
        CarStyle.Hatch or CarStyle.Electric => (-hl + 40, hl - 6, hw - 5),
        CarStyle.Van or CarStyle.IceCream or CarStyle.Ambulance => (-hl + 16, hl - 5, hw - 4),
        CarStyle.Jeep => (-hl + 40, hl - 14, hw - 4),
        CarStyle.Sports or CarStyle.Race => (-22, 30, hw - 7),
        CarStyle.Super => (-18, 26, hw - 8),
        CarStyle.Beetle => (-22, 36, hw - 7),
        CarStyle.Limo => (-40, 46, hw - 5),
        CarStyle.Vintage => (-10, 40, hw - 6),
        _ => (-34, 38, hw - 5),
    };

    /// <summary>
    /// Lays down one glass block and a smaller roof on top, so the glass left uncovered becomes
    /// windscreen, side windows and rear window. A sedan's glass runs from -34 to 38 and its roof
    /// from -20 to 29, leaving 14 in front, 9 behind and 3.5 at each side.
    /// </summary>
    private static void DrawCabin(Canvas c, CarModel s, float hw, float hl)
    {
        var (front, back, half) = CabinSpan(s.Style, hw, hl);
        float radius = s.Style == CarStyle.Beetle ? 22 : 10;
        var glass = Shape.Ltrb(-half, front, half, back, radius);
        c.Fill(glass, Palette.Glass);
        // Windscreen gleam.
        c.Fill(Shape.Capsule(-half * 0.45f, front + 9, -half * 0.05f, front + 4, 1.6f).And(glass), Palette.Glass.Tint(0.35f));

        float frontGlass = s.Style is CarStyle.Van or CarStyle.IceCream or CarStyle.Ambulance ? 11 : 14;
        float backGlass = s.Style is CarStyle.Van or CarStyle.IceCream or CarStyle.Ambulance or CarStyle.Hatch or CarStyle.Electric ? 4 : 9;
        var roof = Shape.Ltrb(-half + 3.5f, front + frontGlass, half - 3.5f, back - backGlass, radius - 2);
        var roofColour = RoofColour(s);
        c.Fill(roof, roofColour);
        c.Fill(roof.Edge(1.5f), roofColour.Shade(0.82f));

        // The lines are 2 * half - 7 wide, exactly the roof's width after its 3.5 inset on both
        // sides, so a change to that inset must be made here too.
        if (s.Style == CarStyle.Limo)
        {
            // Long roof split into panels with a sunroof.
            c.Fill(Shape.Rect(0, front + frontGlass + 26, 2 * half - 7, 2.5f), roofColour.Shade(0.8f));
            c.Fill(Shape.Rect(0, 4, 2 * half - 7, 2.5f), roofColour.Shade(0.8f));
            c.Fill(Shape.Rect(0, 20, 22, 16, 4), Palette.Glass);
        }

        // Mirrors.
        c.Fill(Shape.Ellipse(new Vector2(-hw - 1, front + 8), 4.5f, 3f), s.Body.Shade(0.8f));
        c.Fill(Shape.Ellipse(new Vector2(hw + 1, front + 8), 4.5f, 3f), s.Body.Shade(0.8f));
    }

    /// <summary>
    /// The style cases are tested before Muted, so a muted hatch still takes its accent as roof
    /// colour: Traffic_2 gets its roof from 7F6A4D, not from a shaded body colour.
    /// </summary>
    private static Rgba RoofColour(CarModel s) => s.Style switch
    {
        CarStyle.Hatch => s.Accent,
        CarStyle.Police => Palette.White,
        CarStyle.IceCream => s.Accent,
        _ => s.Muted ? s.Body.Shade(0.85f) : s.Body.Tint(0.14f),
    };

    /// <summary>
    /// Places lamps by their distance from the body's corners, so they move with hw and hl. Front
    /// lamps are round for the two old-fashioned styles and bars for the others; the rear pair is
    /// shared.
    /// </summary>
    private static void DrawLights(Canvas c, CarModel s, float hw, float hl)
    {
        var head = Rgba.Hex("FFF3B0");
        if (s.Style == CarStyle.Vintage || s.Style == CarStyle.Beetle)
        {
            c.Fill(Shape.Circle(-hw + 10, -hl + 9, 6), head);
            c.Fill(Shape.Circle(hw - 10, -hl + 9, 6), head);
        }
        else
        {
            c.Fill(Shape.Rect(-hw + 10, -hl + 4, 13, 6, 3), head);
            c.Fill(Shape.Rect(hw - 10, -hl + 4, 13, 6, 3), head);
        }
        c.Fill(Shape.Rect(-hw + 9, hl - 3, 12, 5, 2), Palette.Danger);
        c.Fill(Shape.Rect(hw - 9, hl - 3, 12, 5, 2), Palette.Danger);
    }

    /// <summary>
    /// Adds the details that tell styles apart, over everything painted so far. Styles with no
    /// case, such as Sedan, Limo and Bus, get nothing more.
    /// </summary>
    private static void DrawExtras(Canvas c, CarModel s, float hw, float hl)
    {
        var (front, back, half) = CabinSpan(s.Style, hw, hl);
        // Middle of the roof as DrawCabin insets it, 14 in front and 9 behind: (-34 + 14 + 38 - 9)
        // / 2 = 4.5. The taxi and police cases use it, and both have the default span and insets.
        float roofMid = (front + 14 + back - 9) / 2;
        switch (s.Style)
        {
            case CarStyle.Taxi:
                c.Shadow(Shape.Rect(0, roofMid, 30, 11, 3), new Vector2(1, 2), 2, 0.25f);
                c.Fill(Shape.Rect(0, roofMid, 30, 11, 3), Palette.White);
                // The dark band is cut to the sign's outline so that it keeps the rounded lower
                // corners. With roofMid = 4.5 the sign covers -1 to 10 and the band 4 to 10.
                c.Fill(Shape.Rect(0, roofMid + 2.5f, 30, 6, 2).And(Shape.Rect(0, roofMid, 30, 11, 3)), Palette.Text);
                Checker(c, -hw + 4.5f, -16, 5, Palette.Text, 6);
                Checker(c, hw - 4.5f, -16, 5, Palette.Text, 6);
                break;
            case CarStyle.Police:
                // Dark bonnet and boot with a white middle, light bar across the roof.
                var bodyShape = BodyShape(s.Style, out _, out _);
                c.Fill(bodyShape.And(Shape.Above(front + 2)), s.Accent);
                c.Fill(bodyShape.And(Shape.Below(back - 2)), s.Accent);
                c.Fill(bodyShape.Edge(2.5f), s.Accent.Shade(0.6f));
                // The navy areas reach 2 units into the cabin at both ends, so the cabin is
                // painted a second time to cover that overlap. The light bar must follow, or the
                // new roof would hide it.
                DrawCabin(c, s, hw, hl);
                LightBar(c, roofMid, 42);
                c.Fill(Shape.Rect(-hw + 4, 4, 3, 34, 1), s.Accent);
                c.Fill(Shape.Rect(hw - 4, 4, 3, 34, 1), s.Accent);
                break;
            case CarStyle.Ambulance:
                c.Fill(Shape.Rect(-hw + 4.5f, 10, 4, 100, 1), Palette.Danger);
                c.Fill(Shape.Rect(hw - 4.5f, 10, 4, 100, 1), Palette.Danger);
                c.Fill(Shape.Rect(0, 18, 30, 9, 2), Palette.Danger);
                c.Fill(Shape.Rect(0, 18, 9, 30, 2), Palette.Danger);
                LightBar(c, front + 20, 44);
                break;
            case CarStyle.Van:
                // A parcel on the roof.
                var parcel = Shape.Rect(0, 16, 30, 30, 4);
                c.Shadow(parcel, new Vector2(1.5f, 2.5f), 3, 0.25f);
                c.FillShaded(parcel, s.Accent, 16);
                c.Fill(Shape.Rect(0, 16, 5, 30), s.Accent.Tint(0.5f));
                c.Fill(Shape.Rect(0, 16, 30, 5), s.Accent.Tint(0.5f));
                break;
            case CarStyle.IceCream:
                var cone = Shape.Poly(-9, 8, 9, 8, 0, 34);
                c.Fill(cone, Rgba.Hex("E9B872"));
                c.Fill(cone.Edge(1.5f), Rgba.Hex("B9823E"));
                // Scoops follow the cone so that they cover its wide end at y = 8; its tip points
                // to the tail.
                c.Fill(Shape.Circle(-6, 4, 8), Rgba.Hex("FFF1F5"));
                c.Fill(Shape.Circle(6, 4, 8), Rgba.Hex("F7A8B8"));
                c.Fill(Shape.Circle(0, -4, 8), Rgba.Hex("8C5A3C"));
                c.Fill(Shape.Circle(0, -14, 3.5f), Palette.Danger);
                break;
            case CarStyle.Sports:
            case CarStyle.Race:
                var stripe = s.Style == CarStyle.Race ? s.Accent : Palette.White;
                var bodyS = BodyShape(s.Style, out _, out _);
                var cab = Shape.Ltrb(-half, front, half, back, 10);
                // Each stripe runs the full length, is clipped to the body and has the cabin cut
                // out, so the glass and roof already painted stay visible. The cut-out repeats
                // DrawCabin's span and corner radius of 10.
                c.Fill(Shape.Rect(-6, 0, 6, 2 * hl).And(bodyS).Minus(cab), stripe);
                c.Fill(Shape.Rect(6, 0, 6, 2 * hl).And(bodyS).Minus(cab), stripe);
                c.Fill(Shape.Rect(0, hl - 8, 2 * hw + 2, 7, 3), s.Body.Shade(0.6f));
                if (s.Style == CarStyle.Race)
                {
                    c.Fill(Shape.Circle(0, -hl + 30, 10), Palette.White);
                    c.Fill(Shape.Ring(new Vector2(0, -hl + 30), 8, 1.6f), s.Accent);
                    c.Fill(Shape.Rect(0, -hl + 30, 3, 10, 1), Palette.Text);
                }
                break;
            case CarStyle.Super:
                c.Fill(Shape.Poly(-hw + 3, 6, -hw + 12, 0, -hw + 12, 24, -hw + 3, 28), s.Body.Shade(0.55f));
                c.Fill(Shape.Poly(hw - 3, 6, hw - 12, 0, hw - 12, 24, hw - 3, 28), s.Body.Shade(0.55f));
                for (int i = 0; i < 4; i++) c.Fill(Shape.Rect(0, 40 + i * 6, 34, 2.5f, 1), s.Body.Shade(0.6f));
                c.Fill(Shape.Capsule(-16, -hl + 14, 16, -hl + 14, 1.5f), s.Accent);
                break;
            case CarStyle.Jeep:
                c.Fill(Shape.Circle(0, hl + 2, 14), Palette.Tyre);
                c.Fill(Shape.Circle(0, hl + 2, 7), s.Body.Shade(0.85f));
                for (int i = 0; i < 3; i++) c.Fill(Shape.Rect(0, -14 + i * 16, 2 * half - 4, 3, 1.5f), s.Body.Shade(0.65f));
                break;
            case CarStyle.Hatch:
                // This choice hangs on the sprite name, not the style: Car_19 gets stripes, while
                // Car_1 and Traffic_2 do not. Renaming that model would drop them.
                if (s.Name.EndsWith("19", StringComparison.Ordinal))
                {
                    var bodyH = BodyShape(s.Style, out _, out _);
                    var cabH = Shape.Ltrb(-half, front, half, back, 10);
                    c.Fill(Shape.Rect(-7, 0, 5, 2 * hl).And(bodyH).Minus(cabH), Palette.White);
                    c.Fill(Shape.Rect(7, 0, 5, 2 * hl).And(bodyH).Minus(cabH), Palette.White);
                }
                break;
            case CarStyle.Electric:
                var bolt = Shape.Poly(3, -14, -8, 4, -1, 4, -4, 18, 8, -2, 1, -2);
                c.Fill(bolt, Palette.Gold);
                c.Fill(bolt.Edge(1.2f), Palette.Gold.Shade(0.7f));
                break;
            case CarStyle.Vintage:
                c.Fill(Shape.Rect(0, -hl + 34, 3, 40, 1.5f), s.Accent);
                // The side boards lie just outside the body, from x = 31 to 35, and their length
                // of 56 covers y = -28 to 28, which ends short of the wheels at about ±30.
                c.Fill(Shape.Rect(-hw - 2, 0, 4, 56, 2), s.Accent);
                c.Fill(Shape.Rect(hw + 2, 0, 4, 56, 2), s.Accent);
                c.Fill(Shape.Rect(0, hl - 14, 22, 12, 3), s.Accent);
                break;
            case CarStyle.Beetle:
                c.Fill(Shape.Rect(0, -hl + 22, 2.5f, 20, 1), s.Body.Shade(0.8f));
                break;
        }
    }

    /// <summary>
    /// The colours split at x = 0, so the bar has to be centred on the car. The pale middle piece
    /// goes last to cover the seam.
    /// </summary>
    private static void LightBar(Canvas c, float y, float w)
    {
        var bar = Shape.Rect(0, y, w, 9, 4);
        c.Shadow(bar, new Vector2(1, 2), 2, 0.25f);
        c.Fill(bar.And(Shape.LeftOf(0)), Palette.Danger);
        c.Fill(bar.And(Shape.RightOf(0)), Rgba.Hex("3A86FF"));
        c.Fill(Shape.Rect(0, y, 4, 9), Palette.White.Shade(0.9f));
    }

    /// <summary>
    /// Draws only the dark cells, each half of size wide and alternating between two columns; the
    /// body colour supplies the light ones. With size 5, cells sit 1.25 left, then 1.25 right of x,
    /// and y0 is the centre of the first row.
    /// </summary>
    private static void Checker(Canvas c, float x, float y0, float size, Rgba dark, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float y = y0 + i * size;
            c.Fill(Shape.Rect(x + (i % 2 == 0 ? -size / 4 : size / 4), y, size / 2, size), dark);
        }
    }

    /// <summary>
    /// The side windows end 2.5 short of the roof panel (x = 28.5 against 26), which leaves a strip
    /// of body colour between them.
    /// </summary>
    private static void DrawBus(Canvas c, CarModel s, float hw, float hl)
    {
        c.Fill(Shape.Ltrb(-hw + 4, -hl + 4, hw - 4, -hl + 15, 5), Palette.Glass);
        c.Fill(Shape.Ltrb(-hw + 2.5f, -hl + 20, -hw + 6.5f, hl - 8, 2), Palette.Glass);
        c.Fill(Shape.Ltrb(hw - 6.5f, -hl + 20, hw - 2.5f, hl - 8, 2), Palette.Glass);
        var roof = Shape.Ltrb(-hw + 9, -hl + 19, hw - 9, hl - 7, 5);
        c.Fill(roof, s.Accent);
        c.Fill(roof.Edge(1.5f), s.Accent.Shade(0.8f));
        foreach (float y in new[] { -30f, 20f })
        {
            c.Fill(Shape.Rect(0, y, 30, 22, 4), Rgba.Hex("C9CDD2"));
            c.Fill(Shape.Rect(0, y, 18, 12, 3), Rgba.Hex("9AA0A8"));
        }
        c.Fill(Shape.Rect(0, 52, 24, 8, 2), Rgba.Hex("C9CDD2"));
    }

    private static void DrawFireTruck(Canvas c, CarModel s, float hw, float hl)
    {
        c.Fill(Shape.Ltrb(-hw + 4, -hl + 5, hw - 4, -hl + 16, 5), Palette.Glass);
        c.Fill(Shape.Ltrb(-hw + 4, -hl + 19, hw - 4, -hl + 34, 4), s.Body.Tint(0.12f));
        LightBar(c, -hl + 26, 40);
        var rail = Rgba.Hex("D8DCE0");
        c.Fill(Shape.Rect(-11, 18, 5, 96, 2), rail);
        c.Fill(Shape.Rect(11, 18, 5, 96, 2), rail);
        // Nine rungs at a step of 11 run from y = -26 to 62, inside the rails' -30 to 66. Changing
        // the rail length means changing the count or step as well.
        for (int i = 0; i < 9; i++) c.Fill(Shape.Rect(0, -26 + i * 11, 22, 3, 1), rail.Shade(0.85f));
        c.Fill(Shape.Rect(-hw + 4.5f, 18, 3, 96, 1), s.Accent);
        c.Fill(Shape.Rect(hw - 4.5f, 18, 3, 96, 1), s.Accent);
    }

    private static void DrawTruck(Canvas c, CarModel s, float hw, float hl)
    {
        c.Fill(Shape.Ltrb(-hw + 4, -hl + 5, hw - 4, -hl + 16, 5), Palette.Glass);
        var box = Shape.Ltrb(-hw + 1, -hl + 30, hw - 1, hl - 1, 4);
        c.Shadow(box, new Vector2(0, 2), 3, 0.25f);
        c.Fill(box, s.Accent);
        c.Fill(box.Minus(box.Grow(-6)), s.Accent.Shade(0.94f));
        c.Fill(box.Edge(2f), s.Accent.Shade(0.75f));
        for (int i = 0; i < 3; i++) c.Fill(Shape.Rect(0, -hl + 52 + i * 28, 2 * hw - 12, 2.5f, 1), s.Accent.Shade(0.85f));
    }

    private static void DrawPickup(Canvas c, CarModel s, float hw, float hl)
    {
        var half = hw - 5;
        var glass = Shape.Ltrb(-half, -34, half, 6, 10);
        c.Fill(glass, Palette.Glass);
        c.Fill(Shape.Capsule(-half * 0.45f, -25, -half * 0.05f, -30, 1.6f), Palette.Glass.Tint(0.35f));
        var roof = Shape.Ltrb(-half + 3.5f, -20, half - 3.5f, 2, 8);
        c.Fill(roof, s.Body.Tint(0.14f));
        c.Fill(roof.Edge(1.5f), s.Body.Shade(0.82f));
        var bed = Shape.Ltrb(-hw + 6, 12, hw - 6, hl - 7, 4);
        c.Fill(bed, s.Body.Shade(0.55f));
        // The ribs are centred in the bed and 6 shorter than it, so 3 stay free at each end: with
        // hl = 70.4 the bed runs from 12 to 63.4 and the ribs from 15 to 60.4.
        for (int i = 0; i < 4; i++) c.Fill(Shape.Rect(-15 + i * 10, (12 + hl - 7) / 2, 3, hl - 25, 1.5f), s.Body.Shade(0.48f));
        c.Fill(Shape.Ellipse(new Vector2(-hw - 1, -26), 4.5f, 3f), s.Body.Shade(0.8f));
        c.Fill(Shape.Ellipse(new Vector2(hw + 1, -26), 4.5f, 3f), s.Body.Shade(0.8f));
    }

    private static void DrawConvertible(Canvas c, CarModel s, float hw, float hl)
    {
        var half = hw - 5;
        var screen = Shape.Ltrb(-half, -34, half, -24, 6);
        c.Fill(screen, Palette.Glass);
        var inside = Shape.Ltrb(-half, -22, half, 40, 10);
        var trim = Rgba.Hex("6B4F3A");
        c.Fill(inside, trim);
        var seat = Rgba.Hex("F4F1DE");
        // One pass per side paints a front seat, a rear seat and a darker strip over the back edge
        // of the front seat, so the strip has to follow that seat.
        foreach (float x in new[] { -12f, 12f })
        {
            c.Fill(Shape.Rect(x, -8, 18, 18, 6), seat);
            c.Fill(Shape.Rect(x, 24, 18, 16, 6), seat);
            c.Fill(Shape.Rect(x, 0, 16, 4, 2), seat.Shade(0.85f));
        }
        c.Fill(Shape.Circle(-12, -18, 6).Minus(Shape.Circle(-12, -18, 4)), Palette.Tyre);
        c.Fill(Shape.Ellipse(new Vector2(-hw - 1, -28), 4.5f, 3f), s.Body.Shade(0.8f));
        c.Fill(Shape.Ellipse(new Vector2(hw + 1, -28), 4.5f, 3f), s.Body.Shade(0.8f));
    }
}
