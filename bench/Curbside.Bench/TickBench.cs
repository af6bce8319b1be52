/*
 * Compares one engine tick over a scene of Counter behaviours with a plain loop calling the same
 * Update methods. The two benchmark methods can be driven by BenchmarkDotNet through the
 * attributes, or by Run, which does its own warm-up, timing and allocation count. Either way Setup
 * must come first, because it creates the host and fills the counter list that both methods rely
 * on.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.Bench;

/// <summary>Cost of one engine frame with 1,000 trivial behaviours, against calling their Update directly.</summary>
[MemoryDiagnoser]
public class TickBench : IDisposable
{
    private const int Count = 1000;
    private HeadlessHost? _host;
    private readonly List<Counter> _counters = new();

    /// <summary>A behaviour doing trivial work each frame.</summary>
    public sealed class Counter : Behaviour
    {
        public int Ticks { get; private set; }

        protected override void Update() => Ticks++;

        /// <summary>
        /// Update is protected, so the plain loop needs this public way in.
        /// </summary>
        public void UpdateDirectly() => Update();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Drops counters left from an earlier Setup, which would otherwise be added to the plain
        // loop's work.
        _counters.Clear();
        for (var i = 0; i < Count; i++) _counters.Add(new SceneObject("c" + i).AddComponent<Counter>());
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        // Cleared so that Dispose after Cleanup does not dispose the host a second time.
        _host = null;
    }

    public void Dispose()
    {
        Cleanup();
        GC.SuppressFinalize(this);
    }

    private readonly float _frame = 1f / 60f;

    [Benchmark]
    public void EngineTick() => EngineLoop.Tick(_frame);

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        foreach (var c in _counters) c.UpdateDirectly();
    }

    /// <summary>The frame-loop figures: tick cost, plain-loop cost, their ratio and bytes per tick.</summary>
    public static IEnumerable<Figure> Run()
    {
        // As an iterator, Run does nothing until enumerated, and its finally block runs when the
        // enumeration finishes or is disposed.
        var b = new TickBench();
        b.Setup();
        try
        {
            const int warm = 20000, runs = 40000;
            for (var i = 0; i < warm; i++) { b.EngineTick(); b.PlainLoop(); }

            // Each of the 20 samples times 40000 / 20 = 2000 ticks, and dividing by 2000 gives
            // seconds per tick. A median sample of 0.02 s becomes 0.00001 s, reported as 10 us.
            var tick = Median(() => { for (var i = 0; i < runs / 20; i++) b.EngineTick(); }, 20) / (runs / 20);
            var plain = Median(() => { for (var i = 0; i < runs / 20; i++) b.PlainLoop(); }, 20) / (runs / 20);

            // Counts this thread's allocations only; dividing by 1000.0 keeps fractions, so a
            // single 24-byte object in 1000 ticks shows as 0.024.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) b.EngineTick();
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0;

            yield return new Figure("engine_tick_1000_behaviours", tick * 1e6, "us", "median of 20 samples after 20,000 warm-up ticks");
            yield return new Figure("plain_loop_1000_updates", plain * 1e6, "us", "the same Update calls made directly");
            yield return new Figure("engine_tick_vs_plain_loop", tick / plain, "ratio", "engine tick over the plain loop", Goal: 1.5);
            yield return new Figure("engine_tick_allocated_bytes", bytes, "bytes/tick", "mean over 1,000 ticks once warm", Goal: 0);
        }
        finally
        {
            b.Cleanup();
        }
    }

    private static double Median(Action body, int samples)
    {
        var times = new double[samples];
        for (var s = 0; s < samples; s++)
        {
            var sw = Stopwatch.StartNew();
            body();
            times[s] = sw.Elapsed.TotalSeconds;
        }
        Array.Sort(times);
        // For an even count this takes the upper of the two middle values, index 10 of 20, without
        // averaging as Stats.Median does.
        return times[samples / 2];
    }
}
