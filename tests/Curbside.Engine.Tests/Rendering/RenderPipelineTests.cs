/*
 * Drives RenderPipeline through a RenderFixture and checks what reaches the graphics backend: draw
 * order, clearing, clipping, failing canvases, release of destroyed sprites and allocation. Each
 * test registers sprites or TestCanvas objects, steps the host or calls DrawFrame itself, then
 * reads the recorded calls or the counters. Backend, log sinks and pipeline settings are static,
 * so each fixture is disposed before its test ends.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public class RenderPipelineTests
{
    [Fact]
    public void Canvases_draw_after_the_world_by_sorting_order_then_registration()
    {
        using var f = new RenderFixture();
        f.AddSprite("world", Vector3.Zero);
        // Registered first but expected last, so order 10 must outweigh registration; the two huds
        // tie and keep the order they were added in.
        RenderPipeline.AddCanvas(new TestCanvas("popup", 10));
        RenderPipeline.AddCanvas(new TestCanvas("hud-a"));
        RenderPipeline.AddCanvas(new TestCanvas("hud-b"));
        var gone = new TestCanvas("gone", -5);
        RenderPipeline.AddCanvas(gone);
        // Added twice and removed once: the single removal must leave no entry behind, or "gone"
        // would show up in the drawn list.
        RenderPipeline.AddCanvas(gone);
        RenderPipeline.RemoveCanvas(gone);

        // Sprites are recorded as textures and known by name, canvases as text, so one list shows
        // both in draw order.
        var drawn = f.Frame().Where(c => c.Kind is "texture" or "text").Select(c => c.Text ?? c.Name);
        Assert.Equal(["world", "hud-a", "hud-b", "popup"], drawn);
    }

    [Fact]
    public void Canvases_draw_even_without_a_camera_over_the_hosts_clear_colour()
    {
        using var f = new RenderFixture(withCamera: false);
        var canvas = new TestCanvas("hud");
        RenderPipeline.AddCanvas(canvas);
        f.AddSprite("world", Vector3.Zero);
        // The clear colour is static and the fixture's Dispose does not reset it, so the finally
        // block must.
        var before = RenderPipeline.ClearColor;
        RenderPipeline.ClearColor = Color.FromHex("#102030");
        try
        {
            var calls = f.Frame();
            Assert.Equal(1, canvas.Draws);
            Assert.DoesNotContain(calls, c => c.Kind == "texture");
            // The screen is still cleared, once, to the host's colour.
            Assert.Equal(new[] { Color.FromHex("#102030") }, calls.Where(c => c.Kind == "clear").Select(c => c.Color));
        }
        finally
        {
            RenderPipeline.ClearColor = before;
        }
    }

    [Fact]
    public void Nothing_draws_headless()
    {
        using var f = new RenderFixture();
        // Has to follow the fixture's constructor, which installs the recording backend.
        Graphics.Backend = NullGraphicsBackend.Instance;
        var canvas = new TestCanvas("hud");
        RenderPipeline.AddCanvas(canvas);
        f.AddSprite("world", Vector3.Zero);

        f.Host.Step(3);
        Assert.Equal(0, canvas.Draws);
        Assert.Equal(0, RenderPipeline.SpritesDrawn);
    }

    [Fact]
    public void Headless_frames_let_destroyed_sprites_go()
    {
        using var f = new RenderFixture();
        Graphics.Backend = NullGraphicsBackend.Instance;
        var kept = f.AddSprite("kept", Vector3.Zero);
        var gone = DestroyedSprites(f, 200);

        // Only the headless frames run: nothing asks the pipeline for its list in between.
        f.Host.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(0, gone.Count(w => w.IsAlive));
        // The live sprite must remain, so a pipeline that simply dropped its whole list would fail
        // here.
        Assert.Equal([kept], RenderPipeline.Renderers);
    }

    /// <summary>
    /// Kept apart from the caller so that no local of the test's own frame still refers to a sprite
    /// when the collector runs.
    /// </summary>
    private static List<WeakReference> DestroyedSprites(RenderFixture f, int count)
    {
        var refs = new List<WeakReference>();
        for (var i = 0; i < count; i++)
        {
            var r = f.AddSprite($"gone{i}", Vector3.Zero);
            SceneObject.Destroy(r.SceneObject);
            refs.Add(new WeakReference(r));
        }
        return refs;
    }

    [Fact]
    public void A_throwing_canvas_is_logged_once_and_the_others_still_draw()
    {
        using var f = new RenderFixture();
        var broken = new TestCanvas("broken") { Throws = true };
        var after = new TestCanvas("after", 1);
        RenderPipeline.AddCanvas(broken);
        RenderPipeline.AddCanvas(after);

        f.Host.Step(3);
        // Three draws but one message: the failing canvas is tried again every frame, and only its
        // first failure is logged.
        Assert.Equal(3, broken.Draws);
        Assert.Equal(3, after.Draws);
        Assert.Single(f.Logs.Messages(LogLevel.Error), m => m.Contains("broken canvas"));
    }

    [Fact]
    public void A_clip_left_open_by_one_canvas_does_not_cut_the_next()
    {
        using var f = new RenderFixture();
        RenderPipeline.AddCanvas(new TestCanvas("scroll") { LeavesClipOpen = true });
        RenderPipeline.AddCanvas(new TestCanvas("next", 1));

        var calls = f.Frame();
        Assert.Equal(new Rect(0, 0, 10, 10), calls.Single(c => c.Text == "scroll").Scissor);
        Assert.Null(calls.Single(c => c.Text == "next").Scissor);
        Assert.Null(Graphics.CurrentScissor);
    }

    [Fact]
    public void A_warm_frame_of_many_sprites_allocates_nothing()
    {
        using var f = new RenderFixture();
        // Recording would allocate for each call and spoil the measurement; Count still rises
        // without it.
        f.Backend.Record = false;
        // x runs from -2 to 2 and y from -5 to 4 (i / 50 is integer division), within the camera's
        // view. The seven sorting orders are interleaved, so there is real sorting to do.
        for (var i = 0; i < 500; i++) f.AddSprite($"s{i}", new Vector3(i % 5 - 2, i / 50 - 5, 0), i % 7);
        RenderPipeline.AddCanvas(new TestCanvas("hud"));
        f.Host.Step(2);
        // Warm the draw path itself: the first frames size the pipeline's sort buffers.
        for (var i = 0; i < 5; i++) RenderPipeline.DrawFrame();
        var drawnBefore = f.Backend.Count;

        // Steady state means a whole run of frames without a byte. A run that saw a one-off (the
        // runtime settling under a loaded machine) is measured again; a per-frame cost fails every run.
        long allocated = 0;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++) RenderPipeline.DrawFrame();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) break;
        }

        // Guards against a hollow pass: 50 frames of 500 sprites are at least 25,000 calls, and
        // further attempts only add to that.
        Assert.True(f.Backend.Count - drawnBefore >= 50 * 500, "the frames drew the sprites");
        Assert.Equal(0L, allocated);
    }
}
