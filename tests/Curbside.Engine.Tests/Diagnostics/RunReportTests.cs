/*
 * Checks that report figures which JSON cannot hold, infinities and NaN, come out as null with a
 * warning that names them. Providers and log sinks are registered globally, so the constructor
 * adds the capturing sink, and Dispose takes it and the providers away again after the test.
 */
using System.Text.Json.Nodes;

namespace Curbside.Engine.Tests;

public sealed class RunReportTests : IDisposable
{
    private readonly CaptureLogSink _capture = new();

    public RunReportTests() => Log.AddSink(_capture);

    public void Dispose()
    {
        Log.RemoveSink(_capture);
        RunReport.ClearProviders();
    }

    [Fact]
    public void A_figure_that_is_not_a_finite_number_is_written_as_null_and_named_in_a_warning()
    {
        RunReport.AddProvider(r =>
        {
            r["gold"] = float.PositiveInfinity;
            r["dollars"] = 2.5;
            r["perLevel"] = new JsonObject { ["average"] = double.NaN, ["list"] = new JsonArray(1, double.NegativeInfinity) };
        });

        var text = RunReport.Build(10).ToJsonString();

        var report = JsonNode.Parse(text)!;
        Assert.Null(report["gold"]);
        Assert.Equal(2.5, (double)report["dollars"]!);
        Assert.Null(report["perLevel"]!["average"]);
        Assert.Null(report["perLevel"]!["list"]![1]);
        Assert.Contains(_capture.Messages(LogLevel.Warning), m => m.Contains("gold", StringComparison.Ordinal));
        // A nested figure is named by its path, not just by its last key.
        Assert.Contains(_capture.Messages(LogLevel.Warning), m => m.Contains("perLevel.average", StringComparison.Ordinal));
    }
}
