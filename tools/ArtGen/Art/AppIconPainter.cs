using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>The game's own icon (window and desktop entry): the taxi on a bend of road over grass, in a rounded tile.</summary>
internal static class AppIconPainter
{
    private const int Size = 256;

    /// <summary>Writes Icon/curbside.png under the asset folder; returns its path relative to it.</summary>
    public static string Write(string assets)
    {
        var c = new Canvas(Size, Size);
        var tile = Shape.Rect(128, 128, 240, 240, 52);
        c.Shadow(tile, new Vector2(0, 4), 4, 0.25f);
        c.Fill(tile, Palette.Grass);
        var road = Shape.Arc(new Vector2(-10, 266), 190, -90, 90, 40).And(tile);
        c.Fill(road.Grow(8).And(tile), Palette.Verge);
        c.Fill(road, Palette.Asphalt);
        for (var deg = -84f; deg < 0; deg += 16)
        {
            c.Fill(Shape.Arc(new Vector2(-10, 266), 190, deg, 7, 2.5f), Palette.Paint);
        }
        var taxi = CarSet.Shop[0];
        // Along the bend, nose towards the upper right.
        c.Local(new Vector2(124, 132), -45, 1.0f);
        CarPainter.Draw(c, taxi);
        c.ResetLocal();
        var dir = Path.Combine(assets, "Icon");
        Directory.CreateDirectory(dir);
        c.SavePng(Path.Combine(dir, "curbside.png"));
        return "Icon/curbside.png";
    }
}
