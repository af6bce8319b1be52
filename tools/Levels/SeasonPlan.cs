using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Curbside.Levels;

/// <summary>
/// One level of the season's plan (tools/Levels/season-plan.json): passengers, drive time at base
/// speed, traffic lanes, the traffic's delay and speed, and the crash rate per attempt the human
/// profile should meet (the mean over first-tap delays 0 to 3 s). Every fifth level is harder, the
/// one after it easier. The generator drafts several roads per level that differ in their lanes
/// and their delay; the measured draft nearest the target, steadiest across first-tap delays, is kept.
/// </summary>
internal sealed record SeasonPlan(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("passengers")] int Passengers,
    [property: JsonPropertyName("driveSeconds")] float DriveSeconds,
    [property: JsonPropertyName("lanes")] int Lanes,
    [property: JsonPropertyName("delay")] float? Delay,
    [property: JsonPropertyName("speed")] float? Speed,
    [property: JsonPropertyName("target")] double TargetCrashRate,
    [property: JsonPropertyName("bigCurves")] double BigCurves,
    [property: JsonPropertyName("seed")] int Seed)
{
    /// <summary>Where the plan lives, beside the tool's sources.</summary>
    public const string FileName = "season-plan.json";

    private sealed record PlanFile([property: JsonPropertyName("levels")] List<SeasonPlan> Levels);

    /// <summary>The plan of every level, from 1 (read from the plan file next to the tool, else in tools/Levels).</summary>
    public static List<SeasonPlan> Season()
    {
        var file = new[] { Path.Combine(AppContext.BaseDirectory, FileName), Path.Combine("tools", "Levels", FileName) }.FirstOrDefault(File.Exists)
            ?? throw new FileNotFoundException("the season plan is missing", FileName);
        return JsonSerializer.Deserialize<PlanFile>(File.ReadAllText(file))?.Levels ?? throw new InvalidDataException(file + " holds no levels");
    }

    /// <summary>The traffic of each draft the generator makes for this level: lanes and the delay between cars.</summary>
    public IEnumerable<(int Lanes, float? Delay)> Drafts()
    {
        if (Delay is not { } delay || Lanes == 0)
        {
            yield return (0, null);
            yield break;
        }
        // The teaching levels keep their plan exactly.
        if (Level <= 4)
        {
            yield return (Lanes, delay);
            yield return (Lanes, delay);
            yield break;
        }
        foreach (var lanes in new[] { Lanes, Lanes + 1 })
        {
            foreach (var k in new[] { 0.85f, 1f, 1.2f }) yield return (lanes, MathF.Round(delay * k, 2));
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level}: {Passengers} passengers, {DriveSeconds:F0} s, {Lanes} lanes, delay {Delay?.ToString("F2", CultureInfo.InvariantCulture) ?? "-"}, speed ×{Speed ?? 1:F2}, target {TargetCrashRate:P0}");
}
