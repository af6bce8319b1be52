using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>The crossing-traffic warning sign a spawner lights up before it releases a car.</summary>
internal static class TrafficSignPainter
{
    /// <summary>Writes the sign.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Traffic warning (world, 1.5 × 1.5 units)";
        var c = new Canvas(96, 96);
        var sign = Shape.Rect(48, 46, 60, 60, 10, 45);
        c.Shadow(sign, new Vector2(3, 4), 5, 0.3f);
        c.Fill(sign, Palette.Text);
        var face = Shape.Rect(48, 46, 52, 52, 7, 45);
        c.FillShaded(face, Palette.Gold, 46, 0.92f);
        // A car seen from above with an arrow to its right: traffic crossing from this side.
        var car = Shape.Rect(38, 46, 22, 14, 4);
        var wheels = Shape.Rect(32, 38, 6, 3, 1.5f).Or(Shape.Rect(44, 38, 6, 3, 1.5f))
            .Or(Shape.Rect(32, 54, 6, 3, 1.5f)).Or(Shape.Rect(44, 54, 6, 3, 1.5f));
        c.Fill(wheels.Or(car), Palette.Text);
        var arrow = Shape.Rect(59, 46, 10, 5, 2).Or(Shape.Poly(62, 38, 72, 46, 62, 54));
        c.Fill(arrow, Palette.Text);
        book.Save("Sign_Traffic", c, "warning sign: a yellow diamond with a car and an arrow, for traffic crossing ahead");
    }
}
