/*
 * Drives the shop's pager with simulated pointer input and checks where it comes to rest. A world
 * is built with a given number of cars, the shop is opened, and the pager found on the view is
 * read after enough frames have run for a page turn to settle. One test clicks the arrows; the
 * other drags a page and then taps an entry on the page it reached.
 */
using System.Numerics;

namespace Curbside.Game.Tests;

/// <summary>Every page of the shop can be reached, with the arrows and by dragging, and entries on any page take taps.</summary>
public sealed class ShopPagingTests
{
    private static ShopPager Pager(ShopWorld world) => world.View.GetComponent<ShopPager>()!;

    [Theory]
    [InlineData(19, "", 0, false, true)]
    [InlineData(19, "R", 1, true, true)]
    [InlineData(19, "RR", 2, true, false)]
    [InlineData(19, "RRR", 2, true, false)]
    [InlineData(19, "RRL", 1, true, true)]
    [InlineData(19, "L", 0, false, true)]
    [InlineData(9, "", 0, false, false)]
    public void The_arrows_turn_the_pages_and_hide_at_the_ends(int cars, string presses, int page, bool left, bool right)
    {
        using var world = new ShopWorld(cars);
        world.Open();
        var pager = Pager(world);

        foreach (var press in presses)
        {
            // With 19 cars the third R is clicked where the right arrow is already hidden, so the
            // pager stays on page 2.
            var arrow = press == 'R' ? pager.m_Right! : pager.m_Left!;
            world.Host.Click(TestCanvas.WindowPointOf(arrow.RectTransform!));
            world.Host.Step(60);
        }

        Assert.Equal(page, pager.Page);
        Assert.Equal(page * 736f, pager.m_Pages!.ScrollPosition.X, 1);
        Assert.Equal((left, right), (pager.m_Left!.ActiveSelf, pager.m_Right!.ActiveSelf));
        // Integer division rounds the page count up: (19 + 8) / 9 = 3, so page 1 reads "2 / 3". A
        // single page shows no text.
        Assert.Equal(cars > 9 ? $"{page + 1} / {(cars + 8) / 9}" : "", pager.m_PageText!.Value);
    }

    [Fact]
    public void Dragging_the_pages_sideways_turns_them_and_a_tap_then_previews_a_car_of_the_new_page()
    {
        using var world = new ShopWorld(18);
        world.Open();
        var host = world.Host;
        var entry = world.Entry(1);
        var start = TestCanvas.WindowPointOf(entry.SceneObject.RectTransform!);

        // A slow drag of 250 px (500 canvas units) to the left from the middle of entry 1.
        host.PointerPosition = start;
        host.MouseDown = true;
        host.Step();
        for (var i = 1; i <= 25; i++)
        {
            host.PointerPosition = start - new Vector2(10 * i, 0);
            host.Step();
        }
        host.Step(10);
        host.MouseDown = false;
        host.Step(60);

        Assert.Equal(1, Pager(world).Page);
        // The drag began on entry 1 but must not count as a tap on it, so car 0 stays selected.
        Assert.Equal("0", world.View.m_SelId);

        var second = world.Entry(10);
        host.Click(TestCanvas.WindowPointOf(second.SceneObject.RectTransform!));

        Assert.Equal("10", world.View.m_SelId);
        Assert.True(second.m_Sel!.ActiveSelf);
    }
}
