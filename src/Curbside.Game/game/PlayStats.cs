using System.Globalization;
using System.Text.Json.Nodes;

namespace Curbside;

/// <summary>
/// Counts what happened in a run of the game: levels passed, passengers delivered, crashes and
/// revives. The game calls the counting methods where each of these happens; the run report adds
/// the counts, with the balances and the level reached, when it is written.
/// </summary>
public static class PlayStats
{
    /// <summary>Levels left through the level complete panel.</summary>
    public static int LevelsCompleted { get; private set; }

    /// <summary>Passengers delivered at a drop-off point.</summary>
    public static int Deliveries { get; private set; }

    /// <summary>Hits by traffic that crashed the car.</summary>
    public static int Crashes { get; private set; }

    /// <summary>Crashed cars put back on the road by a revive video.</summary>
    public static int Revives { get; private set; }

    /// <summary>A level was passed.</summary>
    public static void LevelCompleted() => LevelsCompleted++;

    /// <summary>A passenger was delivered.</summary>
    public static void Delivered() => Deliveries++;

    /// <summary>The car crashed.</summary>
    public static void Crashed() => Crashes++;

    /// <summary>A crashed car was revived.</summary>
    public static void Revived() => Revives++;

    /// <summary>Starts counting from zero (a new run).</summary>
    public static void Reset()
    {
        LevelsCompleted = Deliveries = Crashes = Revives = 0;
    }

    /// <summary>
    /// Adds the counts, the gold and dollar balances and the current level (from 0) to a run report.
    /// The balances come from the save store; before it is open they are left out.
    /// </summary>
    public static void AddTo(JsonObject report)
    {
        report["levelsCompleted"] = LevelsCompleted;
        report["deliveries"] = Deliveries;
        report["crashes"] = Crashes;
        report["revives"] = Revives;
        if (SaveHandler.CurrentTempSlotId == null) return;
        report["gold"] = AsWritten(GameManager.GoldAmount);
        report["dollars"] = AsWritten(GameManager.DollAmount);
        report["currentLevel"] = GameManager.CurrentLevel;
    }

    // The balance as the home display shows it (18.83, not the 18.829998 that many float additions leave).
    private static double AsWritten(float value) => double.Parse(NumberText.Of(value), CultureInfo.InvariantCulture);
}
