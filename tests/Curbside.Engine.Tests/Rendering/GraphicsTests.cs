/*
 * Drives the static Graphics calls and reads what reaches the fixture's RecordingBackend, or the
 * clip and counter that Graphics keeps itself. That state is shared between calls, so each drawing
 * test opens its own RenderFixture first and disposes it at the end. Rect.Intersect, which needs
 * no backend, is checked on its own.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public class GraphicsTests
{
    [Fact]
    public void Nested_clips_intersect_and_unwind()
    {
        using var f = new RenderFixture();
        Graphics.BeginScissor(new Rect(0, 0, 100, 100));
        Graphics.BeginScissor(new Rect(50, 60, 100, 100));
        // The overlap runs from 50 to 100 across and from 60 to 100 down, which leaves 50 by 40.
        Assert.Equal(new Rect(50, 60, 50, 40), Graphics.CurrentScissor);
        Graphics.EndScissor();
        Assert.Equal(new Rect(0, 0, 100, 100), Graphics.CurrentScissor);
        Graphics.EndScissor();
        // One end more than there were begins: it must neither throw nor send a fifth scissor
        // call.
        Graphics.EndScissor();

        Assert.Null(Graphics.CurrentScissor);
        var sent = f.Backend.Calls.Where(c => c.Kind == "scissor").Select(c => c.Text == "off" ? null : (Rect?)c.Dest);
        Assert.Equal(new Rect?[] { new Rect(0, 0, 100, 100), new Rect(50, 60, 50, 40), new Rect(0, 0, 100, 100), null }, sent);
    }

    [Theory]
    // width, height, asked radius → kind drawn, radius passed on
    [InlineData(200f, 80f, 20f, "rounded", 20f)]
    [InlineData(200f, 80f, 90f, "rounded", 40f)]
    [InlineData(200f, 80f, 0f, "rect", 0f)]
    public void Rounded_rectangles_keep_the_radius_within_half_the_shorter_side(float w, float h, float radius, string kind, float passed)
    {
        using var f = new RenderFixture();
        Graphics.FillRoundedRect(new Rect(10, 10, w, h), radius, Color.White);

        var call = Assert.Single(f.Backend.Calls);
        Assert.Equal(kind, call.Kind);
        // The backend stores the radius in Origin. With a shorter side of 80 the cap is 40, so 90
        // becomes 40 while 20 passes unchanged.
        if (kind == "rounded") Assert.Equal(passed, call.Origin.X);
    }

    [Fact]
    public void Empty_sectors_and_texts_are_not_sent()
    {
        using var f = new RenderFixture();
        Graphics.ResetStats();
        Graphics.FillCircleSector(Vector2.Zero, 10, -90, -90, Color.White);
        Graphics.FillRing(Vector2.Zero, 5, 10, 30, 30, Color.White);
        Graphics.DrawText(Font.BuiltIn, "", Vector2.Zero, 20, Color.White);
        Graphics.DrawText(Font.BuiltIn, "x", Vector2.Zero, 0, Color.White);
        Assert.Empty(f.Backend.Calls);
        Assert.Equal(0, Graphics.DrawCalls);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 5f, 5f, 10f, 10f, 5f, 5f, 5f, 5f)]
    [InlineData(0f, 0f, 10f, 10f, 20f, 20f, 5f, 5f, 20f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 10f, -5f, 2f, 30f, 3f, 0f, 2f, 10f, 3f)]
    public void Rectangles_intersect(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh, float x, float y, float w, float h)
    {
        // Rectangles that don't meet give a zero size at the larger left and top: the second row
        // yields (20, 20, 0, 0).
        var r = new Rect(ax, ay, aw, ah).Intersect(new Rect(bx, by, bw, bh));
        Assert.Equal(new Rect(x, y, w, h), r);
    }
}
