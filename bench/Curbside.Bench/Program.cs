/*
 * Runs the benchmark suites in table order and gathers their figures in one list, led by a machine
 * figure, from which the page is written at the end. Two mode flags are checked first and return
 * before any suite starts.
 */
using System.Diagnostics;
using BenchmarkDotNet.Running;
using Curbside.Bench;

// Figures print as JSON lines; `--markdown` also writes docs/perf.md; `--only NAME` runs one suite.
// `--micro` runs the BenchmarkDotNet suites instead of the frame-loop runner.
if (args.Contains("--micro"))
{
    BenchmarkRunner.Run<TickBench>();
    return 0;
}
if (args.Contains(MemoryBench.ChildFlag)) return MemoryBench.Child();

// With `--only` as the last argument this is null, so every suite runs.
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
var markdown = args.Contains("--markdown");
var suites = new (string Name, Func<IEnumerable<Figure>> Run)[]
{
    ("tick", TickBench.Run),
    ("physics", PhysicsBench.Run),
    ("level", LevelBench.Run),
    ("driving", DrivingBench.Run),
    ("player", PlayerBench.Run),
    ("memory", MemoryBench.Run),
    ("render", RenderBench.Run),
    ("pacing", PacingBench.Run),
    ("startup", StartupBench.Run),
};
// Checked before anything is measured or printed: a mistyped name exits with 2.
if (only != null && suites.All(s => s.Name != only))
{
    Console.Error.WriteLine($"unknown suite '{only}'; one of: {string.Join(", ", suites.Select(s => s.Name))}");
    return 2;
}

// Read before the suites add their own load; the page also gets a second reading taken afterwards.
var loadBefore = PerfPage.LoadAverage();
var clock = Stopwatch.StartNew();
var all = new List<Figure> { new("machine_cores", Environment.ProcessorCount, "cores", $"load average {loadBefore}; {PerfPage.RuntimeSettings()}") };
Console.WriteLine(all[0].ToJson());
foreach (var (name, run) in suites)
{
    if (only != null && only != name) continue;
    // A suite written as an iterator, such as RenderBench, has each figure printed before it
    // measures the next.
    foreach (var figure in run())
    {
        all.Add(figure);
        Console.WriteLine(figure.ToJson());
    }
}
if (markdown)
{
    // Looked up only after the run, so exit code 1 still leaves the JSON lines printed.
    var path = PerfPage.DefaultPath();
    if (path == null)
    {
        Console.Error.WriteLine("--markdown: not inside a checkout (no Curbside.sln above the working folder); no page written");
        return 1;
    }
    PerfPage.Write(path, all, loadBefore, PerfPage.LoadAverage(), clock.Elapsed);
    Console.Error.WriteLine($"wrote {path}");
}
return 0;
