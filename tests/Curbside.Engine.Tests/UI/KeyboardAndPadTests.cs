using System.Numerics;
using Curbside.Probes;

namespace Curbside.Engine.Tests;

/// <summary>
/// The keyboard and the pad against a home display (a full-screen tap area and a shop button) and,
/// in some cases, a popup over it (claim, its primary button, and close, its back action).
/// </summary>
public sealed class KeyboardAndPadTests
{
    [Theory]
    // The tap area answers the press, not the release; a click is one tap, not two.
    [InlineData(false, "mouse-down", "Tap")]
    [InlineData(false, "mouse-down mouse-up", "Tap")]
    [InlineData(false, "space", "Tap")]
    [InlineData(false, "pad-A", "Tap")]
    [InlineData(false, "pad-RightTrigger", "Tap")]
    [InlineData(false, "enter", "Tap")]
    [InlineData(false, "pad-B", "")]
    // A popup with buttons covers the tap area: the tap keys no longer reach it.
    [InlineData(true, "space", "")]
    [InlineData(true, "pad-A", "")]
    [InlineData(true, "enter", "Claim")]
    [InlineData(true, "pad-Start", "Claim")]
    [InlineData(true, "esc", "Close")]
    [InlineData(true, "pad-B", "Close")]
    // The first move lands on the primary button; Tab goes on in reading order and wraps.
    [InlineData(true, "tab enter", "Claim")]
    [InlineData(true, "tab tab enter", "Close")]
    [InlineData(true, "pad-DpadDown pad-DpadUp pad-Start", "Close")]
    // Only Enter (pad Start) presses the ring's button; the road's keys never do, not even in a popup.
    [InlineData(true, "tab tab space", "")]
    [InlineData(true, "pad-DpadDown pad-A", "")]
    // With the ring on a home button the road's keys still tap the road; Enter presses the button.
    [InlineData(false, "tab space", "Tap")]
    [InlineData(false, "tab pad-A", "Tap")]
    [InlineData(false, "tab pad-RightTrigger", "Tap")]
    [InlineData(false, "tab pad-Start", "Shop")]
    // Esc with nothing to close takes the ring away: Enter presses the main button again.
    [InlineData(false, "tab esc enter", "Tap")]
    [InlineData(false, "tab pad-B pad-Start", "Tap")]
    // What a player did: the shop from the ring, closed with Esc; space then taps the road, not the shop.
    [InlineData(false, "tab enter esc space", "Shop,Tap")]
    [InlineData(true, "tab shift-tab enter", "Close")]
    // A mouse press drops the keyboard focus; the popup's primary button takes Enter again.
    [InlineData(true, "tab tab mouse-nowhere enter", "Claim")]
    // The focus moves within the topmost panel only; the shop under the popup is never reached.
    [InlineData(true, "tab tab tab tab enter", "Close")]
    [InlineData(false, "tab enter", "Shop")]
    public void Keys_and_pad_press_what_a_player_expects(bool popup, string steps, string expected)
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var home = Panel(ui, "Home");
        var tap = ui.AddButton("Tap", new Vector2(540, 960), new Vector2(1080, 1920), clicks, home);
        tap.IsTapArea = true;
        ui.AddButton("Shop", new Vector2(200, 300), new Vector2(200, 120), clicks, home);
        home.SceneObject.GetComponent<FocusScope>()!.Primary = tap;
        if (popup)
        {
            var card = Panel(ui, "Popup");
            // A popup's dimmed backdrop takes the presses that miss its buttons.
            ui.AddImage("Backdrop", new Vector2(540, 960), new Vector2(1080, 1920), card);
            var claim = ui.AddButton("Claim", new Vector2(540, 800), new Vector2(400, 140), clicks, card);
            ui.AddButton("Close", new Vector2(900, 1500), new Vector2(120, 120), clicks, card);
            card.SceneObject.GetComponent<FocusScope>()!.Primary = claim;
            BackButton.Register(() => clicks.Add("Close"), owner: card.SceneObject);
        }
        ui.Host.Step();

        foreach (var step in steps.Split(' ')) Do(ui, step);

        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void Each_tap_device_holds_the_pointer_from_its_press_to_its_release()
    {
        using var ui = new UIScene();
        var held = new List<string>();
        foreach (var device in new[] { "mouse", "space", "pad-A", "pad-RightTrigger" })
        {
            Hold(ui, device, true);
            ui.Host.Step();
            var pressed = Input.PointerPressed;
            ui.Host.Step(30);
            var stillHeld = Input.PointerHeld && !Input.PointerPressed;
            Hold(ui, device, false);
            ui.Host.Step();
            held.Add($"{device}:{pressed}/{stillHeld}/{Input.PointerReleased}");
        }

        Assert.Equal(
            ["mouse:True/True/True", "space:True/True/True", "pad-A:True/True/True", "pad-RightTrigger:True/True/True"],
            held);
    }

    [Fact]
    public void The_focused_button_draws_a_ring_and_a_mouse_press_takes_it_away()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var home = Panel(ui, "Home");
        ui.AddButton("Shop", new Vector2(200, 300), new Vector2(200, 120), clicks, home);
        using var backend = RecordingGraphicsBackend.Install();

        ui.Host.TapKey(Key.Tab);
        var ringsWhileFocused = backend.Calls.Count(c => c.Kind == "rounded-outline");
        backend.Forget();
        ui.Host.Click(new Vector2(500, 500));
        ui.Host.Step();

        Assert.True(ringsWhileFocused > 0, "a focused button shows a ring");
        Assert.Equal(0, backend.Calls.Count(c => c.Kind == "rounded-outline"));
        Assert.Null(EventSystem.Focused);
    }

    [Theory]
    // The first Tab of a form lands on its first field; Tab goes on from field to field to the button,
    // and typing goes into the field the ring is on.
    [InlineData("tab t:a tab t:b tab enter", "a|b|OK")]
    // Enter in a field ends the editing and submits the form (its main button).
    [InlineData("tab t:a tab t:b enter", "a|b|OK")]
    // Shift+Tab from the second field goes back to the first, which types on where it ended.
    [InlineData("tab t:a tab shift-tab t:c", "ac||")]
    // A field clicked with the mouse hands on to the next one with Tab.
    [InlineData("click1 t:x tab t:y", "x|y|")]
    // The pad: the d-pad moves from field to field, Start submits, B ends the editing only.
    [InlineData("pad-DpadDown t:a pad-DpadDown t:b pad-Start", "a|b|OK")]
    [InlineData("pad-DpadDown t:a pad-DpadDown pad-DpadUp t:c pad-B pad-B", "ac||Close")]
    // Down from the second field lands on the button, which Enter presses.
    [InlineData("tab t:a down t:b down enter", "a|b|OK")]
    // Esc in a field ends the editing only; the form stays, a second Esc closes it.
    [InlineData("tab t:a esc", "a||")]
    [InlineData("tab t:a esc esc", "a||Close")]
    public void The_email_form_takes_tab_between_its_fields_and_enter_submits_it(string steps, string expected)
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var form = Panel(ui, "Form");
        // Canvas y runs up: the first field on top, the button below the second.
        var first = Field(ui, form, new Vector2(540, 1300));
        var second = Field(ui, form, new Vector2(540, 1100));
        var ok = ui.AddButton("OK", new Vector2(540, 800), new Vector2(400, 140), clicks, form);
        form.SceneObject.GetComponent<FocusScope>()!.Primary = ok;
        BackButton.Register(() => clicks.Add("Close"), owner: form.SceneObject);
        ui.Host.Step();

        foreach (var step in steps.Split(' '))
        {
            if (step.StartsWith("t:", StringComparison.Ordinal))
            {
                ui.Host.Type(step[2..]);
                ui.Host.Step();
            }
            else if (step == "click1")
            {
                ui.Host.Click(ui.Window(new Vector2(540, 1300)));
                ui.Host.Step();
            }
            else
            {
                Do(ui, step);
            }
        }

        Assert.Equal(expected, $"{first.Text}|{second.Text}|{string.Join(",", clicks)}");
    }

    private static InputField Field(UIScene ui, RectTransform parent, Vector2 centre)
    {
        var image = ui.AddImage("Field", centre, new Vector2(600, 120), parent);
        var field = image.SceneObject.AddComponent<InputField>();
        var label = new SceneObject("Text", image.Transform).AddComponent<Text>();
        label.RectTransform.Stretch(20, 0, 20, 0);
        field.TextComponent = label;
        return field;
    }

    private static RectTransform Panel(UIScene ui, string name)
    {
        var obj = new SceneObject(name, ui.Root);
        obj.RectTransform!.Place(Vector2.Zero, new Vector2(1080, 1920), new Vector2(540, 960), new Vector2(0.5f, 0.5f));
        obj.AddComponent<FocusScope>();
        return obj.RectTransform!;
    }

    private static void Hold(UIScene ui, string device, bool down)
    {
        switch (device)
        {
            case "mouse": ui.Host.MouseDown = down; break;
            case "space": if (down) ui.Host.KeyDown(Key.Space); else ui.Host.KeyUp(Key.Space); break;
            default:
                var button = Enum.Parse<PadButton>(device["pad-".Length..]);
                if (down) ui.Host.PadDown(button); else ui.Host.PadUp(button);
                break;
        }
    }

    private static void Do(UIScene ui, string step)
    {
        var host = ui.Host;
        switch (step)
        {
            case "mouse-down":
                host.PointerPosition = ui.Window(new Vector2(540, 1200));
                host.MouseDown = true;
                host.Step();
                break;
            case "mouse-up":
                host.MouseDown = false;
                host.Step();
                break;
            case "mouse-nowhere":
                // A press on the popup's backdrop, on none of its buttons.
                host.Click(new Vector2(2, 2));
                break;
            case "space": host.TapKey(Key.Space); break;
            case "enter": host.TapKey(Key.Enter); break;
            case "esc": host.TapKey(Key.Escape); break;
            case "tab": host.TapKey(Key.Tab); break;
            case "down": host.TapKey(Key.Down); break;
            case "shift-tab":
                host.KeyDown(Key.LeftShift);
                host.TapKey(Key.Tab);
                host.KeyUp(Key.LeftShift);
                break;
            default:
                host.TapPad(Enum.Parse<PadButton>(step["pad-".Length..]));
                break;
        }
    }
}
