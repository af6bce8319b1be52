using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class TaskDrawTests : IDisposable
{
    private readonly CaptureLogSink _log = new();

    public TaskDrawTests()
    {
        Log.AddSink(_log);
        Rng.Seed(11);
    }

    public void Dispose() => Log.RemoveSink(_log);

    // More pickup points than tasks used to draw for ever; now every task comes once and the rest stay empty.
    [Theory]
    [InlineData(3, 5, 3, false)]
    [InlineData(5, 5, 5, false)]
    [InlineData(0, 5, 0, false)]
    [InlineData(7, 5, 5, true)]
    [InlineData(2, 0, 0, true)]
    public void The_draw_takes_different_tasks_and_never_more_than_exist(int pickups, int tasks, int drawn, bool warned)
    {
        var picked = new List<int>();
        TaskDraw.Draw(pickups, tasks, picked);

        Assert.Equal(drawn, picked.Count);
        Assert.Equal(drawn, picked.Distinct().Count());
        Assert.All(picked, i => Assert.InRange(i, 0, tasks - 1));
        Assert.Equal(warned, _log.Messages(LogLevel.Warning).Any(m => m.Contains("pickup points")));
    }
}
