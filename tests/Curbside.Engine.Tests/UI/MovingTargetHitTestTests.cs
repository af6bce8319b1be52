/*
 * Plays tweens under a pointer that never moves and checks two things: which graphic UIInput
 * reports, and whether its count of hit tests went up. Each test builds a scene, lets it settle
 * for two frames, then runs a tween made by the shared helpers and compares the state before and
 * after. One test covers decorations that must cost no hit test, one covers buttons moved directly
 * or through their panel, and one changes a panel's contents before sliding it in. The last guards
 * against a stale idea of whether a moving panel holds anything the pointer can hit.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

/// <summary>
/// A moving element is hit-tested again only when it can change what the pointer hits: a looping
/// decoration leaves the last answer alone, a moving button (or a panel holding one) is seen at once.
/// </summary>
public sealed class MovingTargetHitTestTests
{
    private static readonly Vector2 Centre = new(540, 960);

    // A panel as large as the canvas, so a child placed at a canvas point sits there while the panel is at rest.
    private static RectTransform AddPanel(UIScene ui, string name, Vector2 offset)
    {
        var panel = new SceneObject(name, ui.Root).RectTransform!;
        // Anchor and pivot are both the lower-left corner, so an offset of zero lines the panel up
        // with the canvas, and scaling the panel draws its children towards that corner rather
        // than towards the pointer.
        panel.Place(Vector2.Zero, ui.Canvas.ReferenceResolution, offset, Vector2.Zero);
        return panel;
    }

    // An animation set up before it first plays: added to an active object, one starts at once
    // with its default scale from zero, so that one is stopped and its first pose undone.
    private static TweenAnimation Animation(SceneObject on, TweenKind kind, Vector3 from, Vector3 to, float duration = 0.2f)
    {
        // The tween comes back stopped, with PlayOnEnable off, so nothing moves until the caller
        // calls Restart. The scale is reset to one whatever the kind, so this helper suits only
        // objects that rest at full scale.
        var a = on.AddComponent<TweenAnimation>();
        a.Stop();
        on.Transform.LocalScale = Vector3.One;
        a.PlayOnEnable = false;
        a.Kind = kind;
        a.From = from;
        a.To = to;
        a.Duration = duration;
        return a;
    }

    private static void Loop(SceneObject on, TweenKind kind, Vector3 from, Vector3 to)
    {
        var loop = Animation(on, kind, from, to, 0.25f);
        // The loop has to outlast the 30 measured frames; a tween that ended early would leave the
        // count still for the wrong reason.
        loop.Loops = -1;
        loop.LoopType = LoopType.Yoyo;
        loop.Restart();
    }

    [Fact]
    public void A_looping_tween_on_a_decoration_does_not_redo_the_hit_test()
    {
        using var ui = new UIScene();
        ui.AddButton("Button", Centre, new Vector2(200, 200), new List<string>());
        // A pulsing hand over the button and a sliding strip around it, neither of them clickable;
        // the hand's label child is no target either.
        var hand = ui.AddImage("Hand", Centre, new Vector2(120, 120));
        hand.RaycastTarget = false;
        new SceneObject("Label", hand.RectTransform).AddComponent<Text>();
        var strip = AddPanel(ui, "Strip", Vector2.Zero);
        ui.AddImage("Stripe", Centre, new Vector2(1080, 40), strip).RaycastTarget = false;
        Loop(hand.SceneObject, TweenKind.Scale, Vector3.One, new Vector3(1.2f, 1.2f, 1));
        // The strip carries its stripe from the pointer's height up to 300 above it and back, so
        // it crosses the edge of the button's area without ever being a target itself.
        Loop(strip.SceneObject, TweenKind.AnchorMove, Vector3.Zero, new Vector3(0, 300, 0));
        ui.Host.PointerPosition = ui.Window(Centre);
        ui.Host.Step(2);
        Assert.Equal("Button", UIInput.GraphicUnderPointer?.Name);

        // Taken after the settling frames, so the hit tests that found the button are not counted.
        var before = UIInput.HitTests;
        var scales = new HashSet<float>();
        var stripAt = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            ui.Host.Step();
            scales.Add(hand.Transform.LocalScale.X);
            stripAt.Add(strip.AnchoredPosition.Y);
        }

        // Without this check the test would also pass if the tweens stood still. The bound is 10
        // and not 30 because a yoyo may come back to values it has already had.
        Assert.True(scales.Count > 10 && stripAt.Count > 10, "both decorations moved every frame");
        Assert.Equal(before, UIInput.HitTests);
        Assert.Equal("Button", UIInput.GraphicUnderPointer?.Name);
    }

    public enum Motion
    {
        ButtonSlidesIn,
        ButtonSlidesOut,
        ButtonGrows,
        ButtonShrinks,
        PanelSlidesIn,
        PanelSlidesOut,
        PanelShrinks,
        LabelButtonSlidesIn,
    }

    [Theory]
    [InlineData(Motion.ButtonSlidesIn, true)]
    [InlineData(Motion.ButtonSlidesOut, false)]
    [InlineData(Motion.ButtonGrows, true)]
    [InlineData(Motion.ButtonShrinks, false)]
    [InlineData(Motion.PanelSlidesIn, true)]
    [InlineData(Motion.PanelSlidesOut, false)]
    [InlineData(Motion.PanelShrinks, false)]
    [InlineData(Motion.LabelButtonSlidesIn, true)]
    public void A_tween_moving_a_button_under_a_still_pointer_finds_or_loses_it(Motion motion, bool foundAtEnd)
    {
        using var ui = new UIScene();
        // A shift of 700 puts the button's centre at x = 1240, so it spans 1140 to 1340, clear of
        // the pointer at 540.
        var away = new Vector3(700, 0, 0);
        var home = new Vector3(Centre, 0);
        var panel = AddPanel(ui, "Panel", Vector2.Zero);
        SceneObject button;
        if (motion == Motion.LabelButtonSlidesIn)
        {
            // A text-only button: its label is what the pointer hits.
            button = new SceneObject("Button", panel);
            button.RectTransform!.Place(Vector2.Zero, new Vector2(200, 200), Centre, new Vector2(0.5f, 0.5f));
            button.AddComponent<Text>().Value = "Continue";
            button.AddComponent<Button>();
        }
        else
        {
            button = ui.AddButton("Button", Centre, new Vector2(200, 200), new List<string>(), panel).SceneObject;
        }
        // The last arm is PanelShrinks. The panel scales about its lower-left corner, so the
        // button slides away as it shrinks: its right edge is at 640 times the scale and passes
        // the pointer at 540 once the scale drops below about 0.84.
        var (target, kind, from, to) = motion switch
        {
            Motion.ButtonSlidesIn or Motion.LabelButtonSlidesIn => (button, TweenKind.AnchorMove, home + away, home),
            Motion.ButtonSlidesOut => (button, TweenKind.AnchorMove, home, home + away),
            Motion.ButtonGrows => (button, TweenKind.Scale, Vector3.Zero, Vector3.One),
            Motion.ButtonShrinks => (button, TweenKind.Scale, Vector3.One, Vector3.Zero),
            // The panel holding the button moves; the button itself stays put in it.
            Motion.PanelSlidesIn => (panel.SceneObject, TweenKind.AnchorMove, away, Vector3.Zero),
            Motion.PanelSlidesOut => (panel.SceneObject, TweenKind.AnchorMove, Vector3.Zero, away),
            _ => (panel.SceneObject, TweenKind.Scale, Vector3.One, Vector3.Zero),
        };
        var tween = Animation(target, kind, from, to);
        // The start pose first, then a still pointer settles on it.
        tween.Restart();
        // Stopping leaves the target at its From pose; a tween still running would move on during
        // the two settling frames and spoil the check of the starting answer.
        tween.Stop();
        ui.Host.PointerPosition = ui.Window(Centre);
        ui.Host.Step(2);
        Assert.Equal(foundAtEnd ? null : "Button", UIInput.GraphicUnderPointer?.Name);

        tween.Restart();
        // The 20 frames must last longer than the tween's 0.2 seconds, that is at least 10 ms
        // each, or the IsPlaying check below fails.
        ui.Host.Step(20);

        Assert.False(tween.IsPlaying);
        Assert.Equal(foundAtEnd ? "Button" : null, UIInput.GraphicUnderPointer?.Name);
        Assert.Equal(foundAtEnd, UIInput.PointerOverUI);
    }

    /// <summary>
    /// After Nothing come seven changes that give the panel something to hit and then five that
    /// take its only target away.
    /// </summary>
    public enum Change
    {
        Nothing,
        ImageAdded,
        MadeRaycastTarget,
        ButtonAddedToLabel,
        ImageEnabled,
        ObjectActivated,
        ButtonReparentedIn,
        ButtonCloned,
        ButtonReparentedOut,
        ImageRemoved,
        ObjectDestroyed,
        RaycastTargetCleared,
        ButtonRemovedFromLabel,
    }

    /// <summary>
    /// The panel starts off the pointer; after the change it slides under it. Where nothing in it can
    /// take the pointer any more, the slide must not redo the hit test at all.
    /// </summary>
    [Theory]
    [InlineData(Change.Nothing, null)]
    [InlineData(Change.ImageAdded, "Child")]
    [InlineData(Change.MadeRaycastTarget, "Deco")]
    [InlineData(Change.ButtonAddedToLabel, "Label")]
    [InlineData(Change.ImageEnabled, "Child")]
    [InlineData(Change.ObjectActivated, "Child")]
    [InlineData(Change.ButtonReparentedIn, "Outside")]
    [InlineData(Change.ButtonCloned, "Copy")]
    [InlineData(Change.ButtonReparentedOut, null)]
    [InlineData(Change.ImageRemoved, null)]
    [InlineData(Change.ObjectDestroyed, null)]
    [InlineData(Change.RaycastTargetCleared, null)]
    [InlineData(Change.ButtonRemovedFromLabel, null)]
    public void A_panel_sliding_under_a_still_pointer_after_its_contents_changed_is_hit_tested_rightly(Change change, string? expected)
    {
        using var ui = new UIScene();
        var offset = new Vector2(700, 0);
        var panel = AddPanel(ui, "Panel", offset);
        // At the start neither child can take the pointer: the image is no raycast target, and a
        // text counts only once it has a Button, as the ButtonAddedToLabel case shows.
        var deco = ui.AddImage("Deco", Centre, new Vector2(300, 300), panel);
        deco.RaycastTarget = false;
        var label = new SceneObject("Label", deco.RectTransform);
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        label.AddComponent<Text>().Value = "Go";
        // Parked away from the pointer, outside the panel.
        var outside = ui.AddButton("Outside", Centre + new Vector2(0, 600), new Vector2(200, 200), new List<string>());
        Image? child = null;
        // Builds the starting state that a case needs for its change to be possible; the second
        // switch relies on child having been created here for the same case.
        switch (change)
        {
            case Change.ImageEnabled:
                child = ui.AddImage("Child", Centre, new Vector2(100, 100), panel);
                child.Enabled = false;
                break;
            case Change.ObjectActivated:
                child = ui.AddImage("Child", Centre, new Vector2(100, 100), panel);
                child.SceneObject.SetActive(false);
                break;
            case Change.ButtonReparentedOut:
                outside.Transform.SetParent(panel, keepWorld: false);
                // Keeping the local position would leave the button 600 above the panel's centre,
                // so it is set to the spot that ends under the pointer.
                outside.SceneObject.RectTransform!.AnchoredPosition = Centre;
                break;
            case Change.ImageRemoved or Change.ObjectDestroyed or Change.RaycastTargetCleared:
                child = ui.AddImage("Child", Centre, new Vector2(100, 100), panel);
                break;
            case Change.ButtonRemovedFromLabel:
                label.AddComponent<Button>();
                break;
        }
        ui.Host.PointerPosition = ui.Window(Centre);
        ui.Host.Step(2);
        Assert.Null(UIInput.GraphicUnderPointer);

        switch (change)
        {
            case Change.ImageAdded: ui.AddImage("Child", Centre, new Vector2(100, 100), panel); break;
            case Change.MadeRaycastTarget: deco.RaycastTarget = true; break;
            case Change.ButtonAddedToLabel: label.AddComponent<Button>(); break;
            case Change.ImageEnabled: child!.Enabled = true; break;
            case Change.ObjectActivated: child!.SceneObject.SetActive(true); break;
            case Change.ButtonReparentedIn:
                outside.Transform.SetParent(panel, keepWorld: false);
                outside.SceneObject.RectTransform!.AnchoredPosition = Centre;
                break;
            case Change.ButtonCloned:
                var copy = SceneObject.Instantiate(outside.SceneObject, panel);
                // The original stays parked outside the panel, so a name of its own proves that
                // the clone was hit.
                copy.Name = "Copy";
                copy.RectTransform!.AnchoredPosition = Centre;
                break;
            // Keeping the world position leaves the button at x = 1240 when the panel slides away
            // from it, so it never comes under the pointer.
            case Change.ButtonReparentedOut: outside.Transform.SetParent(ui.Root, keepWorld: true); break;
            case Change.ImageRemoved: SceneObject.DestroyImmediate(child!); break;
            case Change.ObjectDestroyed: SceneObject.DestroyImmediate(child!.SceneObject); break;
            case Change.RaycastTargetCleared: child!.RaycastTarget = false; break;
            case Change.ButtonRemovedFromLabel: SceneObject.DestroyImmediate(label.GetComponent<Button>()!); break;
        }
        ui.Host.Step();
        // Still null in each case, because the panel is 700 to the right; only the slide can bring
        // its contents under the pointer.
        Assert.Null(UIInput.GraphicUnderPointer);

        var slide = Animation(panel.SceneObject, TweenKind.AnchorMove, new Vector3(offset, 0), Vector3.Zero);
        // Adding the tween touches the panel's scale, so one frame passes before the count is
        // read, and a hit test caused by the setup is not blamed on the slide.
        ui.Host.Step();
        var before = UIInput.HitTests;
        slide.Restart();
        ui.Host.Step(20);

        // Proves that the slide reached its end, so a null answer cannot come from a panel that
        // never arrived.
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(expected, UIInput.GraphicUnderPointer?.Name);
        // The count is held to only where nothing can be hit; in the other cases the slide has to
        // cause new hit tests to find its target.
        if (expected == null) Assert.Equal(before, UIInput.HitTests);
    }
}
