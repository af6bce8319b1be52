/*
 * Checks what the UI sends to the graphics backend for one frame. Each drawing test builds a
 * UIScene, passes it to Draw, and inspects the recorded calls by kind, place, colour and clip.
 * Recorded places are window pixels with y running downwards, while elements are placed in canvas
 * units, so sizes are halved in the usual 540 × 960 window. The clamping test needs no scene.
 */
using System.Numerics;
using Curbside.Probes;

namespace Curbside.Engine.Tests;

public sealed class DrawingTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>A 400 × 100 image at the centre of a 540 × 960 window covers (170, 455)-(370, 505).</summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 170, 455, 50, 50)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 320, 455, 50, 50)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 170, 480, 200, 25)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 170, 455, 200, 25)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 170, 455, 200, 50)]
    public void A_filled_bar_draws_its_part(FillMethod method, int origin, float fill, float x, float y, float w, float h)
    {
        using var ui = new UIScene();
        var image = ui.AddImage("Bar", Centre, new Vector2(400, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = fill;

        var calls = Draw(ui);

        // This window matches the canvas shape, so there are no bars and the image's is the only
        // rectangle.
        var r = Assert.Single(calls, c => c.Kind == "rect").Dest;
        Assert.Equal(new Rect(x, y, w, h), r);
    }

    [Theory]
    [InlineData(0.1f, 2, true)]
    [InlineData(0.37f, 0, false)]
    [InlineData(0.5f, 2, true)]
    [InlineData(0.5f, 1, false)]
    [InlineData(0.9f, 3, true)]
    public void A_radial_fill_covers_its_share_on_the_right_side(float fill, int origin, bool clockwise)
    {
        using var ui = new UIScene();
        var image = ui.AddImage("Timer", Centre, new Vector2(400, 400));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = fill;

        var rects = Draw(ui).Where(c => c.Kind == "rect").Select(c => c.Dest).ToList();

        var full = 200f * 200f; // 400 canvas units at half scale
        // The fill is built from several rectangles. Summing areas is only right while they do not
        // overlap, as an overlap would count twice and push the share up.
        var covered = rects.Sum(r => r.Width * r.Height);
        // Straight rectangles only approximate a slanted edge, hence the 3 % margin: a fill of
        // 0.37 may cover 0.34 to 0.40.
        Assert.InRange(covered / full, fill - 0.03f, fill + 0.03f);
        // Half a turn from the top clockwise is the right half of the window square (170..370).
        if (fill == 0.5f && origin == 2) Assert.All(rects, r => Assert.True(r.X >= 270 - 0.01f));
        // Half a turn anticlockwise from the right is the upper half, above the square's middle at
        // y = 480.
        if (fill == 0.5f && origin == 1 && !clockwise) Assert.All(rects, r => Assert.True(r.YMax <= 480 + 0.01f));
    }

    [Fact]
    public void Inactive_elements_disabled_graphics_and_disabled_canvases_draw_nothing()
    {
        using var ui = new UIScene();
        // Its own colour tells this image from the others, which would also draw at the same spot.
        ui.AddImage("Shown", Centre, new Vector2(100, 100)).Color = Color.FromHex("#FFB703");
        ui.AddImage("Inactive", Centre, new Vector2(100, 100)).SceneObject.SetActive(false);
        ui.AddImage("Disabled", Centre, new Vector2(100, 100)).Enabled = false;
        var other = ui.AddCanvas("Off", 5);
        ui.AddImage("On disabled canvas", Centre, new Vector2(100, 100), other.Transform);
        other.Enabled = false;

        var drawn = Draw(ui).Where(c => c.Kind == "rect").ToList();

        Assert.Equal(Color.FromHex("#FFB703"), Assert.Single(drawn).Color);
    }

    [Fact]
    public void A_landscape_window_gets_bars_beside_the_canvas()
    {
        using var ui = new UIScene(1920, 1080);

        var bars = Draw(ui).Where(c => c.Kind == "rect" && c.Color == Color.Black).Select(c => c.Dest).ToList();

        // The canvas is 1080 × 0.5625 = 607.5 px wide, so each bar takes (1920 − 607.5) / 2 =
        // 656.25 px and the right one starts at 1263.75.
        Assert.Equal(new[] { new Rect(0, 0, 656.25f, 1080), new Rect(1263.75f, 0, 656.25f, 1080) }, bars);
    }

    [Fact]
    public void Text_draws_at_its_canvas_size_times_the_scale_and_wraps_to_its_width()
    {
        using var ui = new UIScene();
        var text = new SceneObject("Label", ui.Root).AddComponent<Text>();
        var font = text.ResolvedFont;
        // One unit wider than "three", so each word fits but no two share a line.
        var box = font.MeasureWidth("three", 44) + 1;
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(box, 400));
        text.Value = "one two three";

        var lines = Draw(ui).Where(c => c.Kind == "text").ToList();

        Assert.Equal(["one", "two", "three"], lines.Select(l => l.Text));
        // The text size of 44 at half scale.
        Assert.All(lines, l => Assert.Equal(22f, l.Size));
        Assert.True(lines[0].Dest.Y < lines[1].Dest.Y && lines[1].Dest.Y < lines[2].Dest.Y);
    }

    // A clip flushes the draw batch: only a letterboxed canvas clips to its area.
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(800, 960, true)]
    [InlineData(540, 1200, true)]
    public void Only_a_letterboxed_canvas_clips_to_its_area(int width, int height, bool clipped)
    {
        using var ui = new UIScene(width, height);
        ui.AddImage("Card", Centre, new Vector2(400, 100));

        var calls = Draw(ui);

        // Bars are rectangles too, but black. The card keeps the default white, which picks it
        // out.
        var card = Assert.Single(calls, c => c.Kind == "rect" && c.Color == Color.White);
        var scale = Math.Min(width / 1080f, height / 1920f);
        // At 800 × 960 the scale is min(0.741, 0.5) = 0.5, giving a 540 × 960 area that starts at
        // x = 130.
        var viewport = new Rect((width - 1080 * scale) / 2, (height - 1920 * scale) / 2, 1080 * scale, 1920 * scale);
        Assert.Equal(clipped ? viewport : null, card.Scissor);
        // Without bars there must be no scissor call at all, not even one that clears it, since
        // that would flush the batch too.
        Assert.Equal(clipped, calls.Any(c => c.Kind == "scissor"));
    }

    /// <summary>
    /// Records exactly one frame. The recorder is installed only for that step, and the returned
    /// list is read after it has been disposed.
    /// </summary>
    private static List<DrawCall> Draw(UIScene ui)
    {
        using var recorder = RecordingGraphicsBackend.Install();
        ui.Host.Step();
        return recorder.Calls;
    }
}
