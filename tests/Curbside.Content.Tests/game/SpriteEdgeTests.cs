/*
 * Checks the colour stored in the fully transparent pixels of each PNG in the sprite folder beside
 * the test binaries. The folder listing supplies one theory case per file name. Each case loads
 * its image, copies the pixels into an array and compares every transparent pixel with the painted
 * ones among its eight neighbours. A separate fact requires three road names in the listing, so a
 * folder without them cannot pass unnoticed.
 */
using Raylib_cs;

namespace Curbside.Content.Tests.Game;

/// <summary>
/// Sprites are drawn with bilinear filtering, which mixes each texel with its neighbours. A fully
/// transparent neighbour still lends its colour, so transparent black beside painted pixels draws a
/// dark fringe: at the cut ends of the road pieces that is a seam across every join.
/// </summary>
public sealed class SpriteEdgeTests
{
    private static string SpriteDir => Path.Combine(AppContext.BaseDirectory, "assets", "Sprite");

    /// <summary>
    /// Ordinal order keeps the list of cases the same whatever the machine's language or file
    /// system order.
    /// </summary>
    private static List<string> SpriteNames() =>
        Directory.GetFiles(SpriteDir, "*.png").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList();

    public static TheoryData<string> Sprites() => new(SpriteNames());

    [Fact]
    public void TheRoadPiecesAreAmongTheSpritesChecked()
    {
        var names = SpriteNames();
        Assert.Contains("Road_Straight", names);
        Assert.Contains("Road_Curve", names);
        Assert.Contains("Road_BigCurve", names);
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void TransparentPixelsBesidePaintedOnesCarryTheirColour(string sprite)
    {
        var image = Raylib.LoadImage(Path.Combine(SpriteDir, sprite + ".png"));
        try
        {
            // A failed load is recognised by a width of zero, before the size is used for the
            // array.
            Assert.True(image.Width > 0, $"{sprite}.png does not load");
            int w = image.Width, h = image.Height;
            var px = new Color[w * h];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    px[y * w + x] = Raylib.GetImageColor(image, x, y);

            var fringe = 0;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var c = px[y * w + x];
                    if (c.A != 0) continue;
                    // The lows start at the top and the highs at the bottom, so the first painted
                    // neighbour sets both.
                    int loR = 255, loG = 255, loB = 255, hiR = 0, hiG = 0, hiB = 0, painted = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            var n = px[ny * w + nx];
                            // This also drops the centre pixel, whose alpha is known to be 0, so
                            // the loops need no special case for it.
                            if (n.A == 0) continue;
                            painted++;
                            (loR, loG, loB) = (Math.Min(loR, n.R), Math.Min(loG, n.G), Math.Min(loB, n.B));
                            (hiR, hiG, hiB) = (Math.Max(hiR, n.R), Math.Max(hiG, n.G), Math.Max(hiB, n.B));
                        }
                    }
                    if (painted == 0) continue;
                    fringe++;
                    // Each channel is judged alone, with one step of slack: neighbours with red
                    // 100 and 120 allow 99 to 121.
                    var inside = c.R >= loR - 1 && c.R <= hiR + 1 && c.G >= loG - 1 && c.G <= hiG + 1 && c.B >= loB - 1 && c.B <= hiB + 1;
                    Assert.True(inside, $"{sprite} ({x}, {y}) is transparent ({c.R}, {c.G}, {c.B}) beside paint from ({loR}, {loG}, {loB}) to ({hiR}, {hiG}, {hiB})");
                }
            }
            // Without this a road picture with no transparent pixel beside paint would pass with
            // nothing compared.
            if (sprite.StartsWith("Road_", StringComparison.Ordinal)) Assert.True(fringe > 0, $"{sprite} has no cut edge to check");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
