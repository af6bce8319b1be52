using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Tests;

/// <summary>
/// The points the autoplayer presses: every point it offers for a button is a window pixel on that
/// button, whatever the window's shape (the canvas is letterboxed), and it can tell a press that
/// would land on the button from one that something else would take.
/// </summary>
public sealed class ScreenPointsTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(400, 1000)]
    public void Every_offered_point_of_a_button_clicks_that_button(int width, int height)
    {
        using var host = new HeadlessHost(1f / 60f, width, height);
        var (button, clicks) = Button(CanvasRoot(), new Vector2(760, 420));
        host.Step();

        for (var sample = 0; sample < ScreenPoints.Count; sample++)
        {
            Assert.True(ScreenPoints.TryGet(button.SceneObject.RectTransform!, sample, out var at));
            host.PointerPosition = at;
            host.Step();
            Assert.True(ScreenPoints.LandsOn(UIInput.GraphicUnderPointer, button), $"point {sample} at {at} is not on the button");
            host.Click(at);
            Assert.Equal(sample + 1, clicks.Count);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_press_on_a_cover_or_on_a_label_is_told_apart(bool coverTakesPresses, bool landsOnButton)
    {
        using var host = new HeadlessHost();
        var root = CanvasRoot();
        var (button, _) = Button(root, new Vector2(540, 960));
        // A label on the button lets presses through; an image laid over it takes them.
        var label = new SceneObject("Label", button.Transform, ui: true).AddComponent<Text>();
        label.SceneObject.RectTransform!.Stretch();
        label.Value = "Go";
        if (coverTakesPresses)
        {
            var cover = new SceneObject("Cover", root, ui: true);
            cover.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
            cover.AddComponent<Image>();
        }
        host.Step();

        Assert.True(ScreenPoints.TryGet(button.SceneObject.RectTransform!, 0, out var middle));
        host.PointerPosition = middle;
        host.Step();

        Assert.Equal(landsOnButton, ScreenPoints.LandsOn(UIInput.GraphicUnderPointer, button));
    }

    private static Transform CanvasRoot() => new SceneObject("Canvas", ui: true).AddComponent<Canvas>().Transform;

    private static (Button Button, List<int> Clicks) Button(Transform root, Vector2 at)
    {
        var clicks = new List<int>();
        var obj = new SceneObject("Button", root, ui: true);
        obj.RectTransform!.Place(Vector2.Zero, new Vector2(300, 160), at, new Vector2(0.5f, 0.5f));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(1));
        return (button, clicks);
    }
}
