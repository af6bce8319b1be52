/*
 * Checks the mapping between window pixels and a 1080 × 1920 canvas. The canvas is scaled by the
 * smaller of the two window ratios and centred, and its y axis runs upwards while the window's
 * runs downwards. One test takes CanvasMapping by itself, the other a live canvas.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public sealed class CanvasMappingTests
{
    [Theory]
    // Default portrait window: half scale, no bars.
    [InlineData(540, 960, 0, 0, 0, 1920, true)]
    [InlineData(540, 960, 270, 480, 540, 960, true)]
    [InlineData(540, 960, 540, 960, 1080, 0, true)]
    // Landscape window: scale 1080/1920, bars left and right of a 607.5 px wide canvas.
    [InlineData(1920, 1080, 960, 540, 540, 960, true)]
    [InlineData(1920, 1080, 656.25f, 1080, 0, 0, true)]
    [InlineData(1920, 1080, 1263.75f, 0, 1080, 1920, true)]
    [InlineData(1920, 1080, 100, 500, -988.89f, 1031.11f, false)]
    // Taller than the reference: bars above and below.
    [InlineData(540, 1200, 0, 120, 0, 1920, true)]
    [InlineData(540, 1200, 270, 60, 540, 2040, false)]
    public void Window_points_map_to_canvas_units(int w, int h, float wx, float wy, float cx, float cy, bool onCanvas)
    {
        var mapping = new CanvasMapping(new Vector2(1080, 1920), new Vector2(w, h));

        // For (100, 500) in the landscape window: x = (100 − 656.25) / 0.5625 = -988.89 and y =
        // 1920 − 500 / 0.5625 = 1031.11. Points in the bars are mapped, not clamped.
        var c = mapping.WindowToCanvas(new Vector2(wx, wy));
        var back = mapping.CanvasToWindow(c);

        Assert.Equal(cx, c.X, 1);
        Assert.Equal(cy, c.Y, 1);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
        Assert.Equal(onCanvas, mapping.Contains(new Vector2(wx, wy)));
    }

    [Fact]
    public void A_canvas_follows_the_window_size()
    {
        using var ui = new UIScene(540, 960);
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor);

        Input.WindowSize = new Vector2(1920, 1080);

        // Read without a step in between, so the scale must follow the window size directly.
        Assert.Equal(0.5625f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(540, 960), ui.Canvas.WindowToCanvas(new Vector2(960, 540)));
    }
}
