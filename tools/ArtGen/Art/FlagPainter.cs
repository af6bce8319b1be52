/*
 * Draws a small flag sprite for each row of Countries. WriteAll lays down a shadow, lets Draw
 * paint the pattern inside a rounded rectangle, adds the outline and saves the result under the
 * abbreviation. Draw uses UnionJack for both the whole British flag and the corner of the
 * Australian one, and Leaf for the Canadian one. A new country needs a row in Countries and a
 * matching case in Draw.
 */
using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Simplified country flags for the coin cash-out view, "Flag_" + the two-letter abbreviation.</summary>
internal static class FlagPainter
{
    /// <summary>
    /// The flag's edges on the 120 × 80 canvas: a 3 px margin all round for shadow and outline,
    /// leaving 114 × 74 px.
    /// </summary>
    private const float L = 3, T = 3, R = 117, B = 77;
    private static readonly Rgba Navy = Rgba.Hex("012169"), Red = Rgba.Hex("C8102E"), White = Rgba.Hex("FFFFFF");

    /// <summary>Countries of the cash-out view: abbreviation and the name used in the country table.</summary>
    public static readonly (string Abbr, string Name)[] Countries =
    [
        ("AU", "Australia"), ("US", "United States"), ("GB", "United Kingdom"), ("CA", "Canada"),
        ("DE", "Germany"), ("FR", "France"), ("JP", "Japan"), ("BR", "Brazil"),
    ];

    /// <summary>Writes every flag.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Flags (reference pixels)";
        foreach (var (abbr, name) in Countries)
        {
            var c = new Canvas(120, 80);
            var clip = Shape.Ltrb(L, T, R, B, 8);
            c.Shadow(clip, new Vector2(0, 2), 2, 0.25f);
            Draw(c, abbr, clip);
            // Comes after the pattern, or the pattern would cover it. Being translucent black, it
            // darkens whatever colour lies at the edge.
            c.Fill(clip.Edge(1.5f), new Rgba(0, 0, 0, 0.25f));
            book.Save("Flag_" + abbr, c, $"flag of {name}, simplified, rounded corners");
        }
    }

    /// <summary>
    /// Matches the abbreviation exactly and has no default branch, so an unknown one paints nothing
    /// and leaves just the shadow and outline.
    /// </summary>
    private static void Draw(Canvas c, string abbr, Shape clip)
    {
        float w = R - L, h = B - T;
        switch (abbr)
        {
            case "AU":
                c.Fill(clip, Navy);
                // The canton is the upper left quarter, 57 × 37 px. Intersecting it with the clip
                // keeps the flag's rounded corner.
                UnionJack(c, clip.And(Shape.Ltrb(L, T, L + w / 2, T + h / 2)), L, T, w / 2, h / 2);
                c.Fill(Shape.Star(new Vector2(L + w / 4, T + h * 0.75f), 10, 4.5f, 7), White);
                // Position and radius are absolute canvas pixels, not derived from the edge
                // constants, so these stars do not follow a change of margin or size.
                foreach (var (x, y, r) in new[] { (88f, 18f, 5f), (74f, 38f, 5f), (102f, 34f, 5f), (88f, 64f, 5.5f), (96f, 48f, 3f) })
                    c.Fill(Shape.Star(new Vector2(x, y), r, r * 0.45f, 7), White);
                break;
            case "US":
                // Thirteen stripes of about 5.7 px. Each reaches 0.5 px into the next, which is
                // painted over it, so no gap shows between them. Even indexes are red, which makes
                // the first and last stripe red.
                for (int i = 0; i < 13; i++)
                    c.Fill(clip.And(Shape.Ltrb(L, T + i * h / 13, R, T + (i + 1) * h / 13 + 0.5f)), i % 2 == 0 ? Rgba.Hex("B22234") : White);
                c.Fill(clip.And(Shape.Ltrb(L, T, L + w * 0.42f, T + h * 7 / 13)), Rgba.Hex("3C3B6E"));
                // Odd rows shift by 3.5 px. The rightmost dot then ends at 3 + 5 + 37.5 + 3.5 +
                // 1.7 = 50.7, just inside the canton's edge at about 50.9.
                for (int r = 0; r < 5; r++)
                    for (int k = 0; k < 6; k++)
                        c.Fill(Shape.Circle(L + 5 + k * 7.5f + (r % 2) * 3.5f, T + 5 + r * 7.5f, 1.7f), White);
                break;
            case "GB":
                UnionJack(c, clip, L, T, w, h);
                break;
            case "CA":
                c.Fill(clip, White);
                c.Fill(clip.And(Shape.Ltrb(L, T, L + w / 4, B)), Red);
                c.Fill(clip.And(Shape.Ltrb(R - w / 4, T, R, B)), Red);
                c.Fill(Leaf(new Vector2(60, 38), 28), Red);
                break;
            case "DE":
                // The upper two bands run 0.5 px into the next one to close the seam, so the bands
                // must be painted from top to bottom.
                c.Fill(clip.And(Shape.Ltrb(L, T, R, T + h / 3 + 0.5f)), Rgba.Hex("1B1B1B"));
                c.Fill(clip.And(Shape.Ltrb(L, T + h / 3, R, T + 2 * h / 3 + 0.5f)), Rgba.Hex("DD0000"));
                c.Fill(clip.And(Shape.Ltrb(L, T + 2 * h / 3, R, B)), Rgba.Hex("FFCE00"));
                break;
            case "FR":
                c.Fill(clip.And(Shape.Ltrb(L, T, L + w / 3 + 0.5f, B)), Rgba.Hex("0055A4"));
                c.Fill(clip.And(Shape.Ltrb(L + w / 3, T, L + 2 * w / 3 + 0.5f, B)), White);
                c.Fill(clip.And(Shape.Ltrb(L + 2 * w / 3, T, R, B)), Rgba.Hex("EF4135"));
                break;
            case "JP":
                c.Fill(clip, White);
                c.Fill(Shape.Circle(60, 40, 21), Rgba.Hex("BC002D"));
                break;
            case "BR":
                c.Fill(clip, Rgba.Hex("009C3B"));
                // The rhombus corners stay 7 px from the top and bottom edges and 9 px from the
                // sides.
                c.Fill(Shape.Poly(60, T + 7, R - 9, 40, 60, B - 7, L + 9, 40), Rgba.Hex("FFDF00"));
                var disc = Shape.Circle(60, 40, 17);
                c.Fill(disc, Rgba.Hex("002776"));
                // The arc is longer than the disc is wide; intersecting it with the disc ends the
                // band at the rim.
                c.Fill(Shape.Arc(new Vector2(56, 66), 32, 235, 70, 2.6f).And(disc), White);
                break;
        }
    }

    /// <summary>
    /// Stacks white diagonals, red diagonals, white cross and red cross, and this order makes the
    /// cross interrupt the diagonals. Widths scale with the shorter side: at 74 px the white cross
    /// is about 25 px wide and the red one about 15, at 37 px half that. Every layer is cut to the
    /// area because the diagonals' round ends stick out past the corners.
    /// </summary>
    private static void UnionJack(Canvas c, Shape area, float x, float y, float w, float h)
    {
        c.Fill(area, Navy);
        float d = MathF.Min(w, h);
        var diag = Shape.Capsule(x, y, x + w, y + h, d * 0.12f).Or(Shape.Capsule(x + w, y, x, y + h, d * 0.12f));
        c.Fill(diag.And(area), White);
        var redDiag = Shape.Capsule(x, y, x + w, y + h, d * 0.045f).Or(Shape.Capsule(x + w, y, x, y + h, d * 0.045f));
        c.Fill(redDiag.And(area), Red);
        var cross = Shape.Rect(x + w / 2, y + h / 2, w, d * 0.34f).Or(Shape.Rect(x + w / 2, y + h / 2, d * 0.34f, h));
        c.Fill(cross.And(area), White);
        var redCross = Shape.Rect(x + w / 2, y + h / 2, w, d * 0.2f).Or(Shape.Rect(x + w / 2, y + h / 2, d * 0.2f, h));
        c.Fill(redCross.And(area), Red);
    }

    /// <summary>
    /// Scales a unit outline, stored as x, y pairs with negative y upward, by s and moves it to m.
    /// The right half mirrors the left, so an edited point needs its partner changed too.
    /// </summary>
    private static Shape Leaf(Vector2 m, float s)
    {
        float[] u =
        [
            0, -1, 0.12f, -0.75f, 0.3f, -0.82f, 0.22f, -0.4f, 0.45f, -0.58f, 0.52f, -0.45f, 0.78f, -0.5f, 0.66f, -0.25f,
            0.8f, -0.18f, 0.42f, 0.14f, 0.48f, 0.3f, 0.06f, 0.22f, 0.06f, 0.6f, -0.06f, 0.6f, -0.06f, 0.22f, -0.48f, 0.3f,
            -0.42f, 0.14f, -0.8f, -0.18f, -0.66f, -0.25f, -0.78f, -0.5f, -0.52f, -0.45f, -0.45f, -0.58f, -0.22f, -0.4f,
            -0.3f, -0.82f, -0.12f, -0.75f,
        ];
        var v = new float[u.Length];
        // Steps by pairs, so the array length must be even. The tip (0, -1) with m = (60, 38) and
        // s = 28 becomes (60, 10).
        for (int i = 0; i < u.Length; i += 2)
        {
            v[i] = m.X + u[i] * s;
            v[i + 1] = m.Y + u[i + 1] * s;
        }
        return Shape.Poly(v);
    }
}
