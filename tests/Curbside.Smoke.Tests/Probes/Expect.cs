using System.Globalization;
using Curbside.Probes;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>One thing a screenshot must show: a named measure and the values it may take.</summary>
public sealed record Expect(string What, Func<PngImage, double> Measure, Func<double, bool> Ok)
{
    /// <summary>A yes-or-no expectation (measured as 1 or 0).</summary>
    public static Expect That(string what, Func<PngImage, bool> seen) => new(what, shot => seen(shot) ? 1 : 0, v => v == 1);

    public bool Holds(PngImage shot) => Ok(Measure(shot));

    /// <summary>The measure as it reads in a failure or the test output.</summary>
    public string Describe(PngImage shot) => Measure(shot).ToString("0.###", CultureInfo.InvariantCulture);
}
