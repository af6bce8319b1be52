using System.Numerics;
using Curbside.Probes;

namespace Curbside.Engine.Tests;

/// <summary>
/// A 600 × 800 scroll view at the centre of the canvas (window at half scale) over a list of
/// 200-high rows (buttons) or 600-wide pages.
/// </summary>
public sealed class ScrollViewTests : IDisposable
{
    // Lengths of the three rows of the laid-out lists, along the list's axis.
    private static readonly float[] RowSizes = [100f, 200f, 50f];

    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 ViewSize = new(600, 800);

    private readonly UIScene _ui = new();
    private readonly List<string> _clicks = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>The view, its content with a list layout along <paramref name="axis"/>, and <paramref name="count"/> rows (or pages) that are buttons.</summary>
    private ScrollView MakeView(LayoutAxis axis, int count)
    {
        var viewport = _ui.AddImage("View", Centre, ViewSize);
        viewport.Color = Color.Clear;
        viewport.SceneObject.AddComponent<RectMask>();
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Vertical = axis == LayoutAxis.Vertical;
        view.Horizontal = axis == LayoutAxis.Horizontal;
        view.Inertia = false;

        var content = new SceneObject("Content", viewport.Transform);
        if (axis == LayoutAxis.Vertical) content.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(600, 0), pivot: new Vector2(0.5f, 1));
        else content.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(0, 800), pivot: new Vector2(0, 0.5f));
        var list = content.AddComponent<ListLayout>();
        list.Axis = axis;
        view.Content = content.RectTransform;
        for (var i = 0; i < count; i++)
        {
            var size = axis == LayoutAxis.Vertical ? new Vector2(600, 200) : new Vector2(600, 800);
            _ui.AddButton("Row" + i, Vector2.Zero, size, _clicks, content.Transform);
        }
        _ui.Host.Step();
        return view;
    }

    /// <summary>Presses at canvas point <paramref name="from"/>, moves in <paramref name="steps"/> even frames by <paramref name="by"/>, waits <paramref name="hold"/> frames, releases.</summary>
    private void Drag(Vector2 from, Vector2 by, int steps = 1, int hold = 0, Vector2? firstJump = null)
    {
        var host = _ui.Host;
        host.PointerPosition = _ui.Window(from);
        host.MouseDown = true;
        host.Step();
        var at = from;
        if (firstJump is { } jump)
        {
            at += jump;
            host.PointerPosition = _ui.Window(at);
            host.Step();
        }
        for (var i = 1; i <= steps; i++)
        {
            host.PointerPosition = _ui.Window(at + by * i / steps);
            host.Step();
        }
        host.Step(hold);
        host.MouseDown = false;
        host.Step();
    }

    /// <summary>One frame with <paramref name="notches"/> of the mouse wheel at canvas point <paramref name="at"/>.</summary>
    private void Wheel(Vector2 at, float notches)
    {
        _ui.Host.PointerPosition = _ui.Window(at);
        _ui.Host.Step();
        Input.Submit(new InputSnapshot { PointerPosition = _ui.Window(at), Wheel = notches });
        Engine.Tick(_ui.Host.FrameTime);
    }

    // Ten rows of 200 in a view of 800: 1200 to scroll. After the drag has started (a jump of 40)
    // the content follows the pointer one to one, and stops at either end.
    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(1199f, 1199f)]
    [InlineData(5000f, 1200f)]
    [InlineData(-300f, 0f)]
    public void Dragging_a_list_moves_it_with_the_pointer_within_its_ends(float up, float expected)
    {
        var view = MakeView(LayoutAxis.Vertical, 10);

        Drag(Centre, new Vector2(0, up), steps: 10, firstJump: new Vector2(0, MathF.Sign(up) * 40));

        Assert.Equal(expected, view.ScrollPosition.Y, 2);
        Assert.Empty(_clicks);
        Assert.False(view.IsDragging);
    }

    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(-300f, 0f)]
    [InlineData(9000f, 1800f)]
    public void A_horizontal_view_scrolls_sideways_only(float left, float expected)
    {
        var view = MakeView(LayoutAxis.Horizontal, 4);

        Drag(Centre, new Vector2(-left, 150), steps: 10, firstJump: new Vector2(-MathF.Sign(left) * 40, 0));

        Assert.Equal(new Vector2(expected, 0), view.ScrollPosition);
    }

    // The threshold is 24 canvas units: a press that moves less is a tap on the row under it.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, true)]
    [InlineData(30f, false)]
    [InlineData(150f, false)]
    public void A_tap_inside_still_clicks_the_row_until_the_pointer_moves_past_the_threshold(float moved, bool clicks)
    {
        var view = MakeView(LayoutAxis.Vertical, 10);
        // Row 1 spans 1160..960 from the top of the view (1360): press in its middle.
        var rowOne = new Vector2(540, 1360 - 300);

        Drag(rowOne, new Vector2(0, moved), steps: 4);

        Assert.Equal(clicks ? ["Row1"] : [], _clicks);
        if (clicks) Assert.Equal(0, view.ScrollPosition.Y);
    }

    [Theory]
    [InlineData(LayoutAxis.Vertical, new[] { -1f }, 160f)]
    [InlineData(LayoutAxis.Vertical, new[] { -2f, 1f }, 160f)]
    [InlineData(LayoutAxis.Vertical, new[] { 3f }, 0f)]
    [InlineData(LayoutAxis.Vertical, new[] { -20f }, 1200f)]
    [InlineData(LayoutAxis.Horizontal, new[] { -1f }, 160f)]
    [InlineData(LayoutAxis.Horizontal, new[] { -50f }, 1800f)]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer_within_its_ends(LayoutAxis axis, float[] notches, float expected)
    {
        var view = MakeView(axis, axis == LayoutAxis.Vertical ? 10 : 4);

        foreach (var n in notches) Wheel(Centre, n);
        Wheel(new Vector2(100, 100), -5);

        var position = axis == LayoutAxis.Vertical ? view.ScrollPosition.Y : view.ScrollPosition.X;
        Assert.Equal(expected, position, 2);
    }

    [Theory]
    [InlineData(2, 0f, 0f)]
    [InlineData(4, 500f, 0f)]
    [InlineData(10, 500f, 500f)]
    [InlineData(10, 99999f, 1200f)]
    [InlineData(10, -50f, 0f)]
    public void The_scroll_position_is_clamped_and_short_content_stays_at_the_top(int rows, float set, float expected)
    {
        var view = MakeView(LayoutAxis.Vertical, rows);

        view.ScrollPosition = new Vector2(0, set);
        _ui.Host.Step();

        Assert.Equal(expected, view.ScrollPosition.Y, 2);
        Assert.Equal(MathF.Max(0, rows * 200 - 800), view.ScrollRange.Y);
        // The first row's top sits at the view's top less the scroll position.
        var top = view.Content!.Rect.YMax;
        Assert.Equal(400 + expected, top, 2);
    }

    [Fact]
    public void Removing_rows_pulls_a_scrolled_list_back_within_its_ends()
    {
        var view = MakeView(LayoutAxis.Vertical, 10);
        view.ScrollPosition = new Vector2(0, 1200);

        for (var i = 9; i >= 5; i--) view.Content!.GetChild(i).SceneObject.SetActive(false);
        _ui.Host.Step();

        Assert.Equal(200, view.ScrollPosition.Y, 2);
    }

    [Fact]
    public void Rows_outside_the_view_are_clipped_and_take_no_clicks()
    {
        var view = MakeView(LayoutAxis.Vertical, 10);
        view.ScrollPosition = new Vector2(0, 300);
        _ui.Host.Step();

        List<Rect?> fills;
        using (var backend = RecordingGraphicsBackend.Install())
        {
            _ui.Host.Step();
            fills = backend.Calls.Where(c => c.Kind is "rect" or "rounded").Select(c => c.Scissor).ToList();
        }

        // Every row is drawn inside the view's window rectangle: 300 × 400 px at (120, 280).
        var viewRect = new Rect(120, 280, 300, 400);
        Assert.NotEmpty(fills);
        Assert.All(fills, clip => Assert.Equal(viewRect, clip));
        // Row 1 now reaches 100 above the view: a click on that part (outside the view) misses it.
        _ui.Click(new Vector2(540, 1360 + 50));
        _ui.Click(new Vector2(540, 1360 - 50));
        Assert.Equal(["Row1"], _clicks);
    }

    // Three pages of 600 in a view of 600: a slow drag past half a page moves on, a short one
    // settles back, a quick flick moves on even when short, the arrows' call glides there.
    [Theory]
    [InlineData(200f, 40, 0)]
    [InlineData(400f, 40, 1)]
    [InlineData(-200f, 40, 0)]
    [InlineData(100f, 1, 1)]
    [InlineData(1000f, 40, 2)]
    public void Paging_views_come_to_rest_on_a_page(float left, int steps, int page)
    {
        var view = MakeView(LayoutAxis.Horizontal, 3);
        view.SnapToChildren = true;

        Drag(Centre, new Vector2(-left, 0), steps, hold: steps == 1 ? 0 : 10, firstJump: new Vector2(-MathF.Sign(left) * 30, 0));
        _ui.Host.Step(60);

        Assert.Equal(page, view.ChildIndex);
        Assert.Equal(page * 600, view.ScrollPosition.X, 1);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData(1, 600f)]
    [InlineData(5, 1200f)]
    [InlineData(2, 1200f)]
    public void Scrolling_to_a_page_glides_there(int page, float expected)
    {
        var view = MakeView(LayoutAxis.Horizontal, 3);
        view.SnapToChildren = true;

        view.ScrollToChild(page);
        _ui.Host.Step();
        Assert.NotEqual(expected, view.ScrollPosition.X);
        _ui.Host.Step(60);

        Assert.Equal(expected, view.ScrollPosition.X, 1);
    }

    // Heights 100, 200 and 50 (the 50 inactive in one case), spacing 10, padding 20 top and 30 bottom.
    [Theory]
    [InlineData(LayoutAxis.Vertical, false, 420f, new[] { -20f, -130f, -340f })]
    [InlineData(LayoutAxis.Vertical, true, 360f, new[] { -20f, -130f })]
    [InlineData(LayoutAxis.Horizontal, false, 420f, new[] { 20f, 130f, 340f })]
    public void A_list_layout_stacks_its_active_children_and_takes_their_size(LayoutAxis axis, bool lastInactive, float length, float[] starts)
    {
        var content = new SceneObject("Content", _ui.Root);
        content.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 500));
        var list = content.AddComponent<ListLayout>();
        list.Axis = axis;
        list.Spacing = 10;
        if (axis == LayoutAxis.Vertical) (list.PaddingTop, list.PaddingBottom) = (20, 30);
        else (list.PaddingLeft, list.PaddingRight) = (20, 30);
        var rows = RowSizes.Select((s, i) =>
        {
            var row = new SceneObject("Item" + i, content.Transform);
            row.RectTransform!.SizeDelta = axis == LayoutAxis.Vertical ? new Vector2(400, s) : new Vector2(s, 400);
            return row;
        }).ToArray();
        if (lastInactive) rows[2].SetActive(false);

        list.Rebuild();

        var rt = content.RectTransform;
        Assert.Equal(length, axis == LayoutAxis.Vertical ? rt.Size.Y : rt.Size.X);
        var box = rt.LocalRect;
        var measured = rows.Where(r => r.ActiveSelf).Select(r => r.RectTransform!.Rect)
            .Select(r => axis == LayoutAxis.Vertical ? r.YMax - box.YMax : r.XMin - box.XMin);
        Assert.Equal(starts, measured);
    }

    [Fact]
    public void Dragging_and_coasting_allocate_nothing_once_warm()
    {
        var view = MakeView(LayoutAxis.Vertical, 10);
        view.Inertia = true;
        var host = _ui.Host;
        host.PointerPosition = _ui.Window(Centre);
        host.MouseDown = true;
        host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 30; i++)
        {
            host.PointerPosition = _ui.Window(Centre + new Vector2(0, 12 * i));
            host.Step();
        }
        host.MouseDown = false;
        host.Step(60);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(view.ScrollPosition.Y > 300);
        Assert.Equal(0, bytes);
    }
}
