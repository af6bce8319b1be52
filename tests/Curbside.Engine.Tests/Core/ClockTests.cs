/*
 * Checks that Clock stops at the ends of the DateTime range, where plain DateTime arithmetic would
 * throw. The clock is static, so Dispose returns it to system time.
 */
namespace Curbside.Engine.Tests;

public sealed class ClockTests : IDisposable
{
    public void Dispose() => Clock.UseSystemClock();

    [Fact]
    public void A_clock_started_near_the_end_of_the_calendar_stops_there_instead_of_failing()
    {
        var start = new DateTime(9999, 12, 31, 23, 59, 0);
        var seconds = 0.0;
        // The clock reads the captured variable through this delegate, so assigning seconds moves
        // the time.
        Clock.StartAt(start, () => seconds);

        seconds = 30;
        Assert.Equal(start.AddSeconds(30), Clock.Now);
        seconds = 3600;
        Assert.Equal(DateTime.MaxValue, Clock.Now);
        seconds = double.PositiveInfinity;
        Assert.Equal(DateTime.MaxValue, Clock.Now);
    }

    [Theory]
    [InlineData(-1e30)]
    [InlineData(-100.0)]
    public void Moving_before_the_first_day_stops_at_the_first_moment(double seconds)
    {
        Assert.Equal(DateTime.MinValue, Clock.AddSeconds(new DateTime(1, 1, 1, 0, 0, 30), seconds));
        // TimeSpan.FromSeconds overflows for -1e30, so -1e9 replaces it, still far more than the
        // 30 s available.
        Assert.Equal(DateTime.MinValue, Clock.Add(new DateTime(1, 1, 1, 0, 0, 30), TimeSpan.FromSeconds(seconds < -1e10 ? -1e9 : seconds)));
    }
}
