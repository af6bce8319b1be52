/*
 * Checks how anchors, offsets, pivots and sizes turn into rectangles on a 1080 × 1920 canvas and
 * in windows of other shapes. Build makes one element per Setup and WindowRect converts its
 * corners to pixels, which the theory compares with Cases. The facts cover reading values back,
 * copying templates and resizing parents. Canvas y grows upwards from the bottom, window y
 * downwards from the top, and local positions count from the parent's pivot.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public sealed class RectTransformLayoutTests
{
    /// <summary>
    /// Each value picks a branch of Build and needs its own rows in Cases; a value without a branch
    /// would test the element as created.
    /// </summary>
    public enum Setup
    {
        StretchedWithInsets,
        TopLeftPoint,
        BottomCentrePivot,
        StretchedInsideResizedParent,
        TopStripInsidePoint,
    }

    /// <summary>Expected window rectangle (top-left, size) in pixels for each setup at two window sizes.</summary>
    public static TheoryData<Setup, int, int, Rect> Cases => new()
    {
        // Full stretch less insets 10/20/30/40 → canvas (10,20)-(1050,1880).
        { Setup.StretchedWithInsets, 540, 960, new Rect(5, 20, 520, 930) },
        { Setup.StretchedWithInsets, 1920, 1080, new Rect(656.25f + 10 * 0.5625f, 40 * 0.5625f, 1040 * 0.5625f, 1860 * 0.5625f) },
        // Top-left anchor and pivot, 48 in from the corner, 200 × 100 → canvas x 48..248, y 1772..1872.
        { Setup.TopLeftPoint, 540, 960, new Rect(24, 24, 100, 50) },
        { Setup.TopLeftPoint, 1920, 1080, new Rect(656.25f + 48 * 0.5625f, 48 * 0.5625f, 112.5f, 56.25f) },
        // Centre anchor, pivot at the bottom middle, 100 up, 300 × 120 → canvas x 390..690, y 1060..1180.
        { Setup.BottomCentrePivot, 540, 960, new Rect(195, 370, 150, 60) },
        { Setup.BottomCentrePivot, 1080, 1920, new Rect(390, 740, 300, 120) },
        // A stretched child made while its parent was 100 × 100, then the parent grows to 600 × 400 at the centre.
        { Setup.StretchedInsideResizedParent, 540, 960, new Rect(120 + 5, 380 + 5, 300 - 10, 200 - 10) },
        { Setup.StretchedInsideResizedParent, 1920, 1080, new Rect(656.25f + 250 * 0.5625f, 770 * 0.5625f, 580 * 0.5625f, 380 * 0.5625f) },
        // A strip along the top of a 400 × 300 box (anchors (0,1)-(1,1), height 60) at canvas centre.
        { Setup.TopStripInsidePoint, 540, 960, new Rect(170, 405, 200, 30) },
        { Setup.TopStripInsidePoint, 1080, 1920, new Rect(340, 810, 400, 60) },
    };

    /// <summary>
    /// A 1920 × 1080 window scales the canvas by 1080 / 1920 = 0.5625, making it 607.5 wide, and
    /// centres it with a left margin of (1920 - 607.5) / 2 = 656.25. That is where the numbers of
    /// the wide cases come from.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Element_lands_on_its_window_rectangle(Setup setup, int windowWidth, int windowHeight, Rect expected)
    {
        using var ui = new UIScene(windowWidth, windowHeight);
        var rt = Build(ui, setup);

        var actual = WindowRect(ui, rt);

        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private static RectTransform Build(UIScene ui, Setup setup)
    {
        var rt = new SceneObject("Element", ui.Root).RectTransform!;
        switch (setup)
        {
            case Setup.StretchedWithInsets:
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                // OffsetMin is measured from the lower-left anchor and OffsetMax from the
                // upper-right one, so insets at the right and top are negative: 1080 - 30 = 1050
                // and 1920 - 40 = 1880.
                rt.OffsetMin = new Vector2(10, 20);
                rt.OffsetMax = new Vector2(-30, -40);
                break;
            case Setup.TopLeftPoint:
                // With no pivot given, Place uses the anchor as the pivot, so the element's own
                // top-left corner lands at canvas (48, 1872).
                rt.Place(new Vector2(0, 1), new Vector2(200, 100), new Vector2(48, -48));
                break;
            case Setup.BottomCentrePivot:
                rt.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 120), new Vector2(0, 100), pivot: new Vector2(0.5f, 0));
                break;
            case Setup.StretchedInsideResizedParent:
            {
                var child = new SceneObject("Child", rt).RectTransform!;
                // The child is stretched before its parent grows, so the case fails if the layout
                // is worked out once and not again after the resize. The child is returned, as it
                // is the one to measure.
                child.Stretch(10, 10, 10, 10);
                rt.SizeDelta = new Vector2(600, 400);
                return child;
            }
            case Setup.TopStripInsidePoint:
            {
                rt.SizeDelta = new Vector2(400, 300);
                var strip = new SceneObject("Strip", rt).RectTransform!;
                strip.AnchorMin = new Vector2(0, 1);
                strip.AnchorMax = new Vector2(1, 1);
                strip.Pivot = new Vector2(0.5f, 1);
                // A width of 0 adds nothing to the anchor span, so the strip is as wide as its 400
                // parent; the pivot at its top makes the 60 hang down from the parent's top edge.
                strip.SizeDelta = new Vector2(0, 60);
                strip.AnchoredPosition = Vector2.Zero;
                return strip;
            }
        }
        return rt;
    }

    /// <summary>
    /// Fits unrotated elements, since two opposite corners stand for the whole rectangle. The flip
    /// of y makes the canvas top-left the smallest point in the window, so it goes first into
    /// FromMinMax: canvas (48, 1872) at half scale becomes (24, 24).
    /// </summary>
    private static Rect WindowRect(UIScene ui, RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetCanvasCorners(corners);
        var a = ui.Canvas.CanvasToWindow(corners[1]); // top-left
        var b = ui.Canvas.CanvasToWindow(corners[3]); // bottom-right
        return Rect.FromMinMax(a, b);
    }

    [Fact]
    public void Offsets_read_back_what_was_set_and_derive_size_delta()
    {
        using var ui = new UIScene();
        var rt = new SceneObject("Element", ui.Root).RectTransform!;
        // An off-centre pivot shows that the offsets and the rectangle's edges don't depend on it.
        rt.Pivot = new Vector2(0.25f, 0.75f);
        rt.AnchorMin = new Vector2(0.1f, 0.2f);
        rt.AnchorMax = new Vector2(0.9f, 0.8f);
        rt.OffsetMin = new Vector2(12, -8);
        rt.OffsetMax = new Vector2(-20, 30);

        var near = new Vector2Comparer(0.001f);
        Assert.Equal(new Vector2(12, -8), rt.OffsetMin, near);
        Assert.Equal(new Vector2(-20, 30), rt.OffsetMax, near);
        // The size delta is OffsetMax less OffsetMin: -20 - 12 = -32 and 30 + 8 = 38. Adding the
        // anchor span of 864 × 1152 gives a size of 832 × 1190.
        Assert.Equal(new Vector2(-32, 38), rt.SizeDelta, near);
        Assert.Equal(new Vector2(1080 * 0.8f - 32, 1920 * 0.6f + 38), rt.Size, near);
        // Parent space is relative to the canvas pivot (its centre).
        Assert.Equal(1080 * 0.1f + 12 - 540, rt.Rect.X, 3);
        // The bottom edge is at canvas y 384 - 8 = 376, which is 584 below the centre.
        Assert.Equal(1920 * 0.2f - 8 - 960, rt.Rect.Y, 3);
    }

    [Fact]
    public void A_panel_template_placed_on_a_layer_fills_it_and_its_children_follow()
    {
        using var ui = new UIScene();
        var layer = new SceneObject("MiddleLayer", ui.Root).RectTransform!;
        layer.Stretch();

        // Built the way content builds templates: a stretched root with a zero-size rectangle of its own.
        var template = SceneObject.CreatePrototype("Panel", ui: true);
        template.RectTransform!.AnchorMin = Vector2.Zero;
        template.RectTransform.AnchorMax = Vector2.One;
        template.RectTransform.SizeDelta = Vector2.Zero;
        var title = new SceneObject("Title", template.Transform).RectTransform!;
        title.Place(new Vector2(0.5f, 1), new Vector2(600, 120), new Vector2(0, -48));

        var panel = SceneObject.Instantiate(template);
        panel.Transform.SetParent(layer);
        panel.Transform.LocalPosition = Vector3.Zero;
        panel.Transform.LocalScale = Vector3.One;
        // Setting LocalPosition also changes the anchored position, so the offsets are zeroed
        // after it; the other way round the panel could end up shifted.
        panel.RectTransform!.OffsetMin = Vector2.Zero;
        panel.RectTransform.OffsetMax = Vector2.Zero;

        Assert.Equal(new Vector2(1080, 1920), panel.RectTransform.Size);
        Span<Vector2> corners = stackalloc Vector2[4];
        // Looks the title up under the copy, not the template. It spans x 240 to 840 and y 1752 to
        // 1872, so the upper-right corner less its width of 600 gives the upper-left one.
        panel.Transform.Find("Title")!.SceneObject.RectTransform!.GetCanvasCorners(corners);
        Assert.Equal(new Vector2(240, 1920 - 48), corners[2] - new Vector2(600, 0), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(240, 1920 - 48 - 120), corners[0], new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Moving_the_local_position_moves_the_anchored_position_and_survives_a_parent_resize()
    {
        using var ui = new UIScene();
        var box = new SceneObject("Box", ui.Root).RectTransform!;
        box.SizeDelta = new Vector2(400, 400);
        var dot = new SceneObject("Dot", box).RectTransform!;
        dot.Place(new Vector2(1, 1), new Vector2(20, 20), Vector2.Zero);

        dot.LocalPosition = new Vector3(150, 170, 0); // the top-right corner is at (200, 200)
        Assert.Equal(new Vector2(-50, -30), dot.AnchoredPosition, new Vector2Comparer(0.001f));

        // The anchor corner moves to (300, 300) while the anchored position stays (-50, -30),
        // which gives (250, 270).
        box.SizeDelta = new Vector2(600, 600);
        Assert.Equal(new Vector3(250, 270, 0), dot.LocalPosition);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_copied_layout_values()
    {
        using var ui = new UIScene();
        var template = SceneObject.CreatePrototype("Row", ui: true);
        template.RectTransform!.Place(new Vector2(0, 1), new Vector2(300, 80), new Vector2(48, -48));

        var row = SceneObject.Instantiate(template, ui.Root).RectTransform!;

        Assert.Equal(new Vector2(48, -48), row.AnchoredPosition);
        Assert.Equal(new Vector2(0, 1), row.AnchorMin);
        // The parent's top-left corner is (-540, 960) from its centre, so the copied anchored
        // position has to be worked out against the new parent: (-492, 912).
        Assert.Equal(new Vector3(-540 + 48, 960 - 48, 0), row.LocalPosition);
    }

    /// <summary>
    /// Compares each component on its own, to absorb float rounding.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and within a tolerance only a
        /// constant can promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
