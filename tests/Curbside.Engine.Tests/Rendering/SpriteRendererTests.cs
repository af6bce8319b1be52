/*
 * Checks which sprites are drawn, in what order, and where on the screen. Sprites come from
 * f.AddSprite, f.Frame runs a frame, and the answer is read from the recorded "texture" calls:
 * names for order and visibility, rectangles for placement. Some tests draw a frame before they
 * change anything, so that a renderer already known to the pipeline has to be updated, not just
 * added. The expected pixels rest on a 540 by 960 screen at 96 pixels per world unit, with the
 * world origin at (270, 480).
 */
using System.Globalization;
using System.Numerics;

namespace Curbside.Engine.Tests;

public class SpriteRendererTests
{
    /// <summary>
    /// In the last row c has the lowest order and comes first; a, b and d tie at 5 and stay in
    /// creation order.
    /// </summary>
    public static TheoryData<string, string> Orders => new()
    {
        // created in this order, name:sortingOrder → drawn order
        { "a:0 b:0 c:0", "a b c" },
        { "a:2 b:0 c:1", "b c a" },
        { "a:0 b:-1 c:0", "b a c" },
        { "a:5 b:5 c:1 d:5", "c a b d" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Sprites_draw_by_sorting_order_then_creation_order(string created, string drawn)
    {
        using var f = new RenderFixture();
        foreach (var entry in created.Split(' '))
        {
            var parts = entry.Split(':');
            f.AddSprite(parts[0], Vector3.Zero, int.Parse(parts[1], CultureInfo.InvariantCulture));
        }

        f.Frame();
        Assert.Equal(drawn, string.Join(' ', f.Backend.TextureNames));
    }

    [Fact]
    public void Changing_the_sorting_order_redraws_in_the_new_order()
    {
        using var f = new RenderFixture();
        var a = f.AddSprite("a", Vector3.Zero);
        f.AddSprite("b", Vector3.Zero);
        f.Frame();

        a.SortingOrder = 3;
        f.Frame();
        Assert.Equal("b a", string.Join(' ', f.Backend.TextureNames));
    }

    [Fact]
    public void Hidden_renderers_are_not_drawn_until_shown_again()
    {
        using var f = new RenderFixture();
        var inactive = f.AddSprite("inactive", Vector3.Zero);
        var disabled = f.AddSprite("disabled", Vector3.Zero);
        var clear = f.AddSprite("clear", Vector3.Zero);
        var empty = f.AddSprite("empty", Vector3.Zero);
        f.AddSprite("shown", Vector3.Zero);
        // Four ways to hide a sprite: inactive object, disabled component, fully transparent
        // colour, no sprite set. Only the first two are undone below, so clear and empty stay out
        // of the second result too.
        inactive.SceneObject.SetActive(false);
        disabled.Enabled = false;
        clear.Color = Color.White.WithAlpha(0);
        empty.Sprite = null;

        f.Frame();
        Assert.Equal("shown", string.Join(' ', f.Backend.TextureNames));

        inactive.SceneObject.SetActive(true);
        disabled.Enabled = true;
        f.Frame();
        Assert.Equal("inactive disabled shown", string.Join(' ', f.Backend.TextureNames));
    }

    [Fact]
    public void Renderers_toggled_destroyed_or_copied_between_frames_draw_once_each()
    {
        using var f = new RenderFixture();
        var a = f.AddSprite("a", Vector3.Zero);
        var b = f.AddSprite("b", Vector3.Zero);
        f.AddSprite("c", Vector3.Zero);
        f.Frame();

        // Hidden and shown again before the next frame: still drawn once, in its place.
        a.Enabled = false;
        a.Enabled = true;
        // Destroyed: gone from the frame and from the list.
        SceneObject.DestroyImmediate(b.SceneObject);
        // A copy of a drawn renderer is drawn as well, after the others.
        SceneObject.Instantiate(a.SceneObject);
        f.Frame();

        // The copy keeps the sprite's name, so the second a is the copy, drawn after c because it
        // was created last.
        Assert.Equal("a c a", string.Join(' ', f.Backend.TextureNames));
        // These are a, c and the copy; b must have left the list, and the toggling must not have
        // entered a twice.
        Assert.Equal(3, RenderPipeline.Renderers.Count);
    }

    /// <summary>
    /// The 32-pixel sprite is drawn 96 wide, so the origin is pivot X * 96 across and (1 - pivot Y)
    /// * 96 down, as screen Y points down. A flip or a negative scale mirrors the origin and makes
    /// the source size negative: pivot X 0.25 gives 24, and at scale -1 it becomes 96 - 24 = 72.
    /// </summary>
    public static TheoryData<Vector2, bool, bool, float, float, Vector2, Rect, float> Placements => new()
    {
        // pivot (y up), flipX, flipY, rotation (world, ccw), x scale → origin in dest, source rect, screen rotation
        { new Vector2(0.5f, 0.5f), false, false, 0f, 1f, new Vector2(48, 48), new Rect(0, 0, 32, 32), 0f },
        { new Vector2(0f, 0f), false, false, 0f, 1f, new Vector2(0, 96), new Rect(0, 0, 32, 32), 0f },
        { new Vector2(0f, 0f), true, false, 0f, 1f, new Vector2(96, 96), new Rect(0, 0, -32, 32), 0f },
        { new Vector2(0f, 0f), false, true, 0f, 1f, new Vector2(0, 0), new Rect(0, 0, 32, -32), 0f },
        { new Vector2(0.5f, 0.5f), false, false, 30f, 1f, new Vector2(48, 48), new Rect(0, 0, 32, 32), -30f },
        { new Vector2(0.25f, 0.5f), false, false, 0f, -1f, new Vector2(72, 48), new Rect(0, 0, -32, 32), 0f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sprite_is_placed_about_its_pivot_in_screen_pixels(Vector2 pivot, bool flipX, bool flipY, float rotation, float scaleX, Vector2 origin, Rect source, float screenRotation)
    {
        using var f = new RenderFixture();
        var r = f.AddSprite("car", new Vector3(1, 2, 0), sprite: RenderFixture.MakeSprite("car", pivot: pivot));
        r.FlipX = flipX;
        r.FlipY = flipY;
        r.Transform.Rotation = rotation;
        r.Transform.LocalScale = new Vector3(scaleX, 1, 1);

        var call = Assert.Single(f.Frame(), c => c.Kind == "texture");
        // Dest.X and Dest.Y are where the pivot lands, the same in all rows: 270 + 1 * 96 = 366
        // and 480 - 2 * 96 = 288.
        Assert.Equal(new Rect(366, 288, 96, 96), call.Dest);
        Assert.Equal(origin, call.Origin);
        Assert.Equal(source, call.Source);
        Assert.Equal(screenRotation, call.Rotation, 3);
    }

    [Fact]
    public void Size_override_and_scale_set_the_drawn_size()
    {
        using var f = new RenderFixture();
        var r = f.AddSprite("road", Vector3.Zero);
        r.Size = new Vector2(2, 1);
        r.Transform.LocalScale = new Vector3(1, 3, 1);

        var call = Assert.Single(f.Frame(), c => c.Kind == "texture");
        Assert.Equal(new Vector2(192, 288), call.Dest.Size);
        Assert.Equal(new Vector2(2, 3), r.WorldSize);
    }

    [Fact]
    public void Sprites_far_outside_the_view_are_skipped()
    {
        using var f = new RenderFixture();
        // Half the view is 270 / 96 = 2.8125 units wide, so 2.5 lies inside it and 30 far beyond.
        f.AddSprite("near", new Vector3(2.5f, 0, 0));
        f.AddSprite("far", new Vector3(30, 0, 0));

        f.Frame();
        Assert.Equal("near", string.Join(' ', f.Backend.TextureNames));
        Assert.Equal(1, RenderPipeline.SpritesDrawn);
    }

    [Fact]
    public void Templates_are_not_drawn_but_their_copies_are_in_creation_order()
    {
        using var f = new RenderFixture();
        var proto = SceneObject.CreatePrototype("Car");
        proto.AddComponent<SpriteRenderer>().Sprite = RenderFixture.MakeSprite("template");
        f.AddSprite("first", Vector3.Zero);
        var copy = SceneObject.Instantiate(proto);
        f.AddSprite("last", Vector3.Zero);

        f.Frame();
        // The copy falls between first and last by its own creation, although the template is
        // older than both.
        Assert.Equal("first template last", string.Join(' ', f.Backend.TextureNames));

        SceneObject.Destroy(copy);
        // Destroy waits for the end of a frame, so the copy may still show in the first of these;
        // only the second is checked.
        f.Frame();
        f.Frame();
        Assert.Equal("first last", string.Join(' ', f.Backend.TextureNames));
    }
}
