/*
 * Checks that a running frame makes no managed allocations on the thread that ticks it. The test
 * ticks 1000 counting behaviours in every case and, by load, adds routines, scheduled calls or
 * tweens on top. It warms up for 300 frames, makes room in the recorder's lists, then compares the
 * thread's allocated byte count before and after 3000 more frames.
 */
using System.Collections;

namespace Curbside.Engine.Tests;

public sealed class TickAllocationTests
{
    /// <summary>
    /// Never finishes, so the routine is still being resumed in the measured frames.
    /// </summary>
    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EveryEndOfFrame()
    {
        while (true) yield return Wait.EndOfFrame;
    }

    [Theory]
    [InlineData("behaviours")]
    [InlineData("routines")]
    [InlineData("scheduled calls")]
    [InlineData("tweens")]
    public void A_warm_frame_allocates_nothing(string load)
    {
        using var engine = new TestEngine(1f / 60f);
        var counters = new List<FixedCounter>();
        for (var i = 0; i < 1000; i++) counters.Add(new SceneObject("c" + i).AddComponent<FixedCounter>());
        var host = new SceneObject("host");
        var runner = host.AddComponent<Runner>();
        var caller = host.AddComponent<Caller>();
        switch (load)
        {
            case "routines":
                for (var i = 0; i < 50; i++)
                {
                    runner.StartRoutine(EveryFrame());
                    runner.StartRoutine(EveryEndOfFrame());
                }
                break;
            case "scheduled calls":
                caller.InvokeRepeating("Ping", 0, 1f / 60f);
                caller.InvokeRepeating("Pong", 0, 0.5f);
                break;
            case "tweens":
                for (var i = 0; i < 50; i++) Tween.Move(counters[i].Transform, System.Numerics.Vector3.One, 0.3f).SetLoops(-1, LoopType.Yoyo);
                Tween.Value(0, 1, 0.2f, _ => { }).SetLoops(-1);
                break;
        }
        for (var i = 0; i < 300; i++) Engine.Tick(1f / 60f);
        caller.PingFrames.Clear();
        // The recorder's own lists must not grow while measuring: 3000 pings and about 100 pongs
        // fit in 4000 entries.
        caller.PingFrames.Capacity = 4000;
        caller.Calls.Clear();
        caller.Calls.Capacity = 4000;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3000; i++) Engine.Tick(1f / 60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // 300 warm-up frames plus 3000 measured ones, which shows that the behaviours really ran.
        Assert.All(counters, c => Assert.Equal(3300, c.Updates));
    }
}
