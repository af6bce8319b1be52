using System.Numerics;

namespace Curbside.Content.Tests.Views;

/// <summary>The home display keeps its balance: an organic install, whose right-hand column is empty, stands its entries in a row.</summary>
public sealed class HomeBalanceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_entries_stand_in_a_centred_row_when_the_right_column_is_empty(bool organic)
    {
        using var game = new WholeGameFixture(organic);
        var home = GameSceneUIPanel.instance!;
        Vector3 At(string path) => home.Transform.Find(path)!.Position;
        var left = new[] { HomeEntries.SignButton, HomeEntries.TasksButton, HomeEntries.ShopButton }.Select(At).ToArray();
        var centre = home.Transform.Position;

        if (organic)
        {
            // One row, evenly spaced, its middle entry on the screen's centre line, in the lower part of the screen.
            Assert.All(left, p => Assert.Equal(left[0].Y, p.Y, 1));
            Assert.Equal(centre.X, left[1].X, 1);
            Assert.Equal(left[1].X - left[0].X, left[2].X - left[1].X, 1);
            Assert.True(left[0].Y < centre.Y - 600, "the row is not near the bottom");
        }
        else
        {
            // Two columns down the sides, mirrored about the centre line.
            Assert.All(left, p => Assert.Equal(left[0].X, p.X, 1));
            var right = new[] { HomeEntries.LuckButton, HomeEntries.WithdrawButton, HomeEntries.CoinCashButton }.Select(At).ToArray();
            Assert.Equal(centre.X - left[0].X, right[0].X - centre.X, 1);
            Assert.Equal(left[0].Y, right[0].Y, 1);
        }
    }
}
