using Curbside.Engine;

namespace Curbside;

/// <summary>
/// What the home display's red dots show: whether a reward view has something to claim. Reads the
/// stored state only and never writes a key (the views' own first reads store their defaults, and
/// the daily task reset still runs only when the task view does it).
/// </summary>
public static class RewardDots
{
    /// <summary>Rows of the sign table holding the four online rewards' thresholds.</summary>
    public const int FirstOnlineRow = 7, OnlineRewards = 4;

    /// <summary>Today's sign-in has not been taken yet.</summary>
    public static bool SignInReady() => !Prefs.HasKey(PlayerKeys.LocSignDay) || Prefs.GetInt(PlayerKeys.LocSignDay) != PlayerKeys.Today;

    /// <summary>An online reward's time is reached and it is not claimed.</summary>
    public static bool OnlineRewardReady()
    {
        var online = Prefs.HasKey(PlayerKeys.OnlineTime) ? Prefs.GetFloat(PlayerKeys.OnlineTime) : 0f;
        for (var i = 0; i < OnlineRewards; i++)
        {
            if (!Struct_Sign.DatasMap.TryGetValue((uint)(FirstOnlineRow + i), out var row)) continue;
            if (!PlayerKeys.IsOnlineAwardClaimed(i) && online >= row.onlinetime) return true;
        }
        return false;
    }

    /// <summary>
    /// The task view will show a claimable task: one done and not claimed. On a new day the view
    /// made next clears the claims (never the counts), so every task done counts; a view kept from
    /// before midnight resets nothing until it is made anew, so its claims still hold.
    /// </summary>
    public static bool TaskReady()
    {
        var claimsReset = Prefs.HasKey(PlayerKeys.LocTaskDay) && Prefs.GetInt(PlayerKeys.LocTaskDay) != PlayerKeys.Today
            && !UIMgr.Instance.panelDic.ContainsKey(nameof(TaskView));
        foreach (var (id, task) in Struct_Task.DatasMap)
        {
            var keys = TaskKeysOf((int)id);
            var count = ReadInt(keys.Count);
            var claimed = !claimsReset && ReadInt(keys.Claimed) == 1;
            if (!claimed && count >= task.tasknum) return true;
        }
        return false;
    }

    private static int ReadInt(string key) => Prefs.HasKey(key) ? Prefs.GetInt(key) : 0;

    // The dots are checked twice a second, while driving too: build each task's two key names once.
    private static readonly Dictionary<int, (string Count, string Claimed)> TaskKeys = new();

    private static (string Count, string Claimed) TaskKeysOf(int id)
    {
        if (!TaskKeys.TryGetValue(id, out var keys))
        {
            keys = (PlayerKeys.Numbered(PlayerKeys.TaskCount, id), PlayerKeys.Numbered(PlayerKeys.DayTask, id));
            TaskKeys[id] = keys;
        }
        return keys;
    }

    internal static void ResetStatics() => TaskKeys.Clear();
}
