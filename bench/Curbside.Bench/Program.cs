using BenchmarkDotNet.Running;
using Curbside.Bench;

// Figures print as JSON lines. `--micro` runs the BenchmarkDotNet suites instead of the frame-loop runner.
if (args.Contains("--micro"))
{
    BenchmarkRunner.Run<TickBench>();
    return 0;
}

var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
var suites = new (string Name, Func<IEnumerable<Figure>> Run)[]
{
    ("tick", TickBench.Run),
    ("physics", PhysicsBench.Run),
    ("render", RenderBench.Run),
    ("driving", DrivingBench.Run),
    ("player", PlayerBench.Run),
};

Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new { name = "machine_cores", value = Environment.ProcessorCount, unit = "cores" }));
foreach (var (name, run) in suites)
{
    if (only != null && only != name) continue;
    foreach (var figure in run()) Console.WriteLine(figure.ToJson());
}
return 0;
