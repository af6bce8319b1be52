using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Makes an action that moves gold, dollars or ownership all or nothing across the save file and
/// the preferences. The action's steps run as written (in memory, the file writes held back);
/// then, when it changed both stores or settles a cash-out request, one intent record with the
/// absolute target values of every changed key is written and flushed to disk, the stores are
/// written, and the record is marked done. A kill before the record is on disk leaves nothing
/// changed; a kill after it is rolled forward at the next start (<see cref="RollForward"/>),
/// before the game reads either store. An action whose record (or, for a one-store action, whose
/// store) cannot be written is not done: every changed key gets its old value back in memory.
/// </summary>
/// <remarks>
/// Main thread only. An action started inside another one joins it. Listeners of the balance
/// events hear of the change only once it is committed; a listener that throws is logged and
/// never undoes a committed action.
/// </remarks>
public static class MoneyAction
{
    /// <summary>How many settled cash-out requests a record carries on from the ones before it.</summary>
    private const int SettledKept = 16;

    private static string? _running;
    private static List<Action>? _afterCommit;
    private static List<Action>? _spareAfterCommit;

    /// <summary>True while an action's steps run.</summary>
    public static bool Running => _running != null;

    /// <summary>
    /// Runs <paramref name="steps"/> as one action named <paramref name="name"/>; true when it is
    /// committed (on disk, or with its intent record on disk), false when nothing of it stays.
    /// </summary>
    public static bool Run(string name, Action steps)
    {
        if (_running != null)
        {
            steps();
            return true;
        }
        var committed = false;
        try
        {
            _running = name;
            _afterCommit = _spareAfterCommit ?? new List<Action>();
            _spareAfterCommit = null;
            Prefs.BeginTracking();
            SaveHandler.BeginTracking();
            steps();
            committed = Commit(name);
        }
        finally
        {
            // Steps that threw leave nothing behind either.
            if (!committed) Undo();
            var after = _afterCommit;
            _running = null;
            _afterCommit = null;
            if (committed) RunAll(after!);
            else RefreshBalances();
            // Emptied, the list serves the next action (one started by a listener above made its own).
            after!.Clear();
            _spareAfterCommit = after;
        }
        return committed;
    }

    /// <summary>Forgets an action cut short, as a fresh process starts.</summary>
    internal static void ResetStatics()
    {
        _running = null;
        _afterCommit = null;
        _spareAfterCommit = null;
        Prefs.EndTracking(keep: false);
    }

    /// <summary>Runs <paramref name="action"/> once the running action is committed (at once outside one); dropped when it is not.</summary>
    public static void AfterCommit(Action action)
    {
        if (_afterCommit != null) _afterCommit.Add(action);
        else RunAll([action]);
    }

    /// <summary>
    /// At start, once both stores are open and before anything reads them: an intent record left
    /// open by a stop is applied to both stores and marked done.
    /// </summary>
    public static void RollForward()
    {
        var record = IntentFile.Read();
        if (!IntentFile.IsOpen(record)) return;
        var action = record!["action"]?.GetValue<string>() ?? "?";
        Log.Warning($"the game stopped during \"{action}\": rolling its intent record forward");
        if (record["prefs"] is JsonObject prefs)
        {
            foreach (var (key, value) in prefs) Prefs.SetJson(key, value?.DeepClone());
        }
        if (record["save"] is JsonObject save && !SaveHandler.SetFromIntent(save))
            Log.Warning($"the intent record of \"{action}\" names another save slot; its save values are not applied");
        Finish(record);
    }

    /// <summary>
    /// Writes whatever waits in memory and completes an open intent record; the retry while a
    /// store is unhealthy and the exit call it. True when everything is on disk.
    /// </summary>
    public static bool Retry()
    {
        if (_running != null) return false;
        var record = IntentFile.Last;
        if (StorageHealth.IsFailing(IntentFile.FileName) && !IntentFile.IsOpen(record))
        {
            // Nothing waits in the record: a write of it only shows the disk takes writes again.
            TryWriteRecord(record ?? new JsonObject { ["action"] = "none", ["state"] = IntentFile.Done });
        }
        if (IntentFile.IsOpen(record)) return Finish(record!);
        var save = SaveHandler.WritePending();
        var prefs = StorageHealth.IsFailing(Prefs.FileName) ? Prefs.SaveAgain() : Prefs.Save();
        return save && prefs && !StorageHealth.Unhealthy;
    }

    private static bool Commit(string name)
    {
        var prefs = Prefs.TrackedValues();
        // The save's changed values are decoded only for a record; a one-store action needs none.
        var saveChanged = SaveHandler.HasTrackedChanges;
        var settling = IntentFile.Settling;
        var previous = IntentFile.Last;
        var open = IntentFile.IsOpen(previous);
        if (prefs.Count == 0 && !saveChanged && settling == null) return true;

        if (settling != null || open || (prefs.Count > 0 && saveChanged))
        {
            var save = SaveHandler.TrackedValues();
            var record = new JsonObject
            {
                ["action"] = name,
                ["state"] = IntentFile.Open,
                ["settles"] = Settles(previous, settling),
                // An open record's values are not all in their stores yet: they go on in this one.
                ["prefs"] = Merge(open ? previous!["prefs"] as JsonObject : null, prefs),
                ["save"] = MergeSave(open ? previous!["save"] as JsonObject : null, save),
            };
            if (!TryWriteRecord(record)) return false;
            // Committed: the record rolls forward whatever happens to the writes below.
            SaveHandler.EndTracking(keep: true);
            Prefs.EndTracking(keep: true);
            Finish(record);
            return true;
        }

        // One store only: its own atomic write is the action. Preferences changed outside any
        // action go to disk before a balance changes, as they always have.
        if (saveChanged && Prefs.HasUnwrittenChanges) Prefs.SaveTracked();
        var written = saveChanged ? SaveHandler.WriteTracked() : Prefs.SaveTracked();
        if (!written) return false;
        SaveHandler.EndTracking(keep: true);
        Prefs.EndTracking(keep: true);
        return true;
    }

    // Writes both stores and marks the record done; an open record stays for the retry and the next start.
    private static bool Finish(JsonObject record)
    {
        var save = SaveHandler.WritePending();
        var prefs = Prefs.Save();
        if (!save || !prefs) return false;
        var done = record.DeepClone().AsObject();
        done["state"] = IntentFile.Done;
        return TryWriteRecord(done);
    }

    private static bool TryWriteRecord(JsonObject record)
    {
        try
        {
            IntentFile.Write(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageHealth.Failed(IntentFile.FileName, e);
            return false;
        }
        StorageHealth.Succeeded(IntentFile.FileName);
        return true;
    }

    private static void Undo()
    {
        SaveHandler.EndTracking(keep: false);
        Prefs.EndTracking(keep: false);
    }

    private static JsonArray Settles(JsonObject? previous, string? settling)
    {
        var all = IntentFile.SettledBy(previous).ToList();
        if (settling != null) all.Add(settling);
        return new JsonArray(all.Skip(Math.Max(0, all.Count - SettledKept)).Select(r => (JsonNode?)JsonValue.Create(r)).ToArray());
    }

    private static JsonObject Merge(JsonObject? earlier, JsonObject later)
    {
        var result = earlier?.DeepClone().AsObject() ?? new JsonObject();
        foreach (var (key, value) in later) result[key] = value?.DeepClone();
        return result;
    }

    private static JsonObject? MergeSave(JsonObject? earlier, JsonObject? later)
    {
        if (earlier == null) return later;
        if (later == null) return earlier.DeepClone().AsObject();
        var result = earlier.DeepClone().AsObject();
        result["slot"] = later["slot"]?.DeepClone();
        result["sys"] = Merge(earlier["sys"] as JsonObject, later["sys"] as JsonObject ?? new JsonObject());
        var temp = earlier["temp"] as JsonObject ?? new JsonObject();
        var merged = temp.DeepClone().AsObject();
        foreach (var (group, values) in later["temp"] as JsonObject ?? new JsonObject())
            merged[group] = Merge(temp[group] as JsonObject, values as JsonObject ?? new JsonObject());
        result["temp"] = merged;
        return result;
    }

    private static void RunAll(List<Action> actions)
    {
        foreach (var action in actions)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // The action is on disk: a display or a listener that fails afterwards changes nothing of it.
                Log.Error($"after a completed money action: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // The balances went back: displays that read them during the action read them again.
    private static void RefreshBalances()
    {
        if (SaveHandler.CurrentTempSlotId == null) return;
        RunAll([
            () => EventCenter.Instance.EventTrigger(GameEvents.GoldChanged),
            () => EventCenter.Instance.EventTrigger(GameEvents.DollarsChanged),
        ]);
    }
}
