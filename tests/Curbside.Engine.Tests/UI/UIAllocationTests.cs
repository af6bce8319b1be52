/*
 * Steps a UI of twenty rotated, labelled buttons, a radial timer and an input field, first with
 * the pointer hovering over a row and then with that row held down. Each state runs unmeasured for
 * 120 frames, then Measure counts the bytes of 300 more. The two counts together must be zero.
 */
using System.Numerics;
using Curbside.Probes;

namespace Curbside.Engine.Tests;

public sealed class UIAllocationTests
{
    [Fact]
    public void A_warm_frame_of_routing_and_drawing_allocates_nothing()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        var panel = ui.AddImage("Panel", new Vector2(540, 960), new Vector2(900, 1400));
        panel.SceneObject.AddComponent<RectMask>();
        for (var i = 0; i < 20; i++)
        {
            var b = ui.AddButton("B" + i, new Vector2(450, 200 + i * 60), new Vector2(300, 50), clicks, panel.Transform);
            b.Transform.LocalRotation = i;
            var label = new SceneObject("Label", b.Transform).AddComponent<RichText>();
            label.RectTransform.Stretch();
            label.Value = $"<b>Row</b> {i} <color=#FFC300>gold</color>";
            label.SceneObject.AddComponent<Outline>();
        }
        var timer = ui.AddImage("Timer", new Vector2(800, 1600), new Vector2(200, 200));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.4f;
        var field = ui.AddImage("Field", new Vector2(540, 1750), new Vector2(600, 100)).SceneObject.AddComponent<InputField>();
        field.TextComponent = new SceneObject("Text", field.Transform).AddComponent<Text>();
        field.Text = "someone@example.com";

        using var backend = RecordingGraphicsBackend.Install();
        backend.Record = false;
        // A focused field with its blinking caret, the pointer hovering over a row (rows sit in panel space)...
        ui.Click(new Vector2(540, 1750));
        // The 900 by 1400 panel centred on (540, 960) has its corner at (90, 260), and row 3 sits
        // at y = 200 + 3 * 60 = 380 inside it, so the pointer lands on B3.
        ui.Host.PointerPosition = ui.Window(new Vector2(90 + 450, 260 + 380));
        ui.Host.Step(120);
        var bytes = Measure(ui, 300);
        Assert.True(field.IsFocused);

        // ...then a row held down with its pressed look.
        ui.Host.MouseDown = true;
        ui.Host.Step(120);
        bytes += Measure(ui, 300);
        Assert.Equal("B3", UIInput.Pressed?.Name);

        Assert.Equal(0, bytes);
        // An idle scene would also allocate nothing, so the backend must have counted more than 60
        // for each of the 600 measured frames.
        Assert.True(backend.Count > 600 * 60);
    }

    private static long Measure(UIScene ui, int frames)
    {
        // The counter covers the calling thread only, so work done on other threads is not
        // included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
