/*
 * Drives buttons, a toggle and the Esc key through simulated input, to check which points hit a
 * turned or scaled button, how a toggle reports its state and which back action answers. Each test
 * builds its own UIScene, lets callbacks fill a list, and compares that list once the input has
 * run.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public sealed class HitShapeAndBackTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>A 200 × 200 button at the canvas centre, turned and scaled; clicked at an offset from its centre.</summary>
    [Theory]
    [InlineData(0f, 1f, 90, 90, true)]
    [InlineData(45f, 1f, 90, 90, false)]
    [InlineData(45f, 1f, 135, 0, true)]
    [InlineData(0f, 0.5f, 60, 0, false)]
    [InlineData(0f, 1.5f, 140, 0, true)]
    [InlineData(0f, 0f, 0, 0, false)]
    public void Rotation_and_scale_shape_the_clickable_area(float degrees, float scale, float dx, float dy, bool hit)
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var button = ui.AddButton("Button", Centre, new Vector2(200, 200), clicks);
        // At 45 degrees the offset (90, 90) lies 127 units along one of the button's own axes,
        // past its half side of 100, while (135, 0) comes to about 95 on both axes and hits.
        button.Transform.LocalRotation = degrees;
        button.Transform.LocalScale = new Vector3(scale, scale, 1);

        ui.Click(Centre + new Vector2(dx, dy));

        Assert.Equal(hit, clicks.Count == 1);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_check_mark()
    {
        using var ui = new UIScene();
        var toggle = ui.AddImage("Music", Centre, new Vector2(150, 150)).SceneObject.AddComponent<Toggle>();
        var check = new SceneObject("Check", toggle.Transform).AddComponent<Image>();
        toggle.Graphic = check;
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);

        ui.Click(Centre);
        ui.Click(Centre);

        // The first click reports false, so a new toggle starts on; the second brings it back on.
        Assert.Equal([false, true], states);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void Esc_closes_the_topmost_open_registration_only()
    {
        using var ui = new UIScene();
        var closed = new List<string>();
        var hidden = new SceneObject("Hidden panel", ui.Root);
        hidden.SetActive(false);
        BackButton.Register(() => closed.Add("shop"), priority: 1);
        BackButton.Register(() => closed.Add("popup"), priority: 2);
        BackButton.Register(() => closed.Add("hidden"), priority: 5, owner: hidden);
        // Held in a variable so that Unregister gets the same delegate. Being registered after
        // popup at equal priority, it answers first.
        Action wheel = () => closed.Add("wheel");
        BackButton.Register(wheel, priority: 2);

        ui.Host.TapKey(Key.Escape);
        // With wheel gone the next Esc reaches popup; the inactive owner keeps hidden out in spite
        // of its priority 5.
        BackButton.Unregister(wheel);
        ui.Host.TapKey(Key.Escape);
        // Blocked input swallows the third Esc, so closed gets no third entry.
        Input.Blocked = true;
        ui.Host.TapKey(Key.Escape);

        Assert.Equal(["wheel", "popup"], closed);
    }
}
