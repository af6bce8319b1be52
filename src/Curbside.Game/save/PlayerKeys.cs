using System.Globalization;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The one table of stored player keys. Every preference key is read and written here, with its
/// type, its default and its "written when absent" and day-reset rules; the save-store keys that
/// other parts name are listed as constants. Day numbers are the day of the year of
/// <see cref="Clock.Now"/>, compared for equality only.
/// </summary>
/// <remarks>
/// How soon a change reaches the disk: the online time, which changes every second, is left to
/// the preference store's background writer (at most a few seconds behind). Every other change
/// asks that writer to write at once. A change that goes with gold, dollars or ownership (a
/// sign-in or task claim, an online reward, a car owned) is written synchronously, before the
/// caller changes a balance, so a kill can never pay twice.
/// </remarks>
public static class PlayerKeys
{
    // ---- save-store keys (system data unless said otherwise) ----

    /// <summary>System: number of the save slot to load at start-up (int, default 0).</summary>
    public const string GameFile = "GameFile";

    /// <summary>System: the set of slots that have temp data.</summary>
    public const string ExistSlots = SaveHandler.EXIST_TEMP_SLOT_TITLE;

    /// <summary>System: the chosen language, written at once on every change; absent until first written.</summary>
    public const string LanguageFile = "LanguageFile";

    /// <summary>Temp group 0: index of the current level (through <see cref="GameManager.CurrentLevel"/> only).</summary>
    public const string CurrentLevelFile = "CurrentLevelFile";

    /// <summary>Temp group 0: the gold balance (through <see cref="GameManager.GoldAmount"/> only).</summary>
    public const string GoldAmountFile = "GoldAmountFile";

    /// <summary>Temp group 0: the dollar balance (through <see cref="GameManager.DollAmount"/> only).</summary>
    public const string DollAmountFile = "DollAmountFile";

    // ---- preference keys ----

    /// <summary>int 0/1: the game's sounds and music play only when 1.</summary>
    public const string Music = "music";

    /// <summary>int 0/1: vibrate on a hit only when 1.</summary>
    public const string Shock = "shock";

    /// <summary>float, default 1.0: music volume.</summary>
    public const string VolFile = "VolFile";

    /// <summary>float, default 0.7: effect volume.</summary>
    public const string EffectVolFile = "EffectVolFile";

    /// <summary>string: seconds from 1970-01-01 08:00:00 to the first start, taken and written when absent.</summary>
    public const string FirstLoginTime = "FirstLoginTime";

    /// <summary>int, 0 written when absent: id of the selected car.</summary>
    public const string SelT = "SelT";

    /// <summary>Prefix, + car id; int 0/1: the car is owned.</summary>
    public const string ShopDataT = "ShopDataT";

    /// <summary>float, 0 written when absent: daily sign-in rewards claimed so far.</summary>
    public const string SignAllDay = "SignAllDay";

    /// <summary>int, 0 written when absent: day of the last sign-in claim.</summary>
    public const string LocSignDay = "LocSignDay";

    /// <summary>float: seconds of online time counted by the current home display.</summary>
    public const string OnlineTime = "OnlineTime";

    /// <summary>Prefix, + reward number 0 to 3; int 0/1: that online-time reward was claimed.</summary>
    public const string OnlineAward = "OnlineAward";

    /// <summary>int: day on which the daily task flags were last examined.</summary>
    public const string LocTaskDay = "LocTaskDay";

    /// <summary>Prefix, + task index; int 0/1, 0 written when absent: today's reward of the task was claimed.</summary>
    public const string DayTask = "DayTask";

    /// <summary>Prefix, + task index; int, 0 written when absent: qualifying deliveries for the task.</summary>
    public const string TaskCount = "TaskCount";

    /// <summary>string: the e-mail address entered for cash-out; absent until entered.</summary>
    public const string EMail = "EMail";

    /// <summary>float: crashes since the last daily report.</summary>
    public const string GameDieCount = "GameDieCount";

    /// <summary>int: day of the last daily statistics report.</summary>
    public const string Maidian = "Maidian";

    /// <summary>Music volume when nothing is stored.</summary>
    public const float DefaultMusicVolume = 1f;

    /// <summary>Effect volume when nothing is stored.</summary>
    public const float DefaultEffectVolume = 0.7f;

    /// <summary>Start of the count of <see cref="FirstLoginTime"/>.</summary>
    public static readonly DateTime FirstLoginEpoch = new(1970, 1, 1, 8, 0, 0);

    /// <summary>Today's day of the year (1 to 366) of the local clock.</summary>
    public static int Today => Clock.Now.DayOfYear;

    private static readonly string[] NumberKeys = [Music, Shock, VolFile, EffectVolFile, SelT, SignAllDay, LocSignDay, OnlineTime, LocTaskDay, GameDieCount, Maidian];
    private static readonly string[] NumberPrefixes = [ShopDataT, OnlineAward, DayTask, TaskCount];

    /// <summary>
    /// What a preference key must hold: a number or a text; null for keys the game does not
    /// know (left alone). The preference store sets aside a file that breaks this.
    /// </summary>
    public static Prefs.ValueKind? KindOf(string key)
    {
        if (key is FirstLoginTime or EMail) return Prefs.ValueKind.Text;
        if (Array.IndexOf(NumberKeys, key) >= 0) return Prefs.ValueKind.Number;
        foreach (var prefix in NumberPrefixes)
        {
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0)
                return Prefs.ValueKind.Number;
        }
        return null;
    }

    /// <summary>A key made of a prefix and a number in decimal, without a separator.</summary>
    public static string Numbered(string prefix, int number)
    {
        // The few numbered keys are asked for every frame (the home display's reward dots): each
        // is made once and kept, so reading a preference allocates nothing.
        if (number is < 0 or >= NumberedCached) return prefix + number.ToString(CultureInfo.InvariantCulture);
        var keys = NumberedKeys.GetOrAdd(prefix, static _ => new string?[NumberedCached]);
        return keys[number] ??= prefix + number.ToString(CultureInfo.InvariantCulture);
    }

    private const int NumberedCached = 64;

    /// <summary>Forgets the numbered keys made so far, as a fresh process starts.</summary>
    internal static void ResetStatics() => NumberedKeys.Clear();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?[]> NumberedKeys = new(StringComparer.Ordinal);

    // ---- settings ----

    /// <summary>True when sounds and music play ("music" is 1); off when absent.</summary>
    public static bool MusicOn => Prefs.GetInt(Music) == 1;

    /// <summary>The music button: 1 becomes 0, anything else (absence included) becomes 1. Gives the new state.</summary>
    public static bool ToggleMusic() => Toggle(Music);

    /// <summary>True when the car vibrates on a hit ("shock" is 1); off when absent.</summary>
    public static bool ShockOn => Prefs.GetInt(Shock) == 1;

    /// <summary>The vibration button, toggled like <see cref="ToggleMusic"/>. Gives the new state.</summary>
    public static bool ToggleShock() => Toggle(Shock);

    /// <summary>Music volume, 1.0 when absent.</summary>
    public static float MusicVolume => Prefs.GetFloat(VolFile, DefaultMusicVolume);

    /// <summary>Effect volume, 0.7 when absent.</summary>
    public static float EffectVolume => Prefs.GetFloat(EffectVolFile, DefaultEffectVolume);

    /// <summary>Writes both volumes together, as the audio manager does whenever it mutes.</summary>
    public static void SetVolumes(float music, float effect)
    {
        Prefs.SetFloat(VolFile, music);
        Prefs.SetFloat(EffectVolFile, effect);
        Prefs.WriteSoon();
    }

    // ---- first start ----

    /// <summary>
    /// The first-start time: on the first call ever it is taken from the clock (whole seconds
    /// since 1970-01-01 08:00:00, ties to even) and written; later calls read it back unchanged.
    /// </summary>
    public static string GetOrWriteFirstLoginTime()
    {
        if (Prefs.HasKey(FirstLoginTime)) return Prefs.GetString(FirstLoginTime);
        var seconds = Math.Round((Clock.Now - FirstLoginEpoch).TotalSeconds, MidpointRounding.ToEven);
        var text = seconds.ToString("0", CultureInfo.InvariantCulture);
        Prefs.SetString(FirstLoginTime, text);
        Prefs.WriteSoon();
        return text;
    }

    // ---- car shop ----

    /// <summary>The selected car id; 0 is written when absent.</summary>
    public static int GetSelectedCar() => GetOrWriteInt(SelT, 0);

    /// <summary>Selects a car.</summary>
    public static void SetSelectedCar(int carId)
    {
        Prefs.SetInt(SelT, carId);
        Prefs.WriteSoon();
    }

    /// <summary>True when the car is owned ("ShopDataT" + id is 1).</summary>
    public static bool IsCarOwned(int carId) => Prefs.GetInt(Numbered(ShopDataT, carId)) == 1;

    /// <summary>
    /// Stores whether the car is owned, as a money action of its own (or as a step of the one under
    /// way); false when it could not be saved and nothing changed.
    /// </summary>
    public static bool SetCarOwned(int carId, bool owned)
    {
        var key = Numbered(ShopDataT, carId);
        if (Prefs.HasKey(key) && Prefs.GetInt(key) == (owned ? 1 : 0)) return true;
        var saved = MoneyAction.Run(key, () => Prefs.SetInt(key, owned ? 1 : 0));
        if (saved && owned) PlayStats.CarOwned(carId);
        return saved;
    }

    // ---- sign-in ----

    /// <summary>Daily sign-in rewards claimed so far; 0 is written when absent.</summary>
    public static float GetSignAllDay() => GetOrWriteFloat(SignAllDay, 0f);

    /// <summary>Day of the last sign-in claim; 0 is written when absent.</summary>
    public static int GetLocSignDay() => GetOrWriteInt(LocSignDay, 0);

    // ---- online time ----

    /// <summary>Seconds of online time, 0 when absent.</summary>
    public static float GetOnlineTime() => Prefs.GetFloat(OnlineTime);

    /// <summary>Writes the online time (0 when a new home display starts counting).</summary>
    public static void SetOnlineTime(float seconds) => Prefs.SetFloat(OnlineTime, seconds);

    /// <summary>True when the online reward was claimed: the key exists with a value other than 0.</summary>
    public static bool IsOnlineAwardClaimed(int reward)
    {
        var key = Numbered(OnlineAward, reward);
        return Prefs.HasKey(key) && Prefs.GetInt(key) != 0;
    }

    /// <summary>Marks the online reward as claimed (never cleared): a step of the claim's money action, or an action of its own.</summary>
    public static bool SetOnlineAwardClaimed(int reward)
    {
        var key = Numbered(OnlineAward, reward);
        return MoneyAction.Run(key, () => Prefs.SetInt(key, 1));
    }

    // ---- daily tasks ----

    /// <summary>True when today's reward of the task was claimed; 0 is written when absent.</summary>
    public static bool IsDayTaskClaimed(int taskIndex) => GetOrWriteInt(Numbered(DayTask, taskIndex), 0) == 1;

    /// <summary>
    /// Marks today's reward of the task as claimed, on disk before the popup pays (the claim and
    /// the payout are two actions); false when it could not be saved and nothing changed.
    /// </summary>
    public static bool SetDayTaskClaimed(int taskIndex)
    {
        var key = Numbered(DayTask, taskIndex);
        return MoneyAction.Run(key, () => Prefs.SetInt(key, 1));
    }

    /// <summary>Qualifying deliveries made for the task; 0 is written when absent.</summary>
    public static int GetTaskCount(int taskIndex) => GetOrWriteInt(Numbered(TaskCount, taskIndex), 0);

    /// <summary>Counts one qualifying delivery for the task and gives the new count.</summary>
    public static int AddTaskCount(int taskIndex)
    {
        var count = Prefs.GetInt(Numbered(TaskCount, taskIndex)) + 1;
        Prefs.SetInt(Numbered(TaskCount, taskIndex), count);
        Prefs.WriteSoon();
        return count;
    }

    // ---- cash-out ----

    /// <summary>True when an e-mail address was entered.</summary>
    public static bool HasEMail => Prefs.HasKey(EMail);

    /// <summary>The e-mail address entered for cash-out; empty when none.</summary>
    public static string GetEMail() => Prefs.GetString(EMail);

    /// <summary>Stores the e-mail address.</summary>
    public static void SetEMail(string address)
    {
        Prefs.SetString(EMail, address);
        Prefs.WriteSoon();
    }

    // ---- crashes and the daily report ----

    /// <summary>Crashes since the last daily report; 0 when absent.</summary>
    public static float GetGameDieCount() => Prefs.GetFloat(GameDieCount);

    /// <summary>Counts one crash (the first writes 1).</summary>
    public static void AddGameDie()
    {
        Prefs.SetFloat(GameDieCount, GetGameDieCount() + 1f);
        Prefs.WriteSoon();
    }

    /// <summary>True when the daily report is due: "Maidian" is absent or differs from today.</summary>
    public static bool IsDailyReportDue() => !Prefs.HasKey(Maidian) || Prefs.GetInt(Maidian) != Today;

    /// <summary>After the daily report: "GameDieCount" back to 0 and today written into "Maidian".</summary>
    public static void MarkDailyReportSent()
    {
        Prefs.SetFloat(GameDieCount, 0f);
        Prefs.SetInt(Maidian, Today);
        Prefs.WriteSoon();
    }

    private static bool Toggle(string key)
    {
        var on = Prefs.GetInt(key) != 1;
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.WriteSoon();
        return on;
    }

    private static int GetOrWriteInt(string key, int value)
    {
        if (Prefs.HasKey(key)) return Prefs.GetInt(key);
        Prefs.SetInt(key, value);
        Prefs.WriteSoon();
        return value;
    }

    private static float GetOrWriteFloat(string key, float value)
    {
        if (Prefs.HasKey(key)) return Prefs.GetFloat(key);
        Prefs.SetFloat(key, value);
        Prefs.WriteSoon();
        return value;
    }
}
