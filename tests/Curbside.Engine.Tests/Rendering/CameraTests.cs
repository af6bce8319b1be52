/*
 * Checks the camera's coordinate conversion, follow, shake, main-camera choice and background
 * clear through a RenderFixture, whose window is 540 × 960 and whose camera starts at the origin
 * with orthographic size 5. Conversion and view tests query the camera directly after setting it
 * up. Follow, shake and background tests must step the host first, since they check what a frame
 * produces.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// Orthographic size is half the view height, so size 5 gives 960 / 10 = 96 pixels per unit and
    /// world x = 1 lands at 270 + 96 = 366. Size 2.5 gives 192, so a point one unit right of the
    /// camera lands at 462. Screen y grows downward, so world y = 1 gives 480 - 96 = 384.
    /// </summary>
    [Theory]
    // ortho size, camera x, y, world x, y, screen x, y (window 540 × 960)
    [InlineData(5f, 0f, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(5f, 0f, 0f, 1f, 0f, 366f, 480f)]
    [InlineData(5f, 0f, 0f, 0f, 1f, 270f, 384f)]
    [InlineData(5f, 2f, 3f, 2f, 3f, 270f, 480f)]
    [InlineData(10f, 0f, 0f, 0f, -10f, 270f, 960f)]
    [InlineData(2.5f, -1f, 0f, 0f, 0f, 462f, 480f)]
    public void World_and_screen_convert_with_y_up_in_the_world(float size, float cx, float cy, float wx, float wy, float sx, float sy)
    {
        using var f = new RenderFixture();
        var cam = f.Camera!;
        cam.OrthographicSize = size;
        cam.Transform.Position = new Vector3(cx, cy, -10);

        var screen = cam.WorldToScreen(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = cam.ScreenToWorld(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void World_view_covers_the_window_at_its_aspect()
    {
        using var f = new RenderFixture();
        var cam = f.Camera!;
        cam.Transform.Position = new Vector3(4, 1, 0);
        var view = cam.WorldView;
        Assert.Equal(10f, view.Height, 3);
        // Height 10 times the aspect 540 / 960.
        Assert.Equal(5.625f, view.Width, 3);
        Assert.Equal(new Vector2(4, 1), view.Center);
    }

    [Fact]
    public void Following_without_smoothing_keeps_the_target_centred_with_its_look_ahead()
    {
        using var f = new RenderFixture();
        var target = new SceneObject("car").Transform;
        var cam = f.Camera!;
        cam.Target = target;
        cam.FollowSmoothTime = 0;
        cam.LookAhead = 2;
        target.Rotation = 90; // nose pointing to -x
        target.Position = new Vector3(10, 5, 0);
        f.Host.Step();

        // Look-ahead runs along the target's nose: 10 - 2 = 8, with y unchanged.
        Assert.Equal(8f, cam.Transform.Position.X, 3);
        Assert.Equal(5f, cam.Transform.Position.Y, 3);
    }

    [Fact]
    public void Smoothed_follow_closes_in_on_the_target_without_overshooting()
    {
        using var f = new RenderFixture();
        var target = new SceneObject("car").Transform;
        var cam = f.Camera!;
        cam.FollowSmoothTime = 0.2f;
        cam.Target = target;
        // Lets the camera settle on the target at the origin before the jump to y = 10.
        f.Host.Step();
        target.Position = new Vector3(0, 10, 0);

        var last = 0f;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            var y = cam.Transform.Position.Y;
            // Strict growth means a frame without movement fails too, and the upper bound catches
            // overshoot.
            Assert.True(y > last && y <= 10f, $"frame {i}: {y} after {last}");
            last = y;
        }
        Assert.True(last > 9.9f, $"after a second the camera is at {last}");
    }

    [Fact]
    public void Shake_moves_the_view_not_the_camera_and_fades_out()
    {
        using var f = new RenderFixture();
        var cam = f.Camera!;
        f.Host.Step();
        cam.Shake(0.5f, 0.3f);
        f.Host.Step();

        Assert.True(cam.IsShaking);
        var offset = cam.ShakeOffset.Length();
        // The lower bound rules out a shake that does nothing; the upper one is the strength
        // passed to Shake.
        Assert.InRange(offset, 0.0001f, 0.3f);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        Assert.NotEqual(new Vector2(270, 480), cam.WorldToScreen(Vector3.Zero));

        // Outlasts the 0.5 second shake, after which the offset must be exactly zero, not just
        // small.
        f.Host.RunFor(0.6f);
        Assert.False(cam.IsShaking);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        Assert.Equal(new Vector2(270, 480), cam.WorldToScreen(Vector3.Zero));
    }

    [Fact]
    public void Main_is_the_tagged_camera_else_the_first_enabled_one()
    {
        using var f = new RenderFixture();
        var first = f.Camera!;
        var second = new SceneObject("Other").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        // The tag outranks creation order, but only while the tagged camera is enabled, as the
        // next step shows.
        second.SceneObject.Tag = Camera.MainTag;
        Assert.Same(second, Camera.Main);

        second.Enabled = false;
        Assert.Same(first, Camera.Main);

        // Deactivating the object rules its camera out just as disabling the component does,
        // leaving no candidate.
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void The_frame_starts_with_the_main_camera_background()
    {
        using var f = new RenderFixture();
        f.Camera!.BackgroundColor = Color.FromHex("#5DBB63");
        f.AddSprite("car", Vector3.Zero);

        // Frame empties the recorded calls before stepping, so index 0 is the first call of this
        // frame.
        var calls = f.Frame();
        Assert.Equal("clear", calls[0].Kind);
        Assert.Equal(Color.FromHex("#5DBB63"), calls[0].Color);
        Assert.Equal("texture", calls[1].Kind);
        // One clear per frame: nothing else wipes the screen.
        Assert.Single(calls, c => c.Kind == "clear");
    }
}
