/*
 * Checks generated order numbers against a fixed Clock, so that the tick prefix is known and can
 * be cut off to examine the random rest.
 */
using System.Globalization;
using Curbside.Engine;
using VelqorSDK;

namespace Curbside.Game.Tests;

/// <summary>The order number: local ticks then a random number below 9999, in plain decimal.</summary>
public sealed class OrderNoTests : IDisposable
{
    /// <summary>
    /// The fixed time is shared static state and would otherwise carry over into later tests.
    /// </summary>
    public void Dispose() => Clock.UseSystemClock();

    [Theory]
    [InlineData(2024, 3, 9, 14, 5, 6)]
    [InlineData(1999, 12, 31, 23, 59, 59)]
    [InlineData(2099, 1, 1, 0, 0, 0)]
    public void The_order_number_is_the_clock_ticks_followed_by_a_number_below_9999(int y, int mo, int d, int h, int mi, int s)
    {
        var now = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local);
        Clock.SetFixed(now);
        var ticks = now.Ticks.ToString(CultureInfo.InvariantCulture);

        for (var i = 0; i < 20; i++)
        {
            var order = VelqorApp.GenerateOrderNo();

            // Ticks for these dates have 18 digits and the random part adds one to four, hence 19
            // to 22.
            Assert.Matches("^[0-9]{19,22}$", order);
            Assert.StartsWith(ticks, order);
            var rest = order[ticks.Length..];
            Assert.True(rest == "0" || !rest.StartsWith('0'), $"'{rest}' has a leading zero");
            Assert.InRange(int.Parse(rest, CultureInfo.InvariantCulture), 0, 9998);
        }
    }
}
