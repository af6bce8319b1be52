using System.Globalization;
using System.Text.Json;

namespace Curbside.Bench;

/// <summary>
/// One measured figure, printed as a JSON line. A figure with a goal also carries the ratio of
/// measured to goal and whether the goal is met (<see cref="AtLeast"/>: the goal is a floor).
/// </summary>
public readonly record struct Figure(string Name, double Value, string Unit, string? Note = null, double? Goal = null, bool AtLeast = false)
{
    /// <summary>Measured over goal (null without a goal).</summary>
    public double? Ratio => Goal is { } g && g != 0 ? Value / g : null;

    /// <summary>True or false against the goal; null without one.</summary>
    public bool? Met => Goal is { } g ? (AtLeast ? Value >= g : Value <= g) : null;

    /// <summary>"≤ 10 ms", "≥ 0.95 ratio"; empty without a goal.</summary>
    public string GoalText => Goal is { } g ? $"{(AtLeast ? "≥" : "≤")} {Format(g)} {Unit}" : "";

    public string ToJson() => JsonSerializer.Serialize(new
    {
        name = Name,
        value = Math.Round(Value, 4),
        unit = Unit,
        note = Note,
        goal = Goal,
        goal_is_floor = Goal != null ? AtLeast : (bool?)null,
        ratio_to_goal = Ratio is { } r ? Math.Round(r, 3) : (double?)null,
        met = Met,
    });

    public static string Format(double v) =>
        v.ToString(Math.Abs(v) >= 100 ? "0" : Math.Abs(v) >= 10 ? "0.0" : Math.Abs(v) >= 1 ? "0.00" : "0.000", CultureInfo.InvariantCulture);
}
