using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Small symbols shared by icons (dollar sign, check, cross, gear, note...) and the round button base.</summary>
internal static class Glyphs
{
    /// <summary>A "$" of height about 4.4·<paramref name="a"/> centred on c, stroke half width t.</summary>
    public static Shape Dollar(Vector2 c, float a, float t)
    {
        var top = Shape.Arc(c - new Vector2(0, a), a, 90, 235, t);
        var bottom = Shape.Arc(c + new Vector2(0, a), a, 270, 235, t);
        var bar = Shape.Capsule(c.X, c.Y - 2.55f * a, c.X, c.Y + 2.55f * a, t * 0.75f);
        return top.Or(bottom).Or(bar);
    }

    /// <summary>A tick mark of size s centred on c.</summary>
    public static Shape Check(Vector2 c, float s, float t) =>
        Shape.Capsule(c.X - 0.45f * s, c.Y + 0.02f * s, c.X - 0.12f * s, c.Y + 0.33f * s, t)
            .Or(Shape.Capsule(c.X - 0.12f * s, c.Y + 0.33f * s, c.X + 0.48f * s, c.Y - 0.32f * s, t));

    /// <summary>An × of size s centred on c.</summary>
    public static Shape Cross(Vector2 c, float s, float t) =>
        Shape.Capsule(c.X - s / 2, c.Y - s / 2, c.X + s / 2, c.Y + s / 2, t)
            .Or(Shape.Capsule(c.X + s / 2, c.Y - s / 2, c.X - s / 2, c.Y + s / 2, t));

    /// <summary>A play triangle pointing right, rounded.</summary>
    public static Shape Play(Vector2 c, float s) =>
        Shape.Poly(c.X - 0.35f * s, c.Y - 0.42f * s, c.X + 0.45f * s, c.Y, c.X - 0.35f * s, c.Y + 0.42f * s).Grow(s * 0.06f);

    /// <summary>A gear with a hole.</summary>
    public static Shape Gear(Vector2 c, float r, int teeth = 8)
    {
        var g = Shape.Circle(c, r * 0.78f);
        for (int i = 0; i < teeth; i++)
            g = g.Or(Shape.Rect(c.X, c.Y - r * 0.82f, r * 0.42f, r * 0.4f, r * 0.08f).Turn(i * 360f / teeth, c));
        return g.Minus(Shape.Circle(c, r * 0.34f));
    }

    /// <summary>A beamed pair of music notes.</summary>
    public static Shape Note(Vector2 c, float s)
    {
        var h1 = Shape.Ellipse(c + new Vector2(-0.3f * s, 0.3f * s), 0.17f * s, 0.13f * s).Turn(-20, c + new Vector2(-0.3f * s, 0.3f * s));
        var h2 = Shape.Ellipse(c + new Vector2(0.3f * s, 0.2f * s), 0.17f * s, 0.13f * s).Turn(-20, c + new Vector2(0.3f * s, 0.2f * s));
        var st1 = Shape.Capsule(c.X - 0.15f * s, c.Y + 0.3f * s, c.X - 0.15f * s, c.Y - 0.35f * s, 0.045f * s);
        var st2 = Shape.Capsule(c.X + 0.45f * s, c.Y + 0.2f * s, c.X + 0.45f * s, c.Y - 0.45f * s, 0.045f * s);
        var beam = Shape.Poly(c.X - 0.19f * s, c.Y - 0.28f * s, c.X + 0.49f * s, c.Y - 0.5f * s, c.X + 0.49f * s, c.Y - 0.36f * s, c.X - 0.19f * s, c.Y - 0.14f * s);
        return h1.Or(h2).Or(st1).Or(st2).Or(beam);
    }

    /// <summary>A phone outline with vibration waves.</summary>
    public static Shape Phone(Vector2 c, float s)
    {
        var body = Shape.Rect(c.X, c.Y, 0.46f * s, 0.78f * s, 0.09f * s);
        var screen = Shape.Rect(c.X, c.Y - 0.03f * s, 0.32f * s, 0.52f * s, 0.03f * s);
        var phone = body.Minus(screen).Minus(Shape.Circle(c.X, c.Y + 0.32f * s, 0.035f * s));
        var wave = Shape.Arc(c, 0.4f * s, -30, 60, 0.035f * s).Or(Shape.Arc(c, 0.4f * s, 150, 60, 0.035f * s))
            .Or(Shape.Arc(c, 0.52f * s, -22, 44, 0.035f * s)).Or(Shape.Arc(c, 0.52f * s, 158, 44, 0.035f * s));
        return phone.Or(wave);
    }

    /// <summary>A red "off" slash with a white border, across a round icon.</summary>
    public static void OffSlash(Canvas c, Vector2 centre, float s)
    {
        var a = centre + new Vector2(-0.36f * s, -0.36f * s);
        var b = centre + new Vector2(0.36f * s, 0.36f * s);
        c.Fill(Shape.Capsule(a, b, 0.075f * s), Palette.White);
        c.Fill(Shape.Capsule(a, b, 0.045f * s), Palette.Danger);
    }

    /// <summary>
    /// Round button base: soft shadow, darker lip at the bottom, face, thin highlight and outline.
    /// Returns the face shape so a glyph can be clipped to it.
    /// </summary>
    public static Shape RoundBase(Canvas c, Vector2 centre, float r, Rgba colour, float lip = 0.07f)
    {
        float l = r * lip;
        var whole = Shape.Circle(centre.X, centre.Y + l / 2, r);
        c.Shadow(whole, new Vector2(0, r * 0.06f), r * 0.08f + 2, 0.3f);
        c.Fill(whole, colour.Shade(0.8f));
        var face = Shape.Circle(centre.X, centre.Y - l / 2, r - 1).And(whole);
        c.Fill(face, colour);
        c.Fill(face.And(Shape.Below(centre.Y + r * 0.25f)), colour.Shade(0.95f));
        c.Fill(Shape.Arc(new Vector2(centre.X, centre.Y - l / 2), r * 0.78f, 205, 50, r * 0.045f), Palette.White.WithAlpha(0.45f));
        c.Fill(whole.Edge(MathF.Max(2, r * 0.035f)), colour.Shade(0.62f));
        return face;
    }

    /// <summary>Gold coin with a rim and an embossed star.</summary>
    public static void Coin(Canvas c, Vector2 centre, float r, bool shadow = true)
    {
        var gold = Palette.Gold;
        var disc = Shape.Circle(centre, r);
        if (shadow) c.Shadow(disc, new Vector2(0, r * 0.1f), r * 0.12f + 1, 0.3f);
        c.FillShaded(disc, gold, centre.Y, 0.9f);
        c.Fill(Shape.Ring(centre, r * 0.74f, r * 0.05f), gold.Shade(0.78f));
        var star = Shape.Star(centre, r * 0.46f, r * 0.2f, 5).Grow(r * 0.03f);
        c.Fill(star, gold.Shade(0.84f));
        c.Fill(Shape.Arc(centre, r * 0.86f, 200, 55, r * 0.06f), Palette.White.WithAlpha(0.6f));
        c.Fill(disc.Edge(MathF.Max(1.5f, r * 0.07f)), gold.Shade(0.62f));
    }

    /// <summary>Green dollar coin with a "$".</summary>
    public static void DollarCoin(Canvas c, Vector2 centre, float r, bool shadow = true)
    {
        var green = Rgba.Hex("3DBB8A");
        var disc = Shape.Circle(centre, r);
        if (shadow) c.Shadow(disc, new Vector2(0, r * 0.1f), r * 0.12f + 1, 0.3f);
        c.FillShaded(disc, green, centre.Y, 0.9f);
        c.Fill(Shape.Ring(centre, r * 0.76f, r * 0.05f), green.Shade(0.75f));
        c.Fill(Dollar(centre, r * 0.2f, r * 0.075f), Palette.White);
        c.Fill(Shape.Arc(centre, r * 0.87f, 200, 55, r * 0.06f), Palette.White.WithAlpha(0.55f));
        c.Fill(disc.Edge(MathF.Max(1.5f, r * 0.07f)), green.Shade(0.55f));
    }

    /// <summary>A green banknote, turned by <paramref name="deg"/>.</summary>
    public static void Bill(Canvas c, Vector2 centre, float w, float deg)
    {
        float h = w * 0.52f;
        var green = Rgba.Hex("52B788");
        var note = Shape.Rect(centre.X, centre.Y, w, h, w * 0.07f, deg);
        c.Shadow(note, new Vector2(0, w * 0.04f), w * 0.05f + 1, 0.28f);
        c.Fill(note, green);
        c.Fill(Shape.Rect(centre.X, centre.Y, w * 0.84f, h * 0.72f, w * 0.04f, deg).Edge(w * 0.025f), green.Shade(0.8f));
        c.Fill(Shape.Circle(centre, h * 0.3f), green.Tint(0.35f));
        c.Fill(Dollar(centre, h * 0.07f, h * 0.028f).Turn(deg, centre), green.Shade(0.6f));
        c.Fill(note.Edge(MathF.Max(1.5f, w * 0.02f)), green.Shade(0.6f));
    }
}
