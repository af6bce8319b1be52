/*
 * Sends pointer input through a headless UI scene and checks which button hears it. UIScene turns
 * canvas units into window pixels, and the host's steps carry the pointer state into the engine.
 * The buttons made by AddButton write their names into a shared list, so its content and order
 * show where each click went. Other tests cover the selected object, calls configured on a
 * template, and the pressed look while the pointer is held.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

public sealed class ClickRoutingTests
{
    /// <summary>
    /// The middle of the 1080 × 1920 canvas, in canvas units.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Each value changes one thing about a small Front button lying over a larger Back button,
    /// except OtherCanvas cases, which add a button on a second canvas, and ReleasedElsewhere,
    /// which changes the gesture.
    /// </summary>
    public enum Variation
    {
        Plain,
        FrontMadeFirst,
        FrontNotInteractable,
        FrontInactive,
        FrontButtonDisabled,
        FrontImageNotRaycastTarget,
        PlainImageOverBoth,
        InvisibleImageOverBoth,
        NonRaycastImageOverBoth,
        FrontInLockedGroup,
        FrontInNonBlockingGroup,
        FrontScaledToZero,
        LabelOnFront,
        FrontIsTextOnly,
        OtherCanvasBelow,
        OtherCanvasAbove,
        CanvasDisabled,
        InputBlocked,
        ReleasedElsewhere,
    }

    /// <summary>
    /// Back hears the click once Front can no longer be hit: drawn underneath, inactive, not a
    /// raycast target, in a group that does not block, or scaled to nothing. Switching off the
    /// button or its interactability is different: Front's image is still hit, and the click is not
    /// handed on to Back.
    /// </summary>
    [Theory]
    [InlineData(Variation.Plain, "Front")]
    [InlineData(Variation.FrontMadeFirst, "Back")]
    [InlineData(Variation.FrontNotInteractable, "")]
    [InlineData(Variation.FrontInactive, "Back")]
    [InlineData(Variation.FrontButtonDisabled, "")]
    [InlineData(Variation.FrontImageNotRaycastTarget, "Back")]
    [InlineData(Variation.PlainImageOverBoth, "")]
    [InlineData(Variation.InvisibleImageOverBoth, "")]
    [InlineData(Variation.NonRaycastImageOverBoth, "Front")]
    [InlineData(Variation.FrontInLockedGroup, "")]
    [InlineData(Variation.FrontInNonBlockingGroup, "Back")]
    [InlineData(Variation.FrontScaledToZero, "Back")]
    [InlineData(Variation.LabelOnFront, "Front")]
    [InlineData(Variation.FrontIsTextOnly, "Front")]
    [InlineData(Variation.OtherCanvasBelow, "Front")]
    [InlineData(Variation.OtherCanvasAbove, "Other")]
    [InlineData(Variation.CanvasDisabled, "")]
    [InlineData(Variation.InputBlocked, "")]
    [InlineData(Variation.ReleasedElsewhere, "")]
    public void A_click_goes_to_the_topmost_interactable_element(Variation variation, string expected)
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        Button front, back;
        // Elements made later lie on top, so creation order alone decides which button is in front
        // here.
        if (variation == Variation.FrontMadeFirst)
        {
            front = ui.AddButton("Front", Centre, new Vector2(200, 200), clicks);
            back = ui.AddButton("Back", Centre, new Vector2(400, 400), clicks);
        }
        else
        {
            back = ui.AddButton("Back", Centre, new Vector2(400, 400), clicks);
            front = ui.AddButton("Front", Centre, new Vector2(200, 200), clicks);
        }
        _ = back;
        switch (variation)
        {
            case Variation.FrontNotInteractable: front.Interactable = false; break;
            case Variation.FrontInactive: front.SceneObject.SetActive(false); break;
            case Variation.FrontButtonDisabled: front.Enabled = false; break;
            case Variation.FrontImageNotRaycastTarget: front.GetComponent<Image>()!.RaycastTarget = false; break;
            // At 600 units the cover is larger than both buttons, so neither sticks out from under
            // it.
            case Variation.PlainImageOverBoth: ui.AddImage("Cover", Centre, new Vector2(600, 600)); break;
            // A fully transparent colour changes only the look. The image remains a raycast
            // target.
            case Variation.InvisibleImageOverBoth: ui.AddImage("Cover", Centre, new Vector2(600, 600)).Color = Color.Clear; break;
            case Variation.NonRaycastImageOverBoth: ui.AddImage("Cover", Centre, new Vector2(600, 600)).RaycastTarget = false; break;
            case Variation.FrontInLockedGroup: front.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Variation.FrontInNonBlockingGroup: front.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Variation.FrontScaledToZero: front.Transform.LocalScale = Vector3.Zero; break;
            // The label fills the button and lies over its image, so the click lands on the child
            // and has to find its way up to the button.
            case Variation.LabelOnFront:
            {
                var label = new SceneObject("Label", front.Transform).AddComponent<Text>();
                label.RectTransform.Stretch();
                label.Value = "Go";
                break;
            }
            case Variation.FrontIsTextOnly:
            {
                // A text-only button ("Continue"): its label is its only graphic.
                SceneObject.DestroyImmediate(front.GetComponent<Image>());
                front.SceneObject.AddComponent<Text>().Value = "Continue";
                break;
            }
            case Variation.OtherCanvasBelow:
            case Variation.OtherCanvasAbove:
            {
                // The second canvas is made last in both cases, so only its order number, 1 or -1,
                // separates them.
                var other = ui.AddCanvas("Other canvas", variation == Variation.OtherCanvasAbove ? 1 : -1);
                ui.AddButton("Other", Centre, new Vector2(200, 200), clicks, other.Transform);
                break;
            }
            case Variation.CanvasDisabled: ui.Canvas.Enabled = false; break;
            case Variation.InputBlocked: Input.Blocked = true; break;
        }

        if (variation == Variation.ReleasedElsewhere)
        {
            // The press lands on Front, and the release at (100, 100) is outside both buttons, as
            // even Back reaches no lower than (340, 760). Each half needs its own step for the
            // engine to see the change.
            ui.Host.PointerPosition = ui.Window(Centre);
            ui.Host.MouseDown = true;
            ui.Host.Step();
            ui.Host.PointerPosition = ui.Window(new Vector2(100, 100));
            ui.Host.MouseDown = false;
            ui.Host.Step();
        }
        else
        {
            ui.Click(Centre);
        }

        // Joining the whole list also catches a click heard twice or by two buttons, which would
        // read as "Front,Back".
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void Selected_is_the_clicked_button_before_its_handlers_run_and_a_press_on_nothing_clears_it()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var a = ui.AddButton("A", new Vector2(300, 960), new Vector2(200, 200), clicks);
        var b = ui.AddButton("B", new Vector2(780, 960), new Vector2(200, 200), clicks);
        var seen = new List<string?>();
        // The selection is noted inside the handler, because checking it after the click could not
        // show that it was set first.
        a.OnClick.AddListener(() => seen.Add(EventSystem.Selected?.Name));
        b.OnClick.AddListener(() => seen.Add(EventSystem.Selected?.Name));

        // B goes first, so the click on A has to replace an existing selection.
        ui.Click(new Vector2(780, 960));
        ui.Click(new Vector2(300, 960));
        Assert.Equal(["B", "A"], seen);
        Assert.Same(a.SceneObject, EventSystem.Selected);

        // Both buttons span 860 to 1060 in height, so y = 400 is empty canvas.
        ui.Click(new Vector2(540, 400));
        Assert.Null(EventSystem.Selected);
    }

    [Fact]
    public void Template_configured_calls_reach_the_copy_and_run_before_runtime_listeners()
    {
        using var ui = new UIScene();
        // The list is static and outlives a test, so leftovers have to be cleared first.
        ClickRecorder.Calls.Clear();
        var template = SceneObject.CreatePrototype("Panel", ui: true);
        var recorder = template.AddComponent<ClickRecorder>();
        var buttonObj = new SceneObject("Shop", template.Transform);
        buttonObj.RectTransform!.SizeDelta = new Vector2(200, 200);
        buttonObj.AddComponent<Image>();
        // The recorder belongs to the template. In the copy, the call must go to the copy's own
        // recorder.
        buttonObj.AddComponent<Button>().OnClick.AddConfigured(recorder, nameof(ClickRecorder.OnClickRecord));

        var panel = SceneObject.Instantiate(template, ui.Root);
        // Renamed after copying, so the recorded name tells the copy's recorder from the
        // template's.
        panel.Name = "Panel copy";
        // Added to the copy only, after the configured call was already in place. The expected
        // list puts the configured call first.
        panel.Transform.Find("Shop")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => ClickRecorder.Calls.Add("listener"));
        ui.Click(Centre);

        Assert.Equal(["Panel copy (selected Shop)", "listener"], ClickRecorder.Calls);
    }

    [Fact]
    public void Pointer_over_ui_and_the_pressed_look_follow_the_pointer()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var button = ui.AddButton("Button", Centre, new Vector2(200, 200), clicks);

        ui.Host.PointerPosition = ui.Window(new Vector2(100, 100));
        ui.Host.Step();
        Assert.False(UIInput.PointerOverUI);

        ui.Host.PointerPosition = ui.Window(Centre);
        ui.Host.MouseDown = true;
        ui.Host.Step();
        Assert.True(UIInput.PointerOverUI);
        Assert.True(UIInput.PressStartedOverUI);
        Assert.True(button.IsPressed);

        // The button is still held down, so leaving drops the pressed look without ending the
        // press.
        ui.Host.PointerPosition = ui.Window(new Vector2(100, 100));
        ui.Host.Step();
        Assert.False(button.IsPressed);

        ui.Host.PointerPosition = ui.Window(Centre);
        ui.Host.Step();
        Assert.True(button.IsPressed);

        ui.Host.MouseDown = false;
        ui.Host.Step();
        Assert.False(button.IsPressed);
        // Leaving and coming back while held still counts as one click, because press and release
        // were both on the button.
        Assert.Equal(["Button"], clicks);
    }
}
