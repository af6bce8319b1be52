/*
 * Drives a small UI scene frame by frame and reads the answers back from the static UIInput state:
 * the graphic under the pointer, the over-UI flag and the running count of hit tests. The theory
 * parks the pointer, lets the scene settle, makes one change and expects the new answer a single
 * frame later. The fact checks the other side: the count stands still while nothing changes, and
 * rises again on a move or a press.
 */
using System.Numerics;

namespace Curbside.Engine.Tests;

/// <summary>The pointer's hit test is kept while nothing moved, and redone for any change under a still pointer.</summary>
public sealed class HitTestCacheTests
{
    private static readonly Vector2 Centre = new(540, 960);

    public enum Change
    {
        Deactivated,
        Moved,
        Resized,
        ImageDisabled,
        NotRaycastTarget,
        GroupStopsBlocking,
        Destroyed,
        CoveredByNewImage,
        CoveredByReorder,
        CanvasAbove,
    }

    [Theory]
    [InlineData(Change.Deactivated, null)]
    [InlineData(Change.Moved, null)]
    [InlineData(Change.Resized, null)]
    [InlineData(Change.ImageDisabled, null)]
    [InlineData(Change.NotRaycastTarget, null)]
    [InlineData(Change.GroupStopsBlocking, null)]
    [InlineData(Change.Destroyed, null)]
    [InlineData(Change.CoveredByNewImage, "Cover")]
    [InlineData(Change.CoveredByReorder, "Under")]
    [InlineData(Change.CanvasAbove, "Top")]
    public void A_change_under_a_still_pointer_is_seen_on_the_next_frame(Change change, string? expected)
    {
        using var ui = new UIScene();
        // Under shares the button's rectangle and is added first, so the button is hit until the
        // sibling order changes.
        var under = ui.AddImage("Under", Centre, new Vector2(200, 200));
        var button = ui.AddButton("Button", Centre, new Vector2(200, 200), new List<string>());
        ui.Host.PointerPosition = ui.Window(Centre);
        ui.Host.Step(2);
        Assert.Equal("Button", UIInput.GraphicUnderPointer?.Name);

        var image = button.SceneObject.GetComponent<Image>()!;
        // A case that expects null must take Under out of play too, or it would be found in place
        // of the button. The CanvasGroup case does this for both at once, as it sits on their
        // root.
        switch (change)
        {
            case Change.Deactivated: button.SceneObject.SetActive(false); under.SceneObject.SetActive(false); break;
            case Change.Moved: button.SceneObject.RectTransform!.AnchoredPosition += new Vector2(400, 0); under.SceneObject.SetActive(false); break;
            // Shrinking alone would leave the pointer inside the button, so it also shifts by 50,
            // well past its new half-height of 5.
            case Change.Resized: button.SceneObject.RectTransform!.SizeDelta = new Vector2(10, 10); button.SceneObject.RectTransform.AnchoredPosition += new Vector2(0, 50); under.SceneObject.SetActive(false); break;
            case Change.ImageDisabled: image.Enabled = false; under.RaycastTarget = false; break;
            case Change.NotRaycastTarget: image.RaycastTarget = false; under.RaycastTarget = false; break;
            case Change.GroupStopsBlocking: ui.Root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Change.Destroyed: SceneObject.DestroyImmediate(button.SceneObject); SceneObject.DestroyImmediate(under.SceneObject); break;
            case Change.CoveredByNewImage: ui.AddImage("Cover", Centre, new Vector2(50, 50)); break;
            case Change.CoveredByReorder: under.RectTransform!.SetAsLastSibling(); break;
            case Change.CanvasAbove:
                var top = ui.AddCanvas("TopCanvas", 5);
                ui.AddImage("Top", Centre, new Vector2(50, 50), top.RectTransform);
                break;
        }
        ui.Host.Step();

        Assert.Equal(expected, UIInput.GraphicUnderPointer?.Name);
        Assert.Equal(expected != null, UIInput.PointerOverUI);
    }

    [Fact]
    public void A_still_pointer_over_a_still_ui_is_hit_tested_once_and_a_move_or_press_tests_again()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        ui.AddButton("Button", Centre, new Vector2(200, 200), clicks);
        // The button reaches only 100 to either side, so a pointer 300 to the right misses it: a
        // miss has to be kept just as a hit is.
        ui.Host.PointerPosition = ui.Window(Centre + new Vector2(300, 0));
        ui.Host.Step(2);

        var before = UIInput.HitTests;
        ui.Host.Step(30);
        Assert.Equal(before, UIInput.HitTests);
        Assert.Null(UIInput.GraphicUnderPointer);

        ui.Host.PointerPosition = ui.Window(Centre);
        ui.Host.Step();
        Assert.Equal(before + 1, UIInput.HitTests);
        Assert.Equal("Button", UIInput.GraphicUnderPointer?.Name);

        ui.Click(Centre);
        Assert.Equal(["Button"], clicks);
        // One test for the move and at least one each for press and release make three.
        Assert.True(UIInput.HitTests >= before + 3, "the press and the release are tested afresh");
    }
}
